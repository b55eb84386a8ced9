namespace SlimeToy.Platform;

/// <summary>The clock of one host. Scaled time follows <see cref="TimeScale"/>; unscaled time is real (or test) time.</summary>
public sealed class TimeState
{
    private float timeScale = 1f;
    private float fixedDeltaTime = 0.02f;
    private float deltaTime;
    private double time;
    private double unscaledTime;
    private double fixedTime;
    private double accumulator;
    private float maxDeltaTime = 0.1f;
    private int maxFixedSteps = 8;

    /// <summary>Scaled seconds of this frame (the fixed step inside fixed updates).</summary>
    public float DeltaTime => InFixedStep ? fixedDeltaTime : deltaTime;

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the host started (the fixed clock inside fixed updates).</summary>
    public float TimeSinceStart => (float)(InFixedStep ? fixedTime : time);

    public float UnscaledTimeSinceStart => (float)unscaledTime;

    internal double TimeSinceStartPrecise => time;

    internal double UnscaledTimeSinceStartPrecise => unscaledTime;

    /// <summary>Multiplier from real to scaled time; 0 pauses scaled time and fixed steps.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = float.IsFinite(value) && value > 0f ? Math.Max(0.0001f, value) : 0.02f;
    }

    /// <summary>Largest scaled step one frame may take, so a stall cannot feed springs one huge step.</summary>
    public float MaxDeltaTime
    {
        get => maxDeltaTime;
        set => maxDeltaTime = float.IsFinite(value) && value > 0f ? value : 0.1f;
    }

    /// <summary>Fixed steps one frame may run; time beyond them is dropped so a slow frame cannot spiral.</summary>
    public int MaxFixedStepsPerFrame
    {
        get => maxFixedSteps;
        set => maxFixedSteps = Math.Max(1, value);
    }

    /// <summary>Frames begun since start (the first frame is 1).</summary>
    public int FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>Scaled time of the fixed clock.</summary>
    public float FixedTime => (float)fixedTime;

    /// <summary>Advances the clocks for a new frame of the given real length.</summary>
    internal void BeginFrame(float unscaledDt)
    {
        if (!float.IsFinite(unscaledDt) || unscaledDt < 0f)
            unscaledDt = 0f;
        FrameCount++;
        UnscaledDeltaTime = unscaledDt;
        unscaledTime += unscaledDt;
        deltaTime = Math.Min(unscaledDt * timeScale, maxDeltaTime);
        time += deltaTime;
        accumulator += deltaTime;
    }

    /// <summary>How many fixed steps this frame runs; excess beyond the cap is dropped.</summary>
    internal int TakeFixedSteps()
    {
        var steps = (int)Math.Floor(accumulator / fixedDeltaTime + 1e-9);
        if (steps > maxFixedSteps)
        {
            steps = maxFixedSteps;
            accumulator = 0;
        }
        else
        {
            accumulator -= steps * (double)fixedDeltaTime;
            if (accumulator < 0)
                accumulator = 0;
        }
        return steps;
    }

    internal void AdvanceFixedClock() => fixedTime += fixedDeltaTime;
}

/// <summary>Facade over the clock of the host running on this thread.</summary>
public static class Time
{
    private static TimeState T => GameHost.Current.Time;

    public static float DeltaTime => T.DeltaTime;

    public static float UnscaledDeltaTime => T.UnscaledDeltaTime;

    public static float TimeSinceStart => T.TimeSinceStart;

    public static float UnscaledTimeSinceStart => T.UnscaledTimeSinceStart;

    public static float TimeScale
    {
        get => T.TimeScale;
        set => T.TimeScale = value;
    }

    public static float FixedDeltaTime
    {
        get => T.FixedDeltaTime;
        set => T.FixedDeltaTime = value;
    }

    public static int FrameCount => T.FrameCount;

    public static bool InFixedStep => T.InFixedStep;
}
