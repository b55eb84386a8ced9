using SlimeToy.Platform;

namespace SlimeToy.Games.Glass;

/// <summary>A shop page's tab: shows its on or off face, and a tap opens its page.</summary>
public sealed class HG_Shop_Tab : Component
{
    public int shopIndex;
    public Sprite? spriteOn;
    public Sprite? spriteOff;

    /// <summary>Face colours where the tab is a plain button without sprites.</summary>
    public Color colorOn = Palette.Grape;
    public Color colorOff = Palette.Lilac;

    private Button? button;
    private Action? click;

    protected override void OnEnable()
    {
        button = GetComponent<Button>();
        if (button != null)
        {
            click ??= () => HG_Shop.Instance?.OpenShop(shopIndex);
            button.OnClick -= click;
            button.OnClick += click;
        }
    }

    protected override void OnDisable()
    {
        if (button != null && click != null)
            button.OnClick -= click;
    }

    public void TabSetActive(bool isOn)
    {
        var widget = GetComponent<SpriteWidget>();
        var sprite = isOn ? spriteOn : spriteOff;
        if (widget != null && sprite != null)
            widget.Sprite = sprite;
        var b = GetComponent<Button>();
        if (b != null)
            b.FaceColor = isOn ? colorOn : colorOff;
    }

    public void TabSetActive_True() => TabSetActive(true);

    public void TabSetActive_False() => TabSetActive(false);
}
