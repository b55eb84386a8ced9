namespace SlimeToy.Platform;

/// <summary>Small textures the renderers fall back on, generated once.</summary>
public static class BuiltinTextures
{
    private static Texture2D? softDot;
    private static Texture2D? white;

    /// <summary>A white disc whose alpha falls off smoothly to the rim (particles, finger markers).</summary>
    public static Texture2D SoftDot => softDot ??= MakeSoftDot(64);

    public static Texture2D White => white ??= MakeWhite();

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
