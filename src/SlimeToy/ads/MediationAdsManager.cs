/*
 * Drives banners, interstitials and rewarded videos from the events of an ads SDK. Start picks the
 * SDK and waits for it to come up; InitAds then attaches the handlers, requests the first
 * interstitial and rewarded ad, and creates the banner. An ad that closes or fails to display
 * makes its handler request the next one, while a failed load goes through RetryLater. The show
 * methods and these handlers share fullScreenShowing, and the rewarded ones also
 * currentRewardCallback, so a path that ends an ad has to reset them. OnDestroy detaches the
 * handlers and withdraws this provider from AdsManager.
 */
using System.Collections;
using SlimeToy.Platform;

namespace SlimeToy.Ads;

/// <summary>
/// The app's ads provider over the mediation SDK (<see cref="IAdsSdk"/>; the desktop build's SDK is
/// <see cref="LocalAdsSdk"/>). It starts the SDK, keeps one interstitial and one rewarded ad loaded (retrying
/// failed loads after 3 s), shows the banner at the bottom centre, and reports every end of a rewarded ad.
/// </summary>
public class MediationAdsManager : IAds
{
    private const float RetryDelaySeconds = 3f;

    public static MediationAdsManager? Instance;

    /// <summary>The key the SDK is started with; replaced by the ads manager's key, when it has one, once the SDK is up.</summary>
    public string sdkKey = "";

    /// <summary>
    /// InitAds overwrites the three unit ids from AdsManager; a value set here stays when there is
    /// no manager or its id is null. Handlers compare the reported id with these fields and ignore
    /// reports for other units.
    /// </summary>
    public string InterstitialAdUnitId = "";
    public string RewardedAdUnitId = "";
    public string BannerAdUnitId = "";

    /// <summary>
    /// Records the last banner request made to the SDK, so that repeated ShowBanner or HideBanner
    /// calls do nothing.
    /// </summary>
    public bool isBannerShowing;
    /// <summary>
    /// Read by ShowBanner and ShowInterstitial. ShowRewarded does not read it, so rewarded videos
    /// stay on offer after DisableAds.
    /// </summary>
    public bool adsDisabled;
    public bool useLogging;

    /// <summary>Handlers of the video on screen, paid once when it reaches its reward.</summary>
    public Action? currentRewardCallback;

    /// <summary>
    /// Null until Start runs. The Initialize methods dereference it, so InitAds must not be called
    /// before that.
    /// </summary>
    private IAdsSdk? sdk;
    /// <summary>
    /// These three flags keep a repeated InitAds from attaching handlers twice, and tell OnDestroy
    /// which groups to detach.
    /// </summary>
    private bool interstitialsSubscribed;
    private bool rewardedSubscribed;
    private bool bannerSubscribed;
    /// <summary>
    /// True from just before a show call until the SDK reports that ad as hidden or failed to
    /// display.
    /// </summary>
    private bool fullScreenShowing;

