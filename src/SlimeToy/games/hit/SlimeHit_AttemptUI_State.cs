namespace SlimeToy.Games.Hit;

/// <summary>How one bullet indicator looks.</summary>
public enum SlimeHit_AttemptUI_State
{
    /// <summary>This level has fewer bullets: nothing shown.</summary>
    NotActive = 0,

    /// <summary>The bullet was spent.</summary>
    Disable = 1,

    /// <summary>The bullet is still to fire.</summary>
    Enable = 2,
}
