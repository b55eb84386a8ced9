using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// The one texture all UI shapes are cut from, generated once: an anti-aliased disc that 9-slices into any
/// rounded rectangle or pill, and a soft blob that 9-slices into drop shadows. Solid fills sample the disc's
/// uniform centre, so a whole screen of shapes shares one texture and few batches.
/// </summary>
public static class UiShapes
{
    private const int Cell = 256;
    private static readonly Lazy<Texture2D> LazyAtlas = new(Build);

    /// <summary>The shape atlas (straight alpha, white).</summary>
    public static Texture2D Atlas => LazyAtlas.Value;

    /// <summary>UV region of the disc.</summary>
    public static readonly Rect DiscUv = new(0f, 0f, 0.5f, 1f);

    /// <summary>UV borders of the disc for slicing: half the region each side.</summary>
    public static readonly Vector4 DiscUvBorder = new(0.25f, 0.5f, 0.25f, 0.5f);

    /// <summary>UV region of the shadow blob.</summary>
    public static readonly Rect BlobUv = new(0.5f, 0f, 0.5f, 1f);

    public static readonly Vector4 BlobUvBorder = new(0.25f, 0.5f, 0.25f, 0.5f);

    /// <summary>A point inside the disc where the texture is fully white (solid rectangles).</summary>
    public static readonly Rect SolidUv = new(0.25f - 0.5f / 512f, 0.5f - 0.5f / 256f, 1f / 512f, 1f / 256f);

    private static Texture2D Build()
    {
        // The content generators draw the disc and the shadow; they are packed side by side so every shape
        // of a screen samples one texture.
        var disc = ShapeGenerator.Circle(Cell, Color.White, "ui/disc").Texture as Texture2D;
        var blob = ShapeGenerator.SoftShadow(Cell / 4, Cell / 4, Cell / 8f, Cell * 3f / 16f, Color.White, "ui/blob").Texture as Texture2D;
        var tex = new Texture2D(Cell * 2, Cell, "ui/shapes");
        var px = tex.Pixels;
        var blobPeak = 0;
        if (blob != null && blob.Width == Cell && blob.Height == Cell)
            foreach (var p in blob.Pixels)
                blobPeak = Math.Max(blobPeak, p.A);
        for (var y = 0; y < Cell; y++)
        {
            for (var x = 0; x < Cell; x++)
            {
                var a = disc != null && disc.Width == Cell ? disc.Pixels[y * Cell + x].A : DiscAlpha(x, y);
                var b = blobPeak > 0 ? (byte)Math.Min(255, blob!.Pixels[y * Cell + x].A * 255 / blobPeak) : BlobAlpha(x, y);
                px[y * tex.Width + x] = new Color32(255, 255, 255, a);
                px[y * tex.Width + Cell + x] = new Color32(255, 255, 255, b);
            }
        }
        tex.Apply();
        return tex;
    }

    private static byte DiscAlpha(int x, int y)
    {
        const float c = Cell * 0.5f;
        var d = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c));
        return (byte)(Math.Clamp(c - 0.25f - d, 0f, 1f) * 255f + 0.5f);
    }

    private static byte BlobAlpha(int x, int y)
    {
        const float c = Cell * 0.5f;
        var d = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c));
        var t = Math.Clamp((c - d) / c, 0f, 1f);
        var v = t * t * (3f - 2f * t);
        return (byte)(v * v * 255f + 0.5f);
    }

    /// <summary>A rounded rectangle (corner radius in local units) with a vertical gradient.</summary>
    public static void RoundedRect(UiDrawList list, Rect r, float radius, Color32 top, Color32 bottom)
    {
        radius = MathF.Max(0f, MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f));
        if (radius <= 0.01f)
        {
            list.AddRect(Atlas, r, SolidUv, top, bottom);
            return;
        }
        list.AddSliced(Atlas, r, DiscUv, DiscUvBorder, new Vector4(radius), top, bottom);
    }

    /// <summary>The top part of a rounded rectangle down to <paramref name="height"/>, with a flat bottom edge.</summary>
    public static void RoundedTop(UiDrawList list, Rect r, float radius, float height, Color32 top, Color32 bottom)
    {
        radius = MathF.Max(0f, MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f));
        var part = new Rect(r.X, r.Y, r.Width, MathF.Min(height, r.Height));
        var uvTop = new Rect(DiscUv.X, DiscUv.Y, DiscUv.Width, DiscUv.Height * 0.5f);
        var b = new Vector4(radius, MathF.Min(radius, part.Height), radius, 0f);
        list.AddSliced(Atlas, part, uvTop, new Vector4(DiscUvBorder.X, DiscUvBorder.Y, DiscUvBorder.Z, 0f), b, top, bottom);
    }

    /// <summary>A soft drop shadow for a rounded rectangle: spread outward by <paramref name="blur"/>.</summary>
    public static void Shadow(UiDrawList list, Rect r, float radius, float blur, Color32 color)
    {
        var outer = r.Inflate(blur, blur);
        var border = MathF.Max(1f, radius + blur);
        list.AddSliced(Atlas, outer, BlobUv, BlobUvBorder, new Vector4(border), color, color);
    }

    /// <summary>A solid circle.</summary>
    public static void Circle(UiDrawList list, Vector2 centre, float radius, Color32 top, Color32 bottom) =>
        RoundedRect(list, new Rect(centre.X - radius, centre.Y - radius, radius * 2f, radius * 2f), radius, top, bottom);

    /// <summary>A colour brightened toward white (amount 0..1), keeping alpha.</summary>
    public static Color Lighter(Color c, float amount) =>
        new(c.R + (1f - c.R) * amount, c.G + (1f - c.G) * amount, c.B + (1f - c.B) * amount, c.A);

    /// <summary>A colour darkened toward black (amount 0..1), keeping alpha.</summary>
    public static Color Darker(Color c, float amount) =>
        new(c.R * (1f - amount), c.G * (1f - amount), c.B * (1f - amount), c.A);
}
