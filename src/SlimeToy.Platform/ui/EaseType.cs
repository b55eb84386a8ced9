namespace SlimeToy.Platform;

/// <summary>Tween curves. Appearing uses <see cref="EaseOutBack"/> (slight overshoot), disappearing <see cref="EaseIn"/>.</summary>
public enum EaseType
{
    Linear,
    EaseIn,
    EaseOut,
    EaseInOut,
    EaseOutBack,
    EaseInBack,
    BounceOut,
    /// <summary>Up and back: 0 at both ends, 1 in the middle (pulses).</summary>
    Punch,
}
