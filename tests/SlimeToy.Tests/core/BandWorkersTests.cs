/*
 * Tests the shared pool that splits a job into numbered bands and returns once they have all run.
 * A recording job counts how often each band ran, and the tests compare those counts after
 * repeated, failing, nested and simultaneous passes. The last test checks the helper that divides
 * a range of items among the bands. All tests use the one shared pool, so a pass that left it in a
 * bad state could show up in a later test.
 */
using SlimeToy.Platform;

namespace SlimeToy.Tests.Core;

public sealed class BandWorkersTests
{
    private sealed class Recorder(int bands) : IBandJob
    {
        public readonly int[] Runs = new int[bands];
        /// <summary>
        /// No band has the number -1, so by default nothing throws.
        /// </summary>
        public int Throw = -1;

        public void RunBand(int band, int count)
        {
            Assert.Equal(Runs.Length, count);
            // Bands may run on different threads, and a plain increment could lose a double run of
            // the same band. Counting comes before the throw, so a failing band still counts as
            // run.
            Interlocked.Increment(ref Runs[band]);
            if (band == Throw)
                throw new InvalidOperationException("band " + band);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(40)]
    public void EveryBandRunsExactlyOncePassAfterPass(int bands)
    {
        var job = new Recorder(bands);
        for (var pass = 1; pass <= 50; pass++)
        {
            BandWorkers.Shared.Run(job, bands);
            // The counters are never reset, so after pass n each must be exactly n; a skipped or
            // repeated band shows at once.
            Assert.All(job.Runs, r => Assert.Equal(pass, r));
        }
    }

    /// <summary>
    /// Only band 0 starts the inner pass, so it runs once although the outer pass has two bands.
    /// </summary>
    private sealed class Outer(Action inner) : IBandJob
    {
        public void RunBand(int band, int bands)
        {
            if (band == 0)
                inner();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFailingBandIsReportedToTheCallerAfterEveryBandRanAndThePoolKeepsWorking(bool whilePoolIsBusy)
    {
        var job = new Recorder(8) { Throw = 5 };
        // A pass started from inside another runs its bands on its own thread.
        Action run = whilePoolIsBusy
            ? () => BandWorkers.Shared.Run(new Outer(() => BandWorkers.Shared.Run(job, 8)), 2)
            : () => BandWorkers.Shared.Run(job, 8);
        // The exact type is required, so the band's own exception must reach the caller and not a
        // wrapper such as AggregateException.
        var e = Assert.Throws<InvalidOperationException>(run);
        Assert.Equal("band 5", e.Message);
        Assert.All(job.Runs, r => Assert.Equal(1, r));
        var next = new Recorder(8);
        // A fresh pass after the failure shows that neither the error nor a half-finished state
        // lingers in the pool.
        BandWorkers.Shared.Run(next, 8);
        Assert.All(next.Runs, r => Assert.Equal(1, r));
    }

    [Fact]
    public void TwoThreadsPassingAtOnceBothGetEveryBand()
    {
        var jobs = new[] { new Recorder(6), new Recorder(6) };
        // Each thread has its own recorder, so a band handed to the wrong job would upset the
        // counts of both.
        Parallel.For(0, 2, k =>
        {
            for (var pass = 0; pass < 200; pass++)
                BandWorkers.Shared.Run(jobs[k], 6);
        });
        Assert.All(jobs, j => Assert.All(j.Runs, r => Assert.Equal(200, r)));
    }

    [Theory]
    [InlineData(100, 7)]
    [InlineData(16641, 8)]
    [InlineData(5, 8)]
    public void BandsCoverTheRangeInOrderWithoutOverlap(int count, int bands)
    {
        var next = 0;
        for (var b = 0; b < bands; b++)
        {
            var (from, to) = BandWorkers.Range(count, b, bands);
            Assert.Equal(next, from);
            Assert.True(to >= from);
            // Every end but the last must be a multiple of 16. With 5 items in 8 bands, the first
            // seven ends can only be 0, so those bands are empty and the last takes 0 to 5.
            Assert.True(b == bands - 1 || to % 16 == 0);
            next = to;
        }
        Assert.Equal(count, next);
    }
}
