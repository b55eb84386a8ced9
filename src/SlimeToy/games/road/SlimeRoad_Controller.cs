using System.Collections;
using System.Globalization;
using System.Numerics;
using SlimeToy.Ads;
using SlimeToy.Economy;
using SlimeToy.Platform;
using SlimeToy.Rewards;
using SlimeToy.Shell;

namespace SlimeToy.Games.Road;

/// <summary>
/// The Slime Road game: the level and its ring count, the run's state machine, one-finger steering, the progress
/// bar, the win and loss windows, ring and target payouts, the second chance after a loss, the interstitials and
/// the ball and road shops. The road comes from <see cref="SlimeRoad_RoadGenerator"/>, the ball is
/// <see cref="SlimeRoad_Ball"/>.
/// </summary>
public sealed class SlimeRoad_Controller : Component
{
    public const string LevelPrefKey = "SlimeRoad_CurrentLevel";

    /// <summary>Levels stop here, so raising the level can never overflow (a saved value past it reads as it).</summary>
    public const int MaxLevel = 999_999;

    public static SlimeRoad_Controller? Instance;

    public SlimeRoad_Controller_State state;
    public int currentLevel = 1;
    public int scoreToEndLevel;
    public bool isLastBasicRoad;
    private int __currentScore;
    public ParticleSystem?[] fireworksParticles = [];
    public SceneObject? particleRingTakeTemplate;
    public SceneObject? particleRingTakeTemplate_Crystal;
    public SlimeRoadSecondChanceTBI? slimeRoadSecondChanceTBI;
    public SceneObject? secondChanceWindow;
    public TweenFill? tweenFill;
    public bool isWasSecondChanceShowAtThisRound;
    public SpriteWidget? progressBar;
    public Slider? progressSlider;
    public TweenFill? tweenFill_progressBar;
    public float progressBarValue;
    public Label? labelCurLevel;
    public Label? labelNextLevel;
    public SceneObject? gameOverWindowLose;
    public SceneObject? gameOverWindowWin;
    public Label? percentLabel;
    public Label? winLabel;
    public TweenPosition? winTweenPos;
    public TweenAlpha? winTweenAlpha;
    public float currentRotationValue;
    public float oldPosX;
    public float mousePosX;
    public float rotateSpeed = 150f;
    public float maxRotateSpeed = 40f;
    public SlimeRoad_RoadGenerator? roadGenerator;
    public SlimeRoad_ColorSettings? colorSettings;
    public SlimeRoad_Ball? ball;
    public AudioSource? soundWin;
    public AudioSource? soundTake;
    public SceneObject? tapToGoWindow;
    public SceneObject? rewardTemplate;
    public SceneObject? rewardAfterTargetTemplate;
    public Transform? rewardsParent;
    public SceneObject? loseParticleTemplate;
    public SpriteWidget?[] loseSpr = [];
    public Sprite?[] loseSprites = [];
    public int countLoses;
    public int currentStreak;
    public SlimeRoad_Streak[] streakInfo = [new SlimeRoad_Streak(0, "", 1f)];
    public SceneObject? buttonsContainer;
    public SceneObject? selectBallsAndRoads;
    public SceneObject? selectBalls;
    public SceneObject? selectRoads;
    public ScrollView? selectSV;

    /// <summary>Seconds a jump into the target may last before the run ends as a landing in the outermost zone.</summary>
    public float jumpInTargetTimeout = 4f;

    /// <summary>Sound of a refused press (a locked skin).</summary>
    public AudioSource? soundDeny;

    /// <summary>The game's lose sound, played with the lose window.</summary>
    public AudioSource? soundLose;

    // The loss that is waiting on the second-chance offer; a video that pays after a retry finds it gone.
    private bool lossWaitsOnOffer;
    private float jumpInTargetTime;
    private SceneObject? lastRingPopup;
    private readonly Dictionary<SceneObject, ObjectPool> effectPools = [];
    private bool targetPaid;

    /// <summary>Raised after each game over (true for a win), for the scene's look and tests.</summary>
    public event Action<bool>? GameOverShown;

    public int currentScore
    {
        get => __currentScore;
        set
        {
            __currentScore = Math.Clamp(value, 0, Math.Max(0, scoreToEndLevel));
            SetProgressBarValue(scoreToEndLevel > 0 ? __currentScore / (float)scoreToEndLevel * 0.95f : 0f);
        }
    }

