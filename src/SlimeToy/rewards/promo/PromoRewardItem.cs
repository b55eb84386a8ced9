using SlimeToy.Economy;

namespace SlimeToy.PromoCodes;

/// <summary>One reward of a promo code: coins, or a custom reward that is an extension point and pays nothing.</summary>
public sealed class PromoRewardItem
{
    public int type = (int)PromoRewardItemType.Money;
    public int value;

    /// <summary>Whoever pays this reward exists now (a custom reward needs nobody).</summary>
    public bool CanPay => type != (int)PromoRewardItemType.Money || RewardedVideoController.Instance is { IsDestroyed: false };

    public void GetReward()
    {
        if (type != (int)PromoRewardItemType.Money || value <= 0)
            return;
        RewardedVideoController.Instance?.AddCurrency(value, -1);
    }
}
