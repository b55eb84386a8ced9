using System.Runtime.InteropServices;
using StbImageSharp;

namespace SlimeToy.Platform;

/// <summary>
/// Pictures from outside the game (the pictures folder, a file dropped on the window): PNG, JPEG, BMP and GIF
/// (its first frame). A path is opened as a path, never glued into a URI, so names with '#', '%', spaces or any
/// letters work. Files that are missing, not regular files, empty, over <see cref="MaxBytes"/>, over
/// <see cref="MaxSide"/> pixels on a side, or not decodable give an error and no texture.
/// </summary>
public static class ImageFile
{
    public const long MaxBytes = 64L * 1024 * 1024;
    public const int MaxSide = 8192;

    private static readonly string[] Extensions = [".png", ".jpg", ".jpeg", ".bmp", ".gif"];

    /// <summary>Whether the name has one of the picture extensions the gallery lists.</summary>
    public static bool IsImageName(string path)
    {
        var ext = Path.GetExtension(path);
        foreach (var e in Extensions)
            if (string.Equals(ext, e, StringComparison.OrdinalIgnoreCase))
                return true;
        return false;
    }

    /// <summary>Decodes a picture, scaled down to at most <paramref name="maxTextureSide"/> pixels on its longer side.</summary>
    public static ImageLoadResult Load(string path, int maxTextureSide = MaxSide)
    {
        var read = ReadChecked(path, out var bytes);
        if (read.Error != ImageLoadError.None)
            return read;
        return Decode(bytes!, path, maxTextureSide);
    }

