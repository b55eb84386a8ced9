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

    // Maps Jitter's triangle order back to ours; null when it could not be matched.
    private int[]? triangleMap;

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
            }
            else
            {
                positions = (Vector3[])value.Vertices.Clone();
                indices = ConcatSubMeshes(value);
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
    }

    /// <summary>Number of triangles the collider was given.</summary>
    public int TriangleCount => indices.Length / 3;

    internal override bool HasVolume => false;

    internal override bool GeometryChanged() => dirty;

    internal override void MarkGeometryBuilt() => dirty = false;

    internal override int TriangleIndexOf(RigidBodyShape shape)
    {
        if (shape is not TriangleShape t || triangleMap == null || (uint)t.Index >= (uint)triangleMap.Length)
            return -1;
        return triangleMap[t.Index];
    }

    internal override void CreateShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        triangleMap = null;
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
        if (into.Count - before == map.Count)
            triangleMap = map.ToArray();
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
