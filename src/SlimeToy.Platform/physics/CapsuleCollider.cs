/*
 * Builds a capsule shape from a radius, a total height and an axis, unless PlaceAgain already
 * handles the request, and detects later edits by comparing the fields with the values last marked
 * as built.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace SlimeToy.Platform;

/// <summary>
/// A capsule collider: <see cref="center"/>, <see cref="radius"/>, total <see cref="height"/> (caps included) and
/// the local axis it lies along (<see cref="direction"/>: 0 = X, 1 = Y, 2 = Z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 center;

    public float radius = 0.5f;

    public float height = 2f;

    public int direction = 1;

    private Vector3 builtCenter;
    private float builtRadius;
    private float builtHeight;
    private int builtDirection;

    internal override void CreateShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        if (PlaceAgain(toBody, into))
            return;
        var r = Positive(radius);
        // The shape takes only the straight part between the caps: height 2 and radius 0.5 give 1.
        // A height below the diameter gives 0, leaving a sphere.
        var length = MathF.Max(0f, height - 2f * r);
        // The shape lies along Y, so these turns carry +Y to +X or +Z; any other direction value
        // keeps Y.
        var axis = direction switch
        {
            0 => Matrix4x4.CreateRotationZ(-MathF.PI / 2f),
            2 => Matrix4x4.CreateRotationX(MathF.PI / 2f),
            _ => Matrix4x4.Identity,
        };
        var placed = Place(new CapsuleShape(r, length), center, toBody, axis);
        if (placed != null)
            into.Add(placed);
    }

    internal override bool GeometryChanged() =>
        builtCenter != center || builtRadius != radius || builtHeight != height || builtDirection != direction;

    internal override void MarkGeometryBuilt()
    {
        builtCenter = center;
        builtRadius = radius;
        builtHeight = height;
        builtDirection = direction;
    }
}
