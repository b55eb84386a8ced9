namespace SlimeToy.Platform;

/// <summary>The full-screen ad formats.</summary>
public enum AdKind
{
    None,
    Interstitial,
    Rewarded,
}
