using System.Buffers.Binary;

namespace SlimeToy.Platform;

/// <summary>
/// Reads an uncompressed Windows bitmap (the form cameras deliver frames in: a file header, an info header, rows
/// of 24- or 32-bit BGR pixels, bottom row first unless the height is negative) into RGBA pixels, top row first.
/// </summary>
public static class BitmapFrame
{
    /// <summary>Converts a bitmap of exactly <paramref name="width"/>×<paramref name="height"/>; false for any other form.</summary>
    public static bool TryConvert(ReadOnlySpan<byte> bmp, Span<Color32> destination, int width, int height)
    {
        if (bmp.Length < 54 || bmp[0] != (byte)'B' || bmp[1] != (byte)'M')
            return false;
        var offset = BinaryPrimitives.ReadInt32LittleEndian(bmp[10..]);
        var w = BinaryPrimitives.ReadInt32LittleEndian(bmp[18..]);
        var h = BinaryPrimitives.ReadInt32LittleEndian(bmp[22..]);
        var bits = BinaryPrimitives.ReadInt16LittleEndian(bmp[28..]);
        var compression = BinaryPrimitives.ReadInt32LittleEndian(bmp[30..]);
        var topDown = h < 0;
        h = Math.Abs(h);
        if (w != width || h != height || (bits != 24 && bits != 32) || (compression != 0 && compression != 3) || destination.Length < w * h)
            return false;
        var bpp = bits / 8;
        var stride = (w * bpp + 3) & ~3;
        if (offset < 54 || (long)offset + (long)stride * h > bmp.Length)
            return false;
        for (var y = 0; y < h; y++)
        {
            var srcRow = bmp.Slice(offset + (topDown ? y : h - 1 - y) * stride, w * bpp);
            var dst = destination.Slice(y * w, w);
            for (int x = 0, o = 0; x < w; x++, o += bpp)
                dst[x] = new Color32(srcRow[o + 2], srcRow[o + 1], srcRow[o], 255);
        }
        return true;
    }
}
