/*
 * Turns catalog data into sprites and materials when a resource path is asked for. Register hooks
 * one provider per folder on the current host, and each provider answers null for a wrong type or
 * an unknown name. Slime icons go through the per-host dictionary of CatalogIcons, which
 * PaintIcons can fill ahead of time; the other providers build a new object per call. Register has
 * to run before PaintIcons, because it stores the CatalogFile that PaintIcons takes from the host
 * and without which it does nothing.
 */
using SlimeToy.Platform;

namespace SlimeToy.Catalog;

/// <summary>
/// Makes the catalog's resources from its data on demand: slime icons ("SlimeIcons/" + name), slime materials
/// ("SlimeMaterials/" + name), the maker's base materials and their icons ("MakerMaterials/", "MakerIcons/") and
/// its gradient textures ("MakerGradients/" + number).
/// </summary>
public static class CatalogContent
{
    public const string MaterialsFolder = "SlimeMaterials";
    public const string MakerMaterialsFolder = "MakerMaterials";
    public const string MakerIconsFolder = "MakerIcons";
    public const string GradientsFolder = "MakerGradients";

    /// <summary>The maker's gradient picks: a glossy dome wearing each gradient, like the plain colours' swatches.</summary>
    public const string GradientIconsFolder = "MakerGradientIcons";
    public const string SwatchesFolder = "MakerSwatches";

    /// <summary>Registers the catalog's folders on the current host.</summary>
    public static void Register(CatalogFile data)
    {
        var host = GameHost.Current;
        // The icon provider captures this dictionary, which PaintIcons and
        // CatalogIcons.UnloadUnused also change, so an icon painted ahead is reused here and a
        // dropped one can be painted again.
        var live = CatalogIcons.Live(host);
        host.SetService(data);
        host.Resources.Register(CatalogIcons.Folder, new DelegateResourceProvider((name, type) =>
        {
            if (type != typeof(Sprite) || data.Find(name) is not { } look)
                return null;
            // Handing out the held sprite keeps one object per name, which UnloadUnused needs
            // because it compares a tile's sprite with the held one by reference.
            if (live.TryGetValue(name, out var held))
                return held;
            var texture = SlimeIconPainter.Paint(look, FamilyTexture(look.family));
            var sprite = new Sprite(texture, name: name);
            live[name] = sprite;
            return sprite;
        }));
        host.Resources.Register(MaterialsFolder, new DelegateResourceProvider((name, type) =>
            type == typeof(Material) && data.Find(name) is { } look ? SlimeMaterial(look) : null));
        host.Resources.Register(MakerMaterialsFolder, new DelegateResourceProvider((name, type) =>
            type == typeof(Material) && data.FindMakerTexture(name) is { } t ? MakerMaterial(t) : null));
        host.Resources.Register(MakerIconsFolder, new DelegateResourceProvider((name, type) =>
            type == typeof(Sprite) && data.FindMakerTexture(name) is { } t ? MakerIcon(t) : null));
        // The uint casts fold both range checks into one: -1 becomes 4294967295 and fails, just as
        // an index equal to the length does.
        host.Resources.Register(GradientsFolder, new DelegateResourceProvider((name, type) =>
            type == typeof(Sprite) && int.TryParse(name, out var i) && (uint)i < (uint)data.makerGradients.Length
                ? GradientSprite(name, data.makerGradients[i]) : null));
        host.Resources.Register(GradientIconsFolder, new DelegateResourceProvider((name, type) =>
            type == typeof(Sprite) && int.TryParse(name, out var i) && (uint)i < (uint)data.makerGradients.Length
                ? GradientIcon(name, data.makerGradients[i]) : null));
        // The resource name is the hex colour without its '#', so "FF8800" is parsed as "#FF8800";
        // text that does not parse gives null.
        host.Resources.Register(SwatchesFolder, new DelegateResourceProvider((name, type) =>
            type == typeof(Sprite) && Color.TryParseHex("#" + name, out var c) ? Swatch(name, c) : null));
    }

    /// <summary>
    /// Draws the icons of <paramref name="names"/> that are not held yet, side by side on the worker threads (each
    /// icon is independent), so a tab of many new slimes opens within a frame.
    /// </summary>
    public static void PaintIcons(List<string> names)
    {
        var host = GameHost.Current;
        if (names.Count == 0 || host.GetService<CatalogFile>() is not { } data)
            return;
        var live = CatalogIcons.Live(host);
        var jobs = new List<(string Name, SlimeLook Look, Texture2D? Family)>();
        foreach (var name in names)
        {
            // Held icons are skipped so that sprites already on tiles are not replaced, and names
            // missing from the catalog are left out instead of failing the batch.
            if (live.ContainsKey(name) || data.Find(name) is not { } look)
                continue;
            // The family texture is loaded here on the calling thread, which leaves only the
            // painting to the workers.
            jobs.Add((name, look, FamilyTexture(look.family)));
        }
        if (jobs.Count == 0)
            return;
        var textures = new Texture2D[jobs.Count];
        // Each worker writes only its own slot, so the array needs no lock. The dictionary does
        // not support concurrent writes, so it is filled after Parallel.For has returned.
        Parallel.For(0, jobs.Count, i => textures[i] = SlimeIconPainter.Paint(jobs[i].Look, jobs[i].Family));
        for (var i = 0; i < jobs.Count; i++)
            live[jobs[i].Name] = new Sprite(textures[i], name: jobs[i].Name);
    }

