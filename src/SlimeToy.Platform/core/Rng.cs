namespace SlimeToy.Platform;

/// <summary>
/// The engine's one random generator: unseeded unless the host was given a seed.
/// Float ranges are closed, int ranges half-open.
/// </summary>
public sealed class EngineRandom
{
    private Random random;

    public EngineRandom(int? seed = null)
    {
        random = seed is int s ? new Random(s) : new Random();
    }

    public void Reseed(int seed) => random = new Random(seed);

    /// <summary>Uniform float in [0, 1].</summary>
    public float Value => (float)(random.Next(0, int.MaxValue) / (double)(int.MaxValue - 1));

    /// <summary>Uniform float in [min, max] (either order).</summary>
    public float Range(float min, float max) => min + (max - min) * Math.Clamp(Value, 0f, 1f);

    /// <summary>Uniform int in [min, max); returns min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>Raw generator, for code that needs doubles or bytes.</summary>
    public Random Raw => random;
}

/// <summary>Facade over the random generator of the host running on this thread.</summary>
public static class Rng
{
    private static readonly EngineRandom Fallback = new();

    private static EngineRandom Current => GameHost.CurrentOrNull?.Random ?? Fallback;

    public static float Value => Current.Value;

    public static float Range(float min, float max) => Current.Range(min, max);

    public static int Range(int min, int max) => Current.Range(min, max);

    /// <summary>A random point inside the unit sphere.</summary>
    public static System.Numerics.Vector3 InsideUnitSphere
    {
        get
        {
            var r = Current;
            while (true)
            {
                var v = new System.Numerics.Vector3(r.Range(-1f, 1f), r.Range(-1f, 1f), r.Range(-1f, 1f));
                if (v.LengthSquared() <= 1f)
                    return v;
            }
        }
    }

    /// <summary>A random point inside the unit circle.</summary>
    public static System.Numerics.Vector2 InsideUnitCircle
    {
        get
        {
            var r = Current;
            while (true)
            {
                var v = new System.Numerics.Vector2(r.Range(-1f, 1f), r.Range(-1f, 1f));
                if (v.LengthSquared() <= 1f)
                    return v;
            }
        }
    }
}
