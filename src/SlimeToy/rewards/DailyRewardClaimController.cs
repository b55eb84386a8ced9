using SlimeToy.Economy;
using SlimeToy.Platform;

namespace SlimeToy.Rewards;

/// <summary>Pays a claimed calendar day into the coin or crystal balance; game items and custom rewards are extension points.</summary>
public static class DailyRewardClaimController
{
    /// <summary>Credits coins; false when there is no coin controller (the day then stays unclaimed).</summary>
    public static bool ClaimMoney(int value)
    {
        Log.Info("Money Added +" + value);
        var rvc = RewardedVideoController.Instance;
        if (rvc == null || rvc.IsDestroyed)
            return false;
        rvc.AddCurrency(value, -1);
        return true;
    }

    /// <summary>Credits crystals; false when there is no crystal store.</summary>
    public static bool ClaimCrystals(int value)
    {
        Log.Info("Crystals Added +" + value);
        var store = CustomCurrencyData.Instance;
        if (store == null || store.IsDestroyed)
            return false;
        store.AddCustomCurrency(value);
        return true;
    }

    public static bool ClaimGameItem(string value)
    {
        Log.Info("ClaimGameItem +" + value);
        return true;
    }

    public static bool ClaimCustom(string value)
    {
        Log.Info("ClaimCustom +" + value);
        return true;
    }
}
