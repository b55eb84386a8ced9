using System.Globalization;
using SlimeToy.Economy;
using SlimeToy.Platform;
using SlimeToy.Shell;
using SlimeToy.Slime;

namespace SlimeToy.Rewards;

/// <summary>
/// The daily reward calendar: one claim per local calendar day over a cycle of 7 or 28 days, the next day opening
/// at the next midnight and a missed day restarting the cycle. Every decision point asks the time server first, so
/// moving the device clock unlocks nothing; without an answer the offline dialog shows instead and nothing is paid.
/// Between answers the clock runs on from the last server time by real elapsed time.
/// </summary>
public sealed class DailyRewardsController : Component
{
    public static DailyRewardsController? Instance;

    public int rewardsPeriod = (int)DailyRewardsPeriod.Week;
    public int updateDayTime = 86401;
    public List<DailyRewardSprite> rewardItemSprites = [];
    public bool generateDailyRewards = true;
    public int generatedRewardStartValue = 100;
    public int generatedRewardStepValue = 50;
    public int generatedRewardBonusStep = 7;
    public int mainGeneratedRewardType = (int)DailyRewardType.Money;
    public int bonusGeneratedRewardType = (int)DailyRewardType.Crystals;
    public List<DailyRewardItem> dailyRewards = [];
    public SceneObject? dailyRewardContainer;
    public SceneObject? offlineDialog;
    public ClaimButton? claimButton;
    public bool useOpenButton;
    public bool hideOpenButtonIfRewardClaimed = true;
    public SceneObject? openButton;
    public bool closeDailyRewardContainerOnStart = true;
    public bool useUIGenerator = true;
    public SceneObject? rewardItemTemplate;
    public SceneObject? rewardItemsContainer;
    public List<DailyRewardItemMono> rewardItemsMono = [];
    public bool useTable;
    public Table? uiTableScript;
    public int tableGridType = (int)TableGridType.OneRow;
    public int customTableGridCols = 4;
    public ScrollView? itemsScrollView;
    public bool needDragScrollView = true;
    public SceneObject? dragScrollView;
    public ScrollView? cocScript;
    public int currentRewardDay;
    public bool debug;
    public Label? debugCoundownLabel;
    public bool isUpdated;
    public bool needCountDown;
    public bool needToBeCentered;
    public bool updateOnce = true;
    public DateTime currentDate;
    public DateTime currentInternetDate;
    public DateTime nextClaimDate;
    public TimeSpan difference;
    public string prefKey = "DailyRewardDay";
    public string prefTimeKey = "DailyRewardLastClaimDate";

    /// <summary>Text before each tile's day number ("Day "); the scene sets it in the player's language.</summary>
    public string dayPrefix = "Day ";

    private bool openPending;
    private bool claimPending;
    private bool countdownPending;
    private bool tilesBuilt;
    private bool hasClock;
    private float clockBaseUnscaled;
    private int shownDebugSeconds = int.MinValue;

    /// <summary>A time request of an opening or a claim is on its way.</summary>
    public bool IsWaiting => openPending || claimPending;

    /// <summary>Days in the cycle: the period when generated, else the scene's list (never more than the period).</summary>
    public int CycleLength => generateDailyRewards ? Math.Max(0, rewardsPeriod) : Math.Min(Math.Max(0, rewardsPeriod), dailyRewards.Count);

    private Action? openWithPanel;

    protected override void Awake()
    {
        Instance = this;
        // Opening the play view's bonus panel opens the calendar too.
        openWithPanel = InitRewards;
        OpenBonusPanel.OnPanelOpened = openWithPanel;
        if (closeDailyRewardContainerOnStart)
            CloseRewardsWindow();
        if (!debug && debugCoundownLabel != null)
            debugCoundownLabel.Owner.SetActive(false);
        if (generateDailyRewards)
            BuildGeneratedList();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
        if (OpenBonusPanel.OnPanelOpened == openWithPanel)
            OpenBonusPanel.OnPanelOpened = null;
    }

    /// <summary>The calendar's clock: the last server time plus the real seconds since it came.</summary>
    private DateTime ClockNow => currentInternetDate.AddSeconds(Time.UnscaledTimeSinceStart - clockBaseUnscaled);

    private void SetClock(DateTime internet)
    {
        currentInternetDate = internet;
        clockBaseUnscaled = Time.UnscaledTimeSinceStart;
        currentDate = internet;
        hasClock = true;
    }

    public void OpenRewardsWindow() => InitRewards();

    /// <summary>Opens the calendar once the time server answered; the offline dialog when it did not.</summary>
    public void InitRewards()
    {
        claimButton?.DisableButton();
        if (openPending)
            return;
        openPending = true;
        InternetTime.GetInternetTimeSafe(this, time =>
        {
            openPending = false;
            if (time is not { } now)
            {
                Offline();
                return;
            }
            SetClock(now);
            Init();
            Show(dailyRewardContainer);
            Hide(offlineDialog);
        });
    }

