namespace SlimeToy.Platform;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/>, each sub-mesh with its own material.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? filter;

    /// <summary>
    /// Draws only this many leading indices of the first sub-mesh (-1: all of them): for a mesh that keeps a
    /// full-length index array but only a changing prefix of it is live, so the rest is never sent to the GPU.
    /// </summary>
    public int IndexLimit = -1;

    internal override void Collect(DrawList list, Camera camera)
    {
        if (filter == null || filter.IsDestroyed || filter.Owner != Owner)
            filter = GetComponent<MeshFilter>();
        var mesh = filter?.Mesh;
        if (mesh == null || mesh.VertexCount == 0)
            return;
        ref readonly var world = ref Transform.LocalToWorldRef;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var material = MaterialFor(s);
            if (material == null)
                continue;
            if (s == 0 && IndexLimit >= 0)
            {
                var count = Math.Min(IndexLimit - IndexLimit % 3, mesh.GetTriangles(0).Length);
                if (count > 0)
                    list.Add(this, mesh, 0, material, world, 0, count);
            }
            else
            {
                list.Add(this, mesh, s, material, world);
            }
        }
    }
}
