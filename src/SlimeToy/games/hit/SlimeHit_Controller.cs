using System.Numerics;
using SlimeToy.Ads;
using SlimeToy.Economy;
using SlimeToy.Platform;
using SlimeToy.Shell;

namespace SlimeToy.Games.Hit;

/// <summary>
/// Slime Hit's rules: the level and its bullets, firing on a tap, what a landed bullet does (a fresh part is
/// marked, pays coins and tints the slime; a marked part bounces the bullet and loses the level), the win banner
/// and its rewards, the second chance by video, the interstitials and the level report. Every way a round ends
/// goes through one guard, so a round ends once: hits after the end, a second decline, or a second chance that
/// arrives after the offer closed change nothing.
/// </summary>
public sealed class SlimeHit_Controller : Component
{
    public const string LevelKey = "SlimeHit_CurrentLevel";

    /// <summary>Every fifteenth level is a boss level.</summary>
    public const int BossEvery = 15;

    public static SlimeHit_Controller? Instance;

    public bool isStart;
    public SlimeHit_AttemptUI[] attemptsUI = [];
    public int maxAttempts;
    public int curAttempt;
    public SceneObject? bulletTemplate;
    public Transform? bulletSpawnPoint;
    public Transform[] reboundPositions = [];
    public SlimeHit_Bullet? curBullet;
    public int currentLevel = 1;
    public Label? currentLevelLabelUI;
    public ParticleSystem? particleHit;
    public SlimeHitSecondChanceTBI? slimeHitSecondChanceTBI;
    public SceneObject? secondChanceWindow;
    public TweenFill? tweenFill;
    public bool isWasSecondChanceShowAtThisRound;
    public int moneyPerHit = 5;
    public Color colorBullet = Color.White;
    public AudioSource? soundHit;
    public ParticleSystem[] fireworksParticles = [];
    public Label? winLabel;
    public TweenPosition? winTweenPos;
    public TweenAlpha? winTweenAlpha;
    public int countLoses;

    /// <summary>Played when a bullet bounces off a marked part, and on a win.</summary>
    public AudioClip? soundLose;
    public AudioClip? soundWin;
    public AudioClip? soundShoot;

    /// <summary>Shown while the ring's lose animation plays (no second chance offered).</summary>
    public SceneObject? loseBanner;

    /// <summary>Shows the coins the round paid, on the win banner.</summary>
    public Label? winCoinsLabel;

    /// <summary>Coins paid for landed bullets since the level started.</summary>
    public int coinsThisRound;

    /// <summary>"Tap to shoot!", shown on level 1 until the first shot.</summary>
    public SceneObject? tapHint;

    /// <summary>Shown on boss levels.</summary>
    public SceneObject? bossBadge;

    /// <summary>Where spent bullets wait out of sight for the next shot.</summary>
    public Vector3 parkPosition = new(0f, -60f, 0f);

    /// <summary>Told where on the slime a bullet landed (the slime wobbles there).</summary>
    public Action<Vector3>? slimeHitAt;

    private readonly List<SlimeHit_Bullet> pool = new(8);
    private readonly List<SlimeHit_Bullet> flying = new(8);
    private readonly Action onRewardedVideoEnded;
    private Action? onOfferTimeOut;
    private bool roundEnded;
    private bool secondChancePending;
    private bool waitingForContinue;

    public SlimeHit_Controller()
    {
        onRewardedVideoEnded = RewardedVideoEnded;
    }

    /// <summary>The round was won or lost and the next one has not started.</summary>
    public bool RoundEnded => roundEnded;

    /// <summary>A loss waits on the second-chance offer.</summary>
    public bool SecondChancePending => secondChancePending;

    /// <summary>The win banner waits for the player to continue.</summary>
    public bool WaitingForContinue => waitingForContinue;

    /// <summary>Bullets fired and still in play (flying or bouncing away).</summary>
    public IReadOnlyList<SlimeHit_Bullet> FlyingBullets => flying;

    protected override void Awake() => Instance = this;

    protected override void OnEnable()
    {
        AdsManager.OnRewardedVideoShown_Lock += onRewardedVideoEnded;
        if (tweenFill != null)
        {
            onOfferTimeOut ??= SecondChanceDeclined;
            tweenFill.OnFinished += onOfferTimeOut;
        }
    }

