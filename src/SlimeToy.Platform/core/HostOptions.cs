namespace SlimeToy.Platform;

/// <summary>Settings a host starts with (from the command line for the game, from code for tests).</summary>
public sealed record HostOptions
{
    public string? DataDir { get; init; }

    public int? Seed { get; init; }

    public int WindowWidth { get; init; } = 540;

    public int WindowHeight { get; init; } = 960;

    /// <summary>Open the window where, and as large as, it was when the last run closed (not when a size was asked for).</summary>
    public bool RestoreWindow { get; init; }

    /// <summary>Book main-thread allocations per component and system once warmed up (for --stats).</summary>
    public bool TrackAllocations { get; init; }

    /// <summary>
    /// Time each drawing pass (scene passes, UI, present) by making the GL finish after it, for --stats; slows the
    /// frame, so only for measuring where a software rasteriser spends it.
    /// </summary>
    public bool PassTiming { get; init; }

    public bool LogToConsole { get; init; } = true;

    public bool LogToFile { get; init; } = true;

    /// <summary>
    /// Take the data folder's exclusive lock, so a second copy of the game on the same folder cannot overwrite
    /// this one's saves (the game does; tests that open one folder from two hosts in turn need not).
    /// </summary>
    public bool LockDataDir { get; init; }
}
