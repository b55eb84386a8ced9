namespace SlimeToy.Slime;

/// <summary>One preset as written in the preset table.</summary>
public sealed class SlimePresetEntry
{
    public string name = "";
    public float springForce;
    public float followFinger;
    public float cloth_Distance;
    public bool isActiveTouchMove = true;
    public float damping = 5f;
    public bool isWater;
    public float waterFactor;
    public bool isWater2;
    public float waterFactor2;
    public bool is3d;
    public int meshNumber;
    public string color = "#FF6FB0";

    /// <summary>The texture family the development scene shows the preset with (none: plain colour).</summary>
    public string? texture;
    public SlimePresetEffects? effects;
}
