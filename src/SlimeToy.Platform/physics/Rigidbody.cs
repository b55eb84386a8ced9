using System.Numerics;
using Jitter2.LinearMath;

namespace SlimeToy.Platform;

/// <summary>
/// Puts an object under 3D physics: the colliders on it and on its descendants (down to the next rigidbody)
/// form one body whose pose is written back to the transform after every physics step. Moving the transform
/// from code teleports the body. A kinematic body follows its transform instead, pushing dynamic bodies on its
/// way. Tuning fields may change at any time; they apply at the next step. The body turns about the transform's
/// origin.
/// </summary>
public sealed class Rigidbody : Component, IPhysicsBody
{
    /// <summary>Total mass in kilograms (values at or below zero are treated as a tiny mass).</summary>
    public float mass = 1f;

    /// <summary>Linear velocity lost per second (0 = none).</summary>
    public float drag;

    /// <summary>Angular velocity lost per second.</summary>
    public float angularDrag = 0.05f;

    public bool useGravity = true;

    /// <summary>Moved by its transform only; forces and collisions do not move it.</summary>
    public bool isKinematic;

    /// <summary>World axes the body may not move along or turn about.</summary>
    public RigidbodyConstraints constraints;

    internal Jitter2.Dynamics.RigidBody? body;
    internal PhysicsWorld3D? world;
    internal int listIndex = -1;

    int IPhysicsSlot.SlotIndex
    {
        get => listIndex;
        set => listIndex = value;
    }

    bool IPhysicsBody.HasBody => body != null;

    object? IPhysicsBody.World => world;
    internal readonly List<Collider> colliders = [];
    internal int syncedVersion;
    internal bool massDirty = true;

    internal float appliedMass = float.NaN;
    internal bool appliedKinematic;
    internal bool appliedGravity;
    internal RigidbodyConstraints appliedConstraints = (RigidbodyConstraints)(-1);
    internal float appliedDrag = float.NaN;
    internal float appliedAngularDrag = float.NaN;
    internal float appliedDt = float.NaN;

    // Forces and torques wait for the next step; stored as rates so a later mass change does not skew them.
    internal Vector3 pendingAcceleration;
    internal Vector3 pendingTorque;
    internal Vector3 pendingAngularAcceleration;

    internal Vector3 stepPosition;
    internal Quaternion stepRotation = Quaternion.Identity;
    internal bool kinematicMoving;

    // Not yet through a step since it joined the world.
    internal bool unstepped;

    // Its Jitter body while it is disabled, taken back when it is enabled again.
    internal Jitter2.Dynamics.RigidBody? parkedBody;
    internal PhysicsWorld3D? parkedIn;

    private Vector3 velocity;
    private Vector3 angularVelocity;

    /// <summary>Linear velocity in world units per second (frozen axes read and stay zero).</summary>
    public Vector3 Velocity
    {
        get => body != null ? JitterMath.ToN(body.Velocity) : velocity;
        set
        {
            if (!IsFinite(value))
            {
                Host.Logger.Warning($"{this}: ignored a velocity that is not finite ({value}).");
                return;
            }
            value = MaskLinear(value);
            if (body == null)
            {
                velocity = value;
                return;
            }
            if (isKinematic)
                return;
            world?.ApplySettingsNow(this);
            body.Velocity = JitterMath.ToJ(value);
            body.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => body != null ? JitterMath.ToN(body.AngularVelocity) : angularVelocity;
        set
        {
            if (!IsFinite(value))
            {
                Host.Logger.Warning($"{this}: ignored an angular velocity that is not finite ({value}).");
                return;
            }
            value = MaskAngular(value);
            if (body == null)
            {
                angularVelocity = value;
                return;
            }
            if (isKinematic)
                return;
            world?.ApplySettingsNow(this);
            body.AngularVelocity = JitterMath.ToJ(value);
            body.SetActivationState(true);
        }
    }

    /// <summary>World position of the body (its transform's origin).</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>Whether the body has come to rest and is skipped by the simulation until something wakes it.</summary>
    public bool IsSleeping => body != null && !body.IsActive;

    /// <summary>The colliders that make up this body.</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    /// <summary>Moves a kinematic body (or teleports a dynamic one) to a world position by the next step.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    public void WakeUp() => body?.SetActivationState(true);

    public void Sleep() => body?.SetActivationState(false);

    /// <summary>Adds a world-space force (see <see cref="ForceMode"/>); kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force) || isKinematic)
            return;
        var invMass = 1f / EffectiveMass;
        switch (mode)
        {
            case ForceMode.Force:
                pendingAcceleration += force * invMass;
                break;
            case ForceMode.Acceleration:
                pendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                Velocity += force * invMass;
                break;
            case ForceMode.VelocityChange:
                Velocity += force;
                break;
        }
        body?.SetActivationState(true);
    }

