using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using SlimeToy.Platform;

namespace SlimeToy.Bench;

/// <summary>
/// The house ad's video at 540x960: the main thread's copy of one decoded frame into the texture (must not
/// allocate), the time from asking for the clip to its first decoded frame, and the whole 72-frame clip decoded
/// as fast as ffmpeg goes (divide by 72 for the decode cost per frame).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 1, iterationCount: 8)]
public class VideoBenchmarks
{
    private HeadlessHost host = null!;
    private VideoPlayer player = null!;
    private byte[] frame = [];
    private string clip = "";

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        clip = HouseAdClip.Ensure(host.DataDir, out var error) ?? throw new InvalidOperationException(error);
        player = new SceneObject("Video").AddComponent<VideoPlayer>(p =>
        {
            p.width = 540;
            p.height = 960;
        });
        frame = new byte[540 * 960 * 4];
        _ = player.Texture;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void ShowOneFrame() => player.Show(frame);

    private VideoFrameStream? running;

    // Stopping ffmpeg mid-clip takes a moment; that belongs to no figure measured here.
    [IterationCleanup]
    public void StopRunning()
    {
        running?.Dispose();
        running = null;
    }

    [Benchmark]
    public int RequestToFirstFrame()
    {
        var stream = running = new VideoFrameStream(540, 960, 24);
        stream.Start(clip);
        while (true)
        {
            if (stream.TryTake(out var slot, out _))
            {
                stream.Release(slot);
                return slot;
            }
            if (stream.Ended)
                throw new InvalidOperationException(stream.Error);
            Thread.Sleep(1);
        }
    }

    [Benchmark]
    public int DecodeWholeClip()
    {
        using var stream = new VideoFrameStream(540, 960, 24);
        stream.Start(clip);
        var frames = 0;
        while (!stream.Ended || stream.TryPeekReady())
        {
            if (stream.TryTake(out var slot, out _))
            {
                stream.Release(slot);
                frames++;
            }
            else
            {
                Thread.Sleep(1);
            }
        }
        return frames;
    }
}
