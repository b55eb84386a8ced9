using SlimeToy.Platform;
using SlimeToy.Slime;

namespace SlimeToy.SceneBuilders;

/// <summary>
/// A scene with the squeezable slime: the preset table and the base meshes are prepared over frames by an async
/// load (they are the slow part), or at build time when the scene is loaded directly.
/// </summary>
public abstract class SlimeSceneBuilder : SceneBuilder
{
    private SlimePresetTable? table;
    private SlimeMeshData[]? meshes;

    protected SlimePresetTable Table => table ??= SlimePresetTable.LoadShipped();

    protected SlimeMeshData[] Meshes => meshes ??= SlimeBaseMeshes.BuildAll(Table.GridDensity);

    public override IEnumerable<float> Prepare()
    {
        _ = Table;
        yield return 0.3f;
        _ = Meshes;
        yield return 1f;
    }
}
