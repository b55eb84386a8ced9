/*
 * Paints the slime textures by name, in code, without image files. Generate checks the name and
 * size, seeds a noise field and a random stream from the name, and hands a float colour buffer to
 * one painter method. Each painter first fills the buffer through Shade, and some then scatter
 * shapes over it with Beads or Sparkles, which blend with the pixels already there, so that order
 * matters. Tiling rests on whole-number frequencies in the painters and on index wrapping in the
 * scatter methods. The finished buffer becomes a repeating Texture2D.
 */
namespace SlimeToy.Platform;

/// <summary>
/// The slime texture families (<see cref="SlimeTextureNames"/>), each with its own character: clear, milky,
/// marbled, swirled, glitter, galaxy, pastel gradient, neon, fluffy and crunchy (beads). All tile seamlessly and
/// come from fixed seeds.
/// </summary>
public static class SlimeTextureGenerator
{
    public const int DefaultSize = 256;

    /// <summary>The texture of a family name, or null for a name that is not one.</summary>
    public static Texture2D? Generate(string name, int size = DefaultSize)
    {
        // This test comes before the size check, so an unknown name gives null even when the size
        // is out of range.
        if (Array.IndexOf(SlimeTextureNames.All, name) < 0)
            return null;
        if (size is < 16 or > 2048)
            throw new ArgumentOutOfRangeException(nameof(size), $"Texture size {size} is outside 16..2048.");
        var seed = SeededRandom.SeedFor(name);
        var noise = new Noise(seed);
        // The XOR gives the scatter stream a different seed from the noise while both still depend
        // only on the name.
        var rng = new SeededRandom(seed ^ 0xBEAD);
        // Float colours hold the layers while they are blended; conversion to Color32 waits until
        // the painter is done.
        var px = new Color[size * size];
        switch (name)
        {
            case SlimeTextureNames.Clear: Clear(px, size, noise, rng); break;
            case SlimeTextureNames.Milky: Milky(px, size, noise); break;
            case SlimeTextureNames.Marbled: Marbled(px, size, noise); break;
            case SlimeTextureNames.Swirled: Swirled(px, size, noise); break;
            case SlimeTextureNames.Glitter: Glitter(px, size, noise, rng); break;
            case SlimeTextureNames.Galaxy: Galaxy(px, size, noise, rng); break;
            case SlimeTextureNames.Pastel: Pastel(px, size, noise); break;
            case SlimeTextureNames.Neon: Neon(px, size, noise); break;
            case SlimeTextureNames.Fluffy: Fluffy(px, size, noise); break;
            case SlimeTextureNames.Crunchy: Crunchy(px, size, noise, rng); break;
            // Only the plain noise name gets here now, but a name added to SlimeTextureNames.All
            // without its own case would also be drawn as grey noise.
            default: GreyNoise(px, size, noise); break;
        }
        var pixels = new Color32[px.Length];
        for (var i = 0; i < px.Length; i++)
            pixels[i] = px[i];
        return new Texture2D(size, size, pixels, name) { WrapMode = TextureWrapMode.Repeat };
    }

    private delegate Color Shader(float u, float v);

    /// <summary>
    /// Fills the buffer row by row, sampling at pixel centres: at size 256 the first u is 0.5 /
    /// 256, about 0.002, and the last about 0.998. Neither edge is sampled twice when copies sit
    /// side by side.
    /// </summary>
    private static void Shade(Color[] px, int size, Shader shader)
    {
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                px[y * size + x] = shader((x + 0.5f) / size, (y + 0.5f) / size);
    }

    /// <summary>
    /// Maps noise from -1..1 to 0..1, so 0 becomes 0.5. The clamp matters because many callers
    /// scale the noise up first for contrast, and some raise the result to a fractional power,
    /// which needs a base that is not negative.
    /// </summary>
    private static float Unit(float n) => Math.Clamp(n * 0.5f + 0.5f, 0f, 1f);

    /// <summary>
    /// Both halves give exactly b at t = 0.5, so there is no seam; t = 0.25 is halfway from a to b.
    /// </summary>
    private static Color Mix3(Color a, Color b, Color c, float t) =>
        t < 0.5f ? Color.Lerp(a, b, t * 2f) : Color.Lerp(b, c, t * 2f - 1f);

    /// <summary>
    /// The factor on u and v equals the last noise argument, here 4, and the other painters keep
    /// the same pairing; change the two together.
    /// </summary>
    private static void GreyNoise(Color[] px, int size, Noise n) =>
        Shade(px, size, (u, v) =>
        {
            var g = Unit(n.Fbm(u * 4f, v * 4f, 5, 4));
            return new Color(g, g, g);
        });

