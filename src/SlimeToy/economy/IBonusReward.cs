namespace SlimeToy.Economy;

/// <summary>The in-game bonus a <see cref="TimeBasedItem"/> of a bonus kind activates (a component on the same object).</summary>
public interface IBonusReward
{
    void ActivateBonus();

    void BonusSetActive(bool isActive);
}
