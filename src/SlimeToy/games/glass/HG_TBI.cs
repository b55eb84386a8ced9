using SlimeToy.Economy;
using SlimeToy.Platform;

namespace SlimeToy.Games.Glass;

/// <summary>
/// A glass-game video button: a tap starts a rewarded video at once (no question); when it pays, a hint is given
/// and shown, or the pending win reward is tripled. Each video pays once, and the tripling button pays only while
/// the win reward is still pending.
/// </summary>
public sealed class HG_TBI : TimeBasedItem
{
    public HG_TBI_Type type;

    protected override void Awake()
    {
    }

    public override void CreateAnalitycsEvent()
    {
    }

    public override void UpdateEffect()
    {
    }

    /// <summary>Whether a video now could pay (the tripling only while the win reward is pending).</summary>
    public bool CanPay => type != HG_TBI_Type.IncreaseReward || (HG_Controller.Instance?.CanIncreaseReward ?? false);

    /// <summary>The tap: the video starts at once when the coordinator exists and the reward can still pay.</summary>
    public override void ShowUserDialog()
    {
        var rvc = RewardedVideoController.Instance;
        if (rvc == null)
            return;
        if (!CanPay)
        {
            rvc.PlayDeny();
            return;
        }
        rvc.SetTimeBasedItem(this, true);
        rvc.ShowRewardDialog(rewardType, true);
        rvc.RewardDialogYes(false);
    }

    public override void OnVideoShown()
    {
        if (IsDestroyed || !AcceptGrantOnce())
            return;
        var controller = HG_Controller.Instance;
        if (controller != null)
        {
            switch (type)
            {
                case HG_TBI_Type.IncreaseReward:
                    controller.IncreaseReward_x3();
                    break;
                case HG_TBI_Type.Hint:
                    controller.countHints += 1;
                    controller.ShowHint();
                    break;
            }
        }
        available = false;
        currentDate = WallClock.Now;
        UpdateLastTime();
    }
}
