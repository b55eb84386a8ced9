/*
 * Turns one frame's UI draw list into MonoGame draw calls. Draw first readies reserved label
 * caches and textures, copies the list's vertices into the shared stage, then walks the batches in
 * paint order: shapes add their indices, and labels replay cached glyph quads that Layout captures
 * through the font sink. Once every batch is in, the stage regroups its runs, Upload copies the
 * result to the GPU buffers, and each group becomes at most one draw call. The stage, the sink's
 * capture target and the line builder are shared between these steps, so they must run one after
 * another.
 */
using System.Numerics;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaTexture2D = Microsoft.Xna.Framework.Graphics.Texture2D;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace SlimeToy.Platform.Backend;

/// <summary>
/// Draws the UI draw list with MonoGame over the 3D view: one orthographic pass of textured, vertex-coloured
/// triangles (per-vertex colours carry gradients; radial fills are fans), batched by texture and scissor, and
/// labels through FontStashSharp into the same pass. Colours are premultiplied to match the engine's uploads.
/// Glyphs in a region with soft edges take its fade per vertex (a glyph is small next to the fade's band).
/// Reuses its arrays, so a steady frame does not allocate.
/// </summary>
internal sealed class MonoGameUiRenderer : IUiRenderer, IDisposable
{
    /// <summary>
    /// Unit steps to eight sides; 0.7071 is about 1/√2, so diagonal copies lie as far out as
    /// straight ones. An outline of 2 pixels gives offsets such as (2, 0) and (1.41, 1.41).
    /// </summary>
    private static readonly XnaVector2[] OutlineDirections =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1), new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    private readonly GraphicsDevice device;
    private readonly BasicEffect effect;
    private readonly UiGpuStage stage = new();
    private readonly FontQuadSink text;
    private readonly System.Text.StringBuilder lineText = new(64);
    // Font sizes whose digits and digit pairs are rasterised and kerned already (see WarmUp).
    private readonly HashSet<(float Size, bool Bold)> warmed = [];
    /// <summary>
    /// Catches the glyphs of WarmUp, which are cleared and not drawn; only the font's own caches
    /// gain from them.
    /// </summary>
    private readonly LabelGlyphCache warmSink = new();
    /// <summary>
    /// Culling is off in both states, so a triangle shows whichever way its corners wind.
    /// </summary>
    private readonly RasterizerState scissorOn = new() { CullMode = Microsoft.Xna.Framework.Graphics.CullMode.None, ScissorTestEnable = true };
    private readonly RasterizerState scissorOff = new() { CullMode = Microsoft.Xna.Framework.Graphics.CullMode.None, ScissorTestEnable = false };
    private XnaTexture2D? shapes;
    private DynamicVertexBuffer? vertexBuffer;
    private DynamicIndexBuffer? indexBuffer;

    public MonoGameUiRenderer(GraphicsDevice device)
    {
        this.device = device;
        effect = new BasicEffect(device) { VertexColorEnabled = true, TextureEnabled = true, LightingEnabled = false };
        text = new FontQuadSink(device, stage);
    }

    /// <summary>Draw calls of the last frame.</summary>
    public int LastDrawCalls { get; private set; }

    public void Draw(UiDrawList list, UiSystem ui)
    {
        // Caches are made and sized ahead of need, for the longer of the reserved and the current
        // text. This comes before the early return below, so it also happens in a frame with
        // nothing to draw.
        var reserved = ui.ReservedLabels;
        for (var i = 0; i < reserved.Count; i++)
        {
            var l = reserved[i];
            if (l.GlyphCache is not LabelGlyphCache c)
                l.GlyphCache = c = new LabelGlyphCache();
            c.Reserve(Math.Max(l.ReservedLength, l.TextSpan.Length));
        }
        // The results are dropped: the calls are made only for what fetching a texture sets up,
        // before a batch asks for it.
        var textures = ui.TexturesToPrepare;
        for (var i = 0; i < textures.Count; i++)
            GpuTextures.Get(textures[i]);
        var batches = list.Batches;
        LastDrawCalls = 0;
        if (batches.Length == 0)
            return;
        // With any other text implementation this is null, and text batches are skipped while
        // shapes still draw.
        var fonts = ui.Text as FontStashText;
        var w = device.PresentationParameters.BackBufferWidth;
        var h = device.PresentationParameters.BackBufferHeight;

        stage.Clear();
        var src = list.Vertices;
        stage.EnsureVertices(src.Length);
        // Taken after EnsureVertices, which may replace the array; an earlier reference could
        // point at the old one.
        var verts = stage.Vertices;
        for (var i = 0; i < src.Length; i++)
        {
            ref readonly var v = ref src[i];
            verts[i] = new VertexPositionColorTexture(new XnaVector3(v.Position.X, v.Position.Y, 0f), Premultiply(v.Color), new XnaVector2(v.Uv.X, v.Uv.Y));
        }
        // The list's vertices fill the stage from slot 0, so the list's indices hold unchanged.
        // Glyph quads are appended after them, which is why the count must be set before the first
        // label.
        stage.VertexCount = src.Length;
        var indices = list.Indices;
        for (var b = 0; b < batches.Length; b++)
        {
            ref readonly var batch = ref batches[b];
            // Clip state has to be in place before BeginRun, which compares it with the last run
            // and stores it in a new one.
            stage.Clipped = batch.Clipped;
            stage.Scissor = batch.Clipped ? Scissor(batch.Clip, w, h) : default;
            if (batch.Kind == UiBatchKind.Text)
            {
                if (fonts != null && batch.Label != null)
                    DrawLabel(batch.Label, fonts, batch.Fade);
                continue;
            }
            if (batch.IndexCount <= 0)
                continue;
            if (batch.Texture == UiShapes.Atlas)
            {
                stage.BeginRun(Shapes(), SamplerState.LinearClamp);
            }
            else
            {
                // Without a texture the white one is used, so the vertex colours alone decide the
                // result.
                var tex = batch.Texture != null ? GpuTextures.Get(batch.Texture) : GpuTextures.White;
                stage.BeginRun(tex, GpuTextures.SamplerFor(batch.Texture));
            }
            stage.AddIndices(indices.Slice(batch.IndexStart, batch.IndexCount));
        }
        stage.Build();
        // Leaves before any device state is touched; LastDrawCalls is still 0.
        if (stage.IndexCount == 0)
            return;
        Upload();

        device.SetRenderTarget(null);
        device.Viewport = new Viewport(0, 0, w, h);
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        effect.World = Microsoft.Xna.Framework.Matrix.Identity;
        effect.View = Microsoft.Xna.Framework.Matrix.Identity;
        // Maps one unit to one back buffer pixel, with (0, 0) at the top left and y growing
        // downwards, so list positions need no conversion.
        effect.Projection = Microsoft.Xna.Framework.Matrix.CreateOrthographicOffCenter(0, w, h, 0, 0, 1);
        device.SetVertexBuffer(vertexBuffer);
        device.Indices = indexBuffer;
        var start = 0;
        for (var g = 0; g < stage.GroupCount; g++)
        {
            // The method adds the previous group's count to start, so it must be called once for
            // every group in order, including those skipped below. Groups of 6, 12 and 3 indices
            // start at 0, 6 and 18.
            stage.GetGroup(g, ref start, out var tex, out var sampler, out var clipped, out var scissor, out var count);
            device.RasterizerState = clipped ? scissorOn : scissorOff;
            if (clipped)
            {
                if (scissor.Width <= 0 || scissor.Height <= 0)
                    continue;
                device.ScissorRectangle = scissor;
            }
            // The effect's constants are the same for every group: apply it once, then only swap the texture.
            if (g == 0)
            {
                effect.Texture = tex;
                effect.CurrentTechnique.Passes[0].Apply();
            }
            device.Textures[0] = tex;
            device.SamplerStates[0] = sampler;
            device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, start, count / 3);
            LastDrawCalls++;
        }
        // Viewport, depth state and the sampler of slot 0 stay as this pass left them, so a later
        // pass has to set its own.
        device.SetVertexBuffer(null);
        device.Indices = null;
        device.RasterizerState = RasterizerState.CullCounterClockwise;
        device.BlendState = BlendState.AlphaBlend;
    }

    /// <summary>
    /// The shape atlas with a full mip chain, so rounded corners stay smooth when a small window shrinks them
    /// far below the atlas' 128-pixel radius.
    /// </summary>
    private XnaTexture2D Shapes()
    {
        if (shapes != null && !shapes.IsDisposed)
            return shapes;
        var src = UiShapes.Atlas;
        var w = src.Width;
        var h = src.Height;
        shapes = new XnaTexture2D(device, w, h, true, SurfaceFormat.Color);
        var level = new Color32[w * h];
        var px = src.Pixels;
        // Only the atlas' alpha is used: copied to all four channels it is premultiplied white,
        // which a vertex colour can tint.
        for (var i = 0; i < px.Length; i++)
        {
            var a = px[i].A;
            level[i] = new Color32(a, a, a, a);
        }
        for (var l = 0; l < shapes.LevelCount; l++)
        {
            shapes.SetData(l, null, level, 0, w * h);
            if (w == 1 && h == 1)
                break;
            // Each side halves down to 1 and stays there, so a 4×1 level is followed by 2×1 and
            // then 1×1.
            var nw = Math.Max(1, w / 2);
            var nh = Math.Max(1, h / 2);
            var next = new Color32[nw * nh];
            for (var y = 0; y < nh; y++)
            {
                for (var x = 0; x < nw; x++)
                {
                    // The clamp matters once a side is 1: its only row or column is then read
                    // twice instead of past the end.
                    int x0 = Math.Min(x * 2, w - 1), x1 = Math.Min(x * 2 + 1, w - 1), y0 = Math.Min(y * 2, h - 1), y1 = Math.Min(y * 2 + 1, h - 1);
                    var sum = level[y0 * w + x0].A + level[y0 * w + x1].A + level[y1 * w + x0].A + level[y1 * w + x1].A;
                    // Adding 2 rounds to nearest: a sum of 10 gives 3, and four full texels (1020)
                    // still give 255.
                    var a = (byte)((sum + 2) / 4);
                    next[y * nw + x] = new Color32(a, a, a, a);
                }
            }
            level = next;
            w = nw;
            h = nh;
        }
        return shapes;
    }

    /// <summary>
    /// Needs the result of stage.Build. A buffer that is too small is replaced by one with half as
    /// much room again (10000 vertices make room for 15000), so slow growth doesn't recreate it
    /// every frame.
    /// </summary>
    private void Upload()
    {
        if (vertexBuffer == null || vertexBuffer.VertexCount < stage.VertexCount)
        {
            vertexBuffer?.Dispose();
            vertexBuffer = new DynamicVertexBuffer(device, VertexPositionColorTexture.VertexDeclaration, Math.Max(8192, stage.VertexCount * 3 / 2), BufferUsage.WriteOnly);
        }
        if (indexBuffer == null || indexBuffer.IndexCount < stage.IndexCount)
        {
            indexBuffer?.Dispose();
            // 32-bit indices, as shapes and glyphs share one vertex stream that may pass 65535
            // entries.
            indexBuffer = new DynamicIndexBuffer(device, IndexElementSize.ThirtyTwoBits, Math.Max(12288, stage.IndexCount * 3 / 2), BufferUsage.WriteOnly);
        }
        // Discard lets the driver hand out fresh memory rather than wait for the GPU to finish
        // with the last frame; that is fine because the used range is rewritten in full.
        vertexBuffer.SetData(stage.Vertices, 0, stage.VertexCount, SetDataOptions.Discard);
        indexBuffer.SetData(stage.Ordered, 0, stage.IndexCount, SetDataOptions.Discard);
    }

    /// <summary>
    /// Rounds outwards so partly covered edge pixels stay visible: 10.3 to 20.2 becomes 10 to 21,
    /// width 11. A clip that is inverted or off screen ends with zero width or height, which Draw
    /// skips.
    /// </summary>
    private static XnaRectangle Scissor(Rect clip, int w, int h)
    {
        var x0 = Math.Clamp((int)MathF.Floor(clip.X), 0, w);
        var y0 = Math.Clamp((int)MathF.Floor(clip.Y), 0, h);
        var x1 = Math.Clamp((int)MathF.Ceiling(clip.XMax), 0, w);
        var y1 = Math.Clamp((int)MathF.Ceiling(clip.YMax), 0, h);
        return new XnaRectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private void DrawLabel(Label label, FontStashText fonts, in UiFade fade)
    {
        var m = label.LocalToScreen;
        // Length of the transformed x axis; this one factor sizes the font, outline and shadow,
        // even if y is scaled differently.
        var scale = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        if (scale <= 0.0001f)
            return;
        var rotation = MathF.Atan2(m.M12, m.M11);
        var snap = MathF.Abs(rotation) < 0.0001f;
        // Whole sizes keep the number of rasterised fonts down: 18 at scale 1.33 is 23.94 and uses
        // 24. The lower limit is 4.
        var pixelSize = MathF.Max(4f, MathF.Round(label.EffectiveFontSize * scale));
        var textColor = label.FinalColor.ToColor32();
        var outline = label.OutlineWidth * scale;
        var shadow = label.ShadowOffset * scale;
        var hasShadow = shadow != Vector2.Zero && label.ShadowColor.A > 0f;
        var outlineColor = outline > 0f ? label.FinalOutlineColor : default;
        var shadowColor = hasShadow ? label.FinalShadowColor : default;

        var cache = label.GlyphCache as LabelGlyphCache;
        if (cache == null)
        {
            cache = new LabelGlyphCache();
            label.GlyphCache = cache;
        }
        float dx = 0f, dy = 0f;
        // The cached quads fit as long as text, layout, size and the matrix' linear part are
        // unchanged. Position is left out, so a moving label is shifted, not laid out again.
        if (cache.TextVersion == label.TextVersion && cache.LayoutVersion == label.LayoutVersion && cache.PixelSize == pixelSize
            && cache.Bold == label.Bold && cache.M11 == m.M11 && cache.M12 == m.M12 && cache.M21 == m.M21 && cache.M22 == m.M22)
        {
            dx = m.M31 - cache.OriginX;
            dy = m.M32 - cache.OriginY;
            if (snap)
            {
                // An unrotated label moves by whole pixels, so glyphs laid out on the pixel grid
                // stay on it: a move of 3.4 becomes 3.
                dx = MathF.Round(dx);
                dy = MathF.Round(dy);
            }
        }
        else
        {
            // Lays out at the current position, so dx and dy stay 0.
            Layout(label, fonts, cache, m, pixelSize, rotation, snap);
        }
        // Shadow, outline and face are the same glyphs moved: laid out once, emitted once per layer.
        if (hasShadow)
            cache.Replay(stage, dx + shadow.X, dy + shadow.Y, Premultiply(shadowColor), fade);
        if (outline > 0f)
        {
            var oc = Premultiply(outlineColor);
            for (var d = 0; d < OutlineDirections.Length; d++)
                cache.Replay(stage, dx + OutlineDirections[d].X * outline, dy + OutlineDirections[d].Y * outline, oc, fade);
        }
        cache.Replay(stage, dx, dy, Premultiply(textColor), fade);
    }

    // The face glyphs of every line, at the label's place now, kept in the cache (not drawn yet).
    private void Layout(Label label, FontStashText fonts, LabelGlyphCache cache, in Matrix3x2 m, float pixelSize, float rotation, bool snap)
    {
        cache.Clear();
        cache.TextVersion = label.TextVersion;
        cache.LayoutVersion = label.LayoutVersion;
        cache.PixelSize = pixelSize;
        cache.Bold = label.Bold;
        cache.M11 = m.M11;
        cache.M12 = m.M12;
        cache.M21 = m.M21;
        cache.M22 = m.M22;
        cache.OriginX = m.M31;
        cache.OriginY = m.M32;
        try
        {
            var font = fonts.Font(pixelSize, label.Bold);
            // Add returns true only for a new size and weight. WarmUp leaves the sink capturing
            // into warmSink, so it must come before the line that points the capture at this
            // label's cache.
            if (warmed.Add((pixelSize, label.Bold)))
                WarmUp(font);
            text.Capture = cache;
            var s = label.TextSpan;
            var lines = label.Lines;
            for (var i = 0; i < lines.Count; i++)
            {
                var line = lines[i];
                if (line.Length == 0)
                    continue;
                var p = Vector2.Transform(new Vector2(line.X, line.Y), m);
                if (snap)
                    p = new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
                // The line goes through a reused builder: the label's text may have no string behind it.
                lineText.Clear().Append(s.Slice(line.Start, line.Length));
                // Drawn in white because Replay is given the layer's colour; a colour change
                // therefore needs no new layout.
                font.DrawText(text, lineText, new XnaVector2(p.X, p.Y), XnaColor.White, rotation);
            }
        }
        finally
        {
            // Cleared even when the font throws, so later text doesn't land in this label's cache.
            text.Capture = null;
        }
    }

    // A counter rolls through every digit and pair of digits at each size its pulse passes through; the font library
    // rasterises a glyph and learns a kerning pair the first time it meets one. A size met for the first time learns
    // them all at once, so a rolling number, a "+N" or a count-down never allocates in a later frame.
    private void WarmUp(FontStashSharp.DynamicSpriteFont font)
    {
        text.Capture = warmSink;
        font.DrawText(text, FontStashText.WarmText, XnaVector2.Zero, XnaColor.White);
        warmSink.Clear();
    }

    /// <summary>
    /// AlphaBlend expects colour already multiplied by alpha. Adding 127 rounds to nearest: 200 at
    /// alpha 128 gives 25727 / 255 = 100.
    /// </summary>
    private static XnaColor Premultiply(Color32 c)
    {
        var a = c.A;
        return a == 255 ? new XnaColor(c.R, c.G, c.B, a) : new XnaColor((byte)((c.R * a + 127) / 255), (byte)((c.G * a + 127) / 255), (byte)((c.B * a + 127) / 255), a);
    }

    /// <summary>
    /// The graphics device belongs to the caller and is left alone.
    /// </summary>
    public void Dispose()
    {
        vertexBuffer?.Dispose();
        indexBuffer?.Dispose();
        shapes?.Dispose();
        effect.Dispose();
        scissorOn.Dispose();
        scissorOff.Dispose();
    }
}
