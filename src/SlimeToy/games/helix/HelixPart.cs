using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Games.Helix;

/// <summary>
/// One sector of a Helix ring: its collider rides on the ring's kinematic body while the ring holds it; its own
/// body (switched off until then) flings it away with a random push and spin when the ring is passed or smashed. Deadly sectors end the round when the ball bounces on them.
/// </summary>
public sealed class HelixPart : Component
{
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

    private bool thrown;

    public bool IsThrown => thrown;

    protected override void Awake()
    {
        rb ??= GetComponent<Rigidbody>();
        mr ??= GetComponent<MeshRenderer>();
        mc ??= GetComponentInChildren<MeshCollider>(true);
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
        if (rb != null)
        {
            rb.Enabled = true;
            rb.isKinematic = false;
            rb.useGravity = true;
            var force = new Vector3(
                Rng.Range(vecForceMin.X, vecForceMax.X),
                Rng.Range(vecForceMin.Y, vecForceMax.Y),
                Rng.Range(vecForceMin.Z, vecForceMax.Z));
            rb.AddRelativeForce(force, ForceMode.VelocityChange);
            var axis = Rng.InsideUnitSphere;
            axis = axis.LengthSquared() > 1e-6f ? Vector3.Normalize(axis) : Vector3.UnitX;
            rb.AddRelativeTorque(axis * 10f, ForceMode.VelocityChange);
        }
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
