namespace SlimeToy.Slime;

/// <summary>The vertices one slime vertex is coupled to, by index.</summary>
[Serializable]
public sealed class VertexNeighbors
{
    public int[] neighborsIndexes = [];

    public VertexNeighbors()
    {
    }

    public VertexNeighbors(int[] indexes)
    {
        neighborsIndexes = indexes;
    }
}
