/*
 * Turns a frame's draw items into MonoGame device calls, camera by camera. A frame runs
 * BeginFrame, then BeginCamera, the Draw calls and EndCamera for each camera, and last EndFrame.
 * Batchable items wait in a shared batch until an item that doesn't fit, or the camera's end,
 * flushes them; the others are drawn at once. Both ways set the device states, let Prepare fill
 * one of three shared effects from the material, and submit indexed triangles. View and projection
 * are held in fields from BeginCamera on, so a batch has to be flushed before the next camera
 * replaces them.
 */
using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace SlimeToy.Platform.Backend;

/// <summary>
/// Draws collected items with MonoGame's built-in effects: <see cref="BasicEffect"/> (lit per pixel, or unlit),
/// <see cref="EnvironmentMapEffect"/> for glossy materials and <see cref="AlphaTestEffect"/> for cut-outs.
/// Colours are premultiplied throughout, so a straight-alpha source factor is drawn as One.
/// The engine's left-handed world reaches MonoGame through the camera's Z-flipped view matrix.
/// </summary>
internal sealed class MonoGameRenderBackend : IRenderBackend
{
    /// <summary>
    /// MonoGame names these states by the winding they drop, so a front face here is one that
    /// appears clockwise on screen.
    /// </summary>
    private static readonly RasterizerState CullBackFaces = RasterizerState.CullCounterClockwise;
    private static readonly RasterizerState CullFrontFaces = RasterizerState.CullClockwise;

    private readonly GraphicsDevice device;
    private readonly BasicEffect basic;
    private readonly EnvironmentMapEffect gloss;
    private readonly AlphaTestEffect cutout;
    /// <summary>
    /// Keyed by the source and destination factors packed into one int; BlendFor fills it on demand
    /// and Shutdown disposes what it holds.
    /// </summary>
    private readonly Dictionary<int, BlendState> blendStates = [];
    private readonly DepthStencilState depthTestOnly;
    /// <summary>
    /// Set by BeginFrame. ClearScreen, Prepare and Environment read it without a null check, so
    /// they can only run after the first BeginFrame.
    /// </summary>
    private RenderSystem? system;
    private TextureCube? environment;
    /// <summary>
    /// The cube map object and version last uploaded to the environment texture; a difference in
    /// either makes Environment upload all six faces again.
    /// </summary>
    private CubeMap? environmentSource;
    private int environmentVersion = -1;
    private XnaMatrix view;
    private XnaMatrix projection;
    private Color32[] captureBuffer = [];
    private readonly DrawBatch batch = new();
    /// <summary>
    /// True once the window has been cleared this frame, or when the camera now starting is about
    /// to clear all of it.
    /// </summary>
    private bool screenCleared;
    private DynamicVertexBuffer? batchVertices;
    private DynamicIndexBuffer? batchIndices;

    /// <summary>Set with --pass-timing: every change of pass between draws is booked.</summary>
    public PassClock? Clock { get; set; }

    /// <summary>
    /// For a software rasteriser: hand the driver each stretch of about <see cref="StretchPrimitives"/> triangles as
    /// it is queued, so its drawing threads work on the table and cup while this thread still sends the slime and the
    /// items, instead of waiting idle for the whole frame until it is presented.
    /// </summary>
    public bool HandOffInStretches { get; set; }

    public const int StretchPrimitives = 2048;

    private int primitivesSinceHandOff;

    public MonoGameRenderBackend(GraphicsDevice device)
    {
        this.device = device;
        var t = System.Diagnostics.Stopwatch.GetTimestamp();
        basic = new BasicEffect(device) { PreferPerPixelLighting = true };
        gloss = new EnvironmentMapEffect(device);
        cutout = new AlphaTestEffect(device) { AlphaFunction = CompareFunction.Greater };
        depthTestOnly = new DepthStencilState { DepthBufferEnable = true, DepthBufferWriteEnable = false, Name = "DepthTestOnly" };
        StartupClock.Spend("effects", System.Diagnostics.Stopwatch.GetElapsedTime(t).TotalMilliseconds);
    }

