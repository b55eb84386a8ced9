using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>Tweens the object's local rotation as Euler angles in degrees, so turns past 360 spin fully.</summary>
public class TweenRotation : UiTweener
{
    public Vector3 From;
    public Vector3 To;

    public override void SwapEnds() => (From, To) = (To, From);

    public override void SetStartToCurrentValue() => From = Transform.LocalEulerAngles;

    public override void SetEndToCurrentValue() => To = Transform.LocalEulerAngles;

    protected override void OnUpdate(float eased) => Transform.LocalEulerAngles = From + (To - From) * eased;
}
