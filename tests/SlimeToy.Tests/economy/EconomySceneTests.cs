/*
 * Plays the real economy scene from end to end with simulated ads. Buttons are found by object
 * name and clicked, and stepping the host gives dialogs, ad loading and the rolling coin label the
 * time they need. The steps build on each other: a cancelled offer, then a watched video that pays
 * coins, then a second video that unlocks a tile.
 */
using SlimeToy.Economy;
using SlimeToy.Platform;
using SlimeToy.SceneBuilders;

namespace SlimeToy.Tests.Economy;

/// <summary>The economy screen is wired: its buttons open the offers and a watched video pays through the local SDK.</summary>
[Collection("GameScenes")]
public sealed class EconomySceneTests
{
    /// <summary>
    /// A missing object or button ends in a null reference, so a renamed scene object fails the
    /// test at that spot.
    /// </summary>
    private static Button ButtonNamed(string name) => SceneObject.Find(name)!.GetComponent<Button>()!;

    [Fact]
    public void TheScreenPlaysTheVideoRewardAndTheVideoUnlockFlows()
    {
        // The economy keeps static instances and events, so they are cleared before the run and,
        // even after a failed assertion, again in the finally block.
        EconomyWorld.ResetStatics();
        try
        {
            using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
            // Configured before the game is installed, with delays short enough for loading to
            // finish within the first second of steps.
            LocalAdsSdk.Configure(host, new AdsSdkSettings { InitDelaySeconds = 0.1f, LoadDelaySeconds = 0.1f, VideoSeconds = 0.5f });
            SlimeToyGame.Install(host);
            host.Scenes.Load("economy");
            host.StepSeconds(1f);
            var sdk = LocalAdsSdk.For(host);
            var rvc = RewardedVideoController.Instance!;
            Assert.Equal(1000, rvc.currency);
            Assert.Equal("1000", rvc.currencyLabel!.Text);
            Assert.Equal("20", SceneObject.Find("CrystalsLabel")!.GetComponent<Label>()!.Text);
            Assert.True(sdk.BannerVisible);

            // Esc closes an offer like its button: nothing stays subscribed.
            ButtonNamed("VideoReward").Click();
            host.StepSeconds(0.3f);
            Assert.NotNull(rvc.currentTimeBasedItem);
            host.PressKey(Key.Escape);
            host.StepSeconds(0.3f);
            // Clearing the current item shows that the cancelled offer can no longer be paid by a
            // later video.
            Assert.Null(rvc.currentTimeBasedItem);
            Assert.Null(SceneObject.Find("RewardDialog"));

            ButtonNamed("VideoReward").Click();
            host.StepSeconds(0.3f);
            Assert.True(SceneObject.Find("RewardDialog")!.GetComponent<Dialog>()!.IsOpen);
            ButtonNamed("RewardDialogYes").Click();
            Assert.Equal(AdKind.Rewarded, sdk.Showing);
            // Runs past the half-second video, so the ad can be closed as fully watched.
            host.StepSeconds(0.7f);
            ButtonNamed("AdCloseButton").Click();
            host.StepSeconds(1.5f);
            // The starting 1000 plus a reward of 2000; the steps before this also give the label
            // time to roll up.
            Assert.Equal(3000, rvc.currency);
            Assert.Equal("3000", rvc.currencyLabel.Text);
            Assert.Null(SceneObject.Find("RewardDialog"));
            Assert.EndsWith("s", SceneObject.Find("VideoRewardTimer")!.GetComponent<Label>()!.Text);

            ButtonNamed("VideoTile").Click();
            host.StepSeconds(0.3f);
            ButtonNamed("SimpleLockDialogYes").Click();
            host.StepSeconds(0.7f);
            ButtonNamed("AdCloseButton").Click();
            host.Step();
            // The second video pays with the unlock, stored as 1 under the tile's key, so the
            // coins must stay at 3000.
            Assert.Equal(1, Prefs.GetInt("lockitem_902"));
            Assert.Equal(3000, rvc.currency);
        }
        finally
        {
            EconomyWorld.ResetStatics();
        }
    }
}
