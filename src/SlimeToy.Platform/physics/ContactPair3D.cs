using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>A pair of 3D colliders with the contact it last reported.</summary>
internal sealed class ContactPair3D : ContactPair<Collider>
{
    public Vector3 Point;

    /// <summary>Contact normal pointing from B toward A.</summary>
    public Vector3 NormalTowardA;

    public readonly Collision ForA = new();
    public readonly Collision ForB = new();

    public override void Reset()
    {
        base.Reset();
        ForA.Collider = null!;
        ForB.Collider = null!;
    }
}
