using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>The window icon: a glossy berry-pink slime drop with a white highlight, drawn in code.</summary>
internal static class WindowIcon
{
    public static Texture2D Create(int size = 64)
    {
        var tex = new Texture2D(size, size, "WindowIcon");
        var top = Color.Hex("#FF8CC6");
        var bottom = Color.Hex("#FF4F9A");
        var rim = Color.Hex("#C2337A");
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) / size * 2f - 1f, (y + 0.5f) / size * 2f - 1f);
                // A drop: round at the bottom, narrowing to a soft point at the top.
                var q = new Vector2(p.X / (0.55f + 0.4f * Math.Clamp((p.Y + 1f) * 0.6f, 0f, 1f)), (p.Y - 0.1f) / 0.86f);
                var d = q.Length();
                var inside = Math.Clamp((1f - d) * size * 0.35f, 0f, 1f);
                if (inside <= 0f)
                    continue;
                var c = Color.Lerp(top, bottom, (p.Y + 1f) * 0.5f);
                c = Color.Lerp(c, rim, MathF.Pow(Math.Clamp(d, 0f, 1f), 6f) * 0.8f);
                var h = Vector2.Distance(p, new Vector2(-0.22f, -0.05f)) / 0.22f;
                c = Color.Lerp(c, Color.White, Math.Clamp(1.4f - h, 0f, 1f));
                tex.SetPixel(x, y, c.WithAlpha(inside));
            }
        }
        tex.Apply();
        return tex;
    }
}
