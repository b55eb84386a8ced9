namespace SlimeToy.Platform;

/// <summary>
/// The face of a prize wheel: <c>segments</c> candy-coloured slices counted counter-clockwise from the top, each a
/// little lighter toward the hub, parted by white lines, inside a white rim studded with golden bulbs, with a soft
/// highlight on the upper left. Transparent outside the rim.
/// </summary>
public static class PrizeWheelGenerator
{
    public static Texture2D Create(int size, int segments, IReadOnlyList<Color> colors)
    {
        if (size is < 16 or > 2048)
            throw new ArgumentOutOfRangeException(nameof(size), $"Wheel size {size} is outside 16..2048.");
        if (segments < 1 || colors.Count == 0)
            throw new ArgumentException("A wheel needs at least one segment and one colour.");
        var pixels = new Color32[size * size];
        var r = size / 2f;
        var rimOuter = r - 1f;
        var rimInner = r * 0.9f;
        var step = 360f / segments;
        var line = Math.Max(1.5f, size / 180f);
        var bulbRadius = r * 0.035f;
        var bulbRing = (rimOuter + rimInner) * 0.5f;
        var bulbs = segments * 2;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x + 0.5f - r;
                var dy = y + 0.5f - r;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var alpha = Math.Clamp(rimOuter - d + 0.5f, 0f, 1f);
                if (alpha <= 0f)
                    continue;
                // Angle clockwise from the top; slices run counter-clockwise like the prizes laid on them.
                var cw = (MathF.Atan2(dx, -dy) * 180f / MathF.PI + 360f) % 360f;
                var ccw = (360f - cw) % 360f;
                var slice = Math.Min(segments - 1, (int)(ccw / step));
                var baseColor = colors[slice % colors.Count];
                var t = d / rimInner;
                var c = Color.Lerp(Color.Lerp(baseColor, Color.White, 0.35f), baseColor, MathF.Pow(Math.Clamp(t, 0f, 1f), 0.7f));
                // Divider lines: distance to the nearest slice edge along the arc.
                var edge = MathF.Min(ccw - slice * step, (slice + 1) * step - ccw) * MathF.PI / 180f * d;
                var lineMix = Math.Clamp(line - edge + 0.5f, 0f, 1f) * Math.Clamp((d - r * 0.12f) / 4f, 0f, 1f);
                c = Color.Lerp(c, Color.White, lineMix * 0.9f);
                // Rim: white with a pale lilac inner edge.
                var rimMix = Math.Clamp(d - rimInner + 0.5f, 0f, 1f);
                var rimColor = Color.Lerp(Color.White, Palette.Lilac, Math.Clamp((rimOuter - d) / (rimOuter - rimInner), 0f, 1f) * 0.25f);
                c = Color.Lerp(c, rimColor, rimMix);
                // Bulbs around the rim.
                var bulbAngle = MathF.Round(cw / (360f / bulbs)) * (360f / bulbs) * MathF.PI / 180f;
                var bx = MathF.Sin(bulbAngle) * bulbRing;
                var by = -MathF.Cos(bulbAngle) * bulbRing;
                var bd = MathF.Sqrt((dx - bx) * (dx - bx) + (dy - by) * (dy - by));
                var bulbMix = Math.Clamp(bulbRadius - bd + 0.5f, 0f, 1f);
                var bulb = Color.Lerp(Palette.Sun, Color.White, Math.Clamp(1f - bd / bulbRadius, 0f, 1f) * 0.6f);
                c = Color.Lerp(c, bulb, bulbMix);
                // A soft gloss on the upper left.
                var gx = dx + r * 0.3f;
                var gy = dy + r * 0.35f;
                var gloss = Math.Clamp(1f - MathF.Sqrt(gx * gx + gy * gy) / (r * 0.75f), 0f, 1f);
                c = Color.Lerp(c, Color.White, gloss * gloss * 0.22f * (1f - rimMix));
                pixels[y * size + x] = c.WithAlpha(alpha);
            }
        }
        return new Texture2D(size, size, pixels, "prize_wheel");
    }
}
