/*
 * Publishes one backdrop component through Instance and passes show, hide and colour requests on
 * to its sprite widget, which Start looks up among the children if none was assigned.
 */
using SlimeToy.Platform;

namespace SlimeToy.Ads;

/// <summary>The backdrop drawn behind the banner strip: shown, hidden and recoloured on request.</summary>
public class BannerResizer : Component
{
    public static BannerResizer? Instance;

    public bool dntDestroyOnLoad = true;
    public SpriteWidget? banner;
    public UiRoot? uiRoot;
    public Color bannerDefaultColor = Color.Black;
    public float heightOffset = 5f;
    public int apiLevel = 14;
    public int ANDROID9APILVL = 28;
    public float safeAreaOffset;
    public System.Numerics.Vector2 bannerSize;
    public bool debug;

    protected override void Awake() => SingleInstance.Publish(ref Instance, this, dntDestroyOnLoad);

    protected override void OnDestroy() => SingleInstance.Withdraw(ref Instance, this);

    protected override void Start()
    {
        // A widget assigned beforehand is kept. Until one is assigned or found, the show, hide and
        // colour calls do nothing.
        banner ??= GetComponentInChildren<SpriteWidget>(true);
        uiRoot = GetComponentInParent<UiRoot>();
    }

    public void ShowBannerBg() => banner?.Owner.SetActive(true);

    public void HideBannerBg() => banner?.Owner.SetActive(false);

    public void ChangeBannerColor(Color color)
    {
        // Changes only the widget; bannerDefaultColor keeps its value.
        if (banner != null)
            banner.Color = color;
    }

    public void UpdateBannerSize()
    {
    }
}
