/*
 * Makes the UI shapes, backgrounds and slime textures by name and hands them out as sprites or
 * bare textures. Load looks in a per-provider cache and calls Create on a miss, while Create can
 * also be called alone and builds a new sprite each time. Create tries buttons, then fixed shapes,
 * backgrounds and finally slime textures, and returns null if none knows the name. Callers of Load
 * share the cached sprite and its texture, so a change made by one is seen by the others.
 */
namespace SlimeToy.Platform;

/// <summary>
/// The "Textures" folder: buttons, shapes and backgrounds of <see cref="TextureNames"/> and the slime textures of
/// <see cref="SlimeTextureNames"/>, as a <see cref="Sprite"/> (with its 9-slice borders) or the bare
/// <see cref="Texture2D"/>. Each is generated once, on first load.
/// </summary>
public sealed class GeneratedTextureProvider : IResourceProvider
{
    private const int ButtonWidth = 360;
    private const int ButtonHeight = 120;

    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    /// <summary>
    /// Lists names without generating anything. The lists and Create are separate, so a new button
    /// or shape name also needs its own case there.
    /// </summary>
    public IEnumerable<string> Names
    {
        get
        {
            foreach (var b in TextureNames.Buttons)
            {
                yield return b;
                yield return b + TextureNames.PressedSuffix;
            }
            foreach (var s in TextureNames.Shapes)
                yield return s;
            foreach (var bg in TextureNames.Backgrounds)
                yield return bg;
            foreach (var t in SlimeTextureNames.All)
                yield return t;
        }
    }

    public object? Load(string name, Type type)
    {
        // Unknown names are not remembered and go through Create again each time. The type is
        // checked only afterwards, so a request for an unsupported type still generates and caches
        // the sprite before returning null.
        if (!sprites.TryGetValue(name, out var sprite))
        {
            var made = Create(name);
            if (made == null)
                return null;
            sprite = made;
            sprites[name] = sprite;
        }
        // Tested first, so a request for a base type such as object gets the sprite, not the
        // texture.
        if (type.IsAssignableFrom(typeof(Sprite)))
            return sprite;
        if (type.IsInstanceOfType(sprite.Texture))
            return sprite.Texture;
        return null;
    }

    /// <summary>A new sprite for a texture name, or null when the name is not one of ours.</summary>
    public static Sprite? Create(string name)
    {
        // The suffix is removed only to find the face colour; the finished sprite keeps the full
        // name.
        var pressed = name.EndsWith(TextureNames.PressedSuffix, StringComparison.Ordinal);
        var baseName = pressed ? name[..^TextureNames.PressedSuffix.Length] : name;
        Color? buttonFace = baseName switch
        {
            TextureNames.ButtonBerry => Palette.Berry,
            TextureNames.ButtonGrape => Palette.Grape,
            TextureNames.ButtonLagoon => Palette.Lagoon,
            TextureNames.ButtonSun => Palette.Sun,
            TextureNames.ButtonWhite => Color.White,
            _ => null,
        };
        if (buttonFace is Color face)
            return ShapeGenerator.Button(ButtonWidth, ButtonHeight, face, pressed, name: name);
        // Only buttons have a pressed form. Past this point name and baseName are equal.
        if (pressed)
            return null;
        switch (name)
        {
            case TextureNames.Pill:
                return ShapeGenerator.Pill(240, 80, Color.White, name);
            case TextureNames.Panel:
                return ShapeGenerator.Panel(600, 480, name: name);
            case TextureNames.PanelHeader:
                return ShapeGenerator.Panel(600, 480, Palette.Grape, 110, name: name);
            case TextureNames.Circle:
                return ShapeGenerator.Circle(128, Color.White, name);
            case TextureNames.SoftDot:
                return ShapeGenerator.SoftShadow(8, 8, 4f, 14f, Color.White, name);
            case TextureNames.Shadow:
                return ShapeGenerator.SoftShadow(200, 200, 60f, 16f, name: name);
            case TextureNames.Cup:
                return ShapeGenerator.Cup(256, Palette.Rose, name);
            case TextureNames.Shelf:
                return ShapeGenerator.Shelf(600, 48, name: name);
        }
        var bg = Array.IndexOf(TextureNames.Backgrounds, name);
        if (bg >= 0)
        {
            // The position in Backgrounds picks the colour pair, while the seed comes from the
            // name. Reordering the list therefore changes a background's colours but not its seed.
            var (top, bottom) = GradientGenerator.Pair(bg);
            return new Sprite(GradientGenerator.Background(360, 640, top, bottom, SeededRandom.SeedFor(name), name), name: name);
        }
        var slime = SlimeTextureGenerator.Generate(name);
        return slime == null ? null : new Sprite(slime, name: name);
    }
}
