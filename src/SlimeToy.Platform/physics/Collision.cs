using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>A 3D contact reported to collision callbacks.</summary>
public sealed class Collision
{
    public required Collider Collider { get; init; }

    public Vector3 Point { get; init; }

    public Vector3 Normal { get; init; }

    public Vector3 RelativeVelocity { get; init; }

    public SceneObject Other => Collider.Owner;
}
