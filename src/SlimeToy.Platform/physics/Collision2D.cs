using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>A 2D contact reported to collision callbacks.</summary>
public sealed class Collision2D
{
    public required Collider2D Collider { get; init; }

    public Vector2 Point { get; init; }

    public Vector2 Normal { get; init; }

    public Vector2 RelativeVelocity { get; init; }

    public SceneObject Other => Collider.Owner;
}
