using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// A 2D contact reported to collision callbacks, seen from the receiving collider. The physics world reuses one
/// instance per contact pair and side: read it inside the callback, do not keep it.
/// </summary>
public sealed class Collision2D
{
    /// <summary>The other collider.</summary>
    public Collider2D Collider { get; internal set; } = null!;

    /// <summary>A contact point in world space (the last known one in an exit callback).</summary>
    public Vector2 Point { get; internal set; }

    /// <summary>The contact normal, pointing from the other collider toward the receiving one.</summary>
    public Vector2 Normal { get; internal set; }

    /// <summary>The other body's velocity minus the receiving body's, after the step.</summary>
    public Vector2 RelativeVelocity { get; internal set; }

    public SceneObject Other => Collider.Owner;

    public Transform Transform => Collider.Transform;

    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;
}
