using System.Text.Json;
using SlimeToy.Platform;

namespace SlimeToy.Shell;

/// <summary>
/// The two-language text table: every caption of the screens in English and Russian, looked up by key in
/// the device language. Without texts set by the scene it loads the table shipped in data/texts.json and the
/// subsystems' tables in data/texts/.
/// </summary>
public sealed class LanguageTexts : Component
{
    /// <summary>Resource name of the shipped table.</summary>
    public const string TableResource = "data/texts.json";

    /// <summary>Folder of the subsystems' own tables (data/texts/NAME.json), merged after the main one.</summary>
    public const string SubsystemTablesFolder = "data/texts/";

    public static LanguageTexts? Instance;

    private static LanguageText[]? shippedTable;

    public LanguageText[] texts = [];
    public LanguageText? tempText;

    private LanguageText[]? indexed;
    private readonly Dictionary<string, LanguageText> byName = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        Instance = this;
        if (texts.Length == 0)
            texts = LoadShippedTable();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    /// <summary>The entry for the key (the first one when the table repeats a key), or null.</summary>
    public LanguageText? GetTextByName(string name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        if (!ReferenceEquals(indexed, texts))
            Reindex();
        return byName.TryGetValue(name, out var text) ? text : null;
    }

    /// <summary>The text of a key in the device language; an unknown key logs an error and gives "".</summary>
    public string GetText(string name)
    {
        var text = GetTextByName(name);
        if (text == null)
        {
            Log.Error("Text With Name  " + name + "  Dont Found");
            return "";
        }
        tempText = text;
        return DeviceLanguage.Current.IsRussian ? text.russian : text.english;
    }

    private void Reindex()
    {
        byName.Clear();
        foreach (var t in texts)
            if (t != null && !string.IsNullOrEmpty(t.name))
                byName.TryAdd(t.name, t);
        indexed = texts;
    }

    /// <summary>The table shipped with the game (parsed once); entries are shared, so callers must not edit them.</summary>
    public static LanguageText[] LoadShippedTable()
    {
        if (shippedTable != null)
            return shippedTable;
        using var stream = typeof(LanguageTexts).Assembly.GetManifestResourceStream(TableResource);
        if (stream == null)
        {
            Log.Error($"The text table {TableResource} is missing from the game");
            return shippedTable = [];
        }
        var table = new List<LanguageText>(ParseTable(stream));
        // Each subsystem may ship its own table in data/texts/; the main table wins on a repeated key.
        var assembly = typeof(LanguageTexts).Assembly;
        var seen = new HashSet<string>(table.Select(t => t.name), StringComparer.Ordinal);
        foreach (var name in assembly.GetManifestResourceNames().Where(n => n.StartsWith(SubsystemTablesFolder, StringComparison.Ordinal) && n.EndsWith(".json", StringComparison.Ordinal)).Order(StringComparer.Ordinal))
        {
            using var part = assembly.GetManifestResourceStream(name)!;
            foreach (var t in ParseTable(part))
            {
                if (seen.Add(t.name))
                    table.Add(t);
                else
                    Log.Warning($"The text table {name} repeats the key '{t.name}'; the first entry is used");
            }
        }
        shippedTable = table.ToArray();
        return shippedTable;
    }

    /// <summary>Reads a JSON array of {name, english, russian}; bad entries are logged and left out.</summary>
    public static LanguageText[] ParseTable(Stream json)
    {
        List<LanguageText> result = [];
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                Log.Error("The text table must be a JSON array of {name, english, russian}");
                return [];
            }
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var item in doc.RootElement.EnumerateArray())
            {
                var name = Read(item, "name");
                if (string.IsNullOrEmpty(name))
                {
                    Log.Warning("A text table entry has no name and is left out");
                    continue;
                }
                if (!seen.Add(name))
                    Log.Warning($"The text table repeats the key '{name}'; the first entry is used");
                result.Add(new LanguageText { name = name, english = Read(item, "english"), russian = Read(item, "russian") });
            }
        }
        catch (JsonException ex)
        {
            Log.Error($"The text table is not valid JSON: {ex.Message}");
            return [];
        }
        return [.. result];
    }

    private static string Read(JsonElement item, string property) =>
        item.ValueKind == JsonValueKind.Object && item.TryGetProperty(property, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
}
