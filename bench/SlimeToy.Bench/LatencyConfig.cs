using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;

namespace SlimeToy.Bench;

/// <summary>Adds the median, p95 and p99 columns that latency benchmarks report.</summary>
public sealed class LatencyConfig : ManualConfig
{
    public LatencyConfig()
    {
        AddColumn(StatisticColumn.Median, StatisticColumn.P95, new PercentileColumn(99), StatisticColumn.Max);
    }
}
