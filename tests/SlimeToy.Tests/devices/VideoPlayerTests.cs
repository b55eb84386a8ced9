/*
 * Runs VideoPlayer on a generated clip, on sources it must reject, and on a server that stays
 * silent. Play starts the work, and stepping the host lets frames or a failure arrive; a failure
 * shows up in the Failed event and, for rejected sources, in Error as well. Tests that need the
 * decoder are skipped where ffmpeg is missing. Those use StepRealTime, while the rejected sources
 * need just a few quick steps.
 */
using SlimeToy.Platform;

namespace SlimeToy.Tests.Devices;

public sealed class VideoPlayerTests
{
    // The decoder runs in wall time, so frames are stepped at the pace a window would run them.
    internal static void StepRealTime(HeadlessHost host, Func<bool> until, float seconds)
    {
        // Running out of time ends the loop without an error, so callers must assert the outcome
        // themselves.
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!until() && DateTime.UtcNow < end)
        {
            host.Step();
            Thread.Sleep(15);
        }
    }

    [SkippableFact]
    public void TheGeneratedClipPlaysIntoOneTextureFrameAfterFrame()
    {
        Skip.IfNot(Ffmpeg.IsAvailable, "ffmpeg is not installed");
        using var host = new HeadlessHost();
        var clip = HouseAdClip.Ensure(host.DataDir, out var error);
        Assert.True(clip != null, error);
        Assert.Same(clip, clip);
        // A second call for the same data folder has to give the same path.
        Assert.Equal(clip, HouseAdClip.Ensure(host.DataDir, out _));

        var player = new SceneObject("Video").AddComponent<VideoPlayer>(p =>
        {
            p.source = clip;
            p.width = 96;
            p.height = 64;
            p.loop = false;
        });
        // Taken before Play, so the later Same check proves that frames are written into this
        // texture and that no new one replaces it.
        var texture = player.Texture;
        player.Play();
        // Ten frames rather than one, so that a player stuck on its first picture fails.
        StepRealTime(host, () => player.FramesShown >= 10, 20f);
        Assert.Null(player.Error);
        Assert.True(player.FramesShown >= 10, $"frames shown: {player.FramesShown}");
        Assert.Same(texture, player.Texture);
        Assert.Equal(96, texture.Width);
        // The slime's pink reaches the middle of the picture; the backdrop is mint to sky.
        var middle = texture.GetPixel32(48, 40);
        Assert.True(middle.R > middle.G, $"middle pixel {middle}");
        Assert.Equal(255, texture.GetPixel32(2, 2).A);
    }

    /// <summary>
    /// Covers a missing file, a scheme that is not accepted, a quote inside an otherwise valid
    /// address, and no source at all.
    /// </summary>
    [Theory]
    [InlineData("/no/such/clip.mp4")]
    [InlineData("ftp://example.com/ad.mp4")]
    [InlineData("https://example.com/a\"b.mp4")]
    [InlineData("")]
    public void AClipThatCannotBePlayedFailsOnceWithAReason(string source)
    {
        using var host = new HeadlessHost();
        var player = new SceneObject("Video").AddComponent<VideoPlayer>(p => p.source = source);
        var failures = new List<string>();
        player.Failed += failures.Add;
        player.Play();
        // Further frames after the failure would reveal an event that is raised again on each
        // step.
        host.StepFrames(3);
        Assert.Single(failures);
        Assert.False(player.IsPlaying);
        Assert.False(string.IsNullOrEmpty(player.Error));
    }

    [SkippableFact]
    public void AnAddressThatNeverAnswersGivesUpAfterTheStartTimeout()
    {
        Skip.IfNot(Ffmpeg.IsAvailable, "ffmpeg is not installed");
        // Port 0 lets the system pick a free port. The listener never accepts or answers, but the
        // system still completes the connection, so the player meets silence instead of a refusal.
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        using var host = new HeadlessHost();
        var player = new SceneObject("Video").AddComponent<VideoPlayer>(p =>
        {
            p.source = $"http://127.0.0.1:{port}/ad.mp4";
            p.startTimeout = 1f;
        });
        string? failure = null;
        player.Failed += why => failure = why;
        player.Play();
        // Ten seconds leave ample room beyond the one-second start timeout, so a slow machine does
        // not fail the test.
        StepRealTime(host, () => failure != null, 10f);
        Assert.NotNull(failure);
        Assert.Contains("no picture within", failure);
    }
}
