using SlimeToy.Platform;

namespace SlimeToy.Slime;

/// <summary>
/// The round slab the slime step is measured on: the first start's quality probe, the slime benchmarks and the
/// step's known-result test build it here, so what the probe times stays what the benchmarks and the test hold.
/// </summary>
internal static class SlimeStepSlab
{
    /// <summary>The slab's mesh data at <paramref name="grid"/>×<paramref name="grid"/> vertices.</summary>
    public static SlimeMeshData Data(string name, int grid) => SlimeBaseMeshes.Slab(name, grid, 4.6f, 0.6f, 0f, 0.05f);

    /// <summary>The cloth's coefficients: free vertices stray up to 0.35 from what is written, the rim is pinned.</summary>
    public static ClothSkinningCoefficient[] Coefficients(SlimeMeshData data)
    {
        var md = data.Settings.cloth_maxDistance;
        var c = new ClothSkinningCoefficient[md.Length];
        for (var i = 0; i < c.Length; i++)
            c[i] = new ClothSkinningCoefficient(md[i] > 0f ? 0.35f : 0f, 1f);
        return c;
    }

    /// <summary>
    /// A deformer on <paramref name="slime"/> that moves with its fingers and holds them however far they go, bound
    /// to <paramref name="mesh"/> and switched off: the caller steps it by hand.
    /// </summary>
    public static MeshDeformer AddDeformer(SceneObject slime, SlimeMeshData data, Mesh mesh)
    {
        var deformer = slime.AddComponent<MeshDeformer>();
        deformer.isVertexBorder = data.Settings.isVertexBorder;
        deformer.vertexNeighbors = data.Settings.vertexNeighbors;
        deformer.vertexNeighbors_2 = data.Settings.vertexNeighbors_2;
        deformer.isActiveMove = true;
        deformer.sqrMagn_stopFollowToFingerLength = 50f;
        deformer.Init(mesh);
        deformer.Enabled = false;
        return deformer;
    }
}
