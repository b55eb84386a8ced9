using SlimeToy.Platform;

namespace SlimeToy.Slime;

/// <summary>One button of the squish sound choice: selects sound <see cref="NUM"/> and shows whether it is the chosen one.</summary>
public sealed class BtnSlimeSound : Component
{
    public int NUM;

    private Button? bound;

    protected override void Awake() => Bind();

    protected override void OnDestroy()
    {
        if (bound != null)
            bound.OnClick -= OnClick;
    }

    public void OnClick() => ARGame.Instance?.ChangeSlimeSound(NUM);

    /// <summary>Shows the selected or the normal look of the tab on this object.</summary>
    public void SetActiveSoundIcon(bool _isActive)
    {
        var toggle = GetComponent<Toggle>();
        if (toggle != null)
            toggle.Set(_isActive, notify: false);
    }

    private void Bind()
    {
        bound = GetComponent<Button>();
        if (bound != null)
            bound.OnClick += OnClick;
    }
}
