namespace SlimeToy.Platform;

/// <summary>Facade over the resource registry of the host running on this thread.</summary>
public static class Resources
{
    public static T? Load<T>(string path) where T : class => GameHost.Current.Resources.Load<T>(path);

    public static void Register(string folder, IResourceProvider provider) => GameHost.Current.Resources.Register(folder, provider);
}
