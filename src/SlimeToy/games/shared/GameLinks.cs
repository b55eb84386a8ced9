using SlimeToy.Platform;

namespace SlimeToy.Games;

/// <summary>Where the mini-games reach parts of the main scene that may not exist (a game opened on its own).</summary>
public static class GameLinks
{
    private static ILevelAchievements? achievements;
    private static IRuntimeRatePrompt? ratePrompt;

    public static ILevelAchievements? Achievements
    {
        get => achievements is Component { IsDestroyed: true } ? null : achievements;
        set => achievements = value;
    }

    /// <summary>The rate-the-app prompt, when one exists; the games keep it closed while they run.</summary>
    public static IRuntimeRatePrompt? RatePrompt
    {
        get => ratePrompt is Component { IsDestroyed: true } ? null : ratePrompt;
        set => ratePrompt = value;
    }
}
