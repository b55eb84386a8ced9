using System.Collections;
using System.Globalization;
using SlimeToy.Ads;
using SlimeToy.Catalog;
using SlimeToy.Economy;
using SlimeToy.Platform;
using SlimeToy.Rewards;
using SlimeToy.Shell;

namespace SlimeToy.Games.Glass;

/// <summary>
/// The glass game's controller: keeps the level number, loads and resets levels, runs the countdown that starts
/// with the first line, decides win and loss, pays the reward, spends and grants hints, fades between levels and
/// decides when an interstitial is shown. Levels are the resources <see cref="levelsFolder"/> + "HG_Level_" + n.
/// </summary>
public sealed class HG_Controller : Component
{
    public const string CurrentLevelKey = "HG_Controller_CurrentLevel";
    public const string CurrentRandomLevelKey = "HG_Controller_CurrentRandomLevel";
    public const string CountHintsKey = "HG_Controller_CountHits";
    public const string LevelPrefix = "HG_Level_";

    public static HG_Controller? Instance;

    /// <summary>Where the level resources live (folder with its separator).</summary>
    public string levelsFolder = HG_LevelLibrary.Folder + "/";

    public bool isStart;
    public int currentLevel = 1;
    public int maxLevel = 40;
    public HG_Level? curLevel;
    public Label? currentLevelLabelUI;
    public HG_Glass? glass;
    public HG_Glass? glass2;
    public HG_Tube? tube;
    public bool isTimer;
    public float timeGame = 12f;
    public float timerGame;
    public SceneObject? timer;
    public Label? timerUI;
    public SpriteRenderer? blackScreen;
    public float bsSpeed = 3f;
    public float bsValue;
    public ParticleSystem[] fireworksParticles = [];
    public SceneObject? containerWin;
    public SceneObject? btnIncreaseReward;
    public Label? rewardMoneyUI;
    public Label? rewardCrytsalUI;
    public Label? levelPassedlUI;
    public int curRewardMoney;
    public int curRewardCrytsal;
    public Label? countHintsUI;
    public SceneObject? btnHint;

    /// <summary>The video button offered in place of the hint button when no hints are left.</summary>
    public SceneObject? btnHintVideo;

    public int countLoses;
    public Camera[] camerasForResize = [];

    /// <summary>Played when a glass fills and on the win.</summary>
    public AudioSource? sfx;
    public AudioClip? fillSound;
    public AudioClip? winSound;
    public AudioClip? loseSound;

    /// <summary>Solver passes while the game runs: its many small drops at 200 Hz settle as well with fewer.</summary>
    public int velocityIterations = 4;
    public int positionIterations = 2;

    private int savedVelocityIterations;
    private int savedPositionIterations;
    private int hintsLeft;
    private bool advancing;
    private bool rewardPaid;
    private bool tripled;
    private int shownSeconds = -1;

    /// <summary>The hint counter; every write saves it and refreshes its label and the hint buttons.</summary>
    public int countHints
    {
        get => hintsLeft;
        set
        {
            hintsLeft = Math.Max(0, value);
            Prefs.SetInt(CountHintsKey, hintsLeft);
            if (countHintsUI != null)
                countHintsUI.SetNumber(hintsLeft);
        }
    }

    /// <summary>Whether tripling can still pay: the win panel is up and its reward is neither paid nor tripled.</summary>
    public bool CanIncreaseReward => containerWin is { ActiveSelf: true } && !rewardPaid && !tripled && !advancing;

    /// <summary>Whether the level-advance routine is running (the next control is ignored meanwhile).</summary>
    public bool IsAdvancing => advancing;

    protected override void Awake()
    {
        Instance = this;
        Time.FixedDeltaTime = 0.005f;
        savedVelocityIterations = Physics2D.VelocityIterations;
        savedPositionIterations = Physics2D.PositionIterations;
        Physics2D.VelocityIterations = velocityIterations;
        Physics2D.PositionIterations = positionIterations;
    }

    protected override void OnDestroy()
    {
        // Host-wide, like the step: put back for whatever runs next.
        Physics2D.VelocityIterations = savedVelocityIterations;
        Physics2D.PositionIterations = savedPositionIterations;
        if (Instance == this)
            Instance = null;
    }

