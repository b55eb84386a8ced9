namespace SlimeToy.Platform;

/// <summary>
/// A CPU-side RGBA texture: pixels are readable and writable (the colour wheel and the painter read them);
/// <see cref="Apply"/> marks them for upload. Row 0 is the top row.
/// </summary>
public sealed class Texture2D : Texture
{
    private Color32[] pixels;
    private int width;
    private int height;

    public Texture2D(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0 || (long)width * height > 64L * 1024 * 1024)
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width}x{height} is not allowed.");
        this.width = width;
        this.height = height;
        pixels = new Color32[width * height];
        Name = name;
    }

    public Texture2D(int width, int height, Color32[] pixels, string name = "")
        : this(width, height, name)
    {
        if (pixels.Length != width * height)
            throw new ArgumentException("Pixel count does not match the size.", nameof(pixels));
        this.pixels = pixels;
    }

    public override int Width => width;

    public override int Height => height;

    /// <summary>The pixel array itself, row-major from the top; call <see cref="Apply"/> after editing.</summary>
    public Color32[] Pixels => pixels;

    public Span<Color32> PixelSpan => pixels;

    public bool InBounds(int x, int y) => (uint)x < (uint)width && (uint)y < (uint)height;

    public Color32 GetPixel32(int x, int y) => InBounds(x, y) ? pixels[y * width + x] : default;

    public Color GetPixel(int x, int y) => GetPixel32(x, y);

    /// <summary>Bilinear sample at normalised coordinates (u right, v down), clamped.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        var fx = Math.Clamp(u, 0f, 1f) * (width - 1);
        var fy = Math.Clamp(v, 0f, 1f) * (height - 1);
        var x0 = (int)fx;
        var y0 = (int)fy;
        var x1 = Math.Min(x0 + 1, width - 1);
        var y1 = Math.Min(y0 + 1, height - 1);
        var tx = fx - x0;
        var ty = fy - y0;
        var top = Color.Lerp(GetPixel(x0, y0), GetPixel(x1, y0), tx);
        var bottom = Color.Lerp(GetPixel(x0, y1), GetPixel(x1, y1), tx);
        return Color.Lerp(top, bottom, ty);
    }

    public void SetPixel(int x, int y, Color32 c)
    {
        if (InBounds(x, y))
            pixels[y * width + x] = c;
    }

    public void SetPixels32(ReadOnlySpan<Color32> source)
    {
        if (source.Length != pixels.Length)
            throw new ArgumentException("Pixel count does not match the size.", nameof(source));
        source.CopyTo(pixels);
    }

    public void Fill(Color32 c) => Array.Fill(pixels, c);

    /// <summary>Changes the size, clearing the pixels.</summary>
    public void Reinitialize(int newWidth, int newHeight)
    {
        if (newWidth <= 0 || newHeight <= 0 || (long)newWidth * newHeight > 64L * 1024 * 1024)
            throw new ArgumentOutOfRangeException(nameof(newWidth));
        width = newWidth;
        height = newHeight;
        pixels = new Color32[width * height];
        dirtyAll = true;
        Version++;
    }

    /// <summary>Marks the pixels as changed so the GPU copy is refreshed before the next draw.</summary>
    public void Apply()
    {
        dirtyAll = true;
        Version++;
    }

    /// <summary>
    /// Marks only a rectangle of pixels as changed (clipped to the texture): the GPU copy refreshes just the union
    /// of the rectangles marked since the last upload, so a brush stroke uploads its few rows, not the whole canvas.
    /// </summary>
    public void Apply(int x, int y, int w, int h)
    {
        var x0 = Math.Max(0, x);
        var y0 = Math.Max(0, y);
        var x1 = Math.Min(width, x + w);
        var y1 = Math.Min(height, y + h);
        if (x1 <= x0 || y1 <= y0)
            return;
        if (dirtyX1 <= dirtyX0)
        {
            (dirtyX0, dirtyY0, dirtyX1, dirtyY1) = (x0, y0, x1, y1);
        }
        else
        {
            dirtyX0 = Math.Min(dirtyX0, x0);
            dirtyY0 = Math.Min(dirtyY0, y0);
            dirtyX1 = Math.Max(dirtyX1, x1);
            dirtyY1 = Math.Max(dirtyY1, y1);
        }
        Version++;
    }

    /// <summary>
    /// The part waiting for upload: false when the whole texture must go (or nothing was marked by rectangle);
    /// otherwise the union of the rectangles marked since the last <see cref="MarkUploaded"/>.
    /// </summary>
    public bool TryGetDirtyRegion(out int x, out int y, out int w, out int h)
    {
        x = dirtyX0;
        y = dirtyY0;
        w = dirtyX1 - dirtyX0;
        h = dirtyY1 - dirtyY0;
        return !dirtyAll && w > 0 && h > 0;
    }

    /// <summary>Called once the GPU copy matches the pixels.</summary>
    internal void MarkUploaded()
    {
        dirtyAll = false;
        dirtyX0 = dirtyY0 = dirtyX1 = dirtyY1 = 0;
    }

    private bool dirtyAll = true;
    private int dirtyX0;
    private int dirtyY0;
    private int dirtyX1;
    private int dirtyY1;
}
