namespace SlimeToy.Platform;

/// <summary>
/// A GPU image a camera can draw into (<see cref="Camera.TargetTexture"/>) and that materials and widgets can
/// sample like any texture, e.g. a slime's icon rendered once at start.
/// </summary>
public sealed class RenderTexture : Texture
{
    private int width;
    private int height;

    public RenderTexture(int width, int height, string name = "")
    {
        Resize(width, height);
        Name = name;
    }

    public override int Width => width;

    public override int Height => height;

    /// <summary>Whether it keeps a depth buffer for 3D cameras.</summary>
    public bool HasDepth { get; init; } = true;

    /// <summary>Bumped by the renderer after each frame a camera drew into it.</summary>
    public int RenderCount { get; internal set; }

    /// <summary>Changes the size; the contents are lost.</summary>
    public void Resize(int newWidth, int newHeight)
    {
        if (newWidth is <= 0 or > 8192 || newHeight is <= 0 or > 8192)
            throw new ArgumentOutOfRangeException(nameof(newWidth), $"Render texture size {newWidth}x{newHeight} is not allowed.");
        width = newWidth;
        height = newHeight;
        Version++;
    }

    /// <summary>Copies the current contents into a CPU texture (headless: the texture is left as it is).</summary>
    public void ReadPixels(Texture2D destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (destination.Width != width || destination.Height != height)
            destination.Reinitialize(width, height);
        RenderTextureReader?.Invoke(this, destination);
        destination.Apply();
    }

    /// <summary>Set by the window backend: copies GPU pixels into a CPU texture.</summary>
    internal static Action<RenderTexture, Texture2D>? RenderTextureReader { get; set; }
}
