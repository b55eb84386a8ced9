using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace SlimeToy.Platform;

/// <summary>
/// The 3D physics world of one host, over Jitter2. Each fixed step: transforms and tuning go to the bodies, the
/// world steps, dynamic bodies write their poses back to their transforms, then trigger and collision callbacks
/// are raised. Queries first bring moved colliders up to date, so a ray cast sees objects where they are now.
/// </summary>
internal sealed class PhysicsWorld3D : IEngineSystem, INarrowPhaseFilter
{
    private const float PlacementTolerance = 1e-4f;

    private readonly GameHost host;
    private readonly Jitter2.World world;
    private readonly TriangleEdgeCollisionFilter edgeFilter = new();
    private readonly List<Collider> colliders = [];
    private readonly List<Rigidbody> rigidbodies = [];
    private readonly Dictionary<ulong, Collider> shapeOwners = [];
    private readonly TriggerPairs3D triggerPairs;
    private readonly CollisionPairs3D collisionPairs;
    private readonly List<Collider> scratchColliders = [];
    private readonly List<RigidBodyShape> newShapes = [];
    private readonly List<IDynamicTreeProxy> queryProxies = [];
    private readonly List<RaycastHit> scratchHits = [];

    // A disabled collider or rigidbody keeps its Jitter body, emptied and at rest, and takes it back when enabled
    // again: a pooled object that is parked and used again costs the world nothing new (the body's list of shapes has
    // already grown to what it carries). Bodies of destroyed objects wait here for any newcomer.
    private readonly Stack<RigidBody> spareBodies = new();
    private int parkedBodies;
    private readonly int[] layerCollisionMasks = new int[32];
    private int rayMask;
    private bool rayHitsTriggers;
    private int nextId;
    private int stamp;
    private int substeps = 1;
    private float lastDt = 0.02f;
    private bool disposed;
    private readonly PoseCheck poses;

    public PhysicsWorld3D(GameHost host)
    {
        this.host = host;
        poses = new PoseCheck(host);
        var pairPool = new Stack<ContactPair3D>();
        triggerPairs = new TriggerPairs3D(host, pairPool);
        collisionPairs = new CollisionPairs3D(host, pairPool);
        world = new Jitter2.World();
        world.NarrowPhaseFilter = this;
        // Two static bodies never meet, yet Jitter would pair every overlapping triangle of neighbouring road pieces:
        // tens of thousands of pairs for a new stretch, which its pair table grows for and later shrinks from again.
        // A body that starts to move has its shapes looked at afresh, so no pair it needs is lost.
        var treeFilter = world.DynamicTree.Filter;
        world.DynamicTree.Filter = (a, b) => treeFilter(a, b) && !BothStatic(a, b);
        Array.Fill(layerCollisionMasks, -1);
        RoomForRemovals();
    }

    /// <summary>Shapes that can leave the world at once before its broad phase needs more room to keep their nodes.</summary>
    internal const int RemovalsMadeRoomFor = 32;

    // Jitter keeps what removed shapes leave behind for reuse: the broad phase's tree nodes on one stack, the contacts
    // between shapes (arbiters) on another. Each stack grows the first time more come back at once than ever before,
    // which in play is a star timing out over a coin or a coin picked up. One step here with a ball lying in a heap
    // of balls, then both emptied and removed, grows them now, with the world.
    private void RoomForRemovals()
    {
        var heap = world.CreateRigidBody();
        heap.MotionType = MotionType.Static;
        for (var i = 0; i < RemovalsMadeRoomFor; i++)
            heap.AddShape(new SphereShape(0.5f), MassInertiaUpdateMode.Preserve);
        var ball = world.CreateRigidBody();
        ball.AddShape(new SphereShape(0.5f), MassInertiaUpdateMode.Preserve);
        world.Step(lastDt, false);
        Empty(ball);
        Empty(heap);
        world.Remove(ball);
        world.Remove(heap);
    }

