namespace SlimeToy.Platform;

/// <summary>
/// A small deterministic generator (SplitMix64) for generated content: the same seed gives the same sequence on
/// every machine and runtime, which <see cref="System.Random"/> does not promise.
/// </summary>
public sealed class SeededRandom(ulong seed)
{
    private ulong state = seed;

    /// <summary>The next raw 64-bit value.</summary>
    public ulong NextULong()
    {
        var z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform float in [0, 1).</summary>
    public float NextFloat() => (NextULong() >> 40) * (1f / (1 << 24));

    /// <summary>Uniform float in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * NextFloat();

    /// <summary>Uniform int in [min, max).</summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(NextULong() % (ulong)(max - min));

    /// <summary>Uniform float in [-1, 1).</summary>
    public float Signed() => NextFloat() * 2f - 1f;

    /// <summary>A seed mixed from a base seed and a name, so each generated item has its own stream.</summary>
    public static ulong SeedFor(string name, ulong baseSeed = 0x51_1AE_70_7UL)
    {
        var h = 1469598103934665603UL ^ baseSeed;
        foreach (var ch in name)
        {
            h ^= ch;
            h *= 1099511628211UL;
        }
        return h;
    }
}
