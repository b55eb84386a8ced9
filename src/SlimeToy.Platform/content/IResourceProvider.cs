namespace SlimeToy.Platform;

/// <summary>Supplies resources for the names under one folder path (generated content, embedded data).</summary>
public interface IResourceProvider
{
    /// <summary>The resource called <paramref name="name"/> (path below the folder) as the type asked for, or null.</summary>
    object? Load(string name, Type type);

    /// <summary>The names this provider can list (what a folder load returns); providers that cannot list give none.</summary>
    IEnumerable<string> Names => [];
}

/// <summary>A provider backed by a function, for small folders and tests.</summary>
public sealed class DelegateResourceProvider(Func<string, Type, object?> load) : IResourceProvider
{
    public object? Load(string name, Type type) => load(name, type);
}