    protected override void Start()
    {
        // The count-down shows its first second mid-pour: its label's buffer is made now.
        timerUI?.ReserveText(4);
        var select = ARSelect.Instance;
        if (select != null)
        {
            select.CloseSelects();
            select.selectContainer?.SetActive(false);
        }
        currentLevel = MiniGameLevel.Read(CurrentLevelKey);
        countHints = Prefs.GetInt(CountHintsKey, 2);
        Init();
        RateDialog.StopRuntimePrompt();
        TimeCounter.Instance?.ChangeType(TimeCounterType.InGameHG);
    }

    public void BtnGame() => Init();

    /// <summary>Sets up the current level from scratch.</summary>
    public void Init()
    {
        if (currentLevelLabelUI != null)
            currentLevelLabelUI.SetNumber(currentLevel);
        UnLoadLevel();
        LoadLevel(currentLevel);
        ResetLevel(false);
        containerWin?.SetActive(false);
        rewardPaid = false;
        tripled = false;
        RefreshHintButtons(true);
        if (currentLevel == 1)
        {
            countHints += 1;
            ShowHint();
        }
    }

    public void UnLoadLevel()
    {
        if (curLevel != null && !curLevel.IsDestroyed)
            SceneObject.DestroyImmediate(curLevel.Owner);
        curLevel = null;
    }

    /// <summary>The authored level that plays for a level number (the saved random pick above the last one).</summary>
    public int ResolveLevel(int level)
    {
        if (level <= maxLevel)
            return level;
        var saved = Prefs.GetInt(CurrentRandomLevelKey, -1);
        // A saved pick that is out of range or no longer exists is picked again.
        if (saved == -1 || !IsRandomCandidate(saved))
        {
            saved = maxLevel > 3 ? Rng.Range(2, maxLevel - 1) : Math.Clamp(maxLevel, 1, maxLevel);
            Prefs.SetInt(CurrentRandomLevelKey, saved);
        }
        return saved;
    }

    private bool IsRandomCandidate(int level) =>
        level >= 2 && level <= maxLevel - 1 && ResourcesLoader.LoadTemplate(levelsFolder + LevelPrefix + level.ToString(CultureInfo.InvariantCulture)) != null;

    public void LoadLevel(int _level)
    {
        var n = ResolveLevel(_level);
        var template = ResourcesLoader.LoadTemplate(levelsFolder + LevelPrefix + n.ToString(CultureInfo.InvariantCulture));
        if (template == null)
            return;
        var copy = SceneObject.Instantiate(template, Owner.Transform);
        copy.Name = template.Name;
        copy.SetActive(true);
        curLevel = copy.GetComponent<HG_Level>();
    }

    /// <summary>Puts the loaded level back to its start and makes it playable; the flag has no effect.</summary>
    public void ResetLevel(bool firstInitLevel)
    {
        isStart = true;
        HG_WaterController.Instance?.ResetWater();
        HG_Draw.Instance?.ResetDraw();
        ResetTimer(false);
        var level = curLevel;
        if (level != null)
        {
            level.ResetLevel();
            HG_WaterController.Instance?.SetWaterCountDrops(level.countDrops);
            if (HG_WaterController.Instance != null)
                HG_WaterController.Instance.waterSpawn = level.waterSpawn;
            SetLevelSize(level.levelSize);
        }
        tube?.ResetTube(level?.waterSpawn);
        glass?.ResetGlass(level?.glass);
        glass2?.ResetGlass(level?.glass2);
    }

    public void SetLevelSize(float value)
    {
        foreach (var cam in camerasForResize)
            if (cam != null)
                cam.OrthographicSize = value;
        if (HG_Draw.Instance != null)
            HG_Draw.Instance.worldSize = new System.Numerics.Vector2(2f * value, 2f * value);
    }

    /// <summary>The first finished line of an attempt: water, physics and the countdown start.</summary>
    public void FirstCurveWasCreated()
    {
        HG_WaterController.Instance?.StartPour();
        HG_Tutorial.Instance?.Off();
        glass?.SetEnablePhysics(true);
        glass2?.SetEnablePhysics(true);
        curLevel?.SetEnablePhysics(true);
        tube?.StartTubeAnimation();
        isTimer = true;
        timer?.SetActive(false);
        timerGame = timeGame;
        shownSeconds = -1;
    }

