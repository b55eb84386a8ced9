namespace SlimeToy.Platform;

/// <summary>
/// An ad-mediation SDK as the game's ads provider sees it: start-up, then per ad unit id a load / ready / show
/// cycle with notifications for interstitials and rewarded videos, and a banner strip. Notifications arrive on
/// the main thread during a frame.
/// </summary>
public interface IAdsSdk
{
    bool IsInitialized { get; }

    /// <summary>The SDK finished starting; loads and shows work from now on.</summary>
    event Action? Initialized;

    void Initialize(string sdkKey);

    event Action<string>? InterstitialLoaded;

    /// <summary>Ad unit id and error code.</summary>
    event Action<string, int>? InterstitialLoadFailed;

    event Action<string, int>? InterstitialDisplayFailed;

    event Action<string>? InterstitialDisplayed;

    /// <summary>The player closed the interstitial.</summary>
    event Action<string>? InterstitialHidden;

    void LoadInterstitial(string adUnitId);

    bool IsInterstitialReady(string adUnitId);

    void ShowInterstitial(string adUnitId);

    event Action<string>? RewardedLoaded;

    event Action<string, int>? RewardedLoadFailed;

    event Action<string, int>? RewardedDisplayFailed;

    event Action<string>? RewardedDisplayed;

    event Action<string>? RewardedClicked;

    /// <summary>The video was closed, watched to the end or not.</summary>
    event Action<string>? RewardedHidden;

    /// <summary>The video played to the end; raised before <see cref="RewardedHidden"/>.</summary>
    event Action<string>? RewardedReceivedReward;

    void LoadRewarded(string adUnitId);

    bool IsRewardedReady(string adUnitId);

    void ShowRewarded(string adUnitId);

    event Action<string>? BannerLoaded;

    event Action<string, int>? BannerLoadFailed;

    /// <summary>Creates and starts loading the banner of an ad unit; it stays hidden until shown.</summary>
    void CreateBanner(string adUnitId, AdBannerPosition position, Color background);

    void ShowBanner(string adUnitId);

    void HideBanner(string adUnitId);
}
