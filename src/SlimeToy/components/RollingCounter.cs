/*
 * Add moves the target and sets the speed, then Update rolls the shown value there in unscaled
 * time.
 */
using System.Globalization;
using SlimeToy.Platform;

namespace SlimeToy.Components;

/// <summary>A number label that rolls toward its target and pulses when it grows (the showcase's coin counter).</summary>
public sealed class RollingCounter : Component
{
    public Label? label;
    public TweenScale? pulse;
    public float rollSeconds = 0.5f;

    private int target;
    private float shown;
    /// <summary>
    /// Starts at a value no ordinary count has, so the first Update writes the label even for 0.
    /// </summary>
    private int drawn = int.MinValue;
    private float speed;

    public int Target => target;

    public void Add(int amount)
    {
        target += amount;
        // Spreads the whole remaining gap over rollSeconds: 50 to go in 0.5 s gives 100 per
        // second.
        speed = MathF.Max(1f, MathF.Abs(target - shown) / rollSeconds);
        if (amount > 0 && pulse != null)
        {
            pulse.ResetToBeginning();
            pulse.PlayForward();
        }
    }

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        if (shown != target)
        {
            var step = speed * dt;
            // Landing exactly on the target within one step prevents overshoot and ends the roll.
            shown = MathF.Abs(target - shown) <= step ? target : shown + MathF.Sign(target - shown) * step;
        }
        var value = (int)MathF.Round(shown);
        if (value != drawn && label != null)
        {
            drawn = value;
            label.Text = value.ToString("N0", CultureInfo.InvariantCulture);
        }
    }
}
