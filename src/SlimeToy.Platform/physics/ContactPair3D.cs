using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>Book-keeping for one touching or overlapping pair of 3D colliders (A has the lower id).</summary>
internal sealed class ContactPair3D
{
    public Collider A = null!;
    public Collider B = null!;
    public int Stamp;
    public bool Entered;
    public ContactEvent Event;
    public Vector3 Point;

    /// <summary>Contact normal pointing from B toward A.</summary>
    public Vector3 NormalTowardA;

    public readonly Collision ForA = new();
    public readonly Collision ForB = new();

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
