using SlimeToy.Games.Glass;
using SlimeToy.Tests.Support;

namespace SlimeToy.Tests.Games.Glass;

/// <summary>Every authored level is won by its recorded solution, replayed by a finger with a seeded random source.</summary>
[Collection("GameScenes")]
public sealed class GlassLevelTests
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (var i = 1; i <= HG_LevelLibrary.Count; i++)
            data.Add(i);
        return data;
    }

    [Fact]
    public void ThereAreAtLeastFortyLevelsWithSolutionsAndOneAndTwoGlasses()
    {
        var levels = HG_LevelLibrary.Levels;
        Assert.True(levels.Count >= 40, $"{levels.Count} levels");
        Assert.All(levels, l => Assert.NotEmpty(l.solution));
        Assert.Contains(levels, l => l.glass2 != null);
        Assert.Contains(levels, l => l.glass2 == null);
        Assert.Contains(levels, l => l.shapes.Any(s => s.loose));
        Assert.All(levels, l => Assert.InRange(l.drops, 1, 120));
    }

    private static string Describe(GlassRig rig)
    {
        var g = rig.Controller.glass!.Transform.Position;
        var curves = string.Join(" ", rig.Draw.curves.Where(c => !c.IsDestroyed).Select(c => $"({c.Transform.Position.X:0.00},{c.Transform.Position.Y:0.00})"));
        var wet = rig.Water.drops.Take(rig.Water.maxDrop).Count(d => MathF.Abs(d.Position.X - g.X) < 0.4f && d.Position.Y > g.Y && d.Position.Y < g.Y + 1.3f);
        return $"glass at ({g.X:0.00},{g.Y:0.00}), {wet} drops in it, {rig.Water.indexDrop} poured, lines at {curves}, timer {rig.Controller.timerGame:0.0}";
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheRecordedSolutionWins(int level)
    {
        using var rig = new GlassRig(level);
        var data = HG_LevelLibrary.Levels[level - 1];
        Assert.Equal("HG_Level_" + level, rig.Controller.curLevel!.Name);
        foreach (var stroke in data.solution)
            rig.Stroke(stroke);
        Assert.True(rig.Controller.isTimer, "the first line started the countdown");
        string? seen = null;
        rig.Host.StepUntil(() =>
        {
            if (!rig.Won && !rig.Controller.isStart && rig.Controller.bsValue > 0f && seen == null)
                seen = Describe(rig);
            return rig.Won || seen != null;
        }, 16f, "the level ends");
        Assert.True(rig.Won, $"level {level} was lost: {seen}");
    }

    // Switching a pooled drop's body on allocates inside the 2D engine (its broad-phase proxy), once per drop
    // released; every other frame of play, with the drops rolling into the glass, allocates nothing.
    [Fact]
    public void DropsRollingIntoAGlassAllocateNothingPerFrame()
    {
        using var rig = new GlassRig(7);
        Assert.Equal(0.0, Allocations.SmallestOf(3, () => rig.Host.StepFrames(20)) / 20.0);
        foreach (var stroke in HG_LevelLibrary.Levels[6].solution)
            rig.Stroke(stroke);
        rig.Host.StepFrames(30);
        // Hold the tube: the drops already poured keep moving while the frames are measured.
        rig.Water.timePour = 1000f;
        rig.Water.timerPour = 1000f;
        rig.Host.StepFrames(10);
        Assert.True(rig.Water.drops.Take(rig.Water.indexDrop).Any(d => d.Position.Y > -2.6f), "drops are still on their way");
        var perFrame = Allocations.SmallestOf(3, () => rig.Host.StepFrames(20)) / 20.0;
        Assert.Equal(0.0, perFrame);
    }

    // The first pour of a run grows the 2D engine's pools (broad-phase proxies, contacts); from then on a whole
    // pour, drops released one after another, allocates nothing.
    [Fact]
    public void AfterTheFirstPourPouringAllocatesNothingPerFrame()
    {
        using var rig = new GlassRig(7);
        rig.Controller.timeGame = 100f;
        foreach (var stroke in HG_LevelLibrary.Levels[6].solution)
            rig.Stroke(stroke);
        rig.Host.StepFrames(400);
        rig.Controller.isStart = true;
        rig.Controller.containerWin!.SetActive(false);
        rig.Controller.ResetLevel(false);
        rig.Host.StepFrames(5);
        foreach (var stroke in HG_LevelLibrary.Levels[6].solution)
            rig.Stroke(stroke);
        rig.Host.StepFrames(10);
        var perFrame = Allocations.SmallestOf(3, () => rig.Host.StepFrames(60)) / 60.0;
        Assert.True(rig.Water.isPour, "measured while the tube pours");
        Assert.Equal(0.0, perFrame);
    }
}
