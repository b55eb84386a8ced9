/*
 * Drives the road controller inside a headless game and checks its rules for level size, run
 * states, coins and crystals, ads, the second chance and steering. The scene tests build a
 * RoadRig, which saves a level, loads the road and waits for the controller to start; they then
 * call the controller directly or send taps and touches and step the host so that these take
 * effect. Tests about coins or crystals open the road over the main scene, because the economy
 * lives there. The controller, economy and ads are reached through statics, so a rig has to be
 * disposed before the next one is built.
 */
using System.Numerics;
using SlimeToy.Ads;
using SlimeToy.Games.Road;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Games.Road;

/// <summary>
/// xUnit runs the classes of one collection one after another. That matters here because the scene
/// objects are found through static Instance properties, which two tests running at once would
/// overwrite for each other.
/// </summary>
[Collection("GameScenes")]
public sealed class RoadControllerTests
{
    /// <summary>
    /// The samples pin the low end, the growth and the cap: level 1 needs 5 rings, level 10 needs
    /// 10, and 263, 264 and 999,999 all need 200.
    /// </summary>
    [Theory]
    [InlineData(1, 5)]
    [InlineData(4, 6)]
    [InlineData(10, 10)]
    [InlineData(263, 200)]
    [InlineData(264, 200)]
    [InlineData(999_999, 200)]
    public void ALevelAsksForARisingNumberOfRingsUpTo200(int level, int rings) =>
        Assert.Equal(rings, SlimeRoad_Controller.ScoreToEndLevelFor(level));

    /// <summary>
    /// The rig writes the saved value before the scene loads, so the controller meets it as a
    /// stored preference. 0 and -7 become level 1, 9 stays 9, and int.MaxValue becomes MaxLevel.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-7, 1)]
    [InlineData(9, 9)]
    [InlineData(int.MaxValue, SlimeRoad_Controller.MaxLevel)]
    public void ASavedLevelOutsideTheLevelsIsReadAsTheNearestLevelAndThemesStillApply(int saved, int level)
    {
        using var rig = new RoadRig(level: saved);
        var c = rig.Controller;
        Assert.Equal(level, c.currentLevel);
        var colors = SlimeRoad_ColorSettings.Instance!;
        // The theme comes from the corrected level, counted from zero: level 1 uses theme 0 and
        // the themes repeat after the last. Taking the remainder of a raw -7 could give a negative
        // index instead.
        Assert.Equal((level - 1) % colors.colorSettings.Length, colors.currentColorSettings_Num);
        Assert.Equal(level.ToString(), c.labelCurLevel!.Text);
    }

    [Fact]
    public void TheTapStartsOnlyAWaitingRunAndAStruckRimEndsItWithTheLoseWindow()
    {
        using var rig = new RoadRig(level: 2);
        var c = rig.Controller;
        Assert.Equal(SlimeRoad_Controller_State.S0_None, c.state);
        Assert.True(c.tapToGoWindow!.ActiveSelf);
        rig.Host.TapWidget("BtnTapToGo");
        rig.Host.Step();
        Assert.Equal(SlimeRoad_Controller_State.S1_Jumping, c.state);
        Assert.False(c.tapToGoWindow.ActiveSelf);
        Assert.False(c.buttonsContainer!.ActiveSelf);

        // Forces a state other than waiting to show that a tap does not restart or change a run in
        // progress, then returns to jumping so the same run can go on to the ring.
        c.ChangeState(SlimeRoad_Controller_State.S3_Fly);
        c.GameTap();
        Assert.Equal(SlimeRoad_Controller_State.S3_Fly, c.state);
        c.ChangeState(SlimeRoad_Controller_State.S1_Jumping);

        // Steer straight into the rim of the first ring.
        var ringPart = rig.Generator.parts.First(p => p.ring != null);
        // The ring's X is read just once below, so the ring has to stand still for the aim to
        // remain right.
        ringPart.isMoveRing = false;
        var ringX = ringPart.ring!.Transform.LocalPosition.X;
        // Aims halfway between the distance that still takes the ring and the largest one that
        // loses, on the side facing the middle of the road. With a ring at 1 and distances 0.2 and
        // 0.4, the aim would be 1 - 0.3 = 0.7.
        var rimSide = ringX + (ringX > 0f ? -1f : 1f) * (ringPart.distanceTake + ringPart.maxDistanceLose) * 0.5f;
        // The autopilot is fetched and switched off, so that the loop below is what steers.
        var pilot = rig.Pilot();
        pilot.Enabled = false;
        rig.Host.StepUntil(() =>
        {
            // Set again on each check, because the value has to hold until the ball arrives.
            // Dividing by maxMoveX turns a sideways position into the steering range of -1 to 1.
            c.currentRotationValue = Math.Clamp(rimSide / rig.Ball.maxMoveX, -1f, 1f);
            return c.state == SlimeRoad_Controller_State.S6_End;
        }, 20f, "the ball reaches the ring");
        Assert.True(c.gameOverWindowLose!.ActiveSelf);
        Assert.False(c.gameOverWindowWin!.ActiveSelf);
        Assert.Equal(0, c.currentStreak);
        // A loss leaves the saved level as it was; a win is what moves it on.
        Assert.Equal(2, rig.Host.Prefs.GetInt(SlimeRoad_Controller.LevelPrefKey, 0));
    }

