using System.Globalization;
using SlimeToy.Economy;
using SlimeToy.Platform;

namespace SlimeToy.Rewards;

/// <summary>
/// Asks the player to rate the game once a first delay of play time (or wall-clock time since the first launch)
/// has passed, and, unless it may show only once, again after each longer delay. The play view and the mini-games
/// switch the prompt off for the rest of the run when they start (<see cref="StopRuntimePrompt"/>). The rate button
/// opens the address of the SLIME_TOY_RATE_URL setting (else SLIME_TOY_PAGE_URL) through the safe URL opener and is
/// hidden when neither is set.
/// </summary>
public sealed class RateDialog : Component
{
    public const string RateUrlVariable = "SLIME_TOY_RATE_URL";
    public const string PageUrlVariable = "SLIME_TOY_PAGE_URL";

    public static RateDialog? Instance;

    public bool disableInIOS = true;
    public bool clearPrefs;
    public int timeCountType = (int)TimeCountType.InGame;
    public bool showOnce = true;
    public float autoSaveTime = 30f;
    public float firstShowTime = 3600f;
    public float secondShowTime = 604800f;
    public SceneObject? dialogContainer;
    public bool canShowInRuntime = true;
    public string rateUrl = "";
    public int showCounts;
    public float currentShowTime;
    public DateTime currentDate;
    public DateTime oldDate;
    public TimeSpan difference;
    public string reminderLastDateKeyName = "RateDialogReminderLastDate";
    public string reminderShowCountKeyName = "RateDialogReminderShowCount";
    public bool dialogOpened;
    public bool isPaused;
    public float ingameTimer;

    /// <summary>The rate button; hidden when there is no address to open.</summary>
    public SceneObject? rateButton;

    /// <summary>The address used when no setting gives one (tests and the scene may set it).</summary>
    public string? rateUrlOverride;

    // The play time at the showing before the next one: each later showing waits a full second delay after it.
    private float lastShowTimer;
    private bool started;

    /// <summary>Switches the prompt off for the rest of this run; the play view and the mini-games call it when they start.</summary>
    public static void StopRuntimePrompt()
    {
        if (Instance is { IsDestroyed: false } r)
            r.canShowInRuntime = false;
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // Quitting (or leaving the scene) keeps the play time counted since the last save.
        if (started && timeCountType == (int)TimeCountType.InGame && !(showOnce && showCounts != 0))
            SaveTimer();
        if (Instance == this)
            Instance = null;
    }

    protected override void Start()
    {
        rateUrl = ResolveUrl();
        rateButton?.SetActive(rateUrl.Length > 0);
        CloseUserDialog();
        CheckShowCounts();
        CheckLastTimeOnStart();
        started = true;
    }

    private string ResolveUrl()
    {
        foreach (var candidate in new[] { rateUrlOverride, Environment.GetEnvironmentVariable(RateUrlVariable), Environment.GetEnvironmentVariable(PageUrlVariable) })
        {
            if (string.IsNullOrWhiteSpace(candidate))
                continue;
            if (UrlOpener.TryValidate(candidate, out var address, out var problem))
                return address;
            Log.Warning("Rate dialog: " + problem + "; the rate button is hidden.");
            return "";
        }
        return "";
    }

    public void CheckShowCounts()
    {
        showCounts = Math.Max(0, Prefs.GetInt(reminderShowCountKeyName, 0));
        currentShowTime = showCounts >= 1 ? secondShowTime : firstShowTime;
        if (timeCountType == (int)TimeCountType.Both && showCounts == 0 && !Prefs.HasKey(reminderLastDateKeyName))
            WallClock.Save(reminderLastDateKeyName, WallClock.Now);
    }

    public void CheckLastTimeOnStart()
    {
        switch ((TimeCountType)timeCountType)
        {
            case TimeCountType.InGame:
                // After a showing the key holds the showing's date as text; read as play time it counts as 0.
                ingameTimer = Prefs.GetFloat(reminderLastDateKeyName, 0f);
                if (!float.IsFinite(ingameTimer) || ingameTimer < 0f)
                    ingameTimer = 0f;
                lastShowTimer = showCounts >= 2 ? ingameTimer : 0f;
                break;
            case TimeCountType.Both:
                currentDate = WallClock.Now;
                oldDate = WallClock.Load(reminderLastDateKeyName, currentDate);
                if (oldDate != currentDate)
                {
                    difference = currentDate - oldDate;
                    if (difference.TotalSeconds >= currentShowTime)
                        ShowDialog();
                }
                break;
        }
    }

    /// <summary>The play time at which the next showing comes in play-time mode.</summary>
    public float NextInGameShowing => showCounts switch
    {
        0 => firstShowTime,
        1 => secondShowTime,
        _ => lastShowTimer + secondShowTime,
    };

    protected override void Update()
    {
        switch ((TimeCountType)timeCountType)
        {
            case TimeCountType.InGame:
                if (!(showOnce && showCounts != 0))
                {
                    var before = ingameTimer;
                    ingameTimer += Time.DeltaTime;
                    if (autoSaveTime > 0f && float.IsFinite(autoSaveTime) && MathF.Floor(before / autoSaveTime) != MathF.Floor(ingameTimer / autoSaveTime))
                        SaveTimer();
                }
                if (!dialogOpened && canShowInRuntime && ingameTimer >= NextInGameShowing)
                    ShowDialog();
                break;
            case TimeCountType.Both:
                if (!dialogOpened && canShowInRuntime)
                {
                    currentDate = WallClock.Now;
                    difference = currentDate - oldDate;
                    if (difference.TotalSeconds >= currentShowTime)
                        ShowDialog();
                }
                break;
        }
    }

    private void SaveTimer() => Prefs.SetFloat(reminderLastDateKeyName, ingameTimer);

    public void ShowDialog()
    {
        if (showOnce && showCounts != 0)
            return;
        Log.Info("ShowDialog");
        dialogOpened = true;
        showCounts += 1;
        currentShowTime = secondShowTime;
        lastShowTimer = ingameTimer;
        currentDate = WallClock.Now;
        oldDate = currentDate;
        RewardWrites.Together(() =>
        {
            WallClock.Save(reminderLastDateKeyName, currentDate);
            Prefs.SetInt(reminderShowCountKeyName, showCounts);
        });
        if (dialogContainer == null)
            return;
        if (dialogContainer.GetComponent<Dialog>() is { } d)
            d.Open();
        else
            dialogContainer.SetActive(true);
    }

    /// <summary>Opens the prompt at once (the "More" panel's button), without counting it as an automatic showing.</summary>
    public void OpenByPlayer()
    {
        dialogOpened = true;
        rateButton?.SetActive(rateUrl.Length > 0);
        if (dialogContainer?.GetComponent<Dialog>() is { } d)
            d.Open();
        else
            dialogContainer?.SetActive(true);
    }

    public void Rate()
    {
        if (rateUrl.Length > 0 && !UrlOpener.Current.Open(rateUrl))
            Log.Warning("Rate dialog: could not open " + rateUrl);
        CloseUserDialog();
    }

    public void CloseUserDialog()
    {
        dialogOpened = false;
        if (dialogContainer == null)
            return;
        if (dialogContainer.GetComponent<Dialog>() is { } d && dialogContainer.ActiveInHierarchy)
            d.Close();
        else
            dialogContainer.SetActive(false);
    }

    public override string ToString() => "rate dialog (" + showCounts.ToString(CultureInfo.InvariantCulture) + " shown)";
}
