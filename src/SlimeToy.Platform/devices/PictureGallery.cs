using System.Collections.Concurrent;

namespace SlimeToy.Platform;

/// <summary>
/// The in-game gallery's view of a pictures folder: the picture files in it (newest first) and their thumbnails,
/// decoded lazily one at a time on a worker thread, with the import's size limits, and kept in a bounded cache
/// that forgets the least recently shown ones. Call <see cref="Pump"/> once a frame on the main thread to take
/// finished thumbnails.
/// </summary>
public sealed class PictureGallery : IDisposable
{
    public const int DefaultThumbnailSide = 192;
    public const int DefaultCacheSize = 48;

    private readonly Dictionary<string, Entry> cache = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<(string Path, Color32[]? Pixels, int W, int H, ImageLoadError Error)> done = new();
    private readonly Queue<string> wanted = new();
    private readonly HashSet<string> queued = new(StringComparer.Ordinal);
    private Task? worker;
    private long clock;
    private bool disposed;

    public PictureGallery(string folder, int thumbnailSide = DefaultThumbnailSide, int cacheSize = DefaultCacheSize)
    {
        Folder = folder;
        ThumbnailSide = Math.Clamp(thumbnailSide, 16, 1024);
        CacheSize = Math.Max(1, cacheSize);
    }

    public string Folder { get; }

    public int ThumbnailSide { get; }

    public int CacheSize { get; }

    /// <summary>Thumbnails held right now (never more than <see cref="CacheSize"/>).</summary>
    public int CachedCount => cache.Count;

    /// <summary>Thumbnails decoded so far (a figure for tests: a cached one is not decoded again).</summary>
    public int DecodeCount { get; private set; }

    /// <summary>Picture files directly in the folder, newest first; an absent or unreadable folder lists none.</summary>
    public IReadOnlyList<string> List()
    {
        var files = new List<(string Path, DateTime Time)>();
        try
        {
            if (!Directory.Exists(Folder))
                return [];
            foreach (var path in Directory.EnumerateFiles(Folder))
            {
                if (!ImageFile.IsImageName(path))
                    continue;
                var name = Path.GetFileName(path);
                if (name.StartsWith('.'))
                    continue;
                files.Add((path, File.GetLastWriteTimeUtc(path)));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not list the pictures in {Folder}: {ex.Message}");
        }
        files.Sort(static (a, b) => b.Time != a.Time ? b.Time.CompareTo(a.Time) : string.CompareOrdinal(a.Path, b.Path));
        var result = new string[files.Count];
        for (var i = 0; i < result.Length; i++)
            result[i] = files[i].Path;
        return result;
    }

    /// <summary>
    /// The thumbnail of a picture, or null while it is being decoded (or when it could not be:
    /// <paramref name="error"/> says why). Asking again marks it as recently shown.
    /// </summary>
    public Texture2D? Thumbnail(string path, out ImageLoadError error)
    {
        error = ImageLoadError.None;
        if (cache.TryGetValue(path, out var e))
        {
            e.LastUse = ++clock;
            error = e.Error;
            return e.Texture;
        }
        if (queued.Add(path))
            wanted.Enqueue(path);
        StartWorker();
        return null;
    }

    /// <summary>Takes finished thumbnails into the cache; main thread, once a frame.</summary>
    public void Pump()
    {
        while (done.TryDequeue(out var r))
        {
            queued.Remove(r.Path);
            Texture2D? texture = null;
            if (r.Pixels != null)
                texture = new Texture2D(r.W, r.H, r.Pixels, Path.GetFileName(r.Path));
            DecodeCount++;
            cache[r.Path] = new Entry { Texture = texture, Error = r.Error, LastUse = ++clock };
            Trim();
        }
        StartWorker();
    }

    /// <summary>Forgets every thumbnail (the folder changed).</summary>
    public void Clear() => cache.Clear();

    private void Trim()
    {
        while (cache.Count > CacheSize)
        {
            string? oldest = null;
            var oldestUse = long.MaxValue;
            foreach (var (key, value) in cache)
            {
                if (value.LastUse < oldestUse)
                {
                    oldestUse = value.LastUse;
                    oldest = key;
                }
            }
            cache.Remove(oldest!);
        }
    }

    private void StartWorker()
    {
        if (disposed || (worker != null && !worker.IsCompleted) || wanted.Count == 0)
            return;
        var path = wanted.Dequeue();
        var side = ThumbnailSide;
        worker = Task.Run(() =>
        {
            var result = ImageFile.Load(path, side);
            done.Enqueue(result.Ok
                ? (path, result.Texture!.Pixels, result.Texture.Width, result.Texture.Height, ImageLoadError.None)
                : (path, null, 0, 0, result.Error));
        });
    }

    public void Dispose()
    {
        disposed = true;
        try
        {
            worker?.Wait(2000);
        }
        catch (AggregateException)
        {
        }
    }

    private sealed class Entry
    {
        public Texture2D? Texture;
        public ImageLoadError Error;
        public long LastUse;
    }
}
