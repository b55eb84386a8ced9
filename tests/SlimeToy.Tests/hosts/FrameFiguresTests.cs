/*
 * Checks the figures kept about frames: time percentiles, time per drawing pass and bytes
 * allocated, along with the conversion of texture colours to premultiplied alpha. Most tests feed
 * made-up frames to a FrameStats and compare both its properties and the text of Report, so a
 * change to the report's wording breaks them too. The ledger test instead steps a real headless
 * host and compares two independent counts of the same allocations.
 */
using SlimeToy.Platform;
using SlimeToy.Platform.Backend;

namespace SlimeToy.Tests.Hosts;

public sealed class FrameFiguresTests
{
    [Fact]
    public void PercentilesMaxAndSteadyAllocationsAreReported()
    {
        var stats = new FrameStats { WarmupFrames = 10 };
        for (var i = 0; i < 10; i++)
            stats.Record(500, 100, 100, allocatedBytes: 50_000);
        // With the ten warm-up frames this makes 100 in all: 85 frames of 10 ms, 5 of 40 ms and 10
        // of 500 ms. In sorted order the 50th is 10, the 90th is 40 and the 95th is 500, which the
        // percentile reports as 200 while max keeps the true value.
        for (var i = 0; i < 90; i++)
            stats.Record(i < 85 ? 10 : 40, 2, 5, allocatedBytes: i == 3 ? 64 : 0);
        Assert.Equal(100, stats.Frames);
        Assert.Equal(10.0, stats.Percentile("frame", 0.5), 0.01);
        Assert.Equal(40.0, stats.Percentile("frame", 0.9), 0.01);
        // Warm-up frames count for times (the slow start is part of the run), and the slowest land in the top bucket.
        Assert.Equal(200.0, stats.Percentile("frame", 0.95), 0.01);
        // The 50,000 bytes of each warm-up frame are left out, so the single 64-byte frame is
        // spread over the other 90.
        Assert.Equal(64 / 90.0, stats.SteadyAllocatedPerFrame, 6);
        var report = stats.Report();
        Assert.StartsWith("frames 100\n", report);
        Assert.Matches(@"frame_ms p50=10\.0\d p95=200\.00 max=500\.00", report);
        Assert.Matches(@"update_ms p50=2\.0\d", report);
        Assert.Matches(@"\nrender_ms p50=5\.0\d", report);
        Assert.Contains("frames_allocating=1/90", report);
    }

    [Fact]
    public void ARestartLeavesOutEverythingBeforeAndTheFrameThatAsked()
    {
        var stats = new FrameStats { WarmupFrames = 2 };
        for (var i = 0; i < 10; i++)
        {
            stats.RecordPass("slime", 90);
            stats.Record(300, 50, 50, allocatedBytes: 4096);
        }
        stats.Restart();
        stats.RecordPass("slime", 90);
        // This is the frame during which the restart was asked for. Its times and its pass are
        // dropped as well, which is why 20 frames are counted below and not 21.
        stats.Record(300, 50, 50, allocatedBytes: 4096);
        for (var i = 0; i < 20; i++)
        {
            stats.RecordPass("slime", 3);
            stats.Record(12, 1, 4, allocatedBytes: i < 2 ? 128 : 0);
        }
        Assert.Equal(20, stats.Frames);
        Assert.Equal(12.0, stats.Percentile("frame", 0.99), 0.01);
        Assert.Equal(3.0, stats.PassPercentile("slime", 0.99), 0.01);
        var report = stats.Report();
        Assert.Matches(@"frame_ms p50=12\.0\d p95=12\.0\d max=12\.00\n", report);
        Assert.Matches(@"pass_ms slime p50=3\.0\d p95=3\.0\d max=3\.00 frames=20\n", report);
        // The warm-up starts over after a restart: the first 2 of the 20 frames are left out, and
        // they are the only new ones that allocate, hence 0 of 18.
        Assert.Contains("frames_allocating=0/18", report);
    }

    [Fact]
    public void WhatTheScriptRunnerAllocatesIsLeftOutOfTheGamesOwnFigure()
    {
        var stats = new FrameStats { WarmupFrames = 0 };
        // Only the script, the script and the game, only the game, nothing.
        stats.Record(10, 2, 5, allocatedBytes: 300, scriptBytes: 300);
        stats.Record(10, 2, 5, allocatedBytes: 500, scriptBytes: 200);
        stats.Record(10, 2, 5, allocatedBytes: 40);
        stats.Record(10, 2, 5, allocatedBytes: 0);
        var report = stats.Report();
        Assert.Contains("frames_allocating=3/4", report);
        // Taking the script's bytes off each frame leaves 0, 300, 40 and 0: a mean of 340 / 4 =
        // 85, a largest value of 300 and two frames that allocate. The plain count above still
        // sees three.
        Assert.Contains("alloc_without_script mean=85.0 max=300 frames_allocating=2/4", report);
        Assert.Equal(2, stats.GameAllocatingFrames);
    }

