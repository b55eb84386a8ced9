namespace SlimeToy.Platform;

/// <summary>
/// Plays vibration durations and patterns on a rumble motor, stepped once per frame on real time so a
/// paused game still stops the motor on schedule. Without a connected motor every call does nothing.
/// </summary>
public sealed class PatternVibrator(IRumbleMotor motor, float strength = 0.8f) : IVibrator, IEngineSystem
{
    private static readonly long[] NoPattern = [];

    // A duration is a pause of 0 and one buzz; the games ask for one on every bounce, so it reuses one array.
    private readonly long[] single = new long[2];
    private long[] pattern = NoPattern;
    private int repeat = -1;
    private int index;
    private double leftInStep;
    private bool running;
    private bool motorOn;

    public int Order => 900;

    public bool HasVibrator => motor.IsConnected;

    /// <summary>Whether a duration or pattern is still playing.</summary>
    public bool IsRunning => running;

    public void Vibrate(long milliseconds)
    {
        if (milliseconds <= 0)
        {
            Cancel();
            return;
        }
        single[0] = 0;
        single[1] = milliseconds;
        Begin(single, -1);
    }

    public void Vibrate(long[] pattern, int repeat)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        if (pattern.Length == 0 || repeat >= pattern.Length)
        {
            Cancel();
            return;
        }
        Begin((long[])pattern.Clone(), repeat);
    }

    public void Cancel()
    {
        running = false;
        pattern = NoPattern;
        SetMotor(false);
    }

    private void Begin(long[] steps, int repeatFrom)
    {
        if (!motor.IsConnected)
            return;
        pattern = steps;
        repeat = repeatFrom;
        index = 0;
        leftInStep = Math.Max(0, steps[0]) / 1000.0;
        running = true;
        Advance(0);
    }

    /// <summary>Moves the pattern on by real seconds.</summary>
    public void Advance(double seconds)
    {
        if (!running)
            return;
        leftInStep -= seconds;
        var guard = 0;
        while (running && leftInStep <= 1e-9 && guard++ < 1024)
        {
            index++;
            if (index >= pattern.Length)
            {
                if (repeat < 0)
                {
                    Cancel();
                    return;
                }
                index = repeat;
            }
            leftInStep += Math.Max(0, pattern[index]) / 1000.0;
        }
        Apply();
    }

    // Even indices are pauses, odd ones are buzzes.
    private void Apply() => SetMotor(running && (index & 1) == 1);

    private void SetMotor(bool on)
    {
        if (on == motorOn)
            return;
        motorOn = on;
        if (motor.IsConnected || !on)
            motor.SetStrength(on ? strength : 0f);
    }

    void IEngineSystem.EndOfFrame() => Advance(GameHost.Current.Time.UnscaledDeltaTime);

    void IEngineSystem.Shutdown() => Cancel();
}
