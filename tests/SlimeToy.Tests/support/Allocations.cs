namespace SlimeToy.Tests.Support;

/// <summary>
/// Measures what steady frames allocate on the test thread. A one-off allocation by the runtime (tiering,
/// a first-time type load) can land in any window while the whole suite runs in parallel, so the result is
/// the smallest of a few windows: a real per-frame allocation shows in every one of them.
/// </summary>
public static class Allocations
{
    public static long SmallestOf(int rounds, Action window)
    {
        var best = long.MaxValue;
        for (var r = 0; r < rounds && best != 0; r++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            window();
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return best;
    }
}
