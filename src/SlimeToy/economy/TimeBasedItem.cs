using System.Globalization;
using SlimeToy.Platform;

namespace SlimeToy.Economy;

/// <summary>
/// A reward button with a wall-clock cool-down: while available it pays a free reward, a video reward or a bonus;
/// after use it fills its indicator and counts down for <see cref="timeBetweenOperations"/> seconds. The start of
/// the cool-down is saved under "timebaseditem_" + <see cref="itemIndex"/> and survives restarts. A clock set back
/// before the saved start restarts the cool-down from now, so it neither freezes nor pays twice.
/// </summary>
public class TimeBasedItem : Component
{
    public const string PrefKeyPrefix = "timebaseditem_";

    public int itemIndex;
    public float timeBetweenOperations = 3600f;
    public bool available;
    public int rewardType = (int)TypeOfReward.Video;
    public SpriteWidget? timeIndicator;
    public SceneObject? availableEffect;
    public Label? timerLabel;
    public string availableVideoText = "GET MONEY!";

    /// <summary>Text of an available free button (the scene sets the player's language).</summary>
    public string availableFreeText = "FREE!";
    public bool useAnalitycs = true;
    public DateTime currentDate;
    public DateTime oldDate;
    public TimeSpan difference;
    public RewardedVideoController? vc;
    public float videoShown_lastTime;

    private bool paidOnce;
    private int shownSeconds = int.MinValue;

    public string PrefKey
    {
        get
        {
            // Made once per index: the key is asked for whenever a cool-down restarts.
            if (prefKey == null || prefKeyIndex != itemIndex)
            {
                prefKey = PrefKeyPrefix + itemIndex.ToString(CultureInfo.InvariantCulture);
                prefKeyIndex = itemIndex;
            }
            return prefKey;
        }
    }

    private string? prefKey;
    private int prefKeyIndex;

    protected override void Awake() => UpdateEffect();

    protected override void Start()
    {
        vc = RewardedVideoController.Instance;
        if (vc == null)
            Log.Error("RewardedVideoController not found!");
        timerLabel?.ReserveText(RewardedVideoController.TimeTextLength);
        // A cool-down restarts in play (a bonus star that timed out): its first save allocates nothing either.
        Prefs.ReserveText(PrefKey, WallClock.SavedLength);
        CheckLastTimeOnStart(true);
        CreateAnalitycsEvent();
    }

    protected override void Update() => UpdateIndicator();

    public virtual void CreateAnalitycsEvent()
    {
    }

    /// <summary>The button's click: opens the offer when available, else the refusal sound.</summary>
    public virtual void ShowUserDialog()
    {
        vc ??= RewardedVideoController.Instance;
        if (vc == null)
            return;
        if (available)
        {
            vc.ShowRewardDialog(rewardType, false);
            vc.SetTimeBasedItem(this, false);
        }
        else
        {
            vc.PlaySound(vc.denySound);
        }
    }

    /// <summary>Pays the reward and starts the cool-down; a second call in the same instant is ignored.</summary>
    public virtual void OnVideoShown()
    {
        if (IsDestroyed || OwnerIsGone() || !AcceptGrantOnce())
            return;
        // The reward and the cool-down that paid it are one commit.
        Prefs.Transaction(PayAndStartCoolDown);
        available = false;
        shownSeconds = int.MinValue;
        UpdateEffect();
        if (itemIndex is 0 or 1 or 10000)
            EconomyLinks.Achievements?.OpenChest(1);
    }

    private void PayAndStartCoolDown()
    {
        try
        {
            var rvc = RewardedVideoController.Instance;
            switch ((TypeOfReward)rewardType)
            {
                case TypeOfReward.Free:
                    rvc?.FreeReward();
                    break;
                case TypeOfReward.Video:
                    rvc?.VideoReward();
                    break;
                case TypeOfReward.Bonus_Coin:
                case TypeOfReward.Bonus_Crystal:
                    GetComponent<IBonusReward>()?.ActivateBonus();
                    break;
            }
        }
        catch (Exception ex)
        {
            Log.Error(ex.Message);
        }
        currentDate = WallClock.Now;
        UpdateLastTime();
    }

