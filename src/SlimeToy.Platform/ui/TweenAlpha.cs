namespace SlimeToy.Platform;

/// <summary>
/// Tweens the opacity of the widget on the object and everything under it (its <see cref="Widget.Alpha"/>), or
/// the alpha of another <see cref="IColorTweenTarget"/> there.
/// </summary>
public class TweenAlpha : UiTweener
{
    public float From = 1f;
    public float To = 1f;

    private Widget? widget;
    private IColorTweenTarget? other;

    public override void SwapEnds() => (From, To) = (To, From);

    public override void SetStartToCurrentValue() => From = Current;

    public override void SetEndToCurrentValue() => To = Current;

    private float Current
    {
        get
        {
            Find();
            return widget?.Alpha ?? other?.TweenColor.A ?? 1f;
        }
    }

    protected override void OnUpdate(float eased)
    {
        Find();
        var a = From + (To - From) * eased;
        if (widget != null)
        {
            widget.Alpha = a;
        }
        else if (other != null)
        {
            var c = other.TweenColor;
            c.A = Math.Clamp(a, 0f, 1f);
            other.TweenColor = c;
        }
    }

    private void Find()
    {
        if (widget != null || other != null)
            return;
        widget = GetComponent<Widget>();
        other = widget == null ? GetComponent<IColorTweenTarget>() : null;
    }
}
