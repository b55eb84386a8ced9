namespace SlimeToy.Platform;

/// <summary>
/// Draws a mesh that code or the cloth layer rewrites every frame. The mesh is marked dynamic so the GPU copy
/// lives in a dynamic buffer that is refilled in place whenever the mesh changed.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    [SerializeField]
    private Mesh? sharedMesh;

    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set
        {
            sharedMesh = value;
            value?.MarkDynamic();
        }
    }

    /// <summary>Whether the renderer keeps drawing while off screen (kept for callers; nothing is culled).</summary>
    public bool UpdateWhenOffscreen = true;

    /// <summary>Copies the current shape into another mesh (for colliders or snapshots).</summary>
    public void BakeMesh(Mesh target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var src = sharedMesh;
        if (src == null)
            return;
        target.SetVertices(src.Vertices);
        if (target.Normals.Length != src.Normals.Length)
            target.Normals = (System.Numerics.Vector3[])src.Normals.Clone();
        else
            src.Normals.AsSpan().CopyTo(target.Normals);
        if (target.Uv.Length != src.Uv.Length)
            target.Uv = (System.Numerics.Vector2[])src.Uv.Clone();
        if (target.SubMeshCount != src.SubMeshCount || target.Triangles.Length != src.Triangles.Length)
        {
            target.SubMeshCount = src.SubMeshCount;
            for (var s = 0; s < src.SubMeshCount; s++)
                target.SetTriangles((int[])src.GetTriangles(s).Clone(), s);
        }
        target.Bounds = src.Bounds;
        target.MarkChanged();
    }

    internal override void Collect(DrawList list, Camera camera)
    {
        var mesh = sharedMesh;
        if (mesh == null || mesh.VertexCount == 0)
            return;
        ref readonly var world = ref Transform.LocalToWorldRef;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var material = MaterialFor(s);
            if (material != null)
                list.Add(this, mesh, s, material, world);
        }
    }
}
