/*
 * Drives the ad manager and its provider against a simulated ad SDK, from start-up through
 * loading, showing and closing to failure and retry. The tests that need a running game build an
 * EconomyWorld, start it, and move time on by stepping its host, because loads, delays and object
 * removal only progress with those steps. Requests go in through the static AdsManager members,
 * and results are read back from both the manager and the SDK's own counters. The last two tests
 * are plain table checks of settings parsing and screen orientation, without a world.
 */
using SlimeToy.Ads;
using SlimeToy.Economy;
using SlimeToy.Platform;
using SlimeToy.Tests.Economy;

namespace SlimeToy.Tests.Ads;

/// <summary>
/// xUnit runs the classes of one collection one after another. AdsManager's members, Time.TimeScale
/// and SceneObject.Find are static, so another world running in parallel would disturb these tests.
/// </summary>
[Collection("GameScenes")]
public sealed class AdsManagerTests
{
    /// <summary>
    /// Closes the interstitial on screen and proves on the way that closing before the delay is
    /// refused. It uses up the close delay, the load delay and 0.15 s more, which the pacing test
    /// has to take into account.
    /// </summary>
    private static void CloseInterstitial(EconomyWorld w)
    {
        Assert.Equal(AdKind.Interstitial, w.Sdk.Showing);
        Assert.False(w.Sdk.Close());
        w.Host.StepSeconds(w.Sdk.Settings.InterstitialCloseDelaySeconds + 0.05f);
        Assert.True(w.Sdk.Close());
        // The provider loads the next one.
        w.Host.StepSeconds(w.Sdk.Settings.LoadDelaySeconds + 0.1f);
    }

    [Fact]
    public void RequestsBeforeTheProviderStartedAreIgnored()
    {
        // The 5 s start-up leaves room to make every request below before the provider is ready;
        // waiting for a video here would defeat that.
        using var w = new EconomyWorld(ads: new AdsSdkSettings { InitDelaySeconds = 5f }).Start(waitForVideo: false);
        var paid = 0;
        AdsManager.OnRewardedVideoShown += () => paid++;
        AdsManager.ShowInterstitial(true);
        AdsManager.ShowInterstitial(false);
        AdsManager.ShowRewarded();
        Assert.False(AdsManager.isInit);
        Assert.False(AdsManager.IsRewardedAvailable());
        Assert.Equal(AdKind.None, w.Sdk.Showing);
        Assert.Equal(0, w.Sdk.InterstitialsShown);
        // An ignored paced request must not use up the pacing allowance, or the first real
        // interstitial would be held back.
        Assert.True(AdsManager.canShowInterstitial);

        w.Host.StepSeconds(6f);
        Assert.True(AdsManager.isInit);
        Assert.True(AdsManager.IsRewardedAvailable());
        Assert.True(w.Sdk.BannerVisible);
        // The early rewarded request is dropped, not queued: nothing is paid once the provider is
        // ready.
        Assert.Equal(0, paid);
    }

    /// <summary>
    /// The second row stops game time altogether, so the pacing delay can only pass there if it is
    /// counted in unscaled time.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void PacedInterstitialsWaitTheirDelayInRealTimeAndInstantOnesAlwaysShow(float timeScale)
    {
        using var w = new EconomyWorld().Start();
        Time.TimeScale = timeScale;
        w.AdsManager.timeBetweenIntBanner = 60f;

        AdsManager.ShowInterstitial(false);
        Assert.Equal(1, w.Sdk.InterstitialsShown);
        Assert.False(AdsManager.canShowInterstitial);
        CloseInterstitial(w);

        w.Host.StepSeconds(10f);
        AdsManager.ShowInterstitial(false);
        Assert.Equal(1, w.Sdk.InterstitialsShown);

        AdsManager.ShowInterstitial(true);
        Assert.Equal(2, w.Sdk.InterstitialsShown);
        CloseInterstitial(w);
        // The instant interstitial ignored the running delay, and it did not end it either.
        Assert.False(AdsManager.canShowInterstitial);

        // 60 s after the first paced one, whatever the instant one did in between.
        w.Host.StepSeconds(60f - 10f - 2f * (w.Sdk.Settings.InterstitialCloseDelaySeconds + w.Sdk.Settings.LoadDelaySeconds + 0.2f) + 0.5f);
        // Each close helper took 0.15 s beyond its two delays while the step above allows 0.2 s,
        // so the total since the first paced show is 60 + 0.5 - 2 × 0.05 = 60.4 s, just past the
        // limit.
        Assert.True(AdsManager.canShowInterstitial);
        AdsManager.ShowInterstitial(false);
        Assert.Equal(3, w.Sdk.InterstitialsShown);
    }

    [Fact]
    public void DisabledAdsShowNoInterstitialOrBannerButKeepRewardedVideos()
    {
        using var w = new EconomyWorld().Start();
        Assert.True(w.Sdk.BannerVisible);
        AdsManager.DisableAds();
        w.Host.StepFrames(2);
        Assert.False(w.Sdk.BannerVisible);

        AdsManager.ShowInterstitial(false);
        // The instant form skips the pacing but not the disabled state.
        AdsManager.ShowInterstitial(true);
        AdsManager.ShowBanner();
        w.Host.Step();
        Assert.Equal(0, w.Sdk.InterstitialsShown);
        Assert.False(w.Sdk.BannerVisible);
        Assert.True(AdsManager.IsRewardedAvailable());
    }

