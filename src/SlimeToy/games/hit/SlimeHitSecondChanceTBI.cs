using SlimeToy.Economy;

namespace SlimeToy.Games.Hit;

/// <summary>
/// The second-chance button of the loss offer: a time-based item (index 81) whose video gives the lost bullet
/// back. It skips the reward dialog and asks for the video at once.
/// </summary>
public sealed class SlimeHitSecondChanceTBI : TimeBasedItem
{
    protected override void Awake()
    {
    }

    public override void UpdateEffect()
    {
    }

    public override void CreateAnalitycsEvent()
    {
    }

    /// <summary>The button's click: asks for the video that pays the second chance.</summary>
    public override void ShowUserDialog()
    {
        var rvc = RewardedVideoController.Instance;
        if (rvc == null)
            return;
        SlimeHit_Controller.Instance?.SecondChanceVideoRequested();
        rvc.SetTimeBasedItem(this, false);
        rvc.currentRewardType = rewardType;
        rvc.RewardDialogYes(false);
    }

    public override void OnVideoShown()
    {
        if (IsDestroyed || !AcceptGrantOnce())
            return;
        SlimeHit_Controller.Instance?.ActivateSecondChance();
        available = false;
        currentDate = WallClock.Now;
        UpdateLastTime();
    }
}
