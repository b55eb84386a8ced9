using SlimeToy.Ads;
using SlimeToy.Platform;

namespace SlimeToy.Components;

/// <summary>Esc (or the back key) presses the button on this object when no dialog took the key.</summary>
public sealed class BackOnEscape : Component
{
    private Action? handler;

    protected override void OnEnable()
    {
        handler ??= Press;
        UiRoot.EscapePressed += handler;
    }

    protected override void OnDisable()
    {
        if (handler != null)
            UiRoot.EscapePressed -= handler;
    }

    private void Press()
    {
        // The key belongs to the ad covering the scene; navigating underneath it would strand the player.
        if (AdsManager.IsShowingFullScreen)
            return;
        GetComponent<Button>()?.Click();
    }
}
