using SlimeToy.Platform;

namespace SlimeToy.Shell;

/// <summary>A button that hides a popup.</summary>
public sealed class ClosePopup : ButtonComponent
{
    public SceneObject? popup;

    public override void OnClick() => popup?.SetActive(false);
}
