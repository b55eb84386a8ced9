/*
 * Plays Slime Hit over the loaded main scene on a headless host, stepping frames until a condition
 * holds. The constructor resets static state, installs the game, loads the scene and plugs in a
 * level recorder, and Dispose takes that down again. Tests usually begin with Open, which returns
 * the controller once a bullet can be fired. They then either let the shot fly, or fire with
 * BtnClick and pass a chosen part to Hit, so the result does not depend on where the turning ring
 * happens to be. Scene singletons are shared static state, so the class runs in the GameScenes
 * collection, whose classes do not run in parallel.
 */
using SlimeToy.Ads;
using SlimeToy.Economy;
using SlimeToy.Games;
using SlimeToy.Games.Hit;
using SlimeToy.Platform;
using SlimeToy.Slime;
using SlimeToy.Tests.Economy;
using SlimeToy.Tests.Support;

namespace SlimeToy.Tests.Games;

/// <summary>Slime Hit played over the main scene: firing, the hit rules, round ends, the second chance and the level.</summary>
[Collection("GameScenes")]
public sealed class SlimeHitGameTests : IDisposable
{
    /// <summary>
    /// Keeps the reported Slime Hit levels in call order, so a test can check the values and also
    /// that no level was reported twice.
    /// </summary>
    private sealed class LevelLog : ILevelAchievements
    {
        public readonly List<int> Hit = [];

        public void HelixLevelReached(int level)
        {
        }

        public void SlimeHitLevelReached(int level) => Hit.Add(level);
    }

    private readonly HeadlessHost host = new(new HostOptions { LogToConsole = false, LogToFile = false, Seed = 11 });
    private readonly LevelLog levels = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own host. Statics are reset
    /// before the install, and the recorder goes in before a test opens the game, so the level
    /// reported at the start is caught too.
    /// </summary>
    public SlimeHitGameTests()
    {
        EconomyWorld.ResetStatics();
        SlimeToyGame.Install(host);
        host.Resize(540, 960);
        host.Scenes.Load("main");
        host.StepFrames(4);
        GameLinks.Achievements = levels;
    }

    /// <summary>
    /// Clears the static references that would otherwise outlive this host and reach the next test
    /// in the collection.
    /// </summary>
    public void Dispose()
    {
        GameLinks.Achievements = null;
        host.Dispose();
        EconomyWorld.ResetStatics();
        SlimeSettings.PlayController = null;
    }

    /// <summary>
    /// Opens the game and waits until the ring has appeared and the first bullet has finished
    /// sliding in, because a tap before that is ignored. A level is saved to the preferences before
    /// opening, since the controller picks it up from there.
    /// </summary>
    private SlimeHit_Controller Open(int? level = null)
    {
        // Null leaves the preference alone, while zero and negative levels are written as given,
        // which the saved-level theory relies on.
        if (level is { } l)
            host.Prefs.SetInt(SlimeHit_Controller.LevelKey, l);
        Assert.True(SlimeHit_BtnGame.Open());
        host.StepUntil(() => SlimeHit_Controller.Instance is { isStart: true } c && c.curBullet is { startTweenPos.Enabled: false }, 3f, "the ring has appeared and a bullet waits");
        return SlimeHit_Controller.Instance!;
    }

    /// <summary>
    /// Read through the static on every access, because the fixture is built before the game is
    /// opened.
    /// </summary>
    private static SlimeHit_LevelGenerator Generator => SlimeHit_LevelGenerator.Instance!;

    /// <summary>
    /// Counts the obstacles the level starts with as well as the parts hit by bullets, since both
    /// carry the same state. Tests therefore compare it with a count taken before the shot.
    /// </summary>
    private static int Marked => Generator.parts.Count(p => p.state == SlimeHit_Part_State.hited);

    /// <summary>
    /// First part in list order that a bullet can still mark; First throws when none is left.
    /// </summary>
    private static SlimeHit_Part Fresh => Generator.parts.First(p => p.state == SlimeHit_Part_State.basic);

    /// <summary>
    /// Needs a level that starts with obstacles, or an earlier hit, because First throws when no
    /// part is marked.
    /// </summary>
    private static SlimeHit_Part Obstacle => Generator.parts.First(p => p.state == SlimeHit_Part_State.hited);

    private int Coins => RewardedVideoController.Instance!.currency;

