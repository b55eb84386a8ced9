namespace SlimeToy.Shell;

/// <summary>
/// Receives the play time the <see cref="TimeCounter"/> counted: the achievements manager's time-in-game
/// achievement. The manager publishes itself in <see cref="TimeCounter.Achievements"/> when it is created.
/// </summary>
public interface ITimeInGameAchievement
{
    /// <summary>Adds counted seconds to the time-in-game achievement.</summary>
    void AddTimeInGame(float seconds);
}
