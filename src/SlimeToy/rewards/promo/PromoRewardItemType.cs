namespace SlimeToy.PromoCodes;

/// <summary>What one reward of a promo code pays.</summary>
public enum PromoRewardItemType
{
    Money = 0,
    Custom = 1,
}
