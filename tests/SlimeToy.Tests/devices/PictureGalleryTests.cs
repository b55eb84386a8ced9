/*
 * Exercises PictureGallery against real files in a temporary folder that each test gets fresh and
 * deletes afterwards. One test checks which files are listed and in what order, the other how
 * thumbnails are decoded, cached and refused. Thumbnails arrive asynchronously: a first request
 * returns null, and the result shows up after later Pump calls, which WaitFor makes while it
 * polls.
 */
using SlimeToy.Platform;

namespace SlimeToy.Tests.Devices;

public sealed class PictureGalleryTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("slime-gallery-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Sets the write time explicitly, because files written within the same moment would give the
    /// newest-first order nothing to sort by.
    /// </summary>
    private string Write(string name, byte[] bytes, int minutesAgo)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllBytes(path, bytes);
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(-minutesAgo));
        return path;
    }

    /// <summary>
    /// Calls done once more after the loop, so the condition must tolerate repeated calls; on
    /// timeout that last call fails the test.
    /// </summary>
    private static void WaitFor(PictureGallery gallery, Func<bool> done)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!done() && DateTime.UtcNow < until)
        {
            Thread.Sleep(5);
            gallery.Pump();
        }
        Assert.True(done());
    }

    [Fact]
    public void TheListHoldsPicturesNewestFirstAndNothingElse()
    {
        var old = Write("old photo.jpg", ImageFileTests.Jpeg(8, 8), 30);
        var fresh = Write("new #2.png", ImageFileTests.Png(8, 8), 1);
        Write("notes.txt", [1, 2, 3], 2);
        // Its age of zero minutes would put it first in the list if dot files were let in.
        Write(".hidden.png", ImageFileTests.Png(2, 2), 0);
        Directory.CreateDirectory(Path.Combine(dir, "folder.png"));
        using var gallery = new PictureGallery(dir);
        Assert.Equal([fresh, old], gallery.List());
        Assert.Empty(new PictureGallery(Path.Combine(dir, "missing")).List());
    }

    [Fact]
    public void ThumbnailsAreDecodedWhenAskedOnceEachAndTheCacheStaysBounded()
    {
        var paths = new List<string>();
        for (var i = 0; i < 5; i++)
            paths.Add(Write($"p{i}.png", ImageFileTests.Png(400, 300), i));
        var bad = Write("bad.png", [1, 2, 3, 4], 9);
        using var gallery = new PictureGallery(dir, thumbnailSide: 64, cacheSize: 3);
        Assert.Equal(0, gallery.DecodeCount);

        Assert.Null(gallery.Thumbnail(paths[0], out _));
        WaitFor(gallery, () => gallery.Thumbnail(paths[0], out _) != null);
        var thumb = gallery.Thumbnail(paths[0], out _)!;
        // The longer side shrinks to 64 and the other follows: 300 * 64 / 400 = 48.
        Assert.Equal(64, thumb.Width);
        Assert.Equal(48, thumb.Height);
        var decoded = gallery.DecodeCount;
        Assert.Same(thumb, gallery.Thumbnail(paths[0], out _));
        Assert.Equal(decoded, gallery.DecodeCount);

        foreach (var p in paths)
            WaitFor(gallery, () => gallery.Thumbnail(p, out _) != null);
        Assert.InRange(gallery.CachedCount, 1, 3);

        // Null means both "not ready yet" and "failed", so the error value has to tell them apart.
        WaitFor(gallery, () => gallery.Thumbnail(bad, out var e) == null && e == ImageLoadError.NotAnImage);
        Assert.InRange(gallery.CachedCount, 1, 3);
    }
}
