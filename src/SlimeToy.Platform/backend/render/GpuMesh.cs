/*
 * Mirrors a mesh into GPU buffers and skips the work while the mesh's version numbers match those
 * of the last upload. Get attaches one copy to the mesh's handle; Sync must then run before the
 * buffers or sub-mesh ranges are read, since it creates and fills them. Indices and vertices are
 * tracked separately, so moving vertices alone does not upload the triangles again.
 */
using Microsoft.Xna.Framework.Graphics;

namespace SlimeToy.Platform.Backend;

/// <summary>
/// The GPU copy of a <see cref="Mesh"/>: one vertex buffer (dynamic for dynamic meshes) and one index buffer
/// holding every sub-mesh. Vertices are converted into a kept array and uploaded only when the mesh changed,
/// so a mesh rewritten every frame is refilled in place without allocating.
/// </summary>
internal sealed class GpuMesh
{
    private GpuVertex[] scratch = [];
    private int version = -1;
    private int topology = -1;
    private int uploadedVertices;
    private int[] subStart = [];
    private int[] subCount = [];

    public VertexBuffer? Vertices { get; private set; }

    public IndexBuffer? Indices { get; private set; }

    public bool HasColors { get; private set; }

    private int[] indexScratch = [];

    public static GpuMesh Get(Mesh mesh)
    {
        if (mesh.GpuHandle is GpuMesh g)
            return g;
        g = new GpuMesh();
        mesh.GpuHandle = g;
        return g;
    }

    /// <summary>
    /// An index past the last sub-mesh yields start 0 and count 0, an empty range.
    /// </summary>
    public int SubMeshStart(int subMesh) => subMesh < subStart.Length ? subStart[subMesh] : 0;

    public int SubMeshCount(int subMesh) => subMesh < subCount.Length ? subCount[subMesh] : 0;

    /// <summary>Makes the GPU copy current for the first <paramref name="vertexCount"/> vertices (-1: all).</summary>
    public void Sync(GraphicsDevice device, Mesh mesh, int vertexCount)
    {
        var total = mesh.VertexCount;
        var needed = vertexCount < 0 ? total : Math.Min(vertexCount, total);
        if (mesh.TopologyVersion != topology || Indices == null)
            UploadIndices(device, mesh);
        // The version alone is not enough: after uploading 40 vertices, a request for 100 at the
        // same version must upload again.
        if (mesh.Version == version && needed <= uploadedVertices && Vertices != null)
            return;
        // Sized for the whole mesh rather than the vertices needed now, so a later, larger request
        // fits. A mesh that shrinks keeps its buffer; one that switches between static and dynamic
        // gets a new one.
        if (Vertices == null || Vertices.VertexCount < total || (Vertices is DynamicVertexBuffer) != mesh.IsDynamic)
        {
            Vertices?.Dispose();
            var capacity = Math.Max(1, total);
            Vertices = mesh.IsDynamic
                ? new DynamicVertexBuffer(device, GpuVertex.Declaration, capacity, BufferUsage.WriteOnly)
                : new VertexBuffer(device, GpuVertex.Declaration, capacity, BufferUsage.WriteOnly);
        }
        if (scratch.Length < total)
            scratch = new GpuVertex[total];
        Convert(mesh, needed);
        if (needed > 0)
        {
            // Discard lets the driver supply fresh memory instead of waiting for draws still
            // reading the old contents.
            if (Vertices is DynamicVertexBuffer dyn)
                dyn.SetData(scratch, 0, needed, SetDataOptions.Discard);
            else
                Vertices.SetData(scratch, 0, needed);
        }
        version = mesh.Version;
        uploadedVertices = needed;
    }

    private void Convert(Mesh mesh, int count)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var uv = mesh.Uv;
        var c = mesh.Colors;
        var hasN = n.Length >= count;
        var hasUv = uv.Length >= count;
        // All or nothing: with fewer colours than vertices, every vertex becomes white.
        HasColors = c.Length >= count && c.Length > 0;
        var dst = scratch.AsSpan(0, count);
        for (var i = 0; i < dst.Length; i++)
        {
            ref var o = ref dst[i];
            o.Position = v[i];
            o.Normal = hasN ? n[i] : System.Numerics.Vector3.UnitY;
            o.Uv = hasUv ? uv[i] : default;
            o.Color = HasColors ? GpuVertex.Premultiplied(c[i]) : 0xFFFFFFFFu;
        }
    }

    private void UploadIndices(GraphicsDevice device, Mesh mesh)
    {
        var subs = mesh.SubMeshCount;
        if (subStart.Length != subs)
        {
            subStart = new int[subs];
            subCount = new int[subs];
        }
        var total = 0;
        for (var s = 0; s < subs; s++)
        {
            // Sub-meshes lie end to end: lists of 6 and 9 indices start at 0 and 6, for a total of
            // 15.
            subStart[s] = total;
            subCount[s] = mesh.GetTriangles(s).Length;
            total += subCount[s];
        }
        // Kept between uploads: an overlay whose triangle list changes every frame must not allocate every frame.
        var length = Math.Max(3, total);
        if (indexScratch.Length < length)
            indexScratch = new int[length];
        var all = indexScratch;
        // A mesh without triangles still uploads three indices, which must be zero and not
        // leftovers from an earlier upload.
        Array.Clear(all, 0, length);
        for (var s = 0; s < subs; s++)
            mesh.GetTriangles(s).AsSpan().CopyTo(all.AsSpan(subStart[s]));
        // A larger buffer is reused; old indices beyond the new length stay there, outside every
        // sub-mesh range.
        if (Indices == null || Indices.IndexCount < length)
        {
            Indices?.Dispose();
            Indices = new IndexBuffer(device, IndexElementSize.ThirtyTwoBits, length, BufferUsage.WriteOnly);
        }
        Indices.SetData(all, 0, length);
        topology = mesh.TopologyVersion;
    }
}