    [Fact]
    public void TheGamesPanelTileOpensSlimeHitAndATapLandsABulletOnTheRing()
    {
        var select = SlimeToy.Catalog.ARSelect.Instance!;
        select.OpenSelectContainer();
        host.Step();
        host.TapWidget("GamesSelectContainer_9_game_hit");
        host.StepUntil(() => SlimeHit_Controller.Instance is { isStart: true } c && c.curBullet is { startTweenPos.Enabled: false }, 3f, "the game is ready");
        var c = SlimeHit_Controller.Instance!;
        Assert.Equal(1, c.currentLevel);
        Assert.Equal([1], levels.Hit);
        Assert.Equal(16, Generator.parts.Count);
        var coins = Coins;
        var marked = Marked;
        var bullets = c.maxAttempts;

        host.TapWidget("BtnShoot");
        // curAttempt is the index of the waiting bullet, not a count. With 6 bullets it starts at
        // 5, and the first shot moves it to 4, which is the total minus 2.
        Assert.Equal(bullets - 2, c.curAttempt);
        Assert.Single(c.FlyingBullets);
        // This shot really flies, so the ring's angle decides which part it meets. Level 1 has no
        // obstacles, so the landing adds a mark wherever it falls.
        host.StepUntil(() => c.FlyingBullets.Count == 0, 2f, "the bullet lands");

        Assert.Equal(marked + 1, Marked);
        Assert.Equal(coins + c.moneyPerHit, Coins);
        Assert.False(c.RoundEnded);
    }

    [Fact]
    public void TapsDuringTheSlideInTheRingAppearingOrAfterTheLastBulletDoNothing()
    {
        var c = Open();
        // The first tap fires. The second comes while the next bullet is still sliding in, so the
        // index must stay where the first one left it.
        c.BtnClick();
        var left = c.curAttempt;
        c.BtnClick();
        Assert.Equal(left, c.curAttempt);

        host.StepUntil(() => c.curBullet is { startTweenPos.Enabled: false }, 1f, "the next bullet slid in");
        // The bullet is ready by now, so the cleared flag alone has to stop the tap.
        c.isStart = false;
        c.BtnClick();
        Assert.Equal(left, c.curAttempt);
        c.isStart = true;

        // The last bullet has index 0, so -1 stands for none left.
        c.curAttempt = -1;
        c.BtnClick();
        Assert.Equal(-1, c.curAttempt);
    }

    [Fact]
    public void TheLastBulletOnAFreshPartWinsRaisesTheLevelAndPaysACrystal()
    {
        var c = Open(7);
        var crystals = CustomCurrencyData.Instance!.currentValue;
        // Stops at index 0, which is the last bullet still waiting. With 5 bullets the index runs
        // 4, 3, 2, 1 and four shots are fired here.
        while (c.curAttempt > 0)
        {
            // Held before the click, because BtnClick moves on from curBullet while Hit needs the
            // bullet that was just fired.
            var shot = c.curBullet!;
            host.StepUntil(() => shot.startTweenPos is { Enabled: false }, 1f, "the bullet is ready");
            c.BtnClick();
            c.Hit(Fresh, shot);
        }
        host.StepUntil(() => c.curBullet is { startTweenPos.Enabled: false }, 1f, "the last bullet is ready");
        var last = c.curBullet!;
        c.BtnClick();
        Assert.Null(c.curBullet);
        c.Hit(Fresh, last);

        Assert.True(c.RoundEnded);
        Assert.True(c.WaitingForContinue);
        // The win itself raises and saves the level and clears the ring, before the player
        // continues. The banner still names the level just passed, 7, and not the new one.
        Assert.Equal(8, c.currentLevel);
        Assert.Equal(8, host.Prefs.GetInt(SlimeHit_Controller.LevelKey, 0));
        Assert.Equal(crystals + 1, CustomCurrencyData.Instance.currentValue);
        Assert.Empty(Generator.parts);
        Assert.Equal(SlimeHit_Controller.WinText(7), c.winLabel!.Text);
        Assert.Contains("  7  ", c.winLabel.Text);
    }

