namespace SlimeToy.Platform;

public enum FilterMode
{
    Point,
    Bilinear,
    Trilinear,
}

public enum TextureWrapMode
{
    Clamp,
    Repeat,
}

/// <summary>Base of everything a material or widget can sample: CPU textures and render targets.</summary>
public abstract class Texture
{
    public string Name { get; set; } = "";

    public abstract int Width { get; }

    public abstract int Height { get; }

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Clamp;

    /// <summary>Bumped whenever the contents change; the GPU copy re-uploads when it differs.</summary>
    public int Version { get; protected set; }

    /// <summary>The desktop backend's GPU object for this texture (null headless or before first draw).</summary>
    internal object? GpuHandle { get; set; }

    internal int GpuVersion { get; set; } = -1;
}
