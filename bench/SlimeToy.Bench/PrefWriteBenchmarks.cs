using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Perfolizer.Mathematics.OutlierDetection;
using SlimeToy.Platform;

namespace SlimeToy.Bench;

/// <summary>
/// Latency of one int write as the game pays it (WAL: committed, in the operating system's hands, when the call returns;
/// the background checkpoint syncs it to the disk soon after).
/// Every invocation is its own measurement and none is dropped, so the percentiles are those of single writes.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 20, iterationCount: 500, invocationCount: 1)]
[Config(typeof(LatencyConfig))]
[Outliers(OutlierMode.DontRemove)]
public class PrefWriteBenchmarks
{
    private string dir = "";
    private Logger log = null!;
    private PrefStore store = null!;
    private int value;

    [GlobalSetup]
    public void Setup()
    {
        dir = Path.Combine(Path.GetTempPath(), "slime-toy-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        log = new Logger { WriteToConsole = false };
        store = new PrefStore(Path.Combine(dir, "prefs.db"), log);
        for (var i = 0; i < 50; i++)
            store.SetInt("key" + i, i);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        log.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    // A new value each time: writing the value already stored is skipped by the store.
    [Benchmark]
    public void SetInt() => store.SetInt("coins", ++value);
}