    protected override void OnDisable()
    {
        AdsManager.OnRewardedVideoShown_Lock -= onRewardedVideoEnded;
        if (tweenFill != null && onOfferTimeOut != null)
            tweenFill.OnFinished -= onOfferTimeOut;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    protected override void Start()
    {
        PreInit();
        Init();
    }

    /// <summary>Reads the saved level (a saved 0 or less reads as level 1).</summary>
    public void PreInit()
    {
        currentLevel = MiniGameLevel.Read(LevelKey);
        isStart = true;
    }

    public bool IsBoss() => currentLevel % BossEvery == 0;

    /// <summary>Starts (or restarts) the current level.</summary>
    public void Init()
    {
        roundEnded = false;
        secondChancePending = false;
        waitingForContinue = false;
        // A bullet still in the air from the last round must not mark the new ring.
        for (var i = flying.Count - 1; i >= 0; i--)
            Release(flying[i]);
        var num = currentLevel - 1;
        coinsThisRound = 0;
        isWasSecondChanceShowAtThisRound = false;
        HideOffer();
        loseBanner?.SetActive(false);
        bossBadge?.SetActive(IsBoss());

        SlimeHit_RotateController.Instance?.Init(num);
        SlimeHit_ColorsController.Instance?.PreInit(num);
        SlimeHit_LevelGenerator.Instance?.Init(num);
        SlimeHit_ColorsController.Instance?.Init(num);

        if (currentLevelLabelUI != null)
            ShowLevel(currentLevelLabelUI, currentLevel);
        // A bullet kept waiting from the last attempt takes the colour of the bullet it now stands for.
        if (curBullet != null && (uint)curAttempt < (uint)attemptsUI.Length && attemptsUI[curAttempt] != null)
            curBullet.ChangeColor(attemptsUI[curAttempt].currentColor);
        CreateBullet();
        tapHint?.SetActive(currentLevel == 1);
        GameLinks.Achievements?.SlimeHitLevelReached(currentLevel);
    }

    public void SetCountAttempts(int _count)
    {
        maxAttempts = Math.Max(0, _count);
        curAttempt = maxAttempts - 1;
        UpdateAttemptsUI();
    }

    public void UpdateAttemptsUI()
    {
        var colors = SlimeHit_ColorsController.Instance;
        var boss = IsBoss();
        for (var i = 0; i < attemptsUI.Length; i++)
        {
            var ui = attemptsUI[i];
            if (ui == null)
                continue;
            if (i >= maxAttempts)
            {
                ui.ChangeState(SlimeHit_AttemptUI_State.NotActive);
                continue;
            }
            ui.ChangeState(i <= curAttempt ? SlimeHit_AttemptUI_State.Enable : SlimeHit_AttemptUI_State.Disable);
            if (colors != null)
                ui.SetColor(boss ? colors.BossColor(i) : colors.currentSettings?.color2 ?? colorBullet);
        }
    }

    public void CreateBullet()
    {
        if (curBullet != null || bulletSpawnPoint == null)
            return;
        var bullet = TakeBullet();
        if (bullet == null)
            return;
        bullet.Ready(bulletSpawnPoint);
        if ((uint)curAttempt < (uint)attemptsUI.Length && attemptsUI[curAttempt] != null)
        {
            bullet.ChangeColor(attemptsUI[curAttempt].currentColor);
        }
        else
        {
            bullet.ChangeColor(colorBullet);
            Log.Error("attemptsUI [curAttempt] == null");
        }
        curBullet = bullet;
    }

    /// <summary>The tap: fires the waiting bullet.</summary>
    public void BtnClick()
    {
        if (!isStart || roundEnded)
            return;
        if (curBullet != null && curBullet.startTweenPos is { Enabled: true })
            return;
        if (curAttempt < 0)
            return;
        if (curBullet == null)
        {
            Log.Error("Current Bullet == null");
            return;
        }
        curBullet.Shoot();
        if (tapHint != null && tapHint.ActiveSelf)
            tapHint.SetActive(false);
        flying.Add(curBullet);
        PlayClip(soundShoot, 0.7f);
        curBullet = null;
        curAttempt--;
        if (curAttempt >= 0)
            CreateBullet();
        UpdateAttemptsUI();
    }

    /// <summary>A bullet landed on a part of the ring.</summary>
    public void Hit(SlimeHit_Part part, SlimeHit_Bullet bullet)
    {
        // Once the round has ended a landing changes nothing: the bullet just bounces away.
        if (roundEnded || part.state == SlimeHit_Part_State.destroy)
        {
            bullet.Rebound(RandomReboundPoint(bullet));
            bullet.lifeLeft = 3f;
            return;
        }
        particleHit?.Emit(5);
        soundHit?.Play();
        if (part.state == SlimeHit_Part_State.hited)
        {
            bullet.Rebound(RandomReboundPoint(bullet));
            bullet.lifeLeft = 3f;
            GameOver(false);
            return;
        }
        var colors = SlimeHit_ColorsController.Instance;
        if (IsBoss())
            colors?.BossHited(bullet.color);
        else
            colors?.UpdateGradient((curAttempt + 1) / (float)Math.Max(1, maxAttempts));
        part.ChangeState(SlimeHit_Part_State.hited);
        part.ChangeColor(bullet.color);
        slimeHitAt?.Invoke(bullet.Transform.Position);
        Release(bullet);
        var rvc = RewardedVideoController.Instance;
        if (rvc != null)
        {
            rvc.AddCurrency(moneyPerHit, -1);
            coinsThisRound += moneyPerHit;
        }
        // The last bullet wins only once every bullet fired before it has landed too.
        if (curAttempt == -1 && flying.Count == 0)
            GameOver(true);
    }

    /// <summary>A flying bullet's time ran out without a landing.</summary>
    public void BulletExpired(SlimeHit_Bullet bullet)
    {
        var wasFlying = !bullet.isWasHit;
        Release(bullet);
        // All bullets gone and one of them never landed: the level can not be finished any more.
        if (wasFlying && !roundEnded && curAttempt == -1 && flying.Count == 0)
            GameOver(false);
    }

    public void GameOver(bool isWin)
    {
        if (roundEnded)
            return;
        roundEnded = true;
        isStart = false;
        if (isWin)
            Win();
        else
            Lose();
    }

    private void Win()
    {
        ShowFireworks();
        PlayClip(soundWin, 1f);
        CustomCurrencyData.Instance?.AddCustomCurrency(1);
        if (winLabel != null)
            winLabel.Text = WinText(currentLevel);
        if (winCoinsLabel != null)
            winCoinsLabel.SetNumber(coinsThisRound, "+");
        SlimeHit_LevelGenerator.Instance?.DestroyAllParts(false);
        LevelUp();
        waitingForContinue = true;
        if (winTweenPos != null)
        {
            winTweenPos.Owner.SetActive(true);
            winTweenPos.ResetToBeginning();
            winTweenPos.PlayForward();
        }
        if (winTweenAlpha != null)
        {
            winTweenAlpha.ResetToBeginning();
            winTweenAlpha.PlayForward();
        }
    }

    private void Lose()
    {
        countLoses++;
        PlayClip(soundLose, 1f);
        if (IsNeedShowSecondChanceWindow())
        {
            OpenSecondChanceWindow();
            return;
        }
        LoseRing();
        if (countLoses >= 20)
        {
            countLoses = 0;
            if (currentLevel >= BossEvery)
                AdsManager.ShowInterstitial(true);
        }
    }

    private void LoseRing()
    {
        loseBanner?.SetActive(true);
        SlimeHit_LevelGenerator.Instance?.Lose();
    }

    /// <summary>The win text of a level: "Level  12  Passed" (or the language table's words around the number).</summary>
    public static string WinText(int level)
    {
        var texts = LanguageTexts.Instance;
        return texts != null
            ? texts.GetText("LevelPassed_01") + "  " + level + "  " + texts.GetText("LevelPassed_02")
            : "Level  " + level + "  Passed";
    }

    // "Level 7" written into the label's own buffer: a retry or a new level makes no string.
    private static void ShowLevel(Label label, int level)
    {
        var word = LanguageTexts.Instance?.GetTextByName("hit_level");
        if (word == null)
        {
            label.SetNumber(level);
            return;
        }
        var prefix = DeviceLanguage.Current.IsRussian ? word.russian : word.english;
        Span<char> buffer = stackalloc char[Math.Min(prefix.Length, 200) + 1];
        prefix.AsSpan(0, buffer.Length - 1).CopyTo(buffer);
        buffer[^1] = ' ';
        label.SetNumber(level, buffer);
    }

    public void LevelUp()
    {
        currentLevel++;
        Prefs.SetInt(LevelKey, currentLevel);
    }

    public bool IsNeedShowSecondChanceWindow()
    {
        var item = slimeHitSecondChanceTBI;
        if (item == null || isWasSecondChanceShowAtThisRound || maxAttempts <= 0)
            return false;
        item.UpdateIndicator();
        return item.available && curAttempt / (float)maxAttempts <= 0.5f;
    }

    public void OpenSecondChanceWindow()
    {
        isWasSecondChanceShowAtThisRound = true;
        secondChancePending = true;
        secondChanceWindow?.SetActive(true);
        if (tweenFill != null)
        {
            tweenFill.ResetToBeginning();
            tweenFill.PlayForward();
        }
    }

    /// <summary>The offer was declined, by its button or by its countdown running out; only the first counts.</summary>
    public void SecondChanceDeclined()
    {
        if (!secondChancePending)
            return;
        secondChancePending = false;
        HideOffer();
        LoseRing();
    }

    /// <summary>The player asked for the video: the countdown waits while it plays.</summary>
    public void SecondChanceVideoRequested()
    {
        if (tweenFill != null)
            tweenFill.Enabled = false;
    }

    /// <summary>Gives the lost bullet back; only while the loss still waits on the offer.</summary>
    public void ActivateSecondChance()
    {
        if (!secondChancePending)
            return;
        secondChancePending = false;
        roundEnded = false;
        isStart = true;
        HideOffer();
        curAttempt = Math.Min(curAttempt + 1, maxAttempts - 1);
        UpdateAttemptsUI();
        CreateBullet();
    }

    // A video closed without paying leaves the offer open: its countdown goes on.
    private void RewardedVideoEnded()
    {
        if (secondChancePending && tweenFill != null && !tweenFill.Enabled)
            tweenFill.PlayForward();
    }

    private void HideOffer()
    {
        if (tweenFill != null)
            tweenFill.Enabled = false;
        secondChanceWindow?.SetActive(false);
    }

    /// <summary>The win banner's continue button: next level, after an interstitial on the schedule.</summary>
    public void ResetGameAfterWin()
    {
        if (!waitingForContinue)
            return;
        waitingForContinue = false;
        winTweenPos?.Owner.SetActive(false);
        if (IsNeedShowIntBanner())
            AdsManager.ShowInterstitial(true);
        Init();
    }

    /// <summary>
    /// After a win that raised the level to L: for the first fifty levels every third pass (L − 1 divisible by 3),
    /// later every pass that makes L odd.
    /// </summary>
    public bool IsNeedShowIntBanner()
    {
        var l = currentLevel;
        return l - 1 >= 50 ? l % 2 == 1 : (l - 1) % 3 == 0;
    }

    public void ShowIntBanner() => AdsManager.ShowInterstitial(false);

    public void ShowFireworks()
    {
        foreach (var f in fireworksParticles)
            f?.Play();
    }

    public void HideFireworks()
    {
        foreach (var f in fireworksParticles)
            f?.Clear();
    }

    /// <summary>Wipes every saved preference: a developer tool, refused outside developer mode.</summary>
    public void DeleteAllPrefs()
    {
        if (!GameOptions.Current.DeveloperMode)
        {
            Log.Warning("Wiping every preference is a developer tool; start with --dev to use it");
            return;
        }
        Prefs.DeleteAll();
    }

    private Vector3 RandomReboundPoint(SlimeHit_Bullet bullet)
    {
        if (reboundPositions.Length == 0)
            return bullet.Transform.Position + new Vector3(0f, -4f, 0f);
        var t = reboundPositions[Rng.Range(0, reboundPositions.Length)];
        return t != null ? t.Position : bullet.Transform.Position;
    }

    private SlimeHit_Bullet? TakeBullet()
    {
        if (pool.Count > 0)
        {
            var b = pool[^1];
            pool.RemoveAt(pool.Count - 1);
            return b;
        }
        if (bulletTemplate == null || bulletSpawnPoint == null)
            return null;
        var obj = SceneObject.Instantiate(bulletTemplate, bulletSpawnPoint);
        obj.SetActive(true);
        return obj.GetComponent<SlimeHit_Bullet>();
    }

    /// <summary>Takes a bullet out of play and keeps it for a later shot.</summary>
    public void Release(SlimeHit_Bullet bullet)
    {
        flying.Remove(bullet);
        if (bullet == curBullet)
            curBullet = null;
        bullet.Park(parkPosition);
        if (!pool.Contains(bullet))
            pool.Add(bullet);
    }

    private void PlayClip(AudioClip? clip, float volume)
    {
        if (clip != null && soundHit != null)
            soundHit.PlayOneShot(clip, volume);
    }
}