    public void BeginFrame(RenderSystem renderSystem)
    {
        system = renderSystem;
        if (Clock is { } clock)
        {
            // Restarting waits for earlier GL work, so that work isn't charged to the first pass
            // of this frame.
            clock.Restart();
            clock.Current = PassClock.ClearPass;
        }
        // The window is cleared as late as possible: when the first camera drawing to it clears all of it anyway,
        // a second full-screen fill (a whole pass for a software rasteriser) is skipped.
        screenCleared = false;
        primitivesSinceHandOff = 0;
    }

    /// <summary>
    /// Leaves the window as render target with a full viewport, so a caller that draws elsewhere
    /// has to set both again afterwards.
    /// </summary>
    private void ClearScreen()
    {
        screenCleared = true;
        device.SetRenderTarget(null);
        device.Viewport = new Viewport(0, 0, device.PresentationParameters.BackBufferWidth, device.PresentationParameters.BackBufferHeight);
        device.Clear(ToXna(system!.ScreenClearColor));
    }

    public void BeginCamera(Camera camera)
    {
        RenderTarget2D? target = camera.TargetTexture != null ? GpuTextures.GetTarget(camera.TargetTexture) : null;
        var vp = camera.ViewportPixels();
        var w = target?.Width ?? device.PresentationParameters.BackBufferWidth;
        var h = target?.Height ?? device.PresentationParameters.BackBufferHeight;
        // The corner is clamped first and the size to what remains, so the viewport stays inside
        // the target and is at least one pixel each way. On an 800-pixel width, x = 700 with width
        // 200 becomes width 100.
        var x = Math.Clamp((int)vp.X, 0, w - 1);
        var y = Math.Clamp((int)vp.Y, 0, h - 1);
        var viewport = new Viewport(x, y, Math.Clamp((int)vp.Width, 1, w - x), Math.Clamp((int)vp.Height, 1, h - y));
        if (target == null && !screenCleared)
        {
            // Only a solid clear over the full window can stand in for ClearScreen. A smaller
            // viewport or another clear flag gives no such cover, so the window is cleared first.
            if (camera.ClearFlags == CameraClearFlags.SolidColor && viewport.X == 0 && viewport.Y == 0 && viewport.Width == w && viewport.Height == h)
                screenCleared = true;
            else
                ClearScreen();
        }
        // Target and viewport are set after a possible ClearScreen, which changes both, and in
        // this order because binding a target resets the viewport to its full size.
        device.SetRenderTarget(target);
        device.Viewport = viewport;
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                // Switched before the clear, so the time up to here goes to the previous pass and
                // the clear itself to the backdrop. A depth-only clear stays with the pass already
                // running.
                SwitchPass(PassClock.ClearPass);
                device.Clear(ClearOptions.Target | ClearOptions.DepthBuffer, ToXna(camera.BackgroundColor), 1f, 0);
                break;
            case CameraClearFlags.Depth:
                device.Clear(ClearOptions.DepthBuffer, XnaColor.Transparent, 1f, 0);
                break;
        }
        var v = camera.ViewMatrix;
        var p = camera.ProjectionMatrix;
        // Both matrix types are sixteen floats in the same row order, so the bits are
        // reinterpreted without converting. The locals are there because a ref can't be taken to a
        // property's value.
        view = Unsafe.As<System.Numerics.Matrix4x4, XnaMatrix>(ref v);
        projection = Unsafe.As<System.Numerics.Matrix4x4, XnaMatrix>(ref p);
    }

    public void Draw(ref DrawItem item)
    {
        if (DrawBatch.IsBatchable(item))
        {
            // An item the batch refuses ends the current run and then starts the next one.
            // Together with the flush ahead of unbatchable items, this keeps the drawing in the
            // order the items came.
            if (!batch.Accepts(item))
                FlushBatch();
            batch.Add(item);
            return;
        }
        FlushBatch();
        DrawOne(ref item);
    }

    /// <summary>Draws the run of alike items gathered so far: alone as it is, several as one draw in world space.</summary>
    private void FlushBatch()
    {
        if (batch.Count == 0)
            return;
        // A lone item is drawn from its own mesh buffers, which spares building and uploading a
        // merged copy. The batch is cleared only afterwards, because the item is passed by
        // reference out of it.
        if (batch.Count == 1)
        {
            DrawOne(ref batch.First);
            batch.Clear();
            return;
        }
        batch.Build();
        if (batch.IndexCount >= 3)
        {
            // The buffers are replaced only when too small, and then sized to the batch's whole
            // array rather than to its current count, so a slowly growing batch doesn't reallocate
            // at every step.
            if (batchVertices == null || batchVertices.VertexCount < batch.VertexCount)
            {
                batchVertices?.Dispose();
                batchVertices = new DynamicVertexBuffer(device, GpuVertex.Declaration, Math.Max(1024, batch.Vertices.Length), BufferUsage.WriteOnly);
            }
            if (batchIndices == null || batchIndices.IndexCount < batch.IndexCount)
            {
                batchIndices?.Dispose();
                batchIndices = new DynamicIndexBuffer(device, IndexElementSize.ThirtyTwoBits, Math.Max(1536, batch.Indices.Length), BufferUsage.WriteOnly);
            }
            // Discard lets the driver supply fresh storage, so an earlier batch still being drawn
            // is neither overwritten nor waited for.
            batchVertices.SetData(batch.Vertices, 0, batch.VertexCount, SetDataOptions.Discard);
            batchIndices.SetData(batch.Indices, 0, batch.IndexCount, SetDataOptions.Discard);
            // The first item's material and states serve the whole run, which relies on Accepts
            // admitting only items that can share them.
            ref var first = ref batch.First;
            SetState(ref first);
            var m = first.Material;
            var texture = m.MainTexture != null ? GpuTextures.Get(m.MainTexture) : GpuTextures.White;
            // The merged vertices are already in world space and carry their colours, hence the
            // identity matrix and vertex colours switched on.
            var effect = Prepare(m, texture, true, XnaMatrix.Identity);
            device.SetVertexBuffer(batchVertices);
            device.Indices = batchIndices;
            var passes = effect.CurrentTechnique.Passes;
            for (var i = 0; i < passes.Count; i++)
            {
                passes[i].Apply();
                // Set after Apply, which can put an effect's own sampler state into the slot.
                device.SamplerStates[0] = GpuTextures.SamplerFor(m.MainTexture);
                device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, batch.IndexCount / 3);
            }
            Submitted(batch.IndexCount / 3);
        }
        batch.Clear();
    }

    private void SetState(ref DrawItem item)
    {
        if (Clock != null)
            SwitchPass(item.Renderer?.TimingPass ?? PassClock.OtherPass);
        var m = item.Material;
        device.BlendState = BlendFor(m);
        // With the depth test off nothing is written to depth either, so ZWrite counts only when
        // ZTest is on.
        device.DepthStencilState = !m.ZTest ? DepthStencilState.None : m.ZWrite ? DepthStencilState.Default : depthTestOnly;
        device.RasterizerState = m.Cull switch
        {
            CullMode.Off => RasterizerState.CullNone,
            CullMode.Front => CullFrontFaces,
            _ => CullBackFaces,
        };
    }

    private void DrawOne(ref DrawItem item)
    {
        var mesh = item.Mesh;
        var gpu = GpuMesh.Get(mesh);
        gpu.Sync(device, mesh, item.VertexCount);
        // IndexStart counts from the start of the submesh, and a negative IndexCount means all
        // that is left of it. For a submesh at 300 with 90 indices, IndexStart 30 and IndexCount
        // -1 give start 330 and 60 indices, or 20 triangles.
        var start = gpu.SubMeshStart(item.SubMesh) + item.IndexStart;
        var count = item.IndexCount >= 0 ? item.IndexCount : gpu.SubMeshCount(item.SubMesh) - item.IndexStart;
        var primitives = count / 3;
        // Returning before SetState means an item with nothing to draw neither changes the device
        // states nor switches the timed pass.
        if (primitives <= 0 || gpu.Vertices == null)
            return;
        SetState(ref item);
        var m = item.Material;
        var texture = m.MainTexture != null ? GpuTextures.Get(m.MainTexture) : GpuTextures.White;
        var world = item.World;
        var xworld = Unsafe.As<System.Numerics.Matrix4x4, XnaMatrix>(ref world);
        var effect = Prepare(m, texture, gpu.HasColors, xworld);
        device.SetVertexBuffer(gpu.Vertices);
        device.Indices = gpu.Indices;
        var passes = effect.CurrentTechnique.Passes;
        for (var i = 0; i < passes.Count; i++)
        {
            passes[i].Apply();
            device.SamplerStates[0] = GpuTextures.SamplerFor(m.MainTexture);
            device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, start, primitives);
        }
        Submitted(primitives);
    }

    /// <summary>
    /// Adds up triangles until a stretch is full. Draws of 1500 and then 700 reach 2200, which
    /// flushes and restarts the count at zero; the 152 over the limit aren't carried on.
    /// </summary>
    private void Submitted(int primitives)
    {
        if (!HandOffInStretches)
            return;
        primitivesSinceHandOff += primitives;
        if (primitivesSinceHandOff < StretchPrimitives)
            return;
        primitivesSinceHandOff = 0;
        // A flush neither waits nor changes what is drawn; on drivers without it the frame simply goes at present.
        SdlNative.GlFlush();
    }

    public void EndCamera(Camera camera)
    {
        // Has to come before the target is released, or the waiting items would land in the window
        // instead of the camera's texture.
        FlushBatch();
        if (camera.TargetTexture != null)
        {
            camera.TargetTexture.RenderCount++;
            device.SetRenderTarget(null);
        }
    }

    /// <summary>
    /// Does nothing without a clock or when the pass stays the same; the reference comparison
    /// spares comparing characters when both are the same string object. Booking comes before the
    /// change of name, so the elapsed time goes to the pass that is ending.
    /// </summary>
    private void SwitchPass(string pass)
    {
        if (Clock is not { } clock || (object)clock.Current == pass || clock.Current == pass)
            return;
        clock.Book(clock.Current);
        clock.Current = pass;
    }

    public void EndFrame()
    {
        // Reached uncleared when no camera drew to the window in this frame; it still gets its
        // background colour.
        if (!screenCleared)
            ClearScreen();
        // Charges the time since the last switch, which no later SwitchPass of this frame would
        // book.
        Clock?.Book(Clock.Current);
        device.SetVertexBuffer(null);
        device.Indices = null;
        device.SetRenderTarget(null);
        device.Viewport = new Viewport(0, 0, device.PresentationParameters.BackBufferWidth, device.PresentationParameters.BackBufferHeight);
        // Leaves the device ready for flat drawing over the scene: the whole window, no depth test
        // and premultiplied blending.
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = RasterizerState.CullCounterClockwise;
    }

    public Texture2D CaptureScreen()
    {
        var w = device.PresentationParameters.BackBufferWidth;
        var h = device.PresentationParameters.BackBufferHeight;
        // The read-back buffer is kept between captures and replaced only when the window's pixel
        // count changes. The returned texture gets its own copy of the pixels.
        if (captureBuffer.Length != w * h)
            captureBuffer = new Color32[w * h];
        device.GetBackBufferData(captureBuffer);
        var tex = new Texture2D(w, h, "Screen");
        captureBuffer.AsSpan().CopyTo(tex.PixelSpan);
        var px = tex.PixelSpan;
        // Blending leaves arbitrary alpha in the back buffer, so the picture is made opaque.
        for (var i = 0; i < px.Length; i++)
            px[i].A = 255;
        return tex;
    }

    public void Shutdown()
    {
        basic.Dispose();
        gloss.Dispose();
        cutout.Dispose();
        environment?.Dispose();
        batchVertices?.Dispose();
        batchIndices?.Dispose();
        // Holds only states created by BlendFor; MonoGame's shared Opaque state is returned
        // without being stored, so it isn't disposed here.
        foreach (var b in blendStates.Values)
            b.Dispose();
        blendStates.Clear();
        depthTestOnly.Dispose();
    }

    /// <summary>
    /// Fills a shared effect and returns it, so the caller has to apply and draw before the next
    /// call overwrites its values. Alpha testing is checked first and wins over lighting and gloss.
    /// Since values stay in an effect from one item to the next, a setting that varies by material
    /// has to be written on each call.
    /// </summary>
    private Effect Prepare(Material m, Microsoft.Xna.Framework.Graphics.Texture2D texture, bool vertexColors, in XnaMatrix world)
    {
        // Colour is passed without multiplying by alpha, because the effects scale the diffuse
        // colour by their Alpha themselves.
        var color = new XnaVector3(m.Color.R, m.Color.G, m.Color.B);
        var emission = new XnaVector3(m.EmissionColor.R, m.EmissionColor.G, m.EmissionColor.B);
        var alpha = Math.Clamp(m.Color.A, 0f, 1f);
        if (m.IsAlphaTested)
        {
            cutout.World = world;
            cutout.View = view;
            cutout.Projection = projection;
            cutout.Texture = texture;
            // AlphaTestEffect has no emissive term, so emission is added to the diffuse colour and
            // is tinted by the texture with it.
            cutout.DiffuseColor = color + emission;
            cutout.Alpha = alpha;
            cutout.VertexColorEnabled = vertexColors;
            // The cutoff is truncated to a byte and the comparison is strictly greater: 0.5 gives
            // 127, so alpha 128 and up is drawn.
            cutout.ReferenceAlpha = Math.Clamp((int)(m.AlphaCutoff * 255f), 0, 255);
            return cutout;
        }
        var lighting = system!.Lighting;
        if (m.Shading == MaterialShading.Lit && m.Gloss > 0f)
        {
            gloss.World = world;
            gloss.View = view;
            gloss.Projection = projection;
            gloss.Texture = texture;
            gloss.EnvironmentMap = Environment();
            gloss.EnvironmentMapAmount = Math.Clamp(m.Gloss, 0f, 1f);
            gloss.EnvironmentMapSpecular = new XnaVector3(m.SpecularColor.R, m.SpecularColor.G, m.SpecularColor.B);
            gloss.FresnelFactor = m.FresnelFactor;
            gloss.DiffuseColor = color;
            gloss.EmissiveColor = emission;
            gloss.Alpha = alpha;
            gloss.AmbientLightColor = ToVector(lighting.Ambient);
            // Specular is black for all three lights, as the highlights of a glossy material come
            // from the environment map.
            SetLight(gloss.DirectionalLight0, lighting.KeyDirection, lighting.KeyColor, Color.Black);
            SetLight(gloss.DirectionalLight1, lighting.FillDirection, lighting.FillColor, Color.Black);
            SetLight(gloss.DirectionalLight2, lighting.RimDirection, lighting.RimColor, Color.Black);
            return gloss;
        }
        basic.World = world;
        basic.View = view;
        basic.Projection = projection;
        // Without a texture of its own the white one would be sampled at every pixel for nothing: a software
        // rasteriser draws the untextured variant (cup, shadow, shade, stars) markedly faster, and the same.
        basic.TextureEnabled = m.MainTexture != null;
        basic.Texture = texture;
        basic.VertexColorEnabled = vertexColors;
        basic.Alpha = alpha;
        basic.DiffuseColor = color;
        basic.EmissiveColor = emission;
        if (m.Shading == MaterialShading.Lit)
        {
            basic.LightingEnabled = true;
            basic.PreferPerPixelLighting = !m.LightPerVertex;
            basic.AmbientLightColor = ToVector(lighting.Ambient);
            basic.SpecularColor = new XnaVector3(m.SpecularColor.R, m.SpecularColor.G, m.SpecularColor.B);
            basic.SpecularPower = Math.Max(1f, m.SpecularPower);
            // The key light gives full highlights, the fill light none and the rim light about a
            // third, each tinted by the light's own colour in SetLight.
            SetLight(basic.DirectionalLight0, lighting.KeyDirection, lighting.KeyColor, Color.White);
            SetLight(basic.DirectionalLight1, lighting.FillDirection, lighting.FillColor, Color.Black);
            SetLight(basic.DirectionalLight2, lighting.RimDirection, lighting.RimColor, new Color(0.35f, 0.35f, 0.35f));
        }
        else
        {
            basic.LightingEnabled = false;
        }
        return basic;
    }

    private static void SetLight(DirectionalLight light, System.Numerics.Vector3 direction, Color color, Color specular)
    {
        light.Enabled = true;
        // Normalising a zero vector would give NaN, so a direction shorter than about a millionth
        // is replaced by straight down.
        var d = direction.LengthSquared() > 1e-12f ? System.Numerics.Vector3.Normalize(direction) : -System.Numerics.Vector3.UnitY;
        light.Direction = new XnaVector3(d.X, d.Y, d.Z);
        light.DiffuseColor = ToVector(color);
        light.SpecularColor = ToVector(color * specular);
    }

    private TextureCube Environment()
    {
        var source = system!.Environment;
        // Compares the source object as well as its version, since two cube maps may carry the
        // same version number.
        if (environment != null && environmentSource == source && environmentVersion == source.Version)
            return environment;
        // The texture is recreated only when the face size changes; otherwise new faces are
        // written into the existing one.
        if (environment == null || environment.Size != source.Size)
        {
            environment?.Dispose();
            environment = new TextureCube(device, source.Size, false, SurfaceFormat.Color);
        }
        // The source's faces have to be in CubeMapFace order: +X, -X, +Y, -Y, +Z, -Z.
        for (var f = 0; f < 6; f++)
            environment.SetData((CubeMapFace)f, source.Faces[f]);
        environmentSource = source;
        environmentVersion = source.Version;
        return environment;
    }

    private BlendState BlendFor(Material m)
    {
        // Colours arrive premultiplied, so "source alpha" has already been applied.
        var src = m.SourceBlend == BlendFactor.SrcAlpha ? BlendFactor.One : m.SourceBlend;
        var dst = m.DestinationBlend;
        // A source alpha factor paired with Zero also ends here, having already been turned into
        // One.
        if (src == BlendFactor.One && dst == BlendFactor.Zero)
            return BlendState.Opaque;
        // The destination takes the low eight bits and the source the bits above, so pairs stay
        // distinct while destination values are below 256.
        var key = ((int)src << 8) | (int)dst;
        if (blendStates.TryGetValue(key, out var state))
            return state;
        state = new BlendState
        {
            Name = $"Blend{src}_{dst}",
            ColorSourceBlend = ToXna(src),
            AlphaSourceBlend = ToXna(src),
            ColorDestinationBlend = ToXna(dst),
            AlphaDestinationBlend = ToXna(dst),
        };
        blendStates[key] = state;
        return state;
    }

    /// <summary>
    /// Source alpha can arrive here only as a destination factor, since BlendFor replaces it on the
    /// source side. Any factor not listed becomes inverse source alpha.
    /// </summary>
    private static Blend ToXna(BlendFactor f) => f switch
    {
        BlendFactor.Zero => Blend.Zero,
        BlendFactor.One => Blend.One,
        BlendFactor.DstColor => Blend.DestinationColor,
        BlendFactor.SrcColor => Blend.SourceColor,
        BlendFactor.OneMinusDstColor => Blend.InverseDestinationColor,
        BlendFactor.SrcAlpha => Blend.SourceAlpha,
        BlendFactor.OneMinusSrcColor => Blend.InverseSourceColor,
        BlendFactor.DstAlpha => Blend.DestinationAlpha,
        BlendFactor.OneMinusDstAlpha => Blend.InverseDestinationAlpha,
        BlendFactor.SrcAlphaSaturate => Blend.SourceAlphaSaturation,
        _ => Blend.InverseSourceAlpha,
    };

    private static XnaVector3 ToVector(Color c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Channels are clamped but not multiplied by alpha, so a clear colour is written as it was
    /// given.
    /// </summary>
    internal static XnaColor ToXna(Color c) => new(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), Math.Clamp(c.A, 0f, 1f));
}