    [Fact]
    public void RingsPayByTheStreakBeforeThemAndTheScoreStopsAtTheLevelWithTheBarAt95Percent()
    {
        // Ring coins go into the main scene's currency, so the road is opened over it.
        using var rig = new RoadRig(level: 30, overMain: true);
        var c = rig.Controller;
        var rvc = SlimeToy.Economy.RewardedVideoController.Instance!;
        var gained = new List<int>();
        // Base coins at level 30 are 8; the tiers multiply them.
        var expected = new List<int>();
        for (var i = 0; i < 12; i++)
        {
            // Read before Take, since taking the ring raises the streak and may move it to a
            // higher tier. The cast drops any fraction of a coin.
            expected.Add((int)(8f * c.GetStreak().multiplier));
            var ring = SceneObject.Instantiate(rig.Generator.ringTemplate!).GetComponent<SlimeRoad_Ring>()!;
            ring.Owner.SetActive(true);
            ring.Init(SlimeRoad_Ring_Type.Slime, 0f);
            var balance = rvc.currency;
            ring.Take();
            // A second Take on the same ring must neither pay nor count; the balance difference
            // and the streak of i + 1 below would both show it.
            ring.Take();
            gained.Add(rvc.currency - balance);
            Assert.Equal(i + 1, c.currentStreak);
        }
        Assert.Equal(expected, gained);
        Assert.Equal(8, expected[0]);
        // The first ring pays 8 times 1 and the twelfth 8 times 4, so the twelve rings climb
        // through the tiers.
        Assert.Equal(32, expected[^1]);
        Assert.Equal(12, c.currentScore);
        Assert.Equal(25, c.scoreToEndLevel);

        // The setter caps the score at the 25 rings of this level. The bar then stands at 0.95,
        // and the rest is filled only by the win.
        c.currentScore = 500;
        Assert.Equal(c.scoreToEndLevel, c.currentScore);
        Assert.Equal(0.95f, c.progressBarValue, 5);
        c.MissRing();
        Assert.Equal(0, c.currentStreak);
        Assert.Same(c.streakInfo[0], c.GetStreak());
    }

    [Fact]
    public void ACrystalRingPaysOneCrystalAndNoCoins()
    {
        using var rig = new RoadRig(level: 5, overMain: true);
        var crystals = SlimeToy.Economy.CustomCurrencyData.Instance!;
        var coins = SlimeToy.Economy.RewardedVideoController.Instance!.currency;
        var before = crystals.currentValue;
        var ring = SceneObject.Instantiate(rig.Generator.ringTemplate!).GetComponent<SlimeRoad_Ring>()!;
        ring.Owner.SetActive(true);
        ring.Init(SlimeRoad_Ring_Type.Crystal, 0f);
        ring.Take();
        Assert.Equal(before + 1, crystals.currentValue);
        Assert.Equal(coins, SlimeToy.Economy.RewardedVideoController.Instance!.currency);
        // A crystal ring still counts towards the streak, although it pays no coins.
        Assert.Equal(1, rig.Controller.currentStreak);
    }

