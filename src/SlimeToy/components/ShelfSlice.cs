using SlimeToy.Platform;

namespace SlimeToy.Components;

/// <summary>Shows a shelf slice's plank only on every third slice, so the slices add up to one plank per row of cups.</summary>
public sealed class ShelfSlice : Component
{
    protected override void Start()
    {
        var plank = Transform.ChildCount > 0 ? Transform.GetChild(0).Owner : null;
        plank?.SetActive(Transform.GetSiblingIndex() % 3 == 0);
    }
}
