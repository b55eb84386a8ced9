namespace SlimeToy.Catalog;

/// <summary>A themed tab of a catalog: its title text key and its slimes in shelf order.</summary>
public sealed class CatalogTabData
{
    public string name = "";
    public string titleKey = "";
    public SlimeLook[] items = [];
}