    /// <summary>
    /// The level is the one reached by the win, so 3 means two levels are done. Up to 100 the odd
    /// levels show an ad; 102 is the even case that shows the later rule of an ad after every win.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(100, false)]
    [InlineData(101, true)]
    [InlineData(102, true)]
    public void ContinuingAfterAWinShowsAnInterstitialAfterEverySecondWinAndAfterLevel100EveryWin(int newLevel, bool shows)
    {
        using var rig = new RoadRig(level: newLevel);
        var ads = new SceneObject("Ads").AddComponent<CountingAds>();
        AdsManager.InitAds(ads);
        rig.Controller.ResetGameAfterWin();
        Assert.Equal(shows ? 1 : 0, ads.Interstitials);
        Assert.Equal(shows, rig.Controller.IsNeedShowIntBanner());
    }

    [Fact]
    public void EveryTenthRetryShowsAnInstantInterstitial()
    {
        using var rig = new RoadRig(level: 3);
        var ads = new SceneObject("Ads").AddComponent<CountingAds>();
        AdsManager.InitAds(ads);
        // With this gate closed an ad can still appear, so the retry ad does not depend on it.
        AdsManager.canShowInterstitial = false;
        var counts = new List<int>();
        for (var i = 0; i < 25; i++)
        {
            rig.Controller.BtnReset();
            counts.Add(ads.Interstitials);
        }
        // counts[i] is the total after i + 1 retries: none after 9, one after 10, still one after
        // 19 and two after 20. The loss counter starts again at each ad, so 25 retries leave it at
        // 5.
        Assert.Equal(0, counts[8]);
        Assert.Equal(1, counts[9]);
        Assert.Equal(1, counts[18]);
        Assert.Equal(2, counts[19]);
        Assert.Equal(5, rig.Controller.countLoses);
    }

    /// <summary>
    /// Needs a controller that is waiting for a tap. The score is written directly, so no ring has
    /// to be flown, and GameOver then works out the percentage and the offer from it.
    /// </summary>
    private static void LoseAt(SlimeRoad_Controller c, int rings)
    {
        c.GameTap();
        c.currentScore = rings;
        c.GameOver(false);
    }

    [Fact]
    public void TheSecondChanceIsOfferedPastFortyPercentOnceARunAndContinuesFromWhereTheBallStopped()
    {
        using var rig = new RoadRig(level: 10);
        var c = rig.Controller;
        var item = c.slimeRoadSecondChanceTBI!;
        item.available = true;

        // Level 10 asks for 10 rings and rings fill 95 percent of the bar: 3 rings give 28.5,
        // shown as 28, and 5 give 47.5, shown as 47. Only the second is past the forty percent
        // limit.
        LoseAt(c, 3);
        Assert.False(c.secondChanceWindow!.ActiveSelf);
        Assert.Equal("28% Completed", c.percentLabel!.Text);
        c.BtnReset();

        LoseAt(c, 5);
        Assert.True(c.secondChanceWindow.ActiveSelf);
        Assert.Equal("47% Completed", c.percentLabel.Text);
        var ballAt = rig.Ball.Transform.Position;
        item.OnVideoShown();
        Assert.Equal(SlimeRoad_Controller_State.S0_None, c.state);
        Assert.False(c.gameOverWindowLose!.ActiveSelf);
        Assert.True(c.tapToGoWindow!.ActiveSelf);
        Assert.False(c.buttonsContainer!.ActiveSelf);
        Assert.Equal(5, c.currentScore);
        Assert.Equal(ballAt, rig.Ball.Transform.Position);
        Assert.False(item.available);

        // The item is made ready again and the score is still 5, so the only thing left to hold
        // back the window is the limit of one offer a run.
        item.available = true;
        c.GameTap();
        c.GameOver(false);
        Assert.False(c.secondChanceWindow.ActiveSelf, "the offer comes once a run");
    }

