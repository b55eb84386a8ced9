using SlimeToy.Economy;
using SlimeToy.Platform;
using SlimeToy.Slime;

namespace SlimeToy.Slime;

/// <summary>What a boost button of the bonus panel pays once its video was watched: one of the play view's boosts, full length.</summary>
public sealed class BoostReward : Component, IBonusReward
{
    public enum Boost
    {
        MoneyBonus,
        DoubleCoins,
        DoubleCrystals,
    }

    public Boost boost;

    public void ActivateBonus()
    {
        var game = ARGame.Instance;
        switch (boost)
        {
            case Boost.MoneyBonus:
                game?.ActivateBonus(true);
                break;
            case Boost.DoubleCoins:
                game?.Activate_X2_Coin(true);
                break;
            case Boost.DoubleCrystals:
                game?.Activate_X2_Crystal(true);
                break;
        }
    }

    // The panel button stays; its cool-down ring shows when it can be used again.
    public void BonusSetActive(bool isActive)
    {
        var button = GetComponent<Button>();
        if (button != null)
            button.Interactable = isActive;
    }
}
