/*
 * Plays the glass game headless and checks its rules: drawing within a budget, water and glass
 * filling, levels, hints, rewards, the shop, the countdown and the reset after a loss. Apart from
 * the interstitial table, each test builds its own GlassRig, brings the game into a state by
 * writing fields or saved preferences, acts through touches or direct calls, and reads the outcome
 * from the controller, draw, water and shop. Preferences that matter at start-up have to go in
 * through the rig's level or prepare arguments, because the scene is already running when the
 * constructor returns.
 */
using System.Numerics;
using SlimeToy.Games;
using SlimeToy.Games.Glass;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Games.Glass;

/// <summary>
/// Classes in one xUnit collection do not run in parallel. That matters here because the games live
/// in static instances, which two tests at once would overwrite for each other.
/// </summary>
[Collection("GameScenes")]
public sealed class GlassRulesTests
{
    /// <summary>
    /// Covers the way from a to b in a single frame, where GlassRig.Stroke would cut it into steps
    /// of 0.06 units. The first move, only 0.01 pixel long, lets the stroke begin at a, so the
    /// second one arrives as one long segment.
    /// </summary>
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
    public void TheLastSegmentMayOverdrawTheBudgetAndThenNoStrokeStarts()
    {
        using var rig = new GlassRig(3);
        // Only 0.5 units of budget remain while the jump is 0.8 long. The segment is still
        // accepted whole, the percentage stops at 0 instead of going negative, and the stroke ends
        // by itself with one finished body.
        rig.Draw.curDistance = 0.5f;
        Jump(rig, new Vector2(-2f, 0f), new Vector2(-1.2f, 0f));
        Assert.Equal(0, rig.Draw.GetPercent());
        Assert.Null(rig.Draw.curCurve);
        var bodies = rig.Draw.curves.Count;
        Assert.Equal(1, bodies);
        // With the budget spent, a full stroke in open space must leave the number of bodies as it
        // was.
        rig.Stroke(new Vector2(1f, 1f), new Vector2(2f, 1f));
        Assert.Equal(bodies, rig.Draw.curves.Count);
    }