    [Fact]
    public void ABulletOnAMarkedPartBouncesAndLosesAndALaterHitChangesNothing()
    {
        var c = Open(29);
        var shot = c.curBullet!;
        c.BtnClick();
        // This is the first shot of the round, so too many bullets are left for a second chance
        // and the loss follows at once.
        c.Hit(Obstacle, shot);
        Assert.True(c.RoundEnded);
        Assert.False(c.isStart);
        Assert.False(c.SecondChancePending);
        Assert.True(Generator.IsLosing);

        // Another bullet landing after the round ended must not turn the loss into a win.
        var fresh = Fresh;
        var late = c.curBullet!;
        host.StepUntil(() => late.startTweenPos is { Enabled: false }, 1f, "the next bullet is ready");
        // Sets up what would otherwise be a winning shot: last bullet, game running, fresh part.
        // The ended round is then the one thing left that can make Hit ignore it.
        c.curAttempt = 0;
        c.isStart = true;
        c.BtnClick();
        c.Hit(fresh, late);
        Assert.Equal(SlimeHit_Part_State.basic, fresh.state);
        Assert.False(c.WaitingForContinue);
        Assert.Equal(29, c.currentLevel);

        host.StepUntil(() => !c.RoundEnded, 3f, "the lose animation restarts the level");
        Assert.Equal(29, c.currentLevel);
        Assert.Equal(16, Generator.parts.Count);
        Assert.Empty(c.FlyingBullets);
    }

    [Fact]
    public void ARestartTakesBackBulletsStillInFlight()
    {
        var c = Open(3);
        c.BtnClick();
        var flying = c.FlyingBullets[0];
        Assert.True(flying.IsFlying);
        c.Init();
        Assert.Empty(c.FlyingBullets);
        Assert.False(flying.IsFlying);
        var marked = Marked;
        // Time runs on after the restart, so a bullet that was still moving would show up as an
        // extra mark.
        host.StepSeconds(1.5f);
        Assert.Equal(marked, Marked);
    }

    [Fact]
    public void TheSecondChanceIsOfferedOnceWithHalfTheBulletsLeftAndGivesTheBulletBack()
    {
        var c = Open(29);
        // Integer division sets the edge of the offer: with 9 bullets the losing shot is fired at
        // index 4 and leaves 3.
        FireUntil(c, left: c.maxAttempts / 2);
        var shot = c.curBullet!;
        host.StepUntil(() => shot.startTweenPos is { Enabled: false }, 1f, "ready");
        c.BtnClick();
        var before = c.curAttempt;
        c.Hit(Obstacle, shot);
        Assert.True(c.SecondChancePending);
        Assert.True(c.secondChanceWindow!.ActiveSelf);
        Assert.False(Generator.IsLosing);

        // Calls the reward callback directly, so no advert has to play.
        c.slimeHitSecondChanceTBI!.OnVideoShown();
        Assert.False(c.SecondChancePending);
        Assert.False(c.secondChanceWindow.ActiveSelf);
        Assert.True(c.isStart);
        // The reward undoes the step down made by the losing shot: fired at index 4, the index
        // fell to 3 and is now 4 again, with its icon switched back on.
        Assert.Equal(before + 1, c.curAttempt);
        Assert.Equal(SlimeHit_AttemptUI_State.Enable, c.attemptsUI[c.curAttempt].state);
        Assert.False(c.slimeHitSecondChanceTBI.available);

        // The offer is not made twice in one attempt.
        shot = c.curBullet!;
        host.StepUntil(() => shot.startTweenPos is { Enabled: false }, 1f, "ready");
        c.BtnClick();
        c.Hit(Obstacle, shot);
        Assert.False(c.SecondChancePending);
        Assert.True(Generator.IsLosing);
    }

    [Fact]
    public void ALossWithMoreThanHalfTheBulletsLeftOffersNoSecondChance()
    {
        var c = Open(29);
        var shot = c.curBullet!;
        c.BtnClick();
        c.Hit(Obstacle, shot);
        Assert.False(c.SecondChancePending);
        Assert.True(Generator.IsLosing);
    }

