/*
 * Interpolates over a key array that must be in ascending time order. The constructor with keys
 * sorts them, but Evaluate trusts the order, so code assigning Keys directly must keep it.
 */
namespace SlimeToy.Platform;

/// <summary>A number that changes over 0..1 through keys (linear between them, held outside them).</summary>
[Serializable]
public sealed class Curve
{
    public CurveKey[] Keys = [new(0f, 1f), new(1f, 1f)];

    public Curve()
    {
    }

    public Curve(params CurveKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        // Sorting a copy leaves the caller's array in its own order.
        var copy = (CurveKey[])keys.Clone();
        Array.Sort(copy, static (a, b) => a.Time.CompareTo(b.Time));
        Keys = copy;
    }

    public static Curve Linear(float from, float to) => new(new CurveKey(0f, from), new CurveKey(1f, to));

    public static Curve Constant(float value) => new(new CurveKey(0f, value));

    public float Evaluate(float t)
    {
        var k = Keys;
        if (k.Length == 0)
            return 1f;
        if (t <= k[0].Time)
            return k[0].Value;
        for (var i = 1; i < k.Length; i++)
        {
            if (t <= k[i].Time)
            {
                var span = k[i].Time - k[i - 1].Time;
                // Keys at almost the same time form a step to the later value, avoiding a division
                // by near zero. Otherwise keys (0, 2) and (1, 4) at t 0.25 give 2.5.
                var f = span <= 1e-6f ? 1f : (t - k[i - 1].Time) / span;
                return k[i - 1].Value + (k[i].Value - k[i - 1].Value) * f;
            }
        }
        return k[^1].Value;
    }
}