    /// <summary>
    /// The video may finish after the player has moved on. Both ways out of the offer are tried, a
    /// retry and a refusal, and a late reward must not touch the state that followed.
    /// </summary>
    [Fact]
    public void ASecondChanceVideoThatPaysAfterTheRetryChangesNothing()
    {
        using var rig = new RoadRig(level: 10);
        var c = rig.Controller;
        var item = c.slimeRoadSecondChanceTBI!;
        item.available = true;
        LoseAt(c, 6);
        Assert.True(c.secondChanceWindow!.ActiveSelf);
        c.BtnReset();
        rig.Host.Step();
        item.OnVideoShown();
        Assert.Equal(SlimeRoad_Controller_State.S0_None, c.state);
        Assert.Equal(0, c.currentScore);
        Assert.True(c.buttonsContainer!.ActiveSelf, "the new run is untouched");
        Assert.True(item.available, "an unused offer keeps the item ready");

        // After a refusal the run stays ended with its lose window open, even though the item is
        // still ready.
        LoseAt(c, 6);
        c.SecondChanceDeclined();
        rig.Host.Step();
        item.OnVideoShown();
        Assert.Equal(SlimeRoad_Controller_State.S6_End, c.state);
        Assert.True(c.gameOverWindowLose!.ActiveSelf);
    }

    [Fact]
    public void TextsWithoutATextTableReadAsTheFixedEnglish()
    {
        // No scene is loaded here, so the static helpers use their built-in wording. LoseText
        // takes a fraction, so 0.5 reads as 50%.
        Assert.Equal("Level   7   Completed", SlimeRoad_Controller.WinText(7));
        Assert.Equal("50% Completed", SlimeRoad_Controller.LoseText(0.5f));
    }

    [Fact]
    public void WipingEveryPreferenceIsRefusedOutsideDeveloperMode()
    {
        // The rigs sit in separate blocks so that the first is disposed, and the shared statics
        // reset, before the second starts.
        using (var rig = new RoadRig(level: 6))
        {
            Assert.False(SlimeRoad_Controller.DebugDeleteAllPrefs());
            Assert.Equal(6, rig.Host.Prefs.GetInt(SlimeRoad_Controller.LevelPrefKey, 0));
        }
        using (var dev = new RoadRig(level: 6, developer: true))
        {
            Assert.True(SlimeRoad_Controller.DebugDeleteAllPrefs());
            Assert.False(dev.Host.Prefs.HasKey(SlimeRoad_Controller.LevelPrefKey));
        }
    }

    [Fact]
    public void SteeringFollowsOneFingerSidewaysAndIgnoresTwo()
    {
        using var rig = new RoadRig(level: 2);
        var c = rig.Controller;
        // The press gets a step of its own, and the finger then moves 150 pixels right in ten
        // steps on a screen 540 wide.
        rig.Host.TouchDown(0, 270f, 700f);
        rig.Host.Step();
        for (var i = 1; i <= 10; i++)
        {
            rig.Host.TouchMove(0, 270f + i * 15f, 700f);
            rig.Host.Step();
        }
        Assert.True(c.currentRotationValue > 0.3f, $"steered right ({c.currentRotationValue})");
        var right = c.currentRotationValue;
        // With a second finger down, the first jumps far to the left. If it were still read, the
        // steering would change, so the value must stay exactly equal.
        rig.Host.TouchDown(1, 100f, 300f);
        rig.Host.TouchMove(0, 100f, 700f);
        rig.Host.Step();
        rig.Host.Step();
        Assert.Equal(right, c.currentRotationValue);
        rig.Host.TouchUp(0);
        rig.Host.TouchUp(1);
        rig.Host.Step();
        Assert.Equal(0f, c.oldPosX);
        _ = Vector3.Zero;
    }
}
