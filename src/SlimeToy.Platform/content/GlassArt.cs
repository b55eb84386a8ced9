using System.Collections.Concurrent;
using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// The glass game's pictures, drawn once from distance fields and cached: shape blocks (9-sliced, so one texture
/// serves any box), balls and wedges with their soft shadows, water drops, chalk line strips and caps, the marker
/// pen, the tube, the tumbler skins (a back wall drawn behind the water and a front with rim and shine drawn over
/// it) and the backdrop. White parts take the renderer's tint.
/// </summary>
public static class GlassArt
{
    /// <summary>Texture pixels per world unit of the block sprites; their 26-pixel borders are 0.1 units.</summary>
    public const float BlockPixelsPerUnit = 260f;

    /// <summary>The glass sprites cover this many world units (the tumbler plus a margin for its shine).</summary>
    public static readonly Vector2 GlassSize = new(1.16f, 1.36f);

    private static readonly ConcurrentDictionary<string, Sprite> Cache = new(StringComparer.Ordinal);

    /// <summary>Glass skins, in shop order: (name, glass tint, rim and pattern colour, pattern kind).</summary>
    public static readonly (string Name, Color Tint, Color Rim, int Pattern)[] Skins =
    [
        ("clear", Color.Hex("#DDF3FF"), Color.Hex("#FFFFFF"), 0),
        ("candy", Color.Hex("#FFC4DD"), Color.Hex("#FF4F9A"), 1),
        ("mint", Color.Hex("#B8F2E6"), Color.Hex("#18C8C8"), 2),
        ("lilac", Color.Hex("#C9B6FF"), Color.Hex("#7B5CFF"), 3),
        ("honey", Color.Hex("#FFE7A8"), Color.Hex("#F39A1E"), 4),
        ("peach", Color.Hex("#FFD6A5"), Color.Hex("#FFADC7"), 1),
        ("sky", Color.Hex("#A0D8FF"), Color.Hex("#5EE7FF"), 3),
        ("rainbow", Color.Hex("#FFFFFF"), Color.Hex("#FF4F9A"), 5),
    ];

    private static Sprite Cached(string name, Func<Sprite> make) => Cache.GetOrAdd(name, _ => make());

    /// <summary>A rounded block in a face colour with a lighter top, a darker lower lip and a highlight.</summary>
    public static Sprite Block(Color face) => Cached("block_" + face, () =>
    {
        const int s = 104;
        var c = new PixelCanvas(s, s);
        var half = new Vector2(s * 0.5f);
        ShapeSdf box = p => Sdf.RoundedBox(p, half, half - new Vector2(1f), 22f);
        var edge = Palette.Darker(face, 0.22f);
        c.Draw(box, edge);
        ShapeSdf top = p => Sdf.RoundedBox(p, half - new Vector2(0f, 4f), half - new Vector2(1f, 5f), 20f);
        var light = Palette.Lighter(face, 0.25f);
        c.Draw(top, p => Color.Lerp(light, face, Math.Clamp(p.Y / s, 0f, 1f)));
        ShapeSdf shine = p => Sdf.RoundedBox(p, new Vector2(32f, 17f), new Vector2(16f, 5f), 5f);
        c.Draw(shine, Color.White.WithAlpha(0.55f), feather: 2f);
        return new Sprite(c.ToTexture("glass_block"), border: new Vector4(26f, 26f, 26f, 26f), name: "glass_block") { PixelsPerUnit = BlockPixelsPerUnit };
    });

    /// <summary>A soft white rounded block for shadows (tinted by the level).</summary>
    public static Sprite BlockShadow() => Cached("block_shadow", () =>
    {
        const int s = 104;
        var c = new PixelCanvas(s, s);
        var half = new Vector2(s * 0.5f);
        c.Draw(p => Sdf.RoundedBox(p, half, half - new Vector2(6f), 18f), Color.White, feather: 10f);
        return new Sprite(c.ToTexture("glass_block_shadow"), border: new Vector4(26f, 26f, 26f, 26f), name: "glass_block_shadow") { PixelsPerUnit = BlockPixelsPerUnit };
    });

    public static Sprite Ball(Color face) => Cached("ball_" + face, () =>
    {
        const int s = 128;
        var c = new PixelCanvas(s, s);
        var center = new Vector2(s * 0.5f);
        var light = Palette.Lighter(face, 0.3f);
        var dark = Palette.Darker(face, 0.2f);
        c.Draw(p => Sdf.Circle(p, center, s * 0.5f - 1f), p => Color.Lerp(light, dark, Math.Clamp(Vector2.Distance(p, new Vector2(44f, 40f)) / 90f, 0f, 1f)));
        c.Draw(p => Sdf.Ellipse(p, new Vector2(44f, 36f), new Vector2(18f, 10f)), Color.White.WithAlpha(0.6f), feather: 3f);
        return new Sprite(c.ToTexture("glass_ball"), name: "glass_ball");
    });

