using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace SlimeToy.Platform;

/// <summary>
/// Base of the 3D colliders. A collider joins the nearest enabled <see cref="Rigidbody"/> on its object or an
/// ancestor and moves with it; without one it is a static collider that follows its own transform (moving it
/// makes it kinematic, so it pushes what it touches). Editing the public fields takes effect at the next physics
/// step or query.
/// </summary>
public abstract class Collider : Component, IContactCollider, IPhysicsSlot
{
    /// <summary>Reports overlaps through trigger callbacks instead of colliding.</summary>
    public bool isTrigger;

    internal readonly List<RigidBodyShape> shapes = [];
    internal PhysicsWorld3D? world;
    internal Transform? tf;
    internal int physicsId;
    internal int listIndex = -1;

    int IPhysicsSlot.SlotIndex
    {
        get => listIndex;
        set => listIndex = value;
    }

    /// <summary>The Jitter body carrying the shapes: the rigidbody's, or the collider's own static one.</summary>
    internal Jitter2.Dynamics.RigidBody? body;
    internal Rigidbody? attached;
    internal bool ownsBody;

    /// <summary>Collider space to body space (scale included) that the current shapes were built with.</summary>
    internal Matrix4x4 relative;
    internal int syncedVersion;

    // Pose of an own body at the end of the last step; a moved static collider travels from here to its transform.
    internal Vector3 stepPosition;
    internal Quaternion stepRotation = Quaternion.Identity;
    internal bool kinematicMoving;

    // An own body that has not been through a step since it was attached.
    internal bool unstepped;

    // Its Jitter body while it is disabled, taken back when it is enabled again.
    internal Jitter2.Dynamics.RigidBody? parkedBody;
    internal PhysicsWorld3D? parkedIn;

    /// <summary>The rigidbody this collider moves with, if any.</summary>
    public Rigidbody? AttachedRigidbody => attached;

    int IContactCollider.PhysicsId => physicsId;

    SceneObject? IContactCollider.RigidbodyOwner => attached?.OwnerOrNull;

    /// <summary>Whether the collider currently takes part in the physics world.</summary>
    public bool IsRegistered => body != null;

    /// <summary>The world-space box around the collider.</summary>
    public Bounds Bounds
    {
        get
        {
            world?.SyncForQuery();
            if (shapes.Count == 0)
                return new Bounds(Transform.Position, Vector3.Zero);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var s in shapes)
            {
                var box = s.WorldBoundingBox;
                min = Vector3.Min(min, JitterMath.ToN(box.Min));
                max = Vector3.Max(max, JitterMath.ToN(box.Max));
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    /// <summary>Casts a ray against this collider alone (triggers included).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (world == null || shapes.Count == 0 || ray.Direction == Vector3.Zero)
            return false;
        world.SyncForQuery();
        var origin = JitterMath.ToJ(ray.Origin);
        var dir = JitterMath.ToJ(ray.Direction);
        var best = float.PositiveInfinity;
        foreach (var s in shapes)
        {
            if (!PhysicsWorld3D.CastShape(s, origin, dir, out var normal, out var lambda) || lambda > maxDistance || lambda >= best)
                continue;
            best = lambda;
            hit = new RaycastHit(this, ray.GetPoint(lambda), normal, lambda, TriangleIndexOf(s));
        }
        return hit.Collider != null;
    }

    protected sealed override void OnEnable() => PhysicsWorld3D.For(Host).AddCollider(this);

    protected sealed override void OnDisable() => world?.RemoveCollider(this);

    protected sealed override void OnDestroy() => parkedIn?.Release(ref parkedBody, ref parkedIn);

    /// <summary>Builds the shapes for a placement of collider space in body space.</summary>
    internal abstract void CreateShapes(in Matrix4x4 toBody, List<RigidBodyShape> into);

    /// <summary>Whether the public geometry fields differ from what the shapes were built with.</summary>
    internal abstract bool GeometryChanged();

    /// <summary>Records the public geometry fields as built.</summary>
    internal abstract void MarkGeometryBuilt();

    /// <summary>Whether the shapes contribute mass (a triangle mesh does not).</summary>
    internal virtual bool HasVolume => true;

    internal virtual int TriangleIndexOf(RigidBodyShape shape) => -1;

    /// <summary>
    /// Brings the built shapes to a new placement in body space (a scale tween, a re-parenting) and, where the
    /// collider can, to new geometry of the same make-up, without new shapes. False when they must be rebuilt.
    /// </summary>
    internal virtual bool TryReplaceShapes(in Matrix4x4 toBody)
    {
        if (GeometryChanged() || shapes.Count != 1 || shapes[0] is not TransformedShape placed)
            return false;
        if (!Placement(placedCenter, toBody, placedPreLinear, out var translation, out var linear))
            return false;
        placed.Translation = translation;
        placed.Transformation = linear;
        return true;
    }

    private Vector3 placedCenter;
    private Matrix4x4 placedPreLinear = Matrix4x4.Identity;
    private TransformedShape? placedShape;

    /// <summary>A convex shape placed in body space: translation of the collider's centre, then the linear part.</summary>
    internal RigidBodyShape? Place(RigidBodyShape shape, Vector3 center, in Matrix4x4 toBody, in Matrix4x4 preLinear)
    {
        placedCenter = center;
        placedPreLinear = preLinear;
        if (!Placement(center, toBody, preLinear, out var translation, out var linear))
            return null;
        placedShape = new TransformedShape(shape, translation, linear);
        return placedShape;
    }

    /// <summary>
    /// Places the last built convex shape again when the geometry fields are unchanged (a ring piece shrunk to
    /// nothing and grown back), so a rebuild makes no new shape; false when a new one is needed.
    /// </summary>
    internal bool PlaceAgain(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        if (placedShape == null || placedShape.RigidBody != null || GeometryChanged())
            return false;
        if (Placement(placedCenter, toBody, placedPreLinear, out var translation, out var linear))
        {
            placedShape.Translation = translation;
            placedShape.Transformation = linear;
            into.Add(placedShape);
        }
        return true;
    }

    private static bool Placement(Vector3 center, in Matrix4x4 toBody, in Matrix4x4 preLinear, out JVector translation, out JMatrix linear)
    {
        var m = preLinear * toBody;
        m.M41 = m.M42 = m.M43 = 0f;
        translation = default;
        linear = default;
        if (MathF.Abs(m.GetDeterminant()) < 1e-12f)
            return false;
        translation = JitterMath.ToJ(Vector3.Transform(center, toBody));
        linear = JitterMath.ToJLinear(m);
        return true;
    }

    internal static float Positive(float v) => MathF.Max(MathF.Abs(v), 1e-4f);
}