    private static bool BothStatic(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
        a is RigidBodyShape { RigidBody.MotionType: MotionType.Static } && b is RigidBodyShape { RigidBody.MotionType: MotionType.Static };

    /// <summary>The world of a host, created on first use.</summary>
    public static PhysicsWorld3D For(GameHost host) => host.GetOrAddSystem(static h => new PhysicsWorld3D(h));

    public int Order => -100;

    public Vector3 Gravity
    {
        get => JitterMath.ToN(world.Gravity);
        set => world.Gravity = JitterMath.ToJ(value);
    }

    /// <summary>Whether ray casts report trigger colliders unless told otherwise.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    public int ColliderCount => colliders.Count;

    public int RigidbodyCount => rigidbodies.Count;

    /// <summary>Bodies in use inside Jitter (spares kept for reuse left out), for tests that check nothing leaks.</summary>
    internal int BodyCount
    {
        get
        {
            var n = 0;
            foreach (var b in world.RigidBodies)
                if (b != world.NullBody)
                    n++;
            return n - spareBodies.Count - parkedBodies;
        }
    }

    /// <summary>Pairs of shapes the broad phase is watching, for tests of what a step costs.</summary>
    internal int PotentialPairCount => world.DynamicTree.HashSetInfo.Count;

    private RigidBody NewBody(ref RigidBody? parked, ref PhysicsWorld3D? parkedIn)
    {
        var own = parked;
        var mine = own != null && parkedIn == this;
        parked = null;
        parkedIn = null;
        if (mine)
        {
            parkedBodies--;
            return own!;
        }
        return spareBodies.Count > 0 ? spareBodies.Pop() : world.CreateRigidBody();
    }

    private void Park(RigidBody body, ref RigidBody? parked, ref PhysicsWorld3D? parkedIn)
    {
        Empty(body);
        parked = body;
        parkedIn = this;
        parkedBodies++;
    }

    /// <summary>A destroyed collider or rigidbody hands its parked body on to whoever needs one next.</summary>
    internal void Release(ref RigidBody? parked, ref PhysicsWorld3D? parkedIn)
    {
        if (parked == null || parkedIn != this)
            return;
        if (!disposed)
        {
            parkedBodies--;
            spareBodies.Push(parked);
        }
        parked = null;
        parkedIn = null;
    }

    // A body without shapes and at rest collides with nothing. A moving one is parked kinematic, not static: Jitter
    // brings a body that went static while asleep back asleep, hanging in the air where it is put.
    private static void Empty(RigidBody body)
    {
        while (body.Shapes.Count > 0)
            body.RemoveShape(body.Shapes[body.Shapes.Count - 1], MassInertiaUpdateMode.Preserve);
        body.Tag = null;
        if (body.MotionType != MotionType.Static)
        {
            body.SetActivationState(true);
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            body.MotionType = MotionType.Kinematic;
        }
        body.AffectedByGravity = false;
        body.AllowedMotion = MotionAxes.All;
    }

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore)
    {
        if ((uint)layerA >= 32 || (uint)layerB >= 32)
            throw new ArgumentOutOfRangeException(nameof(layerA), "Layers are 0 to 31.");
        if (ignore)
        {
            layerCollisionMasks[layerA] &= ~(1 << layerB);
            layerCollisionMasks[layerB] &= ~(1 << layerA);
        }
        else
        {
            layerCollisionMasks[layerA] |= 1 << layerB;
            layerCollisionMasks[layerB] |= 1 << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        (uint)layerA < 32 && (uint)layerB < 32 && (layerCollisionMasks[layerA] & (1 << layerB)) == 0;

    // ---- registration -------------------------------------------------------------------------------------

    public void AddCollider(Collider c)
    {
        if (disposed || c.world != null)
            return;
        c.world = this;
        c.tf = c.Transform;
        c.physicsId = ++nextId;
        PhysicsRegistry.Add(colliders, c);
        Attach(c);
    }

    public void RemoveCollider(Collider c)
    {
        if (c.world != this)
            return;
        if (!disposed)
            Detach(c);
        PhysicsRegistry.Remove(colliders, c);
        c.world = null;
    }

    public void AddRigidbody(Rigidbody rb)
    {
        if (disposed || rb.world != null)
            return;
        rb.world = this;
        PhysicsRegistry.Add(rigidbodies, rb);

        var t = rb.Transform;
        var body = NewBody(ref rb.parkedBody, ref rb.parkedIn);
        body.Tag = rb;
        if (PoseUsable(t, rb))
        {
            body.Position = JitterMath.ToJ(t.Position);
            body.Orientation = JitterMath.ToJ(t.Rotation);
        }
        rb.body = body;
        rb.stepPosition = t.Position;
        rb.stepRotation = t.Rotation;
        rb.kinematicMoving = false;
        rb.unstepped = true;
        rb.syncedVersion = t.Version;
        rb.appliedMass = float.NaN;
        rb.appliedDrag = float.NaN;
        rb.appliedAngularDrag = float.NaN;
        rb.appliedConstraints = (RigidbodyConstraints)(-1);
        rb.appliedKinematic = !rb.isKinematic;
        rb.appliedGravity = !rb.useGravity;
        ApplySettings(rb, lastDt);
        if (!rb.isKinematic)
        {
            body.Velocity = JitterMath.ToJ(rb.MaskLinear(rb.StoredVelocity));
            body.AngularVelocity = JitterMath.ToJ(rb.MaskAngular(rb.StoredAngularVelocity));
        }

        // Colliders already in the world below this body now belong to it (unless a nearer rigidbody owns them).
        scratchColliders.Clear();
        rb.Owner.GetComponentsInChildren(scratchColliders);
        foreach (var c in scratchColliders)
        {
            if (c.world != this || c.body == null)
                continue;
            if (FindRigidbody(c.Transform) != c.attached)
            {
                Detach(c);
                Attach(c);
            }
        }
        scratchColliders.Clear();
        RefreshMass(rb);
    }

    public void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.world != this)
            return;
        if (!disposed && rb.body != null)
        {
            rb.KeepVelocities(JitterMath.ToN(rb.body.Velocity), JitterMath.ToN(rb.body.AngularVelocity));
            scratchColliders.Clear();
            scratchColliders.AddRange(rb.colliders);
            foreach (var c in scratchColliders)
                Detach(c);
            Park(rb.body, ref rb.parkedBody, ref rb.parkedIn);
            rb.body = null;
            // Colliders that stay enabled fall back to an outer rigidbody or become static.
            foreach (var c in scratchColliders)
                if (c.world == this && c.IsActiveAndEnabled)
                    Attach(c);
            scratchColliders.Clear();
        }
        rb.body = null;
        rb.colliders.Clear();
        PhysicsRegistry.Remove(rigidbodies, rb);
        rb.world = null;
    }

