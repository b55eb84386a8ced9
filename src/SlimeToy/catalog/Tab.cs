/*
 * Shows a toggle's state by giving the same on or off sprite to the object's SpriteWidget and
 * Button, skipping whichever is absent.
 */
using SlimeToy.Platform;

namespace SlimeToy.Catalog;

/// <summary>A toggle button's on and off look.</summary>
public class Tab : Component
{
    public Sprite? spriteOn;
    public Sprite? spriteOff;

    /// <summary>Whether the tab was last switched on.</summary>
    public bool IsOn { get; private set; }

    public void TabSetActive(bool isOn)
    {
        IsOn = isOn;
        var sprite = isOn ? spriteOn : spriteOff;
        var widget = GetComponent<SpriteWidget>();
        if (widget != null)
            widget.Sprite = sprite;
        // The button holds a normal sprite of its own, so it is set along with the widget's.
        var button = GetComponent<Button>();
        if (button != null)
            button.NormalSprite = sprite;
    }

    public void TabSetActive_True() => TabSetActive(true);

    public void TabSetActive_False() => TabSetActive(false);
}
