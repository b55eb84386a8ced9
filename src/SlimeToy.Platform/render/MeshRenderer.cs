namespace SlimeToy.Platform;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/>, each sub-mesh with its own material.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? filter;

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
            if (material != null)
                list.Add(this, mesh, s, material, world);
        }
    }
}