    /// <summary>
    /// A completed video pays once and runs the lock handler twice; one closed early pays nothing
    /// and runs it once.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 2)]
    [InlineData(false, 0, 1)]
    public void OnlyACompletedVideoPaysAndEitherEndRunsTheLockHandlersAndDropsTheOneShotList(bool watched, int paidAfter, int endedAfter)
    {
        using var w = new EconomyWorld().Start();
        var paid = 0;
        var ended = 0;
        AdsManager.OnRewardedVideoShown_Lock += () => ended++;
        AdsManager.OnRewardedVideoShown += () => paid++;
        AdsManager.ShowRewarded();
        if (watched)
            w.WatchVideo();
        else
            w.CloseVideoEarly();
        Assert.Equal(paidAfter, paid);
        Assert.Equal(endedAfter, ended);
        Assert.Equal(paidAfter, w.Sdk.RewardsPaid);

        // The next video pays nobody from before; the lock handlers stay and run twice on a completed one.
        w.WaitForVideo();
        AdsManager.ShowRewarded();
        w.WatchVideo();
        Assert.Equal(paidAfter, paid);
        // The second video is watched to the end in both rows, so the totals are 2 + 2 = 4 and 1 +
        // 2 = 3.
        Assert.Equal(endedAfter + 2, ended);
    }

    [Fact]
    public void AShowWithNoVideoReadyDropsTheWaitingHandlers()
    {
        // With a fill rate of 0 the SDK starts normally but no load ever brings a video.
        using var w = new EconomyWorld(ads: new AdsSdkSettings { InitDelaySeconds = 0.1f, LoadDelaySeconds = 0.2f, VideoSeconds = 1f, FillRate = 0f })
            .Start(waitForVideo: false);
        w.Host.StepSeconds(1f);
        Assert.True(AdsManager.isInit);
        Assert.False(AdsManager.IsRewardedAvailable());
        var paid = 0;
        AdsManager.OnRewardedVideoShown += () => paid++;
        AdsManager.ShowRewarded();
        Assert.Equal(AdKind.None, w.Sdk.Showing);

        w.Sdk.Settings = w.Sdk.Settings with { FillRate = 1f };
        w.WaitForVideo();
        AdsManager.ShowRewarded();
        w.WatchVideo();
        // This video did complete, so zero shows that the earlier failed show had already removed
        // the handler.
        Assert.Equal(0, paid);
    }

    [Fact]
    public void FailedLoadsAreLoggedAndRetriedAfterThreeSeconds()
    {
        using var w = new EconomyWorld(ads: new AdsSdkSettings { InitDelaySeconds = 0.1f, LoadDelaySeconds = 0.2f, Failure = AdsSdkFailure.Load });
        // Logging is switched on before the start so that the very first load failures are
        // recorded.
        w.AdsManager.useLogging = true;
        w.Start(waitForVideo: false);
        w.Host.StepSeconds(1f);
        Assert.True(w.Host.Logger.Contains(LogLevel.Info, "Rewarded ad failed to load with error code: -1"));
        Assert.True(w.Host.Logger.Contains(LogLevel.Info, "Interstitial failed to load with error code: -1"));
        Assert.True(w.Host.Logger.Contains(LogLevel.Info, "Banner ad failed to load! |-1"));
        Assert.False(w.Sdk.BannerVisible);

        w.Sdk.Settings = w.Sdk.Settings with { Failure = AdsSdkFailure.None };
        w.Host.StepSeconds(1f);
        // The failure came within the first second, so its retry is due between 3 and 4 s; at 2 s
        // a working SDK alone changes nothing.
        Assert.False(AdsManager.IsRewardedAvailable());
        // This reaches 4.5 s, enough for the latest retry at 4 s plus the 0.2 s load.
        w.Host.StepSeconds(2.5f);
        Assert.True(AdsManager.IsRewardedAvailable());
        Assert.True(w.Host.Logger.Contains(LogLevel.Info, "Rewarded ad loaded"));
    }

    [Fact]
    public void AVideoThatFailsToDisplayPaysNobodyAndIsReloaded()
    {
        using var w = new EconomyWorld().Start();
        var paid = 0;
        AdsManager.OnRewardedVideoShown += () => paid++;
        w.Sdk.Settings = w.Sdk.Settings with { Failure = AdsSdkFailure.Display };
        AdsManager.ShowRewarded();
        Assert.Equal(AdKind.None, w.Sdk.Showing);
        // The provider must let go of the reward callback when display fails, or the next
        // completed video would pay for this one.
        Assert.Null(w.Provider.currentRewardCallback);

        w.Sdk.Settings = w.Sdk.Settings with { Failure = AdsSdkFailure.None };
        w.WaitForVideo();
        AdsManager.ShowRewarded();
        w.WatchVideo();
        Assert.Equal(0, paid);
    }

