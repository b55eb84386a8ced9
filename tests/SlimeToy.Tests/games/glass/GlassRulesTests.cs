using System.Numerics;
using SlimeToy.Games;
using SlimeToy.Games.Glass;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Games.Glass;

[Collection("GameScenes")]
public sealed class GlassRulesTests
{
    private static void Jump(GlassRig rig, Vector2 a, Vector2 b)
    {
        var s = rig.Screen(a);
        rig.Host.TouchDown(0, s.X, s.Y);
        rig.Host.Step();
        rig.Host.TouchMove(0, s.X + 0.01f, s.Y);
        rig.Host.Step();
        var e = rig.Screen(b);
        rig.Host.TouchMove(0, e.X, e.Y);
        rig.Host.Step();
        rig.Host.TouchUp(0);
        rig.Host.Step();
    }

    [Fact]
    public void The_last_segment_may_overdraw_the_budget_and_then_no_stroke_starts()
    {
        using var rig = new GlassRig(3);
        rig.Draw.curDistance = 0.5f;
        Jump(rig, new Vector2(-2f, 0f), new Vector2(-1.2f, 0f));
        Assert.Equal(0, rig.Draw.GetPercent());
        Assert.Null(rig.Draw.curCurve);
        var bodies = rig.Draw.curves.Count;
        Assert.Equal(1, bodies);
        rig.Stroke(new Vector2(1f, 1f), new Vector2(2f, 1f));
        Assert.Equal(bodies, rig.Draw.curves.Count);
    }

    [Fact]
    public void A_segment_through_a_shape_is_refused_with_the_gray_bar_and_the_stroke_starts_outside_a_shape()
    {
        using var rig = new GlassRig(3);
        // Down inside the floor (top at -4.1), up through open air, back down through the floor.
        var start = rig.Screen(new Vector2(-2f, -4.3f));
        rig.Host.TouchDown(0, start.X, start.Y);
        rig.Host.Step();
        var grayShown = false;
        foreach (var y in new[] { -4.25f, -4.15f, -3.9f, -3.7f, -3.5f, -3.9f, -4.2f, -4.4f })
        {
            var p = rig.Screen(new Vector2(-2f, y));
            rig.Host.TouchMove(0, p.X, p.Y);
            rig.Host.Step();
            grayShown |= rig.Draw.grayLine!.Owner.ActiveSelf;
        }
        Assert.True(rig.Draw.curPoints[0].Y > -4.1f, $"first point {rig.Draw.curPoints[0]}");
        Assert.All(rig.Draw.boxColliders, t => Assert.True(t.Position.Y > -4.1f));
        Assert.True(grayShown);
        rig.Host.TouchUp(0);
        rig.Host.Step();
        Assert.False(rig.Draw.grayLine!.Owner.ActiveSelf);
    }

    [Fact]
    public void A_tap_makes_no_body_and_starts_no_water()
    {
        using var rig = new GlassRig(3);
        var p = rig.Screen(new Vector2(0.5f, 0f));
        rig.Host.Tap(p.X, p.Y);
        rig.Host.StepFrames(3);
        Assert.Empty(rig.Draw.curves);
        Assert.False(rig.Water.isPour);
        Assert.False(rig.Controller.isTimer);
    }

    [Fact]
    public void Dragging_into_the_top_band_ends_the_stroke_and_the_first_line_starts_the_countdown_once()
    {
        using var rig = new GlassRig(3);
        rig.Stroke(new Vector2(1.5f, 2.6f), new Vector2(1.5f, 3.9f), new Vector2(1f, 3.9f));
        Assert.Null(rig.Draw.curCurve);
        Assert.Single(rig.Draw.curves);
        Assert.All(rig.Draw.curves[0].GetComponentsInChildren<BoxCollider2D>(), b => Assert.True(b.Transform.Position.Y < 3.6f));
        Assert.True(rig.Controller.isTimer);
        rig.Host.StepSeconds(1f);
        var left = rig.Controller.timerGame;
        rig.Stroke(new Vector2(-2f, 2f), new Vector2(-1.5f, 2f));
        Assert.True(rig.Controller.timerGame <= left, "a second line does not restart the countdown");
    }

