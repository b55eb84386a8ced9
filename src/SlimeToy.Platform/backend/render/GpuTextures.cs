using Microsoft.Xna.Framework.Graphics;
using XnaTexture2D = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace SlimeToy.Platform.Backend;

/// <summary>
/// Turns engine textures into MonoGame textures for the window backend and for code that draws with
/// <see cref="SpriteBatch"/> (the UI). CPU textures are uploaded with premultiplied alpha, cached on the
/// texture and refreshed when its <see cref="Texture.Version"/> changes; render textures are their render target.
/// Draw them with premultiplied blending (<see cref="BlendState.AlphaBlend"/>, SpriteBatch's default) and
/// premultiplied tints.
/// </summary>
internal static class GpuTextures
{
    private static GraphicsDevice? device;
    private static XnaTexture2D? white;
    private static Color32[] scratch = [];

    /// <summary>The window's graphics device (null before the window exists or headless).</summary>
    public static GraphicsDevice? Device => device;

    /// <summary>A 1×1 opaque white texture.</summary>
    public static XnaTexture2D White
    {
        get
        {
            if (white == null || white.IsDisposed)
            {
                white = new XnaTexture2D(RequireDevice(), 1, 1, false, SurfaceFormat.Color);
                white.SetData([new Microsoft.Xna.Framework.Color(255, 255, 255, 255)]);
            }
            return white;
        }
    }

    internal static void Attach(GraphicsDevice graphicsDevice)
    {
        device = graphicsDevice;
        white = null;
        RenderTexture.RenderTextureReader = ReadRenderTexture;
    }

    internal static void Detach()
    {
        white?.Dispose();
        white = null;
        device = null;
        RenderTexture.RenderTextureReader = null;
    }

    /// <summary>The MonoGame texture for an engine texture, uploading it first when it changed.</summary>
    public static XnaTexture2D Get(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return texture switch
        {
            RenderTexture rt => GetTarget(rt),
            Texture2D cpu => GetCpu(cpu),
            _ => White,
        };
    }

    /// <summary>The sampler matching a texture's filter and wrap settings.</summary>
    public static SamplerState SamplerFor(Texture? texture)
    {
        if (texture == null)
            return SamplerState.LinearClamp;
        var point = texture.FilterMode == FilterMode.Point;
        var wrap = texture.WrapMode == TextureWrapMode.Repeat;
        return point ? (wrap ? SamplerState.PointWrap : SamplerState.PointClamp) : (wrap ? SamplerState.LinearWrap : SamplerState.LinearClamp);
    }

    internal static RenderTarget2D GetTarget(RenderTexture rt)
    {
        if (rt.GpuHandle is RenderTarget2D t && !t.IsDisposed && rt.GpuVersion == rt.Version)
            return t;
        (rt.GpuHandle as RenderTarget2D)?.Dispose();
        t = new RenderTarget2D(RequireDevice(), rt.Width, rt.Height, false, SurfaceFormat.Color,
            rt.HasDepth ? DepthFormat.Depth24 : DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        rt.GpuHandle = t;
        rt.GpuVersion = rt.Version;
        return t;
    }

    private static XnaTexture2D GetCpu(Texture2D cpu)
    {
        var t = cpu.GpuHandle as XnaTexture2D;
        if (t != null && !t.IsDisposed && cpu.GpuVersion == cpu.Version && t.Width == cpu.Width && t.Height == cpu.Height)
            return t;
        if (t == null || t.IsDisposed || t.Width != cpu.Width || t.Height != cpu.Height)
        {
            t?.Dispose();
            t = new XnaTexture2D(RequireDevice(), cpu.Width, cpu.Height, false, SurfaceFormat.Color);
            cpu.GpuHandle = t;
        }
        else if (cpu.TryGetDirtyRegion(out var dx, out var dy, out var dw, out var dh))
        {
            UploadRegion(cpu, t, dx, dy, dw, dh);
            return t;
        }
        var px = cpu.Pixels;
        if (scratch.Length < px.Length)
            scratch = new Color32[px.Length];
        Premultiply(px, scratch);
        t.SetData(scratch, 0, px.Length);
        cpu.GpuVersion = cpu.Version;
        cpu.MarkUploaded();
        return t;
    }

    private static void UploadRegion(Texture2D cpu, XnaTexture2D t, int x, int y, int w, int h)
    {
        var count = w * h;
        if (scratch.Length < count)
            scratch = new Color32[Math.Max(count, scratch.Length * 2)];
        var px = cpu.Pixels;
        for (var row = 0; row < h; row++)
            Premultiply(px.AsSpan((y + row) * cpu.Width + x, w), scratch.AsSpan(row * w, w));
        t.SetData(0, new Microsoft.Xna.Framework.Rectangle(x, y, w, h), scratch, 0, count);
        cpu.GpuVersion = cpu.Version;
        cpu.MarkUploaded();
    }

    private static void ReadRenderTexture(RenderTexture rt, Texture2D destination)
    {
        if (rt.GpuHandle is not RenderTarget2D t || t.IsDisposed)
            return;
        t.GetData(destination.Pixels);
        Unpremultiply(destination.Pixels);
    }

    /// <summary>Straight-alpha pixels to premultiplied ones, rounded to nearest.</summary>
    internal static void Premultiply(ReadOnlySpan<Color32> source, Span<Color32> destination)
    {
        for (var i = 0; i < source.Length; i++)
        {
            var p = source[i];
            var a = p.A;
            destination[i] = a == 255 ? p : new Color32((byte)((p.R * a + 127) / 255), (byte)((p.G * a + 127) / 255), (byte)((p.B * a + 127) / 255), a);
        }
    }

    /// <summary>Turns premultiplied pixels read back from the GPU into straight alpha.</summary>
    internal static void Unpremultiply(Span<Color32> px)
    {
        for (var i = 0; i < px.Length; i++)
        {
            var p = px[i];
            if (p.A is 255 or 0)
                continue;
            px[i] = new Color32((byte)Math.Min(255, p.R * 255 / p.A), (byte)Math.Min(255, p.G * 255 / p.A), (byte)Math.Min(255, p.B * 255 / p.A), p.A);
        }
    }

    private static GraphicsDevice RequireDevice() =>
        device ?? throw new InvalidOperationException("No graphics device: textures can be uploaded only while the window exists.");
}