    public static Sprite BallShadow() => Cached("ball_shadow", () =>
    {
        const int s = 128;
        var c = new PixelCanvas(s, s);
        c.Draw(p => Sdf.Circle(p, new Vector2(s * 0.5f), s * 0.5f - 8f), Color.White, feather: 10f);
        return new Sprite(c.ToTexture("glass_ball_shadow"), name: "glass_ball_shadow");
    });

    // The wedge's corners in texture pixels: flat bottom, apex at the top centre.
    private static readonly Vector2[] WedgePoints = [new(6f, 122f), new(122f, 122f), new(64f, 8f)];

    public static Sprite Wedge(Color face) => Cached("wedge_" + face, () =>
    {
        const int s = 128;
        var c = new PixelCanvas(s, s);
        var light = Palette.Lighter(face, 0.25f);
        c.Draw(p => Sdf.Polygon(p, WedgePoints) - 4f, p => Color.Lerp(light, Palette.Darker(face, 0.15f), Math.Clamp(p.Y / s, 0f, 1f)));
        c.Draw(p => Sdf.Ellipse(p, new Vector2(56f, 50f), new Vector2(6f, 14f)), Color.White.WithAlpha(0.5f), feather: 3f);
        return new Sprite(c.ToTexture("glass_wedge"), name: "glass_wedge");
    });

    public static Sprite WedgeShadow() => Cached("wedge_shadow", () =>
    {
        const int s = 128;
        var c = new PixelCanvas(s, s);
        c.Draw(p => Sdf.Polygon(p, WedgePoints) + 2f, Color.White, feather: 10f);
        return new Sprite(c.ToTexture("glass_wedge_shadow"), name: "glass_wedge_shadow");
    });

    /// <summary>A water drop: a soft round body, brighter toward its top left, with a tiny white glint.</summary>
    public static Sprite Drop() => Cached("drop", () =>
    {
        const int s = 64;
        var c = new PixelCanvas(s, s);
        var center = new Vector2(s * 0.5f);
        c.Draw(p => Sdf.Circle(p, center, 27f), p => Color.Lerp(Color.White, new Color(0.72f, 0.72f, 0.78f, 0.95f), Math.Clamp(Vector2.Distance(p, new Vector2(24f, 22f)) / 40f, 0f, 1f)), feather: 3f);
        c.Draw(p => Sdf.Circle(p, new Vector2(23f, 21f), 5f), Color.White, feather: 2f);
        return new Sprite(c.ToTexture("glass_drop"), name: "glass_drop");
    });

    /// <summary>One chalk strip of a drawn line: opaque with a grainy, slightly ragged edge.</summary>
    public static Sprite Strip(int variant) => Cached("strip_" + variant, () =>
    {
        const int w = 64, h = 8;
        var rng = new SeededRandom(SeededRandom.SeedFor("glass_strip_" + variant));
        var tex = new Texture2D(w, h, "glass_strip");
        var px = tex.PixelSpan;
        for (var x = 0; x < w; x++)
        {
            var rag = rng.Range(0f, 1.6f);
            for (var y = 0; y < h; y++)
            {
                var fromEdge = MathF.Min(y + 0.5f, h - y - 0.5f);
                var a = Math.Clamp((fromEdge - rag * (variant == 1 ? 0.3f : 1f)) / 1.5f, 0f, 1f) * rng.Range(0.82f, 1f);
                var v = (byte)(255 * rng.Range(0.9f, 1f));
                px[y * w + x] = new Color32(v, v, v, (byte)(255 * a));
            }
        }
        tex.Apply();
        return new Sprite(tex, name: "glass_strip");
    });

    public static Sprite Cap() => Cached("cap", () =>
    {
        const int s = 32;
        var c = new PixelCanvas(s, s);
        c.Draw(p => Sdf.Circle(p, new Vector2(s * 0.5f), s * 0.5f - 1f), Color.White);
        return new Sprite(c.ToTexture("glass_cap"), name: "glass_cap");
    });

    /// <summary>A white pill (the gray preview bar, hint dashes, the timer's backing).</summary>
    public static Sprite Pill() => Cached("pill", () =>
    {
        const int w = 64, h = 16;
        var c = new PixelCanvas(w, h);
        c.Draw(p => Sdf.RoundedBox(p, new Vector2(w, h) * 0.5f, new Vector2(w, h) * 0.5f - new Vector2(0.5f), h * 0.5f - 0.5f), Color.White);
        return new Sprite(c.ToTexture("glass_pill"), name: "glass_pill");
    });