    /// <summary>
    /// The type parameter is not used inside. It makes each closed type a component type of its
    /// own, so that the ledger meets nine different culprits.
    /// </summary>
    private sealed class AllocatesTwice<T> : Component
    {
        public object? kept;

        protected override void Update()
        {
            if (Time.FrameCount <= 2)
                kept = new byte[1000];
        }
    }

    [Fact]
    public void TheLedgersOwnBookkeepingIsTheToolsNotTheGames()
    {
        // A fresh ledger grows its table for each new culprit and makes its key comparer on the first repeat; were
        // those bytes the game's, the first measured frames would show an allocation the game never made.
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        // Enough culprits that the table grows more than once.
        var o = new SceneObject("a");
        o.AddComponent<AllocatesTwice<byte>>();
        o.AddComponent<AllocatesTwice<short>>();
        o.AddComponent<AllocatesTwice<int>>();
        o.AddComponent<AllocatesTwice<long>>();
        o.AddComponent<AllocatesTwice<float>>();
        o.AddComponent<AllocatesTwice<double>>();
        o.AddComponent<AllocatesTwice<char>>();
        o.AddComponent<AllocatesTwice<bool>>();
        o.AddComponent<AllocatesTwice<decimal>>();
        // The ledger is attached after the components are added, so it starts empty and sees only
        // what the four steps allocate.
        host.Allocations = new AllocationLedger();
        long game = 0;
        for (var f = 0; f < 4; f++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            // The counter covers the current thread only. What the tools report for the frame is
            // taken off, and the remainder must equal the ledger's total to the byte.
            game += GC.GetAllocatedBytesForCurrentThread() - before - host.ToolsAllocatedThisFrame;
        }
        Assert.Equal(host.Allocations.TotalBytes, game);
        // Nine components allocate in frames 1 and 2 and not in frames 3 and 4, so 18 calls are
        // expected.
        Assert.Equal(9 * 2, host.Allocations.Top(20).Where(e => e.Name.StartsWith("AllocatesTwice", StringComparison.Ordinal)).Sum(e => e.Calls));
    }

    [Fact]
    public void PassTimesAddUpWithinAFrameAndCountFromThePassesFirstFrame()
    {
        var stats = new FrameStats();
        var clock = new PassClock();
        for (var f = 0; f < 20; f++)
        {
            // The slime's draws come in two stretches around the items; the frame's total is what counts.
            clock.Add("slime", 2);
            clock.Add("items", f < 10 ? 1 : 3);
            clock.Add("slime", 1);
            if (f % 2 == 0)
                clock.Add("ui", 4);
            clock.EndFrame(stats);
        }
        Assert.Equal(3.0, stats.PassPercentile("slime", 0.95), 0.01);
        // Ten frames take 1 and ten take 3, so the median is still 1 while the 95th percentile is
        // 3.
        Assert.Equal(1.0, stats.PassPercentile("items", 0.5), 0.01);
        Assert.Equal(3.0, stats.PassPercentile("items", 0.95), 0.01);
        // A pass that was never timed gives 0 and does not throw.
        Assert.Equal(0, stats.PassPercentile("present", 0.5));
        var report = stats.Report();
        Assert.Matches(@"pass_ms slime p50=3\.0\d p95=3\.0\d max=3\.00 frames=20\n", report);
        // Drawn every other frame: the frames between count as 0.
        Assert.Matches(@"pass_ms ui p50=0\.0\d p95=4\.0\d max=4\.00 frames=20\n", report);
        Assert.Contains("pass_ms items ", report);
    }

    [Fact]
    public void TexturesUploadPremultiplied()
    {
        Color32[] src = [new(255, 128, 0, 255), new(255, 128, 0, 128), new(200, 200, 200, 0)];
        var dst = new Color32[3];
        GpuTextures.Premultiply(src, dst);
        Assert.Equal(new Color32(255, 128, 0, 255), dst[0]);
        // Each channel is multiplied by alpha / 255: 128 * 128 / 255 is about 64.25, stored as 64.
        // With alpha 0 the colour is lost altogether, as the next pixel shows.
        Assert.Equal(new Color32(128, 64, 0, 128), dst[1]);
        Assert.Equal(new Color32(0, 0, 0, 0), dst[2]);
        GpuTextures.Unpremultiply(dst);
        // The way back is not exact: 64 * 255 / 128 = 127.5 comes out as 127, where the source had
        // 128.
        Assert.Equal(new Color32(255, 127, 0, 128), dst[1]);
    }
}
