/*
 * Tests how routines start, wait, nest, stop and fail on a headless host. Make builds a host with
 * 0.1 s frames and a Runner component whose enumerators write to Log, so a test steps frames and
 * compares the log with the expected order. StartRoutine runs a body up to its first yield at
 * once; later parts run only while the host steps. Waits are therefore counted in whole frames
 * after the start.
 */
using System.Collections;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Core;

public sealed class RoutineTests
{
    private sealed class Runner : Component
    {
        public readonly List<string> Log = [];

        /// <summary>
        /// Yields whatever wait it is given, so one enumerator serves for each kind of wait; the
        /// label appears only once that wait is over.
        /// </summary>
        public IEnumerator Wait(object wait, string label)
        {
            yield return wait;
            Log.Add(label);
        }

        /// <summary>
        /// Logs label0 already inside StartRoutine, then one entry per frame. It has no end of its
        /// own, so IsDone can become true only by stopping it.
        /// </summary>
        public IEnumerator Ticks(string label)
        {
            for (var i = 0; ; i++)
            {
                Log.Add(label + i);
                yield return null;
            }
        }

        /// <summary>
        /// Each entry records the phase in which the routine was resumed; the last two also carry
        /// the frame number, to show whether two waits in a row end in the same frame.
        /// </summary>
        public IEnumerator Phases()
        {
            Log.Add("start:" + Host.CurrentPhase);
            yield return null;
            Log.Add("next:" + Host.CurrentPhase);
            yield return WaitForEndOfFrame.Instance;
            Log.Add("end:" + Host.CurrentPhase + "@" + Time.FrameCount);
            yield return WaitForEndOfFrame.Instance;
            Log.Add("end:" + Host.CurrentPhase + "@" + Time.FrameCount);
        }

        /// <summary>
        /// Covers two ways to wait: yielding an enumerator, which runs as part of this routine, and
        /// yielding a routine that was started on its own.
        /// </summary>
        public IEnumerator Outer()
        {
            Log.Add("outer.begin");
            yield return Inner();
            Log.Add("outer.after-inner");
            var other = StartRoutine(Wait(new WaitForSeconds(0.1f), "other.done"));
            yield return other;
            Log.Add("outer.after-other");
        }

        private IEnumerator Inner()
        {
            Log.Add("inner.1");
            yield return null;
            Log.Add("inner.2");
        }

        public IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }

    /// <summary>
    /// One frame is stepped before returning, so tests begin with a runner that has already lived
    /// through a frame. The caller disposes the host.
    /// </summary>
    private static (HeadlessHost Host, Runner Runner) Make()
    {
        var host = new HeadlessHost { FrameSeconds = 0.1f };
        var runner = new SceneObject("runner").AddComponent<Runner>();
        host.Step();
        return (host, runner);
    }

    [Fact]
    public void UnderTimeScaleZeroScaledWaitsStandStillAndRealWaitsAdvance()
    {
        var (host, r) = Make();
        using var _ = host;
        host.Time.TimeScale = 0f;
        var scaled = r.StartRoutine(r.Wait(new WaitForSeconds(0.25f), "scaled"));
        var real = r.StartRoutine(r.Wait(new WaitForSecondsRealtime(0.25f), "real"));

        // With 0.1 s frames a 0.25 s wait is still open after two frames (0.2 s) and over in the
        // third (0.3 s).
        host.StepFrames(2);
        Assert.Empty(r.Log);
        host.Step();
        Assert.Equal(["real"], r.Log);
        Assert.True(real.IsDone);

        host.StepFrames(30);
        Assert.False(scaled.IsDone);
        Assert.Equal(0f, host.Time.DeltaTime);

        host.Time.TimeScale = 1f;
        // The 30 frames at time scale zero added nothing to the scaled wait, so it still needs its
        // full three frames.
        host.StepFrames(2);
        Assert.False(scaled.IsDone);
        host.Step();
        Assert.Equal(["real", "scaled"], r.Log);
    }

    [Fact]
    public void ScaledWaitsFollowTheTimeScale()
    {
        var (host, r) = Make();
        using var _ = host;
        host.Time.TimeScale = 0.5f;
        r.StartRoutine(r.Wait(new WaitForSeconds(0.2f), "done"));
        // At half speed a frame adds 0.05 s, so 0.2 s takes four frames; after three only 0.15 s
        // has passed.
        host.StepFrames(3);
        Assert.Empty(r.Log);
        host.Step();
        Assert.Equal(["done"], r.Log);
    }

    [Fact]
    public void RoutinesResumeInTheirPhases()
    {
        var (host, r) = Make();
        using var _ = host;
        var frame = host.Time.FrameCount;
        r.StartRoutine(r.Phases());
        host.StepFrames(2);
        // The first end-of-frame wait begins in the Routines phase and ends in that same frame.
        // The second begins at the end of a frame and so has to last until the end of the next.
        Assert.Equal(
            ["start:Idle", "next:Routines", $"end:EndOfFrame@{frame + 1}", $"end:EndOfFrame@{frame + 2}"],
            r.Log);
    }

    [Fact]
    public void NestedEnumeratorsRunInlineAndYieldedRoutinesAreAwaited()
    {
        var (host, r) = Make();
        using var _ = host;
        var outer = r.StartRoutine(r.Outer());
        Assert.Equal(["outer.begin", "inner.1"], r.Log);
        // The end of Inner costs no frame: inner.2 and outer.after-inner are logged in the same
        // step.
        host.Step();
        Assert.Equal(["outer.begin", "inner.1", "inner.2", "outer.after-inner"], r.Log);
        host.Step();
        Assert.False(outer.IsDone);
        host.StepFrames(2);
        Assert.Equal(["outer.begin", "inner.1", "inner.2", "outer.after-inner", "other.done", "outer.after-other"], r.Log);
        Assert.True(outer.IsDone);
    }

