using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace SlimeToy.Platform;

/// <summary>
/// A triangle mesh built at run time: positions, normals, UVs, colours and one index list per sub-mesh.
/// Arrays are held, not copied; after editing them in place call <see cref="MarkChanged"/> so the GPU copy is
/// refreshed. A dynamic mesh keeps its buffers and is re-uploaded without allocating.
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uv = [];
    private Color[] colors = [];
    private readonly List<int[]> subMeshes = [[]];
    private Vector3[]? faceNormalScratch;
    private NormalTables? normalTables;

    public Mesh(string name = "")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>Bumped on every change of any array; renderers re-upload when it differs.</summary>
    public int Version { get; private set; }

    /// <summary>Bumped when the index lists change (not on vertex edits).</summary>
    public int TopologyVersion { get; private set; }

    /// <summary>Hint for the backend to keep a dynamic vertex buffer.</summary>
    public bool IsDynamic { get; private set; }

    public Bounds Bounds { get; set; }

    internal object? GpuHandle { get; set; }

    public int VertexCount => vertices.Length;

    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value ?? [];
            MarkChanged();
        }
    }

    public Vector3[] Normals
    {
        get => normals;
        set
        {
            normals = value ?? [];
            MarkChanged();
        }
    }

    public Vector2[] Uv
    {
        get => uv;
        set
        {
            uv = value ?? [];
            MarkChanged();
        }
    }

    public Color[] Colors
    {
        get => colors;
        set
        {
            colors = value ?? [];
            MarkChanged();
        }
    }

    public int SubMeshCount
    {
        get => subMeshes.Count;
        set
        {
            value = Math.Max(1, value);
            while (subMeshes.Count < value)
                subMeshes.Add([]);
            while (subMeshes.Count > value)
                subMeshes.RemoveAt(subMeshes.Count - 1);
            TopologyVersion++;
            MarkChanged();
        }
    }

    /// <summary>All indices of sub-mesh 0 (the whole mesh for single-material meshes).</summary>
    public int[] Triangles
    {
        get => subMeshes[0];
        set => SetTriangles(value, 0);
    }

    public int[] GetTriangles(int subMesh) => subMeshes[subMesh];

    public void SetTriangles(int[] indices, int subMesh)
    {
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0)
            throw new ArgumentException("Index count must be a multiple of 3.", nameof(indices));
        if (subMesh >= subMeshes.Count)
            SubMeshCount = subMesh + 1;
        subMeshes[subMesh] = indices;
        TopologyVersion++;
        MarkChanged();
    }

    public void MarkDynamic() => IsDynamic = true;

    /// <summary>Call after editing arrays in place.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Copies positions into the existing array when the length matches (no allocation).</summary>
    public void SetVertices(ReadOnlySpan<Vector3> source)
    {
        if (source.Length != vertices.Length)
            vertices = new Vector3[source.Length];
        source.CopyTo(vertices);
        MarkChanged();
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = vertices[0];
        var max = vertices[0];
        for (var i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// Area-weighted vertex normals from every sub-mesh; reuses the normal array, so calling it every frame
    /// on a dynamic mesh does not allocate. Vertices without faces keep +Y rather than a zero vector.
    /// </summary>
    public void RecalculateNormals()
    {
        var n = vertices.Length;
        if (normals.Length != n)
            normals = new Vector3[n];
        if (IsDynamic && n >= NormalTables.ParallelFromVertices)
        {
            var tables = normalTables;
            if (tables == null || tables.Topology != TopologyVersion || tables.VertexCount != n)
                normalTables = tables = new NormalTables(this);
            tables.Recalculate(vertices, normals);
            MarkChanged();
            return;
        }
        var nm = normals.AsSpan();
        nm.Clear();
        var v = vertices;
        foreach (var tris in subMeshes)
        {
            for (var t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n)
                    continue;
                var fn = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
                nm[a] += fn;
                nm[b] += fn;
                nm[c] += fn;
            }
        }
        for (var i = 0; i < n; i++)
            nm[i] = Normalized(nm[i]);
        MarkChanged();
    }

    private static Vector3 Normalized(Vector3 sum)
    {
        var len = sum.LengthSquared();
        return len > 1e-20f ? sum / MathF.Sqrt(len) : Vector3.UnitY;
    }

    /// <summary>
    /// The normals of a big dynamic mesh in two passes split over <see cref="BandWorkers"/>: every face's normal,
    /// then each vertex gathers its faces' in face order. That is the same sum, in the same order, as adding each
    /// face into its corners, so the normals are the very ones of the one-pass form.
    /// </summary>
    private sealed class NormalTables : IBandJob
    {
        public const int ParallelFromVertices = 2048;

        private readonly int[] corners;
        private readonly int[] vertexFirst;
        private readonly int[] vertexFaces;
        private readonly Vector3[] faceNormals;
        private Vector3[] v = [];
        private Vector3[] nm = [];
        private bool gathering;

        public NormalTables(Mesh mesh)
        {
            Topology = mesh.TopologyVersion;
            var n = VertexCount = mesh.VertexCount;
            var list = new List<int>();
            foreach (var tris in mesh.subMeshes)
            {
                for (var t = 0; t + 2 < tris.Length; t += 3)
                {
                    int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                    if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n)
                        continue;
                    list.Add(a);
                    list.Add(b);
                    list.Add(c);
                }
            }
            corners = list.ToArray();
            var faces = corners.Length / 3;
            faceNormals = new Vector3[faces];
            vertexFirst = new int[n + 1];
            foreach (var k in corners)
                vertexFirst[k + 1]++;
            for (var i = 0; i < n; i++)
                vertexFirst[i + 1] += vertexFirst[i];
            vertexFaces = new int[corners.Length];
            var fill = (int[])vertexFirst.Clone();
            for (var k = 0; k < corners.Length; k++)
                vertexFaces[fill[corners[k]]++] = k / 3;
        }

        public int Topology { get; }

        public int VertexCount { get; }

        public void Recalculate(Vector3[] positions, Vector3[] normalsOut)
        {
            v = positions;
            nm = normalsOut;
            var pool = BandWorkers.Shared;
            gathering = false;
            pool.Run(this, pool.Participants);
            gathering = true;
            pool.Run(this, pool.Participants);
            v = nm = [];
        }

        public void RunBand(int band, int bands)
        {
            if (gathering)
                Gather(band, bands);
            else
                Faces(band, bands);
        }

        // Indices were checked against the vertex count when the tables were built.
        private void Faces(int band, int bands)
        {
            var (from, to) = BandWorkers.Range(faceNormals.Length, band, bands);
            ref var p = ref MemoryMarshal.GetArrayDataReference(v);
            ref var k = ref MemoryMarshal.GetArrayDataReference(corners);
            ref var fn = ref MemoryMarshal.GetArrayDataReference(faceNormals);
            for (var f = from; f < to; f++)
            {
                var a = Unsafe.Add(ref p, Unsafe.Add(ref k, 3 * f));
                var b = Unsafe.Add(ref p, Unsafe.Add(ref k, 3 * f + 1));
                var c = Unsafe.Add(ref p, Unsafe.Add(ref k, 3 * f + 2));
                Unsafe.Add(ref fn, f) = Vector3.Cross(b - a, c - a);
            }
        }

        private void Gather(int band, int bands)
        {
            var (from, to) = BandWorkers.Range(VertexCount, band, bands);
            ref var first = ref MemoryMarshal.GetArrayDataReference(vertexFirst);
            ref var faces = ref MemoryMarshal.GetArrayDataReference(vertexFaces);
            ref var fn = ref MemoryMarshal.GetArrayDataReference(faceNormals);
            ref var o = ref MemoryMarshal.GetArrayDataReference(nm);
            for (var i = from; i < to; i++)
            {
                var sum = Vector3.Zero;
                var end = Unsafe.Add(ref first, i + 1);
                for (var j = Unsafe.Add(ref first, i); j < end; j++)
                    sum += Unsafe.Add(ref fn, Unsafe.Add(ref faces, j));
                Unsafe.Add(ref o, i) = Normalized(sum);
            }
        }
    }

    /// <summary>A deep copy with its own arrays.</summary>
    public Mesh Clone(string? name = null)
    {
        var m = new Mesh(name ?? Name)
        {
            vertices = (Vector3[])vertices.Clone(),
            normals = (Vector3[])normals.Clone(),
            uv = (Vector2[])uv.Clone(),
            colors = (Color[])colors.Clone(),
            Bounds = Bounds,
            IsDynamic = IsDynamic,
        };
        m.subMeshes.Clear();
        foreach (var s in subMeshes)
            m.subMeshes.Add((int[])s.Clone());
        return m;
    }

    internal Vector3[] FaceNormalScratch(int count)
    {
        if (faceNormalScratch == null || faceNormalScratch.Length < count)
            faceNormalScratch = new Vector3[count];
        return faceNormalScratch;
    }
}
