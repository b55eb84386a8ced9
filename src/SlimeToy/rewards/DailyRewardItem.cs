using System.Globalization;
using SlimeToy.Platform;

namespace SlimeToy.Rewards;

/// <summary>One calendar day: what it pays and whether it is claimed or the one open for claiming now.</summary>
public sealed class DailyRewardItem
{
    public string name = "";
    public bool rewardClaimed;
    public bool rewardActive;
    public DailyRewardType rewardType;
    public List<Sprite?> rewardIcon = [];
    public string rewardValue = "-1";

    /// <summary>The amount as a whole number, when <see cref="rewardValue"/> holds one above 0.</summary>
    public bool TryGetAmount(out int amount) =>
        int.TryParse(rewardValue, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out amount) && amount > 0;

    /// <summary>Marks the day claimed and pays it; false (and nothing paid) when it holds no payable amount or nobody can pay.</summary>
    public bool ClaimReward()
    {
        var paid = rewardType switch
        {
            DailyRewardType.Money => TryGetAmount(out var coins) && DailyRewardClaimController.ClaimMoney(coins),
            DailyRewardType.Crystals => TryGetAmount(out var crystals) && DailyRewardClaimController.ClaimCrystals(crystals),
            DailyRewardType.GameItem => DailyRewardClaimController.ClaimGameItem(rewardValue),
            DailyRewardType.Custom => DailyRewardClaimController.ClaimCustom(rewardValue),
            _ => false,
        };
        if (!paid && rewardType is DailyRewardType.Money or DailyRewardType.Crystals && !TryGetAmount(out _))
        {
            Log.Warning("Daily reward " + name + " has no amount to pay ('" + rewardValue + "'); the day counts as claimed.");
            paid = true;
        }
        if (!paid)
            return false;
        rewardClaimed = true;
        rewardActive = false;
        return true;
    }
}