    [Fact]
    public void DecliningByButtonAndByCountdownEndsTheRoundOnceAndALateVideoPaysNothing()
    {
        var c = Open(29);
        // Leaves two bullets, indexes 1 and 0, so the losing shot falls well within the half that
        // earns an offer.
        FireUntil(c, left: 1);
        var shot = c.curBullet!;
        host.StepUntil(() => shot.startTweenPos is { Enabled: false }, 1f, "ready");
        c.BtnClick();
        c.Hit(Obstacle, shot);
        Assert.True(c.SecondChancePending);
        // Read after the hit and before the decline. It has to stay the same to the end, which
        // shows that declining does not count the loss again.
        var losses = c.countLoses;

        host.TapWidget("BtnHitNoThanks");
        Assert.True(Generator.IsLosing);
        // Declines a second time and lets the fill tween run again, as if button and countdown had
        // both fired. The round must still end just once.
        c.SecondChanceDeclined();
        c.tweenFill!.Enabled = true;
        host.StepSeconds(0.5f);
        var attempt = c.curAttempt;
        // A reward arriving after the decline must not hand back the bullet.
        c.slimeHitSecondChanceTBI!.OnVideoShown();
        Assert.Equal(attempt, c.curAttempt);
        Assert.Equal(losses, c.countLoses);

        host.StepUntil(() => !c.RoundEnded, 3f, "the level restarts");
        Assert.Equal(c.maxAttempts - 1, c.curAttempt);
        Assert.Equal(16, Generator.parts.Count);
    }

    [Fact]
    public void TheOfferCountdownRunningOutDeclinesIt()
    {
        var c = Open(29);
        FireUntil(c, left: 1);
        var shot = c.curBullet!;
        host.StepUntil(() => shot.startTweenPos is { Enabled: false }, 1f, "ready");
        c.BtnClick();
        c.Hit(Obstacle, shot);
        Assert.True(c.SecondChancePending);
        host.StepUntil(() => !c.SecondChancePending, 8f, "the countdown runs out");
        Assert.True(Generator.IsLosing);
    }

    [Fact]
    public void RingsBuiltFromPartsThatBurstAwayStandStillAndTakeBulletsAgain()
    {
        var c = Open(2);
        // A copy is needed, because the generator empties its own list when the ring bursts.
        var first = Generator.parts.ToList();
        c.GameOver(true);
        // Continued at once, the new ring stands while the old parts are still flying off.
        c.ResetGameAfterWin();
        // Compares by reference: parts still flying off must not be taken for the new ring.
        Assert.Empty(Generator.parts.Intersect(first));
        var second = Generator.parts.ToList();
        // Waits past the burst time so the first ring's parts can be reused, then does the same
        // for the second ring. The third ring can then draw on both.
        host.StepSeconds(first[0].destroyTimer + 0.5f);
        c.GameOver(true);
        host.StepSeconds(first[0].destroyTimer + 0.5f);
        c.ResetGameAfterWin();
        host.StepUntil(() => c.isStart && c.curBullet is { startTweenPos.Enabled: false }, 3f, "the ring has appeared again");

        var ring = Generator.parts;
        Assert.Equal(16, ring.Count);
        // Proves that reuse took place; without it the checks below could pass on new parts alone.
        Assert.NotEmpty(ring.Intersect(first.Concat(second)));
        // Positions are local to the centre, so the turning of the ring does not change them, but
        // motion left over from the burst would.
        var before = ring.Select(p => p.Transform.LocalPosition).ToList();
        host.StepSeconds(1f);
        for (var i = 0; i < ring.Count; i++)
        {
            var p = ring[i];
            Assert.Same(Generator.center, p.Transform.Parent);
            Assert.True((before[i] - p.Transform.LocalPosition).Length() < 1e-4f, "a part stays on the ring");
            Assert.InRange(p.Transform.LocalPosition.Length(), Generator.distance - 1e-3f, Generator.distance + 1e-3f);
            Assert.True(p.coll!.Enabled);
            Assert.Same(p.state == SlimeHit_Part_State.basic ? p.material_basic : p.material_hited, p.mr!.SharedMaterial);
        }
        // A bullet lands on a reused part as on a new one: it marks it (or bounces off an obstacle and loses).
        var marked = Marked;
        c.BtnClick();
        host.StepUntil(() => c.FlyingBullets.Count == 0, 2f, "the bullet lands");
        Assert.True(Marked == marked + 1 || c.RoundEnded, $"marked {marked} -> {Marked}");
    }

    [Fact]
    public void ContinuingTwiceAfterAWinBuildsOneRing()
    {
        var c = Open(2);
        c.GameOver(true);
        Assert.Equal(3, c.currentLevel);
        c.ResetGameAfterWin();
        c.ResetGameAfterWin();
        Assert.Equal(16, Generator.parts.Count);
        // Counts the children of the centre as well, since a second ring could hang there without
        // being in the parts list.
        Assert.Equal(16, Generator.center!.ChildCount);
        Assert.Equal([2, 3], levels.Hit);
    }

