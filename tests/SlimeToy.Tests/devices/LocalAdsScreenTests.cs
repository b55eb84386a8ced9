/*
 * Checks what the Escape key does while a local test ad covers the game. Each test starts an
 * economy world, shows an ad through AdsManager, presses Escape and steps the host so that the key
 * is handled. The ad must keep the key from whatever lies beneath, whether or not the key closes
 * the ad.
 */
using SlimeToy.Ads;
using SlimeToy.Platform;
using SlimeToy.Tests.Economy;

namespace SlimeToy.Tests.Devices;

[Collection("GameScenes")]
public sealed class LocalAdsScreenTests
{
    [Fact]
    public void EscSkipsARewardedVideoWithoutPayingAndNeverReachesTheSceneBeneath()
    {
        using var w = new EconomyWorld().Start();
        var paid = 0;
        var backs = 0;
        UiRoot.EscapePressed += () => backs++;
        AdsManager.OnRewardedVideoShown += () => paid++;
        AdsManager.ShowRewarded();
        // Only 30 percent of the video has played, so no reward is due when Escape skips it.
        w.Host.StepSeconds(w.Sdk.Settings.VideoSeconds * 0.3f);

        w.Host.PressKey(Key.Escape);
        w.Host.StepFrames(2);
        Assert.Equal(AdKind.None, w.Sdk.Showing);
        Assert.Equal(0, paid);
        Assert.Equal(0, w.Sdk.RewardsPaid);
        Assert.Equal(0, backs);

        // With no ad left, the same key reaches the scene. This also proves that the zero above
        // was not due to a dead subscription.
        w.Host.PressKey(Key.Escape);
        w.Host.StepFrames(2);
        Assert.Equal(1, backs);
    }

    [Fact]
    public void EscClosesAnInterstitialOnlyOnceItsCloseButtonShows()
    {
        using var w = new EconomyWorld().Start();
        var backs = 0;
        UiRoot.EscapePressed += () => backs++;
        AdsManager.ShowInterstitial(true);
        w.Host.Step();

        // The close button is not due yet, so the key must neither close the ad nor pass through
        // to the scene.
        w.Host.PressKey(Key.Escape);
        w.Host.StepFrames(2);
        Assert.Equal(AdKind.Interstitial, w.Sdk.Showing);
        Assert.Equal(0, backs);

        // The extra 0.05 seconds carries the clock just past the delay, so the button is showing
        // when the key is pressed.
        w.Host.StepSeconds(w.Sdk.Settings.InterstitialCloseDelaySeconds + 0.05f);
        Assert.True(SceneObject.Find("AdCloseButton")!.ActiveInHierarchy);
        w.Host.PressKey(Key.Escape);
        w.Host.StepFrames(2);
        Assert.Equal(AdKind.None, w.Sdk.Showing);
        Assert.Equal(0, backs);
    }

    [Fact]
    public void EscOverAnOpenDialogWorksTheAdAndLeavesTheDialogOpen()
    {
        using var w = new EconomyWorld().Start();
        var root = UiRoot.Create("Under");
        var dialog = UiBuild.Dialog(root.Owner, "UnderDialog", "", new System.Numerics.Vector2(400f, 300f));
        dialog.Open();
        w.Host.StepSeconds(0.5f);
        AdsManager.ShowRewarded();
        w.Host.Step();

        w.Host.PressKey(Key.Escape);
        // The dialog is checked half a second after the key, so a late close would be noticed too.
        w.Host.StepSeconds(0.5f);
        Assert.Equal(AdKind.None, w.Sdk.Showing);
        Assert.True(dialog.IsOpen);
    }
}
