using System.Numerics;
using Jitter2.Collision.Shapes;

namespace SlimeToy.Platform;

/// <summary>A box collider: <see cref="center"/> and <see cref="size"/> in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;

    public Vector3 size = Vector3.One;

    private Vector3 builtCenter;
    private Vector3 builtSize;

    /// <summary>The same as the fields, for callers that prefer properties.</summary>
    public Vector3 Center
    {
        get => center;
        set => center = value;
    }

    public Vector3 Size
    {
        get => size;
        set => size = value;
    }

    internal override void CreateShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        if (PlaceAgain(toBody, into))
            return;
        var box = new BoxShape(Positive(size.X), Positive(size.Y), Positive(size.Z));
        var placed = Place(box, center, toBody, Matrix4x4.Identity);
        if (placed != null)
            into.Add(placed);
    }

    internal override bool GeometryChanged() => builtCenter != center || builtSize != size;

    internal override void MarkGeometryBuilt()
    {
        builtCenter = center;
        builtSize = size;
    }
}
