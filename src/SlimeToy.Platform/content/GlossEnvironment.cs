using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// The soft studio that glossy materials reflect: a bright softbox overhead, two window highlights in front (toward
/// the camera, which looks along +Z) and one behind for a rim, a pastel horizon that shifts hue around the room,
/// and a darker lilac floor that gives the gloss its contrast.
/// </summary>
public static class GlossEnvironment
{
    private static readonly Color Top = Color.Hex("#FFFDFE");
    private static readonly Color Floor = Color.Hex("#8C78B0");

    private static readonly (Vector3 Dir, Vector2 Half, float Strength)[] Windows =
    [
        (Vector3.Normalize(new Vector3(-0.55f, 0.38f, -0.75f)), new Vector2(0.34f, 0.42f), 1f),
        (Vector3.Normalize(new Vector3(0.72f, 0.22f, -0.6f)), new Vector2(0.18f, 0.3f), 0.85f),
        (Vector3.Normalize(new Vector3(0.25f, 0.3f, 0.95f)), new Vector2(0.5f, 0.25f), 0.7f),
    ];

    /// <summary>
    /// The six faces at <paramref name="size"/> pixels (64 is plenty for soft reflections). Alpha carries the
    /// brightness of the light sources, which glossy materials add as specular.
    /// </summary>
    public static CubeMap Generate(int size = 64)
    {
        if (size is < 4 or > 1024)
            throw new ArgumentOutOfRangeException(nameof(size));
        var map = new CubeMap(size, "GlossEnvironment");
        map.Fill(d =>
        {
            var c = Sample(d, out var glow);
            return new Color(c.R, c.G, c.B, glow);
        });
        return map;
    }

    /// <summary>The environment's colour seen along a direction.</summary>
    public static Color Sample(Vector3 direction) => Sample(direction, out _);

    private static Color Sample(Vector3 direction, out float glow)
    {
        var d = Vector3.Normalize(direction);
        var azimuth = MathF.Atan2(d.X, -d.Z) / (2f * MathF.PI) + 0.5f;
        var horizon = Horizon(azimuth);
        Color c;
        if (d.Y >= 0f)
        {
            var t = Smooth(0f, 0.75f, d.Y);
            c = Color.Lerp(horizon, Top, t);
        }
        else
        {
            var t = Smooth(0f, -0.45f, d.Y);
            c = Color.Lerp(horizon, Floor, t);
        }
        glow = 0f;
        var softbox = Smooth(0.82f, 0.93f, d.Y);
        glow = MathF.Max(glow, softbox);
        foreach (var (dir, half, strength) in Windows)
            glow = MathF.Max(glow, Window(d, dir, half) * strength);
        return Color.Lerp(c, Color.White, glow);
    }

    private static readonly Color[] HorizonRing = [Palette.CandyPink, Palette.Sky, Palette.Mint, Palette.Peach, Palette.Lilac];

    private static Color Horizon(float azimuth)
    {
        var ring = HorizonRing;
        var f = azimuth * ring.Length;
        var i = (int)MathF.Floor(f);
        var t = f - i;
        t = t * t * (3f - 2f * t);
        return Color.Lerp(ring[((i % ring.Length) + ring.Length) % ring.Length], ring[(i + 1) % ring.Length], t);
    }

    /// <summary>A four-pane window with soft edges, facing along <paramref name="center"/>.</summary>
    private static float Window(Vector3 d, Vector3 center, Vector2 half)
    {
        var facing = Vector3.Dot(d, center);
        if (facing <= 0.2f)
            return 0f;
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, center));
        var up = Vector3.Cross(center, right);
        var q = new Vector2(Vector3.Dot(d, right), Vector3.Dot(d, up)) / facing;
        var box = Sdf.RoundedBox(q, Vector2.Zero, half, MathF.Min(half.X, half.Y) * 0.35f);
        var bars = MathF.Min(MathF.Abs(q.X), MathF.Abs(q.Y)) - 0.022f;
        var inside = Smooth(0.03f, -0.03f, box);
        var mullion = Smooth(-0.01f, 0.012f, bars);
        return inside * (0.35f + 0.65f * mullion);
    }

    private static float Smooth(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
