using System.Numerics;
using System.Runtime.CompilerServices;
using SlimeToy.Platform;

namespace SlimeToy.Catalog;

/// <summary>
/// Draws a catalog slime's icon on the CPU from its look: a glossy dome of its texture family in its tint, a darker
/// rim, a soft contact shadow, a specular highlight and, for slimes with floating items, a few beads inside. The
/// dome's shape and light are the same for every icon, so they are worked out once per size and each icon only
/// mixes its own texture and colours in.
/// </summary>
public static class SlimeIconPainter
{
    public const int Size = 128;

    private static readonly Dictionary<int, Dome> Domes = [];

    // Icons are drawn while a tab opens, often before the runtime would have optimised this loop on its own.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Texture2D Paint(SlimeLook look, Texture2D? family, int size = Size, Texture2D? tintMap = null)
    {
        Dome dome;
        lock (Domes)
        {
            if (!Domes.TryGetValue(size, out dome!))
                Domes[size] = dome = new Dome(size);
        }
        var lookTint = Color.Hex(look.tint);
        var rim = Color.Hex(look.rim);
        var gloss = Math.Clamp(look.gloss, 0f, 1f);
        var beads = BeadColors(look);
        var rng = new SeededRandom(SeededRandom.SeedFor(look.name));
        Span<Vector3> beadPos = stackalloc Vector3[7];
        for (var i = 0; i < beadPos.Length; i++)
            beadPos[i] = new Vector3(rng.Range(-0.62f, 0.62f), rng.Range(-0.45f, 0.55f), rng.Range(0.05f, 0.09f));
        var offset = new Vector2(rng.Range(0f, 0.3f), rng.Range(0f, 0.3f));

        var px = new Color32[size * size];
        var texPixels = family as Texture2D;
        for (var i = 0; i < px.Length; i++)
        {
            ref readonly var g = ref dome.Pixels[i];
            var shadow = new Color(0.23f, 0.12f, 0.29f, g.Shadow);
            if (g.Cover <= 0f)
            {
                px[i] = shadow;
                continue;
            }
            var tex = texPixels != null ? Sample(texPixels, g.U + offset.X, g.V + offset.Y) : Color.White;
            // The texture's light and shade carry its pattern; its own colour shows through a little.
            var lum = tex.R * 0.3f + tex.G * 0.59f + tex.B * 0.11f;
            // A tint map (a gradient colour) colours the dome point by point instead of the look's one tint.
            var tint = tintMap != null ? Sample(tintMap, g.U, g.V) : lookTint;
            var shade = (0.82f + 0.45f * (lum - 0.5f)) * g.Light;
            var body = Color.Lerp(new Color(tint.R * shade, tint.G * shade, tint.B * shade, 1f),
                new Color(tex.R * tint.R * g.Light, tex.G * tint.G * g.Light, tex.B * tint.B * g.Light, 1f), 0.3f);
            body = Color.Lerp(body, rim, g.Edge);
            for (var b = 0; b < beads.Length && b < beadPos.Length; b++)
            {
                var bx = g.X - beadPos[b].X;
                var by = g.Y - beadPos[b].Y;
                var r = beadPos[b].Z * 2.2f;
                var bd = (bx * bx + by * by) / (r * r);
                if (bd < 1f)
                    body = Color.Lerp(body, Color.Lerp(beads[b], Color.White, (1f - bd) * 0.35f), Math.Clamp((1f - bd) * 3f, 0f, 0.9f));
            }
            var white = Math.Clamp(g.Highlight * (0.55f + 0.45f * gloss) + (g.Sheen + g.Fresnel) * gloss, 0f, 1f);
            body = Color.Lerp(body, Color.White, white);
            px[i] = Over(new Color(body.R, body.G, body.B, g.Cover), shadow);
        }
        return new Texture2D(size, size, px, "icon_" + look.name);
    }

    private static Color Sample(Texture2D tex, float u, float v)
    {
        var x = (int)(u * tex.Width) % tex.Width;
        var y = (int)(v * tex.Height) % tex.Height;
        return tex.Pixels[y * tex.Width + x];
    }

    private static Color[] BeadColors(SlimeLook look)
    {
        if (look.items == -1)
            return [];
        var mini = look.items is >= -19 and <= -10;
        var count = mini ? 7 : 4;
        var colors = new Color[count];
        var h = (uint)look.items * 2654435761u;
        for (var i = 0; i < count; i++)
        {
            var pick = (int)((h >> (i * 3)) % 6);
            colors[i] = pick switch
            {
                0 => Palette.Berry,
                1 => Palette.Sun,
                2 => Palette.Lagoon,
                3 => Palette.Grape,
                4 => Color.White,
                _ => Palette.Rose,
            };
        }
        return colors;
    }

    private static Color32 Over(Color top, Color bottom)
    {
        var a = top.A + bottom.A * (1f - top.A);
        if (a <= 0f)
            return default;
        var k = bottom.A * (1f - top.A);
        return new Color(
            Math.Clamp((top.R * top.A + bottom.R * k) / a, 0f, 1f),
            Math.Clamp((top.G * top.A + bottom.G * k) / a, 0f, 1f),
            Math.Clamp((top.B * top.A + bottom.B * k) / a, 0f, 1f),
            Math.Clamp(a, 0f, 1f));
    }

    /// <summary>The shape and light of the dome at every pixel of one icon size.</summary>
    private sealed class Dome
    {
        public readonly DomePixel[] Pixels;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public Dome(int size)
        {
            Pixels = new DomePixel[size * size];
            var c = new Vector2(size * 0.5f, size * 0.54f);
            var rx = size * 0.40f;
            var ry = size * 0.33f;
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    var dx = (x + 0.5f - c.X) / rx;
                    var dy = (y + 0.5f - c.Y) / ry;
                    // A dome that is flatter at the bottom, like a slime sitting in its cup.
                    var squash = dy > 0f ? dy * 1.25f : dy;
                    var d2 = dx * dx + squash * squash;
                    var shadowD = MathF.Sqrt(dx * dx * 0.8f + (dy - 0.55f) * (dy - 0.55f) * 6f);
                    ref var p = ref Pixels[y * size + x];
                    p.Shadow = Math.Clamp(1.2f - shadowD, 0f, 1f) * 0.28f;
                    if (d2 >= 1f)
                        continue;
                    var d = MathF.Sqrt(d2);
                    var nz = MathF.Sqrt(1f - d2);
                    p.X = dx;
                    p.Y = dy;
                    p.U = x / (float)size * 0.7f;
                    p.V = y / (float)size * 0.7f;
                    // Light from the top left; the rim darkens toward the outline colour.
                    p.Light = 0.9f + 0.25f * (-dx * 0.5f - dy * 0.7f + nz * 0.5f);
                    p.Edge = MathF.Pow(d, 5f) * 0.7f;
                    var hx = dx + 0.38f;
                    var hy = dy + 0.5f;
                    p.Highlight = MathF.Exp(-(hx * hx * 9f + hy * hy * 22f));
                    p.Sheen = MathF.Exp(-((dx - 0.45f) * (dx - 0.45f) * 60f + (dy + 0.15f) * (dy + 0.15f) * 60f)) * 0.5f;
                    p.Fresnel = MathF.Pow(d, 3f) * 0.25f;
                    p.Cover = Math.Clamp((1f - d) * rx * 0.9f, 0f, 1f);
                }
            }
        }
    }

    private struct DomePixel
    {
        public float X, Y, U, V, Shadow, Light, Edge, Highlight, Sheen, Fresnel, Cover;
    }
}
