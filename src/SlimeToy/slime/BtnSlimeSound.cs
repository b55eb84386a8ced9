using SlimeToy.Platform;
using SlimeToy.Shell;

namespace SlimeToy.Slime;

/// <summary>One button of the squish sound choice: selects sound <see cref="NUM"/> and shows whether it is the chosen one.</summary>
public sealed class BtnSlimeSound : ButtonComponent
{
    public int NUM;

    public override void OnClick() => ARGame.Instance?.ChangeSlimeSound(NUM);

    /// <summary>Shows the selected or the normal look of the tab on this object.</summary>
    public void SetActiveSoundIcon(bool _isActive) => GetComponent<Toggle>()?.Set(_isActive, notify: false);
}
