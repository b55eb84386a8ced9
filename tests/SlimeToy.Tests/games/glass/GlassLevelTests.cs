using SlimeToy.Games.Glass;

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
    public void There_are_at_least_forty_levels_with_solutions_and_one_and_two_glasses()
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
    public void The_recorded_solution_wins(int level)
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
}
