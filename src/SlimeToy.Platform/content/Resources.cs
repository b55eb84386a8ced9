namespace SlimeToy.Platform;

/// <summary>Facade over the resource registry of the host running on this thread.</summary>
public static class Resources
{
    public static T? Load<T>(string path) where T : class => GameHost.Current.Resources.Load<T>(path);

    /// <summary>Loads a resource that may well not exist, without warning when it does not.</summary>
    public static T? TryLoad<T>(string path) where T : class => GameHost.Current.Resources.TryLoad<T>(path);

    /// <summary>Every listed resource of a folder that loads as <typeparamref name="T"/> (the "Sounds" clips, ...).</summary>
    public static List<T> LoadAll<T>(string folder) where T : class => GameHost.Current.Resources.LoadAll<T>(folder);

    public static void Register(string folder, IResourceProvider provider) => GameHost.Current.Resources.Register(folder, provider);
}
