/*
 * Shows the crystal balance by listening to CustomCurrencyData's static change event while
 * enabled. Start fills the label once, and each later change rewrites the number and restarts the
 * pulse.
 */
using SlimeToy.Platform;

namespace SlimeToy.Economy;

/// <summary>Keeps a crystal counter current and pulses it on every change.</summary>
public class CustomCurrencyLabelUpdater : Component
{
    public Label? currencyLabel;
    public TweenScale? scaleTween;
    public CustomCurrencyData? ccd;

    protected override void OnEnable()
    {
        // Removing before adding keeps one subscription per handler, even if this runs twice
        // without OnDisable.
        CustomCurrencyData.OnCustomCurrencyChange -= UpdateCurrencyLabel;
        CustomCurrencyData.OnCustomCurrencyChange -= PlayEffect;
        CustomCurrencyData.OnCustomCurrencyChange += UpdateCurrencyLabel;
        CustomCurrencyData.OnCustomCurrencyChange += PlayEffect;
    }

    protected override void OnDisable()
    {
        CustomCurrencyData.OnCustomCurrencyChange -= UpdateCurrencyLabel;
        CustomCurrencyData.OnCustomCurrencyChange -= PlayEffect;
    }

    protected override void Start()
    {
        ccd = CustomCurrencyData.Instance;
        currencyLabel ??= GetComponentInChildren<Label>(true);
        if (scaleTween == null)
        {
            scaleTween = GetComponentInChildren<TweenScale>(true);
            // A tween found here is switched off so it stays still until PlayEffect; one assigned
            // beforehand is left as it was.
            if (scaleTween != null)
                scaleTween.Enabled = false;
        }
        currencyLabel?.ReserveText(11);
        // The event reports only later changes, so the current balance is read directly.
        if (ccd != null && currencyLabel != null)
            UpdateCurrencyLabel(ccd.currentValue);
    }

    public void UpdateCurrencyLabel(int value)
    {
        if (currencyLabel is { IsDestroyed: false } label)
            label.SetNumber(value);
    }

    public void PlayEffect(int value)
    {
        if (scaleTween == null)
            return;
        // Rewinding first lets a change that arrives mid-pulse start a full new one.
        scaleTween.ResetToBeginning();
        scaleTween.PlayForward();
    }
}
