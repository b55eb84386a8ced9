/*
 * Covers offers that differ from the plain coin video, and the pause between interstitials across
 * a change of scene. The offer tests attach a TimeBasedItem to an EconomyWorld, set its reward
 * type and follow it through the RewardedVideoController to the payout. The last test needs no
 * offer: it works on the static interstitial flag, which outlives the AdsManager that cleared it.
 */
using SlimeToy.Ads;
using SlimeToy.Economy;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Economy;

/// <summary>The bonus offers, the second-chance flow without a dialog, and the video reward increase.</summary>
[Collection("GameScenes")]
public sealed class OfferKindsTests
{
    [Fact]
    public void ABonusOfferActivatesTheBonusAfterTheVideoAndAFailingBonusStillStartsTheCoolDown()
    {
        using var w = new EconomyWorld();
        var obj = w.Inactive("BonusStar");
        // The bonus sits on the same object as the button, and both are added before Start
        // activates them.
        var bonus = obj.AddComponent<BonusStub>();
        var button = obj.AddComponent<TimeBasedItem>();
        button.itemIndex = 40;
        button.rewardType = (int)TypeOfReward.Bonus_Coin;
        button.available = true;
        var yes = 0;
        RewardedVideoController.OnRewardDialogYes += () => yes++;
        w.Start();
        Assert.True(bonus.shown);

        button.ShowUserDialog();
        Assert.True(w.Rvc.bonusDialogUI_Coin!.ActiveSelf);
        w.Rvc.RewardDialogYesInspector();
        w.WatchVideo();
        Assert.Equal(1, bonus.activations);
        Assert.False(bonus.shown);
        Assert.False(w.Rvc.bonusDialogUI_Coin.ActiveSelf);
        Assert.Equal(0, w.Rvc.currency);
        // A bonus offer pays no coins and does not raise the accept event, unlike the
        // second-chance offer in the next test.
        Assert.Equal(0, yes);

        // Moves the wall clock one hour ahead, which is enough to end the cool-down; the step lets
        // the button notice it.
        w.Clock.Advance(3600);
        w.Host.Step();
        Assert.True(button.available);
        bonus.fail = true;
        // Skips the dialog and the ad to reach the payout directly. The exception from the bonus
        // is logged, and the button still goes into cool-down with a fresh time stamp.
        button.OnVideoShown();
        Assert.True(w.Host.Logger.Contains(LogLevel.Error, "bonus broke"));
        Assert.False(button.available);
        Assert.Equal(WallClock.Format(w.Clock.Now), Prefs.GetString("timebaseditem_40"));
    }

    [Fact]
    public void ASecondChanceButtonAsksForTheVideoWithoutADialogAndTheAcceptEventIsRaised()
    {
        using var w = new EconomyWorld();
        var button = w.AddItem<TimeBasedItem>("SecondChance", b =>
        {
            b.itemIndex = 41;
            b.rewardType = (int)TypeOfReward.Video;
            b.available = true;
        });
        var yes = 0;
        RewardedVideoController.OnRewardDialogYes += () => yes++;
        w.Start();

        // Follows the flow of a caller that has its own screen: set the item, announce the offer
        // with the dialog suppressed, then accept.
        w.Rvc.SetTimeBasedItem(button, true);
        w.Rvc.ShowRewardDialog(button.rewardType, true);
        Assert.False(w.Rvc.rewardDialogUI!.ActiveSelf);
        w.Rvc.RewardDialogYes(false);
        Assert.Equal(1, yes);
        w.WatchVideo();
        Assert.Equal(2000, w.Rvc.currency);
    }

    [Fact]
    public void TheVideoRewardGrowsWithTheItemsBoughtAndTheLabelsFollow()
    {
        using var w = new EconomyWorld();
        // Set after the constructor, which nulls this link, and before Start, after which the
        // amount is read.
        EconomyLinks.VideoRewardIncrease = new VideoRewardIncreaseStub(3);
        w.Rvc.rewardAmountLabel = new SceneObject("Amount").AddComponent<Label>();
        w.Rvc.rewardAmountLabelFree = new SceneObject("FreeAmount").AddComponent<Label>();
        w.Start(waitForVideo: false);
        // Three bought items add 150 to the usual 2000. The free reward stays at 500.
        Assert.Equal(2150, w.Rvc.videoRewardAmount);
        Assert.Equal("+2150", w.Rvc.rewardAmountLabel.Text);
        Assert.Equal("+500", w.Rvc.rewardAmountLabelFree.Text);
        w.Rvc.VideoReward();
        Assert.Equal(2150, w.Rvc.currency);
    }

    [Fact]
    public void APacedDelayStartedUnderOneAdsManagerEndsUnderTheNext()
    {
        using var w = new EconomyWorld().Start();
        w.AdsManager.timeBetweenIntBanner = 5f;
        AdsManager.ShowInterstitial(false);
        Assert.False(AdsManager.canShowInterstitial);
        w.Sdk.Close();
        w.Host.StepSeconds(2f);
        w.Sdk.Close();
        // Destroys the manager 2 s into its 5 s pause, while the static flag is still false. If
        // the pause ended with its owner, interstitials would stay blocked.
        SceneObject.Destroy(w.AdsManager.Owner);
        w.Host.Step();

        var obj = new SceneObject("Next scene's ads");
        obj.SetActive(false);
        obj.AddComponent<AdsManager>().timeBetweenIntBanner = 5f;
        obj.AddComponent<MediationAdsManager>();
        obj.SetActive(true);
        // Longer than the full 5 s, so the check holds whether the next manager continues the
        // pause or starts it over.
        w.Host.StepSeconds(5.5f);
        Assert.True(AdsManager.canShowInterstitial);
    }
}
