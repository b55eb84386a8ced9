using SlimeToy.Platform;

namespace SlimeToy.Games;

/// <summary>Where the mini-games reach parts of the main scene that may not exist (a game opened on its own).</summary>
public static class GameLinks
{
    private static ILevelAchievements? achievements;
    private static IRuntimePrompt? ratePrompt;

    public static ILevelAchievements? Achievements
    {
        get => achievements is Component { IsDestroyed: true } ? null : achievements;
        set => achievements = value;
    }

    /// <summary>The rate dialog, once it registers; the games switch its runtime prompt off while none is null.</summary>
    public static IRuntimePrompt? RatePrompt
    {
        get => ratePrompt is Component { IsDestroyed: true } ? null : ratePrompt;
        set => ratePrompt = value;
    }
}
