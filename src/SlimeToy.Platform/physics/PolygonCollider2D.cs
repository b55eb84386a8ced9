using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace SlimeToy.Platform;

/// <summary>
/// A simple polygon (convex or not) through <see cref="points"/> in local X/Y, shifted by
/// <see cref="Collider2D.offset"/>. Concave outlines are split into convex pieces. Reassign or edit
/// <see cref="points"/> and call <see cref="MarkChanged"/> (assigning a new array is noticed by itself).
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    public Vector2[] points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    private Vector2[]? builtPoints;
    private Vector2 builtOffset;
    private bool changed;

    /// <summary>Rebuilds the shape at the next step after the points were edited in place.</summary>
    public void MarkChanged() => changed = true;

    internal override void CreateShapes(in Matrix4x4 toBody, Vector3 posePosition, Quaternion poseRotation, List<Shape> into)
    {
        if (points == null || points.Length < 3)
            return;
        var outline = new Vertices(points.Length);
        foreach (var p in points)
            outline.Add(AetherMath.Place(p + offset, toBody));
        if (outline.GetArea() < 1e-7f)
            return;
        outline.ForceCounterClockWise();
        if (outline.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && outline.IsConvex())
        {
            into.Add(new PolygonShape(outline, 1f));
            return;
        }
        var parts = Triangulate.ConvexPartition(outline, TriangulationAlgorithm.Earclip, true, 0.001f, false);
        Span<AVector2> corners = stackalloc AVector2[3];
        foreach (var part in parts)
        {
            if (part.Count < 3)
                continue;
            if (part.Count == 3)
            {
                corners[0] = part[0];
                corners[1] = part[1];
                corners[2] = part[2];
                AddPolygon(corners, into);
            }
            else if (part.GetArea() >= 1e-7f)
            {
                part.ForceCounterClockWise();
                into.Add(new PolygonShape(part, 1f));
            }
        }
    }

    internal override bool GeometryChanged() => changed || !ReferenceEquals(builtPoints, points) || builtOffset != offset;

    internal override void MarkGeometryBuilt()
    {
        builtPoints = points;
        builtOffset = offset;
        changed = false;
    }
}
