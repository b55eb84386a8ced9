using SlimeToy.Platform;
using SlimeToy.Shell;

namespace SlimeToy.Slime;

/// <summary>A button that opens (<see cref="active"/> true) or closes the bonus panel.</summary>
public sealed class OpenBonusPanel : ButtonComponent
{
    public SceneObject? bonusPanel;
    public bool active = true;
    public List<Action> onFinished = [];

    /// <summary>True while the prize wheel still has a prize to hand out; a closing button then waits.</summary>
    public static Func<bool>? PrizePending;

    /// <summary>Run when the panel opens (the daily rewards set themselves up here once they exist).</summary>
    public static Action? OnPanelOpened;

    public override void OnClick()
    {
        if (!active)
        {
            if (PrizePending != null && PrizePending())
                return;
            foreach (var callback in onFinished)
                callback();
        }
        if (bonusPanel != null && !bonusPanel.IsDestroyed)
        {
            var dialog = bonusPanel.GetComponent<Dialog>();
            if (dialog == null)
                bonusPanel.SetActive(active);
            else if (active)
                dialog.Open();
            else
                dialog.RequestClose();
        }
        if (active)
            OnPanelOpened?.Invoke();
    }
}
