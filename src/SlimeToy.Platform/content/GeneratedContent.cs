namespace SlimeToy.Platform;

/// <summary>
/// Registers the generated content folders with a resource registry: "Sounds" (<see cref="SoundNames"/>),
/// "Icons" (<see cref="IconNames"/>), "Textures" (<see cref="TextureNames"/>, <see cref="SlimeTextureNames"/>)
/// "Meshes" (<see cref="MeshNames"/>) and "Items" (<see cref="FloatingItemProvider"/>). Everything is generated lazily on first load and then cached.
/// </summary>
public static class GeneratedContent
{
    public const string SoundsFolder = "Sounds";
    public const string IconsFolder = "Icons";
    public const string TexturesFolder = "Textures";
    public const string MeshesFolder = "Meshes";
    public const string ItemsFolder = "Items";

    public static void RegisterAll(ResourceRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(SoundsFolder, new GeneratedSoundProvider());
        registry.Register(IconsFolder, new GeneratedIconProvider());
        registry.Register(TexturesFolder, new GeneratedTextureProvider());
        registry.Register(MeshesFolder, new GeneratedMeshProvider());
        registry.Register(ItemsFolder, new FloatingItemProvider());
    }
}
