/*
 * Follows reward buttons from the tap to the payout and checks that each offer is paid at most
 * once and only by its own video. VideoButton adds a button to an EconomyWorld; ShowUserDialog
 * makes it the current offer, the controller's yes handler asks for the ad, and the world plays
 * it. Some tests call OnVideoShown directly to check the payout without dialog or ad. The coin
 * balance, the button's available flag and its timebaseditem_ key show the outcome.
 */
using SlimeToy.Ads;
using SlimeToy.Economy;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Economy;

/// <summary>Reward buttons and their offers end to end: dialog, video on the local SDK, payout, cool-down.</summary>
[Collection("GameScenes")]
public sealed class RewardOfferTests
{
    /// <summary>
    /// The index names the save key and also decides whether a payout counts as a chest, so the
    /// default 5 keeps clear of the chest indices tested below.
    /// </summary>
    private static TimeBasedItem VideoButton(EconomyWorld w, int index = 5, int rewardType = (int)TypeOfReward.Video) =>
        w.AddItem<TimeBasedItem>("RewardButton" + index, b =>
        {
            b.itemIndex = index;
            b.rewardType = rewardType;
            b.available = true;
        });

    [Fact]
    public void AWatchedVideoPaysTheOfferOnceClosesTheDialogAndStartsTheCoolDown()
    {
        using var w = new EconomyWorld();
        var button = VideoButton(w);
        w.Start();

        button.ShowUserDialog();
        Assert.True(w.Rvc.rewardDialogUI!.ActiveSelf);
        w.Rvc.RewardDialogYesInspector();
        Assert.Equal(AdKind.Rewarded, w.Sdk.Showing);
        w.WatchVideo();

        Assert.Equal(2000, w.Rvc.currency);
        Assert.Equal(2000, Prefs.GetInt("shopcurrency"));
        Assert.False(w.Rvc.rewardDialogUI.ActiveSelf);
        Assert.False(button.available);
        // The offer is dropped once it is paid, which is why the later video has nothing to pay.
        Assert.Null(w.Rvc.currentTimeBasedItem);
        Assert.Equal(WallClock.Format(w.Clock.Now), Prefs.GetString("timebaseditem_5"));

        // A second video with no offer pending pays nothing.
        w.WaitForVideo();
        // Shows a video directly, without any offer, so a leftover offer would raise the balance
        // to 4000.
        AdsManager.ShowRewarded();
        w.WatchVideo();
        Assert.Equal(2000, w.Rvc.currency);
    }

    /// <summary>
    /// Closing early must leave no trace: no coins, no time stamp and a button that is still
    /// available, so the same offer pays in full the second time.
    /// </summary>
    [Fact]
    public void AVideoClosedEarlyPaysNothingAndTheOfferCanBeTakenAgain()
    {
        using var w = new EconomyWorld();
        var button = VideoButton(w);
        w.Start();

        button.ShowUserDialog();
        w.Rvc.RewardDialogYesInspector();
        w.CloseVideoEarly();
        Assert.Equal(0, w.Rvc.currency);
        Assert.True(button.available);
        Assert.False(Prefs.HasKey("timebaseditem_5"));

        w.WaitForVideo();
        button.ShowUserDialog();
        w.Rvc.RewardDialogYesInspector();
        w.WatchVideo();
        Assert.Equal(2000, w.Rvc.currency);
    }

    [Fact]
    public void WithNoVideoReadyTheOfferStaysOpenAndALaterVideoDoesNotPayIt()
    {
        // A fill rate of 0 means that no load yields a video, so Start must not wait for one.
        using var w = new EconomyWorld(ads: new AdsSdkSettings { InitDelaySeconds = 0.1f, LoadDelaySeconds = 0.2f, VideoSeconds = 1f, FillRate = 0f });
        var button = VideoButton(w);
        w.Start(waitForVideo: false);
        // Outlasts the 0.3 s of initialising and loading, so the missing video comes from the fill
        // rate and not from bad timing.
        w.Host.StepSeconds(1f);

        button.ShowUserDialog();
        w.Rvc.RewardDialogYesInspector();
        Assert.Equal(AdKind.None, w.Sdk.Showing);
        Assert.True(w.Rvc.rewardDialogUI!.ActiveSelf);
        Assert.True(button.available);

        // The player gives up; later some other video plays.
        w.Rvc.CloseRewardDialog();
        // Replaces the settings in the running SDK, so that later loads can succeed in the same
        // world.
        w.Sdk.Settings = w.Sdk.Settings with { FillRate = 1f };
        w.Host.StepSeconds(3.5f);
        w.WaitForVideo();
        AdsManager.ShowRewarded();
        w.WatchVideo();
        // The earlier yes found no video, and the dialog was closed since. A request that was
        // still remembered would pay 2000 here.
        Assert.Equal(0, w.Rvc.currency);
        Assert.True(button.available);
    }

