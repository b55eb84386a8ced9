namespace SlimeToy.Slime;

/// <summary>The effect values of a preset, with the defaults of a new <see cref="AdditionalSettings"/>.</summary>
public sealed class SlimePresetEffects
{
    public float sinParameter_Time;
    public float sinParameter_Dist;
    public bool isInverse;
    public float waveAmplitude;
    public bool isClickWave;
    public float timeDurationWave = 1f;
    public bool isFingerUpForce;
    public float fingerUpForce;
    public bool isWorms;
    public float wormsForce = 5f;
    public float wormsTime = 0.5f;
    public bool isBubbles;
    public float bubblesForce;
    public float bubblesTime = 0.5f;
    public bool IsPiano;
}
