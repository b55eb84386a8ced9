/*
 * Checks how TimeCounter adds up play time and reports it once saveTime is reached. A nested fake
 * records each report; tests plug it into the static TimeCounter.Achievements, which Dispose
 * clears so that it does not reach the next test. A test picks a place with ChangeType, steps the
 * host and compares curTimer with the reports.
 */
using SlimeToy.Platform;
using SlimeToy.Shell;

namespace SlimeToy.Tests.Shell;

[Collection("GameScenes")]
public sealed class TimeCounterTests : IDisposable
{
    private sealed class Achievements : ITimeInGameAchievement
    {
        public readonly List<float> Reports = [];

        public void AddTimeInGame(float seconds) => Reports.Add(seconds);
    }

    /// <summary>
    /// One sixteenth of a second is exact in binary, so 32 frames add up to exactly 2 s with no
    /// rounding drift.
    /// </summary>
    private readonly HeadlessHost host = new() { FrameSeconds = 0.0625f };
    private readonly Achievements achievements = new();

    public void Dispose()
    {
        TimeCounter.Achievements = null;
        host.Dispose();
    }

    private TimeCounter Counter(float saveTime = 2f)
    {
        var c = new SceneObject("TimeCounter").AddComponent<TimeCounter>();
        c.saveTime = saveTime;
        return c;
    }

    [Theory]
    [InlineData(TimeCounterType.None, 0)]
    [InlineData(TimeCounterType.InSlimeGame, 1)]
    [InlineData(TimeCounterType.InHelixGame, 2)]
    [InlineData(TimeCounterType.InSlimeRoadGame, 3)]
    [InlineData(TimeCounterType.InGameHG, 4)]
    public void EveryPlaceButNoneFeedsTheTimeInGameAchievement(TimeCounterType type, int value)
    {
        // Pins the numbers behind the names, so reordering the enum fails here.
        Assert.Equal(value, (int)type);
        TimeCounter.Achievements = achievements;
        var counter = Counter();
        Assert.Same(counter, TimeCounter.Instance);
        counter.ChangeType(type);
        // Frame 32 brings the count to 2 s, which is reported and reset to 0; frame 33 then leaves
        // 0.0625 on the timer.
        host.StepFrames(33);
        if (type == TimeCounterType.None)
        {
            Assert.Empty(achievements.Reports);
            Assert.Equal(0f, counter.curTimer);
        }
        else
        {
            Assert.Equal([2f], achievements.Reports);
            Assert.Equal(0.0625f, counter.curTimer, 4);
        }
    }

    [Fact]
    public void ChangingThePlaceDiscardsTheSecondsCountedSoFar()
    {
        TimeCounter.Achievements = achievements;
        // A limit of 60 s keeps the 5 s count far from a report, so only ChangeType can have
        // emptied the timer.
        var counter = Counter(saveTime: 60f);
        counter.ChangeType(TimeCounterType.InSlimeGame);
        host.StepSeconds(5f);
        Assert.Equal(5f, counter.curTimer, 3);
        counter.ChangeType(TimeCounterType.InHelixGame);
        Assert.Equal(0f, counter.curTimer);
        Assert.Equal(TimeCounterType.InHelixGame, counter.type);
        Assert.Empty(achievements.Reports);
    }

    [Fact]
    public void WithoutAnAchievementsManagerTheCountGrowsAndIsReportedInFullLater()
    {
        var counter = Counter(saveTime: 1f);
        counter.ChangeType(TimeCounterType.InSlimeGame);
        // The 1 s limit is passed with nobody to report to, and the timer must keep its value
        // instead of resetting.
        host.StepSeconds(3f);
        Assert.Equal(3f, counter.curTimer, 3);
        TimeCounter.Achievements = achievements;
        // This frame adds its 0.0625 s first and then reports the whole 3.0625 s in one call, not
        // in slices of saveTime.
        host.Step();
        Assert.Equal(3.0625f, Assert.Single(achievements.Reports), 3);
        Assert.Equal(0f, counter.curTimer);
    }

    [Fact]
    public void PausedTimeIsNotPlayTime()
    {
        TimeCounter.Achievements = achievements;
        var counter = Counter();
        counter.ChangeType(TimeCounterType.InSlimeGame);
        host.Time.TimeScale = 0f;
        // If paused time counted, 10 s would pass the default limit of 2 s several times over.
        host.StepSeconds(10f);
        Assert.Equal(0f, counter.curTimer);
        Assert.Empty(achievements.Reports);
    }
}
