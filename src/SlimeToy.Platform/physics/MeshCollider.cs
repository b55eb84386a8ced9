using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace SlimeToy.Platform;

/// <summary>
/// A triangle-mesh collider for static or kinematic geometry (a mesh has no volume, so it adds no mass to a
/// dynamic body). The geometry is read when given: assign <see cref="SharedMesh"/> again (or call
/// <see cref="SetTriangles"/>) after changing the mesh, as editing the mesh alone does not rebuild the collider.
/// Degenerate triangles are skipped.
/// </summary>
public sealed class MeshCollider : Collider
{
    // Kept in copies made from templates; the mesh itself is shared, as meshes are.
    [SerializeField]
    private Mesh? sharedMesh;

    [SerializeField]
    private Vector3[] positions = [];

    [SerializeField]
    private int[] indices = [];
    private bool dirty = true;

    // Whether the vertex count or the triangles differ from what the shapes were built with.
    private bool trianglesChanged = true;

    // Maps Jitter's triangle order back to ours; null when it could not be matched.
    private int[]? triangleMap;

    // The built mesh, which of our triangles it kept, and which of its vertices each of ours became (Jitter merges
    // vertices at the same place), so new positions of the same triangles can be written into it.
    private TriangleMesh? built;
    private bool[] builtKept = [];
    private int[] builtVertexOf = [];
    private JVector[] baked = [];
    private int[] writtenAt = [];
    private int writeStamp;

