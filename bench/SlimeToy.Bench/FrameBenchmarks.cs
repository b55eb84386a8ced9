using BenchmarkDotNet.Attributes;
using SlimeToy.Platform;

namespace SlimeToy.Bench;

/// <summary>One headless frame over 1,000 objects, each with one component that updates; steady state after Start.</summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 20)]
public class FrameBenchmarks
{
    private sealed class Spinner : Component
    {
        public float angle;

        protected override void Update() => angle += 90f * Time.DeltaTime;
    }

    private HeadlessHost host = null!;

    [Params(1000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        for (var i = 0; i < Objects; i++)
            new SceneObject("spinner " + i).AddComponent<Spinner>();
        // Past Start, the first routine compaction and list growth: what remains is the per-frame cost.
        host.StepFrames(100);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.RunFrame(1f / 60f);
}
