namespace SlimeToy.Catalog;

/// <summary>Which list of the colour-mixing game a palette colour joins.</summary>
public enum Mode3_SelectColor_Type
{
    Up = 0,
    Down = 1,
    Additional = 2,
}
