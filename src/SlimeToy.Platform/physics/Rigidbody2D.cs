using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace SlimeToy.Platform;

/// <summary>
/// Puts an object under 2D physics in the X/Y plane: the 2D colliders on it and below it (down to the next
/// rigidbody) form one body whose position and turn about Z are written back to the transform after every
/// step. Moving the transform from code teleports a dynamic body; a kinematic body is driven toward its
/// transform. Tuning fields apply at the next step. Angles are in degrees, as in the transform.
/// </summary>
public sealed class Rigidbody2D : Component, IPhysicsBody
{
    public RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;

    /// <summary>Total mass, spread over the colliders by area.</summary>
    public float mass = 1f;

    /// <summary>Multiplier of the world's gravity for this body.</summary>
    public float gravityScale = 1f;

    /// <summary>Linear velocity lost per second.</summary>
    public float drag;

    public float angularDrag = 0.05f;

    /// <summary>When off the body and its colliders take no part in physics or queries.</summary>
    public bool simulated = true;

    public RigidbodyConstraints2D constraints;

    internal Body? body;
    internal PhysicsWorld2D? world;
    internal int listIndex = -1;

    int IPhysicsSlot.SlotIndex
    {
        get => listIndex;
        set => listIndex = value;
    }

    bool IPhysicsBody.HasBody => body != null;

    object? IPhysicsBody.World => world;
    internal readonly List<Collider2D> colliders = [];
    internal int syncedVersion;

    /// <summary>The transform version the physics write-back left (no code change since, when it still matches).</summary>
    internal int writtenVersion = -1;
    internal bool massDirty = true;
    internal float appliedMass = float.NaN;
    internal RigidbodyType2D appliedType = (RigidbodyType2D)(-1);
    internal bool appliedSimulated;
    internal float appliedDrag = float.NaN;
    internal float appliedAngularDrag = float.NaN;
    internal RigidbodyConstraints2D appliedConstraints = (RigidbodyConstraints2D)(-1);
    internal Vector2 pendingForce;
    internal float pendingTorque;
    internal Vector2 targetPosition;
    internal float targetAngle;
    internal bool hasTarget;
    internal bool kinematicStop;
    internal Vector2 frozenPosition;

    private Vector2 velocity;
    private float angularVelocity;

    /// <summary>Shorthand for <see cref="bodyType"/> being kinematic (setting false makes it dynamic).</summary>
    public bool IsKinematic
    {
        get => bodyType == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Whether the body may not turn (a shorthand for the rotation constraint).</summary>
    public bool FreezeRotation
    {
        get => (constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => constraints = value ? constraints | RigidbodyConstraints2D.FreezeRotation : constraints & ~RigidbodyConstraints2D.FreezeRotation;
    }

    public Vector2 Velocity
    {
        get => body != null ? AetherMath.ToN(body.LinearVelocity) : velocity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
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
            world?.ApplySettingsNow(this);
            body.LinearVelocity = AetherMath.ToA(value);
            if (value != Vector2.Zero)
                body.Awake = true;
        }
    }

    /// <summary>Angular velocity in degrees per second (counter-clockwise positive).</summary>
    public float AngularVelocity
    {
        get => body != null ? body.AngularVelocity * (180f / MathF.PI) : angularVelocity;
        set
        {
            if (!float.IsFinite(value))
            {
                Host.Logger.Warning($"{this}: ignored an angular velocity that is not finite ({value}).");
                return;
            }
            if (FreezeRotation)
                value = 0f;
            if (body == null)
            {
                angularVelocity = value;
                return;
            }
            world?.ApplySettingsNow(this);
            body.AngularVelocity = value * (MathF.PI / 180f);
            if (value != 0f)
                body.Awake = true;
        }
    }

    /// <summary>World X/Y of the body's origin (the transform's position).</summary>
    public Vector2 Position
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set => Transform.Position = new Vector3(value, Transform.Position.Z);
    }

    /// <summary>Turn about Z in degrees.</summary>
    public float Rotation
    {
        get => AetherMath.AngleOf(Transform.Rotation) * (180f / MathF.PI);
        set
        {
            var delta = value * (MathF.PI / 180f) - AetherMath.AngleOf(Transform.Rotation);
            Transform.Rotation = Quaternion.Concatenate(Transform.Rotation, AetherMath.RotationZ(delta));
        }
    }

    /// <summary>The centre of mass in world X/Y (the origin while the body has no colliders).</summary>
    public Vector2 WorldCenterOfMass
    {
        get
        {
            world?.SyncForQuery();
            return body != null && body.BodyType == BodyType.Dynamic ? AetherMath.ToN(body.WorldCenter) : Position;
        }
    }

    public bool IsSleeping => body != null && !body.Awake;

    public IReadOnlyList<Collider2D> Colliders => colliders;

    public void MovePosition(Vector2 position) => Position = position;

    public void MoveRotation(float degrees) => Rotation = degrees;

    public void WakeUp()
    {
        if (body != null)
            body.Awake = true;
    }

    public void Sleep()
    {
        if (body != null)
            body.Awake = false;
    }

    /// <summary>Adds a world-space force or impulse; ignored unless the body is dynamic.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!float.IsFinite(force.X) || !float.IsFinite(force.Y) || bodyType != RigidbodyType2D.Dynamic)
            return;
        if (mode == ForceMode2D.Impulse)
            Velocity += force / EffectiveMass;
        else
            pendingForce += force;
        WakeUp();
    }

    public void AddRelativeForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        var d = Transform.TransformDirection(new Vector3(force, 0f));
        AddForce(new Vector2(d.X, d.Y), mode);
    }

    /// <summary>Adds a torque (or angular impulse) about Z, counter-clockwise positive.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!float.IsFinite(torque) || bodyType != RigidbodyType2D.Dynamic || FreezeRotation)
            return;
        if (mode == ForceMode2D.Impulse)
        {
            if (body != null && body.Inertia > 0f)
            {
                world?.EnsureUnlocked();
                body.ApplyAngularImpulse(torque);
            }
        }
        else
        {
            pendingTorque += torque;
        }
        WakeUp();
    }

    protected override void OnEnable() => PhysicsWorld2D.For(Host).AddRigidbody(this);

    protected override void OnDisable() => world?.RemoveRigidbody(this);

    internal float EffectiveMass => mass > 1e-6f && float.IsFinite(mass) ? mass : 1e-6f;

    internal Vector2 StoredVelocity => velocity;

    internal float StoredAngularVelocity => angularVelocity;

    internal void KeepVelocities(Vector2 linear, float angularDegrees)
    {
        velocity = linear;
        angularVelocity = angularDegrees;
    }

    internal Vector2 MaskLinear(Vector2 v)
    {
        if ((constraints & RigidbodyConstraints2D.FreezePositionX) != 0)
            v.X = 0f;
        if ((constraints & RigidbodyConstraints2D.FreezePositionY) != 0)
            v.Y = 0f;
        return v;
    }
}
