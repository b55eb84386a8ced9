namespace SlimeToy.Catalog;

/// <summary>The layout a catalog loader applies to a grid after filling it.</summary>
public sealed record UIGridSettings
{
    public float[] positionGrid = [0f, 0f, 0f];
    public int arrangement;
    public float cellWidth = 300f;
    public float cellHeight = 300f;
    public int rowLimit;
}
