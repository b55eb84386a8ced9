using SlimeToy.Platform;

namespace SlimeToy.Slime;

/// <summary>
/// Optional effects of one slime, referenced by its preset: a wave running out from a centre (started by a
/// finger letting go when <see cref="isClickWave"/> is on), a depth impulse when a finger lifts, random jitter
/// ("worms") and periodic bulges ("bubbles"), and the piano flag.
/// </summary>
public sealed class AdditionalSettings : Component
{
    public bool isWave;
    public Transform? wavePoint;
    public float[]? distanceToWavePoint;
    public float sinParameter_Time;
    public float sinParameter_Dist;
    public bool isInverse;
    public float waveAmplitude;
    public bool isClickWave;
    public float timeDurationWave = 1f;
    public float timerDuration;
    public bool isFingerUpForce;
    public float fingerUpForce;
    public bool isWorms;
    public float wormsForce = 5f;
    public float wormsTime = 0.5f;
    public bool isBubbles;
    public float bubblesForce;
    public float bubblesTime = 0.5f;
    public bool IsPiano;

    protected override void Awake()
    {
        if (wavePoint == null)
        {
            var point = new SceneObject("WavePoint");
            point.SetParent(Owner, worldPositionStays: false);
            wavePoint = point.Transform;
        }
    }

    /// <summary>Makes these the deformer's effects and measures every vertex's distance to the wave centre.</summary>
    public void CalculateDistanceForWave()
    {
        var deformer = MeshDeformer.Instance;
        if (deformer == null)
            return;
        deformer.adds = this;
        deformer.CalculateDistanceForWave();
    }
}
