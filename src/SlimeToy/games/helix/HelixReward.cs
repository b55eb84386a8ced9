using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Games.Helix;

/// <summary>
/// A "+ N" coin pop-up: each time it is shown it rises to a random point of its parent's area and fades, then
/// it is removed, or hidden for reuse when the game keeps it in a pool.
/// </summary>
public sealed class HelixReward : Component
{
    public Label? rewardLabel;
    public TweenPosition? tweenPos;
    public Vector2 minEndPosition = new(-150f, -300f);
    public Vector2 maxEndPosition = new(150f, -220f);

    /// <summary>Hidden rather than removed at the end, to be shown again.</summary>
    public bool pooled;

    /// <summary>Fade that runs alongside the rise, when given.</summary>
    public TweenAlpha? tweenAlpha;

    private Action? finished;
    private bool hooked;

    protected override void OnEnable()
    {
        if (tweenPos == null)
            return;
        if (!hooked)
        {
            finished ??= EndTween;
            tweenPos.OnFinished += finished;
            hooked = true;
        }
        tweenPos.From = Transform.LocalPosition;
        tweenPos.To = new Vector3(Rng.Range(minEndPosition.X, maxEndPosition.X), Rng.Range(minEndPosition.Y, maxEndPosition.Y), 0f);
        tweenPos.Enabled = true;
        tweenPos.ResetToBeginning();
        tweenPos.PlayForward();
        if (tweenAlpha != null)
        {
            tweenAlpha.Enabled = true;
            tweenAlpha.ResetToBeginning();
            tweenAlpha.PlayForward();
        }
    }

    public void ChangeText(string labelText)
    {
        if (rewardLabel != null && rewardLabel.Text != labelText)
            rewardLabel.Text = labelText;
    }

    public void ChangeColor(Color _clr)
    {
        if (rewardLabel != null)
            rewardLabel.Color = _clr;
    }

    /// <summary>The rise finished: the pop-up goes.</summary>
    public void EndTween()
    {
        if (pooled)
            Owner.SetActive(false);
        else
            SceneObject.Destroy(Owner);
    }
}
