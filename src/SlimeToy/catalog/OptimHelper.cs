/*
 * Answers how many lockable catalog records are bought, by testing records against the saved
 * preferences instead of tile state. Awake publishes the component both as Instance and as the
 * economy side's source for the video reward. While it is enabled, an unlock makes
 * RewardedVideoController check the reward again. The public counts share the same two tests,
 * IsLockable and IsBought.
 */
using SlimeToy.Economy;
using SlimeToy.Platform;

namespace SlimeToy.Catalog;

/// <summary>
/// Counts the catalog items the player has bought (for the video reward and the slime-buying achievements) from
/// the loaders' records and their saved lock states. Keeps no state: every answer is computed afresh.
/// </summary>
public sealed class OptimHelper : Component, IVideoRewardIncrease
{
    public static OptimHelper? Instance;

    public Optim_Select?[] forRVC_1 = [];
    public Optim_Make?[] forRVC_2 = [];
    public Optim_Select? fa_basic;
    public Optim_Select? fa_skins;
    public Optim_Select? fa_metall;
    public Optim_Select? fa_cosmic;
    public bool tempBool;

    protected override void Awake()
    {
        Instance = this;
        EconomyLinks.VideoRewardIncrease = this;
    }

    // Every unlock may change the bought count, and with it the video reward shown.
    protected override void OnEnable() => LockItem.OnLockItemUnlock += RefreshVideoReward;

    protected override void OnDisable() => LockItem.OnLockItemUnlock -= RefreshVideoReward;

    private void RefreshVideoReward() => RewardedVideoController.Instance?.CheckForVideoRewardIncrease();

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
        // The link is cleared only while it still points here, so destroying an older helper
        // doesn't cut off a newer one.
        if (ReferenceEquals(EconomyLinks.VideoRewardIncrease, this))
            EconomyLinks.VideoRewardIncrease = null;
    }

    /// <summary>
    /// A record counts only if it is shown, has a lock and starts locked; items that are open from
    /// the start are not purchases.
    /// </summary>
    private static bool IsLockable(OptimItemInfo_Par r) => r.IsEnableItem && r.IsEnableLockItem && r.lockOnStart;

    /// <summary>
    /// Reads the saved value under the lock prefix plus itemIndex, where 1 means bought and a
    /// missing key reads as 0. Records with the same itemIndex therefore share one answer.
    /// </summary>
    private bool IsBought(OptimItemInfo_Par r)
    {
        tempBool = Prefs.GetInt(LockItem.PrefKeyPrefix + r.itemIndex.ToString(System.Globalization.CultureInfo.InvariantCulture), 0) == 1;
        return tempBool;
    }

    public int CheckCountBuyItems(Optim_Select? _optim_) => _optim_ == null ? 0 : CountBought(_optim_.info);

    public int CheckCountBuyItems(Optim_Make? _optim_) => _optim_ == null ? 0 : CountBought(_optim_.info);

    private int CountBought<T>(List<T> info) where T : OptimItemInfo_Par
    {
        var count = 0;
        for (var i = 0; i < info.Count; i++)
        {
            if (IsLockable(info[i]) && IsBought(info[i]))
                count++;
        }
        return count;
    }

    /// <summary>
    /// Null catalogs add 0. Counts of 3 and 2 in forRVC_1 and 4 in forRVC_2 give 9.
    /// </summary>
    public int CheckForVideoRewardIncrease()
    {
        var sum = 0;
        for (var i = 0; i < forRVC_1.Length; i++)
            sum += CheckCountBuyItems(forRVC_1[i]);
        for (var i = 0; i < forRVC_2.Length; i++)
            sum += CheckCountBuyItems(forRVC_2[i]);
        return sum;
    }

    /// <summary>
    /// Both results are 0 for a null catalog, and availableItems can't exceed totalActiveLockItems
    /// because a record must be lockable before it is tested as bought.
    /// </summary>
    public void CheckSlimesLockItems(Optim_Select? _optim_, out int totalActiveLockItems, out int availableItems)
    {
        totalActiveLockItems = 0;
        availableItems = 0;
        if (_optim_ == null)
            return;
        var info = _optim_.info;
        for (var i = 0; i < info.Count; i++)
        {
            if (!IsLockable(info[i]))
                continue;
            totalActiveLockItems++;
            if (IsBought(info[i]))
                availableItems++;
        }
    }
}
