using SlimeToy.Platform;

namespace SlimeToy.Catalog;

/// <summary>
/// A mode tab of the select screen. A tab with <see cref="useNewSprite"/> shows its "new" look until it has been
/// opened once; the visit is remembered under <see cref="prefKeyPrefix"/> + the tab object's name.
/// </summary>
public class TabMode : Component
{
    public bool useNewSprite;
    public Sprite? spriteOn;
    public Sprite? spriteOff;
    public Sprite? newSpriteOn;
    public Sprite? newSpriteOff;
    public string prefKeyPrefix = "TabButton_";
    public SpriteWidget? sprite;
    public Button? button;
    public Sprite? currentSpriteOn;
    public Sprite? currentSpriteOff;
    /// <summary>A small "new" badge shown until the tab is opened once (tabs with <see cref="useNewSprite"/>).</summary>
    public SceneObject? newBadge;

    /// <summary>Whether the tab was last switched on.</summary>
    public bool IsOn { get; private set; }

    public string PrefKey => prefKeyPrefix + Owner.Name;

    public void TabSetActive(bool isOn)
    {
        if (isOn && useNewSprite)
            Prefs.SetInt(PrefKey, 1);
        PickSprite(isOn);
    }

    public void PickSprite(bool isOn)
    {
        IsOn = isOn;
        if (Prefs.HasKey(PrefKey))
        {
            currentSpriteOn = newSpriteOn;
            currentSpriteOff = newSpriteOff;
        }
        else
        {
            currentSpriteOn = spriteOn;
            currentSpriteOff = spriteOff;
        }
        var current = isOn ? currentSpriteOn : currentSpriteOff;
        sprite ??= GetComponent<SpriteWidget>();
        button ??= GetComponent<Button>();
        if (sprite != null)
            sprite.Sprite = current;
        if (button != null)
            button.NormalSprite = current;
        newBadge?.SetActive(useNewSprite && !Prefs.HasKey(PrefKey));
    }

    public void OnClick() => TabSetActive(true);
}