    private static Texture2D? FamilyTexture(string family) => Resources.Load<Texture2D>("Textures/" + family);

    /// <summary>The glossy, slightly see-through slime material of a look.</summary>
    public static Material SlimeMaterial(SlimeLook look)
    {
        // Gloss drives both highlight values: from 0 to 1 the specular power goes from 30 to 80
        // and the Fresnel factor from 0.5 to 1.1. A gloss of 0.8 gives 70 and 0.98.
        var material = new Material(look.name)
        {
            Color = Color.Hex(look.tint).WithAlpha(0.78f),
            MainTexture = FamilyTexture(look.family),
            Gloss = look.gloss,
            SpecularColor = Color.White,
            SpecularPower = 30f + 50f * look.gloss,
            FresnelFactor = 0.5f + 0.6f * look.gloss,
        };
        material.SetTransparent();
        material.RenderQueue = Material.TransparentQueue;
        return material;
    }

    /// <summary>
    /// Uses the same grey tint for each base texture. Only the gloss depends on the family, while
    /// specular power and Fresnel factor are fixed, unlike in SlimeMaterial.
    /// </summary>
    private static Material MakerMaterial(MakerTextureData t)
    {
        var material = new Material(t.name)
        {
            Color = new Color(0.7f, 0.7f, 0.7f, 0.82f),
            MainTexture = FamilyTexture(t.family),
            Gloss = t.family == "slime_fluffy" ? 0.25f : 0.75f,
            SpecularColor = Color.White,
            SpecularPower = 60f,
            FresnelFactor = 0.9f,
        };
        material.SetTransparent();
        material.RenderQueue = Material.TransparentQueue;
        return material;
    }

    private static Sprite MakerIcon(MakerTextureData t)
    {
        // A temporary look lets the maker's textures go through the same painter as catalog
        // slimes; it is not added to the catalog, so Find does not know it.
        var look = new SlimeLook { name = t.name, family = t.family, tint = "#FFFFFF", rim = "#B9A8E8", gloss = 0.8f };
        return new Sprite(SlimeIconPainter.Paint(look, FamilyTexture(t.family)), name: t.name);
    }

    /// <summary>A glossy paint drop of a plain colour for the maker's colour picks.</summary>
    private static Sprite Swatch(string name, Color color)
    {
        // The '#' dropped from the resource name is put back for the look's colours, while the
        // sprite keeps the bare name it was requested by.
        var look = new SlimeLook { name = "swatch_" + name, tint = "#" + name, rim = "#" + name, gloss = 0.9f };
        return new Sprite(SlimeIconPainter.Paint(look, null, 128), name: name);
    }

    /// <summary>
    /// Paints the dome with the texture of GradientSprite as its tint map, so the pick shows the
    /// same pixels as the gradient it stands for. The rim takes the second colour, or white when
    /// there is none.
    /// </summary>
    private static Sprite GradientIcon(string name, string[] colors)
    {
        var rim = colors.Length > 1 ? colors[1] : "#FFFFFF";
        var look = new SlimeLook { name = "gradient_" + name, tint = "#FFFFFF", rim = rim, gloss = 0.9f };
        // The cast holds because GradientSprite builds its sprite from a new Texture2D.
        var gradient = (Texture2D)GradientSprite(name, colors).Texture;
        return new Sprite(SlimeIconPainter.Paint(look, null, 128, tintMap: gradient), name: name);
    }

    private static Sprite GradientSprite(string name, string[] colors)
    {
        const int size = 128;
        // Only the first two colours are blended; a missing one becomes white, so an empty list
        // gives a plain white texture.
        var a = Color.Hex(colors.Length > 0 ? colors[0] : "#FFFFFF");
        var b = Color.Hex(colors.Length > 1 ? colors[1] : "#FFFFFF");
        var px = new Color32[size * size];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Runs along the diagonal from 0 at (0, 0) to 1 at (127, 127), where 254 / (2 *
                // 127) = 1.
                var t = (x + y) / (2f * (size - 1));
                // Bends the straight bands by shifting the blend at most 0.08 either way: at x =
                // 17, y = 0 the sum is about 0.067 + 0.080 = 0.147.
                var wave = 0.08f * MathF.Sin((x * 0.09f) + y * 0.05f);
                px[y * size + x] = Color.Lerp(a, b, Math.Clamp(t + wave, 0f, 1f));
            }
        }
        return new Sprite(new Texture2D(size, size, px, "gradient_" + name) { WrapMode = TextureWrapMode.Repeat }, name: name);
    }
}
