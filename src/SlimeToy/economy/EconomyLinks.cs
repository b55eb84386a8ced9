using SlimeToy.Platform;

namespace SlimeToy.Economy;

/// <summary>
/// Optional collaborators of the economy that live in other subsystems: each registers itself when created and
/// the economy skips the call while none is registered (or the registered one was destroyed).
/// </summary>
public static class EconomyLinks
{
    private static IAchievementProgress? achievements;
    private static IVideoRewardIncrease? videoRewardIncrease;

    public static IAchievementProgress? Achievements
    {
        get => Alive(achievements);
        set => achievements = value;
    }

    public static IVideoRewardIncrease? VideoRewardIncrease
    {
        get => Alive(videoRewardIncrease);
        set => videoRewardIncrease = value;
    }

    /// <summary>Developer helpers (the 100000-coin grant) work only when the game was started with --dev.</summary>
    public static bool DeveloperMode => GameOptions.Current.DeveloperMode;

    private static T? Alive<T>(T? link) where T : class => link is Component { IsDestroyed: true } ? null : link;
}
