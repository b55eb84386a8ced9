using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using XnaTexture2D = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace SlimeToy.Platform.Backend;

/// <summary>Takes FontStashSharp's glyph quads into the frame's stage, so text batches with everything else.</summary>
internal sealed class FontQuadSink(GraphicsDevice device, UiGpuStage stage) : IFontStashRenderer2
{
    public GraphicsDevice GraphicsDevice => device;

    /// <summary>While set, every glyph quad is also kept here.</summary>
    public LabelGlyphCache? Capture { get; set; }

    /// <summary>The layer the glyphs now being drawn belong to (kept with each captured quad).</summary>
    public GlyphRole Role { get; set; }

    public void DrawQuad(XnaTexture2D tex, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        stage.BeginRun(tex, SamplerState.LinearClamp);
        stage.AddQuad(topLeft, topRight, bottomLeft, bottomRight);
        Capture?.Add(tex, Role, topLeft, topRight, bottomLeft, bottomRight);
    }
}