    /// <summary>
    /// Opens a coin offer, closes it, then takes a crystal offer. The two kinds have separate
    /// controllers but share the same ads, so the closed coin offer could otherwise be paid as
    /// well.
    /// </summary>
    [Fact]
    public void AnOfferClosedWithoutAVideoIsNotPaidByTheNextOffersVideo()
    {
        using var w = new EconomyWorld();
        var first = VideoButton(w, 5);
        var crystals = w.AddItem<CustomCurrencyTBI>("CrystalButton", b =>
        {
            b.itemIndex = 6;
            b.rewardType = (int)TypeOfReward.Video;
            b.available = true;
        });
        w.Start();

        first.ShowUserDialog();
        w.Rvc.CloseRewardDialog();
        crystals.ShowUserDialog();
        Assert.True(w.Ccc.rewardDialogUI!.ActiveSelf);
        w.Ccc.RewardDialogYes();
        w.WatchVideo();

        Assert.Equal(0, w.Rvc.currency);
        Assert.True(first.available);
        // The video pays 100 crystals to the offer that asked for it and puts only that button
        // into cool-down.
        Assert.Equal(100, w.Crystals.currentValue);
        Assert.False(crystals.available);
        Assert.False(w.Ccc.rewardDialogUI.ActiveSelf);
    }

    /// <summary>
    /// The free type has its own dialog and pays 500 inside the yes handler, so no video or waiting
    /// is needed. Index 0 also reports a chest.
    /// </summary>
    [Fact]
    public void AFreeRewardPaysAtOnceWithoutAVideo()
    {
        using var w = new EconomyWorld();
        var button = VideoButton(w, 0, (int)TypeOfReward.Free);
        w.Start();
        button.ShowUserDialog();
        Assert.True(w.Rvc.rewardDialogUIFree!.ActiveSelf);
        w.Rvc.RewardDialogYesInspector();
        Assert.Equal(AdKind.None, w.Sdk.Showing);
        Assert.Equal(500, w.Rvc.currency);
        Assert.False(w.Rvc.rewardDialogUIFree.ActiveSelf);
        Assert.False(button.available);
        Assert.Contains("chest 1", w.Achievements.Entries);
        Assert.Contains("money 500", w.Achievements.Entries);
    }

    /// <summary>
    /// Indices 1 and 10000 report a chest and 2 does not. The coins are paid in each case, so the
    /// index affects only the achievement.
    /// </summary>
    [Theory]
    [InlineData(10000, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void OnlyTheChestIndicesCountForTheChestAchievement(int index, bool counts)
    {
        using var w = new EconomyWorld();
        var button = VideoButton(w, index);
        w.Start();
        button.OnVideoShown();
        Assert.Equal(counts, w.Achievements.Entries.Contains("chest 1"));
        Assert.Equal(2000, w.Rvc.currency);
    }

    [Fact]
    public void AnUnavailableButtonRefusesAndACrystalButtonThatIsNotAvailablePaysNothing()
    {
        using var w = new EconomyWorld();
        var button = VideoButton(w);
        var crystals = w.AddItem<CustomCurrencyTBI>("CrystalButton", b => b.itemIndex = 7);
        w.Start();
        button.available = false;
        button.ShowUserDialog();
        Assert.False(w.Rvc.rewardDialogUI!.ActiveSelf);
        Assert.Null(w.Rvc.currentTimeBasedItem);

        // Calls the payout directly on a button that was never made available, so the check has to
        // be in the payout itself and not just in the dialog.
        crystals.OnVideoShown();
        Assert.Equal(0, w.Crystals.currentValue);
    }

    /// <summary>
    /// The first two calls come without a step between them and pay once. After a step, a new call
    /// pays again, giving 4000.
    /// </summary>
    [Fact]
    public void TwoNotificationsOfOneVideoInTheSameInstantPayOnce()
    {
        using var w = new EconomyWorld();
        var button = VideoButton(w);
        w.Start();
        button.OnVideoShown();
        button.OnVideoShown();
        Assert.Equal(2000, w.Rvc.currency);
        // The fake clock stands still here, so only the host's step separates the third call from
        // the first two.
        w.Host.Step();
        button.OnVideoShown();
        Assert.Equal(4000, w.Rvc.currency);
    }
}
