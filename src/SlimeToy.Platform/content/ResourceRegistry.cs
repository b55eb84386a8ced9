namespace SlimeToy.Platform;

/// <summary>
/// Resources addressed by path ("Sounds/squish_wet"). Providers register under folder prefixes; the longest
/// matching prefix answers. Results are cached. A path nobody provides gives null and one warning, never a throw.
/// </summary>
public sealed class ResourceRegistry(Logger log)
{
    private readonly List<(string Folder, IResourceProvider Provider)> providers = [];
    private readonly Dictionary<(string, Type), object> cache = [];
    private readonly HashSet<(string, Type)> warned = [];
    private readonly List<(string, Type)> unloading = [];

    public void Register(string folder, IResourceProvider provider)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(provider);
        folder = folder.Trim('/');
        providers.RemoveAll(p => p.Folder == folder);
        providers.Add((folder, provider));
        providers.Sort(static (a, b) => b.Folder.Length.CompareTo(a.Folder.Length));
        cache.Clear();
    }

    public T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    /// <summary>Whether a provider is registered exactly at <paramref name="folder"/>.</summary>
    public bool HasFolder(string folder)
    {
        folder = folder.Trim('/');
        foreach (var (f, _) in providers)
            if (f == folder)
                return true;
        return false;
    }

    /// <summary>Like <see cref="Load{T}"/>, but a path nobody provides is an expected answer, not a warning.</summary>
    public T? TryLoad<T>(string path) where T : class => Load(path, typeof(T), warnMissing: false) as T;

    public object? Load(string path, Type type) => Load(path, type, warnMissing: true);

    private object? Load(string path, Type type, bool warnMissing)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (string.IsNullOrEmpty(path))
        {
            WarnOnce(path ?? "", type);
            return null;
        }
        if (cache.TryGetValue((path, type), out var cached))
            return cached;
        foreach (var (folder, provider) in providers)
        {
            string name;
            if (folder.Length == 0)
                name = path;
            else if (path.Length > folder.Length && path.StartsWith(folder, StringComparison.Ordinal) && path[folder.Length] == '/')
                name = path[(folder.Length + 1)..];
            else
                continue;
            object? value;
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            try
            {
                value = provider.Load(name, type);
            }
            catch (Exception ex)
            {
                if (warned.Add((path, type)))
                    log.Warning($"Resource '{path}' failed to load: {ex.Message}");
                return null;
            }
            StartupClock.Spend("content", System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            if (value != null && type.IsInstanceOfType(value))
            {
                cache[(path, type)] = value;
                return value;
            }
        }
        if (warnMissing)
            WarnOnce(path, type);
        return null;
    }

    /// <summary>
    /// Every listed resource of the provider registered exactly at <paramref name="folder"/> that loads as
    /// <typeparamref name="T"/>, in the provider's order; an unknown folder gives an empty list.
    /// </summary>
    public List<T> LoadAll<T>(string folder) where T : class
    {
        folder = folder.Trim('/');
        var result = new List<T>();
        foreach (var (f, provider) in providers)
        {
            if (f != folder)
                continue;
            foreach (var name in provider.Names)
            {
                var item = Load<T>(folder.Length == 0 ? name : folder + "/" + name);
                if (item != null)
                    result.Add(item);
            }
        }
        return result;
    }

    /// <summary>
    /// Forgets the cached results for <paramref name="path"/> (of every type), so the resource can be collected once
    /// nothing else holds it; a later load makes it again.
    /// </summary>
    public void Unload(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        foreach (var key in cache.Keys)
        {
            if (key.Item1 == path)
                unloading.Add(key);
        }
        foreach (var key in unloading)
            cache.Remove(key);
        unloading.Clear();
    }

    /// <summary>Drops cached results (after content was regenerated).</summary>
    public void ClearCache() => cache.Clear();

    private void WarnOnce(string path, Type type)
    {
        if (warned.Add((path, type)))
            log.Warning($"Resource not found: '{path}' ({type.Name})");
    }
}
