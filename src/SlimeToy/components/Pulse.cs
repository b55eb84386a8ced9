using SlimeToy.Platform;

namespace SlimeToy.Components;

/// <summary>Breathes its object's scale and its material's glow.</summary>
public sealed class Pulse : Component
{
    public float Period = 1.6f;

    public float ScaleAmount = 0.06f;

    private MeshRenderer? meshRenderer;
    private Color baseEmission;

    protected override void Start()
    {
        meshRenderer = GetComponent<MeshRenderer>();
        if (meshRenderer?.Material is { } m)
            baseEmission = m.EmissionColor;
    }

    protected override void Update()
    {
        var s = 0.5f + 0.5f * MathF.Sin(Time.TimeSinceStart * MathF.PI * 2f / Period);
        Transform.LocalScale = new System.Numerics.Vector3(1f + ScaleAmount * s);
        if (meshRenderer?.Material is { } m)
            m.EmissionColor = baseEmission * (0.6f + 0.8f * s);
    }
}
