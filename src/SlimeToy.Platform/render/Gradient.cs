namespace SlimeToy.Platform;

/// <summary>A colour that changes over 0..1 through keys (linear between them, held before the first and after the last).</summary>
[Serializable]
public sealed class Gradient
{
    public GradientKey[] Keys = [new(0f, Color.White), new(1f, Color.White)];

    public Gradient()
    {
    }

    public Gradient(params GradientKey[] keys)
    {
        SetKeys(keys);
    }

    /// <summary>From one colour to another.</summary>
    public static Gradient Between(Color from, Color to) => new(new GradientKey(0f, from), new GradientKey(1f, to));

    /// <summary>Replaces the keys, sorted by time.</summary>
    public void SetKeys(GradientKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
            throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        var copy = (GradientKey[])keys.Clone();
        Array.Sort(copy, static (a, b) => a.Time.CompareTo(b.Time));
        Keys = copy;
    }

    public Color Evaluate(float t)
    {
        var k = Keys;
        if (k.Length == 0)
            return Color.White;
        if (t <= k[0].Time)
            return k[0].Color;
        for (var i = 1; i < k.Length; i++)
        {
            if (t <= k[i].Time)
            {
                var span = k[i].Time - k[i - 1].Time;
                return Color.Lerp(k[i - 1].Color, k[i].Color, span <= 1e-6f ? 1f : (t - k[i - 1].Time) / span);
            }
        }
        return k[^1].Color;
    }
}
