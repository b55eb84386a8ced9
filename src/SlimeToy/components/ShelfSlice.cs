using SlimeToy.Platform;

namespace SlimeToy.Components;

/// <summary>
/// A slice of the collection's shelves, one row of cups divided by the cups in a row tall: only every
/// <see cref="every"/>-th slice shows its plank, so the slices add up to one plank per row of cups.
/// </summary>
public sealed class ShelfSlice : Component
{
    public int every = 3;

    protected override void Start() => Refresh();

    /// <summary>Shows or hides the plank for the slice's place among its siblings.</summary>
    public void Refresh()
    {
        var plank = Transform.ChildCount > 0 ? Transform.GetChild(0).Owner : null;
        plank?.SetActive(Transform.GetSiblingIndex() % Math.Max(1, every) == 0);
    }
}
