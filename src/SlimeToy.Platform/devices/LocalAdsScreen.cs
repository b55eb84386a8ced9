/*
 * Draws local test ads by polling a LocalAdsSdk; it keeps no ad timing or reward state of its own.
 * Create builds a UI root that outlives scene loads, and Build makes the widgets once, with the
 * banner and ad screen hidden. LateUpdate then compares the SDK's state with the last values it
 * applied and rewrites widgets where they differ. Input goes the other way: the close button and
 * Esc both call the SDK's Close, and the screen disappears when a later LateUpdate sees that
 * nothing is showing.
 */
using System.Globalization;
using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// What the local ads provider draws: the banner strip, a full-screen test interstitial with a close button that
/// appears after a moment, and a rewarded "video" (a generated animation of drifting bubbles with a countdown and a
/// progress bar) with a skip button that becomes a close button once the reward is earned. It sits on its own UI
/// root above every screen and blocks presses to the game while an ad is up.
/// </summary>
public sealed class LocalAdsScreen : Component
{
    private const int BubbleCount = 7;
    /// <summary>Height of the bottom banner strip in UI units; screens that scroll keep this much room free below.</summary>
    public const float BannerHeight = 150f;

    private static readonly Color Grape = Color.Hex("#7B5CFF");
    private static readonly Color Berry = Color.Hex("#FF4F9A");
    private static readonly Color Lagoon = Color.Hex("#18C8C8");
    private static readonly Color Sun = Color.Hex("#FFC83D");
    private static readonly Color Mint = Color.Hex("#B8F2E6");

    private LocalAdsSdk? sdk;
    private SpriteWidget? banner;
    private EscapeCatcher? fullScreen;
    private SpriteWidget? backdrop;
    private Label? title;
    private Label? countdown;
    private Label? caption;
    private ProgressBar? progress;
    private Button? close;
    private Label? closeText;
    private readonly SpriteWidget[] bubbles = new SpriteWidget[BubbleCount];
    /// <summary>
    /// The shown fields hold what the widgets currently display, so text and active flags are
    /// touched only on a change. The -1 in shownSeconds can't match a real countdown, which is
    /// never below 0.
    /// </summary>
    private AdKind shownKind;
    private int shownSeconds = -1;
    private bool shownEarned;
    private bool shownClose;

    /// <summary>
    /// Called by the SDK when it has no screen or the old one was destroyed. Build must follow
    /// AddComponent, since LateUpdate does nothing until the fields are set.
    /// </summary>
    internal static LocalAdsScreen Create(GameHost host, LocalAdsSdk sdk)
    {
        host.MakeCurrent();
        var root = UiRoot.Create("LocalAds", 10_000);
        SceneObject.KeepAcrossLoads(root.Owner);
        var screen = root.Owner.AddComponent<LocalAdsScreen>();
        screen.Build(sdk);
        return screen;
    }

    private void Build(LocalAdsSdk owner)
    {
        sdk = owner;

        banner = Add<SpriteWidget>(Owner, "AdBanner");
        // The y axis points down, so anchoring both corners at y = 1 pins the strip to the bottom
        // edge. It spans the full width, which is why the SizeDelta below adds 0 in x.
        banner.SetAnchor(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f));
        banner.SizeDelta = new Vector2(0f, BannerHeight);
        banner.RaycastTarget = true;
        var bannerText = Add<Label>(banner.Owner, "AdBannerText");
        bannerText.Stretch(24f, 12f, 24f, 12f);
        bannerText.Text = "Test ad  ·  Squishy Bubble Pop  ·  Play free!";
        bannerText.FontSize = 40f;
        bannerText.Bold = true;
        bannerText.Color = Color.White;
        banner.Owner.SetActive(false);