    private static void Clear(Color[] px, int size, Noise n, SeededRandom rng)
    {
        var tint = Color.Hex("#F2FAFF");
        var deep = Color.Hex("#DCEFFF");
        Shade(px, size, (u, v) =>
        {
            // Caustic-like ripples: the thin bright ridges of folded noise.
            var r = 1f - MathF.Abs(n.Fbm(u * 3f, v * 3f, 4, 3));
            // The high power keeps only values near the ridge: 0.9 falls to about 0.53 and 0.5 to
            // about 0.02.
            r = MathF.Pow(r, 6f);
            var c = Color.Lerp(deep, tint, 0.6f + 0.4f * Unit(n.Perlin(u * 2f, v * 2f, 2)));
            return Color.Lerp(c, Color.White, r * 0.7f);
        });
        // Bubbles use only the alpha of this colour, as the strength of their rim.
        Beads(px, size, rng, 26, 0.006f, 0.02f, static (_, _) => Color.White.WithAlpha(0.65f), bubble: true);
    }

    private static void Milky(Color[] px, int size, Noise n)
    {
        var cream = Color.Hex("#FFFDF8");
        var cloud = Color.Hex("#F1EAF6");
        // The power of 1.5 favours cream: a mid value of 0.5 becomes about 0.35.
        Shade(px, size, (u, v) => Color.Lerp(cream, cloud, MathF.Pow(Unit(n.Fbm(u * 3f, v * 3f, 5, 3) * 1.3f), 1.5f)));
    }

    private static void Marbled(Color[] px, int size, Noise n)
    {
        var basec = Palette.CandyPink;
        var cloud = Color.Hex("#FFE6F1");
        var vein = Color.Hex("#B79CFF");
        Shade(px, size, (u, v) =>
        {
            var warp = n.Fbm(u * 2f, v * 2f, 4, 2) * 1.1f;
            var soft = Unit(n.Fbm(u * 3f + 3.3f, v * 3f + 1.7f, 3, 3) * 1.4f);
            var c = Color.Lerp(basec, cloud, soft * 0.8f);
            // Broad veins across the diagonal, and hair-thin white ones following a second warp.
            var s1 = MathF.Sin((u + v + warp) * MathF.PI * 2f);
            var veins = MathF.Pow(1f - MathF.Abs(s1), 7f);
            var warp2 = n.Fbm(u * 3f + 8.1f, v * 3f + 4.4f, 4, 3) * 0.9f;
            var s2 = MathF.Sin((u * 2f - v + warp + warp2) * MathF.PI * 2f);
            // The exponent sets the vein width: at 0.9 the power of 7 above still leaves about
            // 0.48, while 28 leaves about 0.05.
            var fine = MathF.Pow(1f - MathF.Abs(s2), 28f);
            c = Color.Lerp(c, vein, veins * 0.85f);
            return Color.Lerp(c, Color.White, fine * 0.9f);
        });
    }

    private static void Swirled(Color[] px, int size, Noise n)
    {
        var a = Palette.Mint;
        var b = Palette.Lilac;
        var c = Palette.CandyPink;
        Shade(px, size, (u, v) =>
        {
            var wx = n.Fbm(u * 2f, v * 2f, 4, 2) * 1.6f;
            // The offsets read the same noise elsewhere, so the two warp directions differ.
            var wy = n.Fbm(u * 2f + 5.2f, v * 2f + 1.3f, 4, 2) * 1.6f;
            var band = MathF.Sin(((u + wx * 0.5f) * 2f + (v + wy * 0.5f) * 1f) * MathF.PI * 2f) * 0.5f + 0.5f;
            var col = Mix3(a, b, c, band);
            // Peaks where band is 0.5, which puts the white streak on the middle colour of the
            // mix.
            var ridge = MathF.Pow(1f - MathF.Abs(band * 2f - 1f), 10f);
            return Color.Lerp(col, Color.White, ridge * 0.55f);
        });
    }

    private static void Glitter(Color[] px, int size, Noise n, SeededRandom rng)
    {
        var a = Color.Hex("#FFD3EA");
        var b = Color.Hex("#E2D5FF");
        Shade(px, size, (u, v) => Color.Lerp(a, b, Unit(n.Fbm(u * 2f, v * 2f, 3, 2))));
        Color[] flakes = [Color.White, Palette.Sun, Color.Hex("#FF8CC6"), Color.Hex("#B49CFF"), Palette.CrystalCyan];
        // The count follows the pixel area: 65536 / 90 gives 728 flakes at size 256.
        Sparkles(px, size, rng, size * size / 90, flakes, 0.004f, 0.009f);
    }

