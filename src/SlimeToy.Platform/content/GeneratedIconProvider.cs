using System.Globalization;

namespace SlimeToy.Platform;

/// <summary>
/// The "Icons" folder: "coin" (128 px), "coin_white" (white variant), "coin@256" or "coin_white@64" (other sizes),
/// as a <see cref="Sprite"/> or a <see cref="Texture2D"/>. Textures are generated once per name and size.
/// </summary>
public sealed class GeneratedIconProvider : IResourceProvider
{
    private readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => IconNames.All;

    public object? Load(string name, Type type)
    {
        if (!TryParse(name, out var icon, out var size, out var style))
            return null;
        var key = name;
        if (!textures.TryGetValue(key, out var tex))
        {
            tex = IconGenerator.Generate(icon, size, style);
            textures[key] = tex;
        }
        if (type.IsAssignableFrom(typeof(Texture2D)))
            return tex;
        if (type.IsAssignableFrom(typeof(Sprite)))
            return new Sprite(tex, name: tex.Name);
        return null;
    }

    /// <summary>Splits an icon path into its name, size and style; false for names that are not icons.</summary>
    public static bool TryParse(string path, out string icon, out int size, out IconStyle style)
    {
        icon = path;
        size = IconNames.DefaultSize;
        style = IconStyle.Colored;
        var at = path.IndexOf('@');
        if (at >= 0)
        {
            if (!int.TryParse(path.AsSpan(at + 1), NumberStyles.None, CultureInfo.InvariantCulture, out size) || size is < 8 or > 2048)
                return false;
            icon = path[..at];
        }
        if (icon.EndsWith(IconNames.WhiteSuffix, StringComparison.Ordinal))
        {
            style = IconStyle.White;
            icon = icon[..^IconNames.WhiteSuffix.Length];
        }
        return IconGenerator.Exists(icon);
    }
}
