namespace SlimeToy.Rewards;

/// <summary>The currency an achievement tier pays.</summary>
public enum TypeRewardAchieve
{
    Money = 0,
    Cristal = 1,
}
