using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// A 3D contact reported to collision callbacks, seen from the receiving collider. The physics world reuses one
/// instance per contact pair and side: read it inside the callback, do not keep it.
/// </summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>A contact point in world space.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>The contact normal, pointing from the other collider toward the receiving one.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>The other body's velocity minus the receiving body's, at the end of the step.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    public SceneObject Other => Collider.Owner;

    public Transform Transform => Collider.Transform;

    /// <summary>The other collider's rigidbody, if it has one.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
