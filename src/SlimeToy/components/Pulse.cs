using SlimeToy.Platform;

namespace SlimeToy.Components;

/// <summary>Breathes its object's scale and its material's glow.</summary>
public sealed class Pulse : Component
{
    public float Period = 1.6f;

    public float ScaleAmount = 0.06f;

    /// <summary>
    /// When set, the glow of the shared material is pulsed from this colour instead of the object's own copy: every
    /// object with it breathes in step (the phase is the clock's), so many copies can share one material.
    /// </summary>
    public Color? SharedGlow;

    private MeshRenderer? meshRenderer;
    private Material? material;
    private Color baseEmission;

    protected override void Start()
    {
        meshRenderer = GetComponent<MeshRenderer>();
        material = SharedGlow != null ? meshRenderer?.SharedMaterial : meshRenderer?.Material;
        if (material != null)
            baseEmission = SharedGlow ?? material.EmissionColor;
    }

    protected override void Update()
    {
        var s = 0.5f + 0.5f * MathF.Sin(Time.TimeSinceStart * MathF.PI * 2f / Period);
        Transform.LocalScale = new System.Numerics.Vector3(1f + ScaleAmount * s);
        if (material != null)
            material.EmissionColor = baseEmission * (0.6f + 0.8f * s);
    }
}
