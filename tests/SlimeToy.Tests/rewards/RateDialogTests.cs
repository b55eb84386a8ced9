/*
 * Runs RateDialog in an EconomyWorld with a bare window and button, and replaces the URL opener by
 * one that only records. Every world of a test uses the same save folder, so disposing one and
 * calling Start again acts as quitting and restarting the game. Play advances game time in steps
 * of 0.1 seconds, whereas the tests of wall-clock mode move the world's clock. Delays are
 * shortened through the configure callback, which runs while the component is being added, before
 * the world starts.
 */
using SlimeToy.Platform;
using SlimeToy.Rewards;
using SlimeToy.Tests.Economy;

namespace SlimeToy.Tests.Rewards;

/// <summary>The rate prompt's timing in play time and wall-clock time, across restarts, and its store link.</summary>
[Collection("GameScenes")]
public sealed class RateDialogTests : IDisposable
{
    /// <summary>
    /// The test class is created anew for each test, so saves carry over between the worlds of one
    /// test but not between tests.
    /// </summary>
    private readonly SaveFolder save = new();

    public void Dispose() => save.Dispose();

    /// <summary>
    /// Records each address instead of launching anything, and reports success so the dialog
    /// carries on as after a real opening.
    /// </summary>
    private sealed class Opener : IUrlOpener
    {
        public readonly List<string?> Opened = [];

        public bool Open(string? url)
        {
            Opened.Add(url);
            return true;
        }
    }

    private sealed record Rig(EconomyWorld World, RateDialog Rate, SceneObject Dialog, SceneObject Button, Opener Urls);

    /// <summary>
    /// The opener is registered before the dialog is added, and configure runs last so a test can
    /// override any of the default wiring.
    /// </summary>
    private Rig Start(Action<RateDialog>? configure = null, string? url = "https://slime.example/rate")
    {
        var w = new EconomyWorld(save.Path);
        var urls = new Opener();
        w.Host.SetService<IUrlOpener>(urls);
        var dialog = new SceneObject("RateWindow");
        var button = new SceneObject("RateButton");
        button.SetParent(dialog, false);
        var rate = w.AddItem<RateDialog>("Rate", r =>
        {
            r.dialogContainer = dialog;
            r.rateButton = button;
            r.rateUrlOverride = url;
            configure?.Invoke(r);
        });
        w.Start(waitForVideo: false);
        return new Rig(w, rate, dialog, button, urls);
    }

    /// <summary>
    /// Converts seconds to whole frames, rounding up so that at least the requested time passes: 60
    /// seconds become 600 frames.
    /// </summary>
    private static void Play(Rig r, float seconds) => r.World.Host.StepFrames((int)MathF.Ceiling(seconds * 10f), 0.1f);

    [Fact]
    public void PlayTimeAddsUpOverRunsAndThePromptOpensOnceAtAnHourNeverAgain()
    {
        var r = Start(c => c.firstShowTime = 100f);
        using (r.World)
        {
            Play(r, 60f);
            Assert.False(r.Dialog.ActiveSelf);
        }
        r = Start(c => c.firstShowTime = 100f);
        using (r.World)
        {
            // Play time is restored from the save: about 60 from the first run plus 45 now makes
            // 105, past the threshold of 100, though neither run reaches it alone.
            Assert.InRange(r.Rate.ingameTimer, 59f, 61f);
            Play(r, 45f);
            Assert.True(r.Dialog.ActiveSelf);
            Assert.Equal(1, r.World.Host.Prefs.GetInt("RateDialogReminderShowCount", 0));
            r.Rate.CloseUserDialog();
            Play(r, 200f);
            Assert.False(r.Dialog.ActiveSelf);
        }
        // A third run checks that the shown state is saved too, since the restored timer is
        // already beyond the threshold.
        r = Start(c => c.firstShowTime = 100f);
        using (r.World)
        {
            Play(r, 300f);
            Assert.False(r.Dialog.ActiveSelf);
        }
    }

    [Fact]
    public void WithTheRuntimePromptOffTheCountGoesOnAndThePromptWaitsForTheNextStart()
    {
        var r = Start(c => c.firstShowTime = 50f);
        using (r.World)
        {
            // Stops the prompt for this run only. The timer still runs to 80, past the threshold
            // of 50, so the next world opens the dialog on its first step.
            RateDialog.StopRuntimePrompt();
            Play(r, 80f);
            Assert.False(r.Dialog.ActiveSelf);
            Assert.True(r.Rate.ingameTimer >= 80f);
        }
        r = Start(c => c.firstShowTime = 50f);
        using (r.World)
        {
            r.World.Host.Step();
            Assert.True(r.Dialog.ActiveSelf);
        }
    }

