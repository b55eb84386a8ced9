using System.Diagnostics;

namespace SlimeToy.Platform;

/// <summary>One pass of a job split into bands that write disjoint data, so any band may run on any thread.</summary>
public interface IBandJob
{
    /// <summary>Runs band <paramref name="band"/> of <paramref name="bands"/>.</summary>
    void RunBand(int band, int bands);
}

/// <summary>
/// A small persistent pool for the per-frame mesh passes: the caller runs bands too, the workers spin briefly
/// between the passes of one step and sleep between frames, and a pass allocates nothing. Each band of a job
/// writes its own data, so the result does not depend on which thread ran which band, nor on how many exist.
/// A pass started while another thread is running one (two hosts in one process) runs on the calling thread.
/// </summary>
public sealed class BandWorkers
{
    // Passes of one step come microseconds apart, the steps of one frame well under a millisecond; past this the
    // workers go to sleep until the next frame.
    private static readonly long SpinTicks = Stopwatch.Frequency / 1000;

    private static readonly Lazy<BandWorkers> SharedPool = new(() => new BandWorkers(Math.Clamp(Environment.ProcessorCount - 1, 0, 7)));

    private readonly object gate = new();
    private readonly object leadGate = new();
    // 1 while a pass runs; not a lock, so a pass started from inside a band (same thread or not) runs in place.
    private int busy;
    // The job of pass p sits in slot p % 2. Band b of pass p is open while claims[b] is -p and taken once it is p, so
    // a worker that wakes late, still naming an older pass, can take nothing of a newer one.
    private readonly IBandJob?[] slotJob = new IBandJob?[2];
    private readonly int[] slotBands = new int[2];
    private long[] claims = new long[64];
    private long ticket;
    private long pass;
    private int pendingBands;
    private int sleepers;
    private int leadSleeping;
    private long wakeCalls;
    private Exception? fault;

    private BandWorkers(int workers)
    {
        Workers = workers;
        for (var i = 0; i < workers; i++)
        {
            var seat = i + 1;
            var t = new Thread(() => WorkerLoop(seat)) { IsBackground = true, Name = "Band worker " + i };
            t.Start();
        }
    }

    /// <summary>
    /// The process-wide pool: one worker per core beyond the caller's, at most seven (the passes are short and
    /// memory-bound, so more threads add waiting and little speed).
    /// </summary>
    public static BandWorkers Shared => SharedPool.Value;

    /// <summary>Worker threads (the caller is one more participant).</summary>
    public int Workers { get; }

    /// <summary>Bands a pass is best split into: one per participant.</summary>
    public int Participants => Workers + 1;

    /// <summary>The band <paramref name="band"/> of <paramref name="bands"/> of 0..count, ends rounded to 16.</summary>
    public static (int From, int To) Range(int count, int band, int bands)
    {
        var from = band == 0 ? 0 : Math.Min(count, (int)((long)count * band / bands) & ~15);
        var to = band == bands - 1 ? count : Math.Min(count, (int)((long)count * (band + 1) / bands) & ~15);
        return (from, to);
    }

