using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>Book-keeping for one touching or overlapping pair of 2D colliders (A has the lower id).</summary>
internal sealed class ContactPair2D
{
    public Collider2D A = null!;
    public Collider2D B = null!;
    public int Stamp;
    public bool Entered;
    public ContactEvent Event;
    public Vector2 Point;

    /// <summary>Contact normal pointing from B toward A.</summary>
    public Vector2 NormalTowardA;

    public Vector2 RelativeVelocityOfB;

    public readonly Collision2D ForA = new();
    public readonly Collision2D ForB = new();

    public void Reset()
    {
        A = null!;
        B = null!;
        Stamp = 0;
        Entered = false;
        ForA.Collider = null!;
        ForB.Collider = null!;
    }
}
