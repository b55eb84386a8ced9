/*
 * Runs the menu scene on a headless host, first with a hand-made slime object and then with the
 * scene that SlimeToyGame.Install registers. The second test is one continuous session whose steps
 * depend on each other: wake the slime, touch it, toggle the sound, then press Play and follow the
 * load into the main scene. xUnit builds a new instance for each test, so each starts with a fresh
 * host.
 */
using SlimeToy.Platform;
using SlimeToy.SceneBuilders;
using SlimeToy.Shell;
using SlimeToy.Slime;

namespace SlimeToy.Tests.Shell;

[Collection("GameScenes")]
public sealed class MenuSceneTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public MenuSceneTests()
    {
        SlimeToyGame.Install(host);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void TheMenuSlimeWakesThreeFrameEndsAfterTheMenuOpens()
    {
        var obj = new SceneObject("MenuSlime");
        // The object stays inactive while it is assembled, so the slime field is set before
        // activation.
        obj.SetActive(false);
        var cloth = obj.AddComponent<Cloth>();
        var deformer = obj.AddComponent<MeshDeformer>();
        obj.AddComponent<Menu_ActiveSlimeOnStart>().slime = deformer;
        obj.SetActive(true);
        // Both components are switched off after activation, so finding them enabled later proves
        // that something woke them.
        deformer.Enabled = false;
        cloth.Enabled = false;
        // Frames 1 and 2 must leave both asleep; the third step wakes them.
        for (var frame = 1; frame <= 2; frame++)
        {
            host.Step();
            Assert.False(deformer.Enabled, $"awake after frame {frame}");
            Assert.False(cloth.Enabled);
        }
        host.Step();
        Assert.True(deformer.Enabled);
        Assert.True(cloth.Enabled);
    }

    [Fact]
    public void TheMenuIsTheFirstSceneAndItsSlimeSquishesWhileTouchedThenPlaySwitchesToMain()
    {
        Assert.Equal("menu", GameScenes.DefaultScene(host.Scenes));
        Assert.Equal(0, host.Scenes.IndexOf("menu"));
        host.Scenes.Load("menu");
        host.Step();
        Assert.Equal("Slime Toy", SceneObject.Find("Title")!.GetComponent<Label>()!.Text);
        var deformer = MeshDeformer.Instance!;
        Assert.False(deformer.Enabled);
        host.StepFrames(3);
        Assert.True(deformer.Enabled);

        var player = SoundPlayer.Instance!;
        var centre = new System.Numerics.Vector2(host.ScreenWidth / 2f, host.ScreenHeight / 2f);
        host.TouchDown(0, centre.X, centre.Y);
        host.StepFrames(3);
        Assert.True(player.loopSoundSource!.IsPlaying);
        Assert.Equal(SoundNames.SquishWet, player.loopSoundSource.Clip!.Name);
        host.TouchUp(0);
        host.StepFrames(2);
        Assert.False(player.loopSoundSource.IsPlaying);

        var sound = SceneObject.Find("SoundButton")!;
        var icon = sound.GetComponent<SoundVolumeController>()!.spr!;
        var onSprite = icon.Sprite;
        sound.GetComponent<Button>()!.Click();
        Assert.Equal(0f, AudioListener.Volume);
        // The default passed is 1, so a 0 can only come from a stored value.
        Assert.Equal(0, Prefs.GetInt("SoundVolumeController_isOn", 1));
        Assert.NotSame(onSprite, icon.Sprite);
        sound.GetComponent<Button>()!.Click();
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Same(onSprite, icon.Sprite);

        var screen = LoadingScreen.Instance!;
        SceneObject.Find("PlayButton")!.GetComponent<Button>()!.Click();
        host.Step();
        Assert.True(screen.isShown);
        // The limit of 30 frames turns a stuck load into a failed assertion instead of an endless
        // loop.
        for (var i = 0; i < 30 && host.Scenes.IsLoading; i++)
            host.Step();
        host.Step();
        Assert.Equal("main", host.Scenes.ActiveScene.Name);
        Assert.False(screen.isShown);
        // The overlay object from the menu outlives the switch and is still the instance.
        Assert.Same(screen, LoadingScreen.Instance);
        Assert.NotNull(MeshDeformer.Instance);
        Assert.NotNull(TimeCounter.Instance);
        Assert.Null(SceneObject.Find("PlayButton"));
    }
}
