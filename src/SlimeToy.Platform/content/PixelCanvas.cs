using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// A float RGBA drawing surface (premultiplied internally) for generating textures: anti-aliased shapes from
/// signed distances, soft shadows, blur, and conversion to straight-alpha <see cref="Color32"/> pixels.
/// Shapes are described in design units; <see cref="Scale"/> pixels make one unit, so one drawing serves any size.
/// Row 0 is the top row, +Y down.
/// </summary>
public sealed class PixelCanvas
{
    private readonly float[] px;

    public PixelCanvas(int width, int height, float scale = 1f)
    {
        if (width <= 0 || height <= 0 || (long)width * height > 16L * 1024 * 1024)
            throw new ArgumentOutOfRangeException(nameof(width), $"Canvas size {width}x{height} is not allowed.");
        Width = width;
        Height = height;
        Scale = scale;
        px = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Pixels per design unit.</summary>
    public float Scale { get; set; }

    /// <summary>Premultiplied RGBA floats, four per pixel, row-major from the top.</summary>
    public Span<float> Data => px;

    public void Clear() => Array.Clear(px);

    public void Fill(Color c)
    {
        for (var i = 0; i < px.Length; i += 4)
        {
            px[i] = c.R * c.A;
            px[i + 1] = c.G * c.A;
            px[i + 2] = c.B * c.A;
            px[i + 3] = c.A;
        }
    }

    /// <summary>Fills every pixel from a paint function (backgrounds, gradients).</summary>
    public void Fill(Paint paint)
    {
        var inv = 1f / Scale;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var c = paint(new Vector2((x + 0.5f) * inv, (y + 0.5f) * inv));
                var i = (y * Width + x) * 4;
                px[i] = c.R * c.A;
                px[i + 1] = c.G * c.A;
                px[i + 2] = c.B * c.A;
                px[i + 3] = c.A;
            }
        }
    }

    /// <summary>
    /// Draws a shape anti-aliased over one pixel, or softened over <paramref name="feather"/> pixels. When
    /// <paramref name="bounds"/> (design units) is given, only pixels inside it are visited: the shape must fit.
    /// </summary>
    public void Draw(ShapeSdf shape, Color color, BlendOp op = BlendOp.Over, float feather = 1f, Rect? bounds = null) =>
        Draw(shape, null, color, op, feather, bounds);

    public void Draw(ShapeSdf shape, Paint paint, BlendOp op = BlendOp.Over, float feather = 1f, Rect? bounds = null) =>
        Draw(shape, paint, default, op, feather, bounds);

    /// <summary>
    /// A soft shadow of a shape: its distance field widened into a smooth falloff of <paramref name="blur"/> design
    /// units (a close match to a Gaussian-blurred copy), moved by <paramref name="offset"/> and drawn beneath.
    /// </summary>
    public void DrawShadow(ShapeSdf shape, Color color, Vector2 offset, float blur, BlendOp op = BlendOp.Under)
    {
        ShapeSdf moved = p => shape(p - offset);
        Draw(moved, null, color, op, MathF.Max(1f, blur * Scale * 2f), null);
    }

    private void Draw(ShapeSdf shape, Paint? paint, Color color, BlendOp op, float feather, Rect? bounds)
    {
        var inv = 1f / Scale;
        var scale = Scale;
        var soft = feather > 1.01f;
        int x0 = 0, y0 = 0, x1 = Width, y1 = Height;
        if (bounds is Rect b)
        {
            // Widen by the feather so soft edges are not cut off at the box.
            var pad = feather * inv + inv;
            x0 = Math.Clamp((int)MathF.Floor((b.X - pad) * scale), 0, Width);
            y0 = Math.Clamp((int)MathF.Floor((b.Y - pad) * scale), 0, Height);
            x1 = Math.Clamp((int)MathF.Ceiling((b.XMax + pad) * scale), 0, Width);
            y1 = Math.Clamp((int)MathF.Ceiling((b.YMax + pad) * scale), 0, Height);
        }
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var p = new Vector2((x + 0.5f) * inv, (y + 0.5f) * inv);
                var d = shape(p) * scale;
                float cov;
                if (soft)
                {
                    var t = Math.Clamp(0.5f - d / feather, 0f, 1f);
                    cov = t * t * (3f - 2f * t);
                }
                else
                {
                    cov = Math.Clamp(0.5f - d, 0f, 1f);
                }
                if (cov <= 0f)
                    continue;
                var c = paint != null ? paint(p) : color;
                Blend((y * Width + x) * 4, c, cov, op);
            }
        }
    }

    private void Blend(int i, Color c, float coverage, BlendOp op)
    {
        var a = c.A * coverage;
        float sr = c.R * a, sg = c.G * a, sb = c.B * a;
        switch (op)
        {
            case BlendOp.Over:
            {
                var k = 1f - a;
                px[i] = sr + px[i] * k;
                px[i + 1] = sg + px[i + 1] * k;
                px[i + 2] = sb + px[i + 2] * k;
                px[i + 3] = a + px[i + 3] * k;
                break;
            }
            case BlendOp.Atop:
            {
                var da = px[i + 3];
                var k = 1f - a;
                px[i] = sr * da + px[i] * k;
                px[i + 1] = sg * da + px[i + 1] * k;
                px[i + 2] = sb * da + px[i + 2] * k;
                break;
            }
            case BlendOp.Under:
            {
                var k = 1f - px[i + 3];
                px[i] += sr * k;
                px[i + 1] += sg * k;
                px[i + 2] += sb * k;
                px[i + 3] += a * k;
                break;
            }
            case BlendOp.Erase:
            {
                var k = 1f - coverage;
                px[i] *= k;
                px[i + 1] *= k;
                px[i + 2] *= k;
                px[i + 3] *= k;
                break;
            }
        }
    }

    /// <summary>Draws another canvas over this one with its top left at (x, y) pixels.</summary>
    public void Composite(PixelCanvas source, int x, int y, float opacity = 1f, BlendOp op = BlendOp.Over)
    {
        for (var sy = 0; sy < source.Height; sy++)
        {
            var dy = y + sy;
            if ((uint)dy >= (uint)Height)
                continue;
            for (var sx = 0; sx < source.Width; sx++)
            {
                var dx = x + sx;
                if ((uint)dx >= (uint)Width)
                    continue;
                var s = (sy * source.Width + sx) * 4;
                var sa = source.px[s + 3] * opacity;
                if (sa <= 0f)
                    continue;
                var inv = 1f / source.px[s + 3];
                var c = new Color(source.px[s] * inv, source.px[s + 1] * inv, source.px[s + 2] * inv, sa);
                Blend((dy * Width + dx) * 4, c, 1f, op);
            }
        }
    }

    /// <summary>
    /// Adds a soft shadow of everything drawn so far beneath it: the alpha is blurred by <paramref name="blurPixels"/>,
    /// moved by <paramref name="offsetPixels"/> and tinted with <paramref name="color"/>.
    /// </summary>
    public void AddDropShadow(Vector2 offsetPixels, float blurPixels, Color color)
    {
        var shadow = new PixelCanvas(Width, Height, Scale);
        var ox = (int)MathF.Round(offsetPixels.X);
        var oy = (int)MathF.Round(offsetPixels.Y);
        for (var y = 0; y < Height; y++)
        {
            var sy = y - oy;
            if ((uint)sy >= (uint)Height)
                continue;
            for (var x = 0; x < Width; x++)
            {
                var sx = x - ox;
                if ((uint)sx >= (uint)Width)
                    continue;
                var a = px[(sy * Width + sx) * 4 + 3] * color.A;
                var i = (y * Width + x) * 4;
                shadow.px[i] = color.R * a;
                shadow.px[i + 1] = color.G * a;
                shadow.px[i + 2] = color.B * a;
                shadow.px[i + 3] = a;
            }
        }
        shadow.Blur(blurPixels);
        for (var i = 0; i < px.Length; i += 4)
        {
            var k = 1f - px[i + 3];
            px[i] += shadow.px[i] * k;
            px[i + 1] += shadow.px[i + 1] * k;
            px[i + 2] += shadow.px[i + 2] * k;
            px[i + 3] += shadow.px[i + 3] * k;
        }
    }

    /// <summary>An approximate Gaussian blur (three box passes each way) with the given radius in pixels.</summary>
    public void Blur(float radiusPixels)
    {
        if (radiusPixels < 0.5f)
            return;
        // Three box passes of width w approximate a Gaussian with sigma = radius / 2.
        var sigma = radiusPixels * 0.5f;
        var w = (int)MathF.Round(MathF.Sqrt(12f * sigma * sigma / 3f + 1f));
        var r = Math.Max(1, w / 2);
        var line = new float[Math.Max(Width, Height) * 4];
        for (var pass = 0; pass < 3; pass++)
        {
            for (var y = 0; y < Height; y++)
                BoxLine(px, y * Width * 4, 4, Width, r, line);
            for (var x = 0; x < Width; x++)
                BoxLine(px, x * 4, Width * 4, Height, r, line);
        }
    }

    private static void BoxLine(float[] data, int start, int stride, int count, int r, float[] line)
    {
        for (var i = 0; i < count; i++)
        {
            var s = start + i * stride;
            line[i * 4] = data[s];
            line[i * 4 + 1] = data[s + 1];
            line[i * 4 + 2] = data[s + 2];
            line[i * 4 + 3] = data[s + 3];
        }
        var norm = 1f / (2 * r + 1);
        for (var ch = 0; ch < 4; ch++)
        {
            var acc = 0f;
            for (var k = -r; k <= r; k++)
                acc += line[Math.Clamp(k, 0, count - 1) * 4 + ch];
            for (var i = 0; i < count; i++)
            {
                data[start + i * stride + ch] = acc * norm;
                acc += line[Math.Min(i + r + 1, count - 1) * 4 + ch] - line[Math.Max(i - r, 0) * 4 + ch];
            }
        }
    }

    /// <summary>The straight-alpha colour at a pixel.</summary>
    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        var a = px[i + 3];
        return a <= 1e-6f ? Color.Clear : new Color(px[i] / a, px[i + 1] / a, px[i + 2] / a, a);
    }

    /// <summary>
    /// Straight-alpha 8-bit pixels. Fully transparent pixels keep the colour of their nearest drawn neighbour in the
    /// row so that bilinear filtering at shape edges does not bleed dark fringes.
    /// </summary>
    public Color32[] ToPixels()
    {
        var result = new Color32[Width * Height];
        for (var y = 0; y < Height; y++)
        {
            Color32 last = default;
            var seen = false;
            for (var x = 0; x < Width; x++)
            {
                var i = (y * Width + x) * 4;
                var a = px[i + 3];
                if (a > 1f / 512f)
                {
                    var inv = 1f / a;
                    last = new Color32(ToByte(px[i] * inv), ToByte(px[i + 1] * inv), ToByte(px[i + 2] * inv), ToByte(a));
                    result[y * Width + x] = last;
                    if (!seen)
                    {
                        for (var b = 0; b < x; b++)
                            result[y * Width + b] = new Color32(last.R, last.G, last.B, 0);
                        seen = true;
                    }
                }
                else if (seen)
                {
                    result[y * Width + x] = new Color32(last.R, last.G, last.B, 0);
                }
            }
        }
        return result;
    }

    public Texture2D ToTexture(string name) => new(Width, Height, ToPixels(), name);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
