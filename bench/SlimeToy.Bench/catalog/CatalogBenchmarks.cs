using BenchmarkDotNet.Attributes;
using SlimeToy.Catalog;
using SlimeToy.Platform;
using SlimeToy.SceneBuilders;

namespace SlimeToy.Bench;

/// <summary>
/// The frame in which a catalog tab of 24 slimes opens in the main scene: the tiles are filled, their icons drawn
/// (the previous tab released them) and the shelf laid out. Each invocation comes from the 20-slime tab.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(LatencyConfig))]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 40, invocationCount: 1)]
public class CatalogBenchmarks
{
    private HeadlessHost host = null!;
    private ARSelect select = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        SlimeToyGame.Install(host);
        host.Scenes.Load("main");
        host.StepFrames(10);
        select = ARSelect.Instance!;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [IterationSetup]
    public void FromAnotherTab()
    {
        select.OpenTab(0, 1);
        host.StepFrames(2);
    }

    [Benchmark]
    public void OpenTabOf24()
    {
        select.OpenTab(0, 0);
        host.Step();
    }
}