    public void Init()
    {
        LoadCurrentDay();
        CheckLastTime();
        GenerateDailyRewards();
        CreateDailyRewardItemsUI();
        if (!needDragScrollView && dragScrollView != null)
            dragScrollView.SetActive(false);
        ApplyOpenButtonRule();
        RefreshClaimButton();
    }

    private void ApplyOpenButtonRule()
    {
        if (openButton == null)
            return;
        if (!useOpenButton)
            openButton.SetActive(false);
        else if (hideOpenButtonIfRewardClaimed && TodayClaimed && !debug)
            openButton.SetActive(false);
    }

    private bool TodayClaimed => currentRewardDay >= 0 && currentRewardDay < dailyRewards.Count && dailyRewards[currentRewardDay].rewardClaimed;

    // A saved day outside the cycle (a shorter list now, a hand edit) starts the cycle again instead of crashing.
    private void LoadCurrentDay()
    {
        currentRewardDay = Prefs.GetInt(prefKey, 0);
        if (currentRewardDay >= 0 && currentRewardDay < CycleLength)
            return;
        Log.Warning("Daily rewards: saved day " + currentRewardDay + " is outside the cycle of " + CycleLength + "; starting again at day 1.");
        ResetDailyRewards();
    }

    /// <summary>The saved start of the next day; text that is not a date counts as none saved.</summary>
    private bool LoadNextClaimDate(out DateTime date)
    {
        date = default;
        if (!Prefs.HasKey(prefTimeKey))
            return false;
        if (WallClock.TryParse(Prefs.GetString(prefTimeKey, ""), out date))
            return true;
        Log.Warning("Daily rewards: the saved next-day time is not a date; it is ignored.");
        return false;
    }

    public void CheckLastTime()
    {
        needCountDown = LoadNextClaimDate(out var saved);
        if (!needCountDown)
            return;
        nextClaimDate = saved;
        difference = currentDate - nextClaimDate;
        var d = difference.TotalSeconds;
        if (d >= 0 && d < updateDayTime)
        {
            if (currentRewardDay < CycleLength - 1)
            {
                currentRewardDay += 1;
                claimButton?.EnableButton();
            }
            else
            {
                ResetDailyRewards();
            }
            isUpdated = true;
        }
        else if (d < 0)
        {
            isUpdated = false;
            claimButton?.DisableButton();
        }
        else if (d > updateDayTime)
        {
            ResetDailyRewards();
            isUpdated = true;
        }
    }

    public void GenerateDailyRewards()
    {
        if (generateDailyRewards)
            BuildGeneratedList();
        UpdateDailyRewards();
    }

    // Ordinary days grow by the step times the count of ordinary days before; every bonus-step-th day pays the bonus
    // sequence. A bonus step of 0 or less means there are no bonus days.
    private void BuildGeneratedList()
    {
        dailyRewards.Clear();
        long main = generatedRewardStartValue;
        long bonus = generatedRewardStartValue;
        var mc = 0;
        var bc = 0;
        for (var n = 1; n <= rewardsPeriod; n++)
        {
            var isBonus = generatedRewardBonusStep > 0 && n % generatedRewardBonusStep == 0;
            long value;
            int type;
            if (isBonus)
            {
                bonus += (long)generatedRewardStepValue * bc;
                bc++;
                value = bonus;
                type = bonusGeneratedRewardType;
            }
            else
            {
                main += (long)generatedRewardStepValue * mc;
                mc++;
                value = main;
                type = mainGeneratedRewardType;
            }
            var amount = (int)Math.Clamp(value, int.MinValue, int.MaxValue);
            var text = amount.ToString(CultureInfo.InvariantCulture);
            dailyRewards.Add(new DailyRewardItem
            {
                name = (DailyRewardType)type + "_" + text,
                rewardType = (DailyRewardType)type,
                rewardValue = text,
                rewardIcon = IconsOf((DailyRewardType)type),
            });
        }
    }

    private List<Sprite?> IconsOf(DailyRewardType type)
    {
        foreach (var s in rewardItemSprites)
        {
            if (s.type == type)
                return s.activeIcons;
        }
        return [];
    }

    private AudioClip? SoundOf(DailyRewardType type)
    {
        foreach (var s in rewardItemSprites)
        {
            if (s.type == type)
                return s.getRewardSound;
        }
        return null;
    }