        fullScreen = Add<EscapeCatcher>(Owner, "AdScreen");
        fullScreen.Stretch();
        // Esc works the visible button: Skip (or Collect) on a video, Close on an interstitial once it may close.
        fullScreen.Escaped += OnCloseClicked;
        backdrop = Add<SpriteWidget>(fullScreen.Owner, "AdBackdrop");
        backdrop.Stretch();
        // Stretched over the whole screen and taking raycasts, the backdrop is what stops presses
        // from reaching the game.
        backdrop.RaycastTarget = true;
        for (var i = 0; i < BubbleCount; i++)
        {
            var b = Add<SpriteWidget>(fullScreen.Owner, "AdBubble" + i.ToString(CultureInfo.InvariantCulture));
            // Sizes cycle through 140, 200, 260 and 320, so bubble 5 is 200 again; a corner radius
            // of half the size makes each square a circle.
            var size = 140f + 60f * (i % 4);
            b.SizeDelta = new Vector2(size, size);
            b.CornerRadius = size * 0.5f;
            b.Color = (i % 3) switch { 0 => Mint, 1 => Sun, _ => Color.White };
            b.Alpha = 0.35f;
            bubbles[i] = b;
        }
        title = Add<Label>(fullScreen.Owner, "AdTitle");
        title.Transform.LocalPosition = new Vector3(0f, -520f, 0f);
        title.SizeDelta = new Vector2(900f, 120f);
        title.FontSize = 72f;
        title.Bold = true;
        title.Color = Color.White;
        title.OutlineWidth = 3f;
        countdown = Add<Label>(fullScreen.Owner, "AdCountdown");
        countdown.SizeDelta = new Vector2(600f, 300f);
        countdown.FontSize = 220f;
        countdown.Bold = true;
        countdown.Color = Color.White;
        countdown.OutlineWidth = 4f;
        caption = Add<Label>(fullScreen.Owner, "AdCaption");
        caption.Transform.LocalPosition = new Vector3(0f, 230f, 0f);
        caption.SizeDelta = new Vector2(900f, 90f);
        caption.FontSize = 48f;
        caption.Color = Color.White;
        progress = Add<ProgressBar>(fullScreen.Owner, "AdProgress");
        progress.Transform.LocalPosition = new Vector3(0f, 360f, 0f);
        progress.SizeDelta = new Vector2(760f, 36f);
        progress.TrackColor = new Color(1f, 1f, 1f, 0.3f);
        progress.FillColor = Sun;
        close = Add<Button>(fullScreen.Owner, "AdCloseButton");
        close.Transform.LocalPosition = new Vector3(0f, 620f, 0f);
        close.SizeDelta = new Vector2(420f, 130f);
        close.FaceColor = Lagoon;
        close.OnClick += OnCloseClicked;
        closeText = Add<Label>(close.Owner, "AdCloseText");
        closeText.Stretch();
        closeText.FontSize = 56f;
        closeText.Bold = true;
        closeText.Color = Color.White;
        closeText.OutlineWidth = 3f;
        fullScreen.Owner.SetActive(false);
    }

    private static T Add<T>(SceneObject parent, string name) where T : Widget, new()
    {
        var obj = new SceneObject(name);
        obj.SetParent(parent, false);
        return obj.AddComponent<T>();
    }

    /// <summary>
    /// Needs no check of its own: Close returns false and changes nothing while CanClose is false,
    /// so Esc during an interstitial's close delay has no effect.
    /// </summary>
    private void OnCloseClicked() => sdk?.Close();

    protected override void LateUpdate()
    {
        if (sdk == null || banner == null || fullScreen == null)
            return;
        if (banner.Owner.ActiveSelf != sdk.BannerVisible)
            banner.Owner.SetActive(sdk.BannerVisible);
        banner.Color = sdk.BannerBackground;

        var kind = sdk.Showing;
        if (kind != shownKind)
        {
            shownKind = kind;
            shownSeconds = -1;
            // Storing the opposite of the current flags forces the comparisons further down to
            // differ in this same frame, so the button and the video's caption are set afresh for
            // the new ad. For an interstitial still in its delay, this is what hides a button left
            // visible by an earlier ad.
            shownClose = !sdk.CanClose;
            shownEarned = !sdk.RewardEarned;
            fullScreen.Owner.SetActive(kind != AdKind.None);
            if (kind == AdKind.Interstitial)
            {
                backdrop!.SetGradient(Lagoon, Grape);
                title!.Text = "Test interstitial";
                caption!.Text = "Slime Toy local ad";
                countdown!.Text = "AD";
            }
            else if (kind == AdKind.Rewarded)
            {
                backdrop!.SetGradient(Berry, Grape);
                title!.Text = "Rewarded video";
            }
            progress!.Owner.SetActive(kind == AdKind.Rewarded);
        }
        // Leaves only after the block above has run, so the frame in which an ad closes still
        // deactivates the screen.
        if (kind == AdKind.None)
            return;

        Animate(sdk.ShowElapsed);
        if (kind == AdKind.Rewarded)
        {
            // A video length of 0 would divide by zero, so it shows a full bar instead.
            progress!.Value = sdk.Settings.VideoSeconds > 0f ? Math.Clamp(sdk.ShowElapsed / sdk.Settings.VideoSeconds, 0f, 1f) : 1f;
            // Rounding up means 4.2 seconds left reads "5", and 0 is reached only when the time is
            // up.
            var seconds = (int)MathF.Ceiling(sdk.VideoSecondsLeft);
            if (seconds != shownSeconds)
            {
                shownSeconds = seconds;
                countdown!.Text = sdk.RewardEarned ? "✓" : seconds.ToString(CultureInfo.InvariantCulture);
            }
            if (sdk.RewardEarned != shownEarned)
            {
                shownEarned = sdk.RewardEarned;
                // Usually the check mark is already there from the seconds change. With a video
                // length of 0 the seconds stay at 0 while the reward arrives a frame later, and
                // this line then replaces the "0".
                countdown!.Text = shownEarned ? "✓" : countdown.Text;
                caption!.Text = shownEarned ? "Reward earned!" : "Watch to the end for your reward";
                closeText!.Text = shownEarned ? "Collect" : "Skip";
            }
        }
        // True throughout a rewarded video, so its button is there from the first frame; for an
        // interstitial it turns true once the close delay has passed.
        var canClose = sdk.CanClose;
        if (canClose != shownClose)
        {
            shownClose = canClose;
            close!.Owner.SetActive(canClose);
            if (kind == AdKind.Interstitial)
                closeText!.Text = "Close";
        }
    }

    /// <summary>
    /// Positions depend only on t, the ad's elapsed time, so no motion state is kept and each ad
    /// starts from the same layout. Index-based speeds and phases keep the bubbles from moving in
    /// step: at t = 0 bubble 0 is at (0, 640) and bubble 1 near (377, 238). Offsets stay within 380
    /// by 640 units of the centre, and the scale pulses between 0.88 and 1.12.
    /// </summary>
    private void Animate(float t)
    {
        for (var i = 0; i < BubbleCount; i++)
        {
            var phase = i * 1.7f;
            var x = MathF.Sin(t * (0.6f + 0.13f * i) + phase) * 380f;
            var y = MathF.Cos(t * (0.45f + 0.09f * i) + phase * 0.7f) * 640f;
            bubbles[i].Transform.LocalPosition = new Vector3(x, y, 0f);
            var s = 1f + 0.12f * MathF.Sin(t * 3f + phase);
            bubbles[i].Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }
}
