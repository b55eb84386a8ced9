namespace SlimeToy.Platform;

/// <summary>Where an ads SDK places its banner strip.</summary>
public enum AdBannerPosition
{
    BottomCenter,
    TopCenter,
}
