/*
 * Paints small textures pixel by pixel on the CPU, mostly in white or grey so that the place of
 * use can tint them. Apart from the board face, each picture is looked up by name first, and
 * painted and stored only on a miss. Random details come from a generator seeded with that name,
 * so a picture comes out the same on every run. Both icon methods describe an outline as a signed
 * distance, negative inside, and let one shared routine light it; the road icon then reworks those
 * pixels. The cache is a plain dictionary without a lock, so calls must not overlap on different
 * threads.
 */
using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// The Slime Road's pictures, drawn from fixed seeds: splashes (white, tinted where used), the glossy drop of the
/// fly trail, and the striped face of the target board. Cached per name.
/// </summary>
public static class RoadArt
{
    /// <summary>
    /// Callers asking for the same name receive the same instance, so changing its pixels changes
    /// the picture wherever it is shown.
    /// </summary>
    private static readonly Dictionary<string, Texture2D> Cache = [];

    /// <summary>A wet splash: a round body with lobes and flung drops, white with a soft edge; variant 0..3.</summary>
    public static Texture2D Splash(int variant, int size = 128)
    {
        var name = "RoadSplash" + variant;
        if (Cache.TryGetValue(name, out var cached))
            return cached;
        // The order of draws is part of the picture: the phase, then angle, distance and radius
        // for each drop. Adding or moving a draw reshapes the splash.
        var rng = new SeededRandom(SeededRandom.SeedFor(name));
        var lobes = 6 + variant;
        var phase = rng.Range(0f, 6.28f);
        var drops = new (Vector2 C, float R)[5 + variant];
        for (var i = 0; i < drops.Length; i++)
        {
            var a = rng.Range(0f, 6.28f);
            // Coordinates run from -1 to 1 across the image. The farthest drop reaches 0.86 + 0.1
            // = 0.96, so none is cut off, while lobes reach at most 0.61, so a drop may touch the
            // body or stand apart.
            var d = rng.Range(0.62f, 0.86f);
            drops[i] = (new Vector2(MathF.Cos(a), MathF.Sin(a)) * d, rng.Range(0.05f, 0.1f));
        }
        var tex = new Texture2D(size, size, name);
        var px = tex.PixelSpan;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) / size * 2f - 1f, (y + 0.5f) / size * 2f - 1f);
                var ang = MathF.Atan2(p.Y, p.X);
                // Both sines use whole multiples of the angle, so the outline closes without a
                // step where Atan2 jumps from pi to -pi.
                var radius = 0.46f + 0.1f * MathF.Sin(lobes * ang + phase) + 0.05f * MathF.Sin(3f * ang - phase);
                var d = p.Length() - radius;
                // Taking the smallest distance merges the drops with the body into one shape.
                foreach (var (c, r) in drops)
                    d = MathF.Min(d, Vector2.Distance(p, c) - r);
                // Two units span the image, so size * 0.5 turns the distance into pixels and the
                // edge fades over one pixel: half a pixel inside gives 1, half a pixel outside
                // gives 0.
                var a = Math.Clamp(0.5f - d * size * 0.5f, 0f, 1f);
                // A lighter heart keeps the splash from reading as a flat sticker.
                var shade = 0.88f + 0.12f * Math.Clamp(1f - p.Length() / 0.5f, 0f, 1f);
                px[y * size + x] = new Color(shade, shade, shade, a * 0.95f);
            }
        }
        tex.Apply();
        Cache[name] = tex;
        return tex;
    }

    /// <summary>A glossy drop seen from the front: a white ball with shading and a highlight (tinted per blob).</summary>
    public static Texture2D Drop(int size = 64)
    {
        const string name = "RoadDrop";
        if (Cache.TryGetValue(name, out var cached))
            return cached;
        var tex = new Texture2D(size, size, name);
        var px = tex.PixelSpan;
        var light = Vector3.Normalize(new Vector3(-0.5f, 0.6f, 0.8f));
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Y is flipped so that the top row is positive, which matches the light direction,
                // where +Y is up and +Z faces the viewer.
                var p = new Vector2((x + 0.5f) / size * 2f - 1f, 1f - (y + 0.5f) / size * 2f);
                var r2 = p.LengthSquared();
                var a = Math.Clamp((1f - MathF.Sqrt(r2)) * size * 0.5f, 0f, 1f);
                if (a <= 0f)
                {
                    // White, not black, under zero alpha keeps texture filtering from drawing a
                    // dark fringe round the drop.
                    px[y * size + x] = new Color32(255, 255, 255, 0);
                    continue;
                }
                // Treats the disc as the front half of a unit sphere: Z is whatever makes the
                // normal's length 1, and Max keeps rounding near the rim from giving a negative
                // root.
                var n = new Vector3(p.X, p.Y, MathF.Sqrt(MathF.Max(0f, 1f - r2)));
                var diffuse = 0.62f + 0.38f * MathF.Max(0f, Vector3.Dot(n, light));
                // Mirrors the light about the normal and compares it with the view axis. The clamp
                // must come before the power: 24 is even, so a reflection pointing away would
                // otherwise turn positive and shine too.
                var shine = MathF.Pow(MathF.Max(0f, Vector3.Dot(Vector3.Reflect(-light, n), Vector3.UnitZ)), 24f);
                var v = Math.Min(1f, diffuse);
                var c = new Color(v, v, v, a * 0.92f);
                c = Color.Lerp(c, new Color(1f, 1f, 1f, a), shine * 0.9f);
                px[y * size + x] = c;
            }
        }
        tex.Apply();
        Cache[name] = tex;
        return tex;
    }

    /// <summary>
    /// The target's face: vertical bands, one per payout zone, mirrored about the centre. <paramref name="bounds"/>
    /// are the zones' outer distances from the centre as fractions of the face's half width (rising), with a colour
    /// each; thin white seams part the bands and a soft gloss runs across the top.
    /// </summary>
    public static Texture2D BoardFace(ReadOnlySpan<float> bounds, ReadOnlySpan<Color> colors, int width = 256, int height = 256)
    {
        // Built anew on each call, because the picture depends on the caller's bounds and colours.
        // Both spans need at least one entry, or the colour lookup gets index -1 and throws.
        var tex = new Texture2D(width, height, "RoadBoardFace");
        var px = tex.PixelSpan;
        for (var x = 0; x < width; x++)
        {
            // Folds the column about the centre: near 0 in the middle and near 1 at either side,
            // so both halves get the same bands.
            var f = MathF.Abs((x + 0.5f) / width * 2f - 1f);
            var zone = bounds.Length - 1;
            // The first bound above f wins, which is why bounds must rise. With 0.2, 0.5 and 1, f
            // = 0.3 gives zone 1; a column beyond the last bound keeps the last zone.
            for (var i = 0; i < bounds.Length; i++)
            {
                if (f < bounds[i])
                {
                    zone = i;
                    break;
                }
            }
            var edge = float.MaxValue;
            foreach (var b in bounds)
                edge = MathF.Min(edge, MathF.Abs(f - b) * width * 0.5f);
            // The distance is in pixels: a seam is at full strength within 1.2 pixels of a bound
            // and gone at 2.2. A last bound of 1 also draws a seam along the face's outer sides.
            var seam = Math.Clamp(2.2f - edge, 0f, 1f);
            var c = colors[Math.Min(zone, colors.Length - 1)];
            for (var y = 0; y < height; y++)
            {
                var v = y / (float)height;
                // Falls from 0.16 at the top row to nothing at 35 % of the height; the fainter
                // 0.06 wash below runs on down the whole face.
                var gloss = 0.16f * Math.Clamp(1f - v / 0.35f, 0f, 1f);
                var shade = Color.Lerp(c, Color.White, gloss + 0.06f * (1f - v));
                px[y * width + x] = Color.Lerp(shade, Color.White, seam * 0.85f);
            }
        }
        tex.Apply();
        return tex;
    }

    /// <summary>A tiling glitter: pale ground with bright flecks and a few sparkles (greys, tinted by the material).</summary>
    public static Texture2D Glitter(int size = 128)
    {
        const string name = "RoadGlitter";
        if (Cache.TryGetValue(name, out var cached))
            return cached;
        var rng = new SeededRandom(SeededRandom.SeedFor(name));
        var tex = new Texture2D(size, size, name) { WrapMode = TextureWrapMode.Repeat };
        var px = tex.PixelSpan;
        for (var i = 0; i < px.Length; i++)
        {
            var v = 0.86f + rng.Range(-0.04f, 0.04f);
            px[i] = new Color(v, v, v);
        }
        for (var k = 0; k < 260; k++)
        {
            var x = rng.Range(0, size);
            var y = rng.Range(0, size);
            var v = rng.Range(0.95f, 1f);
            var r = rng.Range(0, 3) == 0 ? 1 : 0;
            for (var dy = -r; dy <= r; dy++)
                for (var dx = -r; dx <= r; dx++)
                    px[((y + dy + size) % size) * size + (x + dx + size) % size] = new Color(v, v, v);
        }
        tex.Apply();
        Cache[name] = tex;
        return tex;
    }

    /// <summary>
    /// A shop picture of a ball skin, white with soft shading and a highlight: 0 ball, 1 kitty, 2 bunny, 3 star,
    /// 4 heart, 5 donut, 6 cube, 7 crowned ball.
    /// </summary>
    public static Texture2D BallIcon(int kind, int size = 160)
    {
        var name = "RoadBallIcon" + kind;
        if (Cache.TryGetValue(name, out var cached))
            return cached;
        // Y points down here, so the centre sits a little below the middle to leave headroom for
        // ears and crown. At size 160 the bunny's ears end about 14 pixels from the top.
        var c = new Vector2(size * 0.5f, size * 0.56f);
        var r = size * 0.3f;
        // Distances are in pixels, Min joins parts into one outline, and subtracting a constant,
        // as for the star, grows the shape and rounds its corners. An unlisted kind gets the plain
        // ball.
        ShapeSdf shape = kind switch
        {
            1 => p => MathF.Min(Sdf.Circle(p, c, r), MathF.Min(
                Sdf.Polygon(p, [c + new Vector2(-r * 0.95f, -r * 0.35f), c + new Vector2(-r * 0.75f, -r * 1.35f), c + new Vector2(-r * 0.2f, -r * 0.85f)]),
                Sdf.Polygon(p, [c + new Vector2(r * 0.95f, -r * 0.35f), c + new Vector2(r * 0.2f, -r * 0.85f), c + new Vector2(r * 0.75f, -r * 1.35f)]))),
            2 => p => MathF.Min(Sdf.Circle(p, c + new Vector2(0f, r * 0.25f), r * 0.9f), MathF.Min(
                Sdf.Ellipse(p, c + new Vector2(-r * 0.42f, -r * 0.95f), new Vector2(r * 0.22f, r * 0.62f)),
                Sdf.Ellipse(p, c + new Vector2(r * 0.42f, -r * 0.95f), new Vector2(r * 0.22f, r * 0.62f)))),
            3 => p => Sdf.Star(p, c, r * 1.25f, r * 0.6f) - size * 0.02f,
            4 => p => Sdf.Heart(p, c, r * 2.1f),
            5 => p => Sdf.Ring(p, c, r * 0.72f, r * 0.36f),
            6 => p => Sdf.RoundedBox(p, c, new Vector2(r * 0.9f), r * 0.3f),
            7 => p => MathF.Min(Sdf.Circle(p, c + new Vector2(0f, r * 0.2f), r * 0.88f),
                Sdf.Polygon(p, [c + new Vector2(-r * 0.75f, -r * 0.45f), c + new Vector2(-r * 0.8f, -r * 1.2f), c + new Vector2(-r * 0.35f, -r * 0.85f),
                    c + new Vector2(0f, -r * 1.35f), c + new Vector2(r * 0.35f, -r * 0.85f), c + new Vector2(r * 0.8f, -r * 1.2f), c + new Vector2(r * 0.75f, -r * 0.45f)])),
            _ => p => Sdf.Circle(p, c, r),
        };
        var tex = Shaded(name, size, shape, c, r);
        Cache[name] = tex;
        return tex;
    }

    /// <summary>A shop picture of a road skin: a short stretch of road in perspective (white; tinted where shown).</summary>
    public static Texture2D RoadIcon(int kind, int size = 160)
    {
        var name = "RoadSkinIcon" + kind;
        if (Cache.TryGetValue(name, out var cached))
            return cached;
        var c = new Vector2(size * 0.5f, size * 0.5f);
        var r = size * 0.36f;
        // A trapezoid, narrow at the top and wide at the bottom, grown by 3 % of the size; its
        // lowest edge lands at 93 % of the height, still inside the picture.
        ShapeSdf shape = p => Sdf.Polygon(p, [new Vector2(size * 0.36f, size * 0.1f), new Vector2(size * 0.64f, size * 0.1f), new Vector2(size * 0.92f, size * 0.9f), new Vector2(size * 0.08f, size * 0.9f)]) - size * 0.03f;
        var tex = Shaded(name, size, shape, c, r);
        var px = tex.PixelSpan;
        var rng = new SeededRandom(SeededRandom.SeedFor(name));
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // A reference into the texture's pixels, so the assignment at the end of the loop
                // body changes the picture in place.
                ref var p = ref px[y * size + x];
                if (p.A == 0)
                    continue;
                var v = y / (float)size;
                var k = 1f;
                switch (kind)
                {
                    case 0:
                        // The power below 1 makes the stripes widen toward the viewer: the top one
                        // covers about 6 % of the height, the bottom one about 20 %.
                        k = (int)(MathF.Pow(v, 0.7f) * 7f) % 2 == 0 ? 1f : 0.78f;
                        break;
                    case 1:
                        // A bright vertical streak centred at 42 % of the width, fading out a
                        // sixth of the width to each side.
                        k = 0.85f + 0.3f * MathF.Max(0f, 1f - MathF.Abs(x / (float)size - 0.42f) * 6f);
                        break;
                    case 2:
                        k = 1.05f;
                        break;
                    case 3:
                        k = 0.9f;
                        break;
                    case 4:
                        k = rng.Range(0, 9) == 0 ? 1.25f : 0.9f;
                        break;
                    case 5:
                        k = 0.9f + 0.2f * MathF.Sin(x * 0.12f + y * 0.05f);
                        break;
                }
                // Factors above 1 can pass 255, so the product is capped before the cast; alpha
                // stays, which keeps the smooth edge from Shaded.
                p = new Color32((byte)Math.Min(255, p.R * k), (byte)Math.Min(255, p.G * k), (byte)Math.Min(255, p.B * k), p.A);
            }
        }
        // Shaded has already called Apply for the plain shape; this call follows the pixel changes
        // made since.
        tex.Apply();
        Cache[name] = tex;
        return tex;
    }

    // Fills a shape white with a soft light from the top left, a darker rim and a highlight blob.
    private static Texture2D Shaded(string name, int size, ShapeSdf shape, Vector2 centre, float radius)
    {
        // The shape must return distances in pixels, since coverage is taken straight from them.
        // Centre and radius only place the lighting and need not match the outline.
        var tex = new Texture2D(size, size, name);
        var px = tex.PixelSpan;
        var highlight = centre + new Vector2(-radius * 0.38f, -radius * 0.4f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = shape(p);
                var a = Math.Clamp(0.5f - d, 0f, 1f);
                if (a <= 0f)
                {
                    px[y * size + x] = new Color32(255, 255, 255, 0);
                    continue;
                }
                // Rises from 0 at a quarter radius inside the edge to 1 at the edge: with radius
                // 48, a point 6 pixels deep gets 0.5.
                var rim = Math.Clamp(1f + d / (radius * 0.25f), 0f, 1f);
                // Darkens downward, from one radius above the centre to 1.4 below it; the clamp
                // keeps ear tips above that span at full light. With the rim term, the result
                // stays between 0.65 and 0.95.
                var light = 0.95f - 0.18f * Math.Clamp((p.Y - centre.Y + radius) / (2.4f * radius), 0f, 1f) - 0.12f * rim;
                var h = Math.Clamp(1f - Vector2.Distance(p, highlight) / (radius * 0.28f), 0f, 1f);
                var v = Math.Min(1f, light + h * h * 0.5f);
                px[y * size + x] = new Color(v, v, v, a);
            }
        }
        tex.Apply();
        return tex;
    }
}
