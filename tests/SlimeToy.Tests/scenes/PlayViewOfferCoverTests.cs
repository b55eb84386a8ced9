/*
 * Checks that the boost panel of the play view gives way to its coin offer, and in which cases it
 * comes back. The constructor resets the static economy state before it installs the game on a
 * headless host, and Dispose resets it again. OpenOffer drives the way to the open offer and hands
 * back the panel, the offer and the ad SDK. Each test then leaves the offer by one of its two
 * buttons.
 */
using SlimeToy.Ads;
using SlimeToy.Economy;
using SlimeToy.Platform;
using SlimeToy.SceneBuilders;
using SlimeToy.Slime;
using SlimeToy.Tests.Economy;

namespace SlimeToy.Tests.SceneBuilders;

[Collection("GameScenes")]
public sealed class PlayViewOfferCoverTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { LogToConsole = false, LogToFile = false, Seed = 3 });

    public PlayViewOfferCoverTests()
    {
        EconomyWorld.ResetStatics();
        // Short ads: stepping the whole play scene through a default-length video is slow.
        LocalAdsSdk.Configure(host, new AdsSdkSettings { InitDelaySeconds = 0.05f, LoadDelaySeconds = 0.05f, VideoSeconds = 0.5f });
        SlimeToyGame.Install(host);
    }

    public void Dispose()
    {
        // Static state outlives this instance, so it is cleared here as well, or the next test
        // would start with what this one left.
        host.Dispose();
        EconomyWorld.ResetStatics();
        SlimeSettings.PlayController = null;
    }

    private static void Click(string name) => SceneObject.Find(name)!.GetComponent<Button>()!.Click();

    private (SceneObject Panel, SceneObject Offer, LocalAdsSdk Sdk) OpenOffer()
    {
        host.Resize(540, 960);
        host.Scenes.Load("main");
        host.StepFrames(2);
        Assert.True(SlimeLoader.LoadGame(1, 0, MainScene.StartPreset, MainScene.StartItems, out var error), error);
        var sdk = LocalAdsSdk.For(host);
        // Steps 0.05 + 0.05 + 0.1 = 0.2 seconds, past the ad's init and load delays, so that a
        // video is ready by the time the offer is accepted.
        host.StepSeconds(sdk.Settings.InitDelaySeconds + sdk.Settings.LoadDelaySeconds + 0.1f);
        var panel = ARGame.Instance!.BonusPanel!;
        Click("BtnBoosts");
        host.StepSeconds(0.3f);
        Assert.True(panel.ActiveSelf);
        Click("BoostMoneyReward");
        host.StepSeconds(0.3f);
        var offer = RewardedVideoController.Instance!.bonusDialogUI_Coin!;
        Assert.True(offer.ActiveSelf);
        Assert.False(panel.ActiveSelf);
        return (panel, offer, sdk);
    }

    [Fact]
    public void TheBoostPanelHidesUnderItsOfferAndReturnsWhenTheOfferIsDeclined()
    {
        var (panel, offer, _) = OpenOffer();
        Click("BonusCoinDialogNo");
        host.StepSeconds(0.3f);
        Assert.False(offer.ActiveSelf);
        Assert.True(panel.ActiveSelf);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AfterTheVideoTheBoostPanelReturnsOnlyIfNothingWasPaid(bool watched, bool panelBack)
    {
        var (panel, offer, sdk) = OpenOffer();
        Click("BonusCoinDialogYes");
        host.Step();
        Assert.Equal(AdKind.Rewarded, sdk.Showing);
        // Watched steps 0.5 + 0.1 = 0.6 seconds, past the end of the video; otherwise it is closed
        // after 0.1 of its 0.5 seconds and earns nothing.
        host.StepSeconds(watched ? sdk.Settings.VideoSeconds + 0.1f : 0.1f);
        Assert.Equal(watched, sdk.RewardEarned);
        Assert.True(sdk.Close());
        host.StepSeconds(0.3f);
        Assert.False(offer.ActiveSelf);
        Assert.Equal(panelBack, panel.ActiveSelf);
    }
}
