using SlimeToy.Platform;

namespace SlimeToy.Games;

/// <summary>Where the mini-games reach parts of the main scene that may not exist (a game opened on its own).</summary>
public static class GameLinks
{
    private static ILevelAchievements? achievements;

    public static ILevelAchievements? Achievements
    {
        get => achievements is Component { IsDestroyed: true } ? null : achievements;
        set => achievements = value;
    }
}
