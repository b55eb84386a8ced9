using SlimeToy.Platform;

namespace SlimeToy.Slime;

/// <summary>
/// The one place that turns the slime's per-frame touch state into edges: a press when a finger first holds the
/// slime, a release when no finger holds it any more (or the watcher goes away while it was held). The play view,
/// the menu slime and the maker all read it, so they agree on when a squeeze starts and ends.
/// </summary>
[ExecutionOrder(-100)]
public sealed class SlimeTouchEvents : Component
{
    public MeshDeformer? deformer;

    private bool touched;
    private int pressedFrame = -1;
    private int releasedFrame = -1;

    public event Action? OnPress;

    public event Action? OnRelease;

    public bool IsTouched => touched;

    /// <summary>True in the frame the slime was first held.</summary>
    public bool PressedThisFrame => pressedFrame == Time.FrameCount;

    /// <summary>True in the frame the last finger let go.</summary>
    public bool ReleasedThisFrame => releasedFrame == Time.FrameCount;

    /// <summary>The slime's touch source, added to the deformer's object the first time it is asked for.</summary>
    public static SlimeTouchEvents On(MeshDeformer deformer)
    {
        ArgumentNullException.ThrowIfNull(deformer);
        return deformer.Owner.GetComponent<SlimeTouchEvents>() ?? Add(deformer);
    }

    // Kept apart so the per-frame lookup above captures nothing.
    private static SlimeTouchEvents Add(MeshDeformer deformer) =>
        deformer.Owner.AddComponent<SlimeTouchEvents>(t => t.deformer = deformer);

    // The deformer's flags are final once the frame's updates ran, so they are read first thing in the late update.
    protected override void LateUpdate()
    {
        var now = deformer != null && deformer.IsActiveAndEnabled && deformer.MeshTouched();
        if (now == touched)
            return;
        Set(now);
    }

    protected override void OnDisable()
    {
        if (touched)
            Set(false);
    }

    private void Set(bool now)
    {
        touched = now;
        if (now)
        {
            pressedFrame = Time.FrameCount;
            OnPress?.Invoke();
        }
        else
        {
            releasedFrame = Time.FrameCount;
            OnRelease?.Invoke();
        }
    }
}
