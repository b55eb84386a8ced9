namespace SlimeToy.Slime;

/// <summary>One look preset: how soft, sticky and stretchy the slime is, its base mesh, cloth sag and effects.</summary>
[Serializable]
public sealed class SlimeSetting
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
    public AdditionalSettings? additionalSettings;
}
