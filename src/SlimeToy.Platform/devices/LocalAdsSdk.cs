namespace SlimeToy.Platform;

/// <summary>
/// The ads SDK of the desktop build: there is no ad network, so ads are produced here. It behaves like a mediation
/// SDK (delayed start-up report, loads that take a while and fill with <see cref="AdsSdkSettings.FillRate"/>,
/// ready flags, show and close notifications) and draws its own full-screen interstitial, a rewarded video with a
/// countdown that pays only when it played to the end, and a banner strip at the bottom of the window
/// (<see cref="LocalAdsScreen"/>). Timers run on real time, so ads play while the game is paused.
/// </summary>
public sealed class LocalAdsSdk : IAdsSdk, IEngineSystem
{
    /// <summary>Error code of a load that found no ad to fill it.</summary>
    public const int NoFillErrorCode = 204;

    /// <summary>Error code of a load or show that failed (forced failure, not started, nothing ready).</summary>
    public const int InternalErrorCode = -1;

    /// <summary>Error code of a show that failed while another ad was on screen.</summary>
    public const int AlreadyShowingErrorCode = -23;

    private readonly GameHost host;
    private readonly Dictionary<string, LocalAdSlot> interstitials = new(StringComparer.Ordinal);
    private readonly Dictionary<string, LocalAdSlot> rewardeds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, LocalAdSlot> banners = new(StringComparer.Ordinal);
    private readonly List<LocalAdSlot> scratch = [];
    private bool initPending;
    private float initTimeLeft;
    private LocalAdsScreen? screen;

    private LocalAdsSdk(GameHost host, AdsSdkSettings settings)
    {
        this.host = host;
        Settings = settings;
    }

    /// <summary>The provider of a host, created on first use with the settings given to <see cref="Configure"/>.</summary>
    public static LocalAdsSdk For(GameHost host)
    {
        var sdk = host.GetOrAddSystem(static h => new LocalAdsSdk(h, h.GetService<AdsSdkSettings>() ?? new AdsSdkSettings()));
        if (host.GetService<IAdsSdk>() == null)
            host.SetService<IAdsSdk>(sdk);
        return sdk;
    }

    /// <summary>Sets how the provider of a host behaves (before or after it was created).</summary>
    public static void Configure(GameHost host, AdsSdkSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        host.SetService(settings);
        var sdk = host.GetSystem<LocalAdsSdk>();
        if (sdk != null)
            sdk.Settings = settings;
    }

    /// <summary>Behaviour of later loads, shows and videos.</summary>
    public AdsSdkSettings Settings { get; set; }

    public bool IsInitialized { get; private set; }

    /// <summary>The key the SDK was started with (never logged).</summary>
    internal string SdkKey { get; private set; } = "";

    /// <summary>The full-screen ad on screen, if any.</summary>
    public AdKind Showing { get; private set; }

    public string ShowingAdUnitId { get; private set; } = "";

    /// <summary>Real seconds the current full-screen ad has been on screen.</summary>
    public float ShowElapsed { get; private set; }

    /// <summary>The current rewarded video played to the end and paid.</summary>
    public bool RewardEarned { get; private set; }

    /// <summary>Seconds of video left before the reward; 0 once earned or when no video plays.</summary>
    public float VideoSecondsLeft => Showing == AdKind.Rewarded ? Math.Max(0f, Settings.VideoSeconds - ShowElapsed) : 0f;

    /// <summary>Whether <see cref="Close"/> would close the current ad now.</summary>
    public bool CanClose => Showing == AdKind.Rewarded
        || (Showing == AdKind.Interstitial && ShowElapsed >= Settings.InterstitialCloseDelaySeconds);

    /// <summary>A loaded banner is shown.</summary>
    public bool BannerVisible { get; private set; }

    public AdBannerPosition BannerPosition { get; private set; } = AdBannerPosition.BottomCenter;

    public Color BannerBackground { get; private set; } = Color.Black;

    public int InterstitialsShown { get; private set; }

