/*
 * Supplies a sphere shape for a body and detects edits to its fields by comparing them with the
 * values last marked as built.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace SlimeToy.Platform;

/// <summary>A sphere collider: <see cref="center"/> and <see cref="radius"/> in the object's local space.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;

    public float radius = 0.5f;

    private Vector3 builtCenter;
    private float builtRadius;

    internal override void CreateShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        if (PlaceAgain(toBody, into))
            return;
        // A null from Place leaves the list unchanged.
        var placed = Place(new SphereShape(Positive(radius)), center, toBody, Matrix4x4.Identity);
        if (placed != null)
            into.Add(placed);
    }

    /// <summary>
    /// Stays true after an edit, say radius 0.5 to 0.6, until MarkGeometryBuilt copies the fields.
    /// </summary>
    internal override bool GeometryChanged() => builtCenter != center || builtRadius != radius;

    internal override void MarkGeometryBuilt()
    {
        builtCenter = center;
        builtRadius = radius;
    }
}
