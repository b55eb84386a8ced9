using SlimeToy.Platform;

namespace SlimeToy.Catalog;

/// <summary>
/// The achievements manager as the catalog and the maker report to it, by achievement kind name. The manager
/// registers itself in <see cref="Achievements"/>; while none is registered the reports are skipped.
/// </summary>
public static class CatalogLinks
{
    public const string MakeSlime = "MakeSlime";
    public const string Make_AddItems = "Make_AddItems";
    public const string DrawOnSlime = "DrawOnSlime";

    private static IAchievementLevels? achievements;

    public static IAchievementLevels? Achievements
    {
        get => achievements is Component { IsDestroyed: true } ? null : achievements;
        set => achievements = value;
    }
}
