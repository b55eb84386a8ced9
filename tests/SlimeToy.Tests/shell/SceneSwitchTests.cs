/*
 * Tests scene switching and the loading overlay with four tiny scenes registered in the
 * constructor instead of the game's own. A button's LoadLevelOnClickAsync starts a load, host.Step
 * moves it forward frame by frame, and the tests then look at the loaded scenes, the surviving
 * objects and the LoadingScreen instance. The "menu" scene is registered first and so takes index
 * 0, which matters because the overlay shows only for loads that leave the first scene.
 */
using SlimeToy.Platform;
using SlimeToy.Shell;

namespace SlimeToy.Tests.Shell;

[Collection("GameScenes")]
public sealed class SceneSwitchTests : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Counts runs of the "main" builder, which is how the double-click test tells one load from
    /// several.
    /// </summary>
    private int mainBuilds;

    public SceneSwitchTests()
    {
        host.Scenes.Register("menu", scene =>
        {
            var holder = new SceneObject("Loading");
            // The holder stays inactive until all the fields of its LoadingScreen are filled in;
            // activating it earlier would let the component start with missing references.
            holder.SetActive(false);
            var overlay = new SceneObject("Overlay");
            overlay.SetParent(holder, false);
            var root = overlay.AddComponent<UiRoot>();
            var label = new SceneObject("LoadingLabel");
            label.SetParent(overlay, false);
            var screen = holder.AddComponent<LoadingScreen>();
            screen.loadingScreen = overlay;
            screen.loadingLabel = label.AddComponent<Label>();
            screen.dontDestroy = true;
            var bar = new SceneObject("Progress");
            bar.SetParent(overlay, false);
            screen.progressBar = bar.AddComponent<ProgressBar>();
            _ = root;
            holder.SetActive(true);
            var buttonObj = new SceneObject("PlayButton");
            buttonObj.AddComponent<Button>();
            buttonObj.AddComponent<LoadLevelOnClickAsync>().levelName = "main";
        });
        host.Scenes.Register("main", _ =>
        {
            mainBuilds++;
            new SceneObject("MainThing");
            var back = new SceneObject("BackButton");
            back.AddComponent<Button>();
            back.AddComponent<LoadLevelOnClickAsync>().levelName = "menu";
        });
        host.Scenes.Register("extra", _ => new SceneObject("ExtraThing"));
        host.Scenes.Register("slow", () => new SlowScene());
    }

    /// <summary>A scene whose preparation takes many frames, so a load of it stays in progress.</summary>
    private sealed class SlowScene : SceneBuilder
    {
        /// <summary>
        /// Yields 10,000 progress values, from 0 up to 0.9999, before Build may run.
        /// </summary>
        public override IEnumerable<float> Prepare()
        {
            for (var i = 0; i < 10_000; i++)
                yield return i / 10_000f;
        }

        public override void Build(Scene scene) => new SceneObject("SlowThing");
    }

    /// <summary>
    /// Loads the menu, points its Play button at "slow" and starts that load, returning the overlay
    /// while it is shown. The load is still running on return, which the label tests rely on.
    /// </summary>
    private LoadingScreen StartSlowLoadFromMenu()
    {
        host.Scenes.Load("menu");
        host.Step();
        var button = SceneObject.Find("PlayButton")!.GetComponent<LoadLevelOnClickAsync>()!;
        button.levelName = "slow";
        button.OnClick();
        host.Step();
        var screen = LoadingScreen.Instance!;
        Assert.True(screen.isShown);
        return screen;
    }

    public void Dispose() => host.Dispose();

    private static Button ButtonNamed(string name) => SceneObject.Find(name)!.GetComponent<Button>()!;

    /// <summary>
    /// Steps until the load ends or maxFrames is reached, then once more so that components can
    /// react to the finished load. It does not report a load that never ends; the caller's next
    /// assertions do.
    /// </summary>
    private void StepUntilLoaded(int maxFrames = 20)
    {
        for (var i = 0; i < maxFrames && host.Scenes.IsLoading; i++)
            host.Step();
        host.Step();
    }

    [Fact]
    public void TheSwitchReplacesEveryLoadedSceneAndKeepsSurvivors()
    {
        host.Scenes.Load("menu");
        host.Scenes.LoadAdditive("extra");
        var survivor = new SceneObject("Survivor");
        SceneObject.KeepAcrossLoads(survivor);
        host.Step();
        // The menu and the additive "extra" scene are both loaded, so the switch has two scenes to
        // remove.
        Assert.Equal(2, host.Scenes.LoadedCount);

        ButtonNamed("PlayButton").Click();
        StepUntilLoaded();

        Assert.Equal(1, host.Scenes.LoadedCount);
        Assert.Equal("main", host.Scenes.ActiveScene.Name);
        Assert.NotNull(SceneObject.Find("MainThing"));
        Assert.Null(SceneObject.Find("ExtraThing"));
        Assert.Null(SceneObject.Find("PlayButton"));
        Assert.False(survivor.IsDestroyed);
        Assert.NotNull(LoadingScreen.Instance);
        Assert.False(LoadingScreen.Instance!.Owner.IsDestroyed);
    }

    [Fact]
    public void ADoubleClickStartsOneLoad()
    {
        host.Scenes.Load("menu");
        host.Step();
        var play = ButtonNamed("PlayButton");
        play.Click();
        play.Click();
        host.Step();
        // The first two clicks fall within one frame and this one comes a frame later; none of the
        // extra clicks may start another build.
        play.Click();
        StepUntilLoaded();
        Assert.Equal(1, mainBuilds);
        Assert.Equal("main", host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void AnEmptyOrUnknownSceneNameDoesNothing()
    {
        host.Scenes.Load("menu");
        host.Step();
        var button = SceneObject.Find("PlayButton")!.GetComponent<LoadLevelOnClickAsync>()!;
        // An empty name is ignored, while an unknown one also logs an error; neither leaves a load
        // in progress.
        button.levelName = "";
        button.OnClick();
        Assert.False(host.Scenes.IsLoading);
        button.levelName = "nowhere";
        button.OnClick();
        Assert.False(host.Scenes.IsLoading);
        Assert.True(host.Logger.Contains(LogLevel.Error, "Scene 'nowhere' does not exist"));
        // A few more frames would reveal a switch that was merely delayed.
        host.StepFrames(3);
        Assert.Equal("menu", host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void TheOverlayCoversLoadsFromTheFirstSceneOnlyAndTheFirstOverlaySurvives()
    {
        host.Scenes.Load("menu");
        host.Step();
        var screen = LoadingScreen.Instance!;
        Assert.False(screen.isShown);
        Assert.False(screen.loadingScreen!.ActiveSelf);
        Assert.Equal("Loading", screen.loadingLabel!.Text);

        ButtonNamed("PlayButton").Click();
        host.Step();
        Assert.True(screen.isShown);
        Assert.True(screen.loadingScreen.ActiveSelf);
        StepUntilLoaded();
        Assert.False(screen.isShown);
        Assert.False(screen.loadingScreen.ActiveSelf);

        // From the main scene (build index 1) the overlay stays hidden.
        ButtonNamed("BackButton").Click();
        host.Step();
        Assert.False(screen.isShown);
        StepUntilLoaded();
        Assert.Equal("menu", host.Scenes.ActiveScene.Name);

        // The menu built a second overlay; it removed itself and the first one stays the instance.
        host.Step();
        Assert.Same(screen, LoadingScreen.Instance);
        // Inactive objects are included, so a second overlay that was only hidden would still be
        // counted.
        Assert.Single(SceneObject.FindObjectsOfType<LoadingScreen>(includeInactive: true));
    }

    [Fact]
    public void TheLabelGainsADotEachRealSecondAndStartsOverAfterAHide()
    {
        var screen = StartSlowLoadFromMenu();
        // With game time stopped, the dots can advance only on real time.
        host.Time.TimeScale = 0f;
        var seen = new List<string>();
        for (var s = 0; s < 5; s++)
        {
            host.StepSeconds(1f);
            seen.Add(screen.loadingLabel!.Text);
        }
        // One dot is added per second up to three, then the count returns to zero: 1, 2, 3, 0, 1.
        Assert.Equal(["Loading.", "Loading..", "Loading...", "Loading", "Loading."], seen);
        Assert.InRange(screen.progressBar!.Value, 0.001f, 0.9f);
        screen.Hide();
        Assert.Equal("Loading", screen.loadingLabel!.Text);
        Assert.Equal(0, screen.currentPoints);
        Assert.False(screen.loadingScreen!.ActiveSelf);
        // The slow load is still running, so isShown is true after two more seconds, yet the label
        // stands still. The dots resume only once StartLabelAnimation is called.
        host.StepSeconds(2f);
        Assert.True(screen.isShown);
        Assert.Equal("Loading", screen.loadingLabel.Text);
        screen.StartLabelAnimation();
        host.StepSeconds(1f);
        Assert.Equal("Loading.", screen.loadingLabel.Text);
    }

    [Fact]
    public void WithNoDotsAllowedTheLabelNeverChanges()
    {
        var screen = StartSlowLoadFromMenu();
        // A limit of zero leaves no room for even one dot, so each second ends on the bare word.
        screen.maxPoints = 0;
        for (var s = 0; s < 4; s++)
        {
            host.StepSeconds(1f);
            Assert.Equal("Loading", screen.loadingLabel!.Text);
        }
    }
}
