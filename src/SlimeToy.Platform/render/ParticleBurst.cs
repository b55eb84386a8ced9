namespace SlimeToy.Platform;

/// <summary>A number of particles emitted at once at a time of the emission cycle.</summary>
[Serializable]
public struct ParticleBurst(float time, int count)
{
    public float Time = time;
    public int Count = count;
}