    private Rigidbody? FindRigidbody(Transform t) => PhysicsRegistry.NearestBody<Rigidbody>(t, this);

    private void Attach(Collider c)
    {
        var t = c.Transform;
        var rb = FindRigidbody(t);
        Vector3 posePosition;
        Quaternion poseRotation;
        if (rb != null)
        {
            c.attached = rb;
            c.body = rb.body;
            c.ownsBody = false;
            rb.colliders.Add(c);
            posePosition = rb.Transform.Position;
            poseRotation = rb.Transform.Rotation;
        }
        else
        {
            posePosition = t.Position;
            poseRotation = t.Rotation;
            var body = NewBody(ref c.parkedBody, ref c.parkedIn);
            body.Tag = c;
            body.MotionType = MotionType.Static;
            body.AffectedByGravity = false;
            body.Position = JitterMath.ToJ(posePosition);
            body.Orientation = JitterMath.ToJ(poseRotation);
            c.body = body;
            c.attached = null;
            c.ownsBody = true;
            c.stepPosition = posePosition;
            c.stepRotation = poseRotation;
            c.kinematicMoving = false;
            c.unstepped = true;
        }
        if (PoseUsable(t, c) && (rb == null || PoseUsable(rb.Transform, c)))
        {
            var rel = JitterMath.RelativeTo(t.LocalToWorldRef, posePosition, poseRotation);
            // Shapes kept from before the collider was disabled come back as they are, or moved to a new placement.
            var reuse = c.shapes.Count > 0
                && (!c.GeometryChanged() && JitterMath.NearlyEqual(rel, c.relative, PlacementTolerance) || c.TryReplaceShapes(rel));
            c.relative = rel;
            if (reuse)
                AddShapes(c);
            else
                BuildShapes(c);
        }
        else
        {
            // No shapes until the transform is sound again; the mismatch makes the next sync rebuild them.
            c.shapes.Clear();
            c.relative = default;
            c.relative.M11 = float.NaN;
            if (c.ownsBody)
            {
                c.body!.Position = JVector.Zero;
                c.body.Orientation = JQuaternion.Identity;
                c.stepPosition = Vector3.Zero;
                c.stepRotation = Quaternion.Identity;
            }
        }
        c.syncedVersion = t.Version;
        if (rb != null)
        {
            rb.massDirty = true;
            rb.body!.SetActivationState(true);
        }
    }

    private void Detach(Collider c)
    {
        if (c.body == null)
            return;
        // The shapes leave the body but stay with the collider, to come back when it is enabled again.
        RemoveShapes(c);
        if (c.ownsBody)
        {
            Park(c.body, ref c.parkedBody, ref c.parkedIn);
        }
        else if (c.attached != null)
        {
            c.attached.colliders.Remove(c);
            c.attached.massDirty = true;
            c.attached.body?.SetActivationState(true);
        }
        c.body = null;
        c.attached = null;
        c.ownsBody = false;
        c.kinematicMoving = false;
    }

    private void AddShapes(Collider c)
    {
        var body = c.body!;
        foreach (var s in c.shapes)
        {
            body.AddShape(s, MassInertiaUpdateMode.Preserve);
            shapeOwners[s.ShapeId] = c;
        }
        c.MarkGeometryBuilt();
    }

