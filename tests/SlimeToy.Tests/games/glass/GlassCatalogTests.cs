/*
 * Opens the glass game from the games panel of the main scene, as a player would, and leaves it by
 * the home button. The main scene must stay loaded beneath it, and the glass scene and its
 * controller must be gone afterwards.
 */
using SlimeToy.Games;
using SlimeToy.Games.Glass;
using SlimeToy.Platform;
using SlimeToy.Shell;
using SlimeToy.Slime;
using SlimeToy.Tests.Economy;

namespace SlimeToy.Tests.Games.Glass;

[Collection("GameScenes")]
public sealed class GlassCatalogTests : GameWorldTest
{
    public GlassCatalogTests()
        : base(seed: 18)
    {
        host.Resize(540, 960);
        host.Scenes.Load("main");
        host.StepFrames(4);
    }

    [Fact]
    public void TheGamesPanelTileOpensTheGlassGameOverTheMainSceneAndHomeGoesBack()
    {
        SlimeToy.Catalog.ARSelect.Instance!.OpenSelectContainer();
        host.Step();
        host.TapWidget("GamesSelectContainer_9_game_glass");
        // The level is set some time after the tap, so the checks wait for it.
        host.StepUntil(() => HG_Controller.Instance?.curLevel != null, 2f, "the glass game starts");
        Assert.NotNull(host.Scenes.GetSceneByName("glass"));
        Assert.NotNull(host.Scenes.GetSceneByName("main"));
        Assert.Equal("HG_Level_1", HG_Controller.Instance!.curLevel!.Name);
        // The counter's type is checked where a counter exists; without one the step is skipped.
        if (TimeCounter.Instance is { } counter)
            Assert.Equal(TimeCounterType.InGameHG, counter.type);
        host.StepFrames(2);
        host.TapWidget("BtnHome");
        host.StepUntil(() => MiniGameFrame.Instance == null && host.Scenes.GetSceneByName("glass") == null, 3f, "the glass game closes");
        Assert.Null(HG_Controller.Instance);
    }
}
