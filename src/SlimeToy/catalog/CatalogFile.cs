/*
 * Reads the catalog JSON embedded in the assembly, checks it and answers lookups by name. Shipped
 * loads it on first use through LoadShipped and Parse, and keeps the result in a static field.
 * Find builds its index from AllLooks on the first call and does not refresh it, so looks must not
 * be added or renamed afterwards.
 */
using System.Text.Json;
using SlimeToy.Platform;

namespace SlimeToy.Catalog;

/// <summary>
/// The shipped catalog content (data/catalog.json): the two slime catalogs, the named-material slimes, the maker's
/// base textures, colours, gradients and items, and the drawing-mode palettes.
/// </summary>
public sealed class CatalogFile
{
    public const string ResourceName = "data/catalog.json";

    /// <summary>
    /// IncludeFields is needed because the content sits in public fields, which System.Text.Json
    /// ignores by default.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip };
    private static CatalogFile? shipped;

    public CatalogGroupData[] groups = [];
    public SlimeLook[] mode6 = [];
    public MakerTextureData[] makerTextures = [];
    public string[] makerColors = [];
    public string[][] makerGradients = [];
    public int[] makerItems2d = [];
    public int[] makerItems3d = [];
    public int[] makerMini = [];
    public PaletteData[] mode3Palettes = [];

    private Dictionary<string, SlimeLook>? byName;

    /// <summary>The shipped content, read once.</summary>
    public static CatalogFile Shipped => shipped ??= LoadShipped();

    public static CatalogFile LoadShipped()
    {
        // A null stream means the resource is not embedded under exactly this name, so loading
        // stops here with an exception.
        using var stream = typeof(CatalogFile).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"the game was built without {ResourceName}");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd());
    }

    /// <summary>Reads catalog content; malformed content throws <see cref="FormatException"/> naming what is wrong.</summary>
    public static CatalogFile Parse(string json)
    {
        CatalogFile? file;
        try
        {
            file = JsonSerializer.Deserialize<CatalogFile>(json, Json);
        }
        catch (JsonException ex)
        {
            throw new FormatException("catalog content is not valid: " + ex.Message, ex);
        }
        if (file == null)
            throw new FormatException("catalog content is empty");
        // One set spans the groups and mode6, so a name used once in each is rejected too. Find
        // relies on this, since its map would otherwise keep only the later look.
        var names = new HashSet<string>();
        foreach (var look in file.AllLooks())
        {
            if (string.IsNullOrEmpty(look.name) || !names.Add(look.name))
                throw new FormatException($"catalog slime name '{look.name}' is empty or used twice");
        }
        foreach (var group in file.groups)
        {
            // Exactly 100 tabs pass and 101 throw; the same limit holds for the slimes of each tab
            // below.
            if (group.tabs.Length > 100)
                throw new FormatException($"catalog {group.name} has more than 100 tabs");
            foreach (var tab in group.tabs)
            {
                if (tab.items.Length > 100)
                    throw new FormatException($"catalog tab {tab.name} has more than 100 slimes");
            }
        }
        return file;
    }

    /// <summary>
    /// Yields the looks lazily, group by group and tab by tab in file order, with mode6 last.
    /// </summary>
    public IEnumerable<SlimeLook> AllLooks()
    {
        foreach (var group in groups)
        {
            foreach (var tab in group.tabs)
            {
                foreach (var look in tab.items)
                    yield return look;
            }
        }
        foreach (var look in mode6)
            yield return look;
    }

    public SlimeLook? Find(string name)
    {
        if (byName == null)
        {
            // The map is filled locally and assigned when complete, so byName is either null or a
            // full index.
            var map = new Dictionary<string, SlimeLook>();
            foreach (var look in AllLooks())
                map[look.name] = look;
            byName = map;
        }
        return byName.GetValueOrDefault(name);
    }

    /// <summary>
    /// Scans the array and returns the first exact match, or null. Parse does not check these names
    /// for duplicates.
    /// </summary>
    public MakerTextureData? FindMakerTexture(string name) => Array.Find(makerTextures, t => t.name == name);

    /// <summary>
    /// The index must lie within makerColors; anything else throws.
    /// </summary>
    public Color MakerColor(int index) => Color.Hex(makerColors[index]);
}
