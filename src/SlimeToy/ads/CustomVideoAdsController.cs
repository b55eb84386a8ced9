using SlimeToy.Platform;

namespace SlimeToy.Ads;

/// <summary>
/// A house advertisement for another toy of ours, with no ad network: a full-screen panel playing a clip (shipped
/// with the game or from an address) or a still or animated banner, with a link button and a close button, under
/// a show policy (never, every time, once per launch, once ever). A clip that cannot play (no ffmpeg, a bad file,
/// an address that does not answer) gives way to the banner with one warning; the panel is never left empty.
/// </summary>
public sealed class CustomVideoAdsController : Component
{
    public bool isShown;
    public bool showOnStart;
    public bool canShowAd;
    public CVAC_ContentType contentType;
    public CVAC_ShowType showType = CVAC_ShowType.EveryTime;
    public SceneObject? adContainer;
    public TextureWidget? bannerTexture;
    public int animationFPS = 24;
    public Texture2D?[] bannerSprites = [];
    public VideoPlayer? videoPlayer;

    /// <summary>0: the clip shipped with the game (<see cref="videoClip"/>); 1: the address <see cref="videoUrl"/>.</summary>
    public int videoSource;
    public string videoUrl = "";
    public VideoClip? videoClip;
    public Label? linkButtonLabel;
    public string linkButtonText = "DOWNLOAD";
    public string linkButtonURL = "";
    public string shownPrefName = "CVAC_AdShown";

    /// <summary>Where the clip's picture is drawn (the banner has its own widget).</summary>
    public TextureWidget? videoScreen;

    private bool bannerInstead;

    /// <summary>
    /// An ad with the once-per-launch policy was closed during this launch: every house ad stays closed until the
    /// next launch or a content switch. Kept per host, so each run (and each test host) starts fresh.
    /// </summary>
    public static bool qq
    {
        get => GameHost.CurrentOrNull?.GetService<LaunchState>()?.ClosedOncePerLaunch ?? false;
        set
        {
            var host = GameHost.CurrentOrNull;
            if (host == null)
                return;
            var state = host.GetService<LaunchState>();
            if (state == null)
            {
                state = new LaunchState();
                host.SetService(state);
            }
            state.ClosedOncePerLaunch = value;
        }
    }

    /// <summary>Whether the panel is open now.</summary>
    public bool IsOpen => adContainer != null && (adContainer.GetComponent<Dialog>() is { } d ? d.IsOpen : adContainer.ActiveSelf);

    /// <summary>True while the panel shows the banner because the clip could not play.</summary>
    public bool ShowsBannerInsteadOfVideo => bannerInstead;

    protected override void Awake()
    {
        adContainer?.SetActive(false);
        if (videoPlayer != null)
            videoPlayer.Failed += OnVideoFailed;
        InitContent();
    }

    protected override void OnDestroy()
    {
        if (videoPlayer != null)
            videoPlayer.Failed -= OnVideoFailed;
    }

    protected override void Start()
    {
        isShown = showType switch
        {
            CVAC_ShowType.EveryTime or CVAC_ShowType.OncePerLaunch => false,
            CVAC_ShowType.OnceAtAll => Prefs.GetInt(shownPrefName, 0) != 0,
            _ => true,
        };
        if (showOnStart)
            ShowAd();
    }

    public void ShowAd()
    {
        if (isShown || !canShowAd || qq || adContainer == null)
            return;
        if (adContainer.GetComponent<Dialog>() is { } dialog)
            dialog.Open();
        else
            adContainer.SetActive(true);
        if (contentType == CVAC_ContentType.Video && !bannerInstead)
        {
            ShowVideoScreen(true);
            videoPlayer?.Play();
        }
        else
        {
            ShowVideoScreen(false);
        }
    }

    public void CloseAd()
    {
        videoPlayer?.Stop();
        if (adContainer != null && adContainer.ActiveSelf)
        {
            if (adContainer.GetComponent<Dialog>() is { } dialog)
                dialog.Close();
            else
                adContainer.SetActive(false);
        }
        switch (showType)
        {
            case CVAC_ShowType.EveryTime:
                isShown = false;
                break;
            case CVAC_ShowType.OncePerLaunch:
                qq = true;
                isShown = true;
                break;
            case CVAC_ShowType.None:
                isShown = true;
                break;
            case CVAC_ShowType.OnceAtAll:
                isShown = true;
                Prefs.SetInt(shownPrefName, 1);
                break;
        }
    }

