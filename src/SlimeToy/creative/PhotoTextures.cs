using SlimeToy.Platform;

namespace SlimeToy.Creative;

/// <summary>Turns a picture into what the photo slime wears: its middle square, at most <see cref="MaxSide"/> pixels a side.</summary>
public static class PhotoTextures
{
    public const int MaxSide = 1024;

    /// <summary>
    /// The centred square of <paramref name="source"/>, box-filtered down to at most <see cref="MaxSide"/>: the
    /// slime's surface is square, so a wide or tall picture would otherwise be squashed onto it.
    /// </summary>
    public static Texture2D ForSlime(Texture2D source, int maxSide = MaxSide)
    {
        ArgumentNullException.ThrowIfNull(source);
        var side = Math.Min(source.Width, source.Height);
        var x0 = (source.Width - side) / 2;
        var y0 = (source.Height - side) / 2;
        var target = Math.Clamp(side, 1, Math.Max(1, maxSide));
        var result = new Texture2D(target, target, string.IsNullOrEmpty(source.Name) ? "Photo" : source.Name);
        var src = source.Pixels;
        var dst = result.Pixels;
        for (var y = 0; y < target; y++)
        {
            var sy0 = y0 + (int)((long)y * side / target);
            var sy1 = Math.Max(sy0 + 1, y0 + (int)((long)(y + 1) * side / target));
            for (var x = 0; x < target; x++)
            {
                var sx0 = x0 + (int)((long)x * side / target);
                var sx1 = Math.Max(sx0 + 1, x0 + (int)((long)(x + 1) * side / target));
                int r = 0, g = 0, b = 0, n = 0;
                for (var sy = sy0; sy < sy1; sy++)
                {
                    for (var sx = sx0; sx < sx1; sx++)
                    {
                        var p = src[sy * source.Width + sx];
                        r += p.R;
                        g += p.G;
                        b += p.B;
                        n++;
                    }
                }
                dst[y * target + x] = new Color32((byte)(r / n), (byte)(g / n), (byte)(b / n), 255);
            }
        }
        result.Apply();
        return result;
    }
}
