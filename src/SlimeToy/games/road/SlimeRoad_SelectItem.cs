using SlimeToy.Platform;

namespace SlimeToy.Games.Road;

/// <summary>
/// One entry of the road shop: a ball skin or a road skin, free or locked until a Helix level is reached (the saved
/// Helix level, so the lock reads the same whether or not Helix ran in this session).
/// </summary>
public sealed class SlimeRoad_SelectItem : Component
{
    public SlimeRoad_SelectItem_Type itemType;
    public int itemIndex;
    public Color colorUnlocked = Color.White;
    public Color colorLocked = new(0.55f, 0.5f, 0.6f);
    public SpriteWidget? spriteBall;
    public SlimeRoad_SelectItem_LockType type;
    public bool isLocked;
    public float unlockValue;

    /// <summary>Shown while locked (the lock badge and the level it needs).</summary>
    public SceneObject? lockBadge;

    /// <summary>Marks the entry in use.</summary>
    public SceneObject? selectedMark;

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        if (selectedMark != null)
            selectedMark.SetActive(IsSelected);
    }

    /// <summary>Re-reads the lock and paints the picture.</summary>
    public void Refresh()
    {
        isLocked = CheckIsLock();
        if (spriteBall != null)
            spriteBall.Color = isLocked ? colorLocked : colorUnlocked;
        lockBadge?.SetActive(isLocked);
    }

    public bool CheckIsLock() =>
        type == SlimeRoad_SelectItem_LockType.LevelReached && unlockValue > MiniGameLevel.SavedHelixLevel;

    /// <summary>Whether this entry is the skin in use.</summary>
    public bool IsSelected => itemType == SlimeRoad_SelectItem_Type.Ball
        ? SlimeRoad_Ball.Instance?.ShownModel == itemIndex
        : SlimeRoad_ColorSettings.Instance?.SavedRoad == itemIndex;

    /// <summary>The entry's click: chooses the skin and closes the shop; a locked entry refuses.</summary>
    public void SelectThis()
    {
        isLocked = CheckIsLock();
        if (isLocked)
        {
            SlimeRoad_Controller.Instance?.PlayDeny();
            return;
        }
        if (itemType == SlimeRoad_SelectItem_Type.Road)
            SlimeRoad_ColorSettings.Instance?.ChangeRoad(itemIndex);
        else
            SlimeRoad_Ball.Instance?.ChangeModel(itemIndex);
        SlimeRoad_Controller.Instance?.CloseShops();
    }

    public void ShowLockText()
    {
    }
}
