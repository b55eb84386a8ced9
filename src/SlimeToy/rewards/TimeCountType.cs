namespace SlimeToy.Rewards;

/// <summary>How the rate prompt measures its delay: play time, never by itself, or wall-clock time.</summary>
public enum TimeCountType
{
    InGame = 0,
    Offline = 1,
    Both = 2,
}
