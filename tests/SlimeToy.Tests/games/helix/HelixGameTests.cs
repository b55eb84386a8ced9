/*
 * Opens the helix game from the catalog on top of a headless main scene and checks its rules:
 * tower size, passing rings, losing, winning, the second chance, music, touch control and clean-up
 * on leaving. The constructor loads the main scene and puts a LevelLog in place of the
 * achievements, and Open then taps the catalog tile and waits for the game to run. A saved level
 * therefore has to be written before Open is called. Most rules are triggered directly, by placing
 * the ball, calling Bounce on a chosen sector or setting a counter, which avoids depending on the
 * seeded tower.
 */
using System.Numerics;
using SlimeToy.Economy;
using SlimeToy.Games;
using SlimeToy.Games.Helix;
using SlimeToy.Platform;
using SlimeToy.Slime;
using SlimeToy.Tests.Economy;

namespace SlimeToy.Tests.Games.Helix;

/// <summary>
/// Keeps the reported helix levels in order and with repeats, so a test can tell how often a level
/// was started. Slime hit levels are dropped because no test here reads them.
/// </summary>
internal sealed class LevelLog : ILevelAchievements
{
    public readonly List<int> Helix = [];

    public void HelixLevelReached(int level) => Helix.Add(level);

    public void SlimeHitLevelReached(int level)
    {
    }
}

