/*
 * Covers the landing board at the end of early levels, the ball and road skins, the slow motion
 * and the ball's trail. Landing tests let the autopilot fly to the jump and then watch the board,
 * the coins and the controller's state. Skin tests save a skin or helix level before the scene
 * starts, or choose one through the shop, and compare what is shown with what is saved. Coin tests
 * open the road over the main scene, where the currency lives.
 */
using System.Numerics;
using SlimeToy.Games.Road;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Games.Road;

[Collection("GameScenes")]
public sealed class RoadTargetAndSkinTests
{
    /// <summary>
    /// A zone counts only when it is wider than the distance: 49 falls in the zone of 50, but 50
    /// itself goes to the zone of 150. 500 fits none and takes the last zone, so a landing always
    /// has a reward.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(49f, 0)]
    [InlineData(50f, 1)]
    [InlineData(100f, 1)]
    [InlineData(299f, 2)]
    [InlineData(500f, 2)]
    [InlineData(1e6f, 2)]
    public void ALandingPaysTheFirstZoneWiderThanItsDistanceAndBeyondAllZonesTheLast(float distance, int zone)
    {
        using var rig = new RoadRig(level: 1);
        var target = SlimeRoad_Target.Instance!;
        target.rewardInfos = [new(50, "a", 30, Color.White), new(150, "b", 20, Color.White), new(300, "c", 10, Color.White)];
        Assert.Equal(zone, target.CalculateResult(distance));
    }

    /// <summary>
    /// Works only on levels whose road ends at a target, which are 1 to 3. It returns with the ball
    /// in the air, before it touches the board.
    /// </summary>
    private static void FlyToTarget(RoadRig rig)
    {
        rig.Pilot();
        rig.Host.StepUntil(() => rig.Controller.state == SlimeRoad_Controller_State.S5_JumpInTarget, 30f, "the ball reaches the jumper");
    }

    [Fact]
    public void TheTargetIgnoresFlungRingPiecesAndPaysTheBallOnce()
    {
        using var rig = new RoadRig(level: 2, overMain: true);
        var target = SlimeRoad_Target.Instance!;
        var c = rig.Controller;
        var wins = 0;
        c.GameOverShown += w => wins += w ? 1 : 0;
        // A real collider from a ring part, the kind that can fly into the board when a ring
        // breaks.
        var piece = SceneObject.Instantiate(rig.Generator.ringTemplate!).GetComponent<SlimeRoad_Ring>()!.parts[0]!.GetComponent<Collider>()!;
        target.BoardEntered(piece);
        Assert.False(target.HasLanded, "a ring piece is not the ball");
        // The right collider at the wrong time: the run has not reached the jump, so the board
        // must not count it.
        target.BoardEntered(rig.Ball.GetComponent<Collider>()!);
        Assert.False(target.HasLanded, "the ball counts only while it jumps into the target");

        FlyToTarget(rig);
        target.BoardEntered(piece);
        Assert.False(target.HasLanded);
        // Read only now, because the rings taken on the way also pay coins and would blur the
        // landing's reward.
        var coins = SlimeToy.Economy.RewardedVideoController.Instance!.currency;
        rig.Host.StepUntil(() => c.state == SlimeRoad_Controller_State.S6_End, 5f, "the ball lands");
        var paid = SlimeToy.Economy.RewardedVideoController.Instance!.currency - coins;
        // Three ways to be paid twice: the ball entering again, a direct landing and a direct call
        // to the controller. The 1000 coins of the last would stand out in the balance.
        target.BoardEntered(rig.Ball.GetComponent<Collider>()!);
        target.Land(target.centerPoint!.Position);
        c.GameOver_Target("again", 1000, Color.White);
        Assert.Equal(paid, SlimeToy.Economy.RewardedVideoController.Instance!.currency - coins);
        Assert.Contains(paid, target.rewardInfos.Select(r => r.money));
        Assert.Equal(1, wins);
        Assert.False(rig.Ball.modelsParent!.Owner.ActiveSelf);
    }

    [Fact]
    public void TheBoardLaidAgainForTheNextLevelIsLikeNewAndPaysAgain()
    {
        using var rig = new RoadRig(level: 1, overMain: true);
        var c = rig.Controller;
        var first = SlimeRoad_Target.Instance!;
        // Kept to compare with the second board, whose slide may differ from this one by about a
        // fifth either way.
        var slide = first.tweenPos!.Duration;
        var paid = new List<int>();
        var coins = SlimeToy.Economy.RewardedVideoController.Instance!;
        // Only the number of entries is used, to show that each of the two landings was reported
        // once.
        c.GameOverShown += _ => paid.Add(coins.currency);
        FlyToTarget(rig);
        rig.Host.StepUntil(() => c.state == SlimeRoad_Controller_State.S6_End, 5f, "the ball lands on the first board");
        Assert.True(first.HasLanded);
        // Longer than a splash lives on its own, so a board kept for reuse must keep its splash.
        rig.Host.StepSeconds(61f);
        // Moves on to level 2, whose road also ends at a target, so a board is needed again.
        c.ResetGameAfterWin();
        rig.Host.Step();

        var second = SlimeRoad_Target.Instance!;
        // The same board object is used again, so everything the first landing changed has to be
        // put back: the landed flag, the enabled state and the splash.
        Assert.Same(first, second);
        Assert.False(second.HasLanded);
        Assert.True(second.Enabled);
        Assert.False(second.blot!.Owner.ActiveSelf, "no splash before the ball lands");
        Assert.InRange(second.tweenPos!.Duration, slide * 0.79f, slide * 1.21f);
        FlyToTarget(rig);
        var before = coins.currency;
        rig.Host.StepUntil(() => c.state == SlimeRoad_Controller_State.S6_End, 5f, "the ball lands on the board laid again");
        Assert.True(second.HasLanded);
        Assert.Contains(coins.currency - before, second.rewardInfos.Select(r => r.money));
        Assert.Equal(2, paid.Count);
        // Two wins starting from level 1 save level 3.
        Assert.Equal(3, rig.Host.Prefs.GetInt(SlimeRoad_Controller.LevelPrefKey, 0));
        Assert.False(second.blot.IsDestroyed);
    }

