using BenchmarkDotNet.Attributes;
using SlimeToy.Platform;
using SlimeToy.SceneBuilders;
using SlimeToy.Slime;

namespace SlimeToy.Bench;

/// <summary>
/// One whole frame of the main scene's play view on the headless host (no GPU: draws are only recorded): the
/// 65×65 slime with 300 floating mini items and four fingers moving over it, coins and crystals spawning,
/// the touch reward running and the HUD laid out.
/// </summary>
[MemoryDiagnoser]
public class PlayViewBenchmarks
{
    private HeadlessHost host = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false, Seed = 1 });
        host.Resize(540, 960);
        SlimeToyGame.Install(host);
        host.Scenes.Load("main");
        host.StepFrames(6);
        if (!SlimeLoader.LoadGame(1, 2, 0, -12, out var error))
            throw new InvalidOperationException(error);
        host.StepFrames(10);
        for (var f = 0; f < 4; f++)
            host.TouchDown(f, 220f + 90f * (f % 2), 450f + 110f * (f / 2));
        host.StepFrames(60);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame()
    {
        var f = frame++ & 3;
        var t = frame * 0.05f;
        host.TouchMove(f, 220f + 90f * (f % 2) + 30f * MathF.Cos(t), 450f + 110f * (f / 2) + 30f * MathF.Sin(t));
        host.Step(1f / 60f);
    }
}
