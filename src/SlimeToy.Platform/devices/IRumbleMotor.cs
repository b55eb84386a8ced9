namespace SlimeToy.Platform;

/// <summary>The motor a <see cref="PatternVibrator"/> drives (a gamepad's rumble, or a test double).</summary>
public interface IRumbleMotor
{
    bool IsConnected { get; }

    /// <summary>Sets the motor strength, 0 (off) to 1.</summary>
    void SetStrength(float strength);
}
