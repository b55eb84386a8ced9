/*
 * Checks loading picture files into textures and converting camera bitmaps into pixels. Each test
 * writes its own files into a temporary folder, mostly through the Png helper, and loads them by
 * path. Load reports problems through its result instead of throwing, so the tests compare error
 * values. The last test builds a small bitmap by hand and needs no file.
 */
using SlimeToy.Platform;
using StbImageWriteSharp;

namespace SlimeToy.Tests.Devices;

public sealed class ImageFileTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("slime-images-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Encodes an opaque picture of a single colour, so any pixel can be checked, even after
    /// scaling.
    /// </summary>
    internal static byte[] Png(int w, int h, byte r = 200, byte g = 100, byte b = 50)
    {
        var data = new byte[w * h * 4];
        for (var i = 0; i < data.Length; i += 4)
        {
            data[i] = r;
            data[i + 1] = g;
            data[i + 2] = b;
            data[i + 3] = 255;
        }
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(data, w, h, ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    internal static byte[] Jpeg(int w, int h)
    {
        var data = new byte[w * h * 3];
        // The cast keeps the low byte, so the values wrap: i = 37 gives 259, stored as 3. This
        // makes a varied pattern instead of a flat colour.
        for (var i = 0; i < data.Length; i++)
            data[i] = (byte)(i * 7);
        using var ms = new MemoryStream();
        new ImageWriter().WriteJpg(data, w, h, ColorComponents.RedGreenBlue, ms, 80);
        return ms.ToArray();
    }

    /// <summary>
    /// These names would break if the path were treated as a URL: the text after # would be cut
    /// off, and %20 would turn into a space. The file must be found by its literal name.
    /// </summary>
    [Theory]
    [InlineData("plain.png")]
    [InlineData("my #1 pic.png")]
    [InlineData("100% slime.png")]
    [InlineData("закат на море.png")]
    [InlineData("%20 already escaped.png")]
    public void PicturesOpenByTheirPathWhateverTheName(string name)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllBytes(path, Png(12, 8));
        var result = ImageFile.Load(path);
        Assert.True(result.Ok, result.Message);
        Assert.Equal(12, result.Texture!.Width);
        Assert.Equal(new Color32(200, 100, 50, 255), result.Texture.GetPixel32(3, 3));
    }

    [Theory]
    [InlineData("jpg")]
    [InlineData("bmp")]
    [InlineData("tga-as-gif")]
    public void JpegAndBmpDecode(string kind)
    {
        var path = Path.Combine(dir, "p." + kind);
        // The stream has to be closed before Load opens the same path, so that all bytes are
        // written and the file is free.
        using (var fs = File.Create(path))
        {
            var w = new ImageWriter();
            var data = new byte[16 * 9 * 3];
            if (kind == "jpg")
                w.WriteJpg(data, 16, 9, ColorComponents.RedGreenBlue, fs, 90);
            else if (kind == "bmp")
                w.WriteBmp(data, 16, 9, ColorComponents.RedGreenBlue, fs);
            else
                w.WriteTga(data, 16, 9, ColorComponents.RedGreenBlue, fs);
        }
        var result = ImageFile.Load(path);
        if (kind == "tga-as-gif")
        {
            // Whatever the decoder makes of it, a file never throws; it is a picture or a clear refusal.
            Assert.True(result.Ok || result.Error == ImageLoadError.NotAnImage);
            return;
        }
        Assert.True(result.Ok, result.Message);
        Assert.Equal(9, result.Texture!.Height);
    }

    [Fact]
    public void BadFilesAreRefusedWithTheirReason()
    {
        var garbage = Path.Combine(dir, "garbage.png");
        // The extension says PNG but the content is text, so the refusal must come from the
        // content.
        File.WriteAllText(garbage, "this is not a picture at all");
        var empty = Path.Combine(dir, "empty.jpg");
        File.WriteAllBytes(empty, []);
        var folder = Path.Combine(dir, "folder.png");
        // A folder with a picture's name must be told apart from a missing file.
        Directory.CreateDirectory(folder);
        var huge = Path.Combine(dir, "huge.png");
        using (var fs = File.Create(huge))
            fs.SetLength(ImageFile.MaxBytes + 1);
        var wide = Path.Combine(dir, "wide.png");
        // One pixel too wide but only one row high, so the side limit is what refuses it, not the
        // size in bytes.
        File.WriteAllBytes(wide, Png(ImageFile.MaxSide + 1, 1));
        var cut = Path.Combine(dir, "cut.png");
        // The first 60 bytes hold the complete signature and header, 8 + 25 = 33 bytes, but only a
        // piece of the pixel data. A readable size alone must not make the file count as a
        // picture.
        File.WriteAllBytes(cut, Png(64, 64)[..60]);

        Assert.Equal(ImageLoadError.NotAnImage, ImageFile.Load(garbage).Error);
        Assert.Equal(ImageLoadError.Empty, ImageFile.Load(empty).Error);
        Assert.Equal(ImageLoadError.NotAFile, ImageFile.Load(folder).Error);
        Assert.Equal(ImageLoadError.TooManyBytes, ImageFile.Load(huge).Error);
        Assert.Equal(ImageLoadError.TooManyPixels, ImageFile.Load(wide).Error);
        Assert.Equal(ImageLoadError.NotAnImage, ImageFile.Load(cut).Error);
        Assert.Equal(ImageLoadError.NotFound, ImageFile.Load(Path.Combine(dir, "gone.png")).Error);
        // An empty path counts as a missing file and must not throw.
        Assert.Equal(ImageLoadError.NotFound, ImageFile.Load("").Error);
        // The device exists only on Unix-like systems. Either reason is accepted, as it can be
        // seen as empty or as no regular file.
        if (File.Exists("/dev/null"))
            Assert.Contains(ImageFile.Load("/dev/null").Error, new[] { ImageLoadError.Empty, ImageLoadError.NotAFile });
    }

    [Fact]
    public void APictureAtTheSideLimitIsAcceptedAndScaledDownOnRequest()
    {
        var path = Path.Combine(dir, "edge.png");
        File.WriteAllBytes(path, Png(ImageFile.MaxSide, 2));
        // Shrinking the width to 512 shrinks the two rows as well; the height must come out as 1
        // and never as 0.
        var result = ImageFile.Load(path, maxTextureSide: 512);
        Assert.True(result.Ok, result.Message);
        Assert.Equal(512, result.Texture!.Width);
        Assert.Equal(1, result.Texture.Height);
        Assert.Equal(new Color32(200, 100, 50, 255), result.Texture.GetPixel32(100, 0));
    }

    [Fact]
    public void ACameraBitmapTurnsIntoTopDownRgba()
    {
        var w = 3;
        var h = 2;
        // Bitmap rows are padded to a multiple of 4 bytes: 3 pixels of 3 bytes make 9, rounded up
        // to 12.
        var stride = 12;
        // The 54 bytes are the 14-byte file header plus the 40-byte info header; with two rows the
        // whole bitmap is 78 bytes.
        var bmp = new byte[54 + stride * h];
        bmp[0] = (byte)'B';
        bmp[1] = (byte)'M';
        // These fields are the pixel data offset at 10, the width at 18, the height at 22 and the
        // bits per pixel at 28. The positive height marks the rows as stored bottom-up.
        BitConverter.TryWriteBytes(bmp.AsSpan(10), 54);
        BitConverter.TryWriteBytes(bmp.AsSpan(18), w);
        BitConverter.TryWriteBytes(bmp.AsSpan(22), h);
        BitConverter.TryWriteBytes(bmp.AsSpan(28), (short)24);
        // The bottom row comes first in the file: blue pixels; the top row red.
        for (var x = 0; x < w; x++)
        {
            // Pixels are stored as blue, green, red, so offset 0 sets blue and offset 2 sets red.
            bmp[54 + x * 3] = 255;
            bmp[54 + stride + x * 3 + 2] = 255;
        }
        var px = new Color32[w * h];
        Assert.True(BitmapFrame.TryConvert(bmp, px, w, h));
        // Index 0 is the top left pixel and index w starts the second row, so the rows must have
        // been flipped.
        Assert.Equal(new Color32(255, 0, 0, 255), px[0]);
        Assert.Equal(new Color32(0, 0, 255, 255), px[w]);
        // A width other than the bitmap's own is refused, and so is data cut to 60 of its 78
        // bytes.
        Assert.False(BitmapFrame.TryConvert(bmp, px, 4, h));
        Assert.False(BitmapFrame.TryConvert(bmp.AsSpan(0, 60), px, w, h));
    }
}
