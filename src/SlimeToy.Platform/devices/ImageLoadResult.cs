namespace SlimeToy.Platform;

/// <summary>A decoded picture, or why there is none (with a message for the log).</summary>
public readonly record struct ImageLoadResult(Texture2D? Texture, ImageLoadError Error, string Message)
{
    public bool Ok => Error == ImageLoadError.None && Texture != null;
}
