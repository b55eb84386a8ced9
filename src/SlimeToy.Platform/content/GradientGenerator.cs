using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// Backgrounds: soft vertical gradients of the palette's pastel pairs under a faint bokeh layer (blurred white
/// circles at 5–10 % alpha), with a little dither so large areas never band.
/// </summary>
public static class GradientGenerator
{
    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/> with bokeh.</summary>
    public static Texture2D Background(int width, int height, Color top, Color bottom, ulong seed, string name = "background", int bokehCount = 14)
    {
        var canvas = new PixelCanvas(width, height);
        var rng = new SeededRandom(seed);
        canvas.Fill(p =>
        {
            // A slight diagonal keeps the gradient from looking like a flat band.
            var t = Math.Clamp((p.Y + (p.X - width * 0.5f) * 0.12f) / height, 0f, 1f);
            t = t * t * (3f - 2f * t) * 0.7f + t * 0.3f;
            return Color.Lerp(top, bottom, t);
        });
        var unit = MathF.Min(width, height);
        for (var i = 0; i < bokehCount; i++)
        {
            var center = new Vector2(rng.Range(-0.05f, 1.05f) * width, rng.Range(-0.05f, 1.05f) * height);
            var radius = rng.Range(0.04f, 0.16f) * unit;
            var alpha = rng.Range(0.05f, 0.1f);
            var feather = MathF.Max(2f, radius * 0.5f);
            var box = new Rect(center.X - radius, center.Y - radius, radius * 2f, radius * 2f);
            canvas.Draw(p => Sdf.Circle(p, center, radius), Color.White.WithAlpha(alpha), BlendOp.Over, feather, box);
        }
        var pixels = canvas.ToPixels();
        Dither(pixels, width, rng);
        return new Texture2D(width, height, pixels, name);
    }

    /// <summary>One of the palette's background pairs: 0 candy pink → lilac, 1 mint → sky, 2 peach → rose.</summary>
    public static (Color Top, Color Bottom) Pair(int index) => (index % 3) switch
    {
        0 => (Palette.CandyPink, Palette.Lilac),
        1 => (Palette.Mint, Palette.Sky),
        _ => (Palette.Peach, Palette.Rose),
    };

    /// <summary>A plain gradient without bokeh, horizontal or vertical (fills, progress bars).</summary>
    public static Texture2D Linear(int width, int height, Color from, Color to, bool vertical = true, string name = "gradient")
    {
        var tex = new Texture2D(width, height, name);
        var px = tex.Pixels;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var t = vertical ? (y + 0.5f) / height : (x + 0.5f) / width;
                px[y * width + x] = Color.Lerp(from, to, t);
            }
        }
        return tex;
    }

    private static void Dither(Color32[] pixels, int width, SeededRandom rng)
    {
        for (var i = 0; i < pixels.Length; i++)
        {
            var d = rng.Range(-1, 2);
            ref var p = ref pixels[i];
            p.R = (byte)Math.Clamp(p.R + d, 0, 255);
            p.G = (byte)Math.Clamp(p.G + d, 0, 255);
            p.B = (byte)Math.Clamp(p.B + d, 0, 255);
        }
    }
}
