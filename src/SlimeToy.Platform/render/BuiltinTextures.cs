/*
 * Builds small white textures in code the first time each is asked for and keeps them in static
 * fields. Later reads return the same instance, so a caller that alters one alters it for all its
 * users. The two shaped makers store their shape only in alpha, leaving the colour white, and each
 * maker calls Apply after its last pixel write.
 */
namespace SlimeToy.Platform;

/// <summary>Small textures the renderers fall back on, generated once.</summary>
public static class BuiltinTextures
{
    private static Texture2D? softDot;
    private static Texture2D? white;
    private static Texture2D? sparkle;

    /// <summary>A white disc whose alpha falls off smoothly to the rim (particles, finger markers).</summary>
    public static Texture2D SoftDot => softDot ??= MakeSoftDot(64);

    public static Texture2D White => white ??= MakeWhite();

    /// <summary>A four-pointed white twinkle with a soft glow (glitter, sparkles).</summary>
    public static Texture2D Sparkle => sparkle ??= MakeSparkle(64);

    private static Texture2D MakeSparkle(int size)
    {
        var t = new Texture2D(size, size, "Sparkle");
        // Midpoint between the first and last pixel, 31.5 for 64, so the shape is symmetric. Size
        // must exceed 1, or the divisions by c break.
        var c = (size - 1) * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = MathF.Abs(x - c) / c;
                var dy = MathF.Abs(y - c) / c;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                var rays = MathF.Max(Ray(dx, dy), Ray(dy, dx));
                var glow = MathF.Pow(Math.Clamp(1f - r, 0f, 1f), 1.6f) * 0.75f;
                // Solid out to r = 0.15, then fades to nothing at r = 0.4.
                var core = Math.Clamp(1.6f - r * 4f, 0f, 1f);
                var a = Math.Clamp(MathF.Max(MathF.Max(rays, glow), core), 0f, 1f);
                t.SetPixel(x, y, new Color32(255, 255, 255, (byte)(a * 255f)));
            }
        }
        t.Apply();
        return t;
    }

    // A ray along one axis: thin, fading toward its tip.
    private static float Ray(float along, float across)
    {
        // Half-width shrinks from 0.125 at the centre to 0.015 at the tip.
        var width = 0.11f * (1f - along) + 0.015f;
        if (across >= width || along >= 1f)
            return 0f;
        var edge = 1f - across / width;
        return edge * MathF.Pow(1f - along, 0.8f);
    }

    private static Texture2D MakeSoftDot(int size)
    {
        var t = new Texture2D(size, size, "SoftDot");
        var c = (size - 1) * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x - c) / c;
                var dy = (y - c) / c;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var a = Math.Clamp(1f - d, 0f, 1f);
                // Smoothstep flattens the falloff at centre and rim; corners, where d exceeds 1,
                // were already clamped to 0.
                a = a * a * (3f - 2f * a);
                t.SetPixel(x, y, new Color32(255, 255, 255, (byte)(a * 255f)));
            }
        }
        t.Apply();
        return t;
    }

    private static Texture2D MakeWhite()
    {
        var t = new Texture2D(4, 4, "White");
        t.Fill(new Color32(255, 255, 255));
        t.Apply();
        return t;
    }
}
