/*
 * Keeps the tile's opacity in step with SlimeMaker by polling it once at start and then about once
 * every timeCheck seconds. A click asks SlimeMaker again, so the dimming may lag behind by up to
 * one interval but never decides whether the maker opens.
 */
using SlimeToy.Platform;

namespace SlimeToy.Catalog;

/// <summary>The collection's make-new tile: dimmed and inert while the collection is full.</summary>
public class BtnMakeNewSlime : Component
{
    public const float DimmedAlpha = 0.45f;

    public float timeCheck = 1f;
    public float timerCheck;
    public SpriteWidget? parentSprite;

    protected override void Awake()
    {
        var button = GetComponent<Button>();
        if (button != null)
            button.OnClick += OnClick;
    }

    protected override void Start() => Check();

    protected override void Update()
    {
        // Unscaled time does not follow the game's time scale, so the tile keeps refreshing while
        // game time is slowed or stopped.
        timerCheck += Time.UnscaledDeltaTime;
        if (timerCheck < timeCheck)
            return;
        timerCheck = 0f;
        Check();
    }

    private void Check()
    {
        var maker = SlimeMaker.Instance;
        if (parentSprite != null && maker != null)
            parentSprite.Alpha = maker.IsCanMakeNewSlimes() ? 1f : DimmedAlpha;
    }

    public void OnClick()
    {
        var maker = SlimeMaker.Instance;
        if (maker == null)
            return;
        if (!maker.IsCanMakeNewSlimes())
        {
            CatalogToasts.Show(CatalogToasts.CollectionFull);
            return;
        }
        ARSelect.Instance?.OpenMaker();
    }
}
