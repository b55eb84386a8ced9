/*
 * Runs the play view end to end on a PlayRig: opening and modes, coins earned by touching, boosts
 * and their saved times, bonus stars, sounds, sliders and presets. Each test builds its own rig,
 * plants preferences through the hook where saved state matters, and then steps simulated time
 * before reading the controller's fields. Some tests write timers or durations directly, to reach
 * a state without stepping through all of it.
 */
using SlimeToy.Platform;
using SlimeToy.Slime;

namespace SlimeToy.Tests.Slime;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other, which matters
/// because each rig resets and fills static state.
/// </summary>
[Collection("GameScenes")]
public sealed class PlayViewTests
{
    [Fact]
    public void TheViewIsCreatedPausedWithTheSlimeHiddenAndOpensRunning()
    {
        using var rig = new PlayRig();
        Assert.Equal(0f, rig.Host.Time.TimeScale);
        Assert.False(rig.Slime.ActiveSelf);
        Assert.Equal(0.02f, rig.Host.Time.FixedDeltaTime, 5);
        rig.Open();
        Assert.Equal(1f, rig.Host.Time.TimeScale);
        Assert.True(rig.Slime.ActiveSelf);
        Assert.True(rig.Game.isStarted);
        // The default of -1 separates a saved mode 0 from a key that was not written.
        Assert.Equal(0, rig.Host.Prefs.GetInt("mode", -1));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    public void Modes3And7SpawnNothingRestoreNoBoostAndHideTheStarsButStillPayTouches(int mode)
    {
        // A boost with 30 s left is planted before activation, so the later check on
        // isBonusActivate proves that these modes do not restore it.
        using var rig = new PlayRig(before: r => r.Host.Prefs.SetFloat(ARGame.BonusPrefKey, 30f));
        rig.Open(mode);
        rig.Stars[0].BonusSetActive(true);
        // Eight seconds is longer than the longest spawn wait the other modes allow, 7 s, so a
        // spawn that was due would have shown up by now.
        rig.Host.StepSeconds(8f);
        Assert.Equal(0, rig.Children(rig.Items.coinsParent) + rig.Children(rig.Items.crystalsParent));
        Assert.False(rig.Game.isBonusActivate);
        Assert.False(rig.Stars[0].star3d!.ActiveSelf);
        Assert.False(rig.Stars[1].star3d!.ActiveSelf);

        rig.Press();
        rig.Host.StepSeconds(1f);
        Assert.True(rig.Coins >= 3, $"touching paid {rig.Coins} coins");
        Assert.Equal(1, rig.LoopingVoices("squish_a"));
    }

    [Fact]
    public void OtherModesSpawnACoinAndACrystalInTheFirstFrameAfterOpening()
    {
        using var rig = new PlayRig();
        rig.Open(1);
        Assert.Equal(1, rig.Children(rig.Items.coinsParent));
        Assert.Equal(1, rig.Children(rig.Items.crystalsParent));
        // The first pair comes at once; this timer has already been refilled for the next coin.
        Assert.InRange(rig.Game.timer_SpawnCoin, 2.9f, 7f);
    }

    [Fact]
    public void ASavedMoneyBonusOf30SecondsResumesWithItsBarAtAQuarter()
    {
        using var rig = new PlayRig(before: r => r.Host.Prefs.SetFloat(ARGame.BonusPrefKey, 30f));
        // Opens through the controller and steps no frame afterwards, so the timer still reads
        // exactly 30. The bar shows the share of the full 120 s: 30 / 120 = 0.25.
        rig.Game.Open();
        Assert.True(rig.Game.isBonusActivate);
        Assert.Equal(30f, rig.Game.timer_Bonus);
        Assert.True(rig.Game.bonusIcon!.ActiveSelf);
        Assert.Equal(30f / 120f, rig.Game.bonusBar!.FillAmount, 4);
        Assert.False(rig.Stars[0].star3d!.ActiveSelf);
    }

    [Fact]
    public void SixSecondsIntoATouchTheMoneyBonusRunsTheCountdownAt12PerSecond()
    {
        using var rig = new PlayRig();
        rig.Open();
        rig.Game.ActivateBonus(true);
        rig.Press();
        rig.Host.StepSeconds(6.5f);
        Assert.Equal(6f, rig.Game.rewardMultiplier);
        var before = rig.Game.timeLeftToNextReward;
        // Six seconds of touch give a multiplier of 6, and the bonus doubles it to 12 per second.
        // Starting from 0.9, a 0.05 s step takes off 0.6 and leaves 0.3. The start value keeps the
        // countdown above zero, where a payout would refill it and spoil the comparison.
        rig.Game.timeLeftToNextReward = 0.9f;
        rig.Host.Step(0.05f);
        Assert.Equal(0.9f - 0.05f * 12f, rig.Game.timeLeftToNextReward, 4);
        Assert.True(before <= 1f);
    }

    [Fact]
    public void AContinuousTouchEarnsThreeCoinsASecondAtFirstAndSixAfterSixSeconds()
    {
        using var rig = new PlayRig();
        rig.Open();
        rig.Press();
        rig.Host.StepSeconds(0.05f);
        var start = rig.Coins;
        // The first coin is paid as the touch begins, so it is taken out of the rates measured
        // below.
        Assert.Equal(1, start);
        rig.Host.StepSeconds(2f);
        var firstTwo = rig.Coins - start;
        rig.Host.StepSeconds(6f);
        var mark = rig.Coins;
        rig.Host.StepSeconds(2f);
        var lastTwo = rig.Coins - mark;
        // The windows are wide because the rate climbs during the touch and coins are whole: 3 per
        // second gives about 6 in two seconds, and 6 per second gives at most 12.
        Assert.InRange(firstTwo, 5, 8);
        Assert.InRange(lastTwo, 10, 12);
    }

    [Fact]
    public void ReleasingRestartsTheRampButKeepsThePartialCountdownAndStopsTheLoop()
    {
        using var rig = new PlayRig();
        rig.Open();
        rig.Press();
        rig.Host.StepSeconds(7f);
        Assert.Equal(1, rig.LoopingVoices("squish_a"));
        rig.Lift();
        // Two frames let the release take effect before the countdown is set by hand; the three
        // frames after that must leave 0.6 exactly as it is.
        rig.Host.StepFrames(2);
        rig.Game.timeLeftToNextReward = 0.6f;
        rig.Host.StepFrames(3);
        Assert.False(rig.Game.isTouch);
        Assert.Equal(0f, rig.Game.timer_Touch);
        Assert.Equal(0.6f, rig.Game.timeLeftToNextReward);
        Assert.Equal(0, rig.LoopingVoices("squish_a"));

        rig.Press();
        rig.Host.StepFrames(2);
        Assert.True(rig.Game.isTouch);
        // The multiplier starts again near 3, not at the 6 reached before the release, while the
        // countdown goes on from 0.6.
        Assert.InRange(rig.Game.rewardMultiplier, 3f, 3.1f);
        Assert.True(rig.Game.timeLeftToNextReward < 0.6f);
    }

    [Fact]
    public void ChoosingSound2SavesItAndTheNextStartSelectsIt()
    {
        var dir = Directory.CreateTempSubdirectory("play-sound").FullName;
        try
        {
            // The inner scope disposes the first rig before the second opens the same folder, so
            // the choice has to come from saved data.
            using (var rig = new PlayRig(dataDir: dir))
            {
                rig.Game.btnsSlimeSound[2]!.OnClick();
                Assert.Equal(2, rig.Host.Prefs.GetInt(ARGame.SoundPrefKey, -1));
                Assert.Equal("squish_c", rig.Game.currentSlimeSound!.Name);
            }
            using (var rig = new PlayRig(dataDir: dir))
            {
                // The saved sound is already selected when the rig is built, before any slime is
                // opened.
                Assert.Equal("squish_c", rig.Game.currentSlimeSound!.Name);
                Assert.True(rig.Game.btnsSlimeSound[2]!.GetComponent<Toggle>()!.IsOn);
                Assert.False(rig.Game.btnsSlimeSound[0]!.GetComponent<Toggle>()!.IsOn);
                rig.Open();
                rig.Press();
                rig.Host.StepFrames(2);
                Assert.Equal(1, rig.LoopingVoices("squish_c"));
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void ASavedSoundOutsideTheListFallsBackToTheFirstAndKeepsTheKey(int saved)
    {
        using var rig = new PlayRig(before: r => r.Host.Prefs.SetInt(ARGame.SoundPrefKey, saved));
        Assert.Equal("squish_a", rig.Game.currentSlimeSound!.Name);
        // The fallback does not overwrite the preference; a removed key would read as 99.
        Assert.Equal(saved, rig.Host.Prefs.GetInt(ARGame.SoundPrefKey, 99));
        // An index past the three sounds is ignored and the current one stays.
        rig.Game.ChangeSlimeSound(5);
        Assert.Equal("squish_a", rig.Game.currentSlimeSound!.Name);
    }

    /// <summary>
    /// Stiffness is the slider times 10 with a floor of 0.3, stretch is the slider times 300 with a
    /// floor of 3. So 0.5 gives 5 and 0.2 gives 60, while 0 lands on the floors.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.3f, 3f)]
    [InlineData(1f, 1f, 10f, 300f)]
    [InlineData(0.5f, 0.2f, 5f, 60f)]
    public void TheSlidersSetStiffnessAndStretchLimitWithinTheirClamps(float stiffness, float stretch, float spring, float limit)
    {
        using var rig = new PlayRig();
        rig.Open();
        // Without notification neither Set applies a half-changed pair; the one call to
        // UpdateSettings reads both.
        rig.Game.slider_1!.Set(stiffness, notify: false);
        rig.Game.slider_3!.Set(stretch, notify: false);
        rig.Game.UpdateSettings();
        Assert.Equal(spring, rig.Deformer.springForce, 4);
        Assert.Equal(limit, rig.Deformer.sqrMagn_stopFollowToFingerLength, 3);
        Assert.Equal(spring, rig.Settings.currentSettings!.springForce, 4);
        Assert.Equal(limit, rig.Settings.currentSettings!.followFinger, 3);
    }

    [Fact]
    public void ANewPresetMovesBothSlidersAndKeepsItsOwnStretchLimit()
    {
        using var rig = new PlayRig();
        rig.Open(0, 0);
        // Moving a slider calls UpdateSettings, so while one slider still shows the soft preset,
        // its stretch of 12 could be written into the stiff one. The checks for 240 in both the
        // preset and the deformer guard against that.
        rig.Open(0, 1);
        Assert.Equal(0.9f, rig.Game.slider_1!.Value, 4);
        Assert.Equal(0.8f, rig.Game.slider_3!.Value, 4);
        Assert.Equal(240f, rig.Settings.slimeSettings[1].followFinger, 3);
        Assert.Equal(240f, rig.Deformer.sqrMagn_stopFollowToFingerLength, 3);
        Assert.Equal(9f, rig.Deformer.springForce, 4);
    }

    [Fact]
    public void AStarNotTappedInTimeHidesAndRestartsItsRewardCoolDown()
    {
        using var rig = new PlayRig();
        rig.Open();
        var star = rig.Stars[1];
        var item = star.GetComponent<SlimeToy.Economy.TimeBasedItem>()!;
        Assert.True(item.available);
        Assert.True(star.star3d!.ActiveSelf);
        rig.Host.StepSeconds(9f);
        Assert.True(star.star3d.ActiveSelf);
        // Moving the clock by 2 s before the star expires makes the saved time differ from the
        // starting time, so the check proves that the cool-down began at the expiry, 10 s after
        // opening.
        rig.Clock.Advance(2);
        rig.Host.StepSeconds(1.5f);
        Assert.False(star.star3d.ActiveSelf);
        Assert.False(item.available);
        Assert.False(star.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(rig.Clock.Now, SlimeToy.Economy.WallClock.Load(item.PrefKey, default));

        // One second more than the 300 s cool-down; a single frame then brings the star back.
        rig.Clock.Advance(301);
        rig.Host.Step();
        Assert.True(item.available);
        Assert.True(star.star3d.ActiveSelf);
    }

    [Fact]
    public void AcceptingAStarsOfferStartsItsBoostWithAFullTimer()
    {
        using var rig = new PlayRig();
        rig.Open();
        rig.Stars[1].ActivateBonus();
        Assert.True(rig.Game.X2_Spawn_Crystal);
        Assert.Equal(120f, rig.Game.X2_Spawn_Crystal_timer);
        // With the boost running, a request to show the star must leave it hidden.
        rig.Stars[1].BonusSetActive(false);
        rig.Stars[1].BonusSetActive(true);
        Assert.False(rig.Stars[1].star3d!.ActiveSelf);
        rig.Stars[0].ActivateBonus();
        Assert.True(rig.Game.isBonusActivate);
        // Both are saved the moment they start, before any periodic save: a quick reopen keeps them.
        Assert.Equal(120f, rig.Host.Prefs.GetFloat(ARGame.X2CrystalPrefKey, 0f));
        Assert.Equal(rig.Game.timeBonus, rig.Host.Prefs.GetFloat(ARGame.BonusPrefKey, 0f));
    }

    [Fact]
    public void BoostTimesAreSavedEvery100thFrameAndAsZeroWhenTheBoostEnds()
    {
        using var rig = new PlayRig();
        rig.Open();
        // A 3 s boost is long enough to reach a saving frame and short enough to run out within
        // the test.
        rig.Game.X2_Spawn_Coin_time = 3f;
        rig.Game.Activate_X2_Coin(true);
        // Saved whole as it starts, then every 100th frame while it runs.
        Assert.Equal(3f, rig.Host.Prefs.GetFloat(ARGame.X2CoinPrefKey, 0f));
        // Stops one frame before a multiple of 100. The preference still holds the starting 3
        // although the timer has been running, and the next step writes the current value.
        while (rig.Host.Time.FrameCount % 100 != 99)
            rig.Host.Step();
        Assert.Equal(3f, rig.Host.Prefs.GetFloat(ARGame.X2CoinPrefKey, 0f));
        rig.Host.Step();
        Assert.Equal(rig.Game.X2_Spawn_Coin_timer, rig.Host.Prefs.GetFloat(ARGame.X2CoinPrefKey, 0f));
        Assert.True(rig.Host.Prefs.GetFloat(ARGame.X2CoinPrefKey, 0f) > 0f);
        rig.Host.StepSeconds(3.1f);
        Assert.False(rig.Game.X2_Spawn_Coin);
        Assert.False(rig.Game.X2_Spawn_Coin_Icon!.ActiveSelf);
        // The default of -1 proves that a zero was stored and the key was not just missing.
        Assert.Equal(0f, rig.Host.Prefs.GetFloat(ARGame.X2CoinPrefKey, -1f));
    }

    [Fact]
    public void TheEndOfDoubleSpeedCrystalsOffersTheCrystalStarAgain()
    {
        using var rig = new PlayRig();
        rig.Open();
        rig.Game.X2_Spawn_Crystal_time = 1f;
        rig.Game.Activate_X2_Crystal(true);
        // Hidden by hand first, so a visible star afterwards can only come from the end of the
        // boost.
        rig.Stars[1].BonusSetActive(false);
        rig.Host.StepSeconds(1.2f);
        Assert.False(rig.Game.X2_Spawn_Crystal);
        Assert.True(rig.Stars[1].star3d!.ActiveSelf);
    }

    [Fact]
    public void TheColourTintsTheSlimeWithItsTranslucency()
    {
        using var rig = new PlayRig();
        rig.Game.ChangeColorLizun(new Color(0.2f, 0.4f, 0.6f, 1f));
        var c = rig.Slime.GetComponent<SkinnedMeshRenderer>()!.SharedMaterial!.Color;
        // The colour channels come from the argument, but its alpha of 1 is replaced by 0.78.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.78f), c);
    }

    [Fact]
    public void AMissingPresetIsRefusedAndChangesNothing()
    {
        using var rig = new PlayRig();
        Assert.False(SlimeLoader.LoadGame(2, -1, 9, -1, out var error));
        Assert.Contains("no look preset 9", error);
        Assert.False(rig.Game.isStarted);
        // The mode is still unsaved, so the preset is checked before the load writes anything.
        Assert.Equal(-1, rig.Host.Prefs.GetInt("mode", -1));
    }
}
