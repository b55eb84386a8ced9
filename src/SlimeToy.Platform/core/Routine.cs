/*
 * Runs enumerator bodies in slices across frames. Starting one steps it at once to its first wait;
 * after that the scheduler's two passes, one for frame, time and condition waits and one for the
 * end of the frame, step those that are due. Step turns each yielded value into the wait fields
 * stored on the routine, which the passes read. Stopping only marks a routine and counts it, and
 * the list is compacted after a pass, so bodies may start and stop routines while one is running.
 */
using System.Collections;

namespace SlimeToy.Platform;

/// <summary>
/// A running routine: an enumerator stepped by the engine. Yield <c>null</c> for the next frame,
/// <see cref="WaitForEndOfFrame"/>, <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>,
/// an <see cref="IWaitCondition"/>, another <see cref="Routine"/> to wait for it, or a nested enumerator to run it inline.
/// </summary>
public sealed class Routine : IWaitCondition
{
    internal enum WaitKind
    {
        NextFrame,
        EndOfFrame,
        Seconds,
        Realtime,
        Condition,
    }

    /// <summary>
    /// The innermost nested enumerator is on top; the ones below resume when it ends.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Wait;
    /// <summary>
    /// Earliest frame in which the routine may be stepped again, whatever else it waits for.
    /// </summary>
    internal int ResumeFrame;
    /// <summary>
    /// Due time in seconds, on the scaled or the unscaled clock depending on Wait.
    /// </summary>
    internal double ResumeAt;
    internal IWaitCondition? Condition;
    internal RoutineScheduler? Scheduler;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Component Owner { get; }

    /// <summary>Finished, stopped, or its object went inactive or was destroyed.</summary>
    public bool IsDone { get; private set; }

    /// <summary>
    /// Lets one routine yield another: the waiter goes on once the other is done, whether it ended
    /// or was stopped.
    /// </summary>
    bool IWaitCondition.KeepWaiting => !IsDone;

    public void Stop()
    {
        if (IsDone)
            return;
        IsDone = true;
        Stack.Clear();
        Condition = null;
        // Reached once per routine because of the IsDone check, so the scheduler's count of
        // finished entries stays exact. A routine that was never registered has no scheduler to
        // tell.
        Scheduler?.OnFinished();
        Scheduler = null;
    }
}

/// <summary>Steps the routines of one host at the frame phases the frame loop gives.</summary>
internal sealed class RoutineScheduler(GameHost host)
{
    private readonly List<Routine> routines = [];
    /// <summary>
    /// Done routines still in the list; subtracted to get the live count.
    /// </summary>
    private int finished;

    public int Count => routines.Count - finished;

    public Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.Owner.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started: '{owner.Owner.Name}' is inactive.");
            // The caller still gets a routine, already done, so yielding it does not wait forever.
            r.Stop();
            return r;
        }
        // Registered before the first step, because a body that ends at once reports itself
        // finished and must then be in the list.
        r.Scheduler = this;
        routines.Add(r);
        Step(r);
        return r;
    }

    public void StopAll(Component owner)
    {
        // Stop does not take entries out of the list, so this can run from inside a pass.
        for (var i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.Owner == owner)
                r.Stop();
        }
    }

    /// <summary>Resumes routines waiting for the next frame, for seconds or for a condition.</summary>
    public void RunFrameWaits()
    {
        var frame = host.Time.FrameCount;
        var t = host.Time.TimeSinceStartPrecise;
        var ut = host.Time.UnscaledTimeSinceStartPrecise;
        // Routines started during the pass are appended beyond n. They have already had their
        // first step and are next looked at in a later pass.
        var n = routines.Count;
        for (var i = 0; i < n; i++)
        {
            var r = routines[i];
            // Keeps a wait of zero seconds from resuming in the frame that yielded it.
            if (r.IsDone || frame < r.ResumeFrame)
                continue;
            var due = r.Wait switch
            {
                Routine.WaitKind.NextFrame => true,
                Routine.WaitKind.Seconds => t >= r.ResumeAt,
                Routine.WaitKind.Realtime => ut >= r.ResumeAt,
                Routine.WaitKind.Condition => !PollCondition(r),
                _ => false,
            };
            if (due)
                Step(r);
        }
        Compact();
    }

    /// <summary>Resumes routines waiting for the end of this frame.</summary>
    public void RunEndOfFrame()
    {
        var frame = host.Time.FrameCount;
        var n = routines.Count;
        for (var i = 0; i < n; i++)
        {
            var r = routines[i];
            if (!r.IsDone && r.Wait == Routine.WaitKind.EndOfFrame && frame >= r.ResumeFrame)
                Step(r);
        }
        Compact();
    }

    private bool PollCondition(Routine r)
    {
        try
        {
            return r.Condition?.KeepWaiting ?? false;
        }
        catch (Exception ex)
        {
            r.Stop();
            host.ReportException(ex, r.Owner);
            // Reports the failed routine as still waiting, so the caller does not step it after
            // the stop.
            return true;
        }
    }

    /// <summary>
    /// Advances a routine until it yields a wait, ends or fails. Entering a nested enumerator and
    /// returning from it both continue the loop, so neither costs a frame.
    /// </summary>
    private void Step(Routine r)
    {
        var frame = host.Time.FrameCount;
        while (!r.IsDone)
        {
            var top = r.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                r.Stop();
                host.ReportException(ex, r.Owner);
                return;
            }
            // The body may have stopped its own routine, which empties the stack; popping below
            // would then throw.
            if (r.IsDone)
                return;
            if (!more)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    r.Stop();
                    return;
                }
                continue;
            }
            var y = top.Current;
            switch (y)
            {
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case WaitForEndOfFrame:
                    r.Wait = Routine.WaitKind.EndOfFrame;
                    // If the end-of-frame phase has begun, or no frame is running, the wait moves
                    // to the next frame: yielded in frame 7 before that phase it resumes in 7,
                    // otherwise in 8.
                    r.ResumeFrame = host.CurrentPhase >= FramePhase.EndOfFrame || !host.InFrame ? frame + 1 : frame;
                    return;
                case WaitForSeconds s:
                    r.Wait = Routine.WaitKind.Seconds;
                    // Counted from the current time: 2 seconds yielded at 10.0 resumes in the
                    // first eligible frame at or after 12.0.
                    r.ResumeAt = host.Time.TimeSinceStartPrecise + s.Seconds;
                    r.ResumeFrame = frame + 1;
                    return;
                case WaitForSecondsRealtime s:
                    r.Wait = Routine.WaitKind.Realtime;
                    r.ResumeAt = host.Time.UnscaledTimeSinceStartPrecise + s.Seconds;
                    r.ResumeFrame = frame + 1;
                    return;
                // Yielded routines arrive here too, through their IWaitCondition side.
                case IWaitCondition c:
                    r.Wait = Routine.WaitKind.Condition;
                    r.Condition = c;
                    r.ResumeFrame = frame + 1;
                    return;
                // Null and unrecognised values alike wait one frame.
                default:
                    r.Wait = Routine.WaitKind.NextFrame;
                    r.ResumeFrame = frame + 1;
                    return;
            }
        }
    }

    internal void OnFinished() => finished++;

    /// <summary>
    /// Called after the pass loops, since removing entries earlier would shift the indices they
    /// use.
    /// </summary>
    private void Compact()
    {
        if (finished == 0)
            return;
        routines.RemoveAll(static r => r.IsDone);
        finished = 0;
    }

    public void Clear()
    {
        // Stopping each one first marks it done for whoever still holds it.
        foreach (var r in routines)
            r.Stop();
        routines.Clear();
        finished = 0;
    }
}
