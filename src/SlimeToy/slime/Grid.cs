using System.Collections;
using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Slime;

/// <summary>
/// Builds the slime for one base mesh: places the object, installs a fresh copy of the mesh with its cloth
/// pinning, re-initialises the deformer, fits the touch box, and later switches cloth and deformer back on.
/// </summary>
public sealed class Grid : Component
{
    public static Grid? Instance;

    public SkinnedMeshRenderer? smr;
    public Cloth? cloth;
    public MeshDeformer? meshDeformer;

    protected override void Awake()
    {
        Instance = this;
        smr = GetComponent<SkinnedMeshRenderer>();
        cloth = GetComponent<Cloth>();
        meshDeformer = GetComponent<MeshDeformer>();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    /// <summary>Installs the slime described by <paramref name="meshSettings"/>; cloth and deformer are left off.</summary>
    public void Generate(MeshSettings meshSettings)
    {
        ArgumentNullException.ThrowIfNull(meshSettings);
        if (meshSettings.mesh == null)
        {
            Log.Error($"Grid: mesh settings '{meshSettings.name}' have no mesh");
            return;
        }
        Transform.Position = meshSettings.tr_position;
        Transform.Rotation = meshSettings.tr_rotation;
        Transform.LocalScale = meshSettings.tr_scale;

        var source = meshSettings.mesh;
        var mesh = new Mesh(source.Name)
        {
            Vertices = (Vector3[])source.Vertices.Clone(),
            Uv = (Vector2[])source.Uv.Clone(),
            Colors = (Color[])source.Colors.Clone(),
        };
        mesh.SubMeshCount = source.SubMeshCount;
        for (var s = 0; s < source.SubMeshCount; s++)
            mesh.SetTriangles((int[])source.GetTriangles(s).Clone(), s);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        mesh.MarkDynamic();

        if (meshDeformer != null)
        {
            meshDeformer.isVertexBorder = meshSettings.isVertexBorder;
            meshDeformer.vertexNeighbors = MatchingLists(meshSettings.vertexNeighbors, meshDeformer.vertexNeighbors, source.VertexCount);
            meshDeformer.vertexNeighbors_2 = MatchingLists(meshSettings.vertexNeighbors_2, meshDeformer.vertexNeighbors_2, source.VertexCount);
        }
        if (smr != null)
            smr.SharedMesh = mesh;
        if (meshDeformer != null)
        {
            if (smr != null)
                meshDeformer.Init();
            else
                meshDeformer.Init(mesh);
        }

        if (cloth != null)
        {
            cloth.Enabled = true;
            if (smr == null)
                cloth.Mesh = mesh;
            cloth.SetCoefficients(meshSettings.csc);
            cloth.Enabled = false;
        }
        if (meshDeformer != null)
            meshDeformer.Enabled = false;
        AddBoxCollider(meshSettings.boxColliderCenter, meshSettings.boxColliderSize);
    }

    // Lists made for another mesh would point at vertices that do not exist; no lists is the safe fallback.
    private static VertexNeighbors[] MatchingLists(VertexNeighbors[] given, VertexNeighbors[] current, int vertexCount)
    {
        if (given.Length == vertexCount)
            return given;
        return current.Length == vertexCount ? current : [];
    }

    /// <summary>Fits the object's box collider, adding one when it has none.</summary>
    public void AddBoxCollider(Vector3 _center, Vector3 _size)
    {
        var box = GetComponent<BoxCollider>() ?? AddComponent<BoxCollider>();
        box.Center = _center;
        box.Size = _size;
    }

    /// <summary>Switches cloth and deformer on two frame ends from now, once the new mesh has been taken.</summary>
    public Routine ClothActivate_Cor() => StartRoutine(ClothActivate());

    private IEnumerator ClothActivate()
    {
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        if (cloth != null)
            cloth.Enabled = true;
        if (meshDeformer != null)
            meshDeformer.Enabled = true;
    }
}
