namespace SlimeToy.Games.Glass;

/// <summary>The shop's pages; an entry index selects a glass skin, a water palette or a line palette.</summary>
public enum HG_SelectItem_Type
{
    GlassSkin = 0,
    ColorDrop = 1,
    ColorLine = 2,
}
