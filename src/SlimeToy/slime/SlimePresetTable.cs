/*
 * Turns the preset JSON into checked entries and then into the records SlimeSettings works with.
 * LoadShipped reads the embedded resource and hands its text to Parse, the sole caller of the
 * private constructor, so every table has passed its checks. CreateSettings then copies the
 * entries in order, which keeps a preset's index the same in Entries and in the result, and
 * CreateEffects builds a scene object for those that have effects.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using SlimeToy.Platform;

namespace SlimeToy.Slime;

/// <summary>
/// The look presets as shipped in data/slime_presets.json: the deformation values of every preset, its base
/// mesh, the tint the development scene shows it in, and its optional effects, which become one
/// <see cref="AdditionalSettings"/> component each under a given parent.
/// </summary>
public sealed class SlimePresetTable
{
    public const string ResourceName = "data/slime_presets.json";

    /// <summary>
    /// IncludeFields is needed because the file classes hold their data in public fields, which the
    /// serializer otherwise ignores. Disallow makes a misspelled key fail the load instead of
    /// silently leaving a default value.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    private SlimePresetTable(int gridDensity, SlimePresetEntry[] entries)
    {
        GridDensity = gridDensity;
        Entries = entries;
    }

    /// <summary>Cells per side of the slab meshes.</summary>
    public int GridDensity { get; }

    public IReadOnlyList<SlimePresetEntry> Entries { get; }

    public int Count => Entries.Count;

    /// <summary>The table shipped with the game.</summary>
    public static SlimePresetTable LoadShipped()
    {
        // A missing resource is a build problem, so it raises InvalidOperationException, distinct
        // from the FormatException for bad content.
        using var stream = typeof(SlimePresetTable).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"the game was built without {ResourceName}");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd());
    }

    /// <summary>Reads a table; a malformed one throws <see cref="FormatException"/> naming what is wrong.</summary>
    public static SlimePresetTable Parse(string json)
    {
        SlimePresetFile? file;
        try
        {
            file = JsonSerializer.Deserialize<SlimePresetFile>(json, Json);
        }
        catch (JsonException ex)
        {
            throw new FormatException($"slime presets: {ex.Message}", ex);
        }
        // Covers a document that is just the JSON word null, a missing presets key and an empty
        // array, so Count is at least 1 in any table.
        if (file?.presets == null || file.presets.Length == 0)
            throw new FormatException("slime presets: the table has no presets");
        // Both ends are allowed: 9 and 257 pass, 8 and 258 throw. A file without the key gets the
        // field default of 65.
        if (file.gridDensity is < 9 or > 257)
            throw new FormatException($"slime presets: gridDensity {file.gridDensity} is outside 9..257");
        for (var i = 0; i < file.presets.Length; i++)
        {
            var e = file.presets[i];
            if (!float.IsFinite(e.springForce) || !float.IsFinite(e.followFinger) || !float.IsFinite(e.damping)
                || !float.IsFinite(e.cloth_Distance) || e.cloth_Distance < 0f)
                throw new FormatException($"slime presets: preset {i} ('{e.name}') has a value that is not a usable number");
            // Only the sign is checked here; the table does not know how many meshes the scene
            // has.
            if (e.meshNumber < 0)
                throw new FormatException($"slime presets: preset {i} ('{e.name}') has mesh number {e.meshNumber}");
            try
            {
                // The parsed colour is discarded; the call is made for its exception, so a bad
                // colour stops the load with the preset's number and name rather than failing
                // later when the slime is tinted.
                Color.Hex(e.color);
            }
            catch (FormatException)
            {
                throw new FormatException($"slime presets: preset {i} ('{e.name}') has colour '{e.color}'");
            }
        }
        return new SlimePresetTable(file.gridDensity, file.presets);
    }

    /// <summary>
    /// Makes the preset records; presets with effects get their own <see cref="AdditionalSettings"/> on a child of
    /// <paramref name="effectsParent"/>.
    /// </summary>
    public SlimeSetting[] CreateSettings(SceneObject effectsParent)
    {
        // Each call makes new records and new effect objects under the parent, so calling twice
        // leaves two sets of children there.
        var result = new SlimeSetting[Entries.Count];
        for (var i = 0; i < Entries.Count; i++)
        {
            var e = Entries[i];
            // The entry's color and texture are not carried over; SlimePlayground reads them from
            // Entries at the same index.
            result[i] = new SlimeSetting
            {
                name = e.name,
                springForce = e.springForce,
                followFinger = e.followFinger,
                cloth_Distance = e.cloth_Distance,
                isActiveTouchMove = e.isActiveTouchMove,
                damping = e.damping,
                isWater = e.isWater,
                waterFactor = e.waterFactor,
                isWater2 = e.isWater2,
                waterFactor2 = e.waterFactor2,
                is3d = e.is3d,
                meshNumber = e.meshNumber,
                additionalSettings = e.effects == null ? null : CreateEffects(effectsParent, i, e.effects),
            };
        }
        return result;
    }

    /// <summary>
    /// The component sits on its own child object, named after the preset index, so preset 3 gives
    /// "Effects 3". Values are copied field by field, so a field added to SlimePresetEffects has no
    /// effect until it is also copied here.
    /// </summary>
    private static AdditionalSettings CreateEffects(SceneObject parent, int index, SlimePresetEffects fx)
    {
        var obj = new SceneObject($"Effects {index}");
        obj.SetParent(parent, worldPositionStays: false);
        var a = obj.AddComponent<AdditionalSettings>();
        a.sinParameter_Time = fx.sinParameter_Time;
        a.sinParameter_Dist = fx.sinParameter_Dist;
        a.isInverse = fx.isInverse;
        a.waveAmplitude = fx.waveAmplitude;
        a.isClickWave = fx.isClickWave;
        a.timeDurationWave = fx.timeDurationWave;
        a.isFingerUpForce = fx.isFingerUpForce;
        a.fingerUpForce = fx.fingerUpForce;
        a.isWorms = fx.isWorms;
        a.wormsForce = fx.wormsForce;
        a.wormsTime = fx.wormsTime;
        a.isBubbles = fx.isBubbles;
        a.bubblesForce = fx.bubblesForce;
        a.bubblesTime = fx.bubblesTime;
        a.IsPiano = fx.IsPiano;
        return a;
    }
}
