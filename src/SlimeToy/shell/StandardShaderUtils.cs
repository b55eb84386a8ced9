/*
 * Maps each mode to one fixed set of blend factors, depth-write flag, keyword and render queue.
 * The whole set is written on every change, so nothing of the mode before it stays behind on the
 * material.
 */
using SlimeToy.Platform;

namespace SlimeToy.Shell;

/// <summary>Switches a standard material between opaque, cut-out, fading and premultiplied-transparent drawing.</summary>
public static class StandardShaderUtils
{
    public enum BlendMode
    {
        Opaque = 0,
        Cutout = 1,
        Fade = 2,
        Transparent = 3,
    }

    private const string AlphaTest = "_ALPHATEST_ON";
    private const string AlphaBlend = "_ALPHABLEND_ON";
    private const string AlphaPremultiply = "_ALPHAPREMULTIPLY_ON";

    public static void ChangeRenderMode(Material standardShaderMaterial, BlendMode blendMode)
    {
        if (standardShaderMaterial == null)
            return;
        // A value outside the four modes matches no case and leaves the material as it was.
        switch (blendMode)
        {
            case BlendMode.Opaque:
                Apply(standardShaderMaterial, 1, 0, 1, null, -1);
                break;
            case BlendMode.Cutout:
                Apply(standardShaderMaterial, 1, 0, 1, AlphaTest, 2450);
                break;
            case BlendMode.Fade:
                Apply(standardShaderMaterial, 5, 10, 0, AlphaBlend, 3000);
                break;
            case BlendMode.Transparent:
                Apply(standardShaderMaterial, 1, 10, 0, AlphaPremultiply, 3000);
                break;
        }
    }

    private static void Apply(Material m, int src, int dst, int zWrite, string? keyword, int queue)
    {
        m.SetInt("_SrcBlend", src);
        m.SetInt("_DstBlend", dst);
        m.SetInt("_ZWrite", zWrite);
        // Each call gets the same wanted keyword and turns its own name on or off, so at most one
        // of the three stays enabled. Fade enables _ALPHABLEND_ON and disables the other two;
        // Opaque passes null, which equals no name, so all three go off.
        SetKeyword(m, AlphaTest, keyword);
        SetKeyword(m, AlphaBlend, keyword);
        SetKeyword(m, AlphaPremultiply, keyword);
        m.RenderQueue = queue;
    }

    private static void SetKeyword(Material m, string name, string? on)
    {
        if (name == on)
            m.EnableKeyword(name);
        else
            m.DisableKeyword(name);
    }
}
