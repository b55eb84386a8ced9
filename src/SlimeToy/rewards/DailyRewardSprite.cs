using SlimeToy.Platform;

namespace SlimeToy.Rewards;

/// <summary>The icons and the claim sound of one kind of daily reward.</summary>
public sealed class DailyRewardSprite
{
    public DailyRewardType type;
    public AudioClip? getRewardSound;
    public List<Sprite?> activeIcons = [];
}
