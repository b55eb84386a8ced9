/*
 * Drives the game headlessly to check that pressing UI widgets is audible. PressEverything
 * collects the pressable widgets of the current screen, presses them in turn, reads the audio
 * recorder and slides the touch off before releasing, adding names to pressed and silent. The
 * first test calls it screen by screen and judges both collections only at the end, so one run
 * lists the silent widgets together. The second checks which clip a dialog or a disabled button
 * plays. The constructor resets the economy statics before installing the game, and Dispose resets
 * them again.
 */
using System.Numerics;
using SlimeToy.Economy;
using SlimeToy.Platform;
using SlimeToy.Slime;
using SlimeToy.Tests.Economy;

namespace SlimeToy.Tests.SceneBuilders;

/// <summary>
/// A walk through the game's screens that presses every pressable widget it finds (and slides off, so nothing
/// navigates) and listens: every press must start a sound.
/// </summary>
[Collection("GameScenes")]
public sealed class ButtonSoundWalkTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { LogToConsole = false, LogToFile = false, Seed = 5 });
    private readonly List<string> silent = [];
    private readonly HashSet<string> pressed = [];

    public ButtonSoundWalkTests()
    {
        EconomyWorld.ResetStatics();
        SlimeToyGame.Install(host);
        host.Resize(540, 960);
    }

    public void Dispose()
    {
        host.Dispose();
        EconomyWorld.ResetStatics();
        SlimeSettings.PlayController = null;
    }

    private void PressEverything(string screen)
    {
        var found = new List<Widget>();
        UiSystem.For(host).GetPressable(found);
        var rec = AudioSystem.For(host).Recorder!;
        foreach (var w in found)
        {
            // Dialogs and scroll views are skipped, as are widgets that went inactive after the
            // list was taken, since earlier presses run frames in between.
            if (w is Dialog or ScrollView || !w.IsActiveAndEnabled)
                continue;
            var c = w.ScreenCenter;
            rec.Clear();
            host.TouchDown(0, c.X, c.Y);
            host.Step();
            var sounded = rec.Calls.Any(k => k.Kind is AudioCallKind.OneShot or AudioCallKind.Play);
            // The touch leaves the 540-wide window on the far side before release: a widget at x
            // 100 is dragged to 2000, one at 400 to -2000. Releasing over the widget would count
            // as a click and could change screens mid-walk.
            host.TouchMove(0, c.X < 270f ? 2000f : -2000f, c.Y + 1500f);
            host.Step();
            host.TouchUp(0);
            host.Step();
            pressed.Add(screen + "/" + w.Owner.Name);
            if (!sounded)
                silent.Add(screen + "/" + w.Owner.Name);
        }
    }

    [Fact]
    public void EveryPressableWidgetOfTheMenuCatalogPlayViewAndItsPanelsMakesASound()
    {
        host.Scenes.Load("menu");
        host.StepFrames(6);
        PressEverything("menu");

        host.Scenes.Load("main");
        host.StepFrames(6);
        PressEverything("catalog");
        foreach (var tab in new[] { "TabMode_mode_mine", "TabMode_mode_more", "TabMode_mode_games", "TabMode_mode_slimes" })
        {
            host.TapWidget(tab);
            host.StepFrames(20);
            PressEverything(tab);
        }
        host.TapWidget("Tile_Classics_0");
        host.StepUntil(() => ARGame.Instance!.isStarted, 3f, "the slime opens");
        host.StepFrames(10);
        PressEverything("play");
        foreach (var panel in new[] { "BtnSettings", "BtnSounds", "BtnColor", "BtnBoosts" })
        {
            host.TapWidget(panel);
            host.StepFrames(30);
            PressEverything(panel);
            host.PressKey(Key.Escape);
            host.StepFrames(30);
        }

        // Names go into a set, so the same owner name on one screen counts once; the minimum stops
        // the test passing when hardly anything was found.
        Assert.True(pressed.Count > 40, $"only {pressed.Count} widgets were found: {string.Join(", ", pressed)}");
        Assert.Empty(silent);
    }

    [Fact]
    public void OpeningAndClosingADialogPopsAndWhooshesAndAGreyedButtonDenies()
    {
        host.Scenes.Load("main");
        host.StepFrames(6);
        host.TapWidget("Tile_Classics_0");
        host.StepUntil(() => ARGame.Instance!.isStarted, 3f, "the slime opens");
        host.StepFrames(10);
        var rec = AudioSystem.For(host).Recorder!;
        rec.Clear();
        host.TapWidget("BtnSettings");
        host.StepFrames(30);
        Assert.Contains(rec.Calls, c => c.ClipName == SoundNames.Pop);
        rec.Clear();
        host.PressKey(Key.Escape);
        host.StepFrames(30);
        Assert.Contains(rec.Calls, c => c.ClipName == SoundNames.Whoosh);

        var back = SceneObject.Find("BtnBack")!.GetComponent<Button>()!;
        back.Interactable = false;
        rec.Clear();
        host.TapWidget("BtnBack");
        host.Step();
        // The equality demands exactly one one-shot, so a click sound alongside the error would
        // fail too.
        Assert.Equal([SoundNames.Error], rec.Calls.Where(c => c.Kind == AudioCallKind.OneShot).Select(c => c.ClipName));
    }
}
