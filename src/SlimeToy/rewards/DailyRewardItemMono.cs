using System.Globalization;
using SlimeToy.Platform;

namespace SlimeToy.Rewards;

/// <summary>One day tile of the calendar: its icon, amount, day number and the claimed and active backgrounds.</summary>
public sealed class DailyRewardItemMono : Component
{
    public SpriteWidget? rewardIcon;
    public Label? rewardValueLabel;
    public Label? dayLabel;
    public SceneObject? claimedBg;
    public SceneObject? activeBg;

    /// <summary>The text before the day number ("Day "); the scene sets the player's language.</summary>
    public string dayPrefix = "Day ";

    public void InitItem(int dayIndex, List<Sprite?> icon, bool isClaimed, bool isActive, string rewardValue)
    {
        if (rewardValueLabel != null)
        {
            var none = rewardValue == "-1";
            rewardValueLabel.Owner.SetActive(!none);
            if (!none)
                rewardValueLabel.Text = rewardValue;
        }
        if (rewardIcon != null)
        {
            if (isActive && icon.Count > 0)
                rewardIcon.Sprite = icon[0];
            else if (!isActive && icon.Count >= 2)
                rewardIcon.Sprite = icon[1];
        }
        if (dayLabel != null)
            dayLabel.Text = dayPrefix + dayIndex.ToString(CultureInfo.InvariantCulture);
        ClaimItem(isClaimed);
        ActiveItem(isActive);
    }

    public void ClaimItem(bool isClaimed) => claimedBg?.SetActive(isClaimed);

    public void ActiveItem(bool isActive) => activeBg?.SetActive(isActive);
}