/// <summary>The Helix game opened from the catalog over the main scene, driven rule by rule.</summary>
[Collection("GameScenes")]
public sealed class HelixGameTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly LevelLog levels = new();

    /// <summary>
    /// xUnit builds a new instance through this public constructor for each test case, so each gets
    /// its own host and preferences.
    /// </summary>
    public HelixGameTests() : this(null)
    {
    }

    private HelixGameTests(int? savedLevel)
    {
        EconomyWorld.ResetStatics();
        host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false, Seed = 5 });
        SlimeToyGame.Install(host);
        host.Resize(540, 960);
        if (savedLevel is { } level)
            host.Prefs.SetInt(HelixGame.CurrentLevelKey, level);
        host.Scenes.Load("main");
        host.StepFrames(4);
        // In place of the main scene's achievements manager, which registered itself as it woke.
        GameLinks.Achievements = levels;
    }

    /// <summary>
    /// The achievements link and the play controller are static. Left in place they would carry
    /// this test's objects over to the next one.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        GameLinks.Achievements = null;
        EconomyWorld.ResetStatics();
        SlimeSettings.PlayController = null;
    }

    /// <summary>
    /// Expects the main scene to be loaded and goes the player's way through the catalog. The step
    /// between opening the container and the tap lets the tile appear, and the 30 frames at the end
    /// let the started game settle.
    /// </summary>
    private HelixGame Open()
    {
        var select = SlimeToy.Catalog.ARSelect.Instance!;
        select.OpenSelectContainer();
        host.Step();
        host.TapWidget("GamesSelectContainer_9_game_helix");
        host.StepUntil(() => HelixGame.Instance is { isStarted: true }, 2f, "the helix game starts when its scene opens");
        host.StepFrames(30);
        return HelixGame.Instance!;
    }

    /// <summary>
    /// Puts the ball at a given height and makes it kinematic, so gravity cannot move it before the
    /// game has judged its position. Its x and z are kept.
    /// </summary>
    private static void Hold(HelixBall ball, float y)
    {
        ball.rb!.isKinematic = true;
        var p = ball.Transform.Position;
        ball.Transform.Position = new Vector3(p.X, y, p.Z);
    }

    /// <summary>
    /// Returns a sector with the wanted flag, or turns the first sector of the ring into one when
    /// there is none. Tests so get a deadly sector on whichever ring they choose. The ring must
    /// have at least one sector.
    /// </summary>
    private static HelixPart PartOf(HelixBlock block, bool death)
    {
        var part = block.partsInBlock.FirstOrDefault(p => p.isDeath == death);
        if (part == null)
        {
            part = block.partsInBlock[0];
            part.isDeath = death;
        }
        return part;
    }

    [Fact]
    public void TheCatalogTileOpensTheGameWhichStartsLevelOneAndReportsIt()
    {
        var game = Open();
        Assert.Equal(1, game.currentLevel);
        Assert.Equal(15, game.maxBlockInTower);
        Assert.Equal(6, game.rewardPerBlock);
        Assert.Equal(15, game.howManyBlockWasCreated);
        Assert.Equal([1], levels.Helix);
        Assert.Equal(15, game.blocks.Count);
        var first = game.blocks[0];
        Assert.DoesNotContain(first.partsInBlock, p => p.isDeath);
        Assert.True(game.blocks[^1].isLast);
        Assert.Equal("1", game.labelCurLevel!.Text);
        Assert.Equal("2", game.labelNextLevel!.Text);
        Assert.True(host.HasWidget("BtnMusic"));
    }

    [Theory]
    [InlineData(1, 15, 6)]
    [InlineData(10, 20, 8)]
    [InlineData(30, 30, 12)]
    [InlineData(0, 15, 6)]
    [InlineData(-7, 15, 6)]
    public void TowerSizeAndCoinsPerRingGrowWithTheLevel(int level, int rings, int coins)
    {
        // Half a ring is added per level and the fraction is cut off: level 10 gives 15 + 5 = 20,
        // and level 1 gives 15.5, so 15. Levels below 1 are treated as level 1.
        Assert.Equal(rings, HelixGame.RingsInTower(level, 15, 0.5f));
        Assert.Equal(coins, HelixGame.RewardPerBlock(level));
    }

    /// <summary>
    /// The rows fit the level plus 2, wrapped at the length of the list: level 1 gives 3, while
    /// level 6 gives 8 and wraps to 0. Levels below 1 count as 1, and an empty list gives 0.
    /// </summary>
    [Theory]
    [InlineData(1, 8, 3)]
    [InlineData(6, 8, 0)]
    [InlineData(0, 8, 3)]
    [InlineData(-3, 8, 3)]
    [InlineData(-40, 8, 3)]
    [InlineData(5, 0, 0)]
    public void TheThemeIndexStaysInsideTheListForAnySavedLevel(int level, int themes, int expected) =>
        Assert.Equal(expected, HelixGame.ThemeIndex(level, themes));

    [Fact]
    public void ASavedLevelBelowOnePlaysLevelOne()
    {
        host.Prefs.SetInt(HelixGame.CurrentLevelKey, -3);
        var game = Open();
        Assert.Equal(1, game.currentLevel);
        Assert.Equal([1], levels.Helix);
        // IndexOf returns -1 for an unknown entry, so the range also proves that the colours in
        // use come from the list.
        Assert.InRange(Array.IndexOf(ColorsSettings.Instance!.colorSettings, ColorsSettings.Instance.currentColorSettings), 0, 7);
    }

    [Fact]
    public void PassingARingThrowsItPaysCoinsAndMovesTheProgressBar()
    {
        var game = Open();
        var coins = RewardedVideoController.Instance!.currency;
        var ring = game.blocks[0];
        // Held 0.6 units below the ring, the ball counts as having passed it on the next step.
        Hold(game.ball!, ring.Transform.Position.Y - 0.6f);
        host.Step();
        Assert.True(ring.isThrow);
        Assert.DoesNotContain(ring, game.blocks);
        Assert.Equal(1, game.blocksWasPassed);
        Assert.Equal(coins + 6, RewardedVideoController.Instance.currency);
        // The bar is divided by 14 although there are 15 rings, because the bottom one is landed
        // on and not passed.
        Assert.Equal(1f / 14f, game.progressBar!.FillAmount, 4);
        Assert.All(ring.partsInBlock, p => Assert.False(p.rb!.isKinematic));
        // Copied before the ring leaves, so the last check covers all its sectors whatever remains
        // in the ring's own list by then.
        var sectors = ring.partsInBlock.ToArray();
        host.StepUntil(() => !ring.Owner.ActiveInHierarchy, 3f, "a thrown ring leaves after its time");
        // Hidden sectors must also be out of the collision world, or the ball could still hit
        // something that is no longer visible.
        Assert.All(sectors, p => Assert.False(p.Owner.ActiveInHierarchy || p.mc!.IsRegistered));
    }

    [Fact]
    public void ADeadlySectorLosesAndAnImmortalBallSmashesItInstead()
    {
        var game = Open();
        var ball = game.ball!;
        var ring = game.blocks[3];
        var deadly = PartOf(ring, death: true);

        // Just over the limit at which the ball turns red. UpdateImmortality has to be called
        // after the distance is changed, because it is what derives the flag from it.
        ball.flyDistance = ball.flyDistanceStartRed + 0.1f;
        ball.UpdateImmortality();
        Assert.True(ball.isImmortal);
        ball.Bounce(deadly, deadly.Transform.Position);
        Assert.True(game.isStarted);
        Assert.True(ring.isThrow);
        Assert.False(game.gameOverWindowLose!.ActiveSelf);

        host.Step();
        // The bottom ring is left out since it ends the round, and thrown rings are already out of
        // play. With the flight distance back at 0 the ball is mortal, and the same kind of hit
        // now loses.
        var other = PartOf(game.blocks.First(b => !b.isThrow && !b.isLast), death: true);
        ball.flyDistance = 0f;
        ball.UpdateImmortality();
        ball.Bounce(other, other.Transform.Position);
        Assert.False(game.isStarted);
        Assert.Same(other.parentBlock, game.loseBlock);
        Assert.True(game.gameOverWindowLose.ActiveSelf);
        Assert.True(ball.rb!.isKinematic);
        Assert.Equal(1, host.Prefs.GetInt(HelixGame.CurrentLevelKey, 1));
    }

    [Fact]
    public void LandingOnTheBottomRingWinsOnceSavesTheLevelAndPaysACrystal()
    {
        var game = Open();
        var crystals = CustomCurrencyData.Instance!.currentValue;
        var bottom = game.blocks[^1];
        var part = bottom.partsInBlock[0];
        // Even a sector that were deadly on the bottom ring ends the round once: the loss stands, no win follows.
        part.isDeath = true;
        game.ball!.Bounce(part, part.Transform.Position);
        Assert.False(game.isStarted);
        Assert.True(game.gameOverWindowLose!.ActiveSelf);
        Assert.False(game.gameOverWindowWin!.ActiveSelf);
        // The round is already over, so a win reported afterwards must change neither the windows
        // nor the saved level.
        game.GameOver(true);
        Assert.False(game.gameOverWindowWin.ActiveSelf);
        Assert.Equal(1, host.Prefs.GetInt(HelixGame.CurrentLevelKey, 1));

        host.StepFrames(20);
        host.TapWidget("BtnHelixRetry");
        host.StepFrames(30);
        Assert.True(game.isStarted);
        bottom = game.blocks[^1];
        part = bottom.partsInBlock[0];
        // Makes the ball immortal, so the landing wins even if the first sector of the new bottom
        // ring is a deadly one.
        game.ball!.flyDistance = 99f;
        game.ball.UpdateImmortality();
        game.ball.Bounce(part, part.Transform.Position);
        Assert.True(game.gameOverWindowWin.ActiveSelf);
        Assert.Equal(2, host.Prefs.GetInt(HelixGame.CurrentLevelKey, 1));
        Assert.Equal(crystals + 1, CustomCurrencyData.Instance.currentValue);
        Assert.Equal("Level 1 Passed", game.winLabel!.Text);

        host.StepFrames(20);
        host.TapWidget("BtnHelixNext");
        host.StepFrames(30);
        Assert.Equal(2, game.currentLevel);
        // Level 2 adds a full ring: 15 + 2 * 0.5 = 16.
        Assert.Equal(16, game.maxBlockInTower);
        // Three starts were reported: the opening, the retry of level 1 and the step to level 2.
        Assert.Equal([1, 1, 2], levels.Helix);
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(10, true)]
    [InlineData(14, true)]
    public void TheSecondChanceIsOfferedAfterTenRingsNeverAfterFive(int passed, bool offered)
    {
        host.Prefs.SetInt(HelixGame.CurrentLevelKey, 3);
        var game = Open();
        // Set by hand in place of playing the rings. Level 3 has 16 of them, so 14 is still short
        // of the bottom.
        game.blocksWasPassed = passed;
        game.GameOver(false);
        Assert.Equal(offered, game.secondChanceWindow!.ActiveSelf);
        Assert.Equal(offered, game.IsSecondChancePending);
    }

    [Fact]
    public void TheOfferShowsOncePerAttemptAndASecondChancePlaysOnFromTheSameRing()
    {
        host.Prefs.SetInt(HelixGame.CurrentLevelKey, 4);
        var game = Open();
        var ring = game.blocks[4];
        var deadly = PartOf(ring, death: true);
        game.blocksWasPassed = 10;
        game.ball!.Bounce(deadly, deadly.Transform.Position);
        Assert.True(game.IsSecondChancePending);

        Assert.True(game.ActivateSecondChance());
        Assert.True(game.isStarted);
        Assert.False(game.gameOverWindowLose!.ActiveSelf);
        Assert.False(game.secondChanceWindow!.ActiveSelf);
        // The whole ring is made harmless, not only the sector that was hit. The ball goes on from
        // the same ring and could otherwise lose again at its next bounce.
        Assert.All(ring.partsInBlock, p => Assert.False(p.isDeath));
        Assert.False(game.ball.rb!.isKinematic);

        host.Step();
        // Takes another ring, because the one just cleared should stay harmless. Ten rings still
        // count as passed, so only the offer already used in this attempt can keep the second
        // window closed.
        var again = PartOf(game.blocks.First(b => b != ring && !b.isLast), death: true);
        game.ball.flyDistance = 0f;
        game.ball.UpdateImmortality();
        game.ball.Bounce(again, again.Transform.Position);
        Assert.True(game.gameOverWindowLose.ActiveSelf);
        Assert.False(game.secondChanceWindow.ActiveSelf);
    }

    [Fact]
    public void WatchingTheVideoGivesTheSecondChanceAndStartsTheCoolDown()
    {
        host.Prefs.SetInt(HelixGame.CurrentLevelKey, 4);
        var game = Open();
        // Waits for the video before the loss, so that the tap on the offer has one to play.
        host.StepUntil(() => SlimeToy.Ads.AdsManager.IsRewardedAvailable(), 5f, "a video is loaded");
        var ring = game.blocks[4];
        var deadly = PartOf(ring, death: true);
        game.blocksWasPassed = 11;
        game.ball!.Bounce(deadly, deadly.Transform.Position);
        Assert.True(game.IsSecondChancePending);
        host.StepFrames(20);

        host.TapWidget("BtnHelixSecondChance");
        Assert.Same(game.helixSecondChanceTBI, RewardedVideoController.Instance!.currentTimeBasedItem);
        Assert.False(game.tweenFill!.Enabled);
        host.Step();
        Assert.True(SlimeToy.Ads.AdsManager.IsShowingFullScreen);
        // The reward is earned by watching, and the close button comes only after that. The second
        // chance is given once the video is closed.
        host.StepSeconds(7f);
        host.StepUntil(() => host.HasWidget("AdCloseButton"), 3f, "the video may close once its reward is earned");
        host.TapWidget("AdCloseButton");
        host.StepUntil(() => game.isStarted, 3f, "the paid video gives the second chance");
        Assert.False(game.IsSecondChancePending);
        Assert.False(game.secondChanceWindow!.ActiveSelf);
        Assert.All(ring.partsInBlock, p => Assert.False(p.isDeath));
        // The item is used up and its time is saved under its own key, which starts the cool-down.
        // The rings passed so far are kept, so the attempt really goes on.
        Assert.False(game.helixSecondChanceTBI!.available);
        Assert.True(host.Prefs.HasKey("timebaseditem_82"));
        Assert.Equal(11, game.blocksWasPassed);
    }

    [Fact]
    public void AVideoThatPaysAfterARetryChangesNothing()
    {
        host.Prefs.SetInt(HelixGame.CurrentLevelKey, 4);
        var game = Open();
        game.blocksWasPassed = 12;
        game.GameOver(false);
        Assert.True(game.IsSecondChancePending);
        host.StepFrames(20);
        host.TapWidget("BtnHelixNoThanks");
        Assert.False(game.IsSecondChancePending);
        host.StepFrames(2);
        host.TapWidget("BtnHelixRetry");
        host.StepFrames(2);
        var item = game.helixSecondChanceTBI!;
        Assert.True(item.available);

        // Stands for a payout that arrives when no offer is pending any more. It must neither
        // touch the new attempt nor use up the item, so no cool-down is saved.
        item.OnVideoShown();
        Assert.True(game.isStarted);
        Assert.Equal(0, game.blocksWasPassed);
        Assert.True(item.available);
        Assert.False(host.Prefs.HasKey("timebaseditem_82"));
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(6, true)]
    [InlineData(8, true)]
    [InlineData(10, true)]
    [InlineData(12, true)]
    [InlineData(50, true)]
    [InlineData(51, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    [InlineData(7, false)]
    [InlineData(9, false)]
    [InlineData(49, false)]
    public void InterstitialsFollowTheWonLevel(int won, bool shown)
    {
        var game = new SceneObject("g").AddComponent<HelixGame>();
        // The rule looks at the level just won, and currentLevel has already moved on to the next
        // one by then, hence the plus one. The rows also show that it is no plain multiple of
        // three: 3, 6 and 12 show an ad, 9 does not.
        game.currentLevel = won + 1;
        Assert.Equal(shown, game.IsNeedShowIntBanner());
    }

    [Fact]
    public void MusicOffIsSavedAndComesBackOff()
    {
        var game = Open();
        Assert.True(game.isMusicOn);
        Assert.True(game.musicAudioSource!.Owner.ActiveSelf);
        host.TapWidget("BtnMusic");
        Assert.False(game.isMusicOn);
        // The default of 1 makes a missing key fail, so the 0 must really have been saved.
        Assert.Equal(0, host.Prefs.GetInt(HelixGame.IsMusicOnKey, 1));
        Assert.False(game.musicAudioSource.Owner.ActiveSelf);

        // Starting a game again must respect the saved choice and not switch the music back on.
        game.BtnGame();
        Assert.False(game.isMusicOn);
        Assert.False(game.musicAudioSource.Owner.ActiveSelf);
    }

    [Fact]
    public void OneFingerSpinsTheTowerTwoFingersDoNotAndANewTouchDoesNotJump()
    {
        var game = Open();
        var rotate = game.rotateObject!;
        var before = rotate.Rotation;
        host.TouchDown(0, 200f, 600f);
        host.Step();
        // The first touch only sets the point from which movement is measured. Turning by its
        // absolute position would make the tower jump whenever a finger lands.
        Assert.Equal(before, rotate.Rotation);
        host.TouchMove(0, 260f, 600f);
        host.Step();
        Assert.NotEqual(before, rotate.Rotation);

        var turned = rotate.Rotation;
        host.TouchDown(1, 300f, 700f);
        // The first finger moves 140 pixels in the same frame in which the second is down, and the
        // tower must still stand where it was.
        host.TouchMove(0, 400f, 600f);
        host.Step();
        Assert.Equal(turned, rotate.Rotation);
        host.TouchUp(1);
        host.TouchUp(0);
        host.Step();
    }

    [Fact]
    public void GravityAndLightsAreTheGameSOwnOnlyWhileItRuns()
    {
        // Gravity and the key light are read before the game opens, because it replaces both and
        // must bring back exactly these values when it is left.
        var gravity = Physics3D.Gravity;
        var key = RenderSystem.For(host).Lighting.KeyDirection;
        var game = Open();
        Assert.Equal(game.gravity, Physics3D.Gravity);
        Assert.NotEqual(key, RenderSystem.For(host).Lighting.KeyDirection);

        host.PressKey(Key.Escape);
        // Waits for both halves of the change, the helix scene gone and the catalog back, before
        // the restored values are compared.
        host.StepUntil(() => host.Scenes.GetSceneByName("helix") == null && SlimeToy.Catalog.ARSelect.Instance != null, 3f, "the game goes back to the main scene");
        host.StepFrames(2);
        Assert.Equal(gravity, Physics3D.Gravity);
        Assert.Equal(key, RenderSystem.For(host).Lighting.KeyDirection);
    }

    [Fact]
    public void ThePreferenceWipeIsRefusedOutsideDeveloperMode()
    {
        var game = Open();
        host.Prefs.SetInt("shopcurrency", 500);
        // The call has to report the refusal by returning false and also leave the stored amount
        // untouched.
        Assert.False(game.DebugWipePreferences());
        Assert.Equal(500, host.Prefs.GetInt("shopcurrency", 0));
    }
}
