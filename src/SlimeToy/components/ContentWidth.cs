using SlimeToy.Platform;

namespace SlimeToy.Components;

/// <summary>
/// Keeps a full-height layer no wider than <see cref="maxWidth"/> reference units, centred in its parent: on a wide
/// window the counters and buttons anchored to its edges stay near the content instead of at the far sides.
/// </summary>
public sealed class ContentWidth : Component
{
    public float maxWidth = 1700f;

    private Widget? widget;
    private float applied = -1f;

    protected override void Awake() => widget = GetComponent<Widget>();

    protected override void LateUpdate()
    {
        var w = widget;
        if (w == null)
            return;
        float width;
        if (w.ParentWidget is { } parent)
            width = parent.LocalRect.Width;
        else if (w.Transform.Parent?.Owner.GetComponent<UiRoot>() is { } root)
            width = root.Size.X;
        else
            return;
        var excess = MathF.Max(0f, width - maxWidth) * 0.5f;
        if (MathF.Abs(applied - excess) <= 0.5f)
            return;
        applied = excess;
        w.Stretch(excess, 0f, excess, 0f);
    }
}