    /// <summary>
    /// Runs every band of <paramref name="job"/> and returns when all are done. With <paramref name="bandCount"/>
    /// of 1, or while the pool runs another pass (another host's, or this one's from inside a band), the bands run
    /// here in order.
    /// </summary>
    public void Run(IBandJob work, int bandCount)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (bandCount <= 1 || Workers == 0 || Interlocked.CompareExchange(ref busy, 1, 0) != 0)
        {
            RunHere(work, bandCount);
            return;
        }
        try
        {
            var p = ++pass;
            slotJob[p & 1] = work;
            slotBands[p & 1] = bandCount;
            if (claims.Length < bandCount)
                claims = new long[bandCount];
            for (var b = 0; b < bandCount; b++)
                claims[b] = -p;
            Volatile.Write(ref pendingBands, bandCount);
            Interlocked.Exchange(ref ticket, p << 32);
            WakeLead();
            TakeBands(p, 0);
            var spin = new SpinWait();
            while (Volatile.Read(ref pendingBands) > 0)
                spin.SpinOnce(-1);
            slotJob[p & 1] = null;
            if (Interlocked.Exchange(ref fault, null) is { } e)
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
        }
        finally
        {
            Volatile.Write(ref busy, 0);
        }
    }

    // Every band runs even when one fails, as on the workers; the first failure is raised after the last band.
    private static void RunHere(IBandJob work, int bandCount)
    {
        Exception? first = null;
        for (var b = 0; b < bandCount; b++)
        {
            try
            {
                work.RunBand(b, bandCount);
            }
            catch (Exception e)
            {
                first ??= e;
            }
        }
        if (first != null)
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(first);
    }

    // Each participant takes the band of its own seat first, so a pass after pass finds the same vertices in the
    // same core's cache, then any band still open.
    private void TakeBands(long p, int seat)
    {
        var work = slotJob[p & 1];
        var count = slotBands[p & 1];
        var claimed = claims;
        if (work == null || count > claimed.Length)
            return;
        for (var k = 0; k < count; k++)
        {
            var b = (seat + k) % count;
            if (Volatile.Read(ref claimed[b]) != -p || Interlocked.CompareExchange(ref claimed[b], p, -p) != -p)
                continue;
            try
            {
                work.RunBand(b, count);
            }
            catch (Exception e)
            {
                // Raised again on the thread that started the pass, which is the one that can report it.
                Interlocked.CompareExchange(ref fault, e, null);
            }
            finally
            {
                Interlocked.Decrement(ref pendingBands);
            }
        }
    }

    /// <summary>
    /// A hint that passes follow shortly: sleeping workers are woken now, so their wake-up overlaps the caller's
    /// own work instead of the first pass. Costs the caller one signal at most.
    /// </summary>
    public void Wake()
    {
        if (Workers == 0)
            return;
        Interlocked.Increment(ref wakeCalls);
        WakeLead();
    }

    // The caller signals one thread; the lead wakes the rest, so the caller pays for one wake-up, not for all.
    private void WakeLead()
    {
        if (Volatile.Read(ref leadSleeping) == 0)
            return;
        lock (leadGate)
            Monitor.PulseAll(leadGate);
    }

    private void WakeOthers()
    {
        if (Volatile.Read(ref sleepers) == 0)
            return;
        lock (gate)
            Monitor.PulseAll(gate);
    }

    private bool Idle(long seenPass, long seenWake) =>
        Volatile.Read(ref ticket) >> 32 == seenPass && Volatile.Read(ref wakeCalls) == seenWake;

    private void WorkerLoop(int seat)
    {
        var lead = seat == 1;
        var seen = Volatile.Read(ref ticket) >> 32;
        var seenWake = Volatile.Read(ref wakeCalls);
        while (true)
        {
            var waitedFrom = Stopwatch.GetTimestamp();
            var spin = new SpinWait();
            while (Idle(seen, seenWake))
            {
                if (Stopwatch.GetTimestamp() - waitedFrom < SpinTicks)
                {
                    spin.SpinOnce(-1);
                    continue;
                }
                var g = lead ? leadGate : gate;
                lock (g)
                {
                    // Counted with a full fence before the ticket is read again, so a pass started meanwhile
                    // either is seen here or sees this sleeper and wakes it.
                    Interlocked.Increment(ref lead ? ref leadSleeping : ref sleepers);
                    while (Idle(seen, seenWake))
                        Monitor.Wait(g);
                    Interlocked.Decrement(ref lead ? ref leadSleeping : ref sleepers);
                }
                waitedFrom = Stopwatch.GetTimestamp();
            }
            if (lead)
                WakeOthers();
            seenWake = Volatile.Read(ref wakeCalls);
            seen = Volatile.Read(ref ticket) >> 32;
            TakeBands(seen, seat);
        }
    }
}
