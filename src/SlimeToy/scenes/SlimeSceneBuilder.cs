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

    protected SlimePresetTable Table
    {
        get
        {
            TakeWarmup();
            return table ??= SlimePresetTable.LoadShipped();
        }
    }

    protected SlimeMeshData[] Meshes
    {
        get
        {
            TakeWarmup();
            return meshes ??= SlimeBaseMeshes.BuildAll(Table.GridDensity);
        }
    }

    // What the launch prepared in the background, when this is the scene the game opened with.
    private void TakeWarmup()
    {
        if (table == null && meshes == null && LaunchWarmup.TryTakeSlimeData(out var t, out var m))
            (table, meshes) = (t, m);
    }

    public override IEnumerable<float> Prepare()
    {
        _ = Table;
        yield return 0.3f;
        _ = Meshes;
        yield return 1f;
    }
}
