namespace SlimeToy.Catalog;

/// <summary>A pick of the slime maker: a base texture, a colour or an item kind.</summary>
public class OptimItemInfo_Make : OptimItemInfo_Par
{
    public int type;
    public int NUM;
    public int settingsNum;
    public bool isNeedEnableAdditionalSettings;
}