    [Fact]
    public void StopOneOrAll()
    {
        var (host, r) = Make();
        using var _ = host;
        var a = r.StartRoutine(r.Ticks("a"));
        var b = r.StartRoutine(r.Ticks("b"));
        var c = r.StartRoutine(r.Ticks("c"));
        host.Step();
        // b is stopped between frames, so b1 is its last entry while a and c go on to 2.
        r.StopRoutine(b);
        host.Step();
        Assert.Equal(["a0", "b0", "c0", "a1", "b1", "c1", "a2", "c2"], r.Log);
        Assert.True(b.IsDone);
        Assert.False(a.IsDone);

        r.StopAllRoutines();
        host.StepFrames(2);
        Assert.Equal(8, r.Log.Count);
        Assert.True(a.IsDone && c.IsDone);
    }

    [Fact]
    public void StopOnlyTouchesTheOwnersRoutines()
    {
        var (host, r) = Make();
        using var _ = host;
        var other = new SceneObject("other").AddComponent<Runner>();
        var mine = r.StartRoutine(r.Ticks("m"));
        var theirs = other.StartRoutine(other.Ticks("t"));
        // A routine can be stopped only through the component that started it; r's call has no
        // effect on the other runner's routine.
        r.StopRoutine(theirs);
        r.StopAllRoutines();
        host.Step();
        Assert.True(mine.IsDone);
        Assert.False(theirs.IsDone);
        Assert.Equal(["t0", "t1"], other.Log);
    }

    [Fact]
    public void DeactivatingTheObjectStopsItsRoutinesButDisablingTheComponentDoesNot()
    {
        var (host, r) = Make();
        using var _ = host;
        var ticking = r.StartRoutine(r.Ticks("x"));
        r.Enabled = false;
        host.Step();
        Assert.False(ticking.IsDone);
        Assert.Equal(["x0", "x1"], r.Log);

        // Deactivation ends the routine at once, without a step, and activating the object again
        // does not bring it back. Deactivating a parent has the same effect, as the second half
        // shows.
        r.Owner.SetActive(false);
        Assert.True(ticking.IsDone);
        r.Owner.SetActive(true);
        host.StepFrames(2);
        Assert.Equal(["x0", "x1"], r.Log);

        var parent = new SceneObject("parent");
        r.Owner.SetParent(parent);
        var again = r.StartRoutine(r.Ticks("y"));
        parent.SetActive(false);
        Assert.True(again.IsDone);
    }

    [Fact]
    public void DestroyingTheComponentStopsItsRoutines()
    {
        var (host, r) = Make();
        using var _ = host;
        var ticking = r.StartRoutine(r.Ticks("x"));
        // Destroy acts later in the frame: the routine still logs x1 during the step and is done
        // when the step returns.
        SceneObject.Destroy(r);
        host.Step();
        Assert.True(ticking.IsDone);
        host.Step();
        Assert.Equal(["x0", "x1"], r.Log);
    }

    [Fact]
    public void RoutineOnAnInactiveObjectDoesNotStart()
    {
        var (host, r) = Make();
        using var _ = host;
        r.Owner.SetActive(false);
        // The call still returns a routine, one that reads as done. Its body is not entered, so
        // even x0 is missing from the log.
        var routine = r.StartRoutine(r.Ticks("x"));
        host.Step();
        Assert.True(routine.IsDone);
        Assert.Empty(r.Log);
        Assert.True(host.Logger.Contains(LogLevel.Warning, "Routine not started"));
    }

    [Fact]
    public void AFailingRoutineIsLoggedAndEndsWhileOthersGoOn()
    {
        var (host, r) = Make();
        using var _ = host;
        // With rethrowing off, the exception is logged and only the failing routine ends; with it
        // on, the same failure comes out of Step as a ComponentException.
        host.RethrowExceptions = false;
        var bad = r.StartRoutine(r.Throws());
        var good = r.StartRoutine(r.Ticks("g"));
        host.StepFrames(2);
        Assert.True(bad.IsDone);
        Assert.False(good.IsDone);
        Assert.Equal(["g0", "g1", "g2"], r.Log);
        Assert.True(host.Logger.Contains(LogLevel.Error, "boom"));

        host.RethrowExceptions = true;
        r.StartRoutine(r.Throws());
        Assert.Throws<ComponentException>(() => host.Step());
    }

    [Fact]
    public void InvokeCallsAfterScaledDelay()
    {
        var (host, r) = Make();
        using var _ = host;
        var calls = 0;
        r.Invoke(() => calls++, 0.3f);
        // The 0.3 s delay is not over after two frames and must be after four. The third frame,
        // where summed time meets the delay, is left unchecked.
        host.StepFrames(2);
        Assert.Equal(0, calls);
        host.StepFrames(2);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void WaitUntilResumesInTheFirstFrameTheConditionHolds()
    {
        var (host, r) = Make();
        using var _ = host;
        var open = false;
        r.StartRoutine(r.Wait(new WaitUntil(() => open), "open"));
        host.StepFrames(3);
        Assert.Empty(r.Log);
        open = true;
        host.Step();
        Assert.Equal(["open"], r.Log);
    }
}
