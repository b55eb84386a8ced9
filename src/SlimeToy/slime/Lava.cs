using SlimeToy.Platform;

namespace SlimeToy.Slime;

/// <summary>
/// Makes the slime glow like lava: its emission breathes in the slime's own colour, heated toward orange, between a
/// dim ember and a bright glow and back, about every 2 seconds. A white ramp would wash the slime out to pink.
/// </summary>
public sealed class Lava : Component
{
    public SkinnedMeshRenderer? smr;
    public float value;
    public bool directionUP;

    protected override void Start() => smr = GetComponent<SkinnedMeshRenderer>();

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (directionUP)
        {
            value += dt;
            if (value >= 1f)
                directionUP = false;
        }
        else
        {
            value -= dt;
            if (value <= 0f)
                directionUP = true;
        }
        var material = smr?.Material;
        if (material == null)
            return;
        var c = material.Color;
        var hot = Color.Lerp(new Color(c.R, c.G, c.B, 1f), Color.Hex("#FF7A1A"), 0.35f);
        var pulse = value * value * (3f - 2f * value);
        var k = 0.22f + 0.4f * pulse;
        material.SetColor("_EmissionColor", new Color(hot.R * k, hot.G * k, hot.B * k, 1f));
    }

    /// <summary>Starts the pulse over from dark, as a freshly added component would.</summary>
    public void Restart()
    {
        value = 0f;
        directionUP = false;
    }

    protected override void OnDisable() => smr?.Material?.SetColor("_EmissionColor", Color.Black);
}
