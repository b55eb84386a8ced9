using System.Globalization;
using SlimeToy.Economy;
using SlimeToy.Platform;

namespace SlimeToy.Rewards;

/// <summary>
/// The wheel's spin button: a time-based item whose cool-down is the free-spin period. A period offers one free
/// spin, then spins for rewarded videos until the period's allowance is used, then spins for crystals. The spins
/// left are saved under "timebaseditem_" + index + "_video_shown" and read back at start.
/// </summary>
public sealed class CustomTimeBasedItem : TimeBasedItem
{
    public const string SpinsSuffix = "_video_shown";

    public Roulette? rouletteScript;
    public SceneObject? freeButton;
    public SceneObject? videoButton;
    public SceneObject? crystalsButton;
    public int rouletteVideoShown;
    public RouletteState state;

    public string SpinsKey => PrefKey + SpinsSuffix;

    private RouletteStoppedEvent? onStopped;

    protected override void Awake()
    {
    }

    protected override void OnEnable()
    {
        onStopped ??= UpdateEffect;
        Roulette.OnRouletteStopped -= onStopped;
        Roulette.OnRouletteStopped += onStopped;
    }

    protected override void OnDisable()
    {
        if (onStopped != null)
            Roulette.OnRouletteStopped -= onStopped;
    }

    protected override void Update()
    {
        base.Update();
        var wheel = Wheel;
        if (wheel?.owedSpin is { } owed && wheel.CanSpin)
        {
            wheel.owedSpin = null;
            Grant(owed, wheel);
        }
    }

    private Roulette? Wheel => rouletteScript is { IsDestroyed: false } r ? r : rouletteScript = Roulette.Instance;

    public override void CreateAnalitycsEvent()
    {
    }

    public override void UpdateEffect()
    {
        var wheel = Wheel;
        var max = wheel?.maxCoins ?? 4;
        rouletteVideoShown = Prefs.GetInt(SpinsKey, max);
        CheckLastTimeOnStart(false);
        if (available)
        {
            state = RouletteState.Free;
            rewardType = (int)TypeOfReward.Free;
            timerLabel?.Owner.SetActive(false);
            if (wheel != null)
            {
                wheel.coins = max;
                Prefs.SetInt(SpinsKey, wheel.coins);
            }
            freeButton?.SetActive(true);
            videoButton?.SetActive(false);
            crystalsButton?.SetActive(false);
        }
        else
        {
            timerLabel?.Owner.SetActive(true);
            freeButton?.SetActive(false);
            // The saved allowance is the truth after a restart, not the in-memory default.
            if (wheel != null && rouletteVideoShown < max)
                wheel.coins = Math.Max(0, rouletteVideoShown);
            if (rouletteVideoShown >= 1 && rouletteVideoShown < max)
            {
                state = RouletteState.Video;
                rewardType = (int)TypeOfReward.Video;
                videoButton?.SetActive(true);
                crystalsButton?.SetActive(false);
            }
            else
            {
                state = RouletteState.Crystals;
                rewardType = (int)TypeOfReward.Free;
                videoButton?.SetActive(false);
                crystalsButton?.SetActive(true);
            }
        }
        if (wheel?.theButton != null && !wheel.IsBusy)
            wheel.theButton.Interactable = true;
    }

    /// <summary>The spin button's click.</summary>
    public void OnClick()
    {
        var wheel = Wheel;
        var rvc = RewardedVideoController.Instance;
        if (wheel == null || !wheel.CanSpin || wheel.IsBusy)
        {
            rvc?.PlayDeny();
            return;
        }
        switch (state)
        {
            case RouletteState.Free:
            case RouletteState.Video:
                if (rvc == null)
                    return;
                rvc.SetTimeBasedItem(this, true);
                rvc.ShowRewardDialog(rewardType, true);
                rvc.RewardDialogYes(false);
                break;
            case RouletteState.Crystals:
                var ccc = CustomCurrencyController.Instance;
                // Checked before the debit: crystals are never taken for a spin that cannot start.
                if (ccc != null && ccc.SpinRoulette(wheel.crystalPrice))
                    Grant(RouletteState.Crystals, wheel);
                else
                    rvc?.PlayDeny();
                break;
        }
    }

    public override void ShowUserDialog() => OnClick();

    /// <summary>A spin was granted (free, after a video, or paid in crystals).</summary>
    public override void OnVideoShown()
    {
        if (IsDestroyed || !AcceptGrantOnce())
            return;
        var wheel = Wheel;
        if (wheel == null)
            return;
        if (!wheel.CanSpin)
        {
            // The video was watched: the spin waits until the wheel is free and on screen instead of being lost.
            wheel.owedSpin ??= state;
            return;
        }
        Grant(state, wheel);
    }

    private void Grant(RouletteState granted, Roulette wheel)
    {
        if (!wheel.ApplyRotation())
            return;
        switch (granted)
        {
            case RouletteState.Free:
                available = false;
                currentDate = WallClock.Now;
                RewardWrites.Together(() =>
                {
                    Prefs.SetInt(SpinsKey, wheel.coins);
                    UpdateLastTime();
                });
                break;
            case RouletteState.Video:
                Prefs.SetInt(SpinsKey, Math.Max(0, wheel.coins));
                break;
        }
    }

    public override string ToString() => "spin button " + itemIndex.ToString(CultureInfo.InvariantCulture);
}
