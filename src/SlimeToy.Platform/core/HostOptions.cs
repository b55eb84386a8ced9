namespace SlimeToy.Platform;

/// <summary>Settings a host starts with (from the command line for the game, from code for tests).</summary>
public sealed record HostOptions
{
    public string? DataDir { get; init; }

    public int? Seed { get; init; }

    public int WindowWidth { get; init; } = 540;

    public int WindowHeight { get; init; } = 960;

    public bool LogToConsole { get; init; } = true;

    public bool LogToFile { get; init; } = true;
}
