/*
 * Runs the mini games over the real main scene and checks what they change and give back. The
 * constructor loads the main scene; a test opens a game with MiniGameFrame.Open, steps until
 * MiniGameFrame.Instance exists, and leaves by Escape or the home button. Loading takes several
 * steps, so the tests wait on conditions instead of fixed counts. A last test checks how saved
 * levels are read.
 */
using SlimeToy.Catalog;
using SlimeToy.Games;
using SlimeToy.Platform;
using SlimeToy.Slime;
using SlimeToy.Tests.Economy;

namespace SlimeToy.Tests.Games;

[Collection("GameScenes")]
public sealed class MiniGameFrameTests : GameWorldTest
{
    public MiniGameFrameTests()
        : base(seed: 7)
    {
        host.Resize(540, 960);
        host.Scenes.Load("main");
        // A few steps let the main scene start before a test looks up its instances.
        host.StepFrames(4);
    }

    [Theory]
    [InlineData("road")]
    [InlineData("hit")]
    [InlineData("helix")]
    [InlineData("glass")]
    public void AGameOpensOverTheMainSceneAndEscGoesBackToTheGamesPanel(string game)
    {
        var select = ARSelect.Instance!;
        var mainCamera = Camera.Main!.Owner;
        select.OpenSelectContainer();
        host.Step();
        Assert.True(select.gamesSelectContainer_9!.ActiveInHierarchy);
        // Stops time beforehand to prove that opening a game sets the scale back to 1.
        host.Time.TimeScale = 0f;

        Assert.True(MiniGameFrame.Open(game));
        // The first request is still loading, so a second one, such as from a double tap, is
        // refused.
        Assert.False(MiniGameFrame.Open(game));
        host.StepUntil(() => MiniGameFrame.Instance != null, 1f, "the game scene's frame wakes");
        Assert.False(select.gamesSelectContainer_9.ActiveInHierarchy);
        Assert.False(select.selectContainer!.ActiveSelf);
        Assert.False(mainCamera.ActiveSelf);
        Assert.Equal(1f, host.Time.TimeScale);
        Assert.True(host.HasWidget("BtnHome"));
        // Nothing of the main scene's world shows in the game's own camera.
        var mainWorld = host.Scenes.GetSceneByName("main")!.GetRootObjects()
            .Where(o => o.GetComponent<UiRoot>() == null)
            .SelectMany(o => o.GetComponentsInChildren<Renderer>(true));
        // The search includes inactive children but skips the UI roots, so a renderer left enabled
        // anywhere in the main world fails the test.
        Assert.DoesNotContain(mainWorld, r => r.Enabled);

        host.PressKey(Key.Escape);
        // Leaving reloads the main scene, so the test waits for a different ARSelect; the old
        // reference is of no use afterwards.
        host.StepUntil(() => ARSelect.Instance != null && ARSelect.Instance != select, 2f, "the main scene is loaded again");
        host.StepFrames(2);
        Assert.Null(host.Scenes.GetSceneByName(game));
        Assert.Equal(MiniGameFrame.GamesPanel, host.Prefs.GetInt("LastSelect", 0));
        Assert.True(ARSelect.Instance!.gamesSelectContainer_9!.ActiveInHierarchy);
    }

    [Fact]
    public void TheGlassGameChangesThePhysicsStepAndTriggerQueriesOnlyWhileItRuns()
    {
        // Remembers the step before the game sets it to 0.005, so the check at the end compares
        // with the real earlier value.
        var step = host.Time.FixedDeltaTime;
        Assert.True(Physics2D.QueriesHitTriggers);
        MiniGameFrame.Open("glass");
        host.StepUntil(() => MiniGameFrame.Instance != null, 1f, "the glass scene wakes");
        Assert.Equal(0.005f, host.Time.FixedDeltaTime);
        Assert.False(Physics2D.QueriesHitTriggers);

        host.TapWidget("BtnHome");
        host.StepUntil(() => MiniGameFrame.Instance == null, 2f, "the glass scene is gone");
        Assert.Equal(step, host.Time.FixedDeltaTime);
        Assert.True(Physics2D.QueriesHitTriggers);
    }

    /// <summary>
    /// Null stands for a key that was never saved. Missing, negative and zero levels read as 1,
    /// while 57 comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(-3, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(57, 57)]
    public void ASavedLevelBelowOneReadsAsOne(int? saved, int expected)
    {
        if (saved is { } v)
            host.Prefs.SetInt(MiniGameLevel.HelixKey, v);
        Assert.Equal(expected, MiniGameLevel.Read(MiniGameLevel.HelixKey));
        Assert.Equal(expected, MiniGameLevel.SavedHelixLevel);
    }
}
