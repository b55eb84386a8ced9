namespace SlimeToy.Ads;

/// <summary>How often a house ad may appear.</summary>
public enum CVAC_ShowType
{
    None = 0,
    EveryTime = 1,
    OncePerLaunch = 2,
    OnceAtAll = 3,
}
