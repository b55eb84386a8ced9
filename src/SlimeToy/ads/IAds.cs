using SlimeToy.Platform;

namespace SlimeToy.Ads;

/// <summary>
/// An ads provider behind <see cref="AdsManager"/>: it sets up banners, interstitials and rewarded videos on an
/// ads SDK and reports the end of every rewarded ad through <see cref="OnRewardedAdComplete"/>.
/// </summary>
public abstract class IAds : Component
{
    /// <summary>Raised when a rewarded ad paid out and again when it closed (once, without pay, when closed early).</summary>
    public event Action? OnRewardedAdComplete;

    public abstract void InitAds();

    public abstract void ShowBanner();

    public abstract void HideBanner();

    public abstract void ShowInterstitial();

    /// <summary>Shows a rewarded video when one is ready; <paramref name="rewardCallback"/> runs once if it pays out.</summary>
    public abstract void ShowRewarded(Action? rewardCallback);

    public abstract void DisableAds();

    public abstract bool IsRewardedAvailable();

    /// <summary>An interstitial or rewarded video covers the screen and owns the back key until it closes.</summary>
    public virtual bool IsShowingFullScreen => false;

    public void AddOnRewardedAdComplete(Action handler) => OnRewardedAdComplete += handler;

    public void RemoveOnRewardedAdComplete(Action handler) => OnRewardedAdComplete -= handler;

    public bool OnRewardedAdCompleteIsNull() => OnRewardedAdComplete == null;

    public void RewardedAdCompleteEvent() => OnRewardedAdComplete?.Invoke();
}
