using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>One sub-mesh with one material, as collected for one camera.</summary>
internal struct DrawItem
{
    public Renderer Renderer;
    public Mesh Mesh;
    public Material Material;
    public Matrix4x4 World;
    public int SubMesh;
    public int Queue;
    public int SortingOrder;
    public float Distance;
    public int Sequence;

    /// <summary>First index and index count inside the sub-mesh (count -1: all of it).</summary>
    public int IndexStart;
    public int IndexCount;

    /// <summary>Vertices in use from the start of the arrays (-1: all), for pooled meshes such as particles.</summary>
    public int VertexCount;

    public readonly int TriangleCount => (IndexCount >= 0 ? IndexCount : Mesh.GetTriangles(SubMesh).Length - IndexStart) / 3;
}
