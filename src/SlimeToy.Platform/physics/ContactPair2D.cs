using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>A pair of 2D colliders with the contact it last reported.</summary>
internal sealed class ContactPair2D : ContactPair<Collider2D>
{
    public Vector2 Point;

    /// <summary>Contact normal pointing from B toward A.</summary>
    public Vector2 NormalTowardA;

    public Vector2 RelativeVelocityOfB;

    public readonly Collision2D ForA = new();
    public readonly Collision2D ForB = new();

    public override void Reset()
    {
        base.Reset();
        ForA.Collider = null!;
        ForB.Collider = null!;
    }
}
