using SlimeToy.Platform;
using SlimeToy.Shell;
using SlimeToy.Slime;

namespace SlimeToy.SceneBuilders;

/// <summary>
/// The main scene: the catalog screen, the slime in the play view, the shared services (sound players, text table,
/// play-time counter) and the economy. The game opens on the catalog; a picked slime opens in the play view.
/// </summary>
public sealed class MainScene : SceneBuilder
{
    /// <summary>The look preset shown until the catalog picks one.</summary>
    public const int StartPreset = 0;

    /// <summary>The floating items of the slime shown until the catalog picks one.</summary>
    public const int StartItems = 4;

    private SlimePresetTable? table;
    private SlimeMeshData[]? meshes;
    private Texture2D[]? houseAdBanner;

    public override IEnumerable<float> Prepare()
    {
        table = SlimePresetTable.LoadShipped();
        yield return 0.2f;
        meshes = SlimeBaseMeshes.BuildAll(PlayDensity(table));
        yield return 0.8f;
        Resources.Load<AudioClip>(SoundPlayerBase.SoundsFolder + "/" + SoundNames.SquishWet);
        yield return 0.9f;
        if (GameOptions.Current.HouseAds)
            houseAdBanner = HouseAdScene.BannerFrames();
        yield return 1f;
    }

    // The play view's slime is meshed at the player's quality; the presets' own grid is the standard one.
    private static int PlayDensity(SlimePresetTable table) =>
        SlimeQuality.Density(SlimeQuality.Current(GameOptions.Current.MeasureSlimeQuality), table.GridDensity);

    public override void Build(Scene scene)
    {
        table ??= SlimePresetTable.LoadShipped();
        meshes ??= SlimeBaseMeshes.BuildAll(PlayDensity(table));
        ShellUi.Texts();
        ShellScene.SoundPlayers();
        new SceneObject("TimeCounter").AddComponent<TimeCounter>();

        var stage = SlimeStage.Build(table, meshes, StartPreset, distance: 1.05f, lookOffset: 0f, seed: 31);
        var game = PlayView.Build(stage);
        if (SwimmingObjectsController.Instance is { } items)
            CatalogScene.Build(game, stage, items);
        RewardsUi.Build();
        if (GameOptions.Current.HouseAds)
            HouseAdScene.Build(houseAdBanner ?? HouseAdScene.BannerFrames());
    }
}
