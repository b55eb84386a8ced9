namespace SlimeToy.Platform;

/// <summary>A device that can shake the player's hand: gamepad rumble on the desktop.</summary>
public interface IVibrator
{
    /// <summary>Whether something can vibrate right now.</summary>
    bool HasVibrator { get; }

    /// <summary>Vibrates for the given milliseconds; a new call replaces the running one.</summary>
    void Vibrate(long milliseconds);

    /// <summary>
    /// Plays a pattern of alternating off and on durations in milliseconds, starting with off; with
    /// <paramref name="repeat"/> ≥ 0 it loops from that index until cancelled, with -1 it plays once.
    /// </summary>
    void Vibrate(long[] pattern, int repeat);

    void Cancel();
}