    private void RemoveShapes(Collider c)
    {
        foreach (var s in c.shapes)
        {
            shapeOwners.Remove(s.ShapeId);
            if (s.RigidBody != null && s.RigidBody == c.body)
                c.body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
    }

    private void BuildShapes(Collider c)
    {
        c.shapes.Clear();
        newShapes.Clear();
        try
        {
            c.CreateShapes(c.relative, newShapes);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or TriangleMesh.DegenerateTriangleException)
        {
            host.Logger.Warning($"{c}: collider shape could not be built ({ex.Message}); it collides with nothing.");
            newShapes.Clear();
        }
        var body = c.body!;
        foreach (var s in newShapes)
        {
            body.AddShape(s, MassInertiaUpdateMode.Preserve);
            shapeOwners[s.ShapeId] = c;
            c.shapes.Add(s);
        }
        newShapes.Clear();
        c.MarkGeometryBuilt();
    }

    private void ClearShapes(Collider c, bool removeFromBody)
    {
        foreach (var s in c.shapes)
        {
            shapeOwners.Remove(s.ShapeId);
            if (removeFromBody && c.body != null && s.RigidBody == c.body)
                c.body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        c.shapes.Clear();
    }

    private static void RefreshMass(Rigidbody rb)
    {
        var body = rb.body;
        if (body == null)
            return;
        var mass = rb.EffectiveMass;
        var sum = JSymmetricMatrix.Zero;
        var shapeMass = 0f;
        foreach (var c in rb.colliders)
        {
            if (!c.HasVolume)
                continue;
            foreach (var s in c.shapes)
            {
                s.CalculateMassInertia(out var inertia, out _, out var m);
                if (!(m > 0f) || !float.IsFinite(m))
                    continue;
                sum += inertia;
                shapeMass += m;
            }
        }
        // Without volume (no colliders, or only meshes) the body turns like a unit cube of its mass.
        var scaled = shapeMass > 1e-12f ? sum * (mass / shapeMass) : JSymmetricMatrix.Identity * (mass / 6f);
        body.SetMassInertia(in scaled, mass, false);
        rb.appliedMass = rb.mass;
        rb.massDirty = false;
    }

    /// <summary>Brings a body's motion type and mass in line with its fields before code changes its velocity.</summary>
    public void ApplySettingsNow(Rigidbody rb)
    {
        if (!disposed && rb.body != null && rb.world == this)
            ApplySettings(rb, lastDt);
    }

    private static void ApplySettings(Rigidbody rb, float dt)
    {
        var body = rb.body!;
        if (rb.isKinematic != rb.appliedKinematic)
        {
            body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            rb.appliedKinematic = rb.isKinematic;
            rb.kinematicMoving = false;
            if (rb.isKinematic)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                rb.stepPosition = JitterMath.ToN(body.Position);
                rb.stepRotation = JitterMath.ToN(body.Orientation);
            }
            body.SetActivationState(true);
        }
        if (rb.useGravity != rb.appliedGravity)
        {
            body.AffectedByGravity = rb.useGravity;
            rb.appliedGravity = rb.useGravity;
            body.SetActivationState(true);
        }
        if (rb.constraints != rb.appliedConstraints)
        {
            body.AllowedMotion = ToMotionAxes(rb.constraints);
            rb.appliedConstraints = rb.constraints;
        }
        if (rb.drag != rb.appliedDrag || rb.angularDrag != rb.appliedAngularDrag || dt != rb.appliedDt)
        {
            body.Damping = (DampingPerStep(rb.drag, dt), DampingPerStep(rb.angularDrag, dt));
            rb.appliedDrag = rb.drag;
            rb.appliedAngularDrag = rb.angularDrag;
            rb.appliedDt = dt;
        }
        if (rb.massDirty || rb.mass != rb.appliedMass)
            RefreshMass(rb);
    }

    private static float DampingPerStep(float perSecond, float dt)
    {
        if (!(perSecond > 0f) || !float.IsFinite(perSecond))
            return 0f;
        return Math.Clamp(1f - 1f / (1f + perSecond * dt), 0f, 1f);
    }

    private static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0)
            axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0)
            axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0)
            axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0)
            axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0)
            axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0)
            axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    /// <summary>Whether a transform is a finite placement; a broken one is reported once and left out of physics.</summary>
    private bool PoseUsable(Transform t, Component who) => poses.Usable(t, who);

    // ---- transform sync -----------------------------------------------------------------------------------

    /// <summary>Brings bodies and shapes up to date with transforms and fields, without stepping.</summary>
    public void SyncForQuery()
    {
        if (!disposed)
            SyncTransforms(forStep: false, lastDt);
    }

    private void SyncTransforms(bool forStep, float dt)
    {
        for (var i = 0; i < rigidbodies.Count; i++)
            SyncRigidbody(rigidbodies[i], forStep, dt);
        for (var i = 0; i < colliders.Count; i++)
            SyncCollider(colliders[i], forStep, dt);
    }

    private void SyncRigidbody(Rigidbody rb, bool forStep, float dt)
    {
        var body = rb.body!;
        if (forStep)
            ApplySettings(rb, dt);
        var t = rb.Transform;
        if (t.Version != rb.syncedVersion && PoseUsable(t, rb))
        {
            rb.syncedVersion = t.Version;
            var p = t.Position;
            var q = t.Rotation;
            if (p != JitterMath.ToN(body.Position) || q != JitterMath.ToN(body.Orientation))
            {
                body.Position = JitterMath.ToJ(p);
                body.Orientation = JitterMath.ToJ(q);
                body.SetActivationState(true);
                if (!forStep)
                    UpdateProxies(rb.colliders);
            }
        }
        if (!forStep)
            return;
        var placedNow = rb.unstepped;
        rb.unstepped = false;
        if (rb.isKinematic)
        {
            var target = JitterMath.ToN(body.Position);
            var targetRot = JitterMath.ToN(body.Orientation);
            if (placedNow)
            {
                // Placed after it was enabled but before any step (a pooled ring stood on the road): put there, not
                // swept there from wherever it was parked.
                rb.stepPosition = target;
                rb.stepRotation = targetRot;
            }
            else if (target != rb.stepPosition || targetRot != rb.stepRotation)
            {
                body.Position = JitterMath.ToJ(rb.stepPosition);
                body.Orientation = JitterMath.ToJ(rb.stepRotation);
                body.Velocity = JitterMath.ToJ((target - rb.stepPosition) / dt);
                body.AngularVelocity = JitterMath.ToJ(JitterMath.AngularVelocity(rb.stepRotation, targetRot, dt));
                rb.stepPosition = target;
                rb.stepRotation = targetRot;
                rb.kinematicMoving = true;
                body.SetActivationState(true);
            }
            else if (rb.kinematicMoving)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                rb.kinematicMoving = false;
            }
            return;
        }
        if (rb.pendingAcceleration != Vector3.Zero || rb.pendingTorque != Vector3.Zero || rb.pendingAngularAcceleration != Vector3.Zero)
        {
            var v = JitterMath.ToN(body.Velocity) + rb.pendingAcceleration * dt;
            var w = JitterMath.ToN(body.AngularVelocity) + (rb.ApplyInverseInertia(rb.pendingTorque) + rb.pendingAngularAcceleration) * dt;
            body.Velocity = JitterMath.ToJ(rb.MaskLinear(v));
            body.AngularVelocity = JitterMath.ToJ(rb.MaskAngular(w));
            rb.pendingAcceleration = Vector3.Zero;
            rb.pendingTorque = Vector3.Zero;
            rb.pendingAngularAcceleration = Vector3.Zero;
        }
    }

    private void SyncCollider(Collider c, bool forStep, float dt)
    {
        if (c.body == null)
            return;
        var t = c.tf!;
        var geometryChanged = c.GeometryChanged();
        if ((t.Version != c.syncedVersion || geometryChanged) && PoseUsable(t, c) && (c.ownsBody || PoseUsable(c.attached!.Transform, c)))
        {
            if (FindRigidbody(t) != c.attached)
            {
                // Moved under another rigidbody (or out from under one).
                Detach(c);
                Attach(c);
                return;
            }
            c.syncedVersion = t.Version;
            if (c.ownsBody)
            {
                var p = t.Position;
                var q = t.Rotation;
                var rel = JitterMath.RelativeTo(t.LocalToWorldRef, p, q);
                if (geometryChanged || !JitterMath.NearlyEqual(rel, c.relative, PlacementTolerance))
                {
                    // A new scale or shape: rebuild from scratch; the body starts over as static where it is.
                    Detach(c);
                    Attach(c);
                    return;
                }
                c.body.Position = JitterMath.ToJ(p);
                c.body.Orientation = JitterMath.ToJ(q);
                if (!forStep)
                    UpdateProxies(c);
            }
            else
            {
                var rbt = c.attached!.Transform;
                var rel = JitterMath.RelativeTo(t.LocalToWorldRef, rbt.Position, rbt.Rotation);
                if (geometryChanged || !JitterMath.NearlyEqual(rel, c.relative, PlacementTolerance))
                {
                    c.relative = rel;
                    if (c.TryReplaceShapes(rel))
                    {
                        c.MarkGeometryBuilt();
                        UpdateProxies(c);
                    }
                    else
                    {
                        ClearShapes(c, removeFromBody: true);
                        BuildShapes(c);
                    }
                    c.attached.massDirty = true;
                    c.body.SetActivationState(true);
                    if (!forStep)
                        RefreshMass(c.attached);
                }
            }
        }
        if (!forStep || !c.ownsBody)
            return;
        var body = c.body;
        var target = JitterMath.ToN(body.Position);
        var targetRot = JitterMath.ToN(body.Orientation);
        if (c.unstepped)
        {
            // Placed after it was enabled but before any step (a pooled road piece laid down): it is put there, not
            // swept there as a kinematic body that would pair with everything on its way.
            c.stepPosition = target;
            c.stepRotation = targetRot;
            c.unstepped = false;
            return;
        }
        if (target != c.stepPosition || targetRot != c.stepRotation)
        {
            // A static collider that moves becomes kinematic, so what it touches is pushed rather than tunnelled.
            if (body.MotionType == MotionType.Static)
                body.MotionType = MotionType.Kinematic;
            body.Position = JitterMath.ToJ(c.stepPosition);
            body.Orientation = JitterMath.ToJ(c.stepRotation);
            body.Velocity = JitterMath.ToJ((target - c.stepPosition) / dt);
            body.AngularVelocity = JitterMath.ToJ(JitterMath.AngularVelocity(c.stepRotation, targetRot, dt));
            c.stepPosition = target;
            c.stepRotation = targetRot;
            c.kinematicMoving = true;
            body.SetActivationState(true);
        }
        else if (c.kinematicMoving)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            c.kinematicMoving = false;
        }
    }

    private void UpdateProxies(List<Collider> list)
    {
        for (var i = 0; i < list.Count; i++)
            UpdateProxies(list[i]);
    }

    private void UpdateProxies(Collider c)
    {
        var tree = world.DynamicTree;
        foreach (var s in c.shapes)
            tree.Update(s);
    }

    private void WriteBack()
    {
        for (var i = 0; i < rigidbodies.Count; i++)
        {
            var rb = rigidbodies[i];
            var body = rb.body!;
            if (rb.isKinematic)
            {
                if (rb.kinematicMoving)
                {
                    body.Position = JitterMath.ToJ(rb.stepPosition);
                    body.Orientation = JitterMath.ToJ(rb.stepRotation);
                }
                continue;
            }
            if (!body.IsActive)
                continue;
            var t = rb.Transform;
            t.SetPositionAndRotation(JitterMath.ToN(body.Position), JitterMath.ToN(body.Orientation));
            rb.syncedVersion = t.Version;
        }
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.ownsBody && c.kinematicMoving)
            {
                c.body!.Position = JitterMath.ToJ(c.stepPosition);
                c.body.Orientation = JitterMath.ToJ(c.stepRotation);
            }
        }
    }

    // ---- stepping and callbacks ---------------------------------------------------------------------------

    public void FixedStep(float dt)
    {
        if (disposed || !(dt > 0f))
            return;
        lastDt = dt;
        stamp++;
        SyncTransforms(forStep: true, dt);
        // Jitter is tuned for steps of at most 1/60 s; longer fixed steps are split.
        var wanted = Math.Max(1, (int)MathF.Ceiling(dt * 60f - 1e-3f));
        if (wanted != substeps)
        {
            substeps = wanted;
            world.SubstepCount = wanted;
        }
        world.Step(dt, false);
        WriteBack();
        CollectCollisions();
        CollectNonDynamicTriggers();
        triggerPairs.Dispatch(stamp);
        collisionPairs.Dispatch(stamp);
    }

    /// <summary>Narrow-phase hook: trigger pairs are recorded and never collide; ignored layer pairs are dropped.</summary>
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeOwners.TryGetValue(shapeA.ShapeId, out var a) && shapeOwners.TryGetValue(shapeB.ShapeId, out var b))
        {
            if ((layerCollisionMasks[a.Owner.Layer] & (1 << b.Owner.Layer)) == 0)
                return false;
            if (a.isTrigger || b.isTrigger)
            {
                if (penetration >= 0f)
                    triggerPairs.Touch(a, b, stamp, out _);
                return false;
            }
        }
        return edgeFilter.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }

    private void CollectCollisions()
    {
        for (var i = 0; i < rigidbodies.Count; i++)
        {
            var body = rigidbodies[i].body!;
            if (body.MotionType != MotionType.Dynamic)
                continue;
            foreach (var arbiter in body.Contacts)
            {
                ref var cd = ref arbiter.Handle.Data;
                var used = cd.UsageMask & ContactData.MaskContactAll;
                if (used == 0)
                    continue;
                if (!shapeOwners.TryGetValue(cd.Key.Key1, out var c1) || !shapeOwners.TryGetValue(cd.Key.Key2, out var c2))
                    continue;
                if (c1.body != arbiter.Body1)
                    (c1, c2) = (c2, c1);
                if (collisionPairs.TouchedIn(c1, c2, stamp))
                    continue;
                var pair = collisionPairs.Touch(c1, c2, stamp, out _);
                ref var contact = ref cd.Contact0;
                if ((used & ContactData.MaskContact0) == 0)
                {
                    if ((used & ContactData.MaskContact1) != 0)
                        contact = ref cd.Contact1;
                    else if ((used & ContactData.MaskContact2) != 0)
                        contact = ref cd.Contact2;
                    else
                        contact = ref cd.Contact3;
                }
                var b1 = arbiter.Body1;
                var b2 = arbiter.Body2;
                pair.Point = JitterMath.ToN(b1.Position) + JitterMath.ToN(contact.RelativePosition1);
                // Jitter's contact normal points from body 1 toward body 2.
                var n = JitterMath.ToN(contact.Normal);
                pair.NormalTowardA = pair.A == c1 ? -n : n;
                var v1 = JitterMath.ToN(b1.Velocity);
                var v2 = JitterMath.ToN(b2.Velocity);
                var vA = pair.A == c1 ? v1 : v2;
                var vB = pair.A == c1 ? v2 : v1;
                pair.ForA.RelativeVelocity = vB - vA;
                pair.ForB.RelativeVelocity = vA - vB;
            }
        }
    }

    /// <summary>
    /// Jitter only tests pairs with a dynamic body. A trigger meeting a kinematic body (or a kinematic trigger
    /// meeting a static collider) is tested here, so those overlaps report like any other.
    /// </summary>
    private void CollectNonDynamicTriggers()
    {
        var tree = world.DynamicTree;
        for (var i = 0; i < colliders.Count; i++)
        {
            var t = colliders[i];
            if (!t.isTrigger || t.body == null || t.shapes.Count == 0 || t.body.MotionType == MotionType.Dynamic)
                continue;
            var box = t.shapes[0].WorldBoundingBox;
            for (var k = 1; k < t.shapes.Count; k++)
            {
                var other = t.shapes[k].WorldBoundingBox;
                box = new JBoundingBox(JVector.Min(in box.Min, in other.Min), JVector.Max(in box.Max, in other.Max));
            }
            queryProxies.Clear();
            tree.Query(queryProxies, in box);
            foreach (var proxy in queryProxies)
            {
                if (proxy is not RigidBodyShape shape || !shapeOwners.TryGetValue(shape.ShapeId, out var o))
                    continue;
                if (o == t || o.body == null || o.body == t.body || o.body.MotionType == MotionType.Dynamic)
                    continue;
                // Two colliders without a rigidbody are scenery; they never report to each other.
                if (t.attached == null && o.attached == null)
                    continue;
                if ((layerCollisionMasks[t.Owner.Layer] & (1 << o.Owner.Layer)) == 0)
                    continue;
                if (triggerPairs.TouchedIn(t, o, stamp))
                    continue;
                if (Overlaps(t, shape))
                    triggerPairs.Touch(t, o, stamp, out _);
            }
            queryProxies.Clear();
        }
    }

    private static bool Overlaps(Collider a, RigidBodyShape shapeB)
    {
        var bodyA = a.body!;
        var bodyB = shapeB.RigidBody!;
        var posA = bodyA.Position;
        var oriA = bodyA.Orientation;
        var posB = bodyB.Position;
        var oriB = bodyB.Orientation;
        foreach (var shapeA in a.shapes)
        {
            if (NarrowPhase.Overlap(in shapeA, in shapeB, in oriA, in oriB, in posA, in posB))
                return true;
        }
        return false;
    }

    // ---- queries ------------------------------------------------------------------------------------------

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers)
    {
        hit = default;
        if (!BeginRay(ray, maxDistance, layerMask, hitTriggers, out var origin, out var dir))
            return false;
        var best = maxDistance;
        RigidBodyShape? bestShape = null;
        var bestNormal = Vector3.Zero;
        foreach (var proxy in queryProxies)
        {
            if (!AcceptRayProxy(proxy))
                continue;
            var s = (RigidBodyShape)proxy;
            if (!CastShape(s, origin, dir, out var normal, out var lambda) || lambda > best)
                continue;
            best = lambda;
            bestShape = s;
            bestNormal = normal;
        }
        queryProxies.Clear();
        if (bestShape == null)
            return false;
        var c = shapeOwners[bestShape.ShapeId];
        hit = new RaycastHit(c, ray.GetPoint(best), bestNormal, best, c.TriangleIndexOf(bestShape));
        return true;
    }

    /// <summary>Checks a ray and gathers the shapes whose boxes it crosses into <see cref="queryProxies"/>.</summary>
    private bool BeginRay(Ray ray, float maxDistance, int layerMask, bool hitTriggers, out JVector origin, out JVector dir)
    {
        origin = JitterMath.ToJ(ray.Origin);
        dir = JitterMath.ToJ(ray.Direction);
        queryProxies.Clear();
        if (disposed || ray.Direction == Vector3.Zero || !(maxDistance > 0f) || !float.IsFinite(ray.Origin.X + ray.Origin.Y + ray.Origin.Z))
            return false;
        SyncForQuery();
        rayMask = layerMask;
        rayHitsTriggers = hitTriggers;
        world.DynamicTree.Query(queryProxies, in origin, in dir);
        return true;
    }

    /// <summary>
    /// Exact ray test against one shape, with a unit normal facing the ray. Triangles are tested here, two-sided and
    /// with a little tolerance, so that a ray along a shared edge of a mesh does not slip between its triangles.
    /// </summary>
    internal static bool CastShape(RigidBodyShape shape, in JVector origin, in JVector dir, out Vector3 normal, out float lambda)
    {
        if (shape is TriangleShape triangle)
        {
            triangle.GetWorldVertices(out var ja, out var jb, out var jc);
            return RayTriangle(JitterMath.ToN(origin), JitterMath.ToN(dir), JitterMath.ToN(ja), JitterMath.ToN(jb), JitterMath.ToN(jc), out normal, out lambda);
        }
        normal = Vector3.Zero;
        if (!shape.RayCast(in origin, in dir, out var n, out lambda))
            return false;
        // A ray that starts inside a shape reports a zero normal; like a surface seen from inside, it is not a hit.
        if (n.X == 0f && n.Y == 0f && n.Z == 0f)
            return false;
        normal = Vector3.Normalize(JitterMath.ToN(n));
        return true;
    }

    private static bool RayTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out Vector3 normal, out float t)
    {
        const float edgeTolerance = 1e-5f;
        normal = Vector3.Zero;
        t = 0f;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        var det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f)
            return false;
        var inv = 1f / det;
        var s = o - a;
        var u = Vector3.Dot(s, p) * inv;
        if (u < -edgeTolerance || u > 1f + edgeTolerance)
            return false;
        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(d, q) * inv;
        if (v < -edgeTolerance || u + v > 1f + edgeTolerance)
            return false;
        t = Vector3.Dot(e2, q) * inv;
        if (t < 0f)
            return false;
        normal = Vector3.Normalize(Vector3.Cross(e1, e2));
        if (Vector3.Dot(normal, d) > 0f)
            normal = -normal;
        return true;
    }

    /// <summary>Every collider along the ray (the nearest hit of each), nearest first, into <paramref name="results"/>.</summary>
    public int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance, int layerMask, bool hitTriggers)
    {
        results.Clear();
        if (!BeginRay(ray, maxDistance, layerMask, hitTriggers, out var origin, out var dir))
            return 0;
        foreach (var proxy in queryProxies)
        {
            if (!AcceptRayProxy(proxy))
                continue;
            var s = (RigidBodyShape)proxy;
            if (!CastShape(s, origin, dir, out var normal, out var lambda) || lambda > maxDistance)
                continue;
            var c = shapeOwners[s.ShapeId];
            var hit = new RaycastHit(c, ray.GetPoint(lambda), normal, lambda, c.TriangleIndexOf(s));
            var existing = -1;
            for (var i = 0; i < results.Count; i++)
            {
                if (results[i].Collider == c)
                {
                    existing = i;
                    break;
                }
            }
            if (existing < 0)
                results.Add(hit);
            else if (lambda < results[existing].Distance)
                results[existing] = hit;
        }
        queryProxies.Clear();
        SortByDistance(results);
        return results.Count;
    }

    /// <summary>Insertion sort: hit lists are short, and List.Sort would allocate a comparison delegate.</summary>
    private static void SortByDistance(List<RaycastHit> hits)
    {
        for (var i = 1; i < hits.Count; i++)
        {
            var h = hits[i];
            var j = i - 1;
            while (j >= 0 && hits[j].Distance > h.Distance)
            {
                hits[j + 1] = hits[j];
                j--;
            }
            hits[j + 1] = h;
        }
    }

    public RaycastHit[] RaycastAll(Ray ray, float maxDistance, int layerMask, bool hitTriggers)
    {
        RaycastAll(ray, scratchHits, maxDistance, layerMask, hitTriggers);
        var array = scratchHits.ToArray();
        scratchHits.Clear();
        return array;
    }

    private bool AcceptRayProxy(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s || !shapeOwners.TryGetValue(s.ShapeId, out var c))
            return false;
        if ((rayMask & (1 << c.Owner.Layer)) == 0)
            return false;
        return rayHitsTriggers || !c.isTrigger;
    }

    public void Shutdown()
    {
        if (disposed)
            return;
        disposed = true;
        foreach (var c in colliders)
        {
            c.body = null;
            c.attached = null;
            c.shapes.Clear();
            c.world = null;
        }
        foreach (var rb in rigidbodies)
        {
            rb.body = null;
            rb.colliders.Clear();
            rb.world = null;
        }
        PhysicsRegistry.Clear(colliders);
        PhysicsRegistry.Clear(rigidbodies);
        shapeOwners.Clear();
        triggerPairs.Clear();
        collisionPairs.Clear();
        world.Dispose();
    }
}
