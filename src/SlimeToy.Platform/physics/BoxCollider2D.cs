/*
 * Turns a local rectangle into one polygon in body space, and compares the public fields with a
 * snapshot of their last marked values to tell whether that polygon is out of date.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace SlimeToy.Platform;

/// <summary>A rectangle of <see cref="size"/> centred on <see cref="Collider2D.offset"/>, in local X/Y.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;

    private Vector2 builtSize;
    private Vector2 builtOffset;

    internal override void CreateShapes(in Matrix4x4 toBody, Vector3 posePosition, Quaternion poseRotation, List<Shape> into)
    {
        var h = new Vector2(Positive(size.X), Positive(size.Y)) * 0.5f;
        // Each corner goes through the whole matrix, so rotation and uneven scale reach the
        // polygon; Z is dropped. Corners run counter-clockwise in local space from the lower left.
        Span<AVector2> corners =
        [
            AetherMath.Place(offset + new Vector2(-h.X, -h.Y), toBody),
            AetherMath.Place(offset + new Vector2(h.X, -h.Y), toBody),
            AetherMath.Place(offset + new Vector2(h.X, h.Y), toBody),
            AetherMath.Place(offset + new Vector2(-h.X, h.Y), toBody),
        ];
        AddPolygon(corners, into);
    }

    internal override bool GeometryChanged() => builtSize != size || builtOffset != offset;

    internal override void MarkGeometryBuilt()
    {
        builtSize = size;
        builtOffset = offset;
    }
}
