/*
 * Turns the embedded levels file into playable object trees. Register adds a provider to the
 * host's resources; Load then takes the level number from the requested name, and Build assembles
 * the spout, glass anchors, shapes and hint under an inactive root. The parsed data is static and
 * shared by all providers, while each Load builds a new tree. HG_Level finishes the work when it
 * wakes, finding bodies by component and choosing shadows by object name, so the names and
 * components given here matter to it.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using SlimeToy.Platform;

namespace SlimeToy.Games.Glass;

/// <summary>
/// The authored levels as resources "GlassLevels/HG_Level_" + n: each is built once per host from the shipped
/// data into an inactive template kept across scene loads, which the controller copies to play.
/// </summary>
public sealed class HG_LevelLibrary : IResourceProvider
{
    public const string Folder = "GlassLevels";
    public const string DataResource = "data/glass/levels.json";

    /// <summary>
    /// Layers of the game's world: glasses, lines, drops, and everything else it shows (shapes, tube, backdrop). Its
    /// camera sees only these, so the main scene beneath (its slime and tray) stays out of the picture.
    /// </summary>
    public const int GlassLayer = 20;
    public const int LineLayer = 21;
    public const int DropLayer = 22;
    public const int ShapeLayer = 23;

    /// <summary>
    /// Layer numbers are bit positions, so layers 20 to 23 give the mask 0xF00000. A new layer for
    /// the game's world must be added here too.
    /// </summary>
    public const int WorldLayers = (1 << GlassLayer) | (1 << LineLayer) | (1 << DropLayer) | (1 << ShapeLayer);

    /// <summary>What blocks drawing: shapes, glasses and finished lines (not the water).</summary>
    public const int BlockingMask = (1 << ShapeLayer) | (1 << GlassLayer) | (1 << LineLayer);

    /// <summary>Puts every object of a subtree still on the default layer onto the game's shape layer.</summary>
    public static void ClaimLayer(SceneObject root)
    {
        // Only objects on layer 0 are moved; one already given a layer keeps it, but its children
        // are still visited.
        if (root.Layer == 0)
            root.Layer = ShapeLayer;
        foreach (var child in root.Transform.Children)
            ClaimLayer(child.Owner);
    }

    /// <summary>
    /// Boxes and wedges share StaticColor and LooseColor; balls have a pair of their own.
    /// </summary>
    public static readonly Color StaticColor = Color.Hex("#8E78F2");
    public static readonly Color LooseColor = Color.Hex("#FFB547");
    public static readonly Color StaticBallColor = Color.Hex("#2CC6D0");
    public static readonly Color LooseBallColor = Color.Hex("#FF5FA2");

    /// <summary>
    /// Null means not parsed yet. A failed parse stores an empty array, so it is not tried again.
    /// </summary>
    private static HG_LevelData[]? levels;

    /// <summary>The shipped levels (parsed once; a broken file logs its error and gives none).</summary>
    public static IReadOnlyList<HG_LevelData> Levels => levels ??= Parse();

    public static int Count => Levels.Count;

    public static void Register(GameHost host) => host.Resources.Register(Folder, new HG_LevelLibrary());

    /// <summary>
    /// Level names count from 1, while Levels is indexed from 0.
    /// </summary>
    public IEnumerable<string> Names
    {
        get
        {
            for (var i = 1; i <= Count; i++)
                yield return HG_Controller.LevelPrefix + i.ToString(CultureInfo.InvariantCulture);
        }
    }

    public object? Load(string name, Type type)
    {
        // The requested type may be SceneObject or anything it can be assigned to, such as object.
        if (!type.IsAssignableFrom(typeof(SceneObject)) || !name.StartsWith(HG_Controller.LevelPrefix, StringComparison.Ordinal))
            return null;
        // NumberStyles.None accepts digits only, so a sign or a space after the prefix gives null,
        // as does a number outside 1 to Count. The suffix 3 loads Levels[2].
        if (!int.TryParse(name.AsSpan(HG_Controller.LevelPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1 || n > Count)
            return null;
        var template = Build(Levels[n - 1], name);
        template.SetActive(false);
        SceneObject.KeepAcrossLoads(template);
        return template;
    }

    private static HG_LevelData[] Parse()
    {
        using var stream = typeof(HG_LevelLibrary).Assembly.GetManifestResourceStream(DataResource);
        if (stream == null)
        {
            Log.Error($"The glass levels {DataResource} are missing from the game");
            return [];
        }
        return ParseLevels(stream);
    }

    /// <summary>Reads a levels file; a file that is not one logs the reason and gives no levels.</summary>
    public static HG_LevelData[] ParseLevels(Stream json)
    {
        try
        {
            // The data classes expose fields, which the serializer ignores unless IncludeFields is
            // set. A field absent from the file keeps its initial value, for example 40 drops.
            // Names are matched with their case.
            var options = new JsonSerializerOptions { IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
            var file = JsonSerializer.Deserialize<HG_LevelFile>(json, options);
            // A file holding just null, or a null levels entry, gives no levels and logs nothing.
            return file?.levels ?? [];
        }
        catch (JsonException ex)
        {
            Log.Error("The glass levels could not be read: " + ex.Message);
            return [];
        }
    }

    /// <summary>
    /// The file's outermost object, whose levels array holds the entries in play order.
    /// </summary>
    private sealed class HG_LevelFile
    {
        public HG_LevelData[] levels = [];
    }

    /// <summary>
    /// Missing coordinates count as 0 and extra ones are ignored: [1.5] becomes (1.5, 0, z).
    /// </summary>
    private static Vector3 At(float[] p, float z = 0f) => new(p.Length > 0 ? p[0] : 0f, p.Length > 1 ? p[1] : 0f, z);

    private static Quaternion Turn(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));

    /// <summary>Builds a level's object tree (inactive parts wake when a copy is made active).</summary>
    public static SceneObject Build(HG_LevelData data, string name)
    {
        var root = new SceneObject(name);
        // Made inactive before HG_Level is added, because its Awake gathers the bodies, sprites
        // and markers and needs the whole tree in place.
        root.SetActive(false);
        var level = root.AddComponent<HG_Level>();
        // A size of zero or less falls back to 5; the drop count is taken as it is.
        level.levelSize = data.size > 0f ? data.size : 5f;
        level.countDrops = data.drops;
        level.shadow_Cube = GlassArt.BlockShadow();
        level.shadow_Circle = GlassArt.BallShadow();
        level.shadow_Triangle = GlassArt.WedgeShadow();

        var spout = Child(root, "WaterSpawn", At(data.spout.at), Turn(data.spout.angle));
        level.waterSpawn = spout.AddComponent<HG_WaterSpawn>();
        Child(spout, "Mark", Vector3.Zero, Quaternion.Identity);
        level.glass = Child(root, "GlassAnchor", At(data.glass.at), Turn(data.glass.angle)).Transform;
        if (data.glass2 != null)
            level.glass2 = Child(root, "GlassAnchor2", At(data.glass2.at), Turn(data.glass2.angle)).Transform;

        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var shape in data.shapes)
            AddShape(root, shape, counts);

        // Only a null hint falls back to the solution. An empty one stays empty and leaves
        // hintObject null, so ShowHint logs an error for that level.
        var hint = data.hint ?? data.solution;
        if (hint.Length > 0)
            level.hintObject = BuildHint(root, hint);
        // Runs last so that it reaches every object built above. The shadows made later copy the
        // layer of their shape.
        ClaimLayer(root);
        return root;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 position, Quaternion rotation)
    {
        var obj = new SceneObject(name);
        obj.SetParent(parent, false);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = rotation;
        return obj;
    }

    private static void AddShape(SceneObject root, HG_ShapeData s, Dictionary<string, int> counts)
    {
        // HG_Level.CreateShadow picks a shadow by the start of these names, so a renamed prefix
        // would lose its shadow. Any unknown kind is built as a box.
        var prefix = s.kind switch
        {
            "ball" => "Circle",
            "wedge" => "Triangle",
            _ => s.loose ? "Cube" : "Plat",
        };
        // A prefix not seen yet leaves k at 0, so numbering starts at 1 for each prefix: two
        // wedges become Triangle_1 and Triangle_2.
        counts.TryGetValue(prefix, out var k);
        counts[prefix] = k + 1;
        var obj = Child(root, prefix + "_" + (k + 1).ToString(CultureInfo.InvariantCulture), At(s.at), Turn(s.angle));
        // A missing width becomes 1 and a missing height 0.2, the same as the defaults in
        // HG_ShapeData.
        var size = new Vector2(s.size.Length > 0 ? s.size[0] : 1f, s.size.Length > 1 ? s.size[1] : 0.2f);
        float area;
        switch (s.kind)
        {
            case "ball":
                obj.AddComponent<SpriteRenderer>(r =>
                {
                    r.Sprite = GlassArt.Ball(s.loose ? LooseBallColor : StaticBallColor);
                    r.Size = new Vector2(s.radius * 2f);
                });
                obj.AddComponent<CircleCollider2D>(c =>
                {
                    c.radius = s.radius;
                    c.friction = 0.5f;
                });
                area = MathF.PI * s.radius * s.radius;
                break;
            case "wedge":
                obj.AddComponent<SpriteRenderer>(r =>
                {
                    r.Sprite = GlassArt.Wedge(s.loose ? LooseColor : StaticColor);
                    r.Size = size;
                });
                // Half extents, since the points lie around the object's centre. A 2 × 1 wedge
                // gets its base corners at (±0.906, -0.453) and its apex at (0, 0.4375).
                var h = size * 0.5f;
                obj.AddComponent<PolygonCollider2D>(c =>
                {
                    // The sprite's corners: 6 and 122 of 128 pixels across, apex 8 pixels from its top.
                    c.points = [new(-h.X * 0.906f, -h.Y * 0.906f), new(h.X * 0.906f, -h.Y * 0.906f), new(0f, h.Y * 0.875f)];
                    c.friction = 0.8f;
                });
                // Half of the full size box, slightly more than the inset outline covers; it is
                // used only for the mass.
                area = size.X * size.Y * 0.5f;
                break;
            default:
                obj.AddComponent<SpriteRenderer>(r =>
                {
                    r.Sprite = GlassArt.Block(s.loose ? LooseColor : StaticColor);
                    r.DrawMode = SpriteDrawMode.Sliced;
                    r.Size = size;
                });
                obj.AddComponent<BoxCollider2D>(c =>
                {
                    c.size = size;
                    c.friction = 0.8f;
                });
                area = size.X * size.Y;
                break;
        }
        // Fixed shapes get no Rigidbody2D. HG_Level treats each body it finds as loose and makes
        // it Dynamic when physics is switched on, so a body on a fixed shape would let it fall.
        if (s.loose)
        {
            obj.AddComponent<Rigidbody2D>(rb =>
            {
                // Mass is three times the area, but at least 0.2: a 1 × 0.2 box weighs 0.6, while
                // a 0.2 × 0.2 box would come to 0.12 and is raised to 0.2.
                rb.mass = MathF.Max(0.2f, area * 3f);
                rb.bodyType = RigidbodyType2D.Kinematic;
                rb.angularDrag = 0.5f;
            });
        }
    }

    /// <summary>
    /// Draws every stroke as separate dashes, segment by segment. A stroke with fewer than two
    /// points draws nothing.
    /// </summary>
    private static SceneObject BuildHint(SceneObject root, float[][][] strokes)
    {
        var hint = Child(root, "Hint", new Vector3(0f, 0f, 0.05f), Quaternion.Identity);
        var dash = GlassArt.Pill();
        var n = 0;
        foreach (var stroke in strokes)
        {
            for (var i = 0; i + 1 < stroke.Length; i++)
            {
                // Unlike At, this needs at least two numbers in each point.
                var a = new Vector2(stroke[i][0], stroke[i][1]);
                var b = new Vector2(stroke[i + 1][0], stroke[i + 1][1]);
                // Spacing starts afresh on each segment. One of 0.05 or less gets no dash, which
                // also keeps a repeated point from causing a division by zero below.
                var len = Vector2.Distance(a, b);
                // Dashes 0.16 long every 0.26 along the path.
                for (var t = 0.05f; t < len; t += 0.26f)
                {
                    // The dash centre lies 0.08 past its start, capped at the segment's end. A
                    // length of 0.6 gives starts at 0.05, 0.31 and 0.57 and centres at 0.13, 0.39
                    // and 0.6.
                    var mid = Vector2.Lerp(a, b, MathF.Min(len, t + 0.08f) / len);
                    var dir = b - a;
                    // Atan2 gives radians, while Turn expects degrees.
                    var piece = Child(hint, "HintDash_" + n.ToString(CultureInfo.InvariantCulture), new Vector3(mid, 0f), Turn(MathF.Atan2(dir.Y, dir.X) * (180f / MathF.PI)));
                    piece.AddComponent<SpriteRenderer>(r =>
                    {
                        r.Sprite = dash;
                        r.Size = new Vector2(0.16f, 0.07f);
                        r.Color = Color.White.WithAlpha(0.85f);
                    });
                    // Counts on across segments and strokes, so each dash name is unique within
                    // the hint.
                    n++;
                }
            }
        }
        return hint;
    }
}
