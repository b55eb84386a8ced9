using SlimeToy.Platform;

namespace SlimeToy.Slime;

/// <summary>
/// A seamless molten texture for the lava slimes: glowing orange and yellow veins in a dark red crust. The lava
/// pulse brightens the slime's emission, which the texture tints, so the veins glow rather than turning white.
/// </summary>
public static class LavaTexture
{
    public static Texture2D Generate(int size = 256)
    {
        var noise = new Noise(SeededRandom.SeedFor("slime_lava"));
        var crust = Color.Hex("#5A0E06");
        var ember = Color.Hex("#E2400F");
        var glow = Color.Hex("#FFC83D");
        var pixels = new Color32[size * size];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var u = (x + 0.5f) / size;
                var v = (y + 0.5f) / size;
                var warp = noise.Fbm(u * 3f + 7.1f, v * 3f, 3, 3);
                var n = noise.Fbm(u * 5f + warp * 0.6f, v * 5f - warp * 0.6f, 5, 5);
                // Veins are where the noise crosses zero; their cores run hottest.
                var vein = MathF.Max(0f, 1f - MathF.Abs(n) * 6f);
                var c = Color.Lerp(crust, ember, MathF.Min(1f, vein * 1.6f));
                c = Color.Lerp(c, glow, vein * vein);
                pixels[y * size + x] = c.WithAlpha(1f);
            }
        }
        return new Texture2D(size, size, pixels, "slime_lava") { WrapMode = TextureWrapMode.Repeat };
    }
}
