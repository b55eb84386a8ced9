/*
 * Each update looks up its target through Find, which prefers a sprite widget to a progress bar,
 * and writes the eased value there. With neither present, updates do nothing and the current value
 * reads as 0.
 */
namespace SlimeToy.Platform;

/// <summary>Tweens the fill amount of the sprite widget (or progress bar) on the object.</summary>
public class TweenFill : UiTweener
{
    public float From;
    public float To = 1f;

    private SpriteWidget? sprite;
    private ProgressBar? bar;

    public override void SwapEnds() => (From, To) = (To, From);

    public override void SetStartToCurrentValue() => From = Current;

    public override void SetEndToCurrentValue() => To = Current;

    private float Current
    {
        get
        {
            Find();
            return sprite?.FillAmount ?? bar?.Value ?? 0f;
        }
    }

    protected override void OnUpdate(float eased)
    {
        Find();
        // Keeps an easing curve that overshoots in range: 1.1 between 0 and 1 gives 1.
        var v = Math.Clamp(From + (To - From) * eased, 0f, 1f);
        if (sprite != null)
            sprite.FillAmount = v;
        else if (bar != null)
            bar.Value = v;
    }

    private void Find()
    {
        // A found target is kept; until then every call searches again.
        if (sprite != null || bar != null)
            return;
        sprite = GetComponent<SpriteWidget>();
        bar = sprite == null ? GetComponent<ProgressBar>() : null;
    }
}
