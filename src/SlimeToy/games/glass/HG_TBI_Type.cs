namespace SlimeToy.Games.Glass;

/// <summary>What a glass-game video button pays.</summary>
public enum HG_TBI_Type
{
    /// <summary>One hint, shown at once.</summary>
    Hint = 0,

    /// <summary>The pending win reward times three.</summary>
    IncreaseReward = 1,
}
