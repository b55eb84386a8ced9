/*
 * Switches a sub-catalog on or off: first its objects, then its loader, then the picture of its
 * tab button. InnerTabs closes each tab before it opens one, so switching off must stay harmless
 * for a tab that is already closed.
 */
using SlimeToy.Platform;

namespace SlimeToy.Catalog;

/// <summary>One sub-catalog of an inner tab group: the objects it shows, its loader and its material names.</summary>
public sealed class InnerTab
{
    public string name = "";
    public bool isTabActive;
    public SceneObject?[] tabObjects = [];
    public Optim_Par? optimSelectInfo;
    public Material?[] materials = [];
    public string resourceSpritesPath = "";
    public string[] materialsName = [];
    public SpriteWidget? ui2dSpriteTab;
    public Sprite? spriteOn;
    public Sprite? spriteOff;

    public void TabSetActive(bool _isActive)
    {
        isTabActive = _isActive;
        for (var i = 0; i < tabObjects.Length; i++)
            tabObjects[i]?.SetActive(_isActive);
        // Loading starts only on opening and after the objects are active; a tab without a loader
        // just shows its objects.
        if (_isActive && optimSelectInfo != null)
            optimSelectInfo.LoadCor();
        if (ui2dSpriteTab != null)
        {
            var sprite = _isActive ? spriteOn : spriteOff;
            ui2dSpriteTab.Sprite = sprite;
            var button = ui2dSpriteTab.GetComponent<Button>();
            // The button holds its own normal sprite, so it is changed along with the widget to
            // keep the two the same.
            if (button != null)
                button.NormalSprite = sprite;
        }
    }
}
