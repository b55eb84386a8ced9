using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Slime;

/// <summary>
/// Squashes a bone while it touches a wall and lets it spring back <see cref="resetTime"/> seconds after the
/// contact ends, through the scale tweener on the same object.
/// </summary>
public sealed class BoneResizer : Component
{
    public float resetTime = 0.5f;
    public float tweenTime = 0.25f;
    public Vector3 scaleVector = new(1f, 0.8f, 1f);
    public TweenScale? tweenScale;
    public bool isReturn;
    public float resetTimer;

    protected override void Awake()
    {
        tweenScale = GetComponent<TweenScale>();
        if (tweenScale == null)
        {
            Log.Error($"BoneResizer on '{Name}' has no scale tweener to squash with");
            return;
        }
        tweenScale.Enabled = false;
        tweenScale.IgnoreTimeScale = false;
        tweenScale.Duration = tweenTime;
        tweenScale.From = Transform.LocalScale;
        tweenScale.To = scaleVector;
        tweenScale.OnFinished += StopTween;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (tweenScale == null || !other.Owner.CompareTag("Wall"))
            return;
        tweenScale.Enabled = true;
        tweenScale.PlayForward();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.CompareTag("Wall"))
            isReturn = true;
    }

    protected override void Update()
    {
        if (!isReturn || tweenScale == null)
            return;
        resetTimer += Time.DeltaTime;
        if (resetTimer >= resetTime)
        {
            resetTimer = 0f;
            tweenScale.Enabled = true;
            tweenScale.PlayReverse();
        }
    }

    /// <summary>End of any play of the tweener: it stops, and a pending return is dropped.</summary>
    public void StopTween()
    {
        if (tweenScale != null)
            tweenScale.Enabled = false;
        isReturn = false;
    }
}
