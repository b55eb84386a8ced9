/*
 * Tests that OrderedTasks gives the result of running its tasks one by one, whichever threads and
 * lanes they run on. Folding makes random tasks over shared cells; InOrder computes the expected
 * cells, and Plan declares the same reads and writes to the builder. Each run must start from
 * Reset, since tasks build on the cells' present values. Nested covers a plan started from inside
 * another pass.
 */
using SlimeToy.Platform;

namespace SlimeToy.Tests.Core;

public sealed class OrderedTasksTests
{
    // Each task folds the cells it reads into the one it writes, an update whose result depends on the order, so
    // any task running before one it should wait for, or after one that should wait for it, changes the cells.
    private sealed class Folding : IOrderedTaskJob
    {
        public readonly ulong[] Cells;
        public readonly int[][] Reads;
        public readonly int[] Writes;
        public readonly int[] Lanes;
        public int Throw = -1;
        public int Ran;

        /// <summary>
        /// The fixed seed makes the tasks repeatable. A task reads zero to three cells, possibly
        /// the same one twice or the one it writes.
        /// </summary>
        public Folding(int tasks, int cells, int lanes, int seed)
        {
            var rng = new Random(seed);
            Cells = new ulong[cells];
            Reads = new int[tasks][];
            Writes = new int[tasks];
            Lanes = new int[tasks];
            for (var t = 0; t < tasks; t++)
            {
                Writes[t] = rng.Next(cells);
                Reads[t] = Enumerable.Range(0, rng.Next(4)).Select(_ => rng.Next(cells)).ToArray();
                Lanes[t] = rng.Next(lanes);
            }
            Reset();
        }

        public void Reset()
        {
            for (var c = 0; c < Cells.Length; c++)
                Cells[c] = (ulong)c + 1;
            Ran = 0;
        }

        /// <summary>
        /// Ran is counted atomically because lanes may run on several threads, while the cells are
        /// plain memory and rely on the plan's ordering. The cell is written before the throw, so a
        /// failing task still leaves its result for later ones.
        /// </summary>
        public void RunTask(int task)
        {
            Interlocked.Increment(ref Ran);
            var h = Cells[Writes[task]] * 1099511628211UL ^ (ulong)task;
            foreach (var r in Reads[task])
                h = (h ^ Cells[r]) * 1099511628211UL;
            // A little work, so threads overlap.
            for (var k = 0; k < 200; k++)
                h = h * 6364136223846793005UL + 1442695040888963407UL;
            Cells[Writes[task]] = h;
            if (task == Throw)
                throw new InvalidOperationException("task " + task);
        }

        /// <summary>
        /// Tasks are declared in index order, which is the order the plan must preserve. RunTask
        /// also reads the cell it writes, but only the write is declared, so writes to one cell
        /// must be ordered among themselves.
        /// </summary>
        public OrderedTasks Plan()
        {
            var b = new OrderedTasks.Builder(Cells.Length);
            for (var t = 0; t < Writes.Length; t++)
            {
                b.Begin(Lanes[t]);
                foreach (var r in Reads[t])
                    b.Read(r);
                b.Write(Writes[t]);
            }
            return b.Build();
        }

        /// <summary>
        /// Returns a copy, because the next Reset overwrites Cells.
        /// </summary>
        public ulong[] InOrder()
        {
            Reset();
            for (var t = 0; t < Writes.Length; t++)
                RunTask(t);
            return (ulong[])Cells.Clone();
        }
    }

    private sealed class Nested(Action inner) : IBandJob
    {
        /// <summary>
        /// Only band 0 calls the action, so the inner plan runs once although the pass has two
        /// bands.
        /// </summary>
        public void RunBand(int band, int bands)
        {
            if (band == 0)
                inner();
        }
    }

    [Theory]
    [InlineData(400, 40, 8, 1)]
    [InlineData(400, 400, 8, 2)]
    [InlineData(300, 5, 3, 3)]
    [InlineData(64, 64, 1, 4)]
    public void EveryPassGivesTheResultOfTheTasksInOrder(int tasks, int cells, int lanes, int seed)
    {
        var job = new Folding(tasks, cells, lanes, seed);
        var expected = job.InOrder();
        var plan = job.Plan();
        Assert.Equal(tasks, plan.Count);
        // Dependencies may point only to earlier tasks, so task 0 must have none.
        for (var t = 0; t < tasks; t++)
            Assert.All(plan.DependenciesOf(t).ToArray(), d => Assert.InRange(d, 0, t - 1));
        for (var pass = 0; pass < 30; pass++)
        {
            job.Reset();
            plan.Run(job, parallel: true);
            Assert.Equal(tasks, job.Ran);
            Assert.Equal(expected, job.Cells);
        }
        // On one thread, and inside another pass, where the pool runs the lanes one after another on this thread and
        // lane 0 has to take the earlier tasks of the other lanes itself.
        job.Reset();
        plan.Run(job, parallel: false);
        Assert.Equal(expected, job.Cells);
        job.Reset();
        BandWorkers.Shared.Run(new Nested(() => plan.Run(job, parallel: true)), 2);
        Assert.Equal(tasks, job.Ran);
        Assert.Equal(expected, job.Cells);
    }

    [Fact]
    public void AFailingTaskIsRaisedAfterEveryTaskRanAndThePlanRunsAgain()
    {
        var job = new Folding(200, 30, 8, 5);
        var expected = job.InOrder();
        var plan = job.Plan();
        job.Reset();
        // Set after InOrder, which would otherwise throw at task 50 itself.
        job.Throw = 50;
        var e = Assert.Throws<InvalidOperationException>(() => plan.Run(job, parallel: true));
        Assert.Equal("task 50", e.Message);
        Assert.Equal(200, job.Ran);
        job.Throw = -1;
        job.Reset();
        plan.Run(job, parallel: true);
        Assert.Equal(expected, job.Cells);
    }
}
