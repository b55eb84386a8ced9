using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// One finger this frame. Positions are window pixels with the origin at the top left, +Y down.
/// Finger 0 is the mouse; extra emulated fingers and touch-screen fingers take the next free ids.
/// </summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase)
{
    /// <summary>The press began over a widget; the 3D world ignores it.</summary>
    public bool OverUI { get; init; }
}
