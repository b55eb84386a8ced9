namespace SlimeToy.Ads;

/// <summary>What a house ad's panel shows.</summary>
public enum CVAC_ContentType
{
    Video = 0,
    StaticBanner = 1,
    AnimatedBanner = 2,
}
