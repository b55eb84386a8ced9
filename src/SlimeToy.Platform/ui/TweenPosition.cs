using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>Tweens the object's local position (for widgets: reference units from the anchor, +Y down).</summary>
public class TweenPosition : UiTweener
{
    public Vector3 From;
    public Vector3 To;

    public override void SwapEnds() => (From, To) = (To, From);

    public override void SetStartToCurrentValue() => From = Transform.LocalPosition;

    public override void SetEndToCurrentValue() => To = Transform.LocalPosition;

    protected override void OnUpdate(float eased) => Transform.LocalPosition = From + (To - From) * eased;
}
