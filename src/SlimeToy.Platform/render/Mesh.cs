using System.Numerics;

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
        {
            var len = nm[i].LengthSquared();
            nm[i] = len > 1e-20f ? nm[i] / MathF.Sqrt(len) : Vector3.UnitY;
        }
        MarkChanged();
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