    /// <summary>A felt-tip marker, tip down; its pivot is the tip so it sits on the finger.</summary>
    public static Sprite Pen() => Cached("pen", () =>
    {
        const int w = 64, h = 224;
        var c = new PixelCanvas(w, h);
        c.Draw(p => Sdf.RoundedBox(p, new Vector2(32f, 92f), new Vector2(22f, 84f), 20f), p => Color.Lerp(Palette.Lighter(Palette.Grape, 0.2f), Palette.Grape, Math.Clamp(p.X / w, 0f, 1f)));
        c.Draw(p => Sdf.RoundedBox(p, new Vector2(32f, 40f), new Vector2(22f, 14f), 6f), Color.White.WithAlpha(0.85f));
        c.Draw(p => Sdf.Polygon(p, [new Vector2(12f, 174f), new Vector2(52f, 174f), new Vector2(36f, 214f), new Vector2(28f, 214f)]), Color.Hex("#F2E2F7"));
        c.Draw(p => Sdf.Polygon(p, [new Vector2(26f, 204f), new Vector2(38f, 204f), new Vector2(34f, 222f), new Vector2(30f, 222f)]), Palette.Plum);
        c.Draw(p => Sdf.RoundedBox(p, new Vector2(20f, 100f), new Vector2(4f, 50f), 4f), Color.White.WithAlpha(0.45f), feather: 2f);
        return new Sprite(c.ToTexture("glass_pen"), pivot: new Vector2(0.5f, 1f), name: "glass_pen");
    });

    /// <summary>The spout's nozzle, mouth up (along its local up, where the drops leave).</summary>
    public static Sprite Nozzle() => Cached("nozzle", () =>
    {
        const int w = 96, h = 128;
        var c = new PixelCanvas(w, h);
        var steel = Color.Hex("#E9E4F5");
        c.Draw(p => Sdf.RoundedBox(p, new Vector2(48f, 76f), new Vector2(30f, 50f), 14f), p => Color.Lerp(Color.White, steel, Math.Clamp(MathF.Abs(p.X - 40f) / 40f, 0f, 1f)));
        c.Draw(p => Sdf.RoundedBox(p, new Vector2(48f, 16f), new Vector2(42f, 12f), 10f), Palette.Grape);
        c.Draw(p => Sdf.RoundedBox(p, new Vector2(36f, 12f), new Vector2(24f, 3f), 3f), Color.White.WithAlpha(0.5f));
        c.Draw(p => Sdf.RoundedBox(p, new Vector2(30f, 78f), new Vector2(4f, 36f), 4f), Color.White.WithAlpha(0.8f), feather: 2f);
        return new Sprite(c.ToTexture("glass_nozzle"), name: "glass_nozzle");
    });

    /// <summary>The window of the nozzle that shows the water's colour (tinted by the tube's cycle).</summary>
    public static Sprite NozzleWindow() => Cached("nozzle_window", () =>
    {
        const int w = 96, h = 128;
        var c = new PixelCanvas(w, h);
        c.Draw(p => Sdf.RoundedBox(p, new Vector2(50f, 80f), new Vector2(14f, 34f), 12f), Color.White);
        return new Sprite(c.ToTexture("glass_nozzle_window"), name: "glass_nozzle_window");
    });

    // The tumbler in texture pixels (160 × 188 for 1.16 × 1.36 units): inner floor at y 176, rim at y 20.
    private const int GlassW = 160, GlassH = 188;

    private static float Tumbler(Vector2 p, float grow)
    {
        ReadOnlySpan<Vector2> outline = [new(18f, 16f), new(142f, 16f), new(128f, 180f), new(32f, 180f)];
        return Sdf.Polygon(p, outline) - 8f - grow;
    }

    private static float Inside(Vector2 p)
    {
        ReadOnlySpan<Vector2> inner = [new(29f, 10f), new(131f, 10f), new(119f, 168f), new(41f, 168f)];
        return Sdf.Polygon(p, inner) - 4f;
    }

    /// <summary>Skin <paramref name="index"/>'s back: the tinted inside of the glass, seen behind the water.</summary>
    public static Sprite GlassBack(int index) => Cached("glass_back_" + index, () =>
    {
        var (_, tint, _, _) = Skins[Math.Clamp(index, 0, Skins.Length - 1)];
        var c = new PixelCanvas(GlassW, GlassH);
        c.Draw(p => Tumbler(p, 0f), tint.WithAlpha(0.32f));
        c.Draw(p => Inside(p), p => Color.Lerp(Color.White.WithAlpha(0.25f), tint.WithAlpha(0.12f), Math.Clamp(p.Y / GlassH, 0f, 1f)));
        return new Sprite(c.ToTexture("glass_back"), name: "glass_back");
    });

