using SlimeToy.Platform;

namespace SlimeToy.Shell;

/// <summary>
/// Base of the one-job button components: listens to the <see cref="Button"/> on the same object while enabled
/// and calls <see cref="OnClick"/> for each click. The button may be added before or after the component.
/// </summary>
public abstract class ButtonComponent : Component
{
    private Button? hooked;
    private Action? handler;

    protected override void OnEnable() => Hook();

    protected override void Start() => Hook();

    protected override void OnDisable()
    {
        if (hooked != null && handler != null)
            hooked.OnClick -= handler;
        hooked = null;
    }

    private void Hook()
    {
        if (hooked != null)
            return;
        hooked = GetComponent<Button>();
        if (hooked == null)
            return;
        handler ??= OnClick;
        hooked.OnClick += handler;
    }

    /// <summary>The button was clicked.</summary>
    public abstract void OnClick();
}
