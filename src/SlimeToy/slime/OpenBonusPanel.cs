using SlimeToy.Platform;

namespace SlimeToy.Slime;

/// <summary>A button that opens (<see cref="active"/> true) or closes the bonus panel.</summary>
public sealed class OpenBonusPanel : Component
{
    public SceneObject? bonusPanel;
    public bool active = true;
    public List<Action> onFinished = [];

    /// <summary>A closing button waits while a prize of the wheel is still to be given.</summary>
    public static Func<bool>? PrizePending;

    /// <summary>Run when the panel opens (the daily rewards' set-up once they exist).</summary>
    public static Action? OnPanelOpened;

    private Button? bound;

    protected override void Awake()
    {
        bound = GetComponent<Button>();
        if (bound != null)
            bound.OnClick += OnClick;
    }

    protected override void OnDestroy()
    {
        if (bound != null)
            bound.OnClick -= OnClick;
    }

    public void OnClick()
    {
        if (!active)
        {
            if (PrizePending != null && PrizePending())
                return;
            foreach (var callback in onFinished)
                callback();
        }
        bonusPanel?.SetActive(active);
        if (active)
            OnPanelOpened?.Invoke();
    }
}
