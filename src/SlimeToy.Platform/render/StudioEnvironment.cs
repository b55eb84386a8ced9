using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// Generates the default gloss environment: a soft pastel studio (warm top, lilac horizon, plum floor) with two
/// soft boxes and a small spot behind the viewer, so glossy surfaces facing the camera show wet highlights that
/// slide as the surface turns. The soft boxes also carry alpha, which glossy materials add as specular.
/// </summary>
public static class StudioEnvironment
{
    private static readonly Vector3 Top = new(1f, 0.97f, 0.98f);
    private static readonly Vector3 Horizon = new(0.93f, 0.8f, 0.96f);
    private static readonly Vector3 Floor = new(0.55f, 0.42f, 0.62f);
    private static readonly Vector3 KeyBox = Vector3.Normalize(new Vector3(-0.55f, 0.62f, -0.56f));
    private static readonly Vector3 StripBox = Vector3.Normalize(new Vector3(0.85f, 0.15f, -0.5f));
    private static readonly Vector3 Spot = Vector3.Normalize(new Vector3(0.25f, 0.85f, -0.45f));

    public static CubeMap Create(int size = 64)
    {
        var map = new CubeMap(size, "StudioEnvironment");
        map.Fill(Sample);
        return map;
    }

    /// <summary>The environment colour seen along a unit direction.</summary>
    public static Color32 Sample(Vector3 d)
    {
        var y = d.Y;
        Vector3 c;
        if (y >= 0f)
            c = Vector3.Lerp(Horizon, Top, MathF.Pow(y, 0.6f));
        else
            c = Vector3.Lerp(Horizon, Floor, MathF.Min(1f, MathF.Pow(-y, 0.5f) * 1.2f));
        var glow = SoftBox(d, KeyBox, 0.955f, 0.975f) + 0.85f * SoftBox(d, StripBox, 0.975f, 0.988f) + 0.8f * SoftBox(d, Spot, 0.993f, 0.997f);
        glow = MathF.Min(1f, glow);
        c = Vector3.Lerp(c, Vector3.One, glow);
        return new Color32(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), ToByte(glow));
    }

    private static float SoftBox(Vector3 d, Vector3 centre, float edge, float core)
    {
        var cos = Vector3.Dot(d, centre);
        if (cos <= edge)
            return 0f;
        var t = MathF.Min(1f, (cos - edge) / (core - edge));
        return t * t * (3f - 2f * t);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
