using SlimeToy.Platform;
using SlimeToy.Slime;

namespace SlimeToy.Shell;

/// <summary>
/// Turns the slime's per-frame touch state into press and release events: a press when a finger first holds the
/// slime, a release when no finger holds it any more (or the watcher goes away while it was held).
/// </summary>
public sealed class SlimeTouchEvents : Component
{
    public MeshDeformer? deformer;

    private bool touched;

    public event Action? OnPress;

    public event Action? OnRelease;

    public bool IsTouched => touched;

    // The deformer's flags are final once the frame's updates ran, so they are read in the late update.
    protected override void LateUpdate()
    {
        var now = deformer != null && deformer.IsActiveAndEnabled && deformer.MeshTouched();
        if (now == touched)
            return;
        touched = now;
        if (now)
            OnPress?.Invoke();
        else
            OnRelease?.Invoke();
    }

    protected override void OnDisable()
    {
        if (!touched)
            return;
        touched = false;
        OnRelease?.Invoke();
    }
}
