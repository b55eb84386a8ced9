namespace SlimeToy.Platform;

/// <summary>
/// A widget that takes Esc (or the back key) while it is shown and topmost: the key then reaches neither the
/// dialogs nor the <see cref="UiRoot.EscapePressed"/> handlers beneath it, even when its handler closes it.
/// </summary>
public class EscapeCatcher : Widget
{
    /// <summary>Raised when Esc reached this widget.</summary>
    public event Action? Escaped;

    internal void HandleEscape() => Escaped?.Invoke();
}
