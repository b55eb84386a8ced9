namespace SlimeToy.Platform;

/// <summary>Tweens the colour of the widget on the object (or another <see cref="IColorTweenTarget"/> there).</summary>
public class TweenColor : UiTweener
{
    public Color From = Color.White;
    public Color To = Color.White;

    private Widget? widget;
    private IColorTweenTarget? other;

    public override void SwapEnds() => (From, To) = (To, From);

    public override void SetStartToCurrentValue() => From = Current;

    public override void SetEndToCurrentValue() => To = Current;

    private Color Current
    {
        get
        {
            Find();
            return widget?.Color ?? other?.TweenColor ?? Color.White;
        }
    }

    protected override void OnUpdate(float eased)
    {
        Find();
        var c = new Color(From.R + (To.R - From.R) * eased, From.G + (To.G - From.G) * eased,
            From.B + (To.B - From.B) * eased, From.A + (To.A - From.A) * eased);
        if (widget != null)
            widget.Color = c;
        else if (other != null)
            other.TweenColor = c;
    }

    private void Find()
    {
        if (widget != null || other != null)
            return;
        widget = GetComponent<Widget>();
        other = widget == null ? GetComponent<IColorTweenTarget>() : null;
    }
}
