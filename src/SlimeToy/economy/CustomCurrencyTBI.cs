using SlimeToy.Platform;

namespace SlimeToy.Economy;

/// <summary>A reward button that pays crystals after a rewarded video, through the crystal dialogs.</summary>
public class CustomCurrencyTBI : TimeBasedItem
{
    public CustomCurrencyController? ccc;

    protected override void Start()
    {
        base.Start();
        ccc = CustomCurrencyController.Instance;
        CheckLastTimeOnStart(true);
        CreateAnalitycsEvent();
    }

    public override void ShowUserDialog()
    {
        ccc ??= CustomCurrencyController.Instance;
        if (available)
        {
            ccc?.ShowRewardDialog(this);
            return;
        }
        vc ??= RewardedVideoController.Instance;
        vc?.PlaySound(vc.denySound);
    }

    /// <summary>Pays the crystal video reward when available, starts the cool-down and closes the dialog.</summary>
    public override void OnVideoShown()
    {
        if (!available || IsDestroyed)
            return;
        var store = CustomCurrencyData.Instance;
        // The crystals and the cool-down that paid them are one commit.
        Prefs.Transaction(() =>
        {
            if (rewardType == (int)TypeOfReward.Video && store != null)
                store.AddCustomCurrency(store.videoRewardAmount);
            currentDate = WallClock.Now;
            UpdateLastTime();
        });
        available = false;
        UpdateEffect();
        (ccc ?? CustomCurrencyController.Instance)?.CloseRewardDialog();
    }
}
