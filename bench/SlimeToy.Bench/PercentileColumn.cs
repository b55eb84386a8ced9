/*
 * Looks up one benchmark case in the summary, takes the requested percentile of its results and
 * prints it as a time. The shorter GetValue overload forwards to the styled one with the default
 * style.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace SlimeToy.Bench;

/// <summary>A percentile of the measured iterations (BenchmarkDotNet ships P0..P100 but no P99).</summary>
public sealed class PercentileColumn(int percentile) : IColumn
{
    public string Id => "P" + percentile;

    public string ColumnName => "P" + percentile;

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Statistics;

    public int PriorityInCategory => percentile;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Time;

    public string Legend => $"Percentile {percentile} of the measurements";

    public bool IsAvailable(Summary summary) => true;

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        // A case with no report, or a report with no statistics, gives null here and shows as "NA"
        // instead of throwing.
        var stats = summary[benchmarkCase]?.ResultStatistics;
        if (stats == null)
            return "NA";
        var ns = stats.Percentiles.Percentile(percentile);
        return TimeUnitFormat(ns, style);
    }

    private static string TimeUnitFormat(double nanoseconds, SummaryStyle style)
    {
        // The statistics are in nanoseconds, and the unit is picked per value: 250,000 ns prints
        // as "250.000 μs", 1,500,000 ns as "1.500 ms".
        var us = nanoseconds / 1000.0;
        return us >= 1000 ? (us / 1000.0).ToString("0.000", style.CultureInfo) + " ms" : us.ToString("0.000", style.CultureInfo) + " μs";
    }
}
