namespace SlimeToy.Catalog;

/// <summary>The record move shared by the two transfer components.</summary>
internal static class OptimTransfer
{
    /// <summary>Appends records [from, end) of <paramref name="source"/> (stopping at its end) to <paramref name="target"/>.</summary>
    public static void Move<T>(List<T> source, List<T> target, int from, int end, bool removeOld)
    {
        from = Math.Max(0, from);
        end = Math.Min(end, source.Count);
        if (end <= from)
            return;
        var run = source.GetRange(from, end - from);
        if (removeOld && !ReferenceEquals(source, target))
            source.RemoveRange(from, end - from);
        target.AddRange(run);
    }
}
