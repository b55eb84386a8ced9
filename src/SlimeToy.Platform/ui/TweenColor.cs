namespace SlimeToy.Platform;

/// <summary>
/// Tweens a colour: the widget's on the object, else an <see cref="IColorTweenTarget"/>'s, a sprite renderer's
/// tint, or the renderer's own material colour.
/// </summary>
public class TweenColor : UiTweener
{
    public Color From = Color.White;
    public Color To = Color.White;

    private ColorTarget target;

    public override void SwapEnds() => (From, To) = (To, From);

    public override void SetStartToCurrentValue() => From = target.Get(Owner);

    public override void SetEndToCurrentValue() => To = target.Get(Owner);

    protected override void OnUpdate(float eased) =>
        target.Set(Owner, new Color(From.R + (To.R - From.R) * eased, From.G + (To.G - From.G) * eased,
            From.B + (To.B - From.B) * eased, From.A + (To.A - From.A) * eased));
}
