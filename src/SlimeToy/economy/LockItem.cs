using System.Globalization;
using SlimeToy.Platform;

namespace SlimeToy.Economy;

/// <summary>
/// Keeps a tile or button locked until it is unlocked by a rewarded video (<see cref="TypeOfLock.Simple"/>) or
/// bought (<see cref="TypeOfLock.Shop"/>). The unlocked state is saved under "lockitem_" + <see cref="itemIndex"/>;
/// the lock is drawn by the item's own overlay or by the coordinator's shared one (<see cref="useGlobalLock"/>).
/// </summary>
public class LockItem : Component
{
    public const string PrefKeyPrefix = "lockitem_";

    /// <summary>Raised after every unlock.</summary>
    public static event LockItemUnlock? OnLockItemUnlock;

    public int typeLock = (int)TypeOfLock.Simple;
    public bool lockOnStart;
    public bool available;
    public bool useGlobalLock = true;
    public int itemIndex;
    public SceneObject? localLockUI;
    public RewardedVideoController? RVC;
    public bool isInitialized;
    public Label? priceLabel;
    public int price = 100;
    public SpriteWidget? iconTypeLock;
    public Sprite? iconType_Simple;
    public Sprite? iconType_Lock;
    public string categoryName = "";
    public float videoShown_lastTime;

    private bool unlockedOnce;

    public string PrefKey => PrefKeyPrefix + itemIndex.ToString(CultureInfo.InvariantCulture);

    protected override void OnEnable() => InitLockItem();

    protected override void OnDisable()
    {
        var rvc = RVC ?? RewardedVideoController.Instance;
        if (rvc == null || rvc.IsDestroyed)
            return;
        rvc.CloseLockUI(typeLock);
        if (rvc.currentLockItem == this)
            rvc.ClearLockItem();
    }

    /// <summary>
    /// Applies the saved state and the look. The first call (when the object is enabled, before its owner filled
    /// the fields) only marks the item initialised; the owner's own call does the work.
    /// </summary>
    public virtual void InitLockItem()
    {
        RVC = RewardedVideoController.Instance;
        available = Prefs.GetInt(PrefKey, 0) == 1;
        if (!isInitialized)
        {
            isInitialized = true;
        }
        else
        {
            if (useGlobalLock && RVC != null)
                RVC.SetLockItem(this);
            if (!lockOnStart || available)
                Unlock();
            else
                Lock();
        }
        if (priceLabel != null)
        {
            var simple = typeLock == (int)TypeOfLock.Simple;
            priceLabel.Owner.Parent?.SetActive(!simple);
            if (!simple)
                priceLabel.Text = price.ToString(CultureInfo.InvariantCulture);
        }
        if (iconTypeLock != null)
            iconTypeLock.Sprite = typeLock == (int)TypeOfLock.Simple ? iconType_Simple : iconType_Lock;
    }

    /// <summary>The locked tile was tapped: this item becomes current and the dialog of its kind opens.</summary>
    public virtual void ShowLockDialog()
    {
        RVC ??= RewardedVideoController.Instance;
        if (RVC == null)
            return;
        RVC.SetLockItem(this);
        if (typeLock == (int)TypeOfLock.Simple)
            RVC.ShowSimpleLockDialog();
        else
            RVC.ShowShopLockDialog();
    }

    /// <summary>Buys the item for coins when it is still locked and affordable; otherwise nothing.</summary>
    public virtual void Buy()
    {
        RVC ??= RewardedVideoController.Instance;
        if (RVC == null || available || !RVC.CanBuy(price))
            return;
        var rvc = RVC;
        // The debit and the unlock are one commit: a crash between them can not keep the coins and the lock.
        Prefs.Transaction(() =>
        {
            if (rvc.AddCurrency(-price, -1) == -price)
                Unlock();
        });
    }

    public void Unlock()
    {
        var now = Time.UnscaledTimeSinceStart;
        // A second notification of the same video in the same instant is one unlock.
        if (unlockedOnce && videoShown_lastTime == now)
            return;
        unlockedOnce = true;
        videoShown_lastTime = now;
        available = true;
        Prefs.SetInt(PrefKey, 1);
        UpdateLockUI(true);
        OnLockItemUnlock?.Invoke();
    }

    public void Lock()
    {
        available = false;
        Prefs.SetInt(PrefKey, 0);
        UpdateLockUI(false);
    }

    /// <summary>Shows the lock overlay while <paramref name="flag"/> is false (the item is locked).</summary>
    public void UpdateLockUI(bool flag)
    {
        if (useGlobalLock)
        {
            RVC?.UpdateLockUI(typeLock, flag);
            return;
        }
        if (localLockUI == null)
        {
            Log.Warning("Item's local LockUI not found!");
            return;
        }
        localLockUI.SetActive(!flag);
    }

    internal static void ResetStatics() => OnLockItemUnlock = null;
}
