/*
 * Produces a single circle in body space from a local radius and offset, with the same snapshot
 * comparison deciding whether the geometry has changed.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace SlimeToy.Platform;

/// <summary>A circle of <see cref="radius"/> around <see cref="Collider2D.offset"/>; scaled by the larger of X and Y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    private float builtRadius;
    private Vector2 builtOffset;

    internal override void CreateShapes(in Matrix4x4 toBody, Vector3 posePosition, Quaternion poseRotation, List<Shape> into)
    {
        // The matrix rows hold the transformed axes, so their XY lengths are the scales whatever
        // the rotation. Scales 2 and 3 turn radius 0.5 into 1.5; the 1e-3 floor keeps a zero scale
        // from collapsing the circle.
        var sx = new Vector2(toBody.M11, toBody.M12).Length();
        var sy = new Vector2(toBody.M21, toBody.M22).Length();
        var r = Positive(radius) * MathF.Max(MathF.Max(sx, sy), 1e-3f);
        into.Add(new CircleShape(r, 1f) { Position = AetherMath.Place(offset, toBody) });
    }

    internal override bool GeometryChanged() => builtRadius != radius || builtOffset != offset;

    internal override void MarkGeometryBuilt()
    {
        builtRadius = radius;
        builtOffset = offset;
    }
}
