namespace SlimeToy.Platform;

/// <summary>
/// Tweens opacity: of the widget on the object and everything under it (its <see cref="Widget.Alpha"/>), or
/// else the alpha of the colour a <see cref="TweenColor"/> would drive there (sprite renderers, materials).
/// </summary>
public class TweenAlpha : UiTweener
{
    public float From = 1f;
    public float To = 1f;

    private ColorTarget target;

    public override void SwapEnds() => (From, To) = (To, From);

    public override void SetStartToCurrentValue() => From = Current;

    public override void SetEndToCurrentValue() => To = Current;

    private float Current => target.Widget(Owner)?.Alpha ?? target.Get(Owner).A;

    protected override void OnUpdate(float eased)
    {
        var a = Math.Clamp(From + (To - From) * eased, 0f, 1f);
        var w = target.Widget(Owner);
        if (w != null)
        {
            w.Alpha = a;
            return;
        }
        var c = target.Get(Owner);
        c.A = a;
        target.Set(Owner, c);
    }
}
