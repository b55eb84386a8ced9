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
}