    public override bool IsShowingFullScreen => fullScreenShowing;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        sdk = Host.GetService<IAdsSdk>() ?? LocalAdsSdk.For(Host);
        if (sdk.IsInitialized)
        {
            // A provider created after the SDK started (a later scene) would otherwise wait for ever.
            OnSdkInitialized();
            return;
        }
        // Attached before Initialize, because an SDK that finishes inside that call would
        // otherwise raise the event with nobody listening.
        sdk.Initialized += OnSdkInitialized;
        sdk.Initialize(sdkKey);
    }

    protected override void OnDestroy()
    {
        // The SDK can outlive this component, so a handler left attached would keep it referenced
        // and run on a destroyed object. The field is still null when Start never ran.
        if (sdk != null)
        {
            sdk.Initialized -= OnSdkInitialized;
            if (interstitialsSubscribed)
            {
                sdk.InterstitialLoaded -= OnInterstitialLoaded;
                sdk.InterstitialLoadFailed -= OnInterstitialLoadFailed;
                sdk.InterstitialDisplayFailed -= OnInterstitialDisplayFailed;
                sdk.InterstitialHidden -= OnInterstitialHidden;
            }
            if (rewardedSubscribed)
            {
                sdk.RewardedLoaded -= OnRewardedLoaded;
                sdk.RewardedLoadFailed -= OnRewardedLoadFailed;
                sdk.RewardedDisplayFailed -= OnRewardedDisplayFailed;
                sdk.RewardedDisplayed -= OnRewardedDisplayed;
                sdk.RewardedClicked -= OnRewardedClicked;
                sdk.RewardedHidden -= OnRewardedHidden;
                sdk.RewardedReceivedReward -= OnRewardedReceivedReward;
            }
            if (bannerSubscribed)
            {
                sdk.BannerLoaded -= OnBannerLoaded;
                sdk.BannerLoadFailed -= OnBannerLoadFailed;
            }
        }
        SingleInstance.Withdraw(ref Instance, this);
        // The registration is cleared just when it still names this provider; one that has already
        // taken over keeps its place.
        if (AdsManager.adsScript == this)
        {
            AdsManager.adsScript = null;
            AdsManager.isInit = false;
        }
    }

    private void OnSdkInitialized()
    {
        // One start report is enough. On the direct path from Start the handler was never
        // attached, and removing it then has no effect.
        if (sdk != null)
            sdk.Initialized -= OnSdkInitialized;
        if (IsDestroyed)
            return;
        var manager = AdsManager.Instance;
        if (manager != null && !string.IsNullOrEmpty(manager.sdkKey))
            sdkKey = manager.sdkKey;
        InitAds();
    }

    public override void InitAds()
    {
        // Copied before the first LogIfEnabled below, or that message would follow the old
        // setting.
        var manager = AdsManager.Instance;
        if (manager != null)
            useLogging = manager.useLogging;
        AdsManager.InitAds(this);
        LogIfEnabled("Mediation SDK initialized");
        InitializeInterstitialAds();
        InitializeRewardedAds();
        InitializeBannerAds();
    }

    private void InitializeInterstitialAds()
    {
        // Just a null id falls back to the field; an empty one in the manager replaces it.
        InterstitialAdUnitId = AdsManager.Instance?.interstitialID ?? InterstitialAdUnitId;
        if (!interstitialsSubscribed)
        {
            interstitialsSubscribed = true;
            sdk!.InterstitialLoaded += OnInterstitialLoaded;
            sdk.InterstitialLoadFailed += OnInterstitialLoadFailed;
            sdk.InterstitialDisplayFailed += OnInterstitialDisplayFailed;
            sdk.InterstitialHidden += OnInterstitialHidden;
        }
        LoadInterstitial();
    }

    public void LoadInterstitial() => sdk?.LoadInterstitial(InterstitialAdUnitId);

    private void OnInterstitialLoaded(string adUnitId)
    {
        if (adUnitId == InterstitialAdUnitId)
            LogIfEnabled("Interstitial loaded");
    }

    private void OnInterstitialLoadFailed(string adUnitId, int errorCode)
    {
        if (adUnitId != InterstitialAdUnitId)
            return;
        LogIfEnabled("Interstitial failed to load with error code: " + errorCode);
        RetryLater(LoadInterstitial);
    }

    private void OnInterstitialDisplayFailed(string adUnitId, int errorCode)
    {
        if (adUnitId != InterstitialAdUnitId)
            return;
        // The ad never appeared, so the back key must be released here: no hidden report can be
        // relied on to do it.
        fullScreenShowing = false;
        LogIfEnabled("Interstitial failed to display with error code: " + errorCode);
        LoadInterstitial();
    }

    private void OnInterstitialHidden(string adUnitId)
    {
        if (adUnitId != InterstitialAdUnitId)
            return;
        LogIfEnabled("Interstitial dismissed");
        fullScreenShowing = false;
        LoadInterstitial();
    }

    public override void ShowInterstitial()
    {
        // An ad that is not ready is skipped, not queued, and the caller gets no signal.
        if (sdk == null || adsDisabled || !sdk.IsInterstitialReady(InterstitialAdUnitId))
            return;
        // Set before showing: a display failure may be reported from inside the call.
        fullScreenShowing = true;
        sdk.ShowInterstitial(InterstitialAdUnitId);
    }

    private void InitializeRewardedAds()
    {
        RewardedAdUnitId = AdsManager.Instance?.rewardedID ?? RewardedAdUnitId;
        if (!rewardedSubscribed)
        {
            rewardedSubscribed = true;
            sdk!.RewardedLoaded += OnRewardedLoaded;
            sdk.RewardedLoadFailed += OnRewardedLoadFailed;
            sdk.RewardedDisplayFailed += OnRewardedDisplayFailed;
            sdk.RewardedDisplayed += OnRewardedDisplayed;
            sdk.RewardedClicked += OnRewardedClicked;
            sdk.RewardedHidden += OnRewardedHidden;
            sdk.RewardedReceivedReward += OnRewardedReceivedReward;
        }
        LoadRewardedAd();
    }

    public void LoadRewardedAd() => sdk?.LoadRewarded(RewardedAdUnitId);

    private void OnRewardedLoaded(string adUnitId)
    {
        if (adUnitId == RewardedAdUnitId)
            LogIfEnabled("Rewarded ad loaded");
    }

    private void OnRewardedLoadFailed(string adUnitId, int errorCode)
    {
        if (adUnitId != RewardedAdUnitId)
            return;
        LogIfEnabled("Rewarded ad failed to load with error code: " + errorCode);
        RetryLater(LoadRewardedAd);
    }

    private void OnRewardedDisplayFailed(string adUnitId, int errorCode)
    {
        if (adUnitId != RewardedAdUnitId)
            return;
        LogIfEnabled("Rewarded ad failed to display with error code: " + errorCode);
        fullScreenShowing = false;
        // The video never played: its handlers must not be paid by the next one.
        currentRewardCallback = null;
        LoadRewardedAd();
    }

    private void OnRewardedDisplayed(string adUnitId)
    {
        if (adUnitId == RewardedAdUnitId)
            LogIfEnabled("Rewarded ad displayed");
    }

    private void OnRewardedClicked(string adUnitId)
    {
        if (adUnitId == RewardedAdUnitId)
            LogIfEnabled("Rewarded ad clicked");
    }

    private void OnRewardedReceivedReward(string adUnitId)
    {
        if (adUnitId != RewardedAdUnitId)
            return;
        LogIfEnabled("Rewarded ad received reward");
        // The field is emptied before the call, so a second reward report cannot pay again, and a
        // callback stored by a new ShowRewarded inside this one is not wiped.
        var callback = currentRewardCallback;
        currentRewardCallback = null;
        callback?.Invoke();
        RewardedAdCompleteEvent();
    }

    private void OnRewardedHidden(string adUnitId)
    {
        if (adUnitId != RewardedAdUnitId)
            return;
        LogIfEnabled("Rewarded ad dismissed");
        // Cleared before the completion event, so its handlers already find IsShowingFullScreen
        // false.
        fullScreenShowing = false;
        LoadRewardedAd();
        // A paid video has emptied this already. Whatever is left belongs to a video closed early
        // and must not be paid by the next one.
        currentRewardCallback = null;
        RewardedAdCompleteEvent();
    }

    public override void ShowRewarded(Action? rewardCallback)
    {
        // With no video ready the callback is dropped: neither it nor the completion event runs.
        // Callers can ask IsRewardedAvailable first, which makes the same check.
        if (sdk == null || !sdk.IsRewardedReady(RewardedAdUnitId))
            return;
        currentRewardCallback = rewardCallback;
        fullScreenShowing = true;
        sdk.ShowRewarded(RewardedAdUnitId);
    }

    public override bool IsRewardedAvailable() => sdk != null && sdk.IsRewardedReady(RewardedAdUnitId);

    private void InitializeBannerAds()
    {
        BannerAdUnitId = AdsManager.Instance?.bannerID ?? BannerAdUnitId;
        if (!bannerSubscribed)
        {
            bannerSubscribed = true;
            sdk!.BannerLoaded += OnBannerLoaded;
            sdk.BannerLoadFailed += OnBannerLoadFailed;
        }
        // Nothing is shown here; the banner appears when OnBannerLoaded calls ShowBanner.
        sdk!.CreateBanner(BannerAdUnitId, AdBannerPosition.BottomCenter, Color.Black);
    }

    private void OnBannerLoaded(string adUnitId)
    {
        if (adUnitId != BannerAdUnitId)
            return;
        LogIfEnabled("Banner ad loaded! " + adUnitId);
        // ShowBanner returns at once if the banner is already up or ads are disabled, so later
        // load reports change nothing.
        ShowBanner();
    }

    private void OnBannerLoadFailed(string adUnitId, int errorCode)
    {
        if (adUnitId != BannerAdUnitId)
            return;
        LogIfEnabled("Banner ad failed to load! " + adUnitId + "|" + errorCode);
        HideBanner();
    }

    public override void ShowBanner()
    {
        if (isBannerShowing || adsDisabled || sdk == null)
            return;
        sdk.ShowBanner(BannerAdUnitId);
        isBannerShowing = true;
    }

    public override void HideBanner()
    {
        if (!isBannerShowing || sdk == null)
            return;
        sdk.HideBanner(BannerAdUnitId);
        isBannerShowing = false;
    }

    public void ToggleBannerVisibility()
    {
        if (sdk == null)
            return;
        if (isBannerShowing)
        {
            sdk.HideBanner(BannerAdUnitId);
            isBannerShowing = false;
        }
        else
        {
            sdk.ShowBanner(BannerAdUnitId);
            isBannerShowing = true;
        }
    }

    public override void DisableAds()
    {
        if (Owner.ActiveInHierarchy)
            StartRoutine(DisableAdsRoutine());
    }

    private IEnumerator DisableAdsRoutine()
    {
        LogIfEnabled("RemoveAds!");
        // Set before the wait, so ShowBanner refuses a banner that finishes loading in the
        // meantime; HideBanner then takes down one that is already up.
        adsDisabled = true;
        yield return WaitForEndOfFrame.Instance;
        HideBanner();
    }

    /// <summary>
    /// Both load failures come through here. The retry is tied to an active owner; an inactive one
    /// gets none.
    /// </summary>
    private void RetryLater(Action load)
    {
        if (Owner.ActiveInHierarchy)
            StartRoutine(RetryAfterDelay(load));
    }

    private static IEnumerator RetryAfterDelay(Action load)
    {
        // Waits in real time, so a game paused at time scale 0 still gets its ad. If the load
        // fails again, its handler schedules another wait, with no limit on attempts.
        yield return new WaitForSecondsRealtime(RetryDelaySeconds);
        load();
    }

    private void LogIfEnabled(string message)
    {
        if (useLogging)
            Log.Info(message);
    }
}