    private static void Galaxy(Color[] px, int size, Noise n, SeededRandom rng)
    {
        var night = Color.Hex("#2A1850");
        var grape = Palette.Grape;
        var berry = Palette.Berry;
        var lagoon = Palette.Lagoon;
        Shade(px, size, (u, v) =>
        {
            var cloud = Unit(n.Fbm(u * 3f, v * 3f, 6, 3) * 1.4f);
            var tintNoise = Unit(n.Fbm(u * 2f + 7.1f, v * 2f + 2.9f, 3, 2) * 1.5f);
            var neb = Mix3(grape, berry, lagoon, tintNoise);
            // The power darkens the middle of the range, so a cloud value of 0.5 gives about 0.33
            // and more night shows between the clouds.
            var c = Color.Lerp(night, neb, MathF.Pow(cloud, 1.6f) * 0.95f);
            var glow = MathF.Pow(cloud, 6f);
            return Color.Lerp(c, Color.Hex("#FFE3F4"), glow * 0.6f);
        });
        Sparkles(px, size, rng, size * size / 220, [Color.White, Color.Hex("#FFF2B8"), Color.Hex("#CDEBFF")], 0.002f, 0.006f);
    }

    private static void Pastel(Color[] px, int size, Noise n) =>
        Shade(px, size, (u, v) =>
        {
            // Hue wraps around once across the texture, so the gradient tiles in both directions.
            var h = u + v + n.Fbm(u * 2f, v * 2f, 3, 2) * 0.08f;
            // Subtracting the floor keeps the hue in one turn, also below zero: 1.3 becomes 0.3
            // and -0.05 becomes 0.95.
            return Color.FromHsv(h - MathF.Floor(h), 0.32f, 1f);
        });

    private static void Neon(Color[] px, int size, Noise n)
    {
        var green = Color.Hex("#39FFB0");
        var pink = Color.Hex("#FF3DF2");
        var cyan = Color.Hex("#3DE1FF");
        Shade(px, size, (u, v) =>
        {
            var warp = n.Fbm(u * 2f, v * 2f, 4, 2) * 1.3f;
            var t = MathF.Sin((u * 2f + warp) * MathF.PI * 2f) * 0.5f + 0.5f;
            var col = Mix3(green, cyan, pink, t);
            // The sine crosses zero twice per turn, so three turns over v make six glowing lines,
            // bent by the warp.
            var glow = MathF.Pow(1f - MathF.Abs(MathF.Sin((v * 3f + warp * 0.7f) * MathF.PI * 2f)), 8f);
            return Color.Lerp(col, Color.White, glow * 0.45f);
        });
    }

    private static void Fluffy(Color[] px, int size, Noise n)
    {
        var shade = Color.Hex("#FFD9E6");
        var puff = Color.Hex("#FFF7FA");
        Shade(px, size, (u, v) =>
        {
            // Soft clumps like pulled cotton, with a fine fibre grain on top; low contrast for a matte look.
            var clumps = Unit(n.Fbm(u * 4f, v * 4f, 4, 4) * 1.6f);
            // Smoothstep flattens both ends and steepens the middle: 0.25 becomes about 0.16 and
            // 0.5 stays.
            clumps = clumps * clumps * (3f - 2f * clumps);
            var fibre = Unit(n.Value(u * 64f, v * 64f, 64)) * 0.5f + Unit(n.Value(u * 128f, v * 128f, 128)) * 0.5f;
            var c = Color.Lerp(shade, puff, clumps);
            return Color.Lerp(c, Color.White, (fibre - 0.5f) * 0.5f + 0.1f);
        });
    }

    private static void Crunchy(Color[] px, int size, Noise n, SeededRandom rng)
    {
        var basec = Color.Hex("#E9FBF5");
        Shade(px, size, (u, v) => Color.Lerp(basec, Palette.Mint, Unit(n.Fbm(u * 3f, v * 3f, 3, 3)) * 0.6f));
        Color[] beads = [Palette.CandyPink, Palette.Lilac, Palette.Sky, Palette.Peach, Color.White, Palette.Rose];
        // The colour callback draws from the same stream as the positions, so changing how often
        // it draws moves the beads that follow.
        Beads(px, size, rng, 170, 0.014f, 0.026f, (r, _) => beads[r.Range(0, beads.Length)], bubble: false);
    }