    /// <summary>Whether a paid second chance would be applied now (a loss is waiting on the offer).</summary>
    public bool IsLossWaitingOnOffer => lossWaitsOnOffer;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        SingleInstance.Withdraw(ref Instance, this);
        if (Time.TimeScale != 1f && SlimeRoad_TweenTimeScale.Instance is not { isActive: true })
            Time.TimeScale = 1f;
    }

    protected override void Start()
    {
        roadGenerator = SlimeRoad_RoadGenerator.Instance;
        colorSettings = SlimeRoad_ColorSettings.Instance;
        ball = SlimeRoad_Ball.Instance;
        RateDialog.StopRuntimePrompt();
        TimeCounter.Instance?.ChangeType(TimeCounterType.InSlimeRoadGame);
        if (progressBar != null)
            tweenFill_progressBar = progressBar.GetComponent<TweenFill>();
        WarmEffects();
        PreInit();
        Init();
    }

    /// <summary>Copies of each effect and popup made when the scene starts: a run's rings, a flight's crystals, a loss.</summary>
    public int prewarmRingEffects = 8;

    private void WarmEffects()
    {
        Warm(particleRingTakeTemplate, prewarmRingEffects);
        Warm(particleRingTakeTemplate_Crystal, 3);
        Warm(rewardTemplate, 3);
        Warm(rewardAfterTargetTemplate, 1);
        // A loss's burst lasts five seconds, and a quick retry can lose again inside them.
        Warm(loseParticleTemplate, 2);
    }

    private void Warm(SceneObject? template, int count)
    {
        if (template != null && count > 0)
            PoolFor(template).Prewarm(count);
    }

    /// <summary>
    /// Reads the saved level. The catalog's panels, its container and the main camera are already put away by the
    /// shared mini-game frame this scene starts under.
    /// </summary>
    public void PreInit() => currentLevel = ReadLevel();

    /// <summary>The saved level, at least 1 and at most <see cref="MaxLevel"/>.</summary>
    public static int ReadLevel() => Math.Min(MiniGameLevel.Read(LevelPrefKey), MaxLevel);

    /// <summary>The rings a level asks for: 5 at level 1, 10 at level 10, never more than 200.</summary>
    public static int ScoreToEndLevelFor(int level) => Math.Clamp((int)(level * 0.75f + 3f), 5, 200);

    /// <summary>A new run of the current level (also the reset after any game over).</summary>
    public void Init()
    {
        if (progressBar != null)
            progressBar.FillAmount = 0f;
        tweenFill_progressBar?.Sample(0f);
        scoreToEndLevel = ScoreToEndLevelFor(currentLevel);
        currentScore = 0;
        currentStreak = 0;
        if (labelCurLevel != null)
            labelCurLevel.SetNumber(currentLevel);
        if (labelNextLevel != null)
            labelNextLevel.SetNumber(currentLevel + 1);
        ball?.PreInit();
        if (colorSettings != null && colorSettings.colorSettings.Length > 0)
            colorSettings.SetSettings((currentLevel - 1) % colorSettings.colorSettings.Length);
        SlimeRoad_TweenTimeScale.Instance?.Stop();
        if (roadGenerator != null)
        {
            roadGenerator.Init();
            var start = ball != null ? ball.Transform.Position : Vector3.Zero;
            roadGenerator.Generate(SlimeRoad_RoadGenerator_Type.BasicParts, start + new Vector3(0f, -0.1f, -0.4f));
        }
        ChangeState(SlimeRoad_Controller_State.S0_None);
        ball?.Init();
        tapToGoWindow?.SetActive(true);
        ButtonsContainerSetActive(true);
        secondChanceWindow?.SetActive(false);
        isWasSecondChanceShowAtThisRound = false;
        lossWaitsOnOffer = false;
        targetPaid = false;
        currentRotationValue = 0f;
        HideFireworks();
    }

    protected override void Update()
    {
        UpdateRotation();
        if (progressSlider != null && progressBar != null && progressSlider.Value != progressBar.FillAmount)
            progressSlider.Set(progressBar.FillAmount);
        if (state == SlimeRoad_Controller_State.S5_JumpInTarget)
            CheckMissedTarget();
    }

    // A jump that misses the board ends the run as a landing in the outermost zone.
    private void CheckMissedTarget()
    {
        jumpInTargetTime += Time.DeltaTime;
        var target = SlimeRoad_Target.Instance;
        var below = target != null && ball != null && ball.Transform.Position.Y < target.LowestPoint;
        if (below || jumpInTargetTime >= jumpInTargetTimeout || target == null)
            target?.LandOutside();
        if (state == SlimeRoad_Controller_State.S5_JumpInTarget && (target == null || jumpInTargetTime >= jumpInTargetTimeout + 1f))
            GameOver_Target("", 0, Color.White);
    }

    /// <summary>Steering: one finger dragged sideways moves the ball; more or fewer fingers leave it.</summary>
    public void UpdateRotation()
    {
        if (Input.TouchCount != 1 || Screen.Width <= 0)
        {
            oldPosX = 0f;
            return;
        }
        var x = Input.GetTouch(0).Position.X / Screen.Width;
        mousePosX = x;
        if (oldPosX != 0f)
        {
            var dt = Time.DeltaTime;
            var limit = maxRotateSpeed * dt;
            var step = Math.Clamp((x - oldPosX) * rotateSpeed * dt, -limit, limit);
            SideMove(step);
        }
        oldPosX = x;
    }

    public void SideMove(float v) => currentRotationValue = Math.Clamp(currentRotationValue + v, -1f, 1f);

    public void SetProgressBarValue(float p)
    {
        progressBarValue = p;
        var t = tweenFill_progressBar;
        if (t == null)
        {
            if (progressBar != null)
                progressBar.FillAmount = p;
            return;
        }
        t.From = progressBar?.FillAmount ?? 0f;
        t.To = p;
        t.ResetToBeginning();
        t.PlayForward();
    }

    /// <summary>The tap-to-start area: starts a waiting run.</summary>
    public void GameTap()
    {
        if (state != SlimeRoad_Controller_State.S0_None)
            return;
        tapToGoWindow?.SetActive(false);
        ButtonsContainerSetActive(false);
        CloseShops();
        state = SlimeRoad_Controller_State.S1_Jumping;
    }

    public void ChangeState(SlimeRoad_Controller_State newState)
    {
        state = newState;
        switch (newState)
        {
            case SlimeRoad_Controller_State.S0_None:
            case SlimeRoad_Controller_State.S6_End:
                ball?.ParticleFlySetActive(false);
                break;
            case SlimeRoad_Controller_State.S2_StartFly:
                ball?.ParticleFlySetActive(true);
                ball?.PlayFlySound();
                if (roadGenerator != null && ball != null)
                    roadGenerator.Generate(SlimeRoad_RoadGenerator_Type.FlyParts, ball.Transform.Position + new Vector3(0f, 2f, 0f));
                ChangeState(SlimeRoad_Controller_State.S3_Fly);
                break;
            case SlimeRoad_Controller_State.S4_EndFly:
                if (roadGenerator != null && ball != null)
                    roadGenerator.Generate(SlimeRoad_RoadGenerator_Type.BasicParts, ball.Transform.Position + new Vector3(0f, -2f, 2f));
                ChangeState(SlimeRoad_Controller_State.S1_Jumping);
                break;
            case SlimeRoad_Controller_State.S5_JumpInTarget:
                jumpInTargetTime = 0f;
                ball?.ParticleFlySetActive(true);
                break;
        }
    }

    /// <summary>Ends the run: a win (through the target) or a loss (a ring's rim).</summary>
    public void GameOver(bool isWin)
    {
        ChangeState(SlimeRoad_Controller_State.S6_End);
        SlimeRoad_TweenTimeScale.Instance?.Stop();
        if (isWin)
        {
            ShowFireworks();
            gameOverWindowWin?.SetActive(true);
            if (winLabel != null)
                winLabel.Text = WinText(currentLevel);
            if (winTweenPos != null)
            {
                winTweenPos.ResetToBeginning();
                winTweenPos.PlayForward();
            }
            if (winTweenAlpha != null)
            {
                winTweenAlpha.ResetToBeginning();
                winTweenAlpha.PlayForward();
            }
            SetProgressBarValue(1f);
            soundWin?.Play();
            LevelUp();
            CustomCurrencyData.Instance?.AddCustomCurrency(1);
        }
        else
        {
            gameOverWindowLose?.SetActive(true);
            if (percentLabel != null)
                percentLabel.Text = LoseText(progressBarValue);
            soundLose?.Play();
            if (IsNeedShowSecondChanceWindow())
                OpenSecondChanceWindow();
            SpawnLoseParticles();
            ShuffleLoseSplashes();
        }
        GameOverShown?.Invoke(isWin);
    }

    /// <summary>"Level 7 Completed" in the device language.</summary>
    public static string WinText(int level)
    {
        var texts = LanguageTexts.Instance;
        var n = level.ToString(CultureInfo.InvariantCulture);
        return texts != null
            ? string.Concat(texts.GetText("LevelPassed_01"), "  ", n, "  ", texts.GetText("LevelPassed_02"))
            : "Level   " + n + "   Completed";
    }

    /// <summary>"50% Completed" for a bar target of 0.5, in the device language.</summary>
    public static string LoseText(float barValue)
    {
        var n = ((int)(barValue * 100f + 1e-4f)).ToString(CultureInfo.InvariantCulture);
        var texts = LanguageTexts.Instance;
        return texts != null ? n + "% " + texts.GetText("Completed") : n + "% Completed";
    }

    private void SpawnLoseParticles()
    {
        if (loseParticleTemplate == null || ball == null)
            return;
        var fx = Spawn(loseParticleTemplate, null, ball.Transform.Position, Quaternion.Identity);
        if (fx == null)
            return;
        var colors = colorSettings?.currentColorSettings?.takeRing;
        if (colors != null)
            fx.GetComponent<SlimeRoad_ParticleRingTake>()?.SetColor(colors);
        var cam = ball.ballCamera;
        if (cam != null)
            fx.Transform.LookAt(cam.Transform.Position);
        Despawn(fx, 5f);
    }

    private void ShuffleLoseSplashes()
    {
        var colors = colorSettings?.currentColorSettings?.takeRing;
        foreach (var spr in loseSpr)
        {
            if (spr == null)
                continue;
            spr.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Rng.Range(0f, 360f) * MathF.PI / 180f);
            if (colors is { Length: > 0 })
                spr.Color = colors[Rng.Range(0, colors.Length)];
            if (loseSprites.Length > 0)
                spr.Sprite = loseSprites[Rng.Range(0, loseSprites.Length)];
            var pop = spr.GetComponent<TweenScale>();
            if (pop != null)
            {
                pop.ResetToBeginning();
                pop.PlayForward();
            }
        }
    }

    // Effects and popups are copies kept for reuse: a ring taken every second copies nothing once each kind exists.
    private SceneObject? Spawn(SceneObject template, Transform? parent, Vector3 position, Quaternion rotation)
    {
        var pool = PoolFor(template);
        var obj = pool.Get(parent, position, rotation);
        if (obj == null)
            return null;
        obj.GetComponent<SlimeRoad_ParticleRingTake>()?.Replay();
        obj.GetComponent<SlimeRoad_Reward>()?.Replay(pool);
        return obj;
    }

    private ObjectPool PoolFor(SceneObject template) =>
        effectPools.TryGetValue(template, out var pool) && !pool.IsDestroyed ? pool : NewPool(template);

    // Apart from PoolFor, so the lambda's capture is not made on every spawn.
    private ObjectPool NewPool(SceneObject template)
    {
        var holder = new SceneObject(template.Name + "Pool");
        holder.SetParent(Owner, false);
        var pool = holder.AddComponent<ObjectPool>(x => x.template = template);
        effectPools[template] = pool;
        return pool;
    }

    private void Despawn(SceneObject obj, float delay)
    {
        foreach (var pool in effectPools.Values)
        {
            if (pool.IsInUse(obj))
            {
                pool.Release(obj, delay);
                return;
            }
        }
        SceneObject.Destroy(obj, delay);
    }

    public void LevelUp()
    {
        currentLevel = Math.Min(currentLevel + 1, MaxLevel);
        Prefs.SetInt(LevelPrefKey, currentLevel);
    }

    /// <summary>Retry after a loss; every tenth retry shows an interstitial first.</summary>
    public void BtnReset()
    {
        countLoses++;
        if (countLoses >= 10)
        {
            countLoses = 0;
            AdsManager.ShowInterstitial(true);
        }
        ResetGame();
    }

    /// <summary>Ends the run at once and retries.</summary>
    public void FastGameOver()
    {
        ChangeState(SlimeRoad_Controller_State.S6_End);
        BtnReset();
    }

    /// <summary>Continue after a win: an interstitial after every second win, after level 100 after every win.</summary>
    public void ResetGameAfterWin()
    {
        if (IsNeedShowIntBanner())
            AdsManager.ShowInterstitial(true);
        ResetGame();
    }

    public bool IsNeedShowIntBanner()
    {
        var l = currentLevel;
        return l - 1 > 99 || l % 2 == 1;
    }

    public void ShowIntBanner() => AdsManager.ShowInterstitial(false);

    public void ResetGame()
    {
        Init();
        gameOverWindowLose?.SetActive(false);
        gameOverWindowWin?.SetActive(false);
    }

    public bool IsNeedShowSecondChanceWindow()
    {
        var item = slimeRoadSecondChanceTBI;
        if (item == null || item.IsDestroyed)
            return false;
        item.UpdateIndicator();
        var target = tweenFill_progressBar != null ? tweenFill_progressBar.To : progressBarValue;
        return !isWasSecondChanceShowAtThisRound && item.available && target >= 0.4f;
    }

    public void OpenSecondChanceWindow()
    {
        isWasSecondChanceShowAtThisRound = true;
        lossWaitsOnOffer = true;
        secondChanceWindow?.SetActive(true);
        if (tweenFill != null)
        {
            tweenFill.ResetToBeginning();
            tweenFill.PlayForward();
        }
    }

    /// <summary>Closing the offer, or its count-down running out: the lose window stays.</summary>
    public void SecondChanceDeclined()
    {
        lossWaitsOnOffer = false;
        secondChanceWindow?.SetActive(false);
    }

    /// <summary>The player chose to watch the video: the count-down stops so it cannot decline under the video.</summary>
    public void SecondChanceAccepted()
    {
        if (tweenFill != null)
            tweenFill.Enabled = false;
    }

    /// <summary>
    /// Continues the lost run from where the ball stopped, once the video paid. Applies only while the loss waits on
    /// the offer; returns whether it did.
    /// </summary>
    public bool ActivateSecondChance()
    {
        if (!lossWaitsOnOffer || state != SlimeRoad_Controller_State.S6_End)
            return false;
        lossWaitsOnOffer = false;
        gameOverWindowLose?.SetActive(false);
        secondChanceWindow?.SetActive(false);
        ChangeState(SlimeRoad_Controller_State.S0_None);
        tapToGoWindow?.SetActive(true);
        ButtonsContainerSetActive(false);
        var ring = ball?.curPart?.ring;
        if (ring != null && !ring.IsDestroyed)
            ring.Owner.SetActive(false);
        return true;
    }

    /// <summary>The ball asks for the part after <paramref name="oldPart"/> (the first of the road for null).</summary>
    public SlimeRoad_Part? BallNeedNextPart(SlimeRoad_Part? oldPart)
    {
        if (roadGenerator == null)
            return null;
        var parts = roadGenerator.parts;
        if (oldPart != null)
            parts.Remove(oldPart);
        return parts.Count > 0 ? parts[0] : null;
    }

    /// <summary>A ring was passed: its effect and sound, the streak's coins for a slime ring, then the streak grows.</summary>
    public void RingTake(SlimeRoad_Ring ring, bool _isGenerateReward)
    {
        var template = ring.type == SlimeRoad_Ring_Type.Crystal ? particleRingTakeTemplate_Crystal : particleRingTakeTemplate;
        if (ring.type == SlimeRoad_Ring_Type.Slime && soundTake != null)
        {
            soundTake.Pitch = 1f + Math.Min(currentStreak, 8) * 0.04f;
            soundTake.Play();
        }
        if (template != null)
        {
            var centre = ring.ringCenter ?? ring.Transform;
            var fx = Spawn(template, null, centre.Position, centre.Rotation);
            if (fx != null)
            {
                var colors = colorSettings?.currentColorSettings?.takeRing;
                if (colors != null && ring.type == SlimeRoad_Ring_Type.Slime)
                    fx.GetComponent<SlimeRoad_ParticleRingTake>()?.SetColor(colors);
                Despawn(fx, 5f);
            }
        }
        if (_isGenerateReward)
            GenerateReward();
        currentStreak++;
    }

    public void MissRing() => currentStreak = 0;

    /// <summary>The tier for the current streak: the highest whose minimum it reaches, else the first.</summary>
    public SlimeRoad_Streak GetStreak()
    {
        for (var i = streakInfo.Length - 1; i >= 0; i--)
            if (streakInfo[i].minValue <= currentStreak)
                return streakInfo[i];
        return streakInfo[0];
    }

    /// <summary>Coins a slime ring pays at the current level and streak.</summary>
    public int RingCoins()
    {
        var basis = Math.Clamp(currentLevel / 10f + 5f, 5f, 15f);
        return (int)(basis * GetStreak().multiplier);
    }

    public void GenerateReward()
    {
        var tier = GetStreak();
        var coins = RingCoins();
        RewardedVideoController.Instance?.AddCurrency(coins, -1);
        if (rewardTemplate == null)
            return;
        // One ring popup at a time: a quick streak replaces the caption instead of piling them up.
        if (lastRingPopup is { IsDestroyed: false, ActiveSelf: true })
            lastRingPopup.GetComponent<SlimeRoad_Reward>()?.EndTween();
        var popup = Spawn(rewardTemplate, rewardsParent, rewardTemplate.Transform.LocalPosition, Quaternion.Identity);
        if (popup == null)
            return;
        lastRingPopup = popup;
        var reward = popup.GetComponent<SlimeRoad_Reward>();
        if (reward == null)
            return;
        reward.ChangeText(Localise(tier.textStreak), coins);
        if (ball?.mr?.SharedMaterial is { } m)
            reward.ChangeColor(m.Color);
    }

    /// <summary>The ball landed on the target (or missed it): the win, the zone's coins and its popup.</summary>
    public void GameOver_Target(string _text, int _money, Color _clr)
    {
        if (targetPaid || state != SlimeRoad_Controller_State.S5_JumpInTarget)
            return;
        targetPaid = true;
        GameOver(true);
        ball?.ModelSetActive(false);
        if (_money > 0)
            RewardedVideoController.Instance?.AddCurrency(_money, -1);
        if (rewardAfterTargetTemplate != null)
        {
            var popup = Spawn(rewardAfterTargetTemplate, rewardsParent, rewardAfterTargetTemplate.Transform.LocalPosition, Quaternion.Identity);
            var reward = popup?.GetComponent<SlimeRoad_Reward>();
            if (reward != null)
            {
                reward.ChangeText(Localise(_text), _money);
                reward.ChangeColor(_clr);
            }
            popup?.GetComponent<SlimeRoad_ParticleRingTake>()?.SetColor(_clr);
        }
        soundTake?.Play();
    }

    /// <summary>A caption key through the text table when one exists and knows it; the caption itself otherwise.</summary>
    public static string Localise(string keyOrText)
    {
        if (string.IsNullOrEmpty(keyOrText))
            return "";
        var texts = LanguageTexts.Instance;
        return texts?.GetTextByName(keyOrText) is { } t ? (DeviceLanguage.Current.IsRussian ? t.russian : t.english) : keyOrText;
    }

    public void ShowFireworks()
    {
        foreach (var p in fireworksParticles)
            p?.Play(true);
    }

    public void HideFireworks()
    {
        foreach (var p in fireworksParticles)
        {
            if (p == null)
                continue;
            p.Stop(true, true);
            p.Clear(true);
        }
    }

    public void OpenShopBalls() => OpenShop(selectBalls, selectRoads);

    public void OpenShopRoads() => OpenShop(selectRoads, selectBalls);

    private void OpenShop(SceneObject? page, SceneObject? other)
    {
        selectBallsAndRoads?.SetActive(true);
        page?.SetActive(true);
        other?.SetActive(false);
        ResetScrollView();
        StartRoutine(ResetScrollView_Cor());
    }

    private IEnumerator ResetScrollView_Cor()
    {
        yield return WaitForEndOfFrame.Instance;
        ResetScrollView();
    }

    public void ResetScrollView() => selectSV?.ResetPosition();

    public void CloseShopBalls()
    {
        selectBallsAndRoads?.SetActive(false);
        selectBalls?.SetActive(false);
    }

    public void CloseShopRoads()
    {
        selectBallsAndRoads?.SetActive(false);
        selectRoads?.SetActive(false);
    }

    public void CloseShops()
    {
        CloseShopBalls();
        CloseShopRoads();
    }

    public void ButtonsContainerSetActive(bool active) => buttonsContainer?.SetActive(active);

    public void PlayDeny() => soundDeny?.Play();

    /// <summary>Wipes every saved preference: a developer tool, refused outside developer mode.</summary>
    public static bool DebugDeleteAllPrefs()
    {
        if (!GameOptions.Current.DeveloperMode)
        {
            Log.Warning("Deleting all preferences is a developer tool; start with --dev to use it.");
            return false;
        }
        Prefs.DeleteAll();
        return true;
    }
}
