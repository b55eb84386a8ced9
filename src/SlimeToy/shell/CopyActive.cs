/*
 * Polls once at start and then every update, calling SetActive only when the flags differ; it
 * compares each object's own flag, not whether its parents are active.
 */
using SlimeToy.Platform;

namespace SlimeToy.Shell;

/// <summary>Mirrors one object's active state onto another.</summary>
public sealed class CopyActive : Component
{
    public SceneObject? fromObject;
    public SceneObject? toObject;

    protected override void Start() => Copy();

    protected override void Update() => Copy();

    private void Copy()
    {
        if (fromObject == null || toObject == null || toObject.IsDestroyed)
            return;
        if (fromObject.ActiveSelf != toObject.ActiveSelf)
            toObject.SetActive(fromObject.ActiveSelf);
    }
}
