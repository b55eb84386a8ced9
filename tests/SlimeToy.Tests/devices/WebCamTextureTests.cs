/*
 * Covers WebCamTexture on a host without a camera, where a moving test pattern takes the place of
 * the picture. Play lets host steps advance the pattern and Stop freezes it, while the same
 * texture object stays in use. The second test checks how unknown device names are resolved.
 */
using SlimeToy.Platform;
using SlimeToy.Tests.Support;

namespace SlimeToy.Tests.Devices;

public sealed class WebCamTextureTests
{
    [Fact]
    public void WithoutACameraTheTestPatternMovesInOneReusedTextureWithoutAllocating()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        var devices = WebCamTexture.Devices;
        Assert.Single(devices);
        Assert.True(devices[0].IsTestPattern);
        Assert.Single(host.Logger.Records, r => r.Message.Contains("No camera found", StringComparison.Ordinal));

        using var cam = new WebCamTexture("", 64, 48, 24);
        Assert.True(cam.IsTestPattern);
        var texture = cam.Texture;
        cam.Play();
        host.StepFrames(3);
        // ToArray makes a copy; the pixels are rewritten in place, so keeping a reference would
        // compare the buffer with itself.
        var first = texture.Pixels.ToArray();
        host.StepFrames(6);
        Assert.Same(texture, cam.Texture);
        Assert.True(cam.FrameCount >= 2);
        Assert.NotEqual(first, texture.Pixels);

        // Taking the smallest of three runs keeps a stray one-off allocation from failing the zero
        // check.
        var bytes = Allocations.SmallestOf(3, () => host.StepFrames(10));
        Assert.Equal(0, bytes);
        var frames = cam.FrameCount;
        cam.Stop();
        host.StepFrames(5);
        Assert.Equal(frames, cam.FrameCount);
    }

    [Fact]
    public void AnUnknownDeviceNameFallsBackToTheFirstCamera()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        using var cam = new WebCamTexture("no such camera", 32, 32, 24);
        // The name is replaced by another unknown one before Play, so both the constructor and
        // ChangeDevice must cope with it.
        cam.ChangeDevice("still none");
        cam.Play();
        host.StepFrames(3);
        Assert.True(cam.IsPlaying);
        Assert.Equal(WebCamTexture.Devices[0].Name, cam.DeviceName);
    }
}
