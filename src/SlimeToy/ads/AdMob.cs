/*
 * Keeps ad settings, a pacing timer and rewarded-video events on one component published through
 * the static Instance. Start marks a rewarded load as pending, and Update counts down the pause
 * that StartPacing begins. The reward path runs from GiveRewardForVideo through two chained
 * routines, so handlers are called some frames after the request. The events are static and so
 * shared by all instances, while the flags and timer belong to each component. Many request
 * methods have empty bodies and change no state.
 */
using System.Collections;
using SlimeToy.Platform;

namespace SlimeToy.Ads;

/// <summary>
/// The older ads facade, kept for scenes that still carry it; nothing in the app calls it and it shows no ads.
/// It keeps its own settings, pacing timer and rewarded-video events.
/// </summary>
public class AdMob : Component
{
    public const int OrientationUndefined = 0;
    public const int OrientationPortrait = 1;
    public const int OrientationLandscape = 2;

    public static AdMob? Instance;

    public bool useLogging;
    public bool dntDestroyOnLoad = true;
    public bool useNormalBanner = true;
    public bool useInterstitialBanner = true;
    public bool useRewardBasedVideo = true;
    /// <summary>
    /// Seconds of unscaled time that Update must add up after StartPacing before
    /// canShowInterstitial turns true again.
    /// </summary>
    public float timeBetweenIntBanner = 60f;
    /// <summary>
    /// Real-time wait in seconds before a delayed banner or rewarded load attempt; the rewarded one
    /// adds 5 to it.
    /// </summary>
    public float bannerCheckTime = 60f;
    public string rewardedVideoZoneId = "rewardedVideo";
    public string videoZoneId = "video";
    public string bannerID = "";
    public string interstitialID = "";
    public string rewardedID = "";
    public string rewardedInterstitialID = "";
    public string appID = "";

    public static event Action? OnRewardedVideoShown;
    /// <summary>
    /// Raised together with OnRewardedVideoShown, but its handlers survive a video that was not
    /// shown; only ResetStatics drops them all.
    /// </summary>
    public static event Action? OnRewardedVideoShown_DontClear;
    public static event Action? OnRewardedVideoNotShown;
    // Declared for old subscribers; this facade starts no SDK, so nothing raises them.
#pragma warning disable CS0414
    public static event Action? OnAdsInitEvent;
    public static event Action? OnAdsNotInitEvent;
#pragma warning restore CS0414

    public bool canShowInterstitial = true;
    public bool isPacing;
    public float pacingTime;
    public bool isNormalBannerShowing;
    public bool adsDisabled;
    public bool isRewardedLoadPending;
    /// <summary>
    /// Read and cleared by GiveRewardRoutine, so one set flag pays at most one reward.
    /// </summary>
    public bool isRewardDue;

    protected override void Awake() => SingleInstance.Publish(ref Instance, this, dntDestroyOnLoad);

    protected override void OnDestroy() => SingleInstance.Withdraw(ref Instance, this);

    protected override void Start()
    {
        if (useRewardBasedVideo)
            CreateAndLoadRewardedAd();
    }

    protected override void Update()
    {
        // Time adds up only between StartPacing and the end of the pause, so an idle component
        // leaves canShowInterstitial as it is.
        if (!isPacing)
            return;
        // Unscaled time lets the pause run out even while the game's time scale is 0.
        pacingTime += Time.UnscaledDeltaTime;
        if (pacingTime >= timeBetweenIntBanner)
        {
            isPacing = false;
            pacingTime = 0f;
            canShowInterstitial = true;
        }
    }

    /// <summary>Starts the pacing delay after an interstitial.</summary>
    public void StartPacing()
    {
        canShowInterstitial = false;
        isPacing = true;
        // Restarting from zero means a second call during a pause extends it: called again at 40
        // of 60 seconds, it waits a full 60 more.
        pacingTime = 0f;
    }

    public void CreateAndLoadRewardedAd()
    {
        LogIfEnabled("TryToLoadNewRewardedVideo");
        // Only the flag is raised; no method of this class lowers it.
        isRewardedLoadPending = true;
    }

    public void RequestBanner()
    {
    }

    public void RequestInterstitial()
    {
    }

    public void ReloadNormalBanner()
    {
    }

    public void LoadNormalBanner()
    {
    }

    public void LoadInterstitialBanner()
    {
    }

    public void ShowInterstitialBanner()
    {
    }

    public void ShowInterstitial()
    {
    }

    public void ShowVideoBanner()
    {
    }

    public void ShowRewardedAd()
    {
    }

    public void OnSceneLoaded()
    {
    }

    public bool IsRewardedVideoAvailable() => false;

    public System.Numerics.Vector2 GetBannerSize() => System.Numerics.Vector2.Zero;

    public void ShowNormalBanner() => isNormalBannerShowing = true;

    public void HideNormalBanner() => isNormalBannerShowing = false;

