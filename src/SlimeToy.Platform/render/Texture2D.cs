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
        Version++;
    }

    /// <summary>Marks the pixels as changed so the GPU copy is refreshed before the next draw.</summary>
    public void Apply() => Version++;
}
