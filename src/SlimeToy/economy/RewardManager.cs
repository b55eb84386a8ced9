/*
 * Turns a prize's type and amount into a credit on the matching balance: coins go to
 * RewardedVideoController and crystals to CustomCurrencyData, each of which saves its own total.
 */
using SlimeToy.Platform;

namespace SlimeToy.Economy;

/// <summary>Routes a reward given as (type, amount) to the coin or crystal balance.</summary>
public class RewardManager : Component
{
    /// <summary>Reward kinds of the prize tables; there is no value 0.</summary>
    public enum RewardType
    {
        money = 1,
        crystals = 2,
        milk = 3,
        customs = 4,
    }

    public static RewardManager? Instance;

    /// <summary>
    /// The newest instance replaces an earlier one without a check.
    /// </summary>
    protected override void Awake() => Instance = this;

    protected override void OnDestroy() => SingleInstance.Withdraw(ref Instance, this);

    public void AddCurrency(RewardType type, int val)
    {
        switch (type)
        {
            case RewardType.money:
                Log.Info("AddMoney+" + val);
                // The index -1 means no item multiplier, so 50 credits exactly 50; without a
                // controller the credit is skipped.
                RewardedVideoController.Instance?.AddCurrency(val, -1);
                break;
            case RewardType.crystals:
                var store = CustomCurrencyData.Instance;
                if (store == null)
                {
                    Log.Error("There is no CustomCurrencyData.Instance in scene!");
                    return;
                }
                store.AddCustomCurrency(val);
                Log.Info("Crystals Added +" + val);
                break;
            // Milk is only logged; no balance changes.
            case RewardType.milk:
                Log.Info("AddMilk+" + val);
                break;
        }
    }
}
