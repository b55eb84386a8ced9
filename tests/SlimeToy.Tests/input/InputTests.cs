/*
 * Feeds touches, keys, text and scrolling into a headless host and checks what a component reads
 * in each frame. Events are queued between steps, and each Step runs one Update, in which TouchLog
 * adds one entry to each of its lists; entry 0 therefore belongs to the first step after Make. The
 * tests compare whole sequences, so a phase that comes late, lasts too long or goes missing shows
 * up.
 */
using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Tests.InputModel;

public sealed class InputTests
{
    /// <summary>Copies the touches every Update sees, so tests read what components would.</summary>
    private sealed class TouchLog : Component
    {
        public readonly List<Touch[]> Frames = [];
        public readonly List<(bool Held, bool Down, bool Up)> Space = [];
        public readonly List<string> Text = [];

        protected override void Update()
        {
            Frames.Add(Platform.Input.Touches.ToArray());
            Space.Add((Platform.Input.GetKey(Key.Space), Platform.Input.GetKeyDown(Key.Space), Platform.Input.GetKeyUp(Key.Space)));
            Text.Add(Platform.Input.TypedText);
        }

        /// <summary>
        /// Gives one word per recorded frame, with "-" where the finger is absent: "Began Ended -"
        /// means it was pressed, lifted and then gone over three frames.
        /// </summary>
        public string Phases(int finger)
        {
            var parts = new List<string>();
            foreach (var frame in Frames)
            {
                var t = frame.Where(x => x.FingerId == finger).ToArray();
                parts.Add(t.Length == 0 ? "-" : t[0].Phase.ToString());
            }
            return string.Join(" ", parts);
        }
    }

    /// <summary>
    /// The caller owns the host and disposes it.
    /// </summary>
    private static (HeadlessHost, TouchLog) Make()
    {
        var host = new HeadlessHost();
        var log = new SceneObject("log").AddComponent<TouchLog>();
        return (host, log);
    }

    [Fact]
    public void PressMoveHoldAndReleaseGivePhasesAndDeltas()
    {
        var (host, log) = Make();
        using var _ = host;
        host.TouchDown(0, 10, 20);
        host.Step();
        host.TouchMove(0, 15, 18);
        host.Step();
        host.Step();
        host.TouchUp(0);
        host.Step();
        host.Step();

        Assert.Equal("Began Moved Stationary Ended -", log.Phases(0));
        Assert.Equal(Vector2.Zero, log.Frames[0][0].DeltaPosition);
        // The delta is the new position less the last one: (15 - 10, 18 - 20) = (5, -2).
        Assert.Equal(new Vector2(5, -2), log.Frames[1][0].DeltaPosition);
        // Frame 3 is the lift, which keeps the last position; the pointer stays there even after
        // the touch is gone.
        Assert.Equal(new Vector2(15, 18), log.Frames[3][0].Position);
        Assert.Equal(new Vector2(15, 18), host.Input.PointerPosition);
    }

    [Fact]
    public void DownAndUpWithinOneFrameStillGiveBeganThenEnded()
    {
        var (host, log) = Make();
        using var _ = host;
        // Both events arrive before any step, so the lift has to wait a frame or the component
        // would never see the press.
        host.TouchDown(0, 5, 5);
        host.TouchUp(0);
        host.StepFrames(3);
        Assert.Equal("Began Ended -", log.Phases(0));
    }

    [Fact]
    public void PressingAgainBeforeTheLiftWasSeenEndsTheOldTouchFirst()
    {
        var (host, log) = Make();
        using var _ = host;
        host.TouchDown(0, 1, 1);
        host.Step();
        // The lift and the new press fall between the same two steps. The old touch ends first, at
        // (1, 1), and the new one begins a frame later at (50, 60).
        host.TouchUp(0);
        host.TouchDown(0, 50, 60);
        host.StepFrames(3);
        Assert.Equal("Began Ended Began Stationary", log.Phases(0));
        Assert.Equal(new Vector2(1, 1), log.Frames[1][0].Position);
        Assert.Equal(new Vector2(50, 60), log.Frames[2][0].Position);

        // A whole tap squeezed in before the earlier lift was reported is not lost either.
        host.TouchUp(0);
        host.TouchDown(0, 7, 7);
        host.TouchUp(0);
        // Three waiting events take three frames, one phase each: Ended for the old touch, then
        // Began and Ended for the tap.
        host.StepFrames(3);
        Assert.Equal("Began Ended Began Stationary Ended Began Ended", log.Phases(0));
    }

