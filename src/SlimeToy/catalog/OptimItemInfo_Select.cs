namespace SlimeToy.Catalog;

/// <summary>A slime catalog item: what its tile starts.</summary>
public class OptimItemInfo_Select : OptimItemInfo_Par
{
    public int mode = 1;
    public int NUM;
    public int settingsNum;
    public int itemsNum = -1;
}