    /// <summary>
    /// Showings are due when the play timer reads 10, 30, 60 and 90. The second comes at 30 on the
    /// timer, 20 seconds after the first, and from then on the gap is 30 seconds; the next would
    /// fall at 120, so a run to 100 sees four.
    /// </summary>
    [Fact]
    public void WithoutShowOnceEachLaterShowingWaitsAFullSecondDelayAfterTheOneBefore()
    {
        var r = Start(c =>
        {
            c.showOnce = false;
            c.firstShowTime = 10f;
            c.secondShowTime = 30f;
        });
        using var _ = r.World;
        var shows = new List<float>();
        while (r.Rate.ingameTimer < 100f)
        {
            r.World.Host.Step(0.025f);
            if (r.Dialog.ActiveSelf)
            {
                shows.Add(r.Rate.ingameTimer);
                r.Rate.CloseUserDialog();
                // Hidden by force so that a window still closing on the next step is not recorded
                // as another showing.
                r.Dialog.SetActive(false);
            }
        }
        Assert.Equal(4, shows.Count);
        Assert.InRange(shows[0], 10f, 10.1f);
        Assert.InRange(shows[1], 30f, 30.1f);
        Assert.InRange(shows[2], 60f, 60.2f);
        Assert.InRange(shows[3], 90f, 90.3f);
    }

    /// <summary>
    /// With a period of 30, playing 31 seconds has saved once, so the key holds between 30 and
    /// 31.1. With a period of 0 nothing is written during play and the default -1 comes back. In
    /// both cases the next start resumes at 31, so disposing the world saves as well; a NaN would
    /// fail the range check.
    /// </summary>
    [Theory]
    [InlineData(30f)]
    [InlineData(0f)]
    public void ThePlayTimeIsSavedWhenASavePeriodPassesAndAtQuitNeverAsNan(float period)
    {
        var r = Start(c => c.autoSaveTime = period);
        using (r.World)
        {
            Play(r, 31f);
            var saved = r.World.Host.Prefs.GetFloat("RateDialogReminderLastDate", -1f);
            if (period > 0f)
                Assert.InRange(saved, 30f, 31.1f);
            else
                Assert.Equal(-1f, saved);
        }
        r = Start(c => c.autoSaveTime = period);
        using (r.World)
            Assert.InRange(r.Rate.ingameTimer, 31f, 31.1f);
    }

    [Fact]
    public void WallClockModeSavesTheFirstLaunchAndOpensAtAStartPastTheDelay()
    {
        var r = Start(c =>
        {
            c.timeCountType = (int)TimeCountType.Both;
            c.firstShowTime = 3600f;
        });
        var first = r.World.Clock.Now;
        using (r.World)
        {
            // With the runtime prompt off, passing the delay during this run must not open the
            // window; only a later start may do so.
            RateDialog.StopRuntimePrompt();
            Assert.True(r.World.Host.Prefs.HasKey("RateDialogReminderLastDate"));
            r.World.Clock.Advance(4000);
            r.World.Host.Step();
            Assert.False(r.Dialog.ActiveSelf);
        }
        r = Start(c =>
        {
            c.timeCountType = (int)TimeCountType.Both;
            c.firstShowTime = 3600f;
        });
        using (r.World)
        {
            // Start has already run with the world's own clock, so the time is set to one second
            // past the 3600 second delay and the start check is called again by hand.
            r.World.Clock.Now = first.AddSeconds(3601);
            r.Rate.CheckLastTimeOnStart();
            Assert.True(r.Dialog.ActiveSelf);
        }
    }

    /// <summary>
    /// Twenty seconds of play against a threshold of one second would open the prompt if this mode
    /// counted play time.
    /// </summary>
    [Fact]
    public void OfflineModeNeverOpensByItself()
    {
        var r = Start(c =>
        {
            c.timeCountType = (int)TimeCountType.Offline;
            c.firstShowTime = 1f;
        });
        using var _ = r.World;
        Play(r, 20f);
        Assert.False(r.Dialog.ActiveSelf);
    }

    [Theory]
    [InlineData("https://slime.example/rate", true)]
    [InlineData("", false)]
    [InlineData("javascript:alert(1)", false)]
    public void TheRateButtonOpensOnlyAWebAddressAndHidesWithoutOne(string url, bool shown)
    {
        var r = Start(url: url);
        using var _ = r.World;
        Assert.Equal(shown, r.Button.ActiveSelf);
        r.Rate.OpenByPlayer();
        // Rate is called directly even where the button is hidden, so refusing the address does
        // not rest on the button being out of reach. The dialog closes in either case.
        r.Rate.Rate();
        Assert.Equal(shown ? [url] : [], r.Urls.Opened);
        Assert.False(r.Dialog.ActiveSelf);
    }
}
