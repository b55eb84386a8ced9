namespace SlimeToy.Platform;

/// <summary>Unique undirected edges of a triangle list, as two parallel index arrays in a stable order.</summary>
public static class ClothEdges
{
    /// <summary>
    /// Collects every edge of the triangles once (smaller index first), ordered by first then second index,
    /// so the solver visits them in the same order on every run.
    /// </summary>
    public static (int[] A, int[] B) FromTriangles(int vertexCount, IReadOnlyList<int[]> triangleLists)
    {
        ArgumentNullException.ThrowIfNull(triangleLists);
        var seen = new HashSet<long>();
        var keys = new List<long>();
        foreach (var tris in triangleLists)
        {
            for (var t = 0; t + 2 < tris.Length; t += 3)
            {
                Add(tris[t], tris[t + 1]);
                Add(tris[t + 1], tris[t + 2]);
                Add(tris[t + 2], tris[t]);
            }
        }
        keys.Sort();
        var a = new int[keys.Count];
        var b = new int[keys.Count];
        for (var i = 0; i < keys.Count; i++)
        {
            a[i] = (int)(keys[i] >> 32);
            b[i] = (int)(keys[i] & 0xFFFFFFFF);
        }
        return (a, b);

        void Add(int i, int j)
        {
            if (i == j || (uint)i >= (uint)vertexCount || (uint)j >= (uint)vertexCount)
                return;
            var lo = Math.Min(i, j);
            var hi = Math.Max(i, j);
            var key = ((long)lo << 32) | (uint)hi;
            if (seen.Add(key))
                keys.Add(key);
        }
    }

    /// <summary>
    /// Reorders the edges into batches in which no two edges share a vertex (greedy colouring, stable within a
    /// batch). A solver walking them in this order never waits on the edge it has just written, so consecutive
    /// edges overlap in the processor instead of forming one long chain, and the edges of one batch may be solved
    /// in any order or at once. Returns where each batch starts, then the edge count; a vertex with more than 63
    /// edges puts its overflow into a last batch whose edges may share vertices (<paramref name="lastShared"/>).
    /// </summary>
    public static int[] OrderInIndependentBatches(int vertexCount, int[] a, int[] b, out bool lastShared)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a.Length != b.Length)
            throw new ArgumentException("Edge lists differ in length.", nameof(b));
        var used = new ulong[vertexCount];
        var colour = new int[a.Length];
        var overflow = 63;
        for (var e = 0; e < a.Length; e++)
        {
            var taken = used[a[e]] | used[b[e]];
            var c = taken == ulong.MaxValue ? overflow : System.Numerics.BitOperations.TrailingZeroCount(~taken);
            colour[e] = c;
            used[a[e]] |= 1UL << c;
            used[b[e]] |= 1UL << c;
        }
        var order = new int[a.Length];
        for (var i = 0; i < order.Length; i++)
            order[i] = i;
        Array.Sort(order, (x, y) => colour[x] != colour[y] ? colour[x].CompareTo(colour[y]) : x.CompareTo(y));
        var na = new int[a.Length];
        var nb = new int[b.Length];
        for (var i = 0; i < order.Length; i++)
        {
            na[i] = a[order[i]];
            nb[i] = b[order[i]];
        }
        na.CopyTo(a, 0);
        nb.CopyTo(b, 0);
        var starts = new List<int>();
        lastShared = false;
        for (var i = 0; i < order.Length; i++)
        {
            if (i == 0 || colour[order[i]] != colour[order[i - 1]])
                starts.Add(i);
            if (colour[order[i]] == overflow)
                lastShared = true;
        }
        starts.Add(a.Length);
        return starts.ToArray();
    }
}
