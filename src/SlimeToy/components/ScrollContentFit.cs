using SlimeToy.Platform;

namespace SlimeToy.Components;

/// <summary>Keeps a scroll view's content as tall as the grid inside it, so the view scrolls exactly to its last row.</summary>
public sealed class ScrollContentFit : Component
{
    public GridLayout? grid;
    public Widget? content;
    public float padding = 220f;

    protected override void LateUpdate() => Fit();

    /// <summary>Sets the content's height now (a re-flow calls it before scrolling, so the range is already right).</summary>
    public void Fit()
    {
        if (grid == null || content == null)
            return;
        var height = grid.Transform.LocalPosition.Y + grid.SizeDelta.Y + padding;
        if (content.SizeDelta.Y != height)
            content.SizeDelta = new System.Numerics.Vector2(content.SizeDelta.X, height);
    }
}
