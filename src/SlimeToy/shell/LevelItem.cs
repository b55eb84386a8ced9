/*
 * Steps through the alternatives in a ring, hiding the one left and showing the one reached. Init
 * must run before the first switch and again after childrenItems changes, since the wrap limit is
 * cached.
 */
using SlimeToy.Platform;

namespace SlimeToy.Shell;

/// <summary>One menu of a multi-select: a container with alternatives shown one at a time.</summary>
public sealed record LevelItem
{
    public SceneObject? parentContainer;
    public SceneObject[] childrenItems = [];
    public int childrenIndex;
    public int maxChildrenIndex;
    public int prevChildrenIndex;

    public void Init() => maxChildrenIndex = childrenItems.Length - 1;

    public void SwitchLeft()
    {
        if (childrenItems.Length == 0)
            return;
        prevChildrenIndex = childrenIndex;
        childrenIndex = childrenIndex <= 0 ? maxChildrenIndex : childrenIndex - 1;
        ShowCurrent();
    }

    public void SwitchRight()
    {
        if (childrenItems.Length == 0)
            return;
        prevChildrenIndex = childrenIndex;
        // With three items the limit is 2, so a step from 2 wraps to 0.
        childrenIndex = childrenIndex >= maxChildrenIndex ? 0 : childrenIndex + 1;
        ShowCurrent();
    }

    private void ShowCurrent()
    {
        // Hiding comes first: with one item both indexes are 0, and it must end up shown.
        SetShown(prevChildrenIndex, false);
        SetShown(childrenIndex, true);
    }

    private void SetShown(int index, bool shown)
    {
        if (index >= 0 && index < childrenItems.Length)
            childrenItems[index]?.SetActive(shown);
    }
}
