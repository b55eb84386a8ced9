/*
 * Checks that a startup stage keeps the time of its first mark and that the report lists stages
 * and summed costs, using names unique to each test because the static clock is shared.
 */
using System.Text.RegularExpressions;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Core;

public sealed class StartupClockTests
{
    // The clock is process-wide and other tests book stages too, so each test uses names of its own.
    [Fact]
    public void AStageKeepsTheTimeItWasFirstReached()
    {
        var stage = "test_stage_" + Guid.NewGuid().ToString("N");
        StartupClock.Mark(stage);
        var first = StartupClock.Get(stage);
        // Without this pause, a clock that overwrote the first time could return the same value by
        // chance.
        Thread.Sleep(20);
        StartupClock.Mark(stage);

        Assert.NotNull(first);
        Assert.Equal(first, StartupClock.Get(stage));
        Assert.InRange(first!.Value, 0, StartupClock.Now);
        Assert.Null(StartupClock.Get("test_stage_never_reached"));
    }

    [Fact]
    public void TheReportHasOneLinePerStageInTheOrderReachedThenTheCosts()
    {
        var id = Guid.NewGuid().ToString("N");
        StartupClock.Mark("test_early_" + id);
        Thread.Sleep(5);
        StartupClock.Mark("test_late_" + id);
        StartupClock.Spend("test_work_" + id, 1.5);
        StartupClock.Spend("test_work_" + id, 2.0);

        var report = StartupClock.Report();

        var early = report.IndexOf("startup_ms test_early_" + id + " ", StringComparison.Ordinal);
        var late = report.IndexOf("startup_ms test_late_" + id + " ", StringComparison.Ordinal);
        Assert.True(early >= 0 && late > early, report);
        // The two costs add up to 3.5, which the report prints as 4.
        Assert.Matches(new Regex($"^startup_cost_ms test_work_{id} 4$", RegexOptions.Multiline), report);
        // Stages booked by other tests may be in the report too, so here just the line format is
        // checked.
        Assert.All(report.TrimEnd('\n').Split('\n'), line => Assert.Matches(@"^startup(_cost)?_ms \S+ \d+$", line));
    }
}
