/*
 * Drives the house ad panel in a headless host to check when each show policy lets it open, which
 * links make it showable, and what it displays when a clip cannot play. Most tests call Host,
 * which resets statics and installs the game with a recording link opener, then Open, which builds
 * the ad in a scene and steps three frames. Preferences live in a SaveFolder, so a second host on
 * the same path acts as a restart. The final test leaves the panel out and runs a SpriteAnimation
 * on a plain widget.
 */
using SlimeToy.Ads;
using SlimeToy.Platform;
using SlimeToy.SceneBuilders;
using SlimeToy.Tests.Devices;
using SlimeToy.Tests.Economy;

namespace SlimeToy.Tests.Ads;

/// <summary>
/// xUnit runs the tests of one collection one after another. These rely on static state that Host
/// resets, which scenes running in parallel would overwrite.
/// </summary>
[Collection("GameScenes")]
public sealed class HouseAdTests
{
    /// <summary>
    /// Records links in the order they arrive and reports success, so a test can compare the list
    /// without a browser starting.
    /// </summary>
    private sealed class LinkLog : IUrlOpener
    {
        public readonly List<string?> Opened = [];

        public bool Open(string? url)
        {
            Opened.Add(url);
            return true;
        }
    }

    /// <summary>
    /// Each call stands for a fresh launch, because statics are reset before the new host exists.
    /// The caller owns the returned host and must dispose it before starting another on the same
    /// folder.
    /// </summary>
    private static (HeadlessHost Host, LinkLog Links) Host(string dataDir)
    {
        EconomyWorld.ResetStatics();
        var host = new HeadlessHost(new HostOptions { DataDir = dataDir, LogToConsole = false, LogToFile = false });
        var links = new LinkLog();
        host.SetService<IUrlOpener>(links);
        SlimeToyGame.Install(host);
        return (host, links);
    }

    /// <summary>
    /// The tune callback runs inside the scene factory, after Build and before the stepped frames
    /// end, so a test can swap link, clip or banner early. The factory also assigns ad, which is
    /// why the return value is null until the scene has loaded.
    /// </summary>
    private static CustomVideoAdsController Open(HeadlessHost host, CVAC_ShowType policy, Action<CustomVideoAdsController>? tune = null, Texture2D[]? banner = null)
    {
        CustomVideoAdsController? ad = null;
        host.Scenes.Register("ad", _ =>
        {
            ad = HouseAdScene.Build(banner ?? HouseAdArt.BannerFrames(32, 32, step: 24), policy);
            tune?.Invoke(ad);
        });
        host.Scenes.Load("ad");
        host.StepFrames(3);
        return ad!;
    }

    [Fact]
    public void OnceAtAllShowsOnTheFirstVisitAndNeverAfterARestart()
    {
        using var save = new SaveFolder();
        var (host, _) = Host(save.Path);
        using (host)
        {
            var ad = Open(host, CVAC_ShowType.OnceAtAll);
            Assert.True(ad.IsOpen);
            host.TapWidget("BtnHouseAdClose");
            host.StepUntil(() => !ad.IsOpen, 1f, "the ad closes");
            // The block has to be in the saved preferences, since the next host shares nothing
            // else with this one but the folder.
            Assert.Equal(1, host.Prefs.GetInt("CVAC_AdShown", 0));
        }
        var (again, _) = Host(save.Path);
        using (again)
        {
            var ad = Open(again, CVAC_ShowType.OnceAtAll);
            Assert.False(ad.IsOpen);
            // An explicit request must not get round the stored flag either.
            ad.ShowAd();
            again.Step();
            Assert.False(ad.IsOpen);
        }
    }

    [Fact]
    public void OncePerLaunchBlocksEveryHouseAdUntilTheNextLaunchOrAContentSwitch()
    {
        using var save = new SaveFolder();
        var (host, _) = Host(save.Path);
        using (host)
        {
            var ad = Open(host, CVAC_ShowType.OncePerLaunch);
            Assert.True(ad.IsOpen);
            host.PressKey(Key.Escape);
            host.StepUntil(() => !ad.IsOpen, 1f, "Esc closes the ad");
            Assert.True(CustomVideoAdsController.qq);
            // This second ad has the most permissive policy and still stays shut, so the block
            // covers other controllers and not only the one that was closed.
            var other = Open(host, CVAC_ShowType.EveryTime);
            Assert.False(other.IsOpen);
            // Choosing content again lifts the block, and ShowAd then takes effect by the next
            // step.
            other.SetStaticBanner();
            other.ShowAd();
            host.Step();
            Assert.True(other.IsOpen);
        }
        var (next, _) = Host(save.Path);
        using (next)
        {
            Assert.False(CustomVideoAdsController.qq);
            Assert.True(Open(next, CVAC_ShowType.OncePerLaunch).IsOpen);
        }
    }

    [Fact]
    public void EveryTimeOpensAgainAndNeverOpensKeepsItShut()
    {
        using var save = new SaveFolder();
        var (host, _) = Host(save.Path);
        using (host)
        {
            var ad = Open(host, CVAC_ShowType.EveryTime);
            ad.CloseAd();
            // Waiting for the ad to shut first makes the later check prove a reopening, not an ad
            // that never closed.
            host.StepUntil(() => !ad.IsOpen, 1f, "the ad closes");
            ad.ShowAd();
            host.Step();
            Assert.True(ad.IsOpen);
            Assert.False(Open(host, CVAC_ShowType.None).IsOpen);
        }
    }

