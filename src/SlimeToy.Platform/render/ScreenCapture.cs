using StbImageWriteSharp;

namespace SlimeToy.Platform;

/// <summary>
/// Screenshots of the window and PNG encoding. A capture shows the frame as drawn, so take it at the end of a
/// frame (a routine after <see cref="WaitForEndOfFrame"/>, or <see cref="CaptureScreenshot"/>, which waits by itself).
/// </summary>
public static class ScreenCapture
{
    /// <summary>Writes a PNG of this frame to <paramref name="path"/> once the frame has been drawn.</summary>
    public static void CaptureScreenshot(string path) => RenderSystem.For(GameHost.Current).RequestCapture(path);

    /// <summary>The window's pixels as drawn so far this frame.</summary>
    public static Texture2D CaptureScreenshotAsTexture() => RenderSystem.For(GameHost.Current).CaptureScreen();

    /// <summary>PNG bytes of a texture (RGBA, top row first).</summary>
    public static byte[] EncodeToPng(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var bytes = new byte[texture.Width * texture.Height * 4];
        var px = texture.Pixels;
        for (int i = 0, o = 0; i < px.Length; i++, o += 4)
        {
            bytes[o] = px[i].R;
            bytes[o + 1] = px[i].G;
            bytes[o + 2] = px[i].B;
            bytes[o + 3] = px[i].A;
        }
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(bytes, texture.Width, texture.Height, ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    /// <summary>PNG bytes of a texture as 24-bit RGB (alpha dropped), as screenshots are stored.</summary>
    public static byte[] EncodeToPngRgb(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var bytes = new byte[texture.Width * texture.Height * 3];
        var px = texture.Pixels;
        for (int i = 0, o = 0; i < px.Length; i++, o += 3)
        {
            bytes[o] = px[i].R;
            bytes[o + 1] = px[i].G;
            bytes[o + 2] = px[i].B;
        }
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(bytes, texture.Width, texture.Height, ColorComponents.RedGreenBlue, ms);
        return ms.ToArray();
    }

    /// <summary>Writes a texture as PNG through a temporary file next to the target, so no half-written file is left.</summary>
    public static void WritePng(Texture2D texture, string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        var png = EncodeToPng(texture);
        var temp = full + ".tmp";
        File.WriteAllBytes(temp, png);
        File.Move(temp, full, overwrite: true);
    }
}