    public void UpdateDailyRewards()
    {
        if (dailyRewards.Count == 0)
        {
            Log.Error("Daily Rewards List is Empty!!!");
            return;
        }
        for (var i = 0; i < dailyRewards.Count; i++)
        {
            var day = dailyRewards[i];
            day.rewardIcon = IconsOf(day.rewardType);
            day.rewardClaimed = Prefs.GetInt(DayKey(i), 0) == 1;
            day.rewardActive = i == currentRewardDay && !day.rewardClaimed;
        }
        RefreshClaimButton();
    }

    private string DayKey(int i) => prefKey + "_" + i.ToString(CultureInfo.InvariantCulture);

    private bool HasActiveDay()
    {
        for (var i = 0; i < dailyRewards.Count; i++)
        {
            if (dailyRewards[i].rewardActive)
                return true;
        }
        return false;
    }

    private void RefreshClaimButton()
    {
        if (claimButton == null)
            return;
        if (HasActiveDay() && !IsWaiting)
            claimButton.EnableButton();
        else
            claimButton.DisableButton();
    }

    /// <summary>Builds the day tiles the first time, then only refreshes them.</summary>
    public void CreateDailyRewardItemsUI()
    {
        if (itemsScrollView?.Content is { } content)
            content.Pivot = new System.Numerics.Vector2(tableGridType == (int)TableGridType.Custom ? 0.5f : 0f, content.Pivot.Y);
        if (useTable && uiTableScript != null)
            uiTableScript.Columns = tableGridType == (int)TableGridType.Custom ? customTableGridCols : 0;
        if (useUIGenerator)
        {
            if (!tilesBuilt || rewardItemsMono.Count != dailyRewards.Count)
                BuildTiles();
            UpdateDailyRewardItemsUI();
            return;
        }
        if (rewardItemsMono.Count != dailyRewards.Count)
        {
            Log.Error("rewardItemsMono items count != dailyRewards items count!!");
            return;
        }
        UpdateDailyRewardItemsUI();
    }

    private void BuildTiles()
    {
        foreach (var old in rewardItemsMono)
        {
            if (old != null && !old.IsDestroyed)
                SceneObject.Destroy(old.Owner);
        }
        rewardItemsMono.Clear();
        if (rewardItemTemplate == null || rewardItemsContainer == null)
        {
            Log.Error("Daily rewards: no day tile template or container.");
            return;
        }
        for (var i = 0; i < dailyRewards.Count; i++)
        {
            var obj = SceneObject.Instantiate(rewardItemTemplate, rewardItemsContainer.Transform);
            obj.Name = "DailyDay_" + (i + 1).ToString(CultureInfo.InvariantCulture);
            obj.SetActive(true);
            var tile = obj.GetComponent<DailyRewardItemMono>();
            if (tile == null)
            {
                Log.Error("The day tile template carries no DailyRewardItemMono.");
                SceneObject.Destroy(obj);
                return;
            }
            tile.dayPrefix = dayPrefix;
            rewardItemsMono.Add(tile);
        }
        tilesBuilt = true;
        uiTableScript?.Reposition();
    }

    public void UpdateDailyRewardItemsUI()
    {
        var n = Math.Min(rewardItemsMono.Count, dailyRewards.Count);
        for (var i = 0; i < n; i++)
        {
            var day = dailyRewards[i];
            rewardItemsMono[i].InitItem(i + 1, day.rewardIcon, day.rewardClaimed, day.rewardActive, day.rewardValue);
        }
        needToBeCentered = true;
    }

    protected override void LateUpdate()
    {
        if (!needToBeCentered)
            return;
        needToBeCentered = false;
        if (updateOnce)
        {
            updateOnce = false;
            if (useTable)
                uiTableScript?.Reposition();
            itemsScrollView?.ResetPosition();
        }
        if (tableGridType == (int)TableGridType.OneRow && cocScript != null && currentRewardDay >= 0 && currentRewardDay < rewardItemsMono.Count)
        {
            var w = rewardItemsMono[currentRewardDay].GetComponent<Widget>();
            if (w != null)
                cocScript.CenterOn(w);
        }
    }

    public void ClaimReward() => ClaimCurrentDailyReward();

    /// <summary>
    /// Claims today's reward once the time server confirmed the day: one claim at a time, and only the day that is
    /// active and unclaimed at that moment is paid.
    /// </summary>
    public void ClaimCurrentDailyReward()
    {
        if (claimPending)
            return;
        claimPending = true;
        claimButton?.DisableButton();
        InternetTime.GetInternetTimeSafe(this, time =>
        {
            claimPending = false;
            if (time is not { } now)
            {
                Offline();
                return;
            }
            SetClock(now);
            isUpdated = false;
            // The day is evaluated again against the fresh time: a window left open past midnight or over a
            // missed day pays what the calendar says now, never a day that is already claimed.
            LoadCurrentDay();
            CheckLastTime();
            UpdateDailyRewards();
            if (currentRewardDay >= 0 && currentRewardDay < dailyRewards.Count)
            {
                var day = dailyRewards[currentRewardDay];
                if (day.rewardActive && !day.rewardClaimed)
                {
                    var paid = false;
                    RewardWrites.Together(() =>
                    {
                        paid = day.ClaimReward();
                        if (paid)
                            SaveRewardData();
                    });
                    if (paid)
                        PlayClaimSound(day.rewardType);
                }
            }
            ApplyOpenButtonRule();
            UpdateDailyRewards();
            UpdateDailyRewardItemsUI();
        });
    }