    /// <summary>Decodes bytes already read (checked against the same limits).</summary>
    public static ImageLoadResult Decode(byte[] bytes, string name, int maxTextureSide = MaxSide)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length == 0)
            return Fail(ImageLoadError.Empty, $"{name} is empty");
        if (bytes.Length > MaxBytes)
            return Fail(ImageLoadError.TooManyBytes, $"{name} is larger than {MaxBytes / (1024 * 1024)} MB");
        ImageInfo? info;
        try
        {
            using var ms = new MemoryStream(bytes, false);
            info = ImageInfo.FromStream(ms);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException or IOException)
        {
            info = null;
        }
        if (info is not { } i || i.Width <= 0 || i.Height <= 0)
            return Fail(ImageLoadError.NotAnImage, $"{name} is not a PNG, JPEG, BMP or GIF picture");
        if (i.Width > MaxSide || i.Height > MaxSide)
            return Fail(ImageLoadError.TooManyPixels, $"{name} is {i.Width}x{i.Height}, more than {MaxSide} pixels on a side");
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException or IOException or OverflowException)
        {
            return Fail(ImageLoadError.NotAnImage, $"{name} could not be decoded: {ex.Message}");
        }
        if (image?.Data == null || image.Width <= 0 || image.Height <= 0 || image.Data.Length < image.Width * image.Height * 4)
            return Fail(ImageLoadError.NotAnImage, $"{name} could not be decoded");
        var texture = ToTexture(image.Data, image.Width, image.Height, Math.Clamp(maxTextureSide, 1, MaxSide), Path.GetFileName(name));
        return new ImageLoadResult(texture, ImageLoadError.None, "");
    }

    /// <summary>Reads a file after checking that it is a regular file of a size worth decoding.</summary>
    public static ImageLoadResult ReadChecked(string path, out byte[]? bytes)
    {
        bytes = null;
        if (string.IsNullOrWhiteSpace(path))
            return Fail(ImageLoadError.NotFound, "No file was given");
        try
        {
            if (Directory.Exists(path))
                return Fail(ImageLoadError.NotAFile, $"{path} is a folder, not a picture");
            var file = new FileInfo(path);
            if (!file.Exists)
                return Fail(ImageLoadError.NotFound, $"{path} does not exist");
            if ((file.Attributes & (FileAttributes.Device | FileAttributes.Directory)) != 0 || !IsRegular(path))
                return Fail(ImageLoadError.NotAFile, $"{path} is not a regular file");
            if (file.Length == 0)
                return Fail(ImageLoadError.Empty, $"{path} is empty");
            if (file.Length > MaxBytes)
                return Fail(ImageLoadError.TooManyBytes, $"{path} is larger than {MaxBytes / (1024 * 1024)} MB");
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            // The size is read again from the open file: it may have changed since the check above.
            var length = stream.Length;
            if (length == 0)
                return Fail(ImageLoadError.Empty, $"{path} is empty");
            if (length > MaxBytes)
                return Fail(ImageLoadError.TooManyBytes, $"{path} is larger than {MaxBytes / (1024 * 1024)} MB");
            var buffer = new byte[length];
            stream.ReadExactly(buffer);
            bytes = buffer;
            return new ImageLoadResult(null, ImageLoadError.None, "");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return Fail(ImageLoadError.Unreadable, $"{path} could not be read: {ex.Message}");
        }
    }

    private static bool IsRegular(string path)
    {
        // Devices, pipes and sockets report no length (caught as empty above when they are not named here).
        var target = File.ResolveLinkTarget(path, returnFinalTarget: true);
        return !IsSpecial(target?.FullName ?? path);
    }

    private static bool IsSpecial(string path)
    {
        // /dev, /proc and /sys hold files that are not pictures however they are named.
        var full = Path.GetFullPath(path);
        return full.StartsWith("/dev/", StringComparison.Ordinal) || full.StartsWith("/proc/", StringComparison.Ordinal) || full.StartsWith("/sys/", StringComparison.Ordinal);
    }

    /// <summary>RGBA bytes (top row first) to a texture, box-filtered down when larger than <paramref name="maxSide"/>.</summary>
    public static Texture2D ToTexture(byte[] rgba, int width, int height, int maxSide, string name = "")
    {
        var source = MemoryMarshal.Cast<byte, Color32>(rgba.AsSpan(0, width * height * 4));
        if (width <= maxSide && height <= maxSide)
        {
            var t = new Texture2D(width, height, name);
            source.CopyTo(t.PixelSpan);
            t.Apply();
            return t;
        }
        var scale = (float)maxSide / Math.Max(width, height);
        var w = Math.Max(1, (int)MathF.Round(width * scale));
        var h = Math.Max(1, (int)MathF.Round(height * scale));
        var result = new Texture2D(w, h, name);
        Downscale(source, width, height, result.PixelSpan, w, h);
        result.Apply();
        return result;
    }

    /// <summary>Averages every source pixel that falls into each destination pixel.</summary>
    public static void Downscale(ReadOnlySpan<Color32> src, int sw, int sh, Span<Color32> dst, int dw, int dh)
    {
        for (var y = 0; y < dh; y++)
        {
            var sy0 = (int)((long)y * sh / dh);
            var sy1 = Math.Max(sy0 + 1, (int)((long)(y + 1) * sh / dh));
            for (var x = 0; x < dw; x++)
            {
                var sx0 = (int)((long)x * sw / dw);
                var sx1 = Math.Max(sx0 + 1, (int)((long)(x + 1) * sw / dw));
                int r = 0, g = 0, b = 0, a = 0;
                for (var sy = sy0; sy < sy1; sy++)
                {
                    var row = sy * sw;
                    for (var sx = sx0; sx < sx1; sx++)
                    {
                        var p = src[row + sx];
                        r += p.R;
                        g += p.G;
                        b += p.B;
                        a += p.A;
                    }
                }
                var n = (sx1 - sx0) * (sy1 - sy0);
                dst[y * dw + x] = new Color32((byte)(r / n), (byte)(g / n), (byte)(b / n), (byte)(a / n));
            }
        }
    }

    private static ImageLoadResult Fail(ImageLoadError error, string message) => new(null, error, message);
}
