using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Components;

/// <summary>Grows its object from nothing to its own scale with a slight overshoot each time it is shown.</summary>
public sealed class PopIn : Component
{
    public float Duration = 0.3f;

    private Vector3 fullScale;
    private float age = float.MaxValue;
    private bool captured;

    protected override void OnEnable()
    {
        if (!captured)
        {
            fullScale = Transform.LocalScale;
            captured = true;
        }
        age = 0f;
        Transform.LocalScale = Vector3.Zero;
    }

    protected override void OnDisable() => Transform.LocalScale = fullScale;

    // Real time, so a star shown while the world is paused still appears.
    protected override void Update()
    {
        if (age >= Duration)
            return;
        age += Time.UnscaledDeltaTime;
        Transform.LocalScale = fullScale * Ease.Evaluate(EaseType.EaseOutBack, Math.Clamp(age / Duration, 0f, 1f));
    }
}
