/*
 * Drives one gamepad's motors from a single strength, looking the pad up again on every non-zero
 * call and remembering the last one that accepted it.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace SlimeToy.Platform.Backend;

/// <summary>Desktop backend: the rumble of the first connected gamepad, through MonoGame.</summary>
internal sealed class GamePadRumbleMotor : IRumbleMotor
{
    /// <summary>
    /// Zero strength stops this pad, not whichever pad FindPad would return by then.
    /// </summary>
    private PlayerIndex? rumbling;

    public bool IsConnected => FindPad() != null;

    public void SetStrength(float strength)
    {
        strength = Math.Clamp(strength, 0f, 1f);
        if (strength <= 0f)
        {
            if (rumbling is PlayerIndex idx)
                GamePad.SetVibration(idx, 0f, 0f);
            rumbling = null;
            return;
        }
        var pad = FindPad();
        if (pad is not PlayerIndex index)
            return;
        // The right motor runs at 60% of the left: strength 0.5 gives 0.5 and 0.3.
        if (GamePad.SetVibration(index, strength, strength * 0.6f))
            rumbling = index;
    }

    private static PlayerIndex? FindPad()
    {
        for (var i = PlayerIndex.One; i <= PlayerIndex.Four; i++)
        {
            var caps = GamePad.GetCapabilities(i);
            if (caps.IsConnected && (caps.HasLeftVibrationMotor || caps.HasRightVibrationMotor))
                return i;
        }
        return null;
    }
}
