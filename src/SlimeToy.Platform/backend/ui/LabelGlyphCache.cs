using Microsoft.Xna.Framework.Graphics;
using XnaTexture2D = Microsoft.Xna.Framework.Graphics.Texture2D;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace SlimeToy.Platform.Backend;

/// <summary>
/// The glyph quads of one label's face, laid out once through FontStashSharp and emitted for every layer (shadow,
/// the outline's copies, face) in that layer's colour and offset. An unchanged label, one that only moved (text in
/// a scrolling list) or only changed colour (a fading "+N") is emitted again without a new layout.
/// </summary>
internal sealed class LabelGlyphCache
{
    private VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[32];
    private XnaTexture2D[] textures = new XnaTexture2D[8];
    private int quads;

    // What the glyphs were made from; any difference but the translation means laying them out again.
    public int TextVersion = -1;
    public int LayoutVersion;
    public float PixelSize;
    public bool Bold;
    public float M11, M12, M21, M22;
    public float OriginX, OriginY;
    public float Outline;
    public System.Numerics.Vector2 Shadow;

    public void Clear() => quads = 0;

    /// <summary>Room for the glyphs of a text of this many characters, made now rather than when it first shows.</summary>
    public void Reserve(int characters)
    {
        if (characters * 4 > vertices.Length)
            Array.Resize(ref vertices, characters * 4);
        if (characters > textures.Length)
            Array.Resize(ref textures, characters);
    }

    public void Add(XnaTexture2D texture, in VertexPositionColorTexture tl, in VertexPositionColorTexture tr,
        in VertexPositionColorTexture bl, in VertexPositionColorTexture br)
    {
        if ((quads + 1) * 4 > vertices.Length)
            Array.Resize(ref vertices, vertices.Length * 2);
        if (quads + 1 > textures.Length)
            Array.Resize(ref textures, textures.Length * 2);
        var v = quads * 4;
        vertices[v] = tl;
        vertices[v + 1] = tr;
        vertices[v + 2] = bl;
        vertices[v + 3] = br;
        textures[quads] = texture;
        quads++;
    }

    /// <summary>Emits the glyphs into the stage, moved by an offset, in one colour (premultiplied), faded by
    /// <paramref name="fade"/> where it is active.</summary>
    public void Replay(UiGpuStage stage, float dx, float dy, XnaColor colour, in UiFade fade = default)
    {
        var fading = fade.IsActive;
        var d = new XnaVector3(dx, dy, 0f);
        for (var q = 0; q < quads; q++)
        {
            stage.BeginRun(textures[q], SamplerState.LinearClamp);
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
            if (fading)
            {
                // Premultiplied: the whole colour scales with the fade.
                a.Color = colour * fade.At(a.Position.Y);
                b.Color = colour * fade.At(b.Position.Y);
                c.Color = colour * fade.At(c.Position.Y);
                e.Color = colour * fade.At(e.Position.Y);
            }
            stage.AddQuad(a, b, c, e);
        }
    }
}
