using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using XnaTexture2D = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace SlimeToy.Platform.Backend;

/// <summary>Takes FontStashSharp's glyph quads into the frame's stage, so text batches with everything else.</summary>
internal sealed class FontQuadSink(GraphicsDevice device, UiGpuStage stage) : IFontStashRenderer2
{
    public GraphicsDevice GraphicsDevice => device;

    /// <summary>While set, glyph quads are kept here instead of going to the stage (a label emits them per layer).</summary>
    public LabelGlyphCache? Capture { get; set; }

    public void DrawQuad(XnaTexture2D tex, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        if (Capture != null)
        {
            Capture.Add(tex, topLeft, topRight, bottomLeft, bottomRight);
            return;
        }
        stage.BeginRun(tex, SamplerState.LinearClamp);
        stage.AddQuad(topLeft, topRight, bottomLeft, bottomRight);
    }
}