    [Fact]
    public void AJumpThatMissesTheBoardEndsInTheOutermostZone()
    {
        using var rig = new RoadRig(level: 1);
        var c = rig.Controller;
        var target = SlimeRoad_Target.Instance!;
        // The board moved far aside: the ball flies past it and falls.
        target.Owner.Transform.Position += new Vector3(5f, 0f, 0f);
        FlyToTarget(rig);
        var wins = new List<bool>();
        c.GameOverShown += wins.Add;
        // Nothing will touch the board, so the controller's own time limit has to end the jump;
        // one more second leaves room for the last steps.
        rig.Host.StepUntil(() => c.state == SlimeRoad_Controller_State.S6_End, c.jumpInTargetTimeout + 1f, "the missed jump ends");
        // A miss still counts as a win and saves the next level, but it leaves no splash.
        Assert.Equal([true], wins);
        Assert.True(target.HasLanded);
        Assert.False(target.blot!.Owner.ActiveSelf, "no splash where nothing landed");
        Assert.Equal(2, rig.Host.Prefs.GetInt(SlimeRoad_Controller.LevelPrefKey, 0));
    }

    /// <summary>
    /// The level needed is itself enough: with an unlock value of 10, helix level 9 is locked and
    /// 10 is open. The road level stays at 1, so it cannot be what unlocks the skin.
    /// </summary>
    [Theory]
    [InlineData(9, true)]
    [InlineData(10, false)]
    [InlineData(25, false)]
    public void ASkinLockedAtAHelixLevelComparesWithTheSavedHelixLevel(int helix, bool locked)
    {
        using var rig = new RoadRig(level: 1, helixLevel: helix);
        var item = new SceneObject("Entry").AddComponent<SlimeRoad_SelectItem>(s =>
        {
            s.itemType = SlimeRoad_SelectItem_Type.Ball;
            s.itemIndex = 3;
            s.type = SlimeRoad_SelectItem_LockType.LevelReached;
            s.unlockValue = 10;
        });
        // The entry needs a step to start and work out its lock before isLocked is read.
        rig.Host.Step();
        Assert.Equal(locked, item.isLocked);
        item.SelectThis();
        // Selecting a locked skin changes neither the ball shown nor the saved choice; both stay
        // at 0.
        Assert.Equal(locked ? 0 : 3, rig.Ball.ShownModel);
        Assert.Equal(locked ? 0 : 3, rig.Host.Prefs.GetInt(SlimeRoad_Ball.ModelPrefKey, 0));
    }

    [Fact]
    public void ShopEntriesChooseSkinsByTapAndALockedOneRefuses()
    {
        using var rig = new RoadRig(level: 1, helixLevel: 1);
        rig.Host.TapWidget("BtnShopBalls");
        rig.Host.Step();
        Assert.True(rig.Controller.selectBalls!.ActiveInHierarchy);
        rig.Host.TapWidget("BallSkin_2");
        rig.Host.Step();
        Assert.Equal(2, rig.Ball.ShownModel);
        // A successful choice closes the shop, so the road skins have to be opened by their own
        // button.
        Assert.False(rig.Controller.selectBallsAndRoads!.ActiveSelf);

        rig.Host.TapWidget("BtnShopRoads");
        rig.Host.Step();
        rig.Host.TapWidget("RoadSkin_5");
        rig.Host.Step();
        Assert.Equal(0, rig.Host.Prefs.GetInt(SlimeRoad_ColorSettings.RoadPrefKey, 0));
        Assert.True(rig.Controller.selectRoads!.ActiveInHierarchy, "a locked skin leaves the shop open");
        // The shop is still open after the refusal, so an unlocked skin can be tapped straight
        // away.
        rig.Host.TapWidget("RoadSkin_1");
        rig.Host.Step();
        Assert.Equal(1, rig.Host.Prefs.GetInt(SlimeRoad_ColorSettings.RoadPrefKey, 0));
    }

