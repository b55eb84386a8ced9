using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Games.Helix;

/// <summary>
/// One sector of a Helix ring: its collider rides on the ring's kinematic body while the ring holds it; when the
/// ring is passed or smashed the collider goes and the sector flies off with a random push, spin and fall. Deadly sectors end the round when the ball bounces on them.
/// </summary>
public sealed class HelixPart : Component
{
    /// <summary>The sector's own body; the ring's body carries the collider, so it stays off.</summary>
    public Rigidbody? rb;
    public Vector3 vecForceMin = new(1f, 2f, 1f);
    public Vector3 vecForceMax = new(4f, 5f, 4f);
    public HelixBlock? parentBlock;
    public bool isDeath;
    public MeshRenderer? mr;
    public MeshCollider? mc;

    /// <summary>Alpha of a smashed sector.</summary>
    public float destroyAlpha = 0.35f;

    /// <summary>The colour the sector shows now (its material's, or the tint it was given).</summary>
    public Color curColor = Color.White;

    /// <summary>The sector's width in degrees, from its start edge (local +X) toward local +Z.</summary>
    public float angleDegrees;

    /// <summary>Downward pull on a flying sector, in units per second squared.</summary>
    public float flyGravity = 20f;

    private bool thrown;
    private Vector3 flyVelocity;
    private Vector3 flySpin;
    private Color builtColor = Color.White;

    public bool IsThrown => thrown;

    /// <summary>
    /// Whether the vertical line through <paramref name="worldPoint"/> crosses this sector, widened by
    /// <paramref name="marginDegrees"/> on each side (negative: narrowed).
    /// </summary>
    public bool CoversAngle(Vector3 worldPoint, float marginDegrees)
    {
        var local = Transform.InverseTransformPoint(worldPoint);
        var angle = MathF.Atan2(local.Z, local.X) / MathUtil.Deg2Rad;
        if (angle < -90f)
            angle += 360f;
        return angle >= -marginDegrees && angle <= angleDegrees + marginDegrees;
    }

    // A flung sector touches nothing, so it flies by its own push, spin and fall rather than as a physics body.
    protected override void Update()
    {
        if (!thrown)
            return;
        var dt = Time.DeltaTime;
        flyVelocity.Y -= flyGravity * dt;
        Transform.Position += flyVelocity * dt;
        var spin = flySpin * dt;
        if (spin.LengthSquared() > 0f)
            Transform.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(spin), spin.Length()) * Transform.Rotation);
    }

    protected override void Awake()
    {
        rb ??= GetComponent<Rigidbody>();
        mr ??= GetComponent<MeshRenderer>();
        mc ??= GetComponentInChildren<MeshCollider>(true);
        builtColor = curColor;
    }

    /// <summary>
    /// Back to a sector at rest as it was built, for a new ring laid from a passed one: not flying, its collider on,
    /// its colour untouched; its ring sets its width, turn, kind and material.
    /// </summary>
    public void Restore()
    {
        thrown = false;
        flyVelocity = Vector3.Zero;
        flySpin = Vector3.Zero;
        curColor = builtColor;
        if (mc != null)
            mc.Enabled = true;
    }

    /// <summary>Shows the sector in <paramref name="_clr"/> (the immortal ball tints a ring before smashing it).</summary>
    public void ChangeColor(Color _clr)
    {
        curColor = _clr;
        if (mr != null)
            mr.SharedMaterial = ColorsSettings.Instance?.TintMaterial(_clr) ?? mr.SharedMaterial;
    }

    /// <summary>Lets the sector fly: gravity on, no collider, a random push and spin; a smashed one turns see-through.</summary>
    public void ThrowPart(bool _isImmortalDestroy)
    {
        if (thrown)
            return;
        thrown = true;
        if (mc != null)
            mc.Enabled = false;
        var force = new Vector3(
            Rng.Range(vecForceMin.X, vecForceMax.X),
            Rng.Range(vecForceMin.Y, vecForceMax.Y),
            Rng.Range(vecForceMin.Z, vecForceMax.Z));
        var axis = Rng.InsideUnitSphere;
        axis = axis.LengthSquared() > 1e-6f ? Vector3.Normalize(axis) : Vector3.UnitX;
        flyVelocity = Transform.TransformDirection(force);
        flySpin = Transform.TransformDirection(axis) * 10f;
        if (_isImmortalDestroy && mr != null)
        {
            var colors = ColorsSettings.Instance;
            var see = colors?.basicTransparentMaterial;
            if (see != null)
            {
                see.Color = CurrentColor().WithAlpha(destroyAlpha);
                mr.SharedMaterial = see;
            }
        }
    }

    /// <summary>A second chance: the sector is an ordinary one from now on.</summary>
    public void SecondChanceWasActivated()
    {
        isDeath = false;
        var basic = BlockGenerator.Instance?.PropertiesOf((int)TypePart.Basic)?.material;
        if (mr != null && basic != null)
            mr.SharedMaterial = basic;
    }

    private Color CurrentColor() => mr?.SharedMaterial is { } m && m != ColorsSettings.Instance?.basicTransparentMaterial ? m.Color : curColor;
}
