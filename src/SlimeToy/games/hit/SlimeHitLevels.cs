/*
 * Turns the embedded JSON resource into the typed tables of Slime Hit and checks them before use.
 * Control runs from Shipped through LoadShipped to Parse, which reads each list with Map and the
 * small typed readers and then calls Validate on the filled object. The readers judge one value at
 * a time, while Validate judges the lists against each other and against constants of the game's
 * other classes. The fields stay public and mutable, so whoever changes the shared Shipped
 * instance changes it for all its users.
 */
using System.Globalization;
using System.Text.Json;
using SlimeToy.Platform;

namespace SlimeToy.Games.Hit;

/// <summary>
/// The shipped Slime Hit content (data/hit_levels.json): level presets, rotation programs, colour themes, boss
/// colours and the slime's surface finishes. A table the game can not play (too few level presets for the cycling
/// rule, a level with no free part left, an empty list) is refused with a <see cref="FormatException"/> that says
/// what is wrong.
/// </summary>
public sealed class SlimeHitLevels
{
    /// <summary>
    /// Must match the manifest name of the embedded resource exactly, because the lookup in
    /// LoadShipped is by this string.
    /// </summary>
    public const string ResourceName = "data/hit_levels.json";

    private static SlimeHitLevels? shipped;

    /// <summary>
    /// The default serves only objects built by hand; Parse requires the value in the JSON and
    /// overwrites it.
    /// </summary>
    public int countParts = 16;
    public SlimeHit_ColorsController_LevelGenerator[] levels = [];
    public Presets[] rotations = [];
    public SlimeHit_ColorsController_ColorSettings[] themes = [];
    public Color[] bossColors = [];
    public SlimeHit_SurfaceFinish[] finishes = [];

    /// <summary>The most bullets any level has.</summary>
    public int MaxAttempts
    {
        // Scans the table on each read, so it follows later changes to levels; an empty table
        // gives 0.
        get
        {
            var max = 0;
            foreach (var l in levels)
                max = Math.Max(max, l.countAttempts);
            return max;
        }
    }

    /// <summary>
    /// Loads on first use and keeps the result. If loading throws, nothing is stored and the next
    /// read tries again.
    /// </summary>
    public static SlimeHitLevels Shipped => shipped ??= LoadShipped();

