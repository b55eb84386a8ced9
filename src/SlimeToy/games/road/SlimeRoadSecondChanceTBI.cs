using SlimeToy.Economy;
using SlimeToy.Platform;

namespace SlimeToy.Games.Road;

/// <summary>
/// The second-chance button of Slime Road: a rewarded video that lets a lost run continue. It shows no
/// availability effect and sends no analytics. The video's payout applies only while the loss still waits on the
/// offer; a payout that arrives after the player retried changes nothing and does not start the cool-down.
/// </summary>
public sealed class SlimeRoadSecondChanceTBI : TimeBasedItem
{
    protected override void Awake()
    {
    }

    protected override void OnEnable()
    {
    }

    protected override void OnDisable()
    {
    }

    public override void UpdateEffect()
    {
    }

    public override void CreateAnalitycsEvent()
    {
    }

    /// <summary>The offer's button: plays the video through the reward coordinator.</summary>
    public void OnClick()
    {
        var rvc = RewardedVideoController.Instance;
        if (rvc == null)
            return;
        SlimeRoad_Controller.Instance?.SecondChanceAccepted();
        rvc.SetTimeBasedItem(this, true);
        rvc.ShowRewardDialog(rewardType, true);
        rvc.RewardDialogYes(false);
    }

    public override void OnVideoShown()
    {
        if (IsDestroyed || !AcceptGrantOnce())
            return;
        var controller = SlimeRoad_Controller.Instance;
        if (controller == null || !controller.ActivateSecondChance())
            return;
        currentDate = WallClock.Now;
        available = false;
        UpdateLastTime();
    }
}