    /// <summary>Opens the link through the safe opener: absolute http and https addresses only.</summary>
    public void OpenUrl()
    {
        if (!IsWebAddress(linkButtonURL))
        {
            Log.Warning($"House ad link '{linkButtonURL}' is not an http or https address; not opened.");
            return;
        }
        UrlOpener.Current.Open(linkButtonURL);
    }

    public void SetLocalVideo() => Switch(CVAC_ContentType.Video, 0);

    public void SetUrlVideo() => Switch(CVAC_ContentType.Video, 1);

    public void SetStaticBanner() => Switch(CVAC_ContentType.StaticBanner, videoSource);

    public void SetAnimatedBanner() => Switch(CVAC_ContentType.AnimatedBanner, videoSource);

    private void Switch(CVAC_ContentType type, int source)
    {
        contentType = type;
        videoSource = source;
        InitContent();
        qq = false;
        isShown = false;
    }

    // Content and link are checked together on every initialisation, so a switch can never make an ad with no
    // usable link showable.
    private void InitContent()
    {
        canShowAd = true;
        bannerInstead = false;
        videoPlayer?.Stop();
        switch (contentType)
        {
            case CVAC_ContentType.Video:
                if (videoPlayer != null)
                {
                    videoPlayer.Enabled = true;
                    videoPlayer.loop = true;
                }
                if (videoSource == 1)
                {
                    if (string.IsNullOrEmpty(videoUrl))
                        Refuse("VideoURL not set in Inspector!!!");
                    else if (videoPlayer != null)
                        videoPlayer.source = videoUrl;
                }
                else if (videoClip == null)
                {
                    Refuse("VideoClip not set in Inspector!!!");
                }
                else if (videoPlayer != null)
                {
                    videoPlayer.source = videoClip.Path;
                }
                // Without ffmpeg the clip can never play: the banner is shown from the start, with one warning.
                if (canShowAd && !Ffmpeg.IsAvailable)
                    UseBannerInstead("ffmpeg is not installed");
                break;
            case CVAC_ContentType.StaticBanner:
            case CVAC_ContentType.AnimatedBanner:
                if (videoPlayer != null)
                    videoPlayer.Enabled = false;
                if (!SetUpBanner(contentType == CVAC_ContentType.AnimatedBanner))
                    Refuse("Banner sprites not set in Inspector!!!");
                break;
        }
        InitLinkButton();
    }

    private void InitLinkButton()
    {
        if (linkButtonLabel != null)
            linkButtonLabel.Text = linkButtonText;
        else
            Refuse("LinkButton not set in Inspector!!!");
        if (string.IsNullOrEmpty(linkButtonURL))
            Refuse("LinkButtonURL not set in Inspector!!!");
        else if (!IsWebAddress(linkButtonURL))
            Refuse($"LinkButtonURL '{linkButtonURL}' is not an http or https address");
    }

    private void Refuse(string message)
    {
        canShowAd = false;
        Log.Error(message);
    }

    // One animator on the banner, reused by every switch.
    private bool SetUpBanner(bool animated)
    {
        if (bannerSprites.Length == 0 || bannerSprites[0] == null || bannerTexture == null)
            return false;
        bannerTexture.Texture = bannerSprites[0];
        var anim = bannerTexture.Owner.GetComponent<SpriteAnimation>() ?? bannerTexture.Owner.AddComponent<SpriteAnimation>();
        anim.SetRendererType(CVAC_RendererType.WidgetTexture);
        anim.framesTexture2D = bannerSprites;
        anim.currentFrame = 0;
        anim.loop = animated;
        anim.frameRate = animated ? animationFPS : 0;
        anim.Enabled = true;
        return true;
    }

    private void OnVideoFailed(string reason)
    {
        if (contentType != CVAC_ContentType.Video || bannerInstead)
            return;
        UseBannerInstead(reason);
        if (canShowAd)
        {
            ShowVideoScreen(false);
        }
        else if (IsOpen)
        {
            // Nothing to show at all: close rather than leave an empty full-screen panel.
            adContainer!.SetActive(false);
        }
    }

    private void UseBannerInstead(string reason)
    {
        bannerInstead = true;
        Log.Warning($"The house ad's video cannot play ({reason}); showing its banner instead.");
        if (!SetUpBanner(animated: true))
            canShowAd = false;
    }

    private void ShowVideoScreen(bool video)
    {
        videoScreen?.Owner.SetActive(video);
        bannerTexture?.Owner.SetActive(!video);
        if (video && videoScreen != null && videoPlayer != null)
            videoScreen.Texture = videoPlayer.Texture;
    }

    private static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>What one launch remembers about house ads.</summary>
    public sealed class LaunchState
    {
        public bool ClosedOncePerLaunch;
    }
}
