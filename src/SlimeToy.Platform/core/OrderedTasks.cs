namespace SlimeToy.Platform;

/// <summary>Runs one task of an <see cref="OrderedTasks"/> pass.</summary>
public interface IOrderedTaskJob
{
    void RunTask(int task);
}

/// <summary>
/// Small tasks that give their result when run one by one in their order, run over the <see cref="BandWorkers"/>
/// in one pass with no hand-over between them: each task waits only for the earlier tasks that touch what it
/// touches, so later tasks (the next batch of edges, the next sweep) start beside the tail of earlier ones instead
/// of after all of them. Each task belongs to a lane, and lane b runs its tasks in order on band b's thread, so the
/// same data stays in the same core's cache from task to task. A thread that needs an earlier task nobody has taken
/// yet takes it and runs it itself, so a thread only ever waits on a task already running: the pass cannot stall, on
/// any number of threads (one runs all in order), and the result is that of running the tasks in order, to the bit.
/// </summary>
public sealed class OrderedTasks : IBandJob
{
    // A task's claim and done stamps share one cache line of their own.
    private const int Pad = 8;

    private readonly int[] depFirst;
    private readonly int[] deps;
    private readonly int[] laneFirst;
    private readonly int[] laneTasks;
    private readonly long[] state;
    private long stamp;
    private IOrderedTaskJob? job;
    private Exception? fault;

    private OrderedTasks(int[] depFirst, int[] deps, int[] lane, int lanes)
    {
        this.depFirst = depFirst;
        this.deps = deps;
        Count = depFirst.Length - 1;
        Lanes = Math.Max(1, lanes);
        state = new long[Math.Max(1, Count) * Pad];
        laneFirst = new int[Lanes + 1];
        foreach (var l in lane)
            laneFirst[l + 1]++;
        for (var l = 0; l < Lanes; l++)
            laneFirst[l + 1] += laneFirst[l];
        laneTasks = new int[Count];
        var fill = (int[])laneFirst.Clone();
        for (var t = 0; t < Count; t++)
            laneTasks[fill[lane[t]]++] = t;
    }

    /// <summary>Tasks in the pass.</summary>
    public int Count { get; }

    /// <summary>Lanes the tasks are dealt into; a pass runs as many bands.</summary>
    public int Lanes { get; }

    /// <summary>Tasks that task <paramref name="task"/> waits for (all earlier than it).</summary>
    public ReadOnlySpan<int> DependenciesOf(int task) => deps.AsSpan(depFirst[task], depFirst[task + 1] - depFirst[task]);

    /// <summary>Runs every task of <paramref name="work"/>; with <paramref name="parallel"/> false, in order here.</summary>
    public void Run(IOrderedTaskJob work, bool parallel)
    {
        ArgumentNullException.ThrowIfNull(work);
        job = work;
        stamp++;
        try
        {
            if (!parallel || Lanes <= 1 || Count <= 1)
            {
                for (var t = 0; t < Count; t++)
                    TryRun(t);
            }
            else
            {
                BandWorkers.Shared.Run(this, Lanes);
            }
        }
        finally
        {
            job = null;
        }
        if (Interlocked.Exchange(ref fault, null) is { } e)
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
    }

    /// <summary>Runs lane <paramref name="band"/>'s tasks in order, then any task still not taken.</summary>
    public void RunBand(int band, int bands)
    {
        if (band < Lanes)
        {
            for (var k = laneFirst[band]; k < laneFirst[band + 1]; k++)
                TryRun(laneTasks[k]);
        }
        if (bands != Lanes)
        {
            for (var t = 0; t < Count; t++)
                TryRun(t);
        }
    }

    private void TryRun(int task)
    {
        if (Claim(task))
            Execute(task);
    }

    private bool Claim(int task)
    {
        ref var claim = ref state[task * Pad];
        var seen = Volatile.Read(ref claim);
        var mark = stamp;
        return seen != mark && Interlocked.CompareExchange(ref claim, mark, seen) == seen;
    }

    private void Execute(int task)
    {
        try
        {
            for (var k = depFirst[task]; k < depFirst[task + 1]; k++)
                Ensure(deps[k]);
            job!.RunTask(task);
        }
        catch (Exception e)
        {
            // Every task still runs (a failed one counts as done); the first failure is raised when the pass ends.
            Interlocked.CompareExchange(ref fault, e, null);
        }
        finally
        {
            Volatile.Write(ref state[task * Pad + 1], stamp);
        }
    }

    // Waits for an earlier task; one nobody has taken is run here (its own dependencies are earlier still).
    private void Ensure(int task)
    {
        ref var done = ref state[task * Pad + 1];
        var mark = stamp;
        if (Volatile.Read(ref done) == mark)
            return;
        if (Claim(task))
        {
            Execute(task);
            return;
        }
        // It runs on another thread: spin briefly, then let a descheduled one have its core back.
        for (var spins = 0; Volatile.Read(ref done) != mark; spins++)
        {
            if (spins < 2000)
                Thread.SpinWait(4);
            else
                Thread.Yield();
        }
    }

    /// <summary>
    /// Lists tasks in order with what each reads and writes (items are indices below the given count), and from
    /// that which earlier tasks each must wait for: the last writer of anything it reads or writes, and every
    /// reader since of anything it writes.
    /// </summary>
    public sealed class Builder
    {
        private readonly int[] lastWriter;
        private readonly List<int>?[] readers;
        private readonly List<int> depFirst = [0];
        private readonly List<int> deps = [];
        private readonly List<int> seenAt = [];
        private readonly List<int> lanes = [];
        private int current = -1;

        public Builder(int items)
        {
            lastWriter = new int[items];
            Array.Fill(lastWriter, -1);
            readers = new List<int>?[items];
        }

        /// <summary>Starts the next task, run on lane <paramref name="lane"/> (0 up); returns its number.</summary>
        public int Begin(int lane)
        {
            ArgumentOutOfRangeException.ThrowIfNegative(lane);
            if (current >= 0)
                depFirst.Add(deps.Count);
            current++;
            seenAt.Add(-1);
            lanes.Add(lane);
            return current;
        }

        public void Read(int item)
        {
            var w = lastWriter[item];
            if (w == current)
                return;
            Need(w);
            var list = readers[item] ??= [];
            if (list.Count == 0 || list[^1] != current)
                list.Add(current);
        }

        public void Write(int item)
        {
            var w = lastWriter[item];
            if (w == current)
                return;
            Need(w);
            if (readers[item] is { } list)
            {
                foreach (var r in list)
                    Need(r);
                list.Clear();
            }
            lastWriter[item] = current;
        }

        private void Need(int task)
        {
            if (task < 0 || task == current || seenAt[task] == current)
                return;
            seenAt[task] = current;
            deps.Add(task);
        }

        public OrderedTasks Build()
        {
            if (current >= 0)
                depFirst.Add(deps.Count);
            var starts = depFirst.ToArray();
            var list = deps.ToArray();
            // Each task's list is sorted, so it waits for the earliest first and finds the later ones mostly done.
            for (var t = 0; t + 1 < starts.Length; t++)
                Array.Sort(list, starts[t], starts[t + 1] - starts[t]);
            var laneCount = 0;
            foreach (var l in lanes)
                laneCount = Math.Max(laneCount, l + 1);
            return new OrderedTasks(starts, list, lanes.ToArray(), laneCount);
        }
    }
}