    public static SlimeHitLevels LoadShipped()
    {
        using var stream = typeof(SlimeHitLevels).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"the game was built without {ResourceName}");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd());
    }

    public static SlimeHitLevels Parse(string json)
    {
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are allowed, so the data can be annotated by hand.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            // Rethrown as the type that Validate and the readers use, with the parser's message
            // and the cause kept.
            throw new FormatException("Slime Hit levels are not valid JSON: " + ex.Message, ex);
        }
        // The document's elements are unusable after disposal. Map runs its callbacks at once and
        // fills plain objects, so nothing in the result still refers to the document.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new FormatException("Slime Hit levels must be a JSON object");
            var result = new SlimeHitLevels { countParts = Int(root, "countParts", "the file") };
            result.levels = Map(root, "levels", (e, where) => new SlimeHit_ColorsController_LevelGenerator
            {
                countAttempts = Int(e, "countAttempts", where),
                countHitted = Int(e, "countHitted", where),
            });
            result.rotations = Map(root, "rotations", (e, where) =>
            {
                var steps = Map(e, "program", (s, w) => new SlimeHit_RotateController_RotSet
                {
                    time = Float(s, "time", w),
                    speed = Float(s, "speed", w),
                });
                return new Presets { program = [.. steps] };
            });
            result.themes = Map(root, "themes", (e, where) => new SlimeHit_ColorsController_ColorSettings
            {
                color1 = Colour(e, "color1", where),
                color2 = Colour(e, "color2", where),
                bgGradTop = Colour(e, "bgGradTop", where),
                bgGradBottom = Colour(e, "bgGradBottom", where),
            });
            result.bossColors = Map(root, "bossColors", (e, where) => ParseColour(e, where));
            // Here name is optional, and a missing or null one does not refuse the table; the
            // other four values are required.
            result.finishes = Map(root, "finishes", (e, where) => new SlimeHit_SurfaceFinish
            {
                name = e.TryGetProperty("name", out var n) ? n.GetString() ?? "" : "",
                gloss = Float(e, "gloss", where),
                specularPower = Float(e, "specularPower", where),
                fresnel = Float(e, "fresnel", where),
                specular = Colour(e, "specular", where),
            });
            // Runs last because its checks compare lists with each other and need them all filled.
            result.Validate();
            return result;
        }
    }

    /// <summary>Refuses content the game can not play; the message names the problem.</summary>
    public void Validate()
    {
        if (!SlimeHit_LevelGenerator.IsPlayableTable(levels.Length))
            throw new FormatException($"Slime Hit needs more than {SlimeHit_LevelGenerator.CycleStart} level presets (later levels cycle from preset {SlimeHit_LevelGenerator.CycleStart}); the table has {levels.Length}");
        if (countParts < 2)
            throw new FormatException($"a Slime Hit ring needs at least 2 parts, not {countParts}");
        for (var i = 0; i < levels.Length; i++)
        {
            var l = levels[i];
            // The sum must stay below countParts so that one part remains free: with 16 parts, 9
            // bullets and 6 obstacles pass (15), while 10 and 6 are refused (16).
            if (l.countAttempts < 1 || l.countHitted < 0 || l.countAttempts + l.countHitted >= countParts)
                throw new FormatException($"Slime Hit level {i + 1} asks for {l.countAttempts} bullets and {l.countHitted} obstacles; it needs at least one bullet and fewer than {countParts} together");
        }
        if (rotations.Length == 0 || Array.Exists(rotations, r => r.program.Count == 0))
            throw new FormatException("every Slime Hit rotation program needs at least one step");
        if (themes.Length == 0)
            throw new FormatException("Slime Hit needs at least one colour theme");
        if (finishes.Length == 0)
            throw new FormatException("Slime Hit needs at least one surface finish");
        var bossBullets = 0;
        // Boss levels are every BossEvery-th one counted from 1, hence the minus one for the
        // index: a BossEvery of 5 would visit indexes 4, 9, 14.
        for (var i = SlimeHit_Controller.BossEvery - 1; i < levels.Length; i += SlimeHit_Controller.BossEvery)
            bossBullets = Math.Max(bossBullets, levels[i].countAttempts);
        // The larger demand wins, so the colours cover both the band limit and the boss level with
        // the most bullets.
        var needed = Math.Max(SlimeHit_ColorsController.MaxBossBands, bossBullets);
        if (bossColors.Length < needed)
            throw new FormatException($"Slime Hit needs {needed} boss colours (one per bullet of a boss level), not {bossColors.Length}");
    }

    /// <summary>
    /// Keeps the JSON order and hands each callback a zero-based label such as "levels[3]" for its
    /// error messages. An empty array passes here; Validate decides whether that is acceptable.
    /// </summary>
    private static T[] Map<T>(JsonElement parent, string name, Func<JsonElement, string, T> read)
    {
        if (!parent.TryGetProperty(name, out var array) || array.ValueKind != JsonValueKind.Array)
            throw new FormatException($"Slime Hit levels need an array '{name}'");
        var result = new T[array.GetArrayLength()];
        var i = 0;
        foreach (var e in array.EnumerateArray())
        {
            result[i] = read(e, $"{name}[{i}]");
            i++;
        }
        return result;
    }

    /// <summary>
    /// The object test comes first because TryGetProperty throws on other kinds. A fraction such as
    /// 2.5, or a number outside the int range, fails TryGetInt32 and is refused.
    /// </summary>
    private static int Int(JsonElement e, string name, string where) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.TryGetInt32(out var n)
            ? n
            : throw new FormatException($"{where} needs a whole number '{name}'");

    /// <summary>
    /// The finite test catches numbers too large for a float, such as 1e40, which GetSingle can
    /// return as infinity.
    /// </summary>
    private static float Float(JsonElement e, string name, string where) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && float.IsFinite(v.GetSingle())
            ? v.GetSingle()
            : throw new FormatException($"{where} needs a number '{name}'");

    /// <summary>
    /// Extends the label with the property name, so a bad value is reported as, for example,
    /// "themes[2].color1".
    /// </summary>
    private static Color Colour(JsonElement e, string name, string where) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v)
            ? ParseColour(v, where + "." + name)
            : throw new FormatException($"{where} needs a colour '{name}'");

    /// <summary>
    /// Also called directly for bossColors, whose entries are bare strings rather than objects. The
    /// kind is tested before GetString, which throws on a number or an object.
    /// </summary>
    private static Color ParseColour(JsonElement e, string where) =>
        e.ValueKind == JsonValueKind.String && Color.TryParseHex(e.GetString(), out var c)
            ? c
            : throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"{where} is not a colour like \"#FF4F9A\""));
}