    public void DisableAds()
    {
        // With an inactive owner the request is dropped, not queued, and the settings stay
        // unchanged.
        if (Owner.ActiveInHierarchy)
            StartRoutine(DisableAdsRoutine());
    }

    private IEnumerator DisableAdsRoutine()
    {
        LogIfEnabled("RemoveAds!");
        // Banners and interstitials are switched off, while useRewardBasedVideo keeps its value.
        // The showing flag follows only after the yield.
        useNormalBanner = false;
        useInterstitialBanner = false;
        adsDisabled = true;
        yield return null;
        isNormalBannerShowing = false;
    }

    public void RewardedVideoShown(bool isShown)
    {
        if (Owner.ActiveInHierarchy)
            StartRoutine(RewardedVideoShownRoutine(isShown));
    }

    /// <summary>
    /// Static because it touches only the static events; the instance is needed just to start it.
    /// </summary>
    private static IEnumerator RewardedVideoShownRoutine(bool isShown)
    {
        yield return null;
        if (isShown)
        {
            OnRewardedVideoShown?.Invoke();
            OnRewardedVideoShown_DontClear?.Invoke();
        }
        else
        {
            OnRewardedVideoNotShown?.Invoke();
            // After a video that was not shown, the pending reward handlers are dropped so that a
            // later video cannot pay them. The shown branch leaves them subscribed.
            OnRewardedVideoShown = null;
        }
    }

    public void GiveRewardForVideo()
    {
        if (Owner.ActiveInHierarchy)
            StartRoutine(GiveRewardRoutine());
    }

    private IEnumerator GiveRewardRoutine()
    {
        yield return null;
        if (isRewardDue)
        {
            // Cleared before the reward is announced, so a second routine that resumes later finds
            // nothing due.
            isRewardDue = false;
            LogIfEnabled("Give Reward And Load New Video");
            // This starts another routine that yields once itself, so the handlers have not yet
            // run when the next load is marked below.
            RewardedVideoShown(true);
        }
        else
        {
            OnRewardedVideoShown = null;
        }
        // Runs on both branches, so a new load is marked pending whether or not a reward was paid.
        CreateAndLoadRewardedAd();
    }

    public void TryToLoadNormalBanner()
    {
        if (Owner.ActiveInHierarchy)
            StartRoutine(TryToLoadNormalBannerRoutine());
    }

    private IEnumerator TryToLoadNormalBannerRoutine()
    {
        yield return new WaitForSecondsRealtime(bannerCheckTime);
        LogIfEnabled("Try To Load Normal Banner...");
    }

    public void TryToLoadRewardedAd()
    {
        if (Owner.ActiveInHierarchy)
            StartRoutine(TryToLoadRewardedAdRoutine());
    }

    private IEnumerator TryToLoadRewardedAdRoutine()
    {
        // With the default bannerCheckTime of 60 this waits 65 real seconds, 5 longer than the
        // banner routine.
        yield return new WaitForSecondsRealtime(bannerCheckTime + 5f);
        CreateAndLoadRewardedAd();
    }

    public void SetAdMobKeys(string appID, string bannerID, string interstitialID, string rewardedID, string rewardedInterstitialID)
    {
        // The parameters hide the fields of the same name, hence "this". A null key is stored as
        // an empty string.
        this.appID = appID ?? "";
        this.bannerID = bannerID ?? "";
        this.interstitialID = interstitialID ?? "";
        this.rewardedID = rewardedID ?? "";
        this.rewardedInterstitialID = rewardedInterstitialID ?? "";
    }

    /// <summary>
    /// <see cref="OrientationLandscape"/> when the device's natural orientation is landscape, else
    /// <see cref="OrientationUndefined"/> (the portrait answer). A desktop window never rotates, so its natural
    /// orientation is the one it has.
    /// </summary>
    public int GetDeviceDefaultOrientation() =>
        NaturalOrientation(0, Host.ScreenWidth > Host.ScreenHeight ? OrientationLandscape : OrientationPortrait);

    /// <summary>From a display rotation (0..3 for 0, 90, 180, 270 degrees) and the current orientation code.</summary>
    internal static int NaturalOrientation(int rotation, int orientation)
    {
        var upright = rotation is 0 or 2;
        // A quarter turn swaps the two orientations: portrait (1) at rotation 1 means a naturally
        // landscape device and gives 2, while portrait at rotation 0 gives 0.
        var naturalLandscape = (upright && orientation == OrientationLandscape) || (!upright && orientation == OrientationPortrait);
        return naturalLandscape ? OrientationLandscape : OrientationUndefined;
    }

    private void LogIfEnabled(string message)
    {
        if (useLogging)
            Log.Info(message);
    }

    internal static void ResetStatics()
    {
        // Static fields and events outlive the components, so handlers left here would carry over
        // to the next host.
        Instance = null;
        OnRewardedVideoShown = null;
        OnRewardedVideoShown_DontClear = null;
        OnRewardedVideoNotShown = null;
        OnAdsInitEvent = null;
        OnAdsNotInitEvent = null;
    }
}
