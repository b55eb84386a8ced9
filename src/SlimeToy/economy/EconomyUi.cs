/*
 * Gives the economy's screens null-tolerant and destroyed-tolerant helpers, so callers can pass
 * optional scene references unchecked. Show and Hide use an object's Dialog component when it has
 * one and plain activation otherwise.
 */
using SlimeToy.Platform;

namespace SlimeToy.Economy;

/// <summary>Showing and hiding the economy's dialogs, overlays and labels; a dialog pops in and out with its tween.</summary>
internal static class EconomyUi
{
    public static void Show(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed)
            return;
        var dialog = obj.GetComponent<Dialog>();
        if (dialog != null)
            dialog.Open();
        else
            obj.SetActive(true);
    }

    public static void Hide(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed)
            return;
        var dialog = obj.GetComponent<Dialog>();
        // Only a dialog active in the hierarchy is closed through Dialog; an inactive one is just
        // switched off.
        if (dialog != null && obj.ActiveInHierarchy)
            dialog.Close();
        else
            obj.SetActive(false);
    }

    public static void SetText(Label? label, string text)
    {
        if (label != null && !label.IsDestroyed)
            label.Text = text;
    }

    /// <summary>
    /// Switches the parent object, so whatever sits beside the widget disappears with it.
    /// </summary>
    public static void SetParentActive(Widget? widget, bool active)
    {
        if (widget == null || widget.IsDestroyed)
            return;
        widget.Owner.Parent?.SetActive(active);
    }
}