    protected override void Update()
    {
        if (!isTimer)
            return;
        timerGame -= Time.DeltaTime;
        if (timerGame < 3f)
        {
            if (timer is { ActiveSelf: false })
                timer.SetActive(true);
            var whole = Math.Max(0, (int)timerGame);
            if (whole != shownSeconds && timerUI != null)
            {
                shownSeconds = whole;
                timerUI.SetNumber(whole);
            }
        }
        if (timerGame <= 0f)
        {
            GameOver(false);
            isTimer = false;
        }
    }

    private void ResetTimer(bool show)
    {
        isTimer = false;
        timer?.SetActive(show);
        timerGame = timeGame;
        shownSeconds = -1;
    }

    public void GlassFilled()
    {
        if (sfx != null && fillSound != null)
            sfx.PlayOneShot(fillSound);
        if (glass is { isGlassEnabled: true, isGlassFilled: false })
            return;
        if (glass2 is { isGlassEnabled: true, isGlassFilled: false })
            return;
        StartRoutine(GameOver_Win_Cor());
    }

    private IEnumerator GameOver_Win_Cor()
    {
        if (!isStart)
            yield return null;
        isStart = false;
        ShowFireworks();
        if (sfx != null && winSound != null)
            sfx.PlayOneShot(winSound);
        yield return new WaitForSecondsRealtime(1.6f);
        if (IsNeedShowIntBanner(currentLevel))
            AdsManager.ShowInterstitial(true);
        GameOver(true);
    }

    /// <summary>After a win on levels 1..6 every third level shows an interstitial, from level 7 on every even one.</summary>
    public static bool IsNeedShowIntBanner(int level) => level <= 6 ? level % 3 == 0 : level % 2 == 0;

    public void GameOver(bool isWin)
    {
        if (!isWin && !isStart)
            return;
        isStart = false;
        if (HG_WaterController.Instance != null)
            HG_WaterController.Instance.isPour = false;
        HG_Draw.Instance?.DrawSetEnable(false);
        if (glass != null)
            glass.isCheck = false;
        if (glass2 != null)
            glass2.isCheck = false;
        if (!isWin)
        {
            if (sfx != null && loseSound != null)
                sfx.PlayOneShot(loseSound);
            StartRoutine(Reset_Cor(true));
            return;
        }
        ResetTimer(false);
        var number = currentLevel.ToString(CultureInfo.InvariantCulture);
        if (levelPassedlUI != null)
        {
            var texts = LanguageTexts.Instance;
            levelPassedlUI.Text = texts != null
                ? texts.GetText("LevelPassed_01") + "  " + number + "  " + texts.GetText("LevelPassed_02")
                : "Level  " + number + "  Passed";
        }
        rewardPaid = false;
        tripled = false;
        containerWin?.SetActive(true);
        btnIncreaseReward?.SetActive(true);
        var percent = HG_Draw.Instance?.GetPercent() ?? 100;
        curRewardMoney = percent + 100;
        curRewardCrytsal = percent < 80 ? 1 : 2;
        ShowRewards();
        Prefs.SetInt(CurrentRandomLevelKey, -1);
    }

    private void ShowRewards()
    {
        if (rewardMoneyUI != null)
            rewardMoneyUI.SetNumber(curRewardMoney, "+ ");
        if (rewardCrytsalUI != null)
            rewardCrytsalUI.SetNumber(curRewardCrytsal, "+ ");
    }

    /// <summary>Triples the pending reward, once, and only while it can still be paid.</summary>
    public void IncreaseReward_x3()
    {
        if (!CanIncreaseReward)
            return;
        tripled = true;
        curRewardMoney *= 3;
        curRewardCrytsal *= 3;
        ShowRewards();
        btnIncreaseReward?.SetActive(false);
    }

    /// <summary>The win panel's next control: pays once, then advances once however often it is pressed.</summary>
    public void BtnNextLevelAfterWin()
    {
        if (advancing || rewardPaid || containerWin is { ActiveSelf: false })
            return;
        rewardPaid = true;
        advancing = true;
        btnIncreaseReward?.SetActive(false);
        RewardedVideoController.Instance?.AddCurrency(curRewardMoney, -1);
        CustomCurrencyData.Instance?.AddCustomCurrency(curRewardCrytsal);
        StartRoutine(NextLevel_Cor());
    }

