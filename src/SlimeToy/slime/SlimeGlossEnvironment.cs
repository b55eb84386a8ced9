using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Slime;

/// <summary>
/// The studio reflection turned to follow a camera, so a slime seen from above shows the windows' wet
/// highlights where a face-on view would, and they slide across the surface as it deforms.
/// </summary>
public static class SlimeGlossEnvironment
{
    public static CubeMap ForCamera(Transform camera, int size = 128)
    {
        var studio = GlossEnvironment.Generate(size);
        // A direction in the camera's frame is looked up in the studio as if the camera looked straight along +z.
        var toCamera = Quaternion.Inverse(camera.Rotation);
        var map = new CubeMap(size, "SlimeGloss");
        map.Fill(d =>
        {
            var studioDir = Vector3.Transform(d, toCamera);
            return Windows(Tone(Lookup(studio, studioDir), studioDir.Y), studioDir);
        });
        return map;
    }

    // Seen from above, most of the surface reflects the bright studio ceiling; dimming all but the lights keeps
    // the slime's colour and leaves the windows as crisp wet highlights.
    private static Color32 Tone(Color32 c, float up)
    {
        var glow = c.A / 255f;
        // The overhead softbox would cover the whole far half of a slime seen from above; keep it a soft sheen.
        if (up > 0.6f)
            glow *= 0.3f;
        var core = glow * glow * glow;
        var k = 0.5f + 0.5f * core;
        return new Color32((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), (byte)(core * 255f));
    }

    // Where a slime lying flat under the camera reflects: two crisp window panes, so the resting surface shows a
    // wet highlight up and to one side that slides and bends as soon as the surface does.
    private static readonly Vector3 MainPane = Vector3.Normalize(new Vector3(0.3f, 0.8f, -0.52f));
    private static readonly Vector3 SmallPane = Vector3.Normalize(new Vector3(-0.26f, 0.9f, -0.34f));

    private static Color32 Windows(Color32 c, Vector3 d)
    {
        d = Vector3.Normalize(d);
        var glow = MathF.Max(Pane(d, MainPane, 0.13f, 0.085f), 0.85f * Pane(d, SmallPane, 0.06f, 0.08f));
        if (glow <= 0f)
            return c;
        var a = Math.Max(c.A, (byte)(glow * 255f));
        byte Lift(byte v) => (byte)(v + (255 - v) * glow);
        return new Color32(Lift(c.R), Lift(c.G), Lift(c.B), a);
    }

    /// <summary>A rounded window of four panes around <paramref name="centre"/>, soft-edged; 0 outside.</summary>
    private static float Pane(Vector3 d, Vector3 centre, float halfWidth, float halfHeight)
    {
        var c = Vector3.Dot(d, centre);
        if (c <= 0.5f)
            return 0f;
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, centre));
        var up = Vector3.Cross(centre, right);
        var x = MathF.Abs(Vector3.Dot(d, right) / c) / halfWidth;
        var y = MathF.Abs(Vector3.Dot(d, up) / c) / halfHeight;
        var edge = MathF.Pow(MathF.Pow(x, 6f) + MathF.Pow(y, 6f), 1f / 6f);
        var inside = Math.Clamp((1f - edge) / 0.12f, 0f, 1f);
        // The window bars: a cross of thin dark lines.
        var bar = MathF.Min(x * halfWidth, y * halfHeight);
        var bars = Math.Clamp((bar - 0.006f) / 0.006f, 0f, 1f);
        return inside * bars;
    }

    /// <summary>The texel of <paramref name="map"/> that direction <paramref name="d"/> passes through.</summary>
    internal static Color32 Lookup(CubeMap map, Vector3 d)
    {
        var a = Vector3.Abs(d);
        int face;
        float u, v, m;
        if (a.X >= a.Y && a.X >= a.Z)
        {
            m = a.X;
            face = d.X > 0f ? 0 : 1;
            u = d.X > 0f ? -d.Z : d.Z;
            v = -d.Y;
        }
        else if (a.Y >= a.Z)
        {
            m = a.Y;
            face = d.Y > 0f ? 2 : 3;
            u = d.X;
            v = d.Y > 0f ? d.Z : -d.Z;
        }
        else
        {
            m = a.Z;
            face = d.Z > 0f ? 4 : 5;
            u = d.Z > 0f ? d.X : -d.X;
            v = -d.Y;
        }
        var size = map.Size;
        var x = Math.Clamp((int)((u / m + 1f) * 0.5f * size), 0, size - 1);
        var y = Math.Clamp((int)((v / m + 1f) * 0.5f * size), 0, size - 1);
        return map.Faces[face][y * size + x];
    }
}
