/*
 * Checks that vibration patterns are played on a rumble motor by advancing time in small steps.
 * Most tests drive PatternVibrator directly with a recording motor and read its strength after
 * each Advance, in seconds, while durations are given in milliseconds. The last two go through the
 * Vibration helper, which finds the vibrator as a service of the host.
 */
using SlimeToy.Platform;
using SlimeToy.Shell;

namespace SlimeToy.Tests.Devices;

public sealed class PatternVibratorTests
{
    /// <summary>
    /// Keeps only the last strength it was given, so above zero means buzzing and zero means still.
    /// It counts as connected unless a test says otherwise.
    /// </summary>
    private sealed class Motor : IRumbleMotor
    {
        public bool IsConnected { get; set; } = true;

        public float Strength;

        public void SetStrength(float strength) => Strength = strength;
    }

    [Fact]
    public void ADurationBuzzesAtOnceAndStopsAfterItOnRealTime()
    {
        var motor = new Motor();
        var v = new PatternVibrator(motor);
        v.Vibrate(100);
        Assert.True(motor.Strength > 0f);
        // After 60 of the 100 ms the motor still runs; the next 50 ms bring the total to 110 and
        // must stop it.
        v.Advance(0.06);
        Assert.True(motor.Strength > 0f);
        v.Advance(0.05);
        Assert.Equal(0f, motor.Strength);
        Assert.False(v.IsRunning);
    }

    [Fact]
    public void APatternAlternatesPausesAndBuzzesAndRepeatsFromItsIndex()
    {
        var motor = new Motor();
        var v = new PatternVibrator(motor);
        // Even entries are pauses and odd ones buzzes. The 2 makes playback return to the third
        // entry, so only the 50 and 100 repeat.
        v.Vibrate([100, 200, 50, 100], 2);
        var trace = new List<bool>();
        for (var i = 0; i < 12; i++)
        {
            // The sample is taken before the advance, so entry i shows the state at i * 50 ms. At
            // 100 ms, entry 2, the first buzz has already begun.
            trace.Add(motor.Strength > 0f);
            v.Advance(0.05);
        }
        // 0-100 off, 100-300 on, 300-350 off, 350-450 on, then 50 off / 100 on again.
        Assert.Equal([false, false, true, true, true, true, false, true, true, false, true, true], trace);
        v.Cancel();
        Assert.Equal(0f, motor.Strength);
        Assert.False(v.IsRunning);
    }

    [Fact]
    public void ADurationAskedOnEveryBounceAllocatesNothingAndAnewOneRestartsIt()
    {
        var motor = new Motor();
        var v = new PatternVibrator(motor);
        // One call and one advance run before the count starts, so first-use allocations are not
        // measured.
        v.Vibrate(40);
        v.Advance(0.03);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            // Each 16 ms step is shorter than the 40 ms buzz, so every later call hits one that is
            // still running.
            v.Vibrate(40);
            v.Advance(0.016);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The last one runs its full 40 ms from when it was asked, not what was left of the one before.
        v.Vibrate(40);
        // The buzz before had 24 ms left (40 - 16), so being on at 35 ms proves the restart. At 45
        // ms it must be over.
        v.Advance(0.035);
        Assert.True(motor.Strength > 0f);
        v.Advance(0.01);
        Assert.False(v.IsRunning);
        // A pattern after it plays as given.
        v.Vibrate([0, 20], -1);
        Assert.True(motor.Strength > 0f);
        v.Advance(0.025);
        Assert.False(v.IsRunning);
    }

    [Fact]
    public void WithoutAConnectedGamepadNothingHappens()
    {
        var motor = new Motor { IsConnected = false };
        var v = new PatternVibrator(motor);
        Assert.False(v.HasVibrator);
        // A request without a connected gamepad is dropped, not kept for later.
        v.Vibrate(500);
        Assert.False(v.IsRunning);
        Assert.Equal(0f, motor.Strength);
    }

    [Fact]
    public void TheGameHelperReachesTheHostServiceAndEndsTheBuzzWhilePaused()
    {
        using var host = new HeadlessHost();
        var motor = new Motor();
        // Both registrations are needed: as a system the vibrator is advanced by the host's steps,
        // and as a service it can be found by the helper.
        var v = host.AddSystem(new PatternVibrator(motor));
        host.SetService<IVibrator>(v);
        // Game time stands still, yet the 100 ms buzz must end within 150 ms of stepping, or it
        // would go on for the whole pause.
        host.Time.TimeScale = 0f;
        Vibration.Vibrate(100);
        Assert.True(Vibration.HasVibrator());
        Assert.True(motor.Strength > 0f);
        host.StepSeconds(0.15f);
        Assert.Equal(0f, motor.Strength);
    }

    [Fact]
    public void TheGameHelperDoesNothingWithoutADevice()
    {
        // No vibrator is registered on this host, so each call, even a repeating pattern, must
        // simply return.
        using var host = new HeadlessHost();
        Vibration.Vibrate();
        Vibration.Vibrate([0, 10], 0);
        Vibration.Cancel();
        Assert.False(Vibration.HasVibrator());
    }
}