    public int RewardedShown { get; private set; }

    public int RewardsPaid { get; private set; }

    public event Action? Initialized;

    public event Action<string>? InterstitialLoaded;

    public event Action<string, int>? InterstitialLoadFailed;

    public event Action<string, int>? InterstitialDisplayFailed;

    public event Action<string>? InterstitialDisplayed;

    public event Action<string>? InterstitialHidden;

    public event Action<string>? RewardedLoaded;

    public event Action<string, int>? RewardedLoadFailed;

    public event Action<string, int>? RewardedDisplayFailed;

    public event Action<string>? RewardedDisplayed;

    public event Action<string>? RewardedClicked;

    public event Action<string>? RewardedHidden;

    public event Action<string>? RewardedReceivedReward;

    public event Action<string>? BannerLoaded;

    public event Action<string, int>? BannerLoadFailed;

    public void Initialize(string sdkKey)
    {
        SdkKey = sdkKey ?? "";
        if (IsInitialized || initPending)
            return;
        if (Settings.Failure == AdsSdkFailure.Init)
        {
            host.Logger.Warning("Local ads: initialisation failure is set; the SDK will not report ready.");
            return;
        }
        initPending = true;
        initTimeLeft = Settings.InitDelaySeconds;
    }

    public void LoadInterstitial(string adUnitId) => Load(interstitials, adUnitId, InterstitialLoadFailed);

    public bool IsInterstitialReady(string adUnitId) => IsReady(interstitials, adUnitId);

    public void ShowInterstitial(string adUnitId)
    {
        if (!TryTake(interstitials, adUnitId, out var code))
        {
            InterstitialDisplayFailed?.Invoke(adUnitId ?? "", code);
            return;
        }
        BeginShow(AdKind.Interstitial, adUnitId);
        InterstitialsShown++;
        InterstitialDisplayed?.Invoke(adUnitId);
    }

    public void LoadRewarded(string adUnitId) => Load(rewardeds, adUnitId, RewardedLoadFailed);

    public bool IsRewardedReady(string adUnitId) => IsReady(rewardeds, adUnitId);

    public void ShowRewarded(string adUnitId)
    {
        if (!TryTake(rewardeds, adUnitId, out var code))
        {
            RewardedDisplayFailed?.Invoke(adUnitId ?? "", code);
            return;
        }
        BeginShow(AdKind.Rewarded, adUnitId);
        RewardedShown++;
        RewardedDisplayed?.Invoke(adUnitId);
    }

    public void CreateBanner(string adUnitId, AdBannerPosition position, Color background)
    {
        adUnitId ??= "";
        BannerPosition = position;
        BannerBackground = background;
        EnsureScreen();
        Load(banners, adUnitId, BannerLoadFailed);
    }

    public void ShowBanner(string adUnitId)
    {
        if (banners.TryGetValue(adUnitId ?? "", out var slot) && slot.Ready)
        {
            BannerVisible = true;
            EnsureScreen();
        }
    }

    public void HideBanner(string adUnitId)
    {
        if (banners.ContainsKey(adUnitId ?? ""))
            BannerVisible = false;
    }

    /// <summary>The player's close button. An interstitial closes once its close delay passed; a video closes at
    /// any time and pays only if it already played to the end. Returns whether an ad closed.</summary>
    public bool Close()
    {
        if (!CanClose)
            return false;
        var kind = Showing;
        var id = ShowingAdUnitId;
        Showing = AdKind.None;
        ShowingAdUnitId = "";
        ShowElapsed = 0f;
        RewardEarned = false;
        if (kind == AdKind.Interstitial)
            InterstitialHidden?.Invoke(id);
        else
            RewardedHidden?.Invoke(id);
        return true;
    }

    /// <summary>The player tapped the ad itself.</summary>
    public void Click()
    {
        if (Showing == AdKind.Rewarded)
            RewardedClicked?.Invoke(ShowingAdUnitId);
    }

    void IEngineSystem.AfterInput() => Advance(host.Time.UnscaledDeltaTime);

