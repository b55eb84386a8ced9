using System.Collections;
using SlimeToy.Platform;

namespace SlimeToy.Ads;

/// <summary>
/// The one door to advertising: forwards to the provider (<see cref="adsScript"/>) once it reported itself ready,
/// paces interstitials, and hands rewarded videos their one-shot reward handlers (<see cref="OnRewardedVideoShown"/>)
/// and the persistent end-of-video handlers (<see cref="OnRewardedVideoShown_Lock"/>).
/// </summary>
public class AdsManager : Component
{
    public static AdsManager? Instance;

    public bool useLogging;
    public bool dntDestroyOnLoad;
    public bool isTesting;
    public bool useNormalBanner = true;
    public bool useInterstitialBanner = true;
    public bool useRewardBasedVideo;

    /// <summary>Seconds of real time between two paced interstitials.</summary>
    public float timeBetweenIntBanner = 60f;

    public string bannerID = "";
    public string interstitialID = "";
    public string rewardedID = "";
    public string sdkKey = "";

    public static IAds? adsScript;

    /// <summary>One-shot reward handlers of the next rewarded video; dropped whenever a rewarded ad ends.</summary>
    public static event Action? OnRewardedVideoShown;

    /// <summary>Runs every time the provider reports the end of a rewarded ad.</summary>
    public static event Action? OnRewardedVideoShown_Lock;

    public static event AdsInitEvent? OnAdsInitEvent;

    // Declared for subscribers of the interface; no provider reports a failed start.
#pragma warning disable CS0414
    public static event AdsInitEvent? OnAdsNotInitEvent;
#pragma warning restore CS0414

    public static bool isInit;

    public static bool canShowInterstitial = true;

    private Routine? pacing;

    protected override void Awake()
    {
        // A duplicate leaves the published manager, and its provider state, alone.
        if (!SingleInstance.Publish(ref Instance, this, dntDestroyOnLoad, keepRootOfChild: true))
            return;
        isInit = false;
        if (!canShowInterstitial)
            SchedulePacingEnd();
    }

    protected override void OnDestroy() => SingleInstance.Withdraw(ref Instance, this);

    /// <summary>Called by the provider once its SDK is ready.</summary>
    public static void InitAds(IAds newAdsScript)
    {
        if (adsScript != null)
            adsScript.RemoveOnRewardedAdComplete(OnProviderRewardedAdComplete);
        adsScript = newAdsScript;
        // Removing first keeps one registration when a provider initialises again.
        newAdsScript.RemoveOnRewardedAdComplete(OnProviderRewardedAdComplete);
        newAdsScript.AddOnRewardedAdComplete(OnProviderRewardedAdComplete);
        isInit = true;
        OnAdsInitEvent?.Invoke();
        LogIfEnabled("AdsManager initialized!");
    }

    private static void OnProviderRewardedAdComplete()
    {
        OnRewardedVideoShown_Lock?.Invoke();
        OnRewardedVideoShown = null;
    }

    /// <summary>Whether an interstitial asked for now, under the pacing, would be shown.</summary>
    public static bool CanShowInterstitialNow => isInit && adsScript != null && canShowInterstitial;

    public static void ShowInterstitial(bool instantShow)
    {
        if (!isInit || adsScript == null)
            return;
        if (!canShowInterstitial && !instantShow)
            return;
        LogIfEnabled(instantShow ? "AdsManager ShowInterstitial! Instant!" : "AdsManager ShowInterstitial!");
        adsScript.ShowInterstitial();
        if (instantShow)
            return;
        canShowInterstitial = false;
        Instance?.SchedulePacingEnd();
    }

    private void SchedulePacingEnd()
    {
        if (!Owner.ActiveInHierarchy)
            return;
        StopRoutine(pacing);
        pacing = StartRoutine(PacingDelay(timeBetweenIntBanner));
    }

    // Real time: the pacing has to end while the game is paused (time scale 0) too.
    private IEnumerator PacingDelay(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        UpdateInterstitialAvailable();
    }

    /// <summary>The end of the pacing delay.</summary>
    public void UpdateInterstitialAvailable()
    {
        canShowInterstitial = true;
        LogIfEnabled("AdsManager Can Show Interstitial!");
    }

    /// <summary>Shows a rewarded video that pays the handlers subscribed to <see cref="OnRewardedVideoShown"/> now.</summary>
    public static void ShowRewarded()
    {
        if (!isInit || adsScript == null || !adsScript.IsRewardedAvailable())
        {
            // Nothing will play, so the offer that subscribed must not be paid by some later video.
            OnRewardedVideoShown = null;
            return;
        }
        LogIfEnabled("AdsManager ShowRewarded!");
        // The provider now holds the handlers of this video; if it fails to play them they must not wait for the next.
        var handlers = OnRewardedVideoShown;
        OnRewardedVideoShown = null;
        adsScript.ShowRewarded(handlers);
    }

    /// <summary>A full-screen ad is on screen: scenes beneath it ignore the back key.</summary>
    public static bool IsShowingFullScreen => adsScript != null && adsScript.IsShowingFullScreen;

    public static bool IsRewardedAvailable()
    {
        if (!isInit || adsScript == null)
            return false;
        var available = adsScript.IsRewardedAvailable();
        LogIfEnabled("AdsManager IsRewardedAvailable: " + (available ? "True" : "False"));
        return available;
    }

    public static void ShowBanner()
    {
        if (!isInit || adsScript == null)
            return;
        LogIfEnabled("AdsManager ShowBanner!");
        adsScript.ShowBanner();
    }

    public static void HideBanner()
    {
        if (!isInit || adsScript == null)
            return;
        LogIfEnabled("AdsManager HideBanner!");
        adsScript.HideBanner();
    }

    public static void DisableAds()
    {
        if (!isInit || adsScript == null)
            return;
        LogIfEnabled("AdsManager DisableAds!");
        adsScript.DisableAds();
    }

    /// <summary>Stores the ad unit ids and the SDK key on the published manager (they are read when the provider starts).</summary>
    public static void SetKeys(string bannerID, string interstitialID, string rewardedID, string sdkKey)
    {
        var manager = Instance;
        if (manager == null)
            return;
        manager.bannerID = bannerID ?? "";
        manager.interstitialID = interstitialID ?? "";
        manager.rewardedID = rewardedID ?? "";
        manager.sdkKey = sdkKey ?? "";
    }

    private static void LogIfEnabled(string message)
    {
        if (Instance != null && Instance.useLogging)
            Log.Info(message);
    }

    /// <summary>Forgets the provider, the pacing and every handler; for a fresh host in tests.</summary>
    internal static void ResetStatics()
    {
        Instance = null;
        adsScript = null;
        isInit = false;
        canShowInterstitial = true;
        OnRewardedVideoShown = null;
        OnRewardedVideoShown_Lock = null;
        OnAdsInitEvent = null;
        OnAdsNotInitEvent = null;
    }
}
