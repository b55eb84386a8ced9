using System.Numerics;
using SlimeToy.Ads;
using SlimeToy.Platform;
using SlimeToy.Shell;

namespace SlimeToy.SceneBuilders;

/// <summary>
/// The house advertisement of the main scene: a full-screen panel above every other UI for our other toy, the
/// generated clip (or its banner when the clip cannot play), a download button and a close button. It opens when
/// the main scene starts, once ever by default ("CVAC_AdShown").
/// </summary>
internal static class HouseAdScene
{
    /// <summary>Above the catalog, the play view, their dialogs and the loading overlay.</summary>
    public const int SortOrder = 1100;

    /// <summary>The page of the advertised toy; a setting, so a build can point it elsewhere.</summary>
    public const string LinkSetting = "SLIME_TOY_HOUSE_AD_URL";

    public const string DefaultLink = "https://squishy-bubble-pop.example/";

    private const float Screen = 760f;

    public static Texture2D[] BannerFrames() => HouseAdArt.BannerFrames(240, 240, step: 4);

    public static CustomVideoAdsController Build(Texture2D[] bannerFrames, CVAC_ShowType policy = CVAC_ShowType.OnceAtAll)
    {
        var texts = ShellUi.Texts();
        string T(string key) => texts.GetText(key);
        var root = UiRoot.Create("HouseAdUI", SortOrder).Owner;
        // A modal dialog: it dims everything beneath and Esc reaches it before any screen under it.
        var panel = UiBuild.Dialog(root, "HouseAd", T("house_ad_title"), new Vector2(920f, 1420f), Palette.Berry);
        panel.CloseOnEscape = false;
        panel.CloseOnBackdrop = false;
        panel.BackdropColor = Palette.Plum.WithAlpha(0.6f);
        var container = panel;
        var frame = UiBuild.Shape(panel.Owner, "HouseAdScreenFrame", new Vector2(Screen + 24f, Screen + 24f), Color.Hex("#FFE3F0"), 60f, new Vector2(0f, -150f));
        var video = UiBuild.Add<TextureWidget>(frame.Owner, "HouseAdVideo", new Vector2(Screen, Screen));
        var banner = UiBuild.Add<TextureWidget>(frame.Owner, "HouseAdBanner", new Vector2(Screen, Screen));
        banner.Owner.SetActive(false);
        var body = UiBuild.Label(panel.Owner, "HouseAdBody", T("house_ad_body"), new Vector2(800f, 130f), new Vector2(0f, 330f), 44f);
        body.Color = Palette.Plum;
        body.Wrap = true;
        var download = ShellUi.PillButton(panel.Owner, "BtnHouseAdDownload", new Vector2(0.5f, 0.5f), new Vector2(0f, 530f), new Vector2(560f, 150f), Palette.Berry, T("house_ad_download"));
        var close = ShellUi.PillButton(panel.Owner, "BtnHouseAdClose", new Vector2(1f, 0f), new Vector2(-20f, 20f), new Vector2(120f, 120f), Palette.Grape, "", IconNames.Close);

        var sound = root.AddComponent<AudioSource>();
        sound.Volume = 0.6f;
        var player = root.AddComponent<VideoPlayer>(p =>
        {
            // Decoded at the screen's size in window pixels, so each frame is copied as it is.
            var scale = MathF.Min(GameHost.Current.ScreenWidth / 1080f, GameHost.Current.ScreenHeight / 1920f);
            p.width = Math.Max(64, (int)(Screen * scale));
            p.height = p.width;
            p.audioSource = sound;
        });
        var link = Environment.GetEnvironmentVariable(LinkSetting);
        var ad = root.AddComponent<CustomVideoAdsController>(c =>
        {
            c.adContainer = container.Owner;
            c.videoScreen = video;
            c.bannerTexture = banner;
            c.bannerSprites = bannerFrames;
            c.animationFPS = (int)(HouseAdArt.FrameRate / 4);
            c.videoPlayer = player;
            c.contentType = CVAC_ContentType.Video;
            c.videoSource = 0;
            c.videoClip = new VideoClip(Path.Combine(GameHost.Current.DataDir, HouseAdClip.FileName));
            c.linkButtonLabel = download.Owner.GetComponentInChildren<Label>(true);
            c.linkButtonText = T("house_ad_download");
            c.linkButtonURL = string.IsNullOrWhiteSpace(link) ? DefaultLink : link.Trim();
            c.showType = policy;
            c.showOnStart = true;
        });
        download.OnClick += ad.OpenUrl;
        close.OnClick += ad.CloseAd;
        panel.OnEscape += ad.CloseAd;
        return ad;
    }
}
