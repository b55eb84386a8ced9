namespace SlimeToy.Economy;

/// <summary>
/// The achievements the economy reports to (collected coins and crystals, opened chests). The achievements
/// manager registers itself in <see cref="EconomyLinks.Achievements"/>; while none is registered the reports are skipped.
/// </summary>
public interface IAchievementProgress
{
    void CollectMoney(int amount);

    void CollectCrystal(int amount);

    void OpenChest(int amount);
}
