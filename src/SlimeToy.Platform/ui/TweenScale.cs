/*
 * Each update writes a straight blend of From and To to the transform, without clamping, so an
 * eased value of 1.1 overshoots To by a tenth.
 */
using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>Tweens the object's local scale.</summary>
public class TweenScale : UiTweener
{
    public Vector3 From = Vector3.One;
    public Vector3 To = Vector3.One;

    public override void SwapEnds() => (From, To) = (To, From);

    public override void SetStartToCurrentValue() => From = Transform.LocalScale;

    public override void SetEndToCurrentValue() => To = Transform.LocalScale;

    protected override void OnUpdate(float eased) => Transform.LocalScale = From + (To - From) * eased;
}
