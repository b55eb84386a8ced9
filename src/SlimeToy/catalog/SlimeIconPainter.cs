using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Catalog;

/// <summary>
/// Draws a catalog slime's icon on the CPU from its look: a glossy dome of its texture family in its tint, a darker
/// rim, a soft contact shadow, a specular highlight and, for slimes with floating items, a few beads inside.
/// </summary>
public static class SlimeIconPainter
{
    public const int Size = 160;

    public static Texture2D Paint(SlimeLook look, Texture2D? family, int size = Size)
    {
        var tint = Color.Hex(look.tint);
        var rim = Color.Hex(look.rim);
        var px = new Color32[size * size];
        var c = new Vector2(size * 0.5f, size * 0.54f);
        var rx = size * 0.40f;
        var ry = size * 0.33f;
        var gloss = Math.Clamp(look.gloss, 0f, 1f);
        var beads = BeadColors(look);
        var rng = new SeededRandom(SeededRandom.SeedFor(look.name));
        Span<Vector3> beadPos = stackalloc Vector3[7];
        for (var i = 0; i < beadPos.Length; i++)
            beadPos[i] = new Vector3(rng.Range(-0.62f, 0.62f), rng.Range(-0.45f, 0.55f), rng.Range(0.05f, 0.09f));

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
                var shadow = Math.Clamp(1.2f - shadowD, 0f, 1f) * 0.28f;
                Color outc = new(0.23f, 0.12f, 0.29f, shadow);
                if (d2 < 1f)
                {
                    var d = MathF.Sqrt(d2);
                    var nz = MathF.Sqrt(1f - d2);
                    Color tex = family != null
                        ? family.GetPixelBilinear(x / (float)size * 0.7f + 0.13f, y / (float)size * 0.7f + 0.17f)
                        : Color.White;
                    // The texture's light and shade carry its pattern; its own colour shows through a little.
                    var lum = tex.R * 0.3f + tex.G * 0.59f + tex.B * 0.11f;
                    var shade = 0.82f + 0.45f * (lum - 0.5f);
                    var body = Color.Lerp(new Color(tint.R * shade, tint.G * shade, tint.B * shade, 1f), tex * tint, 0.3f);
                    // Light from the top left; the rim darkens toward the outline colour.
                    var light = 0.9f + 0.25f * (-dx * 0.5f - dy * 0.7f + nz * 0.5f);
                    body = new Color(body.R * light, body.G * light, body.B * light, 1f);
                    var edge = MathF.Pow(d, 5f);
                    body = Color.Lerp(body, rim, edge * 0.7f);
                    for (var b = 0; b < beads.Length && b < beadPos.Length; b++)
                    {
                        var bx = dx - beadPos[b].X;
                        var by = dy - beadPos[b].Y;
                        var r = beadPos[b].Z * 2.2f;
                        var bd = (bx * bx + by * by) / (r * r);
                        if (bd < 1f)
                            body = Color.Lerp(body, Color.Lerp(beads[b], Color.White, (1f - bd) * 0.35f), Math.Clamp((1f - bd) * 3f, 0f, 0.9f));
                    }
                    var hx = dx + 0.38f;
                    var hy = dy + 0.5f;
                    var spec = MathF.Exp(-(hx * hx * 9f + hy * hy * 22f)) * (0.55f + 0.45f * gloss);
                    var spec2 = MathF.Exp(-((dx - 0.45f) * (dx - 0.45f) * 60f + (dy + 0.15f) * (dy + 0.15f) * 60f)) * 0.5f * gloss;
                    var fresnel = MathF.Pow(d, 3f) * 0.25f * gloss;
                    var white = Math.Clamp(spec + spec2 + fresnel, 0f, 1f);
                    body = Color.Lerp(body, Color.White, white);
                    var aa = Math.Clamp((1f - d) * rx * 0.9f, 0f, 1f);
                    outc = Over(new Color(body.R, body.G, body.B, aa), outc);
                }
                px[y * size + x] = Clamp(outc);
            }
        }
        return new Texture2D(size, size, px, "icon_" + look.name);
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

    private static Color Over(Color top, Color bottom)
    {
        var a = top.A + bottom.A * (1f - top.A);
        if (a <= 0f)
            return new Color(0f, 0f, 0f, 0f);
        return new Color(
            (top.R * top.A + bottom.R * bottom.A * (1f - top.A)) / a,
            (top.G * top.A + bottom.G * bottom.A * (1f - top.A)) / a,
            (top.B * top.A + bottom.B * bottom.A * (1f - top.A)) / a,
            a);
    }

    private static Color Clamp(Color c) => new(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), Math.Clamp(c.A, 0f, 1f));
}
