/*
 * Connects preset changes to what the scene shows. While alive it is registered as
 * SlimeSettings.PlayController; Update turns arrow keys into SetSettings calls, and
 * SettingsWasChanged reads the current preset back to restyle the material, the container and its
 * shadow before the grid activates its cloth. The table, meshes and scene references are filled in
 * from outside, and steps whose reference is missing are skipped.
 */
using System.Numerics;
using SlimeToy.Platform;
using SlimeToy.Slime;

namespace SlimeToy.Slime;

/// <summary>
/// Runs the development slime scene the way the play view will: after each preset is applied it dresses the
/// slime (tint, container) and brings it to life with the grid builder's cloth activation.
/// Left and Right switch to the previous or next preset.
/// </summary>
public sealed class SlimePlayground : Component, ISlimePlayController
{
    /// <summary>
    /// Matched to the settings by position, so its entries must be in the same order as
    /// SlimeSettings.slimeSettings.
    /// </summary>
    public SlimePresetTable? table;
    public SlimeMeshData[] meshes = [];
    public SkinnedMeshRenderer? slimeRenderer;
    public MeshFilter? container;
    public MeshFilter? containerShadow;

    /// <summary>
    /// Null results are stored too, so an unknown name is generated and warned about only once.
    /// </summary>
    private readonly Dictionary<string, Texture2D?> textures = [];
    /// <summary>
    /// Starts at -1, which equals no valid mesh number, so the first valid one always builds a
    /// container.
    /// </summary>
    private int shownMesh = -1;

    protected override void Awake() => SlimeSettings.PlayController = this;

    protected override void OnDestroy()
    {
        // Another playground may have registered since; its registration must survive this one's
        // destruction.
        if (SlimeSettings.PlayController == this)
            SlimeSettings.PlayController = null;
    }

    protected override void Update()
    {
        var settings = SlimeSettings.Instance;
        if (settings == null || settings.slimeSettings.Length == 0)
            return;
        var step = Host.Input.GetKeyDown(Key.Right) ? 1 : Host.Input.GetKeyDown(Key.Left) ? -1 : 0;
        if (step == 0)
            return;
        var n = settings.slimeSettings.Length;
        var current = Array.IndexOf(settings.slimeSettings, settings.currentSettings);
        // The added n keeps the index from going negative: with 5 presets, Left from 0 gives (-1 %
        // 5 + 5) % 5 = 4, and Right from 4 gives 0.
        settings.SetSettings(((current + step) % n + n) % n);
    }

    public void SettingsWasChanged()
    {
        var settings = SlimeSettings.Instance;
        var preset = settings?.currentSettings;
        if (settings == null || preset == null)
            return;
        var index = Array.IndexOf(settings.slimeSettings, preset);
        Log.Info($"slime preset {index}: {preset.name}");
        // The unsigned comparison also rejects the -1 that IndexOf returns for a preset outside
        // the array.
        if (slimeRenderer?.Material is { } material && table != null && (uint)index < (uint)table.Count)
        {
            var entry = table.Entries[index];
            material.Color = Color.Hex(entry.color).WithAlpha(0.78f);
            material.EmissionColor = Color.Black;
            material.MainTexture = TextureFor(entry.texture);
        }
        ShowContainer(preset.meshNumber);
        Grid.Instance?.ClothActivate_Cor();
    }

    private Texture2D? TextureFor(string? name)
    {
        if (name == null)
            return null;
        if (textures.TryGetValue(name, out var cached))
            return cached;
        var texture = name == "slime_lava" ? LavaTexture.Generate() : SlimeTextureGenerator.Generate(name);
        if (texture == null)
            Log.Warning($"slime scene: no texture family '{name}'");
        textures[name] = texture;
        return texture;
    }

    private void ShowContainer(int meshNumber)
    {
        // Returns before shownMesh is updated, so a call made without a container does not block a
        // later one from building it.
        if (meshNumber == shownMesh || (uint)meshNumber >= (uint)meshes.Length || container == null)
            return;
        shownMesh = meshNumber;
        var data = meshes[meshNumber];
        var m = data.Settings;
        var depth = data.RimLoop.Length == 0 ? data.ContainerDepth : 0f;
        var t = container.Transform;
        t.Rotation = m.tr_rotation;
        // The depth is turned by the mesh's rotation, so the ball's dish shifts along the mesh's
        // own z axis, not the world's; with a rim loop the shift is zero.
        t.Position = m.tr_position + Vector3.Transform(new Vector3(0f, 0f, depth), m.tr_rotation);
        container.Mesh = SlimeContainerMesh.Build(data, ContainerTint(meshNumber));
        if (containerShadow != null)
        {
            containerShadow.Mesh = SlimeContainerMesh.Shadow(data, 1.4f);
            containerShadow.Transform.Rotation = m.tr_rotation;
        }
    }

    private static Color ContainerTint(int meshNumber) => meshNumber switch
    {
        SlimeBaseMeshes.SquareSlab => Color.Hex("#FFD6A5"),
        SlimeBaseMeshes.Dome => Color.Hex("#A0D8FF"),
        SlimeBaseMeshes.Ball => Color.Hex("#FFADC7"),
        SlimeBaseMeshes.PianoSlab => Color.Hex("#C9B6FF"),
        _ => Color.Hex("#B8F2E6"),
    };
}