    [Fact]
    public void AskingForMoreObstaclesThanFreePartsMarksWhatLeavesRoomForEveryBullet()
    {
        var c = Open(5);
        // The request is cut so that each bullet keeps a fresh part: with 6 bullets, 10 of the 16
        // parts end up marked.
        Generator.SetCountHittedParts(1000);
        Assert.Equal(16 - c.maxAttempts, Marked);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-4, 1)]
    [InlineData(16, 16)]
    public void ASavedLevelBelowOnePlaysLevelOne(int saved, int expected)
    {
        var c = Open(saved);
        Assert.Equal(expected, c.currentLevel);
        // Themes repeat by level: with 8 themes, level 16 would take index 15 % 8 = 7.
        var theme = SlimeHitLevels.Shipped.themes[(expected - 1) % SlimeHitLevels.Shipped.themes.Length];
        Assert.Same(theme, SlimeHit_ColorsController.Instance!.currentSettings);
    }

    [Fact]
    public void ABossLevelGivesEveryBulletItsOwnColour()
    {
        var c = Open(15);
        Assert.True(c.IsBoss());
        Assert.True(c.bossBadge!.ActiveSelf);
        var colors = new HashSet<Color>();
        for (var i = 0; i < c.maxAttempts; i++)
            colors.Add(c.attemptsUI[i].currentColor);
        // The set drops equal colours, so matching counts mean that no two bullets share one.
        Assert.Equal(c.maxAttempts, colors.Count);
        Assert.Equal(c.attemptsUI[c.curAttempt].currentColor, c.curBullet!.color);
        Assert.Equal(Math.Min(c.maxAttempts, 8), SlimeHit_ColorsController.Instance!.bossHittedList.Count);

        var shot = c.curBullet!;
        c.BtnClick();
        c.Hit(Fresh, shot);
        // The first hit colours the last entry of the list.
        Assert.Equal(shot.color, SlimeHit_ColorsController.Instance.bossHittedList[^1]);
    }

    [Fact]
    public void BulletsTouchOnlyRingPartsWhileTheGameRunsAndTheLayersComeBackAfter()
    {
        const int bullets = SlimeToy.SceneBuilders.HitScene.BulletsLayer;
        const int parts = SlimeToy.SceneBuilders.HitScene.PartsLayer;
        // Checked before opening, so that the same result after closing shows the layer rules were
        // put back.
        Assert.False(Physics3D.GetIgnoreLayerCollision(bullets, 0));
        Open();
        Assert.True(Physics3D.GetIgnoreLayerCollision(bullets, 0));
        Assert.True(Physics3D.GetIgnoreLayerCollision(bullets, bullets));
        Assert.False(Physics3D.GetIgnoreLayerCollision(bullets, parts));
        Assert.True(Physics3D.GetIgnoreLayerCollision(parts, 0));

        host.TapWidget("BtnHome");
        host.StepUntil(() => MiniGameFrame.Instance == null && SlimeHit_Controller.Instance == null, 3f, "the game is gone");
        Assert.False(Physics3D.GetIgnoreLayerCollision(bullets, 0));
        Assert.False(Physics3D.GetIgnoreLayerCollision(parts, 0));
        Assert.False(Physics3D.GetIgnoreLayerCollision(bullets, bullets));
    }

    [Theory]
    [InlineData(29, 1)]
    [InlineData(8, 0)]
    public void TheTwentiethLossShowsAnInterstitialFromLevel15OnAndAlwaysRestartsTheCount(int level, int shown)
    {
        var c = Open(level);
        var sdk = AdsReady();
        var before = sdk.InterstitialsShown;
        // One short of the limit, so the next loss is the twentieth. Level 8 shows no advert but
        // still has its count set to 0.
        c.countLoses = 19;
        var shot = c.curBullet!;
        c.BtnClick();
        c.Hit(Obstacle, shot);
        Assert.False(c.SecondChancePending);
        Assert.Equal(0, c.countLoses);
        Assert.Equal(before + shown, sdk.InterstitialsShown);
    }

    /// <summary>
    /// The schedule is checked against the level already raised by the win, so these rows ask about
    /// levels 4, 5 and 51.
    /// </summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(4, 0)]
    [InlineData(50, 1)]
    public void ContinuingAfterAWinShowsAnInstantInterstitialOnTheSchedule(int passed, int shown)
    {
        var c = Open(passed);
        var sdk = AdsReady();
        var before = sdk.InterstitialsShown;
        c.GameOver(true);
        // The Continue button is tapped once the banner has stopped moving.
        host.StepUntil(() => c.winTweenPos is { Enabled: false }, 2f, "the win banner is in");
        host.TapWidget("BtnHitContinue");
        Assert.False(c.WaitingForContinue);
        Assert.Equal(passed + 1, c.currentLevel);
        Assert.Equal(before + shown, sdk.InterstitialsShown);
    }

    [Fact]
    public void ThePreferenceWipeIsRefusedOutsideDeveloperMode()
    {
        var c = Open(9);
        c.DeleteAllPrefs();
        Assert.Equal(9, host.Prefs.GetInt(SlimeHit_Controller.LevelKey, 0));
    }

    [Fact]
    public void SteadyPlayWithATurningBossRingAndBulletsInFlightAllocatesNothing()
    {
        var c = Open(45);
        // The main scene's coin store is left out (paying coins saves the balance and animates the counter), and so
        // are the sounds, which the headless host records call by call.
        c.soundHit = null;
        var coins = RewardedVideoController.Instance;
        RewardedVideoController.Instance = null;
        try
        {
            // Warm-up: every pooled bullet has been shot, has landed and has been taken back once.
            for (var round = 0; round < 6; round++)
            {
                // Clears the marks so a warm-up shot can not meet a marked part and lose.
                // Refilling the index below keeps the shot from being the last one, which would
                // win and burst the ring.
                foreach (var part in Generator.parts)
                    part.ChangeState(SlimeHit_Part_State.basic);
                c.curAttempt = c.maxAttempts - 1;
                FireOnce(c);
                host.StepUntil(() => c.FlyingBullets.Count == 0, 2f, "the bullet lands");
            }
            host.StepFrames(30);
            var turning = Allocations.SmallestOf(3, () =>
            {
                for (var f = 0; f < 60; f++)
                    host.Step();
            });
            Assert.Equal(0, turning);

            var shooting = Allocations.SmallestOf(3, () =>
            {
                // Every part fresh again, so the shot lands instead of losing the round.
                foreach (var part in Generator.parts)
                    part.ChangeState(SlimeHit_Part_State.basic);
                c.curAttempt = c.maxAttempts - 1;
                c.BtnClick();
                // BtnClick ignores a bullet that is still sliding in, so these frames also have to
                // bring the next one into place before the measured block runs again.
                for (var f = 0; f < 40; f++)
                    host.Step();
            });
            Assert.Equal(0, shooting);
            // Confirms that the measured shots neither won nor lost the round, which would have
            // measured something else.
            Assert.False(c.RoundEnded);
        }
        finally
        {
            // Put back even when an assertion fails, so the cleanup finds the scene's own store.
            RewardedVideoController.Instance = coins;
        }
    }

    /// <summary>
    /// Waits until an interstitial is loaded. Otherwise a count of 0 could mean that no advert was
    /// ready and not that the rule held it back.
    /// </summary>
    private LocalAdsSdk AdsReady()
    {
        var sdk = LocalAdsSdk.For(host);
        host.StepUntil(() => AdsManager.isInit && sdk.IsInterstitialReady(MediationAdsManager.Instance!.InterstitialAdUnitId), 5f, "an interstitial is loaded");
        return sdk;
    }

    private void FireOnce(SlimeHit_Controller c)
    {
        var shot = c.curBullet!;
        host.StepUntil(() => shot.startTweenPos is { Enabled: false }, 1f, "the bullet is ready");
        c.BtnClick();
    }

    /// <summary>
    /// Fires at fresh parts until curAttempt equals left, so left + 1 bullets remain. With 6
    /// bullets and left 1, it shoots at indexes 5, 4, 3 and 2. Calling Hit directly keeps the round
    /// from being lost on the way.
    /// </summary>
    private void FireUntil(SlimeHit_Controller c, int left)
    {
        while (c.curAttempt > left)
        {
            var shot = c.curBullet!;
            host.StepUntil(() => shot.startTweenPos is { Enabled: false }, 1f, "the bullet is ready");
            c.BtnClick();
            c.Hit(Fresh, shot);
        }
    }
}