    private IEnumerator NextLevel_Cor()
    {
        currentLevel += 1;
        Prefs.SetInt(CurrentLevelKey, currentLevel);
        yield return BlackScreen_Show();
        Init();
        yield return BlackScreen_Hide();
        advancing = false;
    }

    public void BtnReset()
    {
        if (!isStart)
            return;
        StopAllRoutines();
        GameOver(false);
    }

    private IEnumerator Reset_Cor(bool isCheckLoseAds)
    {
        if (!isStart)
            yield return null;
        yield return BlackScreen_Show();
        if (isCheckLoseAds)
        {
            countLoses += 1;
            if (countLoses > 9)
            {
                countLoses = 0;
                AdsManager.ShowInterstitial(true);
            }
        }
        ResetLevel(false);
        yield return BlackScreen_Hide();
    }

    private IEnumerator BlackScreen_Show()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            if (bsValue < 1f)
            {
                bsValue += Time.DeltaTime * bsSpeed;
                if (bsValue < 1f)
                {
                    ApplyBlackScreen();
                    continue;
                }
            }
            bsValue = 1f;
            ApplyBlackScreen();
            yield break;
        }
    }

    private IEnumerator BlackScreen_Hide()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            if (bsValue > 0f)
            {
                bsValue -= Time.DeltaTime * bsSpeed;
                if (bsValue > 0f)
                {
                    ApplyBlackScreen();
                    continue;
                }
            }
            bsValue = 0f;
            ApplyBlackScreen();
            yield break;
        }
    }

    private void ApplyBlackScreen()
    {
        if (blackScreen == null)
            return;
        blackScreen.Color = blackScreen.Color.WithAlpha(bsValue);
        blackScreen.Owner.SetActive(bsValue > 0f);
    }

    /// <summary>The hint control: spends a hint and shows the drawing; with none left the video is offered instead.</summary>
    public void BtnHint()
    {
        if (hintsLeft <= 0)
        {
            RefreshHintButtons(true);
            return;
        }
        ShowHint();
    }

    /// <summary>Spends one hint and shows the level's hint drawing; never drives the counter below zero.</summary>
    public void ShowHint()
    {
        if (hintsLeft <= 0)
        {
            RefreshHintButtons(true);
            return;
        }
        countHints -= 1;
        RefreshHintButtons(false);
        curLevel?.ShowHint();
    }

    // The hint button while hints are left, the video button when none are; neither once the hint is shown.
    private void RefreshHintButtons(bool offer)
    {
        btnHint?.SetActive(offer && hintsLeft > 0);
        btnHintVideo?.SetActive(offer && hintsLeft <= 0);
    }

    public void ShowIntBanner() => AdsManager.ShowInterstitial(false);

    public void ShowFireworks()
    {
        foreach (var p in fireworksParticles)
        {
            if (p == null)
                continue;
            var target = glass2 is { isGlassEnabled: true } && glass2.isGlassFilled && p == fireworksParticles[^1] ? glass2 : glass;
            if (target != null)
                p.Transform.Position = target.Transform.Position + new System.Numerics.Vector3(0f, 1.2f, -0.5f);
            p.Play();
        }
    }

    public void HideFireworks()
    {
        foreach (var p in fireworksParticles)
            p?.Stop(true, true);
    }

    /// <summary>Debug: deletes every saved key, in developer mode only.</summary>
    public void DebugDeleteAll()
    {
        if (!GameOptions.Current.DeveloperMode)
            return;
        Prefs.DeleteAll();
        Log.Info("All prefs deleted");
    }

    /// <summary>Debug: loads every level resource once, so a missing one shows up in the log.</summary>
    public void CheckAllLevels()
    {
        for (var i = 1; i <= maxLevel; i++)
            if (ResourcesLoader.LoadTemplate(levelsFolder + LevelPrefix + i.ToString(CultureInfo.InvariantCulture)) == null)
                Log.Error("Level " + LevelPrefix + i.ToString(CultureInfo.InvariantCulture) + " not found");
    }
}