    private void PlayClaimSound(DailyRewardType type)
    {
        var clip = SoundOf(type);
        if (clip == null)
            return;
        if (SoundPlayer.Instance is { IsDestroyed: false } sp)
            sp.PlaySound(clip);
        else if (AudioPlayer.Instance is { IsDestroyed: false } ap)
            ap.PlaySound(clip);
    }

    public void SaveRewardData()
    {
        RewardWrites.Together(() =>
        {
            UpdateLastTime();
            Prefs.SetInt(prefKey, currentRewardDay);
            Prefs.SetInt(DayKey(currentRewardDay), 1);
        });
        Prefs.Save();
    }

    /// <summary>The next day starts at the next local midnight (in debug mode <see cref="updateDayTime"/> seconds from now).</summary>
    public void UpdateLastTime()
    {
        nextClaimDate = debug ? currentDate.AddSeconds(updateDayTime) : currentDate.Date.AddDays(1);
        WallClock.Save(prefTimeKey, nextClaimDate);
        needCountDown = true;
    }

    protected override void Update()
    {
        if (!needCountDown || !hasClock)
            return;
        currentDate = ClockNow;
        difference = currentDate - nextClaimDate;
        if (debug && debugCoundownLabel != null)
        {
            var whole = (int)Math.Clamp(difference.TotalSeconds, int.MinValue, int.MaxValue);
            if (whole != shownDebugSeconds)
            {
                shownDebugSeconds = whole;
                debugCoundownLabel.Text = whole.ToString(CultureInfo.InvariantCulture);
            }
        }
        if (TodayClaimed)
        {
            if (difference.TotalSeconds >= 0 && !isUpdated && !countdownPending)
            {
                isUpdated = true;
                countdownPending = true;
                InternetTime.GetInternetTimeSafe(this, time =>
                {
                    countdownPending = false;
                    if (time is not { } now)
                    {
                        if (IsShown(dailyRewardContainer))
                            Offline();
                        return;
                    }
                    SetClock(now);
                    LoadCurrentDay();
                    CheckLastTime();
                    UpdateDailyRewards();
                    UpdateDailyRewardItemsUI();
                });
            }
        }
        else if (difference.TotalSeconds >= updateDayTime)
        {
            ResetDailyRewards();
        }
    }

    /// <summary>Back from a pause: the clock is set from the time server again.</summary>
    public void OnApplicationResume()
    {
        InternetTime.GetInternetTimeSafe(this, time =>
        {
            if (time is { } now)
                SetClock(now);
        });
    }

    /// <summary>Starts the cycle again at day 1: the saved day, next-day time and claimed marks are deleted.</summary>
    public void ResetDailyRewards()
    {
        needCountDown = false;
        var marks = Math.Max(Math.Max(0, rewardsPeriod), dailyRewards.Count);
        RewardWrites.Together(() =>
        {
            Prefs.DeleteKey(prefKey);
            Prefs.DeleteKey(prefTimeKey);
            for (var i = 0; i < marks; i++)
            {
                var key = DayKey(i);
                if (Prefs.HasKey(key))
                    Prefs.DeleteKey(key);
            }
        });
        currentRewardDay = 0;
        CheckLastTime();
        if (dailyRewards.Count > 0)
            UpdateDailyRewards();
        UpdateDailyRewardItemsUI();
        RefreshClaimButton();
    }

    public void CloseRewardsWindow()
    {
        if (IsShown(dailyRewardContainer))
            Hide(dailyRewardContainer);
        if (IsShown(offlineDialog))
            Hide(offlineDialog);
    }

    /// <summary>The offline path of every failed time request: the calendar is hidden and the offline dialog shown.</summary>
    private void Offline()
    {
        Hide(dailyRewardContainer);
        Show(offlineDialog);
        RefreshClaimButton();
    }

    private static bool IsShown(SceneObject? obj) => obj != null && !obj.IsDestroyed && obj.ActiveSelf;

    private static void Show(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed)
            return;
        if (obj.GetComponent<Dialog>() is { } d)
            d.Open();
        else
            obj.SetActive(true);
    }

    private static void Hide(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed)
            return;
        if (obj.GetComponent<Dialog>() is { } d && obj.ActiveInHierarchy)
            d.Close();
        else
            obj.SetActive(false);
    }
}