    [Fact]
    public void ADuplicateKeptManagerDestroysItselfAndLeavesTheProviderReady()
    {
        using var w = new EconomyWorld();
        w.AdsManager.dntDestroyOnLoad = true;
        w.Start();
        Assert.True(AdsManager.isInit);

        var second = new SceneObject("Ads (copy)");
        // The object stays inactive until the copy's keep flag is set, so the copy is already
        // marked as kept when it wakes.
        second.SetActive(false);
        var copy = second.AddComponent<AdsManager>();
        copy.dntDestroyOnLoad = true;
        second.SetActive(true);
        w.Host.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(w.AdsManager, AdsManager.Instance);
        Assert.True(AdsManager.isInit);
        Assert.True(AdsManager.IsRewardedAvailable());
    }

    [Fact]
    public void AProviderCreatedAfterTheSdkStartedInitialisesAtOnce()
    {
        using var w = new EconomyWorld().Start();
        SceneObject.Destroy(w.AdsManager.Owner);
        // Destruction takes effect with the step, and readiness goes away with the manager.
        w.Host.Step();
        Assert.False(AdsManager.isInit);

        var obj = new SceneObject("Ads again");
        obj.AddComponent<AdsManager>();
        obj.AddComponent<MediationAdsManager>();
        // One step is enough because the SDK is already running, so the new provider has no
        // start-up delay to sit through.
        w.Host.Step();
        Assert.True(AdsManager.isInit);
    }

    [Fact]
    public void TheLocalAdsScreenDrawsTheBannerAndLetsAnInterstitialCloseOnlyAfterAMoment()
    {
        using var w = new EconomyWorld().Start();
        w.Host.Step();
        Assert.NotNull(SceneObject.Find("AdBanner"));
        AdsManager.ShowInterstitial(true);
        w.Host.StepSeconds(0.5f);
        Assert.NotNull(SceneObject.Find("AdScreen"));
        Assert.Null(SceneObject.Find("AdCloseButton"));
        // The close button is absent at 0.5 s and present at 1.7 s, so the default close delay
        // must stay between the two.
        w.Host.StepSeconds(1.2f);
        var close = SceneObject.Find("AdCloseButton")!.GetComponent<Button>()!;
        close.Click();
        w.Host.Step();
        Assert.Equal(AdKind.None, w.Sdk.Showing);
        Assert.Null(SceneObject.Find("AdScreen"));

        // A video can be skipped at once; its button turns into "Collect" when the reward is earned.
        w.WaitForVideo();
        AdsManager.ShowRewarded();
        w.Host.Step();
        Assert.Equal("Skip", SceneObject.Find("AdCloseText")!.GetComponent<Label>()!.Text);
        w.Host.StepSeconds(w.Sdk.Settings.VideoSeconds + 0.1f);
        Assert.Equal("Collect", SceneObject.Find("AdCloseText")!.GetComponent<Label>()!.Text);
    }

    /// <summary>
    /// Keys ignore case and surrounding spaces. An out-of-range number, a failure given as a
    /// number, an unknown key and a key without a value are all refused, and the settings then hold
    /// their defaults.
    /// </summary>
    [Theory]
    [InlineData("", true, 1f, 1f, AdsSdkFailure.None)]
    [InlineData("fill=0.25,delay=2,fail=display", true, 0.25f, 2f, AdsSdkFailure.Display)]
    [InlineData(" FAIL = load , video=3 ", true, 1f, 1f, AdsSdkFailure.Load)]
    [InlineData("fill=2", false, 1f, 1f, AdsSdkFailure.None)]
    [InlineData("fill=abc", false, 1f, 1f, AdsSdkFailure.None)]
    [InlineData("fail=1", false, 1f, 1f, AdsSdkFailure.None)]
    [InlineData("colour=red", false, 1f, 1f, AdsSdkFailure.None)]
    [InlineData("delay", false, 1f, 1f, AdsSdkFailure.None)]
    public void AdsSettingsParse(string text, bool ok, float fill, float delay, AdsSdkFailure failure)
    {
        Assert.Equal(ok, AdsSdkSettings.TryParse(text, out var s, out var error));
        Assert.Equal(ok, error.Length == 0);
        Assert.Equal(fill, s.FillRate);
        Assert.Equal(delay, s.LoadDelaySeconds);
        Assert.Equal(failure, s.Failure);
    }

    /// <summary>
    /// Landscape is reported when the screen is landscape at rotation 0 or portrait at rotation 1,
    /// a quarter turn away. The other two pairs give undefined, not portrait.
    /// </summary>
    [Theory]
    [InlineData(0, AdMob.OrientationLandscape, AdMob.OrientationLandscape)]
    [InlineData(0, AdMob.OrientationPortrait, AdMob.OrientationUndefined)]
    [InlineData(1, AdMob.OrientationPortrait, AdMob.OrientationLandscape)]
    [InlineData(3, AdMob.OrientationLandscape, AdMob.OrientationUndefined)]
    public void LegacyFacadeReadsTheNaturalOrientation(int rotation, int orientation, int expected) =>
        Assert.Equal(expected, AdMob.NaturalOrientation(rotation, orientation));
}
