using SlimeToy.Platform;

namespace SlimeToy.Scenes;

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

    private void Press() => GetComponent<Button>()?.Click();
}
