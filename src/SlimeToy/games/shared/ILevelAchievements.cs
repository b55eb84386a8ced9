namespace SlimeToy.Games;

/// <summary>
/// The achievements the mini-games report the level reached to. The achievements manager registers itself in
/// <see cref="GameLinks.Achievements"/>; while none is registered the reports are skipped.
/// </summary>
public interface ILevelAchievements
{
    /// <summary>The Helix game started <paramref name="level"/>.</summary>
    void HelixLevelReached(int level);

    /// <summary>The Slime Hit game started <paramref name="level"/>.</summary>
    void SlimeHitLevelReached(int level);
}