    /// <summary>The mesh the collider was built from (all sub-meshes); setting it (even to the same mesh) rebuilds.</summary>
    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set
        {
            sharedMesh = value;
            if (value == null)
            {
                positions = [];
                indices = [];
                trianglesChanged = true;
            }
            else
            {
                // A mesh edited in place (a road segment bent onto the next) keeps its triangles: its new positions
                // are copied over the old ones, and the built shapes can follow them without being made again.
                var v = value.Vertices;
                if (positions.Length == v.Length)
                {
                    Array.Copy(v, positions, v.Length);
                }
                else
                {
                    positions = (Vector3[])v.Clone();
                    trianglesChanged = true;
                }
                if (!SameTriangles(value, indices))
                {
                    indices = ConcatSubMeshes(value);
                    trianglesChanged = true;
                }
            }
            dirty = true;
        }
    }

    /// <summary>Builds the collider from raw local-space positions and triangle indices (copied).</summary>
    public void SetTriangles(Vector3[] vertexPositions, int[] triangleIndices)
    {
        ArgumentNullException.ThrowIfNull(vertexPositions);
        ArgumentNullException.ThrowIfNull(triangleIndices);
        if (triangleIndices.Length % 3 != 0)
            throw new ArgumentException("Index count must be a multiple of 3.", nameof(triangleIndices));
        foreach (var i in triangleIndices)
            if ((uint)i >= (uint)vertexPositions.Length)
                throw new ArgumentException($"Index {i} is outside the {vertexPositions.Length} vertices.", nameof(triangleIndices));
        sharedMesh = null;
        positions = (Vector3[])vertexPositions.Clone();
        indices = (int[])triangleIndices.Clone();
        dirty = true;
        trianglesChanged = true;
    }

    /// <summary>Number of triangles the collider was given.</summary>
    public int TriangleCount => indices.Length / 3;

    internal override bool HasVolume => false;

    internal override bool GeometryChanged() => dirty;

    internal override void MarkGeometryBuilt()
    {
        dirty = false;
        trianglesChanged = false;
    }

    internal override int TriangleIndexOf(RigidBodyShape shape)
    {
        if (shape is not TriangleShape t || triangleMap == null || (uint)t.Index >= (uint)triangleMap.Length)
            return -1;
        return triangleMap[t.Index];
    }

    internal override void CreateShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        triangleMap = null;
        built = null;
        if (indices.Length == 0)
            return;
        var baked = new JVector[positions.Length];
        for (var i = 0; i < positions.Length; i++)
            baked[i] = JitterMath.ToJ(Vector3.Transform(positions[i], toBody));

        var kept = new List<int>(indices.Length);
        var map = new List<int>(indices.Length / 3);
        for (var t = 0; t < indices.Length / 3; t++)
        {
            int a = indices[3 * t], b = indices[3 * t + 1], c = indices[3 * t + 2];
            var ab = JitterMath.ToN(baked[b]) - JitterMath.ToN(baked[a]);
            var ac = JitterMath.ToN(baked[c]) - JitterMath.ToN(baked[a]);
            if (Vector3.Cross(ab, ac).LengthSquared() < 1e-14f)
                continue;
            kept.Add(a);
            kept.Add(b);
            kept.Add(c);
            map.Add(t);
        }
        if (kept.Count == 0)
            return;
        var mesh = new TriangleMesh(baked, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(kept), ignoreDegenerated: true);
        var before = into.Count;
        foreach (var s in TriangleShape.CreateAllShapes(mesh))
            into.Add(s);
        if (into.Count - before != map.Count)
            return;
        triangleMap = map.ToArray();
        RememberBuilt(mesh);
    }

    private void RememberBuilt(TriangleMesh mesh)
    {
        var tris = mesh.Indices;
        if (tris.Length != triangleMap!.Length)
            return;
        builtKept = new bool[indices.Length / 3];
        builtVertexOf = new int[positions.Length];
        Array.Fill(builtVertexOf, -1);
        for (var j = 0; j < tris.Length; j++)
        {
            var t = triangleMap[j];
            builtKept[t] = true;
            builtVertexOf[indices[3 * t]] = tris[j].IndexA;
            builtVertexOf[indices[3 * t + 1]] = tris[j].IndexB;
            builtVertexOf[indices[3 * t + 2]] = tris[j].IndexC;
        }
        baked = new JVector[positions.Length];
        writtenAt = new int[mesh.Vertices.Length];
        built = mesh;
    }

    /// <summary>
    /// New positions (or a new placement) of the same triangles are written into the built mesh. Jitter hands its
    /// mesh out read-only, but the collider built it and is its only user, and a new mesh costs a few hundred bytes a
    /// triangle; the mesh is built anew when a triangle would turn degenerate (or back) or vertices Jitter merged
    /// would part.
    /// </summary>
    internal override bool TryReplaceShapes(in Matrix4x4 toBody)
    {
        if (trianglesChanged || built == null || triangleMap == null || baked.Length != positions.Length)
            return false;
        for (var i = 0; i < positions.Length; i++)
            baked[i] = JitterMath.ToJ(Vector3.Transform(positions[i], toBody));
        for (var t = 0; t < builtKept.Length; t++)
        {
            var ab = JitterMath.ToN(baked[indices[3 * t + 1]]) - JitterMath.ToN(baked[indices[3 * t]]);
            var ac = JitterMath.ToN(baked[indices[3 * t + 2]]) - JitterMath.ToN(baked[indices[3 * t]]);
            if ((Vector3.Cross(ab, ac).LengthSquared() < 1e-14f) == builtKept[t])
                return false;
        }
        var vertices = Writable(built.Vertices);
        writeStamp++;
        for (var i = 0; i < baked.Length; i++)
        {
            var m = builtVertexOf[i];
            if (m < 0)
                continue;
            if (writtenAt[m] == writeStamp && vertices[m] != baked[i])
            {
                built = null;
                return false;
            }
            vertices[m] = baked[i];
            writtenAt[m] = writeStamp;
        }
        var triangles = Writable(built.Indices);
        for (var j = 0; j < triangles.Length; j++)
        {
            ref var tri = ref triangles[j];
            var n = JVector.Cross(vertices[tri.IndexB] - vertices[tri.IndexA], vertices[tri.IndexC] - vertices[tri.IndexA]);
            tri.Normal = JVector.Normalize(n);
        }
        MarkGeometryBuilt();
        return true;
    }

    private static Span<T> Writable<T>(ReadOnlySpan<T> span) =>
        System.Runtime.InteropServices.MemoryMarshal.CreateSpan(ref System.Runtime.InteropServices.MemoryMarshal.GetReference(span), span.Length);

    private static bool SameTriangles(Mesh mesh, int[] current)
    {
        var at = 0;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var part = mesh.GetTriangles(s);
            if (at + part.Length > current.Length || !part.AsSpan().SequenceEqual(current.AsSpan(at, part.Length)))
                return false;
            at += part.Length;
        }
        return at == current.Length;
    }

    private static int[] ConcatSubMeshes(Mesh mesh)
    {
        if (mesh.SubMeshCount == 1)
            return (int[])mesh.Triangles.Clone();
        var total = 0;
        for (var s = 0; s < mesh.SubMeshCount; s++)
            total += mesh.GetTriangles(s).Length;
        var all = new int[total];
        var at = 0;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var part = mesh.GetTriangles(s);
            part.CopyTo(all, at);
            at += part.Length;
        }
        return all;
    }
}