    /// <summary>An instant impulse: <c>AddForce(impulse, ForceMode.Impulse)</c>.</summary>
    public void AddImpulse(Vector3 impulse) => AddForce(impulse, ForceMode.Impulse);

    /// <summary>Adds a force given in the body's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(force), mode);

    /// <summary>Adds a world-space force at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - Transform.Position, force), mode);
    }

    /// <summary>Adds a world-space torque (see <see cref="ForceMode"/>).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(torque) || isKinematic)
            return;
        switch (mode)
        {
            case ForceMode.Force:
                pendingTorque += torque;
                break;
            case ForceMode.Acceleration:
                pendingAngularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                AngularVelocity += ApplyInverseInertia(torque);
                break;
            case ForceMode.VelocityChange:
                AngularVelocity += torque;
                break;
        }
        body?.SetActivationState(true);
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Transform.TransformDirection(torque), mode);

    /// <summary>
    /// Pushes the body away from a blast at <paramref name="explosionPosition"/>: full
    /// <paramref name="explosionForce"/> at the centre, falling off linearly to nothing at
    /// <paramref name="explosionRadius"/> (measured to the nearest point of the body's colliders, else its origin).
    /// The push acts at that nearest point, so an off-centre blast also spins the body. A positive
    /// <paramref name="upwardsModifier"/> moves the blast that far below its position, lifting what it throws.
    /// Kinematic bodies, and bodies beyond the radius, are not moved.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !float.IsFinite(explosionForce) || !IsFinite(explosionPosition) || !(explosionRadius > 0f))
            return;
        var centre = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var origin = Transform.Position;
        var at = NearestPointTo(explosionPosition);
        var distance = Vector3.Distance(at, explosionPosition);
        if (distance > explosionRadius)
            return;
        var away = at - centre;
        if (away.LengthSquared() < 1e-12f)
            away = origin - centre;
        var direction = away.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(away);
        var force = direction * (explosionForce * (1f - distance / explosionRadius));
        AddForce(force, mode);
        AddTorque(Vector3.Cross(at - origin, force), mode);
    }

    private Vector3 NearestPointTo(Vector3 point)
    {
        if (colliders.Count == 0)
            return Transform.Position;
        var best = Transform.Position;
        var bestDistance = float.PositiveInfinity;
        foreach (var c in colliders)
        {
            var b = c.Bounds;
            var p = Vector3.Clamp(point, b.Min, b.Max);
            var d = Vector3.DistanceSquared(p, point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = p;
            }
        }
        return best;
    }

    protected override void OnEnable() => PhysicsWorld3D.For(Host).AddRigidbody(this);

    protected override void OnDisable() => world?.RemoveRigidbody(this);

    protected override void OnDestroy() => parkedIn?.Release(ref parkedBody, ref parkedIn);

    internal float EffectiveMass => mass > 1e-6f && float.IsFinite(mass) ? mass : 1e-6f;

    /// <summary>Velocity kept while the body is not in a world, handed to the body when it is created.</summary>
    internal Vector3 StoredVelocity => velocity;

    internal Vector3 StoredAngularVelocity => angularVelocity;

    internal void KeepVelocities(Vector3 linear, Vector3 angular)
    {
        velocity = linear;
        angularVelocity = angular;
    }

    internal Vector3 ApplyInverseInertia(Vector3 torque)
    {
        if (body == null)
            return torque / EffectiveMass;
        var t = JitterMath.ToJ(torque);
        ref var data = ref body.Data;
        var r = JVector.Transform(in t, in data.InverseInertiaWorld);
        return JitterMath.ToN(r);
    }

    internal Vector3 MaskLinear(Vector3 v)
    {
        if ((constraints & RigidbodyConstraints.FreezePositionX) != 0)
            v.X = 0f;
        if ((constraints & RigidbodyConstraints.FreezePositionY) != 0)
            v.Y = 0f;
        if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0)
            v.Z = 0f;
        return v;
    }

    internal Vector3 MaskAngular(Vector3 v)
    {
        if ((constraints & RigidbodyConstraints.FreezeRotationX) != 0)
            v.X = 0f;
        if ((constraints & RigidbodyConstraints.FreezeRotationY) != 0)
            v.Y = 0f;
        if ((constraints & RigidbodyConstraints.FreezeRotationZ) != 0)
            v.Z = 0f;
        return v;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
