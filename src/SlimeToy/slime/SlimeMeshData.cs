namespace SlimeToy.Slime;

/// <summary>A base mesh entry with what the scene needs to build its container around it.</summary>
public sealed class SlimeMeshData(MeshSettings settings, int[] rimLoop)
{
    public MeshSettings Settings { get; } = settings;

    /// <summary>The pinned rim vertices in order around the container's edge (empty for the ball).</summary>
    public int[] RimLoop { get; } = rimLoop;

    /// <summary>For the ball: radius and depth of the dish it rests in.</summary>
    public float ContainerRadius { get; set; }

    public float ContainerDepth { get; set; }
}
