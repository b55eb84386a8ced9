using SlimeToy.Platform;
using SlimeToy.Shell;
using SlimeToy.Slime;

namespace SlimeToy.Scenes;

/// <summary>
/// The main scene: the slime in the play view with the shared services (sound players, text table, play-time
/// counter) and the economy. The catalog joins it when it is built; until then a start slime opens by itself.
/// </summary>
public sealed class MainScene : SceneBuilder
{
    /// <summary>The look preset shown until the catalog picks one.</summary>
    public const int StartPreset = 0;

    /// <summary>The floating items of the slime shown until the catalog picks one.</summary>
    public const int StartItems = 4;

    private SlimePresetTable? table;
    private SlimeMeshData[]? meshes;

    public override IEnumerable<float> Prepare()
    {
        table = SlimePresetTable.LoadShipped();
        yield return 0.2f;
        meshes = SlimeBaseMeshes.BuildAll(table.GridDensity);
        yield return 0.8f;
        Resources.Load<AudioClip>(SoundPlayerBase.SoundsFolder + "/" + SoundNames.SquishWet);
        yield return 1f;
    }

    public override void Build(Scene scene)
    {
        table ??= SlimePresetTable.LoadShipped();
        meshes ??= SlimeBaseMeshes.BuildAll(table.GridDensity);
        ShellUi.Texts();
        ShellScene.SoundPlayers();
        new SceneObject("TimeCounter").AddComponent<TimeCounter>();

        var stage = SlimeStage.Build(table, meshes, StartPreset, distance: 1.05f, lookOffset: 0f, seed: 31);
        PlayView.Build(stage);
        var opener = new SceneObject("OpenSlimeAtStart").AddComponent<OpenSlimeAtStart>();
        opener.settingsNum = StartPreset;
        opener.itemsNum = StartItems;
    }
}