    /// <summary>
    /// The first skin is only a stand-by for display. The saved number is left alone, both below
    /// zero and past the end.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(8)]
    [InlineData(400)]
    public void ASavedBallSkinOutsideTheSkinsShowsTheFirstAndKeepsTheSavedValue(int saved)
    {
        using var rig = new RoadRig(level: 1, beforeStart: h => h.Prefs.SetInt(SlimeRoad_Ball.ModelPrefKey, saved));
        Assert.Equal(0, rig.Ball.ShownModel);
        Assert.Equal(saved, rig.Host.Prefs.GetInt(SlimeRoad_Ball.ModelPrefKey, 0));
    }

    [Theory]
    [InlineData(-3)]
    [InlineData(6)]
    [InlineData(99)]
    public void ASavedRoadSkinOutsideTheSkinsShowsTheFirst(int saved)
    {
        using var rig = new RoadRig(level: 1, beforeStart: h => h.Prefs.SetInt(SlimeRoad_ColorSettings.RoadPrefKey, saved));
        var colors = SlimeRoad_ColorSettings.Instance!;
        var theme = colors.currentColorSettings!;
        var mats = rig.Generator.mats;
        // Two theme colours together with the first material's specular power identify skin 0.
        Assert.Equal(theme.road[0], mats[0]!.Color);
        Assert.Equal(theme.road[1], mats[1]!.Color);
        Assert.Equal(colors.roadMaterials[0]!.SpecularPower, mats[0]!.SpecularPower);
        Assert.Equal(saved, rig.Host.Prefs.GetInt(SlimeRoad_ColorSettings.RoadPrefKey, 0));
    }

    [Fact]
    public void TheFirstRoadSkinKeepsTwoColourStripesAndEveryOtherIsOneColourWithItsOwnLook()
    {
        using var rig = new RoadRig(level: 3);
        var colors = SlimeRoad_ColorSettings.Instance!;
        var theme = colors.currentColorSettings!;
        var mats = rig.Generator.mats;
        colors.ChangeRoad(0);
        Assert.Equal(theme.road[0], mats[0]!.Color);
        Assert.Equal(theme.road[1], mats[1]!.Color);
        for (var skin = 1; skin < colors.roadMaterials.Length; skin++)
        {
            colors.ChangeRoad(skin);
            // Every skin but the first paints both stripes in the theme's second colour, and takes
            // gloss and glow from its own material.
            Assert.Equal(theme.road[1], mats[0]!.Color);
            Assert.Equal(theme.road[1], mats[1]!.Color);
            Assert.Equal(colors.roadMaterials[skin]!.Gloss, mats[0]!.Gloss);
            Assert.Equal(colors.roadMaterials[skin]!.EmissionColor, mats[1]!.EmissionColor);
            Assert.Equal(skin, rig.Host.Prefs.GetInt(SlimeRoad_ColorSettings.RoadPrefKey, 0));
        }
        // The ball keeps the theme's colour whatever road skin was chosen last.
        Assert.Equal(theme.ballColor, rig.Ball.mr!.SharedMaterial!.Color);
    }

    [Fact]
    public void ACrystalRingInFlightSlowsTimeWhichReturnsToNormalOnScaledTime()
    {
        using var rig = new RoadRig(level: 1);
        var slow = SlimeRoad_TweenTimeScale.Instance!;
        slow.PlayTween(0.4f, 1f, 0.8f);
        Assert.Equal(0.4f, rig.Host.Time.TimeScale);
        rig.Host.StepSeconds(0.5f);
        // Part of the way back to normal. Later the scale must be exactly 1 and the tween
        // inactive, or the whole game would go on running slowly.
        Assert.InRange(rig.Host.Time.TimeScale, 0.5f, 0.8f);
        rig.Host.StepSeconds(3f);
        Assert.Equal(1f, rig.Host.Time.TimeScale);
        Assert.False(slow.isActive);
    }

    [Fact]
    public void TheFlyTrailStartsWhereTheBallIsAndDrawsAsOneBatch()
    {
        using var rig = new RoadRig(level: 1);
        var trail = SlimeRoad_ParticleFly.Instance!;
        rig.Host.Step();
        rig.Ball.Transform.Position = new Vector3(0f, 0f, 0f);
        // The trail is switched off while the ball moves three units. If it remembered the old
        // place, switching it on would fill that gap with particles, far more than the two
        // allowed.
        trail.ParticleFlySetActive(false, false);
        rig.Ball.Transform.Position = new Vector3(3f, 0f, 0f);
        trail.ParticleFlySetActive(true, false);
        rig.Host.Step();
        Assert.True(trail.CountInUse <= 2, $"no streak from the old place ({trail.CountInUse})");
        // Thirty small steps move the ball 1.5 units, which must leave a dense trail without
        // letting the count grow past 500.
        for (var i = 0; i < 30; i++)
        {
            rig.Ball.Transform.Position += new Vector3(0f, 0f, 0.05f);
            rig.Host.Step();
        }
        Assert.InRange(trail.CountInUse, 60, 500);
        // Every particle in use is drawn by the one batch, so none is left out or drawn from a
        // stale slot.
        Assert.Equal(trail.CountInUse, trail.batch!.ShownCount);
    }
}
