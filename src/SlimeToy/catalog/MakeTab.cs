/*
 * Passes a click on to SlimeMaker and, separately, applies the on or off state it is given.
 * OnClick changes nothing on the tab itself; picture, container and loading change only in
 * TabSetActive.
 */
using SlimeToy.Platform;

namespace SlimeToy.Catalog;

/// <summary>A tab of one of the maker's pick panels; switching it on fills its picks.</summary>
public class MakeTab : Component
{
    /// <summary>Which pick panel the tab belongs to.</summary>
    public enum TypeMakeTab
    {
        /// <summary>
        /// OnClick casts the plain int field type to this enum, so changing a number here would
        /// send existing tabs to another panel.
        /// </summary>
        textures = 0,
        colors = 1,
        items = 2,
    }

    public int tabIndex;
    public int type;
    public SceneObject? container;
    public Optim_Make? optim_Make;
    public Sprite? spriteOn;
    public Sprite? spriteOff;
    public List<Economy.LockItem> tabLockItems = [];

    public bool IsOn { get; private set; }

    protected override void Awake()
    {
        var button = GetComponent<Button>();
        if (button != null)
            button.OnClick += OnClick;
    }

    public void TabSetActive(bool isOn)
    {
        IsOn = isOn;
        var sprite = isOn ? spriteOn : spriteOff;
        var widget = GetComponent<SpriteWidget>();
        // With no sprite set for the new state, the widget and the button keep their current
        // picture.
        if (widget != null && sprite != null)
            widget.Sprite = sprite;
        var button = GetComponent<Button>();
        if (button != null && sprite != null)
            button.NormalSprite = sprite;
        // The container is switched on before Load runs, so the picks are filled into an active
        // container.
        container?.SetActive(isOn);
        if (isOn)
            optim_Make?.Load();
    }

    public void OnClick()
    {
        var maker = SlimeMaker.Instance;
        if (maker == null)
            return;
        // A type outside 0 to 2 matches no case, and the click does nothing.
        switch ((TypeMakeTab)type)
        {
            case TypeMakeTab.textures:
                maker.ChangeTab_Textures(tabIndex);
                break;
            case TypeMakeTab.colors:
                maker.ChangeTab_Colors(tabIndex);
                break;
            case TypeMakeTab.items:
                maker.ChangeTab_Items(tabIndex);
                break;
        }
    }
}
