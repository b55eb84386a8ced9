using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace SlimeToy.Platform;

/// <summary>
/// Base of the 2D colliders, which live in the X/Y plane of their transform. A collider joins the nearest enabled
/// <see cref="Rigidbody2D"/> on its object or an ancestor; without one it is static and follows its transform.
/// A collider marked <see cref="usedByCompound"/> under a <see cref="CompoundCollider2D"/> is a piece of that
/// compound instead of a collider of its own. Field edits apply at the next physics step or query.
/// </summary>
public abstract class Collider2D : Component, IContactCollider, IPhysicsSlot
{
    /// <summary>Reports overlaps through trigger callbacks instead of colliding.</summary>
    public bool isTrigger;

    /// <summary>Shift of the shape in the object's local X/Y.</summary>
    public Vector2 offset;

    /// <summary>Makes this collider a piece of the nearest <see cref="CompoundCollider2D"/> above it.</summary>
    public bool usedByCompound;

    public float friction = 0.4f;

    /// <summary>Restitution, 0 (no bounce) to 1.</summary>
    public float bounciness;

    internal readonly List<Fixture> fixtures = [];
    internal PhysicsWorld2D? world;
    internal int physicsId;
    internal int listIndex = -1;

    int IPhysicsSlot.SlotIndex
    {
        get => listIndex;
        set => listIndex = value;
    }
    internal Body? body;
    internal Rigidbody2D? attached;
    internal bool ownsBody;
    internal bool isPiece;
    internal Matrix4x4 relative;
    internal int syncedVersion;
    internal bool builtTrigger;
    internal float builtFriction;
    internal float builtBounciness;

    /// <summary>The rigidbody this collider moves with, if any.</summary>
    public Rigidbody2D? AttachedRigidbody => attached;

    int IContactCollider.PhysicsId => physicsId;

    SceneObject? IContactCollider.RigidbodyOwner => attached?.OwnerOrNull;

    /// <summary>Whether the collider has shapes in the physics world (pieces of a compound do not).</summary>
    public bool IsRegistered => body != null;

    /// <summary>Whether a world point lies inside the collider (never while its body is not simulated).</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (world == null)
            return false;
        world.SyncForQuery();
        if (body == null || !body.Enabled)
            return false;
        var p = AetherMath.ToA(point);
        foreach (var f in fixtures)
            if (f.TestPoint(ref p))
                return true;
        return false;
    }

    /// <summary>The world-space box around the collider (Z from its transform, zero thickness).</summary>
    public Bounds Bounds
    {
        get
        {
            world?.SyncForQuery();
            var z = Transform.Position.Z;
            if (fixtures.Count == 0)
                return new Bounds(Transform.Position, Vector3.Zero);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var f in fixtures)
            {
                for (var child = 0; child < f.Shape.ChildCount; child++)
                {
                    f.GetAABB(out var box, child);
                    min = Vector2.Min(min, AetherMath.ToN(box.LowerBound));
                    max = Vector2.Max(max, AetherMath.ToN(box.UpperBound));
                }
            }
            return Bounds.FromMinMax(new Vector3(min, z), new Vector3(max, z));
        }
    }

    protected sealed override void OnEnable() => PhysicsWorld2D.For(Host).AddCollider(this);

    protected sealed override void OnDisable() => world?.RemoveCollider(this);

    /// <summary>Builds density-1 shapes in body space; <paramref name="toBody"/> maps collider space to body space.</summary>
    internal abstract void CreateShapes(in Matrix4x4 toBody, Vector3 posePosition, Quaternion poseRotation, List<Shape> into);

    internal abstract bool GeometryChanged();

    internal abstract void MarkGeometryBuilt();

    /// <summary>Whether this kind can be a piece of a compound.</summary>
    internal virtual bool CanBePiece => true;

    internal static float Positive(float v) => MathF.Max(MathF.Abs(v), 1e-3f);

    /// <summary>A convex polygon from body-space corners, or nothing when it is too thin to simulate.</summary>
    internal static void AddPolygon(ReadOnlySpan<AVector2> corners, List<Shape> into)
    {
        var vertices = new nkast.Aether.Physics2D.Common.Vertices(corners.Length);
        foreach (var c in corners)
            vertices.Add(c);
        if (vertices.GetArea() < 1e-7f)
            return;
        vertices.ForceCounterClockWise();
        into.Add(new PolygonShape(vertices, 1f));
    }
}