    [Theory]
    [InlineData("https://toys.example/bubble", true)]
    [InlineData("", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("toys.example/no-scheme", false)]
    public void OnlyAnHttpLinkMakesTheAdShowableAndTheLinkGoesThroughTheSafeOpener(string link, bool shows)
    {
        using var save = new SaveFolder();
        var (host, links) = Host(save.Path);
        using (host)
        {
            var ad = Open(host, CVAC_ShowType.EveryTime, a =>
            {
                // The link is set before the content is chosen and shown, so it is in place
                // whichever of those calls checks it.
                a.linkButtonURL = link;
                a.SetAnimatedBanner();
                a.ShowAd();
            });
            Assert.Equal(shows, ad.canShowAd);
            Assert.Equal(shows, ad.IsOpen);
            if (shows)
            {
                host.TapWidget("BtnHouseAdDownload");
                Assert.Equal([link], links.Opened);
            }
            else
            {
                // With a refused link the test skips the button and calls OpenUrl directly,
                // proving that the link is blocked and not just hidden.
                ad.OpenUrl();
                Assert.Empty(links.Opened);
            }
        }
    }

    [Fact]
    public void AClipThatCannotPlayGivesWayToTheBannerWithOneWarning()
    {
        using var save = new SaveFolder();
        var (host, _) = Host(save.Path);
        using (host)
        {
            var ad = Open(host, CVAC_ShowType.EveryTime, a =>
            {
                // No file is ever written at this path, so the clip is certain to fail.
                a.videoClip = new VideoClip(Path.Combine(save.Path, "missing.mp4"));
                a.SetLocalVideo();
                a.ShowAd();
            });
            host.StepFrames(3);
            Assert.True(ad.IsOpen);
            Assert.True(ad.ShowsBannerInsteadOfVideo);
            Assert.True(ad.bannerTexture!.IsVisible);
            Assert.NotNull(ad.bannerTexture.Texture);
            // Single also fails on a repeat, so a warning raised again on each frame would be
            // caught.
            Assert.Single(host.Logger.Records, r => r.Level == LogLevel.Warning && r.Message.Contains("house ad's video cannot play"));
        }
    }

    [Fact]
    public void WithoutAClipOrBannerFramesThePanelNeverOpensEmpty()
    {
        using var save = new SaveFolder();
        var (host, _) = Host(save.Path);
        using (host)
        {
            var ad = Open(host, CVAC_ShowType.EveryTime, a =>
            {
                // Removing the frames as well as the clip leaves the panel no picture to fall back
                // on.
                a.bannerSprites = [];
                a.videoClip = new VideoClip(Path.Combine(save.Path, "missing.mp4"));
                a.SetLocalVideo();
                a.ShowAd();
            });
            host.StepFrames(5);
            // A closed panel passes at once; an open one passes only if the player has already
            // produced a picture.
            Assert.False(ad.IsOpen && !ad.videoPlayer!.HasFirstFrame);
        }
    }

    [SkippableFact]
    public void TheGeneratedClipPlaysInThePanelWithItsPicture()
    {
        Skip.IfNot(Ffmpeg.IsAvailable, "ffmpeg is not installed");
        using var save = new SaveFolder();
        // The clip is generated before the host starts on the same folder. The error text is kept
        // for the assertion message below.
        Assert.NotNull(HouseAdClip.Ensure(save.Path, out var error));
        var (host, _) = Host(save.Path);
        using (host)
        {
            var ad = Open(host, CVAC_ShowType.EveryTime);
            // Waiting for more than five frames shows that the clip advances, not merely that a
            // first picture appeared.
            VideoPlayerTests.StepRealTime(host, () => ad.videoPlayer!.FramesShown > 5, 20f);
            Assert.True(ad.videoPlayer!.FramesShown > 5, error);
            Assert.False(ad.ShowsBannerInsteadOfVideo);
            Assert.Same(ad.videoPlayer.Texture, ad.videoScreen!.Texture);
            Assert.True(ad.videoPlayer.FirstFrameSeconds is > 0 and < 10);
        }
    }

    [Fact]
    public void ABannerAnimatesOnRealTimeWhileTheGameIsPausedAndStopsAfterItsLastFrameUnlessLooping()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        var frames = HouseAdArt.BannerFrames(8, 8, step: 24);
        Assert.Equal(3, frames.Length);
        var widget = UiBuild.Add<TextureWidget>(UiRoot.Create().Owner, "Banner", new System.Numerics.Vector2(8, 8));
        var anim = widget.Owner.AddComponent<SpriteAnimation>(a =>
        {
            a.rendererType = CVAC_RendererType.WidgetTexture;
            a.applyTypeOnStart = true;
            a.framesTexture2D = frames;
            a.frameRate = 10;
        });
        // With game time stopped, only real time can move the animation on.
        host.Time.TimeScale = 0f;
        host.StepSeconds(0.25f);
        // At 10 frames a second, 0.25 s holds two full periods of 0.1 s, so the index goes from 0
        // to 2, the last of three frames.
        Assert.Equal(2, anim.currentFrame);
        Assert.Same(frames[2], widget.Texture);
        host.StepSeconds(0.15f);
        // Now 0.4 s have passed and the three frames last 0.3 s, so without looping the component
        // has disabled itself.
        Assert.False(anim.Enabled);

        anim.loop = true;
        anim.Enabled = true;
        host.Step();
        // Enabling it again restarts from the first frame and does not resume at the last.
        Assert.Equal(0, anim.currentFrame);

        // An emptied frame list must neither throw nor switch the looping animation off.
        anim.framesTexture2D = [];
        host.StepSeconds(0.3f);
        Assert.True(anim.Enabled);
    }
}
