namespace SlimeToy.Platform;

/// <summary>
/// Soft top and bottom edges of a clipped region (a scroll list): what is drawn inside fades out toward an edge
/// over a band of window pixels, along an ease curve, instead of being cut off hard there. The curve is a few
/// straight pieces; the draw list splits geometry at their ends (<see cref="Knots"/>), so per-vertex alpha gives
/// the same fade whatever the size of a shape that crosses the band. Default: no fade.
/// </summary>
public readonly struct UiFade : IEquatable<UiFade>
{
    /// <summary>Straight pieces of the curve in each band.</summary>
    public const int Steps = 3;

    /// <summary>The most split lines a fade has: both bands' ends and inner knots.</summary>
    public const int MaxKnots = 2 * (Steps + 1);

    // Narrower bands than this read as the hard edge they replace.
    private const float MinWidth = 0.5f;

    /// <summary>A fade over <paramref name="topWidth"/> pixels below <paramref name="top"/> and <paramref name="bottomWidth"/>
    /// above <paramref name="bottom"/> (window pixels); bands wider than the region together shrink to share it.</summary>
    public UiFade(float top, float topWidth, float bottom, float bottomWidth)
    {
        topWidth = float.IsFinite(topWidth) ? MathF.Max(0f, topWidth) : 0f;
        bottomWidth = float.IsFinite(bottomWidth) ? MathF.Max(0f, bottomWidth) : 0f;
        var room = MathF.Max(0f, bottom - top);
        var both = topWidth + bottomWidth;
        if (both > room && both > 0f)
        {
            topWidth *= room / both;
            bottomWidth *= room / both;
        }
        Top = top;
        Bottom = bottom;
        TopWidth = topWidth < MinWidth ? 0f : topWidth;
        BottomWidth = bottomWidth < MinWidth ? 0f : bottomWidth;
    }

    /// <summary>The top edge, where the fade reaches zero; nothing above it shows.</summary>
    public float Top { get; }

    public float TopWidth { get; }

    /// <summary>The bottom edge, where the fade reaches zero.</summary>
    public float Bottom { get; }

    public float BottomWidth { get; }

    public bool IsActive => TopWidth > 0f || BottomWidth > 0f;

    /// <summary>How much of a vertex at window row <paramref name="y"/> shows, 0..1.</summary>
    public float At(float y)
    {
        var f = 1f;
        if (TopWidth > 0f)
            f = Curve((y - Top) / TopWidth);
        if (BottomWidth > 0f)
            f = MathF.Min(f, Curve((Bottom - y) / BottomWidth));
        return f;
    }

    /// <summary>Whether anything between window rows <paramref name="lo"/> and <paramref name="hi"/> lies in a band.</summary>
    public bool Touches(float lo, float hi) =>
        (TopWidth > 0f && lo < Top + TopWidth) || (BottomWidth > 0f && hi > Bottom - BottomWidth);

    /// <summary>Writes the rows where the curve bends, top to bottom, into <paramref name="rows"/> (at least
    /// <see cref="MaxKnots"/> long) and returns how many there are.</summary>
    public int Knots(Span<float> rows)
    {
        var n = 0;
        if (TopWidth > 0f)
        {
            for (var k = 0; k <= Steps; k++)
                rows[n++] = Top + TopWidth * k / Steps;
        }
        if (BottomWidth > 0f)
        {
            for (var k = Steps; k >= 0; k--)
            {
                var y = Bottom - BottomWidth * k / Steps;
                // Bands that met (a short region) share the row between them.
                if (n == 0 || y > rows[n - 1])
                    rows[n++] = y;
            }
        }
        return n;
    }

    // Smoothstep sampled at the knots and joined by straight pieces: what vertex interpolation between knots draws.
    private static float Curve(float t)
    {
        if (t <= 0f)
            return 0f;
        if (t >= 1f)
            return 1f;
        var s = t * Steps;
        var k = Math.Min((int)s, Steps - 1);
        var a = Smooth(k / (float)Steps);
        var b = Smooth((k + 1) / (float)Steps);
        return a + (b - a) * (s - k);
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    public bool Equals(UiFade other) =>
        Top == other.Top && TopWidth == other.TopWidth && Bottom == other.Bottom && BottomWidth == other.BottomWidth;

    public override bool Equals(object? obj) => obj is UiFade f && Equals(f);

    public override int GetHashCode() => HashCode.Combine(Top, TopWidth, Bottom, BottomWidth);

    public static bool operator ==(UiFade a, UiFade b) => a.Equals(b);

    public static bool operator !=(UiFade a, UiFade b) => !a.Equals(b);
}
