namespace SlimeToy.Catalog;

/// <summary>A catalog (an inner tab group): its play mode, the first lock index of its items, and its tabs.</summary>
public sealed class CatalogGroupData
{
    public string name = "";
    public int mode = 1;
    public int lockBase;
    public CatalogTabData[] tabs = [];
}
