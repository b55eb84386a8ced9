namespace SlimeToy.Shell;

/// <summary>Where the play time being counted is spent.</summary>
public enum TimeCounterType
{
    None = 0,
    InSlimeGame = 1,
    InHelixGame = 2,
    InSlimeRoadGame = 3,
    InGameHG = 4,
}
