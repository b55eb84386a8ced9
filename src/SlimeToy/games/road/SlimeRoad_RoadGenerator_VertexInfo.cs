using System.Numerics;

namespace SlimeToy.Games.Road;

/// <summary>One back-edge vertex of the segment mesh: its index and its position in the template mesh.</summary>
[Serializable]
public sealed class SlimeRoad_RoadGenerator_VertexInfo
{
    public int vertexIndex;
    public Vector3 delta;

    public SlimeRoad_RoadGenerator_VertexInfo()
    {
    }

    public SlimeRoad_RoadGenerator_VertexInfo(int vertexIndex, Vector3 delta)
    {
        this.vertexIndex = vertexIndex;
        this.delta = delta;
    }
}
