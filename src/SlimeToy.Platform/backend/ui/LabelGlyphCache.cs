using Microsoft.Xna.Framework.Graphics;
using XnaTexture2D = Microsoft.Xna.Framework.Graphics.Texture2D;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace SlimeToy.Platform.Backend;

/// <summary>
/// The glyph quads one label produced, kept so that an unchanged label (or one that only moved, like text in a
/// scrolling list, or only changed colour, like a fading "+N") is re-emitted without laying its glyphs out through
/// FontStashSharp again: each quad remembers whether it is shadow, outline or face, and takes that colour anew.
/// </summary>
internal sealed class LabelGlyphCache
{
    private VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[32];
    private XnaTexture2D[] textures = new XnaTexture2D[8];
    private GlyphRole[] roles = new GlyphRole[8];
    private int quads;

    // What the glyphs were made from; any difference but the translation means laying them out again.
    public string? Text;
    public int LayoutVersion;
    public float PixelSize;
    public bool Bold;
    public float M11, M12, M21, M22;
    public float OriginX, OriginY;
    public bool HasShadow;
    public float Outline;
    public System.Numerics.Vector2 Shadow;

    public void Clear() => quads = 0;

    public void Add(XnaTexture2D texture, GlyphRole role, in VertexPositionColorTexture tl, in VertexPositionColorTexture tr,
        in VertexPositionColorTexture bl, in VertexPositionColorTexture br)
    {
        if ((quads + 1) * 4 > vertices.Length)
            Array.Resize(ref vertices, vertices.Length * 2);
        if (quads + 1 > textures.Length)
        {
            Array.Resize(ref textures, textures.Length * 2);
            Array.Resize(ref roles, textures.Length);
        }
        var v = quads * 4;
        vertices[v] = tl;
        vertices[v + 1] = tr;
        vertices[v + 2] = bl;
        vertices[v + 3] = br;
        textures[quads] = texture;
        roles[quads] = role;
        quads++;
    }

    /// <summary>Emits the glyphs into the stage, moved by a whole-pixel offset, in today's colours (premultiplied).</summary>
    public void Replay(UiGpuStage stage, float dx, float dy, XnaColor shadow, XnaColor outline, XnaColor face)
    {
        var d = new XnaVector3(dx, dy, 0f);
        for (var q = 0; q < quads; q++)
        {
            stage.BeginRun(textures[q], SamplerState.LinearClamp);
            var colour = roles[q] switch
            {
                GlyphRole.Shadow => shadow,
                GlyphRole.Outline => outline,
                _ => face,
            };
            var v = q * 4;
            var a = vertices[v];
            var b = vertices[v + 1];
            var c = vertices[v + 2];
            var e = vertices[v + 3];
            a.Position += d;
            b.Position += d;
            c.Position += d;
            e.Position += d;
            a.Color = b.Color = c.Color = e.Color = colour;
            stage.AddQuad(a, b, c, e);
        }
    }
}

/// <summary>Which of a label's layers a glyph quad belongs to.</summary>
internal enum GlyphRole : byte
{
    Face,
    Outline,
    Shadow,
}
