namespace SlimeToy.Platform;

/// <summary>
/// The colour wheel of the play view's colour panel: hue around the circle, white at the centre, full colour at
/// the rim, transparent outside. Its pixels stay readable so a pick can look them up.
/// </summary>
public static class ColorWheelGenerator
{
    public static Texture2D Create(int size = 128)
    {
        if (size is < 8 or > 1024)
            throw new ArgumentOutOfRangeException(nameof(size), $"Wheel size {size} is outside 8..1024.");
        var pixels = new Color32[size * size];
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x + 0.5f - r;
                var dy = y + 0.5f - r;
                var d = MathF.Sqrt(dx * dx + dy * dy) / r;
                // One pixel of soft edge; the rim stays opaque enough to pick.
                var alpha = Math.Clamp((1f - d) * r, 0f, 1f);
                var hue = (MathF.Atan2(dy, dx) / (MathF.PI * 2f) + 1f) % 1f;
                var sat = MathF.Pow(Math.Clamp(d, 0f, 1f), 0.8f);
                var c = Color.FromHsv(hue, sat, 1f, alpha);
                pixels[y * size + x] = c;
            }
        }
        return new Texture2D(size, size, pixels, "color_wheel");
    }
}