    /// <summary>Skin <paramref name="index"/>'s front: walls, rim and floor in the skin's colours, a pattern band and shine.</summary>
    public static Sprite GlassFront(int index) => Cached("glass_front_" + index, () =>
    {
        var (_, tint, rim, pattern) = Skins[Math.Clamp(index, 0, Skins.Length - 1)];
        var c = new PixelCanvas(GlassW, GlassH);
        var wall = Color.Lerp(tint, Color.White, 0.35f).WithAlpha(0.9f);
        c.Draw(p => Sdf.Subtract(Tumbler(p, 0f), Inside(p)), p => Color.Lerp(wall, Palette.Darker(tint, 0.1f).WithAlpha(0.95f), Math.Clamp(p.Y / GlassH, 0f, 1f)));
        c.Draw(p => Sdf.RoundedBox(p, new Vector2(80f, 18f), new Vector2(66f, 7f), 7f), rim);
        c.Draw(p => Sdf.RoundedBox(p, new Vector2(80f, 16f), new Vector2(58f, 2f), 2f), Color.White.WithAlpha(0.7f));
        ShapeSdf band = p => Sdf.Intersect(Tumbler(p, -1f), Sdf.RoundedBox(p, new Vector2(80f, 150f), new Vector2(80f, 10f), 0f));
        switch (pattern)
        {
            case 1:
                for (var i = 0; i < 6; i++)
                {
                    var cx = 46f + i * 14f;
                    c.Draw(p => Sdf.Intersect(band(p), Sdf.Circle(p, new Vector2(cx, 150f), 5f)), rim.WithAlpha(0.75f));
                }
                break;
            case 2:
                c.Draw(p => Sdf.Intersect(band(p), MathF.Abs(MathF.Sin((p.X + p.Y) * 0.22f)) - 0.45f), rim.WithAlpha(0.6f));
                break;
            case 3:
                for (var i = 0; i < 4; i++)
                {
                    var cx = 52f + i * 19f;
                    c.Draw(p => Sdf.Intersect(band(p), Sdf.Star(p, new Vector2(cx, 150f), 8f, 3.5f)), rim.WithAlpha(0.85f));
                }
                break;
            case 4:
                for (var i = 0; i < 4; i++)
                {
                    var cx = 52f + i * 19f;
                    c.Draw(p => Sdf.Intersect(band(p), Sdf.Heart(p, new Vector2(cx, 148f), 8f)), rim.WithAlpha(0.85f));
                }
                break;
            case 5:
                Color[] rainbow = [Palette.Berry, Palette.Sun, Palette.Lagoon, Palette.Grape];
                for (var i = 0; i < rainbow.Length; i++)
                {
                    var y = 60f + i * 26f;
                    var col = rainbow[i];
                    c.Draw(p => Sdf.Subtract(Sdf.Intersect(Tumbler(p, 0f), Sdf.RoundedBox(p, new Vector2(80f, y), new Vector2(80f, 5f), 0f)), Inside(p)), col);
                }
                break;
        }
        c.Draw(p => Sdf.RoundedBox(p, new Vector2(34f, 86f), new Vector2(3.5f, 46f), 3.5f), Color.White.WithAlpha(0.65f), feather: 2f);
        c.Draw(p => Sdf.Circle(p, new Vector2(34f, 146f), 3.5f), Color.White.WithAlpha(0.6f), feather: 2f);
        return new Sprite(c.ToTexture("glass_front"), name: "glass_front");
    });

    /// <summary>The backdrop: a soft pastel gradient with faint bokeh.</summary>
    public static Sprite Backdrop() => Cached("backdrop", () =>
    {
        var tex = GradientGenerator.Background(270, 480, Palette.CandyPink, Palette.Lilac, SeededRandom.SeedFor("glass_backdrop"), "glass_backdrop", 16);
        return new Sprite(tex, name: "glass_backdrop");
    });

    /// <summary>A plain white square (fades, solid fills).</summary>
    public static Sprite White() => Cached("white", () =>
    {
        var tex = new Texture2D(4, 4, "glass_white");
        tex.PixelSpan.Fill(new Color32(255, 255, 255, 255));
        tex.Apply();
        return new Sprite(tex, name: "glass_white");
    });

    /// <summary>A round shop ball in a colour, with a highlight (white parts of entries take their own tints).</summary>
    public static Sprite ShopBall() => Cached("shop_ball", () =>
    {
        const int s = 128;
        var c = new PixelCanvas(s, s);
        c.Draw(p => Sdf.Circle(p, new Vector2(64f), 62f), p => Color.Lerp(Color.White, new Color(0.82f, 0.82f, 0.86f, 1f), Math.Clamp(Vector2.Distance(p, new Vector2(44f, 40f)) / 100f, 0f, 1f)));
        c.Draw(p => Sdf.Ellipse(p, new Vector2(44f, 36f), new Vector2(18f, 10f)), Color.White.WithAlpha(0.9f), feather: 3f);
        return new Sprite(c.ToTexture("glass_shop_ball"), name: "glass_shop_ball");
    });
}
