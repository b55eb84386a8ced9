using SlimeToy.Platform;

namespace SlimeToy.Shell;

/// <summary>
/// The device vibrator: the host's vibration service (gamepad rumble on the desktop). Without one every call
/// does nothing.
/// </summary>
public static class Vibration
{
    /// <summary>Length of a plain <see cref="Vibrate()"/> buzz.</summary>
    public const long DefaultMilliseconds = 250;

    private static IVibrator? Device => GameHost.CurrentOrNull?.GetService<IVibrator>();

    public static void Vibrate() => Device?.Vibrate(DefaultMilliseconds);

    public static void Vibrate(long milliseconds) => Device?.Vibrate(milliseconds);

    public static void Vibrate(long[] pattern, int repeat)
    {
        if (pattern == null)
            return;
        Device?.Vibrate(pattern, repeat);
    }

    public static void Cancel() => Device?.Cancel();

    public static bool HasVibrator() => Device?.HasVibrator ?? false;
}