    /// <summary>
    /// Accepts one payout per distinct moment: a video's notification that arrives twice in the same instant pays
    /// once. Second-chance and hint items call it first in their <see cref="OnVideoShown"/>.
    /// </summary>
    protected bool AcceptGrantOnce()
    {
        var now = Time.UnscaledTimeSinceStart;
        if (paidOnce && videoShown_lastTime == now)
            return false;
        paidOnce = true;
        videoShown_lastTime = now;
        return true;
    }

    private bool OwnerIsGone()
    {
        try
        {
            return Owner.IsDestroyed;
        }
        catch (InvalidOperationException)
        {
            return true;
        }
    }

    /// <summary>Shows the availability look: the effect, the bonus, or the "FREE!" / video text.</summary>
    public virtual void UpdateEffect()
    {
        try
        {
            availableEffect?.SetActive(available);
            switch ((TypeOfReward)rewardType)
            {
                case TypeOfReward.Bonus_Coin:
                case TypeOfReward.Bonus_Crystal:
                    GetComponent<IBonusReward>()?.BonusSetActive(available);
                    break;
                case TypeOfReward.Free when available:
                    EconomyUi.SetText(timerLabel, availableFreeText);
                    break;
                case TypeOfReward.Video when available:
                    EconomyUi.SetText(timerLabel, availableVideoText);
                    break;
            }
        }
        catch (Exception ex)
        {
            Log.Error(ex.Message);
        }
    }

    /// <summary>Refreshes the cool-down fill and count-down; ends the cool-down once a whole period passed.</summary>
    public void UpdateIndicator()
    {
        currentDate = WallClock.Now;
        if (!available)
        {
            if (IsBeforeStart(currentDate))
                RestartFromNow();
            difference = Elapsed(currentDate);
            var fill = timeBetweenOperations > 0f ? (float)(difference.TotalSeconds / timeBetweenOperations) : 1f;
            if (timeIndicator != null)
                timeIndicator.FillAmount = Math.Clamp(fill, 0f, 1f);
            if (fill >= 1f)
            {
                available = true;
                UpdateEffect();
            }
        }
        UpdateTimer();
    }

    /// <summary>Starts the cool-down now.</summary>
    public void UpdateLastTime()
    {
        WallClock.Save(PrefKey, currentDate);
        oldDate = currentDate;
    }

    /// <summary>Recomputes availability from the saved start of the cool-down.</summary>
    public void CheckLastTimeOnStart(bool isUpdateEffect)
    {
        currentDate = WallClock.Now;
        oldDate = WallClock.Load(PrefKey, currentDate);
        if (oldDate != currentDate)
        {
            if (IsBeforeStart(currentDate))
                RestartFromNow();
            difference = Elapsed(currentDate);
            var done = difference.TotalSeconds >= timeBetweenOperations;
            available = done;
            if (timeIndicator != null)
                timeIndicator.FillAmount = done ? 1f : 0f;
        }
        shownSeconds = int.MinValue;
        if (isUpdateEffect)
            UpdateEffect();
    }

    /// <summary>Shows the time left while cooling down.</summary>
    public void UpdateTimer()
    {
        if (timerLabel == null || available)
            return;
        var left = timeBetweenOperations - (float)difference.TotalSeconds;
        var whole = left > 0f ? (int)left : 0;
        if (whole == shownSeconds)
            return;
        shownSeconds = whole;
        Span<char> buffer = stackalloc char[RewardedVideoController.TimeTextLength];
        timerLabel.SetText(buffer[..RewardedVideoController.FormatTime(left, buffer)]);
    }

    // Compared as instants, so a daylight-saving change does not move the cool-down.
    private bool IsBeforeStart(DateTime now) => now.ToUniversalTime() < oldDate.ToUniversalTime();

    private TimeSpan Elapsed(DateTime now) => now.ToUniversalTime() - oldDate.ToUniversalTime();

    private void RestartFromNow()
    {
        Log.Warning($"The clock is before the saved start of reward {itemIndex}; its cool-down starts again now.");
        UpdateLastTime();
    }
}