    [Fact]
    public void A_stroke_held_through_a_reset_is_discarded()
    {
        using var rig = new GlassRig(3);
        var a = rig.Screen(new Vector2(1f, 1f));
        rig.Host.TouchDown(0, a.X, a.Y);
        rig.Host.Step();
        foreach (var x in new[] { 1.1f, 1.3f, 1.5f })
        {
            var p = rig.Screen(new Vector2(x, 1f));
            rig.Host.TouchMove(0, p.X, p.Y);
            rig.Host.Step();
        }
        var stroke = rig.Draw.curCurve!;
        rig.Controller.ResetLevel(false);
        rig.Host.Step();
        Assert.True(stroke.IsDestroyed);
        Assert.Null(rig.Draw.curCurve);
        var p2 = rig.Screen(new Vector2(2f, 1f));
        rig.Host.TouchMove(0, p2.X, p2.Y);
        rig.Host.Step();
        rig.Host.TouchUp(0);
        rig.Host.Step();
        Assert.Empty(rig.Draw.curves);
    }

    [Fact]
    public void Palette_colours_go_in_turn_from_the_second_and_continue_across_strokes()
    {
        using var rig = new GlassRig(3);
        Color[] three = [Color.Hex("#FF0000"), Color.Hex("#00FF00"), Color.Hex("#0000FF")];
        rig.Draw.colorsPresets = [new HG_Colors(three)];
        rig.Draw.SetColor(0);
        rig.Draw.currentColorNum = 0;
        var got = Enumerable.Range(0, 5).Select(_ => rig.Draw.GetNextColor()).ToArray();
        Assert.Equal([three[1], three[2], three[0], three[1], three[2]], got);
        rig.Draw.currentColorNum = 7;
        Assert.Equal(three[0], rig.Draw.GetNextColor());
        rig.Draw.SetColor(9);
        Assert.Equal(three, rig.Draw.curColors);
    }

    [Fact]
    public void A_glass_is_full_only_when_every_check_point_has_a_drop_near_it()
    {
        using var rig = new GlassRig(3);
        var glass = rig.Controller.glass!;
        var points = glass.GetCheckVectors();
        for (var i = 0; i < points.Length - 1; i++)
            rig.Water.drops[i].Position = points[i];
        Assert.False(rig.Water.CheckGlassFill(points));
        rig.Water.drops[points.Length - 1].Position = points[^1] + new Vector3(0.1f, 0.1f, 0f);
        Assert.True(rig.Water.CheckGlassFill(points));
    }

    [Fact]
    public void A_level_count_beyond_the_pool_is_held_to_the_pool()
    {
        using var rig = new GlassRig(3);
        rig.Water.SetWaterCountDrops(500);
        Assert.Equal(rig.Water.PoolSize, rig.Water.maxDrop);
        rig.Water.SetWaterCountDrops(0);
        Assert.Equal(rig.Water.PoolSize, rig.Water.maxDrop);
    }

