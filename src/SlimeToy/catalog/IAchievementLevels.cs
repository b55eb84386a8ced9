namespace SlimeToy.Catalog;

/// <summary>Raises an achievement's level by an amount (the kind by its name).</summary>
public interface IAchievementLevels
{
    void AddLevel(string kind, int amount);
}