    [Fact]
    public void FingersAreIndependentAndCancelIsReported()
    {
        var (host, log) = Make();
        using var _ = host;
        host.TouchDown(0, 1, 1);
        host.TouchDown(2, 9, 9);
        host.Step();
        // A cancelled touch is reported for one frame, as a lift is, and then leaves the list,
        // while finger 0 carries on undisturbed.
        host.Input.FingerUp(2, cancel: true);
        host.TouchMove(0, 3, 1);
        host.Step();
        host.Step();
        Assert.Equal("Began Moved Stationary", log.Phases(0));
        Assert.Equal("Began Canceled -", log.Phases(2));
        Assert.Equal([0, 2], log.Frames[0].Select(t => t.FingerId));
    }

    [Fact]
    public void ReleaseAllCancelsFingersAndReleasesKeys()
    {
        var (host, log) = Make();
        using var _ = host;
        host.TouchDown(1, 1, 1);
        host.KeyDown(Key.Space);
        host.Step();
        // Fingers end as Canceled, not Ended, but a held key reports an ordinary release, the
        // (false, false, true) below.
        host.Input.ReleaseAll();
        host.Step();
        Assert.Equal("Began Canceled", log.Phases(1));
        Assert.Equal([(true, true, false), (false, false, true)], log.Space);
    }

    [Fact]
    public void KeysReportDownAndUpForOneFrame()
    {
        var (host, log) = Make();
        using var _ = host;
        host.KeyDown(Key.Space);
        host.Step();
        host.Step();
        host.KeyUp(Key.Space);
        host.Step();
        host.Step();
        // Unlike a touch, a key pressed and released between two steps is not spread over two
        // frames: one frame reports both down and up, with held false.
        host.KeyDown(Key.Space);
        host.KeyUp(Key.Space);
        host.Step();
        Assert.Equal(
            [(true, true, false), (true, false, false), (false, false, true), (false, false, false), (false, true, true)],
            log.Space);
    }

    [Fact]
    public void TypedTextAndScrollLastOneFrame()
    {
        var (host, log) = Make();
        using var _ = host;
        // Text typed before one step is joined in order, and the next frame starts empty.
        host.TypeText("Сл");
        host.TypeText("ime");
        host.Input.Scroll(2);
        host.Step();
        // The scroll amount can still be read after the step that delivered it; the next step sets
        // it to zero.
        Assert.Equal(2f, host.Input.ScrollDelta);
        host.Step();
        Assert.Equal(["Слime", ""], log.Text);
        Assert.Equal(0f, host.Input.ScrollDelta);
    }

    /// <summary>
    /// Fingers run from 0 to 15, so the cases are just below, just above and far beyond the range.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(16)]
    [InlineData(int.MaxValue)]
    public void OutOfRangeFingersAreIgnored(int id)
    {
        var (host, log) = Make();
        using var _ = host;
        host.TouchDown(id, 1, 1);
        host.TouchMove(id, 2, 2);
        host.TouchUp(id);
        host.Step();
        Assert.Empty(log.Frames[0]);
        Assert.False(host.Input.IsFingerDown(id));
    }

    [Fact]
    public void UiClaimLastsForThePress()
    {
        var (host, log) = Make();
        using var _ = host;
        host.TouchDown(0, 1, 1);
        host.Step();
        // The claim shows at once through GetTouch and in the next Update. Frame 2 is the lift and
        // frame 3 a new press of the same finger, which must start unclaimed.
        host.Input.ClaimForUI(0);
        Assert.True(host.Input.GetTouch(0).OverUI);
        host.Step();
        Assert.True(log.Frames[1][0].OverUI);
        host.TouchUp(0);
        host.Step();
        host.TouchDown(0, 1, 1);
        host.Step();
        Assert.False(log.Frames[3][0].OverUI);
        Assert.False(host.Input.IsClaimedByUI(0));
    }
}
