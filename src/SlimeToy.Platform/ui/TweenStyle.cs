namespace SlimeToy.Platform;

/// <summary>What a tweener does when it reaches an end.</summary>
public enum TweenStyle
{
    /// <summary>Stops there, disables itself and raises its finish event.</summary>
    Once,

    /// <summary>Starts over from the other end.</summary>
    Loop,

    /// <summary>Turns around.</summary>
    PingPong,
}
