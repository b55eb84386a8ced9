using SlimeToy.Platform;

namespace SlimeToy.Games.Road;

/// <summary>A floating popup with a caption and "+coins" that rises, fades and removes itself.</summary>
public sealed class SlimeRoad_Reward : Component
{
    public Label? rewardLabel_streak;
    public Label? rewardLabel_value;

    /// <summary>The tweener whose end removes the popup.</summary>
    public UiTweener? endTween;

    // Set when the popup was handed out by a pool: its end returns it there instead of destroying it.
    private ObjectPool? pool;
    private readonly List<UiTweener> tweens = [];
    private bool subscribed;

    protected override void Start()
    {
        Subscribe();
        if (endTween != null && pool == null)
        {
            endTween.ResetToBeginning();
            endTween.PlayForward();
        }
    }

    private void Subscribe()
    {
        if (subscribed || endTween == null)
            return;
        subscribed = true;
        endTween.OnFinished += EndTween;
    }

    /// <summary>Runs the popup's tweens again from the start; its end goes back to <paramref name="owner"/>.</summary>
    public void Replay(ObjectPool owner)
    {
        pool = owner;
        Subscribe();
        if (tweens.Count == 0)
            Owner.GetComponents(tweens);
        foreach (var t in tweens)
        {
            t.ResetToBeginning();
            t.PlayForward();
        }
    }

    /// <summary>The caption and "+<paramref name="coins"/>", written into the value label's own buffer.</summary>
    public void ChangeText(string labelStreak, int coins)
    {
        if (rewardLabel_streak != null)
            rewardLabel_streak.Text = labelStreak;
        rewardLabel_value?.SetNumber(coins, "+");
    }

    public void ChangeColor(Color color)
    {
        if (rewardLabel_streak != null)
            rewardLabel_streak.Color = color;
        if (rewardLabel_value != null)
            rewardLabel_value.Color = color;
    }

    public void EndTween()
    {
        if (pool != null && !pool.IsDestroyed)
            pool.Release(Owner);
        else
            SceneObject.Destroy(Owner);
    }
}
