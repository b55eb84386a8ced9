using SlimeToy.Platform;

namespace SlimeToy.Catalog;

/// <summary>A catalog tile's click data: tapping it opens that slime (or its lock's offer while it is locked).</summary>
public class SelectLizun : Component
{
    public int mode = 1;
    public int NUM;
    public int settingsNum;
    public int itemsNum = -1;

    protected override void Awake()
    {
        var button = GetComponent<Button>();
        if (button != null)
            button.OnClick += OnClick;
    }

    protected override void OnEnable() => Economy.LockItem.OnLockItemUnlock += CheckUnlocked;

    protected override void OnDisable() => Economy.LockItem.OnLockItemUnlock -= CheckUnlocked;

    // Every unlock is announced to every tile; the one whose lock opened in this very instant celebrates.
    private void CheckUnlocked()
    {
        if (Owner.GetComponentInChildren<Economy.LockItem>() is { available: true } l && l.videoShown_lastTime == Time.UnscaledTimeSinceStart)
            Celebration.Play(Owner, "catalog_unlocked");
    }

    public void OnClick()
    {
        var lockItem = Owner.GetComponentInChildren<Economy.LockItem>();
        if (lockItem != null && lockItem.Owner.ActiveInHierarchy && !lockItem.available && lockItem.lockOnStart)
        {
            OfferPreview.Current = GetComponent<OptimPref_Select>()?.ui2dSprite?.Sprite;
            lockItem.ShowLockDialog();
            return;
        }
        ARSelect.Instance?.LoadGame(mode, NUM, settingsNum, itemsNum);
    }
}