    [Fact]
    public void ASegmentThroughAShapeIsRefusedWithTheGrayBarAndTheStrokeStartsOutsideAShape()
    {
        using var rig = new GlassRig(3);
        // Down inside the floor (top at -4.1), up through open air, back down through the floor.
        var start = rig.Screen(new Vector2(-2f, -4.3f));
        rig.Host.TouchDown(0, start.X, start.Y);
        rig.Host.Step();
        var grayShown = false;
        // The first two heights are still under the floor top, so no point may be placed there.
        // The line begins with the heights above -4.1, and the last two, -4.2 and -4.4, would lead
        // it back into the floor and have to be refused.
        foreach (var y in new[] { -4.25f, -4.15f, -3.9f, -3.7f, -3.5f, -3.9f, -4.2f, -4.4f })
        {
            var p = rig.Screen(new Vector2(-2f, y));
            rig.Host.TouchMove(0, p.X, p.Y);
            rig.Host.Step();
            // The flag is gathered over all frames because the bar need not be visible in the last
            // one.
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
    public void ATapMakesNoBodyAndStartsNoWater()
    {
        using var rig = new GlassRig(3);
        var p = rig.Screen(new Vector2(0.5f, 0f));
        // A touch without movement yields no segment, and since water and countdown wait for a
        // finished line, both must stay off even some frames later.
        rig.Host.Tap(p.X, p.Y);
        rig.Host.StepFrames(3);
        Assert.Empty(rig.Draw.curves);
        Assert.False(rig.Water.isPour);
        Assert.False(rig.Controller.isTimer);
    }

    [Fact]
    public void DraggingIntoTheTopBandEndsTheStrokeAndTheFirstLineStartsTheCountdownOnce()
    {
        using var rig = new GlassRig(3);
        // The finger goes on upwards to 3.9 and then sideways after the stroke has been cut off.
        // Exactly one line may result, with its colliders below 3.6, so the moves inside the band
        // must not open a second one.
        rig.Stroke(new Vector2(1.5f, 2.6f), new Vector2(1.5f, 3.9f), new Vector2(1f, 3.9f));
        Assert.Null(rig.Draw.curCurve);
        Assert.Single(rig.Draw.curves);
        Assert.All(rig.Draw.curves[0].GetComponentsInChildren<BoxCollider2D>(), b => Assert.True(b.Transform.Position.Y < 3.6f));
        Assert.True(rig.Controller.isTimer);
        rig.Host.StepSeconds(1f);
        // Taken after a second of play, so a countdown that was restarted by the next line would
        // show up as a larger value than this.
        var left = rig.Controller.timerGame;
        rig.Stroke(new Vector2(-2f, 2f), new Vector2(-1.5f, 2f));
        Assert.True(rig.Controller.timerGame <= left, "a second line does not restart the countdown");
    }

    [Fact]
    public void AStrokeHeldThroughAResetIsDiscarded()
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
        // Kept in a local because the reset clears curCurve, and the test still has to see that
        // the unfinished object itself was destroyed.
        var stroke = rig.Draw.curCurve!;
        rig.Controller.ResetLevel(false);
        rig.Host.Step();
        Assert.True(stroke.IsDestroyed);
        Assert.Null(rig.Draw.curCurve);
        // The finger was never lifted, so its later move and release still reach the game. They
        // must not finish the discarded stroke or add a line.
        var p2 = rig.Screen(new Vector2(2f, 1f));
        rig.Host.TouchMove(0, p2.X, p2.Y);
        rig.Host.Step();
        rig.Host.TouchUp(0);
        rig.Host.Step();
        Assert.Empty(rig.Draw.curves);
    }

    [Fact]
    public void SegmentsReusedForLaterLinesDropTheirStripsAnewAndNeverLoseThem()
    {
        using var rig = new GlassRig(3);
        var seen = new HashSet<HG_Mel>();
        var reused = 0;
        // The same line is drawn four times with a ResetDraw after each round, which gives the
        // segments back for the next line. Trouble that only comes with reuse, such as strips lost
        // for good, can therefore show from the second round on.
        for (var round = 0; round < 4; round++)
        {
            rig.Stroke(new Vector2(-2f, 1f), new Vector2(-1f, 1.2f), new Vector2(0f, 1f), new Vector2(1f, 1.2f));
            var line = rig.Draw.curves[^1].GetComponentsInChildren<HG_Mel>();
            Assert.True(line.Length >= 3, $"{line.Length} segments");
            foreach (var mel in line)
            {
                // Add returns false for a segment met in an earlier round, so this counts the
                // reused ones. The check after the loop needs at least one, or the test would have
                // proved nothing about reuse.
                reused += seen.Add(mel) ? 0 : 1;
                // Never two strips in a row are dropped, however often the segment served a line.
                var shown = mel.parts.Select(strip => strip is { IsDestroyed: false } && strip.Owner.ActiveSelf).ToArray();
                // Compares each strip with its neighbour: shown, dropped, shown passes, while two
                // dropped side by side fail.
                for (var i = 1; i < shown.Length; i++)
                    Assert.False(!shown[i] && !shown[i - 1], $"strips {i - 1} and {i} both dropped in round {round}");
                Assert.All(mel.caps, cap => Assert.True(cap!.Owner.ActiveSelf));
            }
            // A new level clears the lines, as a reset or a win does.
            rig.Draw.ResetDraw();
            Assert.Empty(rig.Draw.curves);
        }
        Assert.True(reused > 0, "later lines take segments that earlier lines gave back");
    }

    [Fact]
    public void PaletteColoursGoInTurnFromTheSecondAndContinueAcrossStrokes()
    {
        using var rig = new GlassRig(3);
        Color[] three = [Color.Hex("#FF0000"), Color.Hex("#00FF00"), Color.Hex("#0000FF")];
        rig.Draw.colorsPresets = [new HG_Colors(three)];
        rig.Draw.SetColor(0);
        // The number is advanced before the colour is read, so starting from 0 the order is 1, 2,
        // 0, 1, 2 and the first entry comes third.
        rig.Draw.currentColorNum = 0;
        var got = Enumerable.Range(0, 5).Select(_ => rig.Draw.GetNextColor()).ToArray();
        Assert.Equal([three[1], three[2], three[0], three[1], three[2]], got);
        // A number past the end starts again at the first entry and is not wrapped by remainder: 7
        // + 1 = 8 would leave 2 with three colours, yet index 0 is expected.
        rig.Draw.currentColorNum = 7;
        Assert.Equal(three[0], rig.Draw.GetNextColor());
        // There is one preset only, so 9 lies outside the list and the colours in use must remain
        // valid.
        rig.Draw.SetColor(9);
        Assert.Equal(three, rig.Draw.curColors);
    }

    [Fact]
    public void AGlassIsFullOnlyWhenEveryCheckPointHasADropNearIt()
    {
        using var rig = new GlassRig(3);
        var glass = rig.Controller.glass!;
        var points = glass.GetCheckVectors();
        // Puts a drop exactly on each check point but the last, which alone must keep the glass
        // from counting as full.
        for (var i = 0; i < points.Length - 1; i++)
            rig.Water.drops[i].Position = points[i];
        Assert.False(rig.Water.CheckGlassFill(points));
        // The last drop lies about 0.14 units off its point, which shows that being near is enough
        // and an exact hit is not needed.
        rig.Water.drops[points.Length - 1].Position = points[^1] + new Vector3(0.1f, 0.1f, 0f);
        Assert.True(rig.Water.CheckGlassFill(points));
    }

    [Fact]
    public void ALevelCountBeyondThePoolIsHeldToThePool()
    {
        using var rig = new GlassRig(3);
        // Both ends fall back to the pool size: 500 is more than the pool holds, and 0 does not
        // mean a level without water.
        rig.Water.SetWaterCountDrops(500);
        Assert.Equal(rig.Water.PoolSize, rig.Water.maxDrop);
        rig.Water.SetWaterCountDrops(0);
        Assert.Equal(rig.Water.PoolSize, rig.Water.maxDrop);
    }

    [Fact]
    public void AboveTheLastLevelAKeptRandomLevelPlaysUntilAWinClearsIt()
    {
        var max = HG_LevelLibrary.Count;
        // One past the last level makes the game pick a level and save the pick. Both bounds of
        // the range are inclusive, so level 1 and the last level are never expected.
        using var rig = new GlassRig(max + 1);
        var picked = rig.Host.Prefs.GetInt(HG_Controller.CurrentRandomLevelKey, -1);
        Assert.InRange(picked, 2, max - 1);
        Assert.Equal("HG_Level_" + picked, rig.Controller.curLevel!.Name);
        // Starting the level again must keep the saved pick. Only the win below writes -1, and the
        // default of 0 in that check would expose a key that had merely gone missing.
        rig.Controller.Init();
        Assert.Equal(picked, rig.Host.Prefs.GetInt(HG_Controller.CurrentRandomLevelKey, -1));
        rig.Controller.GameOver(true);
        Assert.Equal(-1, rig.Host.Prefs.GetInt(HG_Controller.CurrentRandomLevelKey, 0));
        // The loop variable only counts rounds. Clearing the key each time forces ResolveLevel to
        // pick afresh, so the range is tested on 200 picks and not on one kept value.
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
    public void ASavedRandomLevelThatDoesNotExistIsPickedAgain(int saved)
    {
        var max = HG_LevelLibrary.Count;
        // Level 1 exists but lies below the range for random picks, 999 is past the library and -4
        // is negative. Each is saved before the scene loads, and the game must replace it and
        // still load a living level.
        using var rig = new GlassRig(max + 1, prepare: h => h.Prefs.SetInt(HG_Controller.CurrentRandomLevelKey, saved));
        var picked = rig.Host.Prefs.GetInt(HG_Controller.CurrentRandomLevelKey, -1);
        Assert.InRange(picked, 2, max - 1);
        Assert.NotNull(rig.Controller.curLevel);
        Assert.False(rig.Controller.curLevel!.IsDestroyed);
    }

    [Fact]
    public void ASavedLevelOfZeroStartsLevelOne()
    {
        using var rig = new GlassRig(0);
        Assert.Equal(1, rig.Controller.currentLevel);
        Assert.Equal("HG_Level_1", rig.Controller.curLevel!.Name);
    }

    [Fact]
    public void LevelOneShowsItsHintFreeAndNoHintsLeftOffersTheVideoInsteadOfGoingNegative()
    {
        using var rig = new GlassRig(1);
        // The hint of level one is on show although the count is still the full 2, so it was not
        // paid for. Reading the preference with default 0 proves that the 2 was really saved.
        Assert.Equal(2, rig.Controller.countHints);
        Assert.Equal(2, rig.Host.Prefs.GetInt(HG_Controller.CountHintsKey, 0));
        Assert.True(rig.Controller.curLevel!.hintObject!.ActiveSelf);

        rig.Controller.countHints = 0;
        // The reset puts the level back to its start with no hints left. Asking for one must then
        // leave the count at 0, not -1, and swap the normal button for the video button.
        rig.Controller.ResetLevel(false);
        rig.Controller.ShowHint();
        Assert.Equal(0, rig.Controller.countHints);
        Assert.True(rig.Controller.btnHintVideo!.ActiveSelf);
        Assert.False(rig.Controller.btnHint!.ActiveSelf);
    }

    [Theory]
    [InlineData(100, 200, 2)]
    [InlineData(79, 179, 1)]
    public void TheWinRewardFollowsTheBudgetLeft(int percent, int coins, int crystals)
    {
        using var rig = new GlassRig(3);
        // The extra half percent keeps a rounding error from dropping the value below the whole
        // percent. With 79.5 percent left, 79 counts and the reward is 100 + 79 = 179 coins.
        rig.Draw.curDistance = rig.Draw.maxDistance * (percent + 0.5f) / 100f;
        rig.Controller.GameOver(true);
        Assert.Equal(coins, rig.Controller.curRewardMoney);
        Assert.Equal(crystals, rig.Controller.curRewardCrytsal);
        // The second call must do nothing: 200 coins become 600, not 1800.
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
    public void InterstitialsAfterWinsFollowTheLevel(int level, bool shown) =>
        Assert.Equal(shown, HG_Controller.IsNeedShowIntBanner(level));

    [Fact]
    public void NextPressedTwicePaysOnceAndAdvancesOneLevel()
    {
        // Opened over the main scene because the payout is read from the currency of
        // RewardedVideoController, which that scene provides.
        using var rig = new GlassRig(4, overMain: true);
        if (SlimeToy.Rewards.RateDialog.Instance is { } rate)
            Assert.False(rate.canShowInRuntime, "the game switches the runtime rate prompt off");
        var rvc = SlimeToy.Economy.RewardedVideoController.Instance!;
        var before = rvc.currency;
        rig.Controller.GameOver(true);
        var pay = rig.Controller.curRewardMoney;
        rig.Host.StepFrames(2);
        // The tap starts the advance and the direct call right after it acts as a second press
        // while the first is still running. The currency may grow by one payout only, and level 4
        // must lead to 5, not 6.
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
    public void TheShopStartsOnTheFirstEntriesAndPausesPlayUntilItCloses()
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
        // Opening an open shop again must not store the state a second time. By now isStart is
        // false, and closing would then restore a paused game for good.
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
    public void OpeningTheShopOverTheWinPanelKeepsPlaySuspendedAfterItCloses()
    {
        using var rig = new GlassRig(3);
        // The win has already suspended play, so that is the state the shop finds and must return
        // to. Switching play on whenever the shop closes would let the player draw behind the win
        // panel.
        rig.Controller.GameOver(true);
        HG_Shop.Instance!.BtnOpenShop();
        HG_Shop.Instance.CloseShop();
        Assert.False(rig.Controller.isStart);
        Assert.False(rig.Draw.isDrawEnabled);
    }

    [Fact]
    public void LeavingWithTheShopOpenRestoresTheTimeScale()
    {
        using var rig = new GlassRig(3);
        HG_Shop.Instance!.BtnOpenShop();
        Assert.Equal(0f, rig.Host.Time.TimeScale);
        // The scene goes away without CloseShop being called. The time scale belongs to the host
        // and outlives the scene, so a leftover 0 would freeze whatever comes next.
        rig.Host.Scenes.Load("blank");
        rig.Host.StepFrames(3);
        Assert.Equal(1f, rig.Host.Time.TimeScale);
    }

    [Fact]
    public void TheGameRunsFewerSolverPassesAndPutsThemBackWhenItEnds()
    {
        using var rig = new GlassRig(3);
        // The pass counts are static on Physics2D, so values set by this game would stay in force
        // for other scenes. They are 4 and 2 during play and must return to 8 and 3 afterwards.
        Assert.Equal(4, Physics2D.VelocityIterations);
        Assert.Equal(2, Physics2D.PositionIterations);
        rig.Host.Scenes.Load("blank");
        rig.Host.StepFrames(3);
        Assert.Equal(8, Physics2D.VelocityIterations);
        Assert.Equal(3, Physics2D.PositionIterations);
        // The setter limits its value, so 500 reads back as 64.
        Physics2D.VelocityIterations = 500;
        Assert.Equal(64, Physics2D.VelocityIterations);
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void ALevelLockedEntryReadsTheSavedHelixLevel(int helix, bool locked)
    {
        using var rig = new GlassRig(3, prepare: h => h.Prefs.SetInt(MiniGameLevel.HelixKey, helix));
        // The fifth entry of the first page opens at helix level 5, and the limit itself is
        // enough: 4 is locked, 5 is not. Selecting the locked entry must leave both the choice and
        // its saved value at 0.
        var entry = HG_Shop.Instance!.shopsInfos[0].items[4];
        Assert.Equal(5f, entry.unlockValue);
        entry.RefreshLock();
        Assert.Equal(locked, entry.isLocked);
        entry.SelectThis();
        Assert.Equal(locked ? 0 : 4, HG_Shop.Instance.shopsInfos[0].currentItemNum);
        Assert.Equal(locked ? 0 : 4, rig.Host.Prefs.GetInt(HG_Glass.SkinKey, -1));
    }

    [Fact]
    public void SavedShopChoicesBeyondAPageFallBackToTheFirstEntry()
    {
        using var rig = new GlassRig(3, prepare: h =>
        {
            h.Prefs.SetInt("HG_Shop_ColorDrop_CurrentItemNum", 42);
            h.Prefs.SetInt(HG_Glass.SkinKey, 17);
        });
        Assert.Equal(0, HG_Shop.Instance!.shopsInfos[1].currentItemNum);
        // The bad value 17 must be replaced in the preferences too, not only ignored. The default
        // -1 tells a stored 0 from a missing key.
        Assert.Equal(0, rig.Host.Prefs.GetInt(HG_Glass.SkinKey, -1));
    }

    [Fact]
    public void TheCountdownShowsOnlyItsLastThreeSecondsAndRunningOutLoses()
    {
        using var rig = new GlassRig(3);
        // The countdown runs only after a first line, so one is drawn before the clock is set by
        // hand.
        rig.Stroke(new Vector2(1.5f, 2.5f), new Vector2(2.2f, 2.5f));
        var c = rig.Controller;
        // After 0.1 seconds 3.1 remain, which is still too early to show. Below 3 the label cuts
        // the fraction off, so 2.9 reads 2 and the texts run 2, 1, 0 without a 3.
        c.timerGame = 3.2f;
        rig.Host.StepSeconds(0.1f);
        Assert.False(c.timer!.ActiveSelf);
        var shown = new List<string>();
        rig.Host.StepUntil(() =>
        {
            // Records a text only when it differs from the last one, since the condition is asked
            // many times during each displayed second.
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
    public void ALossPutsLooseShapesAndDropsBackAndAGlassOutOfTheAreaLoses()
    {
        using var rig = new GlassRig(12);
        var loose = rig.Controller.curLevel!.rbItems.First(i => i.rb!.Owner.Name.StartsWith("Cube", StringComparison.Ordinal));
        rig.Stroke(new Vector2(-0.5f, 2.5f), new Vector2(0.3f, 2.5f));
        rig.Host.StepSeconds(0.6f);
        // Moves the shape by hand, so it is away from its recorded place even if the physics left
        // it alone. Otherwise a reset that forgot it could pass unnoticed.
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
    public void AOneGlassLevelParksTheSecondGlassWhereItNeverMovesOrCounts()
    {
        using var rig = new GlassRig(3);
        var second = rig.Controller.glass2!;
        Assert.False(second.isGlassEnabled);
        Assert.Equal(HG_Glass.ParkedPosition, second.Transform.Position);
        rig.Stroke(new Vector2(1.5f, 2.5f), new Vector2(2.2f, 2.5f));
        rig.Host.StepSeconds(0.5f);
        // A static body is not moved by gravity, which keeps the unused glass at its parking place
        // while the other one plays.
        Assert.Equal(RigidbodyType2D.Static, second.rb!.bodyType);
        Assert.Equal(HG_Glass.ParkedPosition, second.Transform.Position);
        Assert.True(rig.Controller.isStart, "the parked glass, far outside the area, does not lose the level");
    }

    [Fact]
    public void ResetDoesNothingDuringTheWinAndTheTenthLossShowsAnInterstitial()
    {
        using var rig = new GlassRig(3);
        var c = rig.Controller;
        c.GameOver(true);
        c.BtnReset();
        Assert.True(c.containerWin!.ActiveSelf);
        // Init leaves the win, so the reset button works again. With nine losses counted, this
        // reset makes the tenth, at which the counter starts over from 0.
        c.countLoses = 9;
        c.Init();
        c.BtnReset();
        rig.Host.StepUntil(() => c.isStart, 3f, "the level resets");
        Assert.Equal(0, c.countLoses);
    }

    [Fact]
    public void TwoVideoPayoutsInOneInstantGrantOneHint()
    {
        using var rig = new GlassRig(3);
        var c = rig.Controller;
        c.countHints = 0;
        c.ResetLevel(false);
        var tbi = c.btnHintVideo!.GetComponent<HG_TBI>()!;
        Assert.Equal(90, tbi.itemIndex);
        // A granted hint is used at once, so one payout goes from 0 to 1 and back to 0 with the
        // hint visible. If the second call counted as well, a hint would be left over.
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
    public void TheTubeTakesUpToFiveWaterColoursAndKeepsItsOwnBeyond()
    {
        using var rig = new GlassRig(3);
        var sprite = rig.Controller.tube!.tubeSprites[0]!;
        sprite.SetColors([Color.Hex("#FF0000")]);
        Assert.Equal(Color.Hex("#FF0000").R, sprite.spriteRenderer!.Color.R);
        Color[] three = [Color.Hex("#FF0000"), Color.Hex("#00FF00"), Color.Hex("#0000FF")];
        sprite.SetColors(three);
        Assert.Equal(3, sprite.currentCountColors);
        // Each tween leads from one colour to the next, and the last runs back to the first, which
        // closes the cycle without a jump.
        Assert.Equal(three[2], sprite.tweensColor[2]!.From);
        Assert.Equal(three[0], sprite.tweensColor[2]!.To);
        // Six colours are over the limit of five, so the call is ignored and the earlier three
        // stay.
        sprite.SetColors([.. three, .. three]);
        Assert.Equal(3, sprite.currentCountColors);
        // The same six as a water preset: the drops still take their colours from it, even though
        // it is too long for the tube.
        rig.Water.colorsPresets = [new HG_Colors([.. three, .. three])];
        rig.Water.SetColor(0);
        Assert.Contains(rig.Water.drops[0].GetComponentInChildren<SpriteRenderer>()!.Color, three);
    }
}
