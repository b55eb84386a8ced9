/*
 * Mirrors the host's colliders and rigidbodies into an Aether world and answers ray and point
 * queries against it. Attach gives a registered collider one of three states: a piece of a
 * compound with no body, a guest on its rigidbody's body, or the owner of a static body; Detach
 * undoes this. Later edits are found by comparing transform versions and the applied and built
 * copies kept on the components, so unchanged objects cost little. FixedStep and the queries share
 * that sync, but forces, gravity and kinematic motion belong to the step alone. Queries pass their
 * arguments to the Aether callbacks through fields, so they must not be nested.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace SlimeToy.Platform;

/// <summary>
/// The 2D physics world of one host, over Aether.Physics2D, in the X/Y plane. Each fixed step: transforms and
/// tuning go to the bodies, the world steps, moving bodies write their poses back to their transforms, then
/// trigger and collision callbacks are raised. Gravity is applied here, per body, so that each body can scale it.
/// </summary>
internal sealed class PhysicsWorld2D : IEngineSystem
{
    /// <summary>
    /// How far a collider's matrix relative to its body may differ from the one its fixtures were
    /// built with before SyncCollider rebuilds them.
    /// </summary>
    private const float PlacementTolerance = 1e-4f;

    // Box2D loses precision on very long rays; an unbounded cast is clipped to this length.
    private const float MaxRayLength = 1e5f;

    private readonly GameHost host;
    private readonly AWorld world;
    private readonly List<Collider2D> colliders = [];
    private readonly List<Rigidbody2D> rigidbodies = [];
    private readonly TriggerPairs2D triggerPairs;
    private readonly CollisionPairs2D collisionPairs;
    /// <summary>
    /// Working copy used while AddRigidbody and RemoveRigidbody move colliders between bodies, and
    /// emptied afterwards. Detach edits rb.colliders, so that list cannot be walked directly
    /// meanwhile.
    /// </summary>
    private readonly List<Collider2D> scratchColliders = [];
    private readonly List<Shape> newShapes = [];
    private readonly List<RaycastHit2D> scratchHits = [];
    private readonly RayCastReportFixtureDelegate rayClosest;
    private readonly RayCastReportFixtureDelegate rayAll;
    private readonly QueryReportFixtureDelegate pointFirst;
    private readonly QueryReportFixtureDelegate pointAll;
    /// <summary>
    /// The query fields from here to queryFoundAll carry the arguments and results of the running
    /// query, because the callbacks have a signature fixed by Aether. They are set just before the
    /// world is asked.
    /// </summary>
    private int queryMask;
    private bool queryTriggers;
    private float queryLength;
    private RaycastHit2D queryHit;
    private List<RaycastHit2D>? queryHits;
    private AVector2 queryPoint;
    private Collider2D? queryFound;
    private List<Collider2D>? queryFoundAll;
    private int nextId;
    /// <summary>
    /// Number of the current step. Contacts are touched and pairs dispatched with the same value,
    /// so it must go up once before both.
    /// </summary>
    private int stamp;
    private float lastDt = 0.02f;
    private bool disposed;
    private readonly PoseCheck poses;

    public PhysicsWorld2D(GameHost host)
    {
        this.host = host;
        poses = new PoseCheck(host);
        var pairPool = new Stack<ContactPair2D>();
        triggerPairs = new TriggerPairs2D(host, pairPool);
        collisionPairs = new CollisionPairs2D(host, pairPool);
        world = new AWorld(new AVector2(0f, 0f));
        // One thread: the game's physics callbacks and component code all run on the main thread.
        world.ContactManager.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        world.ContactManager.PositionConstraintsMultithreadThreshold = int.MaxValue;
        world.ContactManager.CollideMultithreadThreshold = int.MaxValue;
        // Discrete collision, as 2D bodies default to elsewhere; Aether's time-of-impact pass also allocates every step.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
        // Made once here, so that a query does not allocate a new delegate for its callback.
        rayClosest = ReportClosest;
        rayAll = ReportAll;
        pointFirst = ReportPointFirst;
        pointAll = ReportPointAll;
    }

    public static PhysicsWorld2D For(GameHost host) => host.GetOrAddSystem(static h => new PhysicsWorld2D(h));

    public int Order => -99;

    /// <summary>
    /// Read by SyncRigidbody at each step for awake dynamic bodies. Setting it wakes nothing, so a
    /// sleeping body feels a new value only after something else wakes it.
    /// </summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>
    /// Handed to world.Step by reference, starting from the library's own defaults. With
    /// AutoClearForces on, a force applied in SyncRigidbody acts for one step.
    /// </summary>
    private SolverIterations iterations = new()
    {
        VelocityIterations = nkast.Aether.Physics2D.Settings.VelocityIterations,
        PositionIterations = nkast.Aether.Physics2D.Settings.PositionIterations,
        TOIVelocityIterations = nkast.Aether.Physics2D.Settings.TOIVelocityIterations,
        TOIPositionIterations = nkast.Aether.Physics2D.Settings.TOIPositionIterations,
        AutoClearForces = true,
    };

    /// <summary>
    /// Out-of-range values are clamped rather than refused: 0 becomes 1 and 100 becomes 64.
    /// </summary>
    public int VelocityIterations
    {
        get => iterations.VelocityIterations;
        set => iterations.VelocityIterations = Math.Clamp(value, 1, 64);
    }

    public int PositionIterations
    {
        get => iterations.PositionIterations;
        set => iterations.PositionIterations = Math.Clamp(value, 1, 64);
    }

        public int ColliderCount => colliders.Count;

    public int RigidbodyCount => rigidbodies.Count;

    internal int BodyCount => world.BodyList.Count;

    /// <summary>
    /// Aether locks its world while it steps, and a body's type or mass must not change then.
    /// ApplySettingsNow calls this before it touches the body.
    /// </summary>
    internal void EnsureUnlocked()
    {
        if (world.IsLocked)
            throw new InvalidOperationException("2D bodies cannot be changed while the physics world is stepping.");
    }

    // ---- registration -------------------------------------------------------------------------------------

    public void AddCollider(Collider2D c)
    {
        // A collider that already belongs to a world is left as it is, so a second call does
        // nothing, and nothing registers after Shutdown.
        if (disposed || c.world != null)
            return;
        c.world = this;
        // Ids start at 1 and go up with each registration, so a collider that is removed and added
        // again gets a new one.
        c.physicsId = ++nextId;
        PhysicsRegistry.Add(colliders, c);
        Attach(c);
    }

    public void RemoveCollider(Collider2D c)
    {
        if (c.world != this)
            return;
        if (!disposed)
            Detach(c);
        PhysicsRegistry.Remove(colliders, c);
        c.world = null;
    }

    /// <summary>
    /// Creates the body from the transform's pose, applies the settings, then takes over the
    /// colliders at or below this object whose nearest rigidbody is now this one. Colliders under a
    /// deeper rigidbody stay with that one.
    /// </summary>
    public void AddRigidbody(Rigidbody2D rb)
    {
        if (disposed || rb.world != null)
            return;
        rb.world = this;
        PhysicsRegistry.Add(rigidbodies, rb);
        var t = rb.Transform;
        // With a broken transform the body starts at the origin with angle 0. It stays there until
        // the transform's version changes and the pose is usable.
        var sound = PoseUsable(t, rb);
        var p = sound ? t.Position : Vector3.Zero;
        var body = world.CreateBody(new AVector2(p.X, p.Y), sound ? AetherMath.AngleOf(t.Rotation) : 0f, ToBodyType(rb.bodyType));
        body.Tag = rb;
        body.IgnoreGravity = true;
        rb.body = body;
        rb.syncedVersion = t.Version;
        rb.appliedType = rb.bodyType;
        rb.appliedSimulated = true;
        // NaN is unequal to every number, so the ApplySettings call below is sure to write drag
        // and mass. The -1 plays the same part for the constraints. The type needs no such mark,
        // because CreateBody has just been given it.
        rb.appliedMass = float.NaN;
        rb.appliedDrag = float.NaN;
        rb.appliedAngularDrag = float.NaN;
        rb.appliedConstraints = (RigidbodyConstraints2D)(-1);
        rb.hasTarget = false;
        ApplySettings(rb);
        // Stored angular velocity is in degrees per second and Aether's is in radians: 90 becomes
        // about 1.571. Static bodies do not move and get no velocity.
        if (rb.bodyType != RigidbodyType2D.Static)
        {
            body.LinearVelocity = AetherMath.ToA(rb.MaskLinear(rb.StoredVelocity));
            body.AngularVelocity = rb.FreezeRotation ? 0f : rb.StoredAngularVelocity * (MathF.PI / 180f);
        }

        scratchColliders.Clear();
        rb.Owner.GetComponentsInChildren(scratchColliders);
        foreach (var c in scratchColliders)
        {
            // Compound pieces have no body and are passed over; their compound is a collider of
            // its own and moves if it needs to.
            if (c.world != this || c.body == null)
                continue;
            if (FindRigidbody(c.Transform) != c.attached)
            {
                Detach(c);
                Attach(c);
            }
        }
        scratchColliders.Clear();
        // Attach only marks the mass dirty, so it is worked out once here, after the last collider
        // has joined.
        RefreshMass(rb);
    }

    public void RemoveRigidbody(Rigidbody2D rb)
    {
        if (rb.world != this)
            return;
        if (!disposed && rb.body != null)
        {
            // Must be read while the body still exists. The angular part goes back to degrees per
            // second, the unit AddRigidbody expects.
            rb.KeepVelocities(AetherMath.ToN(rb.body.LinearVelocity), rb.body.AngularVelocity * (180f / MathF.PI));
            scratchColliders.Clear();
            scratchColliders.AddRange(rb.colliders);
            foreach (var c in scratchColliders)
                Detach(c);
            world.Remove(rb.body);
            // Has to be null before the colliders attach again: FindRigidbody then passes over
            // this rigidbody, and they go to one further up or get static bodies of their own.
            rb.body = null;
            // A collider that is disabled or has left this world is not attached again. Without a
            // body, the sync passes over it.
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

    private Rigidbody2D? FindRigidbody(Transform t) => PhysicsRegistry.NearestBody<Rigidbody2D>(t, this);

    /// <summary>
    /// Walks up from the piece's own object to the nearest live compound, never returning the piece
    /// itself. With null, the piece belongs to no compound and, having no body, collides with
    /// nothing.
    /// </summary>
    private static CompoundCollider2D? FindCompound(Collider2D piece)
    {
        for (var x = piece.Transform; x != null; x = x.Parent)
        {
            var comps = x.Owner.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is CompoundCollider2D compound && compound != piece && !compound.IsDestroyed)
                    return compound;
        }
        return null;
    }

    /// <summary>
    /// Reduces a transform to what a 2D body can hold: its position and its angle about Z. Tilt and
    /// scale are left for the collider's relative matrix, from which the shapes are made.
    /// </summary>
    private static void PoseOf(Transform t, out Vector3 position, out Quaternion rotation)
    {
        position = t.Position;
        rotation = AetherMath.RotationZ(AetherMath.AngleOf(t.Rotation));
    }

    /// <summary>
    /// Expects a collider without a body, so callers that move one run Detach first. Afterwards it
    /// is a piece, a guest or an owner, and syncedVersion matches its transform.
    /// </summary>
    private void Attach(Collider2D c)
    {
        if (c.usedByCompound && c.CanBePiece)
        {
            c.isPiece = true;
            var compound = FindCompound(c);
            // The piece makes no shapes itself; marking the compound dirty makes that one rebuild
            // with the piece included. A compound with holdPieces set is not marked.
            if (compound is { holdPieces: false })
                compound.geometryDirty = true;
            c.syncedVersion = c.Transform.Version;
            return;
        }
        c.isPiece = false;
        var t = c.Transform;
        var rb = FindRigidbody(t);
        Vector3 posePosition;
        Quaternion poseRotation;
        if (rb != null)
        {
            c.attached = rb;
            c.body = rb.body;
            // The body is borrowed from the rigidbody, so Detach may take only this collider's
            // fixtures off it and must leave the body in the world.
            c.ownsBody = false;
            rb.colliders.Add(c);
            PoseOf(rb.Transform, out posePosition, out poseRotation);
        }
        else
        {
            PoseOf(t, out posePosition, out poseRotation);
            var body = world.CreateBody(new AVector2(posePosition.X, posePosition.Y), AetherMath.AngleOf(t.Rotation), BodyType.Static);
            body.Tag = c;
            body.IgnoreGravity = true;
            c.body = body;
            c.attached = null;
            c.ownsBody = true;
        }
        // The relative matrix is worked out from both transforms, so both must be usable before
        // any shape is built.
        if (PoseUsable(t, c) && (rb == null || PoseUsable(rb.Transform, c)))
        {
            c.relative = JitterMath.RelativeTo(t.LocalToWorldRef, posePosition, poseRotation);
            BuildFixtures(c, posePosition, poseRotation);
        }
        else
        {
            // No fixtures until the transform is sound again; the mismatch makes the next sync rebuild them.
            c.relative = default;
            c.relative.M11 = float.NaN;
            // The body was created from the broken pose, so it is moved to the origin rather than
            // left at a position that may not be finite.
            if (c.ownsBody)
                c.body!.SetTransform(new AVector2(0f, 0f), 0f);
        }
        c.syncedVersion = t.Version;
        if (rb != null)
        {
            // New fixtures change how the mass is spread, and a sleeping body would not react to
            // them, so it is marked and woken.
            rb.massDirty = true;
            rb.body!.Awake = true;
        }
    }

    /// <summary>
    /// Goes by isPiece and ownsBody, which record what Attach did, and not by usedByCompound, which
    /// may have changed since. Calling it on a collider that is already detached does nothing.
    /// </summary>
    private void Detach(Collider2D c)
    {
        if (c.isPiece)
        {
            c.isPiece = false;
            var compound = FindCompound(c);
            if (compound is { holdPieces: false })
                compound.geometryDirty = true;
            return;
        }
        if (c.body == null)
            return;
        if (c.ownsBody)
        {
            // Removing the body takes its fixtures with it, so they need no separate removal in
            // this branch.
            world.Remove(c.body);
        }
        else
        {
            foreach (var f in c.fixtures)
                if (f.Body == c.body)
                    c.body.Remove(f);
            if (c.attached != null)
            {
                c.attached.colliders.Remove(c);
                c.attached.massDirty = true;
                if (c.attached.body != null)
                    c.attached.body.Awake = true;
            }
        }
        c.fixtures.Clear();
        c.body = null;
        c.attached = null;
        c.ownsBody = false;
    }

    /// <summary>
    /// Turns the collider's shapes into fixtures on c.body. The caller must have set c.body and
    /// c.relative and cleared the old fixtures, because new ones are added to c.fixtures.
    /// </summary>
    private void BuildFixtures(Collider2D c, Vector3 posePosition, Quaternion poseRotation)
    {
        newShapes.Clear();
        try
        {
            c.CreateShapes(c.relative, posePosition, poseRotation, newShapes);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
        {
            host.Logger.Warning($"{c}: 2D collider shape could not be built ({ex.Message}); it collides with nothing.");
            // Drops shapes made before the failure, so the collider ends up with no fixtures
            // rather than with some of them.
            newShapes.Clear();
        }
        var body = c.body!;
        foreach (var shape in newShapes)
        {
            var f = body.CreateFixture(shape);
            f.Tag = c;
            f.IsSensor = c.isTrigger;
            f.Friction = c.friction;
            f.Restitution = c.bounciness;
            c.fixtures.Add(f);
        }
        newShapes.Clear();
        // Notes the state the fixtures were built from, which SyncCollider compares with later.
        // This happens after a failed build too.
        c.MarkGeometryBuilt();
        c.builtTrigger = c.isTrigger;
        c.builtFriction = c.friction;
        c.builtBounciness = c.bounciness;
    }

    /// <summary>
    /// For a collider on a rigidbody whose shape or placement changed: replaces the fixtures but
    /// keeps the body and its place in rb.colliders, which is less work than Detach and Attach.
    /// </summary>
    private void RebuildFixtures(Collider2D c)
    {
        var rb = c.attached!;
        foreach (var f in c.fixtures)
            if (f.Body == c.body)
                c.body!.Remove(f);
        c.fixtures.Clear();
        PoseOf(rb.Transform, out var posePosition, out var poseRotation);
        c.relative = JitterMath.RelativeTo(c.Transform.LocalToWorldRef, posePosition, poseRotation);
        BuildFixtures(c, posePosition, poseRotation);
        rb.massDirty = true;
        rb.body!.Awake = true;
    }

    /// <summary>
    /// Spreads the rigidbody's mass over its fixtures by area, triggers included. With mass 2 and
    /// areas 1 and 3 the density is 0.5, so the parts weigh 0.5 and 1.5.
    /// </summary>
    private static void RefreshMass(Rigidbody2D rb)
    {
        var body = rb.body;
        if (body == null)
            return;
        rb.appliedMass = rb.mass;
        rb.massDirty = false;
        // Other body types have no use for mass. If the type changes to dynamic later,
        // ApplySettings marks the mass dirty and this runs in full.
        if (body.BodyType != BodyType.Dynamic)
            return;
        var area = 0f;
        foreach (var c in rb.colliders)
            foreach (var f in c.fixtures)
                area += f.Shape.MassData.Area;
        var mass = rb.EffectiveMass;
        if (area > 1e-9f)
        {
            var density = mass / area;
            foreach (var c in rb.colliders)
                foreach (var f in c.fixtures)
                    f.Shape.Density = density;
            body.ResetMassData();
        }
        else
        {
            // Without a usable area, as with no fixtures at all, a density would mean dividing by
            // about zero, so the mass is set on the body directly.
            body.ResetMassData();
            body.Mass = mass;
        }
    }

    private static BodyType ToBodyType(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    /// <summary>Brings a body's type and mass in line with its fields before code changes its velocity.</summary>
    public void ApplySettingsNow(Rigidbody2D rb)
    {
        EnsureUnlocked();
        if (!disposed && rb.body != null && rb.world == this)
            ApplySettings(rb);
    }

    /// <summary>
    /// Writes a setting only where the field differs from its applied copy. The type comes first
    /// and the mass last, because a change of type marks the mass dirty.
    /// </summary>
    private static void ApplySettings(Rigidbody2D rb)
    {
        var body = rb.body!;
        if (rb.bodyType != rb.appliedType)
        {
            body.BodyType = ToBodyType(rb.bodyType);
            rb.appliedType = rb.bodyType;
            rb.hasTarget = false;
            rb.massDirty = true;
            body.Awake = true;
        }
        if (rb.simulated != rb.appliedSimulated)
        {
            body.Enabled = rb.simulated;
            rb.appliedSimulated = rb.simulated;
        }
        if (rb.drag != rb.appliedDrag || rb.angularDrag != rb.appliedAngularDrag)
        {
            // Negative, infinite and NaN drag all count as 0, so damping cannot add speed or spoil
            // the velocity.
            body.LinearDamping = float.IsFinite(rb.drag) ? MathF.Max(0f, rb.drag) : 0f;
            body.AngularDamping = float.IsFinite(rb.angularDrag) ? MathF.Max(0f, rb.angularDrag) : 0f;
            rb.appliedDrag = rb.drag;
            rb.appliedAngularDrag = rb.angularDrag;
        }
        if (rb.constraints != rb.appliedConstraints)
        {
            body.FixedRotation = (rb.constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
            // Where the body is when its constraints change becomes the place WriteBack holds its
            // frozen axes to.
            rb.frozenPosition = AetherMath.ToN(body.Position);
            rb.appliedConstraints = rb.constraints;
        }
        if (rb.massDirty || rb.mass != rb.appliedMass)
            RefreshMass(rb);
    }

    /// <summary>Whether a transform is a finite placement; a broken one is reported once and left out of physics.</summary>
    private bool PoseUsable(Transform t, Component who) => poses.Usable(t, who);

    // ---- transform sync -----------------------------------------------------------------------------------

    public void SyncForQuery()
    {
        // Brings poses, settings and shapes up to date without advancing anything: with forStep
        // false, SyncRigidbody returns before it applies forces, gravity or kinematic velocity,
        // and pending forces wait for the next step.
        if (!disposed)
            SyncTransforms(forStep: false, lastDt);
    }

    private void SyncTransforms(bool forStep, float dt)
    {
        for (var i = 0; i < rigidbodies.Count; i++)
            SyncRigidbody(rigidbodies[i], forStep, dt);
        // Pieces join or leave compounds first, so a compound rebuilds from its final set in the same pass.
        for (var i = 0; i < colliders.Count; i++)
            SyncMembership(colliders[i]);
        for (var i = 0; i < colliders.Count; i++)
            SyncCollider(colliders[i]);
    }

    private void SyncMembership(Collider2D c)
    {
        // Two cases need a move: a piece that is no longer marked for a compound, and a collider
        // with a body that now is. Detach undoes the old state and Attach reads the new flag, so
        // one pair of calls serves both directions.
        if (c.isPiece ? !c.usedByCompound : c.body != null && c.usedByCompound && c.CanBePiece)
        {
            Detach(c);
            Attach(c);
        }
    }

    private void SyncRigidbody(Rigidbody2D rb, bool forStep, float dt)
    {
        // A listed rigidbody has a body: AddRigidbody creates it in the same call, and
        // RemoveRigidbody and Shutdown take the entry off the list.
        var body = rb.body!;
        ApplySettings(rb);
        var t = rb.Transform;
        // An unusable pose leaves syncedVersion as it was, so the transform is checked again at
        // each sync until it is sound.
        if (t.Version != rb.syncedVersion && PoseUsable(t, rb))
        {
            rb.syncedVersion = t.Version;
            var p3 = t.Position;
            var p = new Vector2(p3.X, p3.Y);
            var angle = AetherMath.AngleOf(t.Rotation);
            if (rb.bodyType == RigidbodyType2D.Kinematic)
            {
                // The body is not moved here. The target waits for the next step, which drives the
                // body to it.
                rb.targetPosition = p;
                rb.targetAngle = angle;
                rb.hasTarget = true;
            }
            else if (p != AetherMath.ToN(body.Position) || MathF.Abs(angle - body.Rotation) > 1e-6f)
            {
                // A moved transform places the body outright and wakes it. A change that leaves X,
                // Y and the angle alone, such as a move along Z, does not disturb the body.
                body.SetTransform(AetherMath.ToA(p), angle);
                body.Awake = true;
                // The hold point moves along; otherwise WriteBack would pull a body with frozen
                // axes back to where it was before.
                rb.frozenPosition = p;
            }
        }
        if (!forStep || !body.Enabled)
            return;
        if (rb.bodyType == RigidbodyType2D.Kinematic)
        {
            if (rb.hasTarget)
            {
                // Driven toward its transform by velocity, so it pushes what it meets instead of jumping into it.
                var from = AetherMath.ToN(body.Position);
                // The speed that covers the whole way in this one step: 0.1 units at a dt of 0.02
                // gives 5 units per second.
                body.LinearVelocity = AetherMath.ToA((rb.targetPosition - from) / dt);
                var turn = MathUtil.DeltaAngle(body.Rotation * (180f / MathF.PI), rb.targetAngle * (180f / MathF.PI)) * (MathF.PI / 180f);
                body.AngularVelocity = turn / dt;
                body.Awake = true;
                rb.hasTarget = false;
                rb.kinematicStop = true;
            }
            else if (rb.kinematicStop)
            {
                // After a driven step with no new target, the velocity is cleared once, or the
                // body would drift on. Later steps leave alone a velocity set by other code.
                body.LinearVelocity = new AVector2(0f, 0f);
                body.AngularVelocity = 0f;
                rb.kinematicStop = false;
            }
            return;
        }
        if (rb.bodyType != RigidbodyType2D.Dynamic)
            return;
        // Comes before the Awake test because applying a force wakes the body, which then also
        // gets its gravity in this step. The sum is cleared so that it acts once.
        if (rb.pendingForce != Vector2.Zero)
        {
            var f = AetherMath.ToA(rb.pendingForce);
            body.ApplyForce(ref f);
            rb.pendingForce = Vector2.Zero;
        }
        if (rb.pendingTorque != 0f)
        {
            body.ApplyTorque(rb.pendingTorque);
            rb.pendingTorque = 0f;
        }
        // A sleeping body is skipped, since giving it a velocity would wake it. Gravity of -9.81
        // at scale 1 and a dt of 0.02 adds about -0.196 to Y; masking comes after, so a frozen
        // axis gains none.
        if (body.Awake)
        {
            var v = AetherMath.ToN(body.LinearVelocity);
            if (rb.gravityScale != 0f && float.IsFinite(rb.gravityScale))
                v += Gravity * (rb.gravityScale * dt);
            body.LinearVelocity = AetherMath.ToA(rb.MaskLinear(v));
        }
    }

    private void SyncCollider(Collider2D c)
    {
        if (c.isPiece || c.body == null)
            return;
        // Trigger state, friction and bounciness can be changed on the existing fixtures, so no
        // shape is rebuilt for them.
        if (c.isTrigger != c.builtTrigger || c.friction != c.builtFriction || c.bounciness != c.builtBounciness)
        {
            foreach (var f in c.fixtures)
            {
                f.IsSensor = c.isTrigger;
                f.Friction = c.friction;
                f.Restitution = c.bounciness;
            }
            c.builtTrigger = c.isTrigger;
            c.builtFriction = c.friction;
            c.builtBounciness = c.bounciness;
        }
        var t = c.Transform;
        var geometryChanged = c.GeometryChanged();
        if (t.Version == c.syncedVersion && !geometryChanged)
            return;
        // Only the body's own write-back moved this transform (a drop falling): the shape rides along unchanged.
        if (!geometryChanged && c.attached is { } owner && owner.Transform == t && owner.writtenVersion == t.Version && !c.ownsBody)
        {
            c.syncedVersion = t.Version;
            return;
        }
        // Returns before syncedVersion is updated, so the collider is looked at again at the next
        // sync.
        if (!PoseUsable(t, c) || (!c.ownsBody && !PoseUsable(c.attached!.Transform, c)))
            return;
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
            PoseOf(t, out var p, out var q);
            var rel = JitterMath.RelativeTo(t.LocalToWorldRef, p, q);
            // When only position or angle changed, the relative matrix stays the same and moving
            // the body is enough. A new scale, tilt or shape needs new fixtures.
            if (geometryChanged || !JitterMath.NearlyEqual(rel, c.relative, PlacementTolerance))
            {
                Detach(c);
                Attach(c);
                return;
            }
            var angle = AetherMath.AngleOf(t.Rotation);
            var body = c.body;
            if (new Vector2(p.X, p.Y) != AetherMath.ToN(body.Position) || MathF.Abs(angle - body.Rotation) > 1e-6f)
                body.SetTransform(new AVector2(p.X, p.Y), angle);
        }
        else
        {
            PoseOf(c.attached!.Transform, out var p, out var q);
            // Moving the rigidbody's object carries a child collider along and leaves this matrix
            // the same, so nothing is rebuilt. Moving the child within its rigidbody changes it.
            var rel = JitterMath.RelativeTo(t.LocalToWorldRef, p, q);
            if (geometryChanged || !JitterMath.NearlyEqual(rel, c.relative, PlacementTolerance))
            {
                RebuildFixtures(c);
                // SyncRigidbody has already run in this pass, so waiting for the dirty mark would
                // let the coming step use the old mass.
                RefreshMass(c.attached);
            }
        }
    }

    private void WriteBack()
    {
        for (var i = 0; i < rigidbodies.Count; i++)
        {
            var rb = rigidbodies[i];
            var body = rb.body!;
            if (body.BodyType == BodyType.Static || !body.Enabled || !body.Awake)
                continue;
            var p = AetherMath.ToN(body.Position);
            if ((rb.constraints & RigidbodyConstraints2D.FreezePosition) != 0)
            {
                var fixedP = p;
                if ((rb.constraints & RigidbodyConstraints2D.FreezePositionX) != 0)
                    fixedP.X = rb.frozenPosition.X;
                if ((rb.constraints & RigidbodyConstraints2D.FreezePositionY) != 0)
                    fixedP.Y = rb.frozenPosition.Y;
                // Velocity is masked before the step, but the solver can still push the body along
                // a frozen axis, so it is put back here.
                if (fixedP != p)
                {
                    var a = AetherMath.ToA(fixedP);
                    body.SetTransformIgnoreContacts(ref a, body.Rotation);
                    p = fixedP;
                }
            }
            var t = rb.Transform;
            var old = t.Rotation;
            // Only the change in angle is turned onto the old rotation, so any tilt about X or Y
            // survives, as does the Z position.
            var delta = body.Rotation - AetherMath.AngleOf(old);
            var pos = t.Position;
            t.Position = new Vector3(p, pos.Z);
            if (MathF.Abs(delta) > 1e-7f)
                t.Rotation = Quaternion.Concatenate(old, AetherMath.RotationZ(delta));
            // Marks this change as the world's own: the next sync does not read it back as a move,
            // and writtenVersion lets SyncCollider keep the shapes on the same transform.
            rb.syncedVersion = t.Version;
            rb.writtenVersion = t.Version;
        }
    }

    // ---- stepping and callbacks ---------------------------------------------------------------------------

    public void FixedStep(float dt)
    {
        // Written as a negated comparison so that NaN is turned away along with zero and negative
        // values.
        if (disposed || !(dt > 0f))
            return;
        lastDt = dt;
        stamp++;
        SyncTransforms(forStep: true, dt);
        world.Step(dt, ref iterations);
        WriteBack();
        CollectContacts();
        // Callbacks come last, when the world is no longer stepping and transforms hold their new
        // poses, so handlers see the result of this step.
        triggerPairs.Dispatch(stamp);
        collisionPairs.Dispatch(stamp);
    }

    private void CollectContacts()
    {
        // The contact list is a ring whose head holds no contact, so the walk starts after it and
        // ends on reaching it again.
        var head = world.ContactList;
        for (var ct = head.Next; ct != head; ct = ct.Next)
        {
            if (!ct.IsTouching || !ct.Enabled)
                continue;
            var fa = ct.FixtureA;
            var fb = ct.FixtureB;
            if (fa.Tag is not Collider2D ca || fb.Tag is not Collider2D cb || ca == cb)
                continue;
            var trigger = fa.IsSensor || fb.IsSensor;
            ContactPairs<Collider2D, ContactPair2D> pairs = trigger ? triggerPairs : collisionPairs;
            // Two colliders with several fixtures can have several contacts, which share one pair.
            // Point, normal and velocity are taken only from a contact that Touch reports as
            // first.
            var pair = pairs.Touch(ca, cb, stamp, out var first);
            if (trigger || !first)
                continue;
            ct.GetWorldManifold(out var normal, out var points);
            // The manifold normal points from fixture A toward fixture B.
            var n = AetherMath.ToN(normal);
            pair.Point = AetherMath.ToN(points[0]);
            // The pair may hold the two colliders in the other order from the contact, so signs
            // depend on which one is A. If pair.A is ca and the normal is (0, 1), the direction
            // toward A is (0, -1).
            pair.NormalTowardA = pair.A == ca ? -n : n;
            var va = AetherMath.ToN(fa.Body.LinearVelocity);
            var vb = AetherMath.ToN(fb.Body.LinearVelocity);
            pair.RelativeVelocityOfB = pair.A == ca ? vb - va : va - vb;
        }
    }

    // ---- queries ------------------------------------------------------------------------------------------

    private bool Accepts(Fixture fixture, out Collider2D collider)
    {
        collider = null!;
        if (fixture.Tag is not Collider2D c)
            return false;
        // One bit per layer: a collider on layer 3 needs bit 8 in the mask, and a mask of 0
        // accepts nothing.
        if ((queryMask & (1 << c.Owner.Layer)) == 0)
            return false;
        if (!queryTriggers && fixture.IsSensor)
            return false;
        collider = c;
        return true;
    }

    /// <summary>
    /// Checks the input, syncs the world and fills the shared query fields; false means there is
    /// nothing to cast. Direction length does not matter: from (0, 0) along (3, 4) with distance
    /// 10, the ray ends at (6, 8).
    /// </summary>
    private bool PrepareRay(Vector2 origin, ref Vector2 direction, float distance, int layerMask, bool hitTriggers, out AVector2 p1, out AVector2 p2)
    {
        p1 = p2 = default;
        var len = direction.Length();
        if (disposed || len < 1e-12f || !(distance > 0f) || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y))
            return false;
        direction /= len;
        SyncForQuery();
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        queryLength = MathF.Min(distance, MaxRayLength);
        p1 = AetherMath.ToA(origin);
        p2 = AetherMath.ToA(origin + direction * queryLength);
        return true;
    }

    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, bool hitTriggers)
    {
        if (!PrepareRay(origin, ref direction, distance, layerMask, hitTriggers, out var p1, out var p2))
            return default;
        queryHit = default;
        world.RayCast(rayClosest, p1, p2);
        var hit = queryHit;
        // Cleared so that the world does not hold on to the collider after the query.
        queryHit = default;
        return hit;
    }

    public int RaycastAll(Vector2 origin, Vector2 direction, List<RaycastHit2D> results, float distance, int layerMask, bool hitTriggers)
    {
        results.Clear();
        if (!PrepareRay(origin, ref direction, distance, layerMask, hitTriggers, out var p1, out var p2))
            return 0;
        queryHits = results;
        world.RayCast(rayAll, p1, p2);
        queryHits = null;
        // Aether reports hits in no useful order, so they are sorted in place by insertion, which
        // allocates nothing. Equal distances keep their reported order: 5, 2, 4 becomes 2, 4, 5.
        for (var i = 1; i < results.Count; i++)
        {
            var h = results[i];
            var j = i - 1;
            while (j >= 0 && results[j].Distance > h.Distance)
            {
                results[j + 1] = results[j];
                j--;
            }
            results[j + 1] = h;
        }
        return results.Count;
    }

    public RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, bool hitTriggers)
    {
        RaycastAll(origin, direction, scratchHits, distance, layerMask, hitTriggers);
        var array = scratchHits.ToArray();
        scratchHits.Clear();
        return array;
    }

    /// <summary>
    /// The return value steers the cast: -1 ignores this fixture, while a fraction shortens the ray
    /// to it. After a hit at 0.6 only nearer ones are reported, so the last one stored is the
    /// nearest.
    /// </summary>
    private float ReportClosest(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (!Accepts(fixture, out var c))
            return -1f;
        queryHit = new RaycastHit2D(c, AetherMath.ToN(point), AetherMath.ToN(normal), fraction * queryLength, fraction);
        return fraction;
    }

    /// <summary>
    /// Returning 1 keeps the ray at full length, so farther fixtures are still reported. A collider
    /// with several fixtures keeps one entry, the one with the smallest fraction.
    /// </summary>
    private float ReportAll(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (!Accepts(fixture, out var c))
            return -1f;
        var hits = queryHits!;
        var hit = new RaycastHit2D(c, AetherMath.ToN(point), AetherMath.ToN(normal), fraction * queryLength, fraction);
        for (var i = 0; i < hits.Count; i++)
        {
            if (hits[i].Collider == c)
            {
                if (fraction < hits[i].Fraction)
                    hits[i] = hit;
                return 1f;
            }
        }
        hits.Add(hit);
        return 1f;
    }

    public Collider2D? OverlapPoint(Vector2 point, int layerMask, bool hitTriggers)
    {
        if (disposed || !float.IsFinite(point.X) || !float.IsFinite(point.Y))
            return null;
        SyncForQuery();
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        queryPoint = AetherMath.ToA(point);
        queryFound = null;
        // The world is searched by bounding box, so the point is widened to a tiny square. The
        // exact test is TestPoint in the callback. When colliders overlap, the first one reported
        // wins.
        var box = new AABB(new AVector2(point.X - 1e-4f, point.Y - 1e-4f), new AVector2(point.X + 1e-4f, point.Y + 1e-4f));
        world.QueryAABB(pointFirst, ref box);
        var found = queryFound;
        queryFound = null;
        return found;
    }

    public int OverlapPointAll(Vector2 point, List<Collider2D> results, int layerMask, bool hitTriggers)
    {
        results.Clear();
        if (disposed || !float.IsFinite(point.X) || !float.IsFinite(point.Y))
            return 0;
        SyncForQuery();
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        queryPoint = AetherMath.ToA(point);
        queryFoundAll = results;
        var box = new AABB(new AVector2(point.X - 1e-4f, point.Y - 1e-4f), new AVector2(point.X + 1e-4f, point.Y + 1e-4f));
        world.QueryAABB(pointAll, ref box);
        queryFoundAll = null;
        return results.Count;
    }

    /// <summary>
    /// Returning true continues the search and false ends it, so it stops at the first fixture that
    /// holds the point.
    /// </summary>
    private bool ReportPointFirst(Fixture fixture)
    {
        if (!Accepts(fixture, out var c) || !fixture.TestPoint(ref queryPoint))
            return true;
        queryFound = c;
        return false;
    }

    private bool ReportPointAll(Fixture fixture)
    {
        if (!Accepts(fixture, out var c) || !fixture.TestPoint(ref queryPoint))
            return true;
        // A point can lie in several fixtures of one collider, which must still be listed once.
        if (!queryFoundAll!.Contains(c))
            queryFoundAll.Add(c);
        return true;
    }

    /// <summary>
    /// Cuts the components loose before the world is cleared. With their world null, a later
    /// RemoveCollider or RemoveRigidbody returns at once, and the disposed flag makes steps,
    /// queries and registrations do nothing.
    /// </summary>
    public void Shutdown()
    {
        if (disposed)
            return;
        disposed = true;
        foreach (var c in colliders)
        {
            c.body = null;
            c.attached = null;
            c.fixtures.Clear();
            c.isPiece = false;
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
        triggerPairs.Clear();
        collisionPairs.Clear();
        world.Clear();
    }
}
