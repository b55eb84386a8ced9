namespace SlimeToy.Platform;

/// <summary>
/// The "Items" folder: flat item sprites under "2d/" (numeric names), 3D item meshes under "3d/" and their icons
/// under "3dIcons/" (<see cref="FloatingItemArt"/>).
/// </summary>
public sealed class FloatingItemProvider : IResourceProvider
{
    public const string Sprites2d = "2d/";
    public const string Models3d = "3d/";
    public const string Icons3d = "3dIcons/";

    public IEnumerable<string> Names
    {
        get
        {
            foreach (var n in FloatingItemArt.SpriteNames)
                yield return Sprites2d + n;
            foreach (var n in FloatingItemArt.ModelNames)
                yield return Models3d + n;
        }
    }

    public object? Load(string name, Type type)
    {
        if (name.StartsWith(Sprites2d, StringComparison.Ordinal) && type.IsAssignableFrom(typeof(Sprite)))
            return FloatingItemArt.Sprite(name[Sprites2d.Length..]);
        if (name.StartsWith(Models3d, StringComparison.Ordinal) && type.IsAssignableFrom(typeof(Mesh)))
            return FloatingItemArt.Model(name[Models3d.Length..]);
        if (name.StartsWith(Icons3d, StringComparison.Ordinal) && type.IsAssignableFrom(typeof(Sprite)))
            return FloatingItemArt.ModelIcon(name[Icons3d.Length..]);
        return null;
    }
}
