using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace SlimeToy.Platform;

/// <summary>
/// Milliseconds from process start to each stage of the launch (runtime up, window, store, content, fonts, menu
/// built, first frame, first touch the slime answers), printed as <c>startup_ms STAGE N</c> lines with --stats.
/// A stage keeps its first time only; process-wide, since a launch happens once per process.
/// </summary>
public static class StartupClock
{
    private static readonly object Gate = new();
    private static readonly List<(string Stage, double Ms)> Marks = [];
    private static readonly long Origin = Stopwatch.GetTimestamp();
    // What the runtime spent before this class was first touched (loading, the host, Main's first lines).
    private static readonly double OriginMs = MsSinceProcessStart();

    /// <summary>Milliseconds since the process started.</summary>
    public static double Now => OriginMs + Stopwatch.GetElapsedTime(Origin).TotalMilliseconds;

    /// <summary>Books <paramref name="stage"/> now, unless it was booked already.</summary>
    public static void Mark(string stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        var now = Now;
        lock (Gate)
        {
            foreach (var m in Marks)
                if (m.Stage == stage)
                    return;
            Marks.Add((stage, now));
        }
    }

    private static readonly List<(string What, double Ms)> Costs = [];
    private static bool closed;

    /// <summary>Stops booking costs: the launch is over (the slime answered a touch).</summary>
    public static void Close()
    {
        lock (Gate)
        {
            if (closed)
                return;
            BookJit();
            closed = true;
        }
    }

    // What the JIT compiled by now (methods ReadyToRun code does not cover, and hot ones recompiled): its
    // milliseconds over all threads, and the method count in the cost's place as a plain number.
    private static void BookJit()
    {
        Costs.Add(("jit", System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds));
        Costs.Add(("jit_methods_count", System.Runtime.JitInfo.GetCompiledMethodCount()));
    }

    /// <summary>Adds <paramref name="ms"/> to the time spent on one kind of work (content generation, fonts) during start-up.</summary>
    public static void Spend(string what, double ms)
    {
        lock (Gate)
        {
            if (closed)
                return;
            for (var i = 0; i < Costs.Count; i++)
            {
                if (Costs[i].What == what)
                {
                    Costs[i] = (what, Costs[i].Ms + ms);
                    return;
                }
            }
            Costs.Add((what, ms));
        }
    }

    /// <summary>The time booked for a stage, or null when it was never reached.</summary>
    public static double? Get(string stage)
    {
        lock (Gate)
        {
            foreach (var m in Marks)
                if (m.Stage == stage)
                    return m.Ms;
        }
        return null;
    }

    /// <summary>One <c>startup_ms STAGE N</c> line per booked stage, in the order they were reached.</summary>
    public static string Report()
    {
        var sb = new StringBuilder();
        lock (Gate)
        {
            if (!closed)
            {
                BookJit();
                closed = true;
            }
            foreach (var (stage, ms) in Marks.OrderBy(m => m.Ms))
                sb.Append(CultureInfo.InvariantCulture, $"startup_ms {stage} {ms:0}\n");
            foreach (var (what, ms) in Costs)
                sb.Append(CultureInfo.InvariantCulture, $"startup_cost_ms {what} {ms:0}\n");
        }
        return sb.ToString();
    }

    private static double MsSinceProcessStart()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return Math.Max(0, (DateTime.Now - self.StartTime).TotalMilliseconds);
        }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return 0;
        }
    }
}