    /// <summary>Moves the provider's clock on by real seconds: start-up, loads and the playing video.</summary>
    internal void Advance(float seconds)
    {
        if (!(seconds > 0f))
            return;
        if (initPending)
        {
            initTimeLeft -= seconds;
            if (initTimeLeft <= 0f)
            {
                initPending = false;
                IsInitialized = true;
                Initialized?.Invoke();
            }
        }
        AdvanceLoads(interstitials, seconds, InterstitialLoaded, InterstitialLoadFailed);
        AdvanceLoads(rewardeds, seconds, RewardedLoaded, RewardedLoadFailed);
        AdvanceLoads(banners, seconds, BannerLoaded, BannerLoadFailed);
        if (Showing != AdKind.None)
        {
            ShowElapsed += seconds;
            if (Showing == AdKind.Rewarded && !RewardEarned && ShowElapsed >= Settings.VideoSeconds)
            {
                RewardEarned = true;
                RewardsPaid++;
                RewardedReceivedReward?.Invoke(ShowingAdUnitId);
            }
        }
    }

    private void Load(Dictionary<string, LocalAdSlot> slots, string adUnitId, Action<string, int>? failed)
    {
        adUnitId ??= "";
        if (!IsInitialized)
        {
            failed?.Invoke(adUnitId, InternalErrorCode);
            return;
        }
        if (!slots.TryGetValue(adUnitId, out var slot))
        {
            slot = new LocalAdSlot(adUnitId);
            slots[adUnitId] = slot;
        }
        if (slot.Loading || slot.Ready)
            return;
        slot.Loading = true;
        slot.LoadTimeLeft = Settings.LoadDelaySeconds;
    }

    private void AdvanceLoads(Dictionary<string, LocalAdSlot> slots, float seconds, Action<string>? loaded, Action<string, int>? failed)
    {
        if (slots.Count == 0)
            return;
        scratch.Clear();
        foreach (var slot in slots.Values)
        {
            if (!slot.Loading)
                continue;
            slot.LoadTimeLeft -= seconds;
            if (slot.LoadTimeLeft <= 0f)
                scratch.Add(slot);
        }
        // Notifications go out after the walk: handlers may load again.
        for (var i = 0; i < scratch.Count; i++)
        {
            var slot = scratch[i];
            slot.Loading = false;
            if (Settings.Failure == AdsSdkFailure.Load)
            {
                failed?.Invoke(slot.AdUnitId, InternalErrorCode);
            }
            else if (Settings.FillRate < 1f && host.Random.Value >= Settings.FillRate)
            {
                failed?.Invoke(slot.AdUnitId, NoFillErrorCode);
            }
            else
            {
                slot.Ready = true;
                loaded?.Invoke(slot.AdUnitId);
            }
        }
        scratch.Clear();
    }

    private static bool IsReady(Dictionary<string, LocalAdSlot> slots, string adUnitId) =>
        slots.TryGetValue(adUnitId ?? "", out var slot) && slot.Ready;

    private bool TryTake(Dictionary<string, LocalAdSlot> slots, string adUnitId, out int errorCode)
    {
        errorCode = InternalErrorCode;
        if (!slots.TryGetValue(adUnitId ?? "", out var slot) || !slot.Ready)
            return false;
        if (Showing != AdKind.None)
        {
            errorCode = AlreadyShowingErrorCode;
            return false;
        }
        // A shown (or failed) ad is used up either way; the caller loads the next one.
        slot.Ready = false;
        return Settings.Failure != AdsSdkFailure.Display;
    }

    private void BeginShow(AdKind kind, string adUnitId)
    {
        Showing = kind;
        ShowingAdUnitId = adUnitId;
        ShowElapsed = 0f;
        RewardEarned = false;
        EnsureScreen();
    }

    private void EnsureScreen()
    {
        if (screen != null && !screen.IsDestroyed)
            return;
        screen = LocalAdsScreen.Create(host, this);
    }

    void IEngineSystem.Shutdown() => screen = null;
}
