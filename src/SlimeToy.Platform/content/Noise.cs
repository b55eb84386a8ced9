namespace SlimeToy.Platform;

/// <summary>
/// Seeded, tileable 2D noise: gradient (Perlin-like) and value noise, and fractal sums of either. With an integer
/// period the pattern repeats every <c>period</c> units in x and y, so textures built from it tile seamlessly.
/// </summary>
public sealed class Noise
{
    private readonly int[] perm = new int[512];
    private readonly float[] gx = new float[256];
    private readonly float[] gy = new float[256];
    private readonly float[] values = new float[256];

    public Noise(ulong seed)
    {
        var rng = new SeededRandom(seed);
        var p = new int[256];
        for (var i = 0; i < 256; i++)
            p[i] = i;
        for (var i = 255; i > 0; i--)
        {
            var j = rng.Range(0, i + 1);
            (p[i], p[j]) = (p[j], p[i]);
        }
        for (var i = 0; i < 512; i++)
            perm[i] = p[i & 255];
        for (var i = 0; i < 256; i++)
        {
            var a = rng.NextFloat() * MathF.PI * 2f;
            gx[i] = MathF.Cos(a);
            gy[i] = MathF.Sin(a);
            values[i] = rng.Signed();
        }
    }

    private int Hash(int x, int y, int period)
    {
        if (period > 0)
        {
            x = ((x % period) + period) % period;
            y = ((y % period) + period) % period;
        }
        return perm[perm[x & 255] + (y & 255)];
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    /// <summary>Gradient noise in about -1..1; repeats every <paramref name="period"/> units when it is positive.</summary>
    public float Perlin(float x, float y, int period = 0)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        float Corner(int cx, int cy, float dx, float dy)
        {
            var h = Hash(cx, cy, period);
            return gx[h] * dx + gy[h] * dy;
        }
        var n00 = Corner(x0, y0, fx, fy);
        var n10 = Corner(x0 + 1, y0, fx - 1f, fy);
        var n01 = Corner(x0, y0 + 1, fx, fy - 1f);
        var n11 = Corner(x0 + 1, y0 + 1, fx - 1f, fy - 1f);
        var u = Fade(fx);
        var v = Fade(fy);
        var a = n00 + (n10 - n00) * u;
        var b = n01 + (n11 - n01) * u;
        return (a + (b - a) * v) * 1.41f;
    }

    /// <summary>Smoothly interpolated lattice values in -1..1.</summary>
    public float Value(float x, float y, int period = 0)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var u = Fade(x - x0);
        var v = Fade(y - y0);
        var a = values[Hash(x0, y0, period)];
        var b = values[Hash(x0 + 1, y0, period)];
        var c = values[Hash(x0, y0 + 1, period)];
        var d = values[Hash(x0 + 1, y0 + 1, period)];
        var top = a + (b - a) * u;
        var bottom = c + (d - c) * u;
        return top + (bottom - top) * v;
    }

    /// <summary>Fractal sum of <see cref="Perlin"/> octaves, normalised to about -1..1; each octave doubles the period.</summary>
    public float Fbm(float x, float y, int octaves, int period = 0, float gain = 0.5f)
    {
        var sum = 0f;
        var amp = 1f;
        var norm = 0f;
        var freq = 1f;
        for (var o = 0; o < octaves; o++)
        {
            sum += amp * Perlin(x * freq, y * freq, period > 0 ? (int)(period * freq) : 0);
            norm += amp;
            amp *= gain;
            freq *= 2f;
        }
        return sum / norm;
    }
}
