using SlimeToy.Platform;

namespace SlimeToy.Games.Road;

/// <summary>A floating popup with a caption and "+coins" that rises, fades and removes itself.</summary>
public sealed class SlimeRoad_Reward : Component
{
    public Label? rewardLabel_streak;
    public Label? rewardLabel_value;

    /// <summary>The tweener whose end removes the popup.</summary>
    public UiTweener? endTween;

    protected override void Start()
    {
        if (endTween != null)
        {
            endTween.OnFinished += EndTween;
            endTween.ResetToBeginning();
            endTween.PlayForward();
        }
    }

    public void ChangeText(string labelStreak, string labelValue)
    {
        if (rewardLabel_streak != null)
            rewardLabel_streak.Text = labelStreak;
        if (rewardLabel_value != null)
            rewardLabel_value.Text = labelValue;
    }

    public void ChangeColor(Color color)
    {
        if (rewardLabel_streak != null)
            rewardLabel_streak.Color = color;
        if (rewardLabel_value != null)
            rewardLabel_value.Color = color;
    }

    public void EndTween() => SceneObject.Destroy(Owner);
}
