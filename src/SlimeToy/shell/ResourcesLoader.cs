using SlimeToy.Platform;

namespace SlimeToy.Shell;

/// <summary>Loads sprites, materials and object templates by resource path (folder prefix + name); null when absent.</summary>
public static class ResourcesLoader
{
    public static Sprite? LoadSprite(string path) => Resources.Load<Sprite>(path);

    public static Material? LoadMaterial(string path) => Resources.Load<Material>(path);

    public static SceneObject? LoadTemplate(string path) => Resources.Load<SceneObject>(path);
}
