using SlimeToy.Games.Road;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Games.Road;

[Collection("GameScenes")]
public sealed class RoadRunTests
{
    [Fact]
    public void A_piloted_first_level_passes_every_ring_lands_on_the_board_and_saves_the_next_level()
    {
        using var rig = new RoadRig(level: 1);
        var c = rig.Controller;
        var wins = new List<bool>();
        c.GameOverShown += wins.Add;
        rig.Pilot();
        rig.Host.StepUntil(() => c.state == SlimeRoad_Controller_State.S5_JumpInTarget, 30f, "the ball reaches the jumper");
        var target = SlimeRoad_Target.Instance!;
        rig.Host.StepUntil(() => c.state == SlimeRoad_Controller_State.S6_End, 5f, "the ball lands");
        Assert.Equal([true], wins);
        Assert.True(target.HasLanded);
        Assert.True(target.blot!.Owner.ActiveSelf, "the splash shows where the ball hit the board");
        Assert.Equal(2, rig.Host.Prefs.GetInt(SlimeRoad_Controller.LevelPrefKey, 0));
        Assert.True(c.gameOverWindowWin!.ActiveSelf);
        Assert.Equal(1f, c.progressBarValue);
    }
}
