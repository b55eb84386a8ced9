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
    // Passes of one step come a few microseconds apart; past this the workers go to sleep until the next one.
    private static readonly long SpinTicks = Stopwatch.Frequency / 5000;

    private static readonly Lazy<BandWorkers> SharedPool = new(() => new BandWorkers(Math.Clamp(Environment.ProcessorCount - 1, 0, 7)));

    private readonly object gate = new();
    private readonly object busy = new();
    // The job of pass p sits in slot p % 2: a worker that wakes late and reads a newer slot than its pass cannot
    // take a band of it, because the ticket it must advance already names the newer pass.
    private readonly IBandJob?[] slotJob = new IBandJob?[2];
    private readonly int[] slotBands = new int[2];
    private long ticket;
    private long pass;
    private int pendingBands;
    private int sleepers;
    private Exception? fault;

    private BandWorkers(int workers)
    {
        Workers = workers;
        for (var i = 0; i < workers; i++)
        {
            var t = new Thread(WorkerLoop) { IsBackground = true, Name = "Band worker " + i };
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
    /// of 1, or while the pool serves another thread, the bands run here in order.
    /// </summary>
    public void Run(IBandJob work, int bandCount)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (bandCount <= 1 || Workers == 0 || !Monitor.TryEnter(busy))
        {
            for (var b = 0; b < bandCount; b++)
                work.RunBand(b, bandCount);
            return;
        }
        try
        {
            var p = ++pass;
            slotJob[p & 1] = work;
            slotBands[p & 1] = bandCount;
            Volatile.Write(ref pendingBands, bandCount);
            Interlocked.Exchange(ref ticket, p << 32);
            if (Volatile.Read(ref sleepers) > 0)
            {
                lock (gate)
                    Monitor.PulseAll(gate);
            }
            TakeBands(p);
            var spin = new SpinWait();
            while (Volatile.Read(ref pendingBands) > 0)
                spin.SpinOnce(-1);
            slotJob[p & 1] = null;
            if (Interlocked.Exchange(ref fault, null) is { } e)
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
        }
        finally
        {
            Monitor.Exit(busy);
        }
    }

    // Ticket: the pass in the high half, its next band in the low half.
    private void TakeBands(long p)
    {
        while (true)
        {
            var cur = Volatile.Read(ref ticket);
            if (cur >> 32 != p)
                return;
            var work = slotJob[p & 1];
            var count = slotBands[p & 1];
            var b = (int)(cur & 0xFFFFFFFF);
            if (work == null || b >= count)
                return;
            if (Interlocked.CompareExchange(ref ticket, cur + 1, cur) != cur)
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

    private void WorkerLoop()
    {
        var seen = Volatile.Read(ref ticket) >> 32;
        while (true)
        {
            var waitedFrom = Stopwatch.GetTimestamp();
            var spin = new SpinWait();
            while (Volatile.Read(ref ticket) >> 32 == seen)
            {
                if (Stopwatch.GetTimestamp() - waitedFrom < SpinTicks)
                {
                    spin.SpinOnce(-1);
                    continue;
                }
                lock (gate)
                {
                    // Counted with a full fence before the ticket is read again, so a pass started meanwhile
                    // either is seen here or sees this sleeper and wakes it.
                    Interlocked.Increment(ref sleepers);
                    while (Volatile.Read(ref ticket) >> 32 == seen)
                        Monitor.Wait(gate);
                    Interlocked.Decrement(ref sleepers);
                }
            }
            seen = Volatile.Read(ref ticket) >> 32;
            TakeBands(seen);
        }
    }
}
