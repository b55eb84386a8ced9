/*
 * Plays the road from end to end: once as a complete first level flown by the autopilot, and once
 * as a visit from the catalog and back. The first test uses RoadRig. The second builds its own
 * host, because RoadRig opens the road itself and here the tile has to do that, so it also clears
 * the shared statics itself.
 */
using SlimeToy.Catalog;
using SlimeToy.Games;
using SlimeToy.Games.Road;
using SlimeToy.Slime;
using SlimeToy.Tests.Economy;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Games.Road;

[Collection("GameScenes")]
public sealed class RoadRunTests
{
    [Fact]
    public void APilotedFirstLevelPassesEveryRingLandsOnTheBoardAndSavesTheNextLevel()
    {
        using var rig = new RoadRig(level: 1);
        var c = rig.Controller;
        var wins = new List<bool>();
        // Subscribed before the run starts, so the list shows both the result and that it was
        // reported exactly once.
        c.GameOverShown += wins.Add;
        rig.Pilot();
        rig.Host.StepUntil(() => c.state == SlimeRoad_Controller_State.S5_JumpInTarget, 30f, "the ball reaches the jumper");
        var target = SlimeRoad_Target.Instance!;
        rig.Host.StepUntil(() => c.state == SlimeRoad_Controller_State.S6_End, 5f, "the ball lands");
        Assert.Equal([true], wins);
        Assert.True(target.HasLanded);
        Assert.True(target.blot!.Owner.ActiveSelf, "the splash shows where the ball hit the board");
        Assert.Equal(2, rig.Host.Prefs.GetInt(SlimeRoad_Controller.LevelPrefKey, 0));
        Assert.True(c.gameOverWindowWin!.ActiveSelf);
        // Rings alone fill the bar to 0.95; the landing takes it to 1.
        Assert.Equal(1f, c.progressBarValue);
    }

    [Fact]
    public void TheCatalogRoadTileOpensTheRoadOverTheMainSceneAndHomeGoesBack()
    {
        EconomyWorld.ResetStatics();
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false, Seed = 3 });
        try
        {
            SlimeToyGame.Install(host);
            host.Resize(540, 960);
            host.Scenes.Load("main");
            host.StepFrames(4);
            var select = ARSelect.Instance!;
            select.OpenSelectContainer();
            host.StepFrames(3);
            Assert.True(select.gamesSelectContainer_9!.ActiveInHierarchy);
            Assert.False(host.HasWidget("GamesSelectContainer_9_game_roadSoon"));
            // The dialog may be missing, so its check below is skipped when this is null.
            var rate = SlimeToy.Rewards.RateDialog.Instance;
            host.TapWidget("GamesSelectContainer_9_game_road");
            host.StepUntil(() => SlimeRoad_Controller.Instance != null, 3f, "the road opens");
            host.StepFrames(2);
            if (rate != null)
                Assert.False(rate.canShowInRuntime, "no rating prompt while the game runs");
            Assert.Equal(SlimeToy.Shell.TimeCounterType.InSlimeRoadGame, SlimeToy.Shell.TimeCounter.Instance!.type);
            Assert.NotNull(host.Scenes.GetSceneByName("road"));
            Assert.True(host.HasWidget("BtnTapToGo"));
            host.TapWidget("BtnHome");
            // Waits for both halves of the change: the road controller is gone and the catalog is
            // there again.
            host.StepUntil(() => SlimeRoad_Controller.Instance == null && ARSelect.Instance != null, 3f, "back in the catalog");
            Assert.Null(host.Scenes.GetSceneByName("road"));
        }
        finally
        {
            // Runs even when an assertion throws, so the next test does not inherit this one's
            // economy or play controller.
            EconomyWorld.ResetStatics();
            SlimeSettings.PlayController = null;
        }
    }
}