    [Fact]
    public void Above_the_last_level_a_kept_random_level_plays_until_a_win_clears_it()
    {
        var max = HG_LevelLibrary.Count;
        using var rig = new GlassRig(max + 1);
        var picked = rig.Host.Prefs.GetInt(HG_Controller.CurrentRandomLevelKey, -1);
        Assert.InRange(picked, 2, max - 1);
        Assert.Equal("HG_Level_" + picked, rig.Controller.curLevel!.Name);
        rig.Controller.Init();
        Assert.Equal(picked, rig.Host.Prefs.GetInt(HG_Controller.CurrentRandomLevelKey, -1));
        rig.Controller.GameOver(true);
        Assert.Equal(-1, rig.Host.Prefs.GetInt(HG_Controller.CurrentRandomLevelKey, 0));
        for (var seed = 0; seed < 200; seed++)
        {
            rig.Host.Prefs.SetInt(HG_Controller.CurrentRandomLevelKey, -1);
            Assert.InRange(rig.Controller.ResolveLevel(max + 5), 2, max - 1);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(999)]
    [InlineData(-4)]
    public void A_saved_random_level_that_does_not_exist_is_picked_again(int saved)
    {
        var max = HG_LevelLibrary.Count;
        using var rig = new GlassRig(max + 1, prepare: h => h.Prefs.SetInt(HG_Controller.CurrentRandomLevelKey, saved));
        var picked = rig.Host.Prefs.GetInt(HG_Controller.CurrentRandomLevelKey, -1);
        Assert.InRange(picked, 2, max - 1);
        Assert.NotNull(rig.Controller.curLevel);
        Assert.False(rig.Controller.curLevel!.IsDestroyed);
    }

    [Fact]
    public void A_saved_level_of_zero_starts_level_one()
    {
        using var rig = new GlassRig(0);
        Assert.Equal(1, rig.Controller.currentLevel);
        Assert.Equal("HG_Level_1", rig.Controller.curLevel!.Name);
    }

    [Fact]
    public void Level_one_shows_its_hint_free_and_no_hints_left_offers_the_video_instead_of_going_negative()
    {
        using var rig = new GlassRig(1);
        Assert.Equal(2, rig.Controller.countHints);
        Assert.Equal(2, rig.Host.Prefs.GetInt(HG_Controller.CountHintsKey, 0));
        Assert.True(rig.Controller.curLevel!.hintObject!.ActiveSelf);

        rig.Controller.countHints = 0;
        rig.Controller.ResetLevel(false);
        rig.Controller.ShowHint();
        Assert.Equal(0, rig.Controller.countHints);
        Assert.True(rig.Controller.btnHintVideo!.ActiveSelf);
        Assert.False(rig.Controller.btnHint!.ActiveSelf);
    }

    [Theory]
    [InlineData(100, 200, 2)]
    [InlineData(79, 179, 1)]
    public void The_win_reward_follows_the_budget_left(int percent, int coins, int crystals)
    {
        using var rig = new GlassRig(3);
        rig.Draw.curDistance = rig.Draw.maxDistance * (percent + 0.5f) / 100f;
        rig.Controller.GameOver(true);
        Assert.Equal(coins, rig.Controller.curRewardMoney);
        Assert.Equal(crystals, rig.Controller.curRewardCrytsal);
        rig.Controller.IncreaseReward_x3();
        rig.Controller.IncreaseReward_x3();
        Assert.Equal(coins * 3, rig.Controller.curRewardMoney);
        Assert.Equal(crystals * 3, rig.Controller.curRewardCrytsal);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(6, true)]
    [InlineData(8, true)]
    [InlineData(10, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    [InlineData(7, false)]
    [InlineData(9, false)]
    public void Interstitials_after_wins_follow_the_level(int level, bool shown) =>
        Assert.Equal(shown, HG_Controller.IsNeedShowIntBanner(level));

    [Fact]
    public void Next_pressed_twice_pays_once_and_advances_one_level()
    {
        using var rig = new GlassRig(4, overMain: true);
        if (SlimeToy.Rewards.RateDialog.Instance is { } rate)
            Assert.False(rate.canShowInRuntime, "the game switches the runtime rate prompt off");
        var rvc = SlimeToy.Economy.RewardedVideoController.Instance!;
        var before = rvc.currency;
        rig.Controller.GameOver(true);
        var pay = rig.Controller.curRewardMoney;
        rig.Host.StepFrames(2);
        rig.Host.TapWidget("BtnNextLevel");
        rig.Controller.BtnNextLevelAfterWin();
        Assert.False(rig.Controller.CanIncreaseReward, "a tripling after next would be wasted");
        rig.Host.StepUntil(() => !rig.Controller.IsAdvancing, 5f, "the next level fades in");
        Assert.Equal(before + pay, rvc.currency);
        Assert.Equal(5, rig.Controller.currentLevel);
        Assert.Equal(5, rig.Host.Prefs.GetInt(HG_Controller.CurrentLevelKey, 0));
        Assert.Equal("HG_Level_5", rig.Controller.curLevel!.Name);
    }

    [Fact]
    public void The_shop_starts_on_the_first_entries_and_pauses_play_until_it_closes()
    {
        using var rig = new GlassRig(3);
        var shop = HG_Shop.Instance!;
        Assert.All(shop.shopsInfos, p => Assert.Equal(0, p.currentItemNum));
        rig.Host.TapWidget("BtnShop");
        rig.Host.Step();
        Assert.True(shop.IsOpen);
        Assert.Equal(0f, rig.Host.Time.TimeScale);
        Assert.False(rig.Controller.isStart);
        Assert.False(rig.Draw.isDrawEnabled);
        shop.BtnOpenShop();
        rig.Host.PressKey(Key.Escape);
        rig.Host.StepFrames(2);
        Assert.False(shop.IsOpen, "Esc closes the shop");
        Assert.NotNull(SlimeToy.Games.MiniGameFrame.Instance);
        Assert.False(SlimeToy.Games.MiniGameFrame.Instance!.IsLeaving, "and does not leave the game");
        Assert.Equal(1f, rig.Host.Time.TimeScale);
        Assert.True(rig.Controller.isStart, "opening twice must not remember the paused state");
        Assert.True(rig.Draw.isDrawEnabled);
    }

    [Fact]
    public void Opening_the_shop_over_the_win_panel_keeps_play_suspended_after_it_closes()
    {
        using var rig = new GlassRig(3);
        rig.Controller.GameOver(true);
        HG_Shop.Instance!.BtnOpenShop();
        HG_Shop.Instance.CloseShop();
        Assert.False(rig.Controller.isStart);
        Assert.False(rig.Draw.isDrawEnabled);
    }

    [Fact]
    public void Leaving_with_the_shop_open_restores_the_time_scale()
    {
        using var rig = new GlassRig(3);
        HG_Shop.Instance!.BtnOpenShop();
        Assert.Equal(0f, rig.Host.Time.TimeScale);
        rig.Host.Scenes.Load("blank");
        rig.Host.StepFrames(3);
        Assert.Equal(1f, rig.Host.Time.TimeScale);
    }

    [Fact]
    public void The_game_runs_fewer_solver_passes_and_puts_them_back_when_it_ends()
    {
        using var rig = new GlassRig(3);
        Assert.Equal(4, Physics2D.VelocityIterations);
        Assert.Equal(2, Physics2D.PositionIterations);
        rig.Host.Scenes.Load("blank");
        rig.Host.StepFrames(3);
        Assert.Equal(8, Physics2D.VelocityIterations);
        Assert.Equal(3, Physics2D.PositionIterations);
        Physics2D.VelocityIterations = 500;
        Assert.Equal(64, Physics2D.VelocityIterations);
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void A_level_locked_entry_reads_the_saved_helix_level(int helix, bool locked)
    {
        using var rig = new GlassRig(3, prepare: h => h.Prefs.SetInt(MiniGameLevel.HelixKey, helix));
        var entry = HG_Shop.Instance!.shopsInfos[0].items[4];
        Assert.Equal(5f, entry.unlockValue);
        entry.RefreshLock();
        Assert.Equal(locked, entry.isLocked);
        entry.SelectThis();
        Assert.Equal(locked ? 0 : 4, HG_Shop.Instance.shopsInfos[0].currentItemNum);
        Assert.Equal(locked ? 0 : 4, rig.Host.Prefs.GetInt(HG_Glass.SkinKey, -1));
    }

    [Fact]
    public void Saved_shop_choices_beyond_a_page_fall_back_to_the_first_entry()
    {
        using var rig = new GlassRig(3, prepare: h =>
        {
            h.Prefs.SetInt("HG_Shop_ColorDrop_CurrentItemNum", 42);
            h.Prefs.SetInt(HG_Glass.SkinKey, 17);
        });
        Assert.Equal(0, HG_Shop.Instance!.shopsInfos[1].currentItemNum);
        Assert.Equal(0, rig.Host.Prefs.GetInt(HG_Glass.SkinKey, -1));
    }

    [Fact]
    public void The_countdown_shows_only_its_last_three_seconds_and_running_out_loses()
    {
        using var rig = new GlassRig(3);
        rig.Stroke(new Vector2(1.5f, 2.5f), new Vector2(2.2f, 2.5f));
        var c = rig.Controller;
        c.timerGame = 3.2f;
        rig.Host.StepSeconds(0.1f);
        Assert.False(c.timer!.ActiveSelf);
        var shown = new List<string>();
        rig.Host.StepUntil(() =>
        {
            if (c.timer.ActiveSelf && (shown.Count == 0 || shown[^1] != c.timerUI!.Text))
                shown.Add(c.timerUI!.Text);
            return !c.isStart;
        }, 5f, "the countdown runs out");
        Assert.Equal(["2", "1", "0"], shown);
        Assert.False(c.isTimer);
        rig.Host.StepUntil(() => c.isStart, 3f, "the level resets after the loss");
        Assert.Empty(rig.Draw.curves);
    }

    [Fact]
    public void A_loss_puts_loose_shapes_and_drops_back_and_a_glass_out_of_the_area_loses()
    {
        using var rig = new GlassRig(12);
        var loose = rig.Controller.curLevel!.rbItems.First(i => i.rb!.Owner.Name.StartsWith("Cube", StringComparison.Ordinal));
        rig.Stroke(new Vector2(-0.5f, 2.5f), new Vector2(0.3f, 2.5f));
        rig.Host.StepSeconds(0.6f);
        loose.rb!.Transform.Position += new Vector3(0.5f, 0.3f, 0f);
        rig.Controller.glass!.Transform.Position = new Vector3(3.5f, -4f, 0f);
        rig.Host.StepUntil(() => !rig.Controller.isStart, 0.3f, "a glass past the border loses the attempt");
        rig.Host.StepUntil(() => rig.Controller.isStart, 3f, "the level resets");
        Assert.Equal(loose.position, loose.rb.Transform.Position);
        Assert.Equal(Vector2.Zero, loose.rb.Velocity);
        Assert.All(rig.Water.drops, d => Assert.Equal(Vector3.Zero, d.LocalPosition));
        Assert.Equal(rig.Controller.curLevel.glass!.Position.X, rig.Controller.glass.Transform.Position.X, 3);
    }

    [Fact]
    public void A_one_glass_level_parks_the_second_glass_where_it_never_moves_or_counts()
    {
        using var rig = new GlassRig(3);
        var second = rig.Controller.glass2!;
        Assert.False(second.isGlassEnabled);
        Assert.Equal(HG_Glass.ParkedPosition, second.Transform.Position);
        rig.Stroke(new Vector2(1.5f, 2.5f), new Vector2(2.2f, 2.5f));
        rig.Host.StepSeconds(0.5f);
        Assert.Equal(RigidbodyType2D.Static, second.rb!.bodyType);
        Assert.Equal(HG_Glass.ParkedPosition, second.Transform.Position);
        Assert.True(rig.Controller.isStart, "the parked glass, far outside the area, does not lose the level");
    }

    [Fact]
    public void Reset_does_nothing_during_the_win_and_the_tenth_loss_shows_an_interstitial()
    {
        using var rig = new GlassRig(3);
        var c = rig.Controller;
        c.GameOver(true);
        c.BtnReset();
        Assert.True(c.containerWin!.ActiveSelf);
        c.countLoses = 9;
        c.Init();
        c.BtnReset();
        rig.Host.StepUntil(() => c.isStart, 3f, "the level resets");
        Assert.Equal(0, c.countLoses);
    }

    [Fact]
    public void Two_video_payouts_in_one_instant_grant_one_hint()
    {
        using var rig = new GlassRig(3);
        var c = rig.Controller;
        c.countHints = 0;
        c.ResetLevel(false);
        var tbi = c.btnHintVideo!.GetComponent<HG_TBI>()!;
        Assert.Equal(90, tbi.itemIndex);
        tbi.OnVideoShown();
        tbi.OnVideoShown();
        Assert.Equal(0, c.countHints);
        Assert.True(c.curLevel!.hintObject!.ActiveSelf);
        var triple = c.btnIncreaseReward!.GetComponent<HG_TBI>()!;
        Assert.Equal(91, triple.itemIndex);
        triple.OnVideoShown();
        Assert.Equal(0, c.curRewardMoney);
    }

    [Fact]
    public void The_tube_takes_up_to_five_water_colours_and_keeps_its_own_beyond()
    {
        using var rig = new GlassRig(3);
        var sprite = rig.Controller.tube!.tubeSprites[0]!;
        sprite.SetColors([Color.Hex("#FF0000")]);
        Assert.Equal(Color.Hex("#FF0000").R, sprite.spriteRenderer!.Color.R);
        Color[] three = [Color.Hex("#FF0000"), Color.Hex("#00FF00"), Color.Hex("#0000FF")];
        sprite.SetColors(three);
        Assert.Equal(3, sprite.currentCountColors);
        Assert.Equal(three[2], sprite.tweensColor[2]!.From);
        Assert.Equal(three[0], sprite.tweensColor[2]!.To);
        sprite.SetColors([.. three, .. three]);
        Assert.Equal(3, sprite.currentCountColors);
        rig.Water.colorsPresets = [new HG_Colors([.. three, .. three])];
        rig.Water.SetColor(0);
        Assert.Contains(rig.Water.drops[0].GetComponentInChildren<SpriteRenderer>()!.Color, three);
    }
}
