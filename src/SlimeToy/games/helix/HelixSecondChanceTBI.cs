using SlimeToy.Ads;
using SlimeToy.Economy;

namespace SlimeToy.Games.Helix;

/// <summary>
/// The Helix second-chance button: a video reward with its own cool-down that, when the video pays, lets the
/// ball play on from the ring that ended the round.
/// </summary>
public sealed class HelixSecondChanceTBI : TimeBasedItem
{
    /// <summary>The saved cool-down's item index ("timebaseditem_82").</summary>
    public const int ItemIndex = 82;

    private Action? videoEnded;
    private bool waiting;

    public HelixSecondChanceTBI()
    {
        itemIndex = ItemIndex;
        available = true;
        timeBetweenOperations = 300f;
    }

    protected override void Awake()
    {
    }

    protected override void OnDisable() => StopWaiting();

    protected override void OnDestroy() => StopWaiting();

    public override void UpdateEffect()
    {
    }

    /// <summary>The button's click: straight to the video, without the offer dialog.</summary>
    public override void ShowUserDialog()
    {
        var game = HelixGame.Instance;
        if (game == null || !game.IsSecondChancePending)
            return;
        vc ??= RewardedVideoController.Instance;
        if (vc == null)
            return;
        // Without a video ready the tap would do nothing and the offer would wait for ever; it keeps counting down.
        if (!available || !AdsManager.IsRewardedAvailable())
        {
            vc.PlaySound(vc.denySound);
            return;
        }
        game.SecondChanceVideoRequested();
        videoEnded ??= OnVideoEnded;
        if (!waiting)
        {
            AdsManager.OnRewardedVideoShown_Lock += videoEnded;
            waiting = true;
        }
        vc.SetTimeBasedItem(this, true);
        vc.ShowRewardDialog(rewardType, true);
        vc.RewardDialogYes(true);
    }

    /// <summary>The video paid: the second chance (once per payment instant), then the cool-down starts.</summary>
    public override void OnVideoShown()
    {
        if (IsDestroyed || !AcceptGrantOnce())
            return;
        var game = HelixGame.Instance;
        if (game == null || !game.ActivateSecondChance())
            return;
        available = false;
        UpdateLastTime();
    }

    private void OnVideoEnded()
    {
        StopWaiting();
        HelixGame.Instance?.SecondChanceVideoEnded();
    }

    private void StopWaiting()
    {
        if (!waiting || videoEnded == null)
            return;
        AdsManager.OnRewardedVideoShown_Lock -= videoEnded;
        waiting = false;
    }
}