    /// <summary>Shaded round beads (or clear bubbles with a rim), wrapped across the edges so the texture tiles.</summary>
    private static void Beads(Color[] px, int size, SeededRandom rng, int count, float minR, float maxR, Func<SeededRandom, int, Color> color, bool bubble)
    {
        for (var i = 0; i < count; i++)
        {
            // Centre, radius and colour are drawn in this order for each bead; reordering the
            // draws changes the whole pattern.
            var cx = rng.NextFloat() * size;
            var cy = rng.NextFloat() * size;
            var r = rng.Range(minR, maxR) * size;
            var c = color(rng, i);
            var ri = (int)MathF.Ceiling(r + 1f);
            for (var dy = -ri; dy <= ri; dy++)
            {
                for (var dx = -ri; dx <= ri; dx++)
                {
                    var x = (int)MathF.Floor(cx) + dx;
                    var y = (int)MathF.Floor(cy) + dy;
                    var fx = x + 0.5f - cx;
                    var fy = y + 0.5f - cy;
                    var d = MathF.Sqrt(fx * fx + fy * fy);
                    // Gives a one-pixel soft edge: full coverage up to r - 0.5, half at r, none
                    // from r + 0.5. The box is one pixel wider than the radius to hold it.
                    var cov = Math.Clamp(r - d + 0.5f, 0f, 1f);
                    if (cov <= 0f)
                        continue;
                    // The % operator keeps the sign in C#, hence the added size: x = -3 at size
                    // 256 gives 253. Distances use the unwrapped x and y, so a bead cut by an edge
                    // continues on the opposite side.
                    var idx = (((y % size) + size) % size) * size + ((x % size) + size) % size;
                    var nx = fx / r;
                    var ny = fy / r;
                    Color shaded;
                    if (bubble)
                    {
                        // The fourth power leaves the middle clear: halfway out the rim is only
                        // about 0.06.
                        var rim = MathF.Pow(Math.Clamp(d / r, 0f, 1f), 4f);
                        shaded = Color.Lerp(px[idx], Color.White, rim * c.A);
                    }
                    else
                    {
                        // Brighter towards smaller x and y, darker on the opposite side; the
                        // highlight below is offset the same way.
                        var light = Math.Clamp(0.75f - 0.45f * (nx + ny) * 0.7f, 0.35f, 1.1f);
                        shaded = new Color(MathF.Min(1f, c.R * light), MathF.Min(1f, c.G * light), MathF.Min(1f, c.B * light));
                        var edge = Math.Clamp((d / r - 0.8f) * 5f, 0f, 1f);
                        shaded = Color.Lerp(shaded, Palette.Darker(c, 0.25f), edge * 0.6f);
                    }
                    var hl = MathF.Max(0f, 1f - MathF.Sqrt((nx + 0.38f) * (nx + 0.38f) + (ny + 0.38f) * (ny + 0.38f)) / 0.3f);
                    shaded = Color.Lerp(shaded, Color.White, hl * 0.85f);
                    px[idx] = Color.Lerp(px[idx], shaded, cov);
                }
            }
        }
    }

    /// <summary>Tiny four-pointed sparkles with a bright core, wrapped across the edges.</summary>
    private static void Sparkles(Color[] px, int size, SeededRandom rng, int count, Color[] colors, float minR, float maxR)
    {
        for (var i = 0; i < count; i++)
        {
            var cx = rng.NextFloat() * size;
            var cy = rng.NextFloat() * size;
            // About one sparkle in ten is 2.2 times larger.
            var r = rng.Range(minR, maxR) * size * (rng.NextFloat() < 0.1f ? 2.2f : 1f);
            var c = colors[rng.Range(0, colors.Length)];
            // Rays end at 2.5 radii, so the box must reach that far or their tips are cut off.
            var ri = (int)MathF.Ceiling(r * 2.5f + 1f);
            for (var dy = -ri; dy <= ri; dy++)
            {
                for (var dx = -ri; dx <= ri; dx++)
                {
                    var x = (int)MathF.Floor(cx) + dx;
                    var y = (int)MathF.Floor(cy) + dy;
                    var fx = MathF.Abs(x + 0.5f - cx) / r;
                    var fy = MathF.Abs(y + 0.5f - cy) / r;
                    var core = MathF.Max(0f, 1f - MathF.Sqrt(fx * fx + fy * fy));
                    // The product fx * fy is zero on the axes and grows quickly off them, which
                    // leaves four points. At fx = 1, fy = 0 the rays give 0.6 * 0.6 = 0.36.
                    var rays = MathF.Max(0f, 1f - fx * fy * 6f - (fx + fy) * 0.4f) * MathF.Max(0f, 1f - MathF.Max(fx, fy) / 2.5f);
                    var k = Math.Clamp(core * 1.5f + rays * 0.6f, 0f, 1f);
                    if (k <= 0f)
                        continue;
                    var idx = (((y % size) + size) % size) * size + ((x % size) + size) % size;
                    var col = Color.Lerp(c, Color.White, core * 0.7f);
                    px[idx] = Color.Lerp(px[idx], col, k);
                }
            }
        }
    }
}
