using SlimeToy.Games;
using SlimeToy.Platform;

namespace SlimeToy.Games.Glass;

/// <summary>
/// One shop entry: a ball in the entry's colour (or greyed while locked), a selection mark, and a lock until the
/// saved Helix level reaches <see cref="unlockValue"/>. A tap on an unlocked entry selects it.
/// </summary>
public sealed class HG_SelectItem : Component
{
    public int itemType;
    public int itemIndex;
    public Color colorUnlocked = Color.White;
    public Color colorLocked = new(0.7f, 0.68f, 0.74f, 1f);
    public SpriteWidget? spriteBall;
    public HG_SelectItem_LockType type;
    public bool isLocked;
    public float unlockValue;
    public SceneObject? selectedObj;

    /// <summary>The lock badge with the level needed, shown while locked.</summary>
    public SceneObject? lockObj;

    public AudioSource? sfx;
    public AudioClip? selectSound;
    public AudioClip? denySound;

    private Button? button;
    private Action? click;

    protected override void OnEnable()
    {
        RefreshLock();
        button = GetComponent<Button>();
        if (button != null)
        {
            click ??= SelectThis;
            button.OnClick -= click;
            button.OnClick += click;
        }
    }

    protected override void OnDisable()
    {
        if (button != null && click != null)
            button.OnClick -= click;
    }

    /// <summary>Reads the lock from the saved Helix level and shows it.</summary>
    public void RefreshLock()
    {
        isLocked = type == HG_SelectItem_LockType.LevelReached && unlockValue > MiniGameLevel.SavedHelixLevel;
        if (spriteBall != null)
            spriteBall.Color = isLocked ? colorLocked : colorUnlocked;
        lockObj?.SetActive(isLocked);
    }

    public void SelectThis()
    {
        if (isLocked)
        {
            if (sfx != null && denySound != null)
                sfx.PlayOneShot(denySound);
            return;
        }
        if (sfx != null && selectSound != null)
            sfx.PlayOneShot(selectSound);
        HG_Shop.Instance?.SelectItem(itemType, itemIndex);
    }

    public void SetIsSelected(bool _isSelected) => selectedObj?.SetActive(_isSelected);
}
