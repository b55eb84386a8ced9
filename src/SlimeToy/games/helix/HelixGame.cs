using System.Globalization;
using System.Numerics;
using SlimeToy.Ads;
using SlimeToy.Catalog;
using SlimeToy.Economy;
using SlimeToy.Platform;
using SlimeToy.Shell;

namespace SlimeToy.Games.Helix;

/// <summary>
/// The Helix game: a tower of rings the player spins with one finger while a ball bounces down it. Every ring
/// passed is flung away and pays coins; the bottom ring wins the level (saved, with a crystal); a bounce on a
/// deadly sector loses, unless the ball fell far enough to be immortal and smashes the ring instead. A loss may
/// offer a second chance for a video. Play starts with <see cref="BtnGame"/>.
/// </summary>
public sealed class HelixGame : Component
{
    public const string CurrentLevelKey = MiniGameLevel.HelixKey;
    public const string IsMusicOnKey = "HelixGame_IsMusicOn";

    /// <summary>Rings the first build makes; the rest of the tower is built ahead of the ball over the next frames.</summary>
    public const int FirstBuild = 10;

    public static HelixGame? Instance;

    public bool isStarted;
    public SceneObject? helixGameObj;
    public SceneObject? helixGameObjUI;
    public float distanceBetweenBlocks = 1.4f;
    public Transform? cylinder;
    public int howManyBlockWasCreated;
    public int maxBlockInTower;
    public Transform? rotateObject;
    public float oldPosX;
    public float mousePosX;

    /// <summary>Degrees the tower turns for a drag across the whole screen width.</summary>
    public float rotateSpeed = 420f;

    /// <summary>Fastest spin in degrees per second.</summary>
    public float maxRotateSpeed = 1500f;

    /// <summary>
    /// Which way <see cref="rotateObject"/> turns for a drag to the right: −1 when it carries the tower (the front
    /// follows the finger), +1 when it carries the ball and camera around a still tower.
    /// </summary>
    public float spinSign = 1f;

    /// <summary>Where passed rings fly from (null: <see cref="rotateObject"/>); with the view turning, the world.</summary>
    public Transform? thrownParent;

    public List<HelixBlock> blocks = [];
    public List<HelixBlock> delBlocks = [];
    public HelixBall? ball;
    public float offsetCheckHeight = -0.3f;
    public SceneObject? rewardTemplate;
    public Transform? rewardsParent;
    public int rewardPerBlock;
    public int currentLevel = 1;
    public int basicCountBlocks = 15;
    public float addingBlocksPerLevel = 0.5f;
    public SpriteWidget? progressBar;
    public SpriteWidget? spriteCurLevel;
    public SpriteWidget? spriteNextLevel;
    public Color startSpriteNextLevelColor = Color.White;
    public Label? labelCurLevel;
    public Label? labelNextLevel;
    public SceneObject? gameOverWindowLose;
    public SceneObject? gameOverWindowWin;
    public Label? percentLabel;
    public Label? winLabel;
    public UiTweener? winTweenPos;
    public UiTweener? winTweenAlpha;
    public AudioSource? soundImmortalBallDestroy;
    public AudioSource? soundThrowBlock;
    public AudioSource? soundWin;
    public AudioSource? soundLose;
    public SceneObject? btnMusic;
    public AudioSource? musicAudioSource;
    public AudioClip?[] musicClips = [];
    public bool isMusicOn = true;
    public ParticleSystem?[] fireworksParticles = [];
    public HelixSecondChanceTBI? helixSecondChanceTBI;
    public SceneObject? secondChanceWindow;
    public TweenFill? tweenFill;
    public bool isWasSecondChanceShowAtThisRound;
    public HelixBlock? loseBlock;
    public int countLoses;
    public float[] chance = [0f, 1f, 0f];
    public PositionInfo posInfo;

    /// <summary>Rings built per frame ahead of the ball after the first build.</summary>
    public int blocksBuiltPerFrame = 2;

    /// <summary>Coin pop-ups kept for reuse, so passing a ring makes no new objects.</summary>
    public int rewardPoolSize = 6;

    /// <summary>The 3D gravity while the game runs (the host's comes back when it ends).</summary>
    public Vector3 gravity = new(0f, -20f, 0f);

    private readonly List<HelixReward> rewardPool = [];
    private Vector3 savedGravity;
    private bool gravitySet;
    private Sprite? startSpriteNextLevel;
    private string rewardText = "";
    private bool secondChancePending;
    private bool secondChanceWatching;
    private Action? offerRanOut;

    /// <summary>Whether a loss is waiting on the second-chance offer.</summary>
    public bool IsSecondChancePending => secondChancePending;

    /// <summary>Passed rings; the progress bar follows.</summary>
    public int blocksWasPassed
    {
        get => passed;
        set
        {
            passed = value;
            if (progressBar != null)
                progressBar.FillAmount = maxBlockInTower > 1 ? Math.Clamp(value / (float)(maxBlockInTower - 1), 0f, 1f) : 1f;
        }
    }

    private int passed;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        if (spriteNextLevel != null)
        {
            startSpriteNextLevel = spriteNextLevel.Sprite;
            startSpriteNextLevelColor = spriteNextLevel.Color;
        }
        if (tweenFill != null)
        {
            offerRanOut ??= OnOfferRanOut;
            tweenFill.OnFinished += offerRanOut;
        }
    }

    protected override void OnEnable()
    {
        if (gravitySet)
            return;
        savedGravity = Physics3D.Gravity;
        Physics3D.Gravity = gravity;
        gravitySet = true;
    }

    protected override void OnDisable()
    {
        if (!gravitySet)
            return;
        Physics3D.Gravity = savedGravity;
        gravitySet = false;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    /// <summary>Starts the game: a tower for the saved level, the game's music as last chosen.</summary>
    public void BtnGame()
    {
        Init();
        if (musicClips.Length > 0 && musicAudioSource != null)
            musicAudioSource.Clip = musicClips[Rng.Range(0, musicClips.Length)];
        isMusicOn = Prefs.GetInt(IsMusicOnKey, 1) == 1;
        ApplyMusic();
        TimeCounter.Instance?.ChangeType(TimeCounterType.InHelixGame);
    }

    public void Init()
    {
        currentLevel = MiniGameLevel.Read(CurrentLevelKey);
        isStarted = true;
        helixGameObj?.SetActive(true);
        helixGameObjUI?.SetActive(true);
        var select = ARSelect.Instance;
        if (select != null)
        {
            select.selectContainer?.SetActive(false);
            select.CloseSelects();
        }

        var reward = RewardPerBlock(currentLevel);
        // The pop-ups' caption is made when the reward changes, not for every retry of the level.
        if (reward != rewardPerBlock || rewardText.Length == 0)
            rewardText = "+ " + reward.ToString(CultureInfo.InvariantCulture);
        rewardPerBlock = reward;
        howManyBlockWasCreated = 0;
        maxBlockInTower = RingsInTower(currentLevel, basicCountBlocks, addingBlocksPerLevel);
        blocksWasPassed = 0;
        if (labelCurLevel != null)
            labelCurLevel.SetNumber(currentLevel);
        if (labelNextLevel != null)
            labelNextLevel.SetNumber(currentLevel + 1);

        var colors = ColorsSettings.Instance;
        if (colors != null && colors.colorSettings.Length > 0)
            colors.SetSettings(ThemeIndex(currentLevel, colors.colorSettings.Length));

        if (cylinder != null)
            cylinder.LocalScale = new Vector3(1f, distanceBetweenBlocks * maxBlockInTower * 0.5f, 1f);
        var first = Math.Min(maxBlockInTower, FirstBuild);
        for (var i = 0; i < first; i++)
            GenerateBlock();

        isWasSecondChanceShowAtThisRound = false;
        secondChancePending = false;
        secondChanceWatching = false;
        secondChanceWindow?.SetActive(false);
        HideFireworks();
        GameLinks.Achievements?.HelixLevelReached(currentLevel);
    }

    /// <summary>Coins per ring passed on <paramref name="level"/>.</summary>
    public static int RewardPerBlock(int level) => MiniGameLevel.Clamp(level) / 5 + 6;

    /// <summary>Rings of the tower of <paramref name="level"/>, the bottom one included.</summary>
    public static int RingsInTower(int level, int basicCount, float addingPerLevel) =>
        Math.Max(2, basicCount + (int)(addingPerLevel * MiniGameLevel.Clamp(level)));

    /// <summary>The colour theme of <paramref name="level"/> among <paramref name="themes"/>.</summary>
    public static int ThemeIndex(int level, int themes) => themes <= 0 ? 0 : (MiniGameLevel.Clamp(level) + 2) % themes;

    /// <summary>Builds the next ring of the tower below the last one.</summary>
    public void GenerateBlock()
    {
        var generator = BlockGenerator.Instance;
        if (generator == null || howManyBlockWasCreated >= maxBlockInTower)
            return;
        var c = howManyBlockWasCreated;
        var isFirst = c == 0;
        var isLast = c + 1 == maxBlockInTower;
        if (isFirst || isLast)
        {
            chance[0] = 0f;
            chance[1] = 1f;
            chance[2] = 0f;
        }
        else
        {
            chance[0] = 0.7f;
            chance[1] = 10f;
            chance[2] = Math.Clamp(currentLevel * 0.5f + c * 0.1f, 0f, 22f);
        }
        posInfo = isFirst ? PositionInfo.First : isLast ? PositionInfo.Last : PositionInfo.Center;
        var basePosition = cylinder?.Position ?? Vector3.Zero;
        var ring = generator.GenerateBlock(chance, posInfo, cylinder, basePosition + new Vector3(0f, -distanceBetweenBlocks * c, 0f));
        if (ring.GetComponent<HelixBlock>() is { } block)
            blocks.Add(block);
        howManyBlockWasCreated++;
    }

    protected override void Update()
    {
        for (var i = 0; i < blocksBuiltPerFrame && howManyBlockWasCreated < maxBlockInTower; i++)
            GenerateBlock();
        if (!isStarted)
            return;
        UpdateRotation();
        UpdateBlocks();
    }

    /// <summary>One finger on the screen turns the tower with its horizontal drag.</summary>
    public void UpdateRotation()
    {
        if (Input.TouchCount != 1 || rotateObject == null || Screen.Width <= 0)
        {
            oldPosX = 0f;
            return;
        }
        var touch = Input.GetTouch(0);
        if (touch.OverUI)
        {
            oldPosX = 0f;
            return;
        }
        mousePosX = touch.Position.X / Screen.Width;
        if (oldPosX != 0f)
        {
            var dt = Time.DeltaTime;
            var limit = maxRotateSpeed * dt;
            var delta = Math.Clamp((mousePosX - oldPosX) * rotateSpeed, -limit, limit);
            if (!SpinBlocked(delta * spinSign))
                rotateObject.Rotate(new Vector3(0f, delta * spinSign, 0f), worldSpace: true);
        }
        oldPosX = mousePosX;
    }

    /// <summary>
    /// Whether turning the view by <paramref name="degrees"/> would push the ball into the side of a sector of a
    /// ring it is passing through: a sector's wall stops the turn, as a solid tower would.
    /// </summary>
    public bool SpinBlocked(float degrees)
    {
        if (ball == null || rotateObject == null || spinSign <= 0f)
            return false;
        var p = ball.Transform.Position;
        var axis = rotateObject.Position;
        var turned = axis + Vector3.Transform(p - axis, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathUtil.Deg2Rad));
        var reach = (MeshGenerator.Instance?.partHeight ?? 0.24f) * 0.5f + ball.radius;
        var dist = new Vector2(p.X - axis.X, p.Z - axis.Z).Length();
        var halfWidth = dist > ball.radius ? MathF.Asin(ball.radius / dist) / MathUtil.Deg2Rad : 90f;
        for (var i = 0; i < blocks.Count; i++)
        {
            var block = blocks[i];
            if (block.isThrow || block.IsDestroyed || MathF.Abs(block.Transform.Position.Y - p.Y) >= reach)
                continue;
            foreach (var part in block.partsInBlock)
                if (part.CoversAngle(turned, halfWidth) && !part.CoversAngle(p, halfWidth))
                    return true;
        }
        return false;
    }

    /// <summary>Throws every ring the ball has dropped below.</summary>
    public void UpdateBlocks()
    {
        if (ball == null)
            return;
        var ballY = ball.Transform.Position.Y;
        for (var i = 0; i < blocks.Count; i++)
        {
            var block = blocks[i];
            if (block.IsDestroyed)
            {
                delBlocks.Add(block);
                continue;
            }
            if (block.Transform.Position.Y + offsetCheckHeight > ballY)
            {
                block.ThrowBlock(false);
                delBlocks.Add(block);
            }
        }
        if (delBlocks.Count == 0)
            return;
        foreach (var d in delBlocks)
            blocks.Remove(d);
        delBlocks.Clear();
    }

    /// <summary>A flown ring leaves play: the game lets go of it before it is parked or removed.</summary>
    public void Forget(HelixBlock block)
    {
        blocks.Remove(block);
        if (loseBlock == block)
            loseBlock = null;
    }

    /// <summary>A ring was passed or smashed: progress, coins with a pop-up, its sound.</summary>
    public void BlockWasThrow(bool _isImmortalDestroy)
    {
        blocksWasPassed += 1;
        RewardedVideoController.Instance?.AddCurrency(rewardPerBlock, -1);
        ShowReward();
        if (howManyBlockWasCreated < maxBlockInTower)
            GenerateBlock();
        var sound = _isImmortalDestroy ? soundImmortalBallDestroy : soundThrowBlock;
        sound?.Play();
    }

    private void ShowReward()
    {
        if (rewardTemplate == null || rewardsParent == null)
            return;
        HelixReward? popup = null;
        foreach (var r in rewardPool)
        {
            if (!r.IsDestroyed && !r.Owner.ActiveSelf)
            {
                popup = r;
                break;
            }
        }
        if (popup == null)
        {
            if (rewardPool.Count >= rewardPoolSize)
            {
                // Every pop-up is still rising: the oldest starts over.
                popup = rewardPool[0];
                rewardPool.RemoveAt(0);
                rewardPool.Add(popup);
                popup.Owner.SetActive(false);
            }
            else
            {
                popup = SceneObject.Instantiate(rewardTemplate, rewardsParent).GetComponent<HelixReward>();
                if (popup == null)
                    return;
                popup.pooled = true;
                popup.Owner.SetActive(false);
                rewardPool.Add(popup);
            }
        }
        popup.Transform.LocalPosition = Vector3.Zero;
        popup.ChangeText(rewardText);
        popup.Owner.SetActive(true);
    }

    /// <summary>The round ended (once; a second end in the same round, such as a loss and a win in one bounce, is ignored).</summary>
    public void GameOver(bool isWin)
    {
        if (!isStarted)
            return;
        isStarted = false;
        oldPosX = 0f;
        if (isWin)
        {
            gameOverWindowWin?.SetActive(true);
            if (winLabel != null)
                winLabel.Text = string.Format(CultureInfo.InvariantCulture, Text("helix_level_passed", "Level {0} Passed"), currentLevel);
            Restart(winTweenPos);
            Restart(winTweenAlpha);
            if (spriteNextLevel != null && spriteCurLevel != null)
            {
                spriteNextLevel.Sprite = spriteCurLevel.Sprite;
                spriteNextLevel.Color = spriteCurLevel.Color;
            }
            soundWin?.Play();
            currentLevel += 1;
            // The next level and its crystal are saved together, so neither is kept without the other.
            Prefs.Transaction(() =>
            {
                Prefs.SetInt(CurrentLevelKey, currentLevel);
                CustomCurrencyData.Instance?.AddCustomCurrency(1);
            });
        }
        else
        {
            gameOverWindowLose?.SetActive(true);
            if (percentLabel != null)
                percentLabel.Text = string.Format(CultureInfo.InvariantCulture, Text("helix_completed", "{0}% Completed"), PercentCompleted());
            soundLose?.Play();
            if (IsNeedShowSecondChanceWindow())
                OpenSecondChance();
        }
        ShowFireworks();
    }

    /// <summary>Share of the tower passed, in whole percent.</summary>
    public int PercentCompleted() => maxBlockInTower > 1 ? (int)(blocksWasPassed / (float)(maxBlockInTower - 1) * 100f) : 100;

    /// <summary>Whether this loss offers a second chance: once per attempt, from level 3, after 6 rings (always after 10).</summary>
    public bool IsNeedShowSecondChanceWindow()
    {
        var item = helixSecondChanceTBI;
        item?.UpdateIndicator();
        if (isWasSecondChanceShowAtThisRound || currentLevel < 3 || item == null)
            return false;
        return blocksWasPassed >= 6 && item.available && (blocksWasPassed >= 10 || Rng.Range(0f, 100f) <= 30f);
    }

    private void OpenSecondChance()
    {
        isWasSecondChanceShowAtThisRound = true;
        secondChancePending = true;
        secondChanceWatching = false;
        secondChanceWindow?.SetActive(true);
        if (tweenFill != null)
        {
            tweenFill.Enabled = true;
            tweenFill.ResetToBeginning();
            tweenFill.PlayForward();
        }
    }

    /// <summary>The player asked for the video: the offer's countdown stops while it plays.</summary>
    public void SecondChanceVideoRequested()
    {
        if (!secondChancePending)
            return;
        secondChanceWatching = true;
        if (tweenFill != null)
            tweenFill.Enabled = false;
    }

    /// <summary>The video ended; one that paid has already given the second chance, one closed early declines it.</summary>
    public void SecondChanceVideoEnded()
    {
        if (secondChancePending && secondChanceWatching)
            SecondChanceDeclined();
    }

    /// <summary>
    /// The video paid: play goes on from the same ring, whose deadly sectors become ordinary. Only while the loss
    /// that opened the offer is still waiting on it; a late payment after a retry or a new level changes nothing.
    /// </summary>
    public bool ActivateSecondChance()
    {
        if (!secondChancePending)
        {
            Log.Warning("A second chance arrived with no loss waiting on it; nothing changes");
            return false;
        }
        secondChancePending = false;
        secondChanceWatching = false;
        isStarted = true;
        gameOverWindowLose?.SetActive(false);
        if (loseBlock is { IsDestroyed: false } block)
            block.SecondChanceWasActivated();
        ball?.SecondChanceWasActivated();
        secondChanceWindow?.SetActive(false);
        HideFireworks();
        return true;
    }

    /// <summary>The offer's decline: the offer goes, the loss stands.</summary>
    public void SecondChanceDeclined()
    {
        secondChancePending = false;
        secondChanceWatching = false;
        secondChanceWindow?.SetActive(false);
    }

    private void OnOfferRanOut()
    {
        if (secondChancePending && !secondChanceWatching)
            SecondChanceDeclined();
    }

    public void ResetGame()
    {
        // The splashes ride on the sectors; taken back first, they outlive the tower and serve the next round.
        HelixBall.Instance?.ReleaseAllBlots();
        // The tower's rings are parked and the new tower is laid from them, so a round start builds nothing.
        var generator = BlockGenerator.Instance;
        foreach (var block in blocks)
            if (!block.IsDestroyed && generator?.Keep(block) != true)
                SceneObject.Destroy(block.Owner, 0.01f);
        blocks.Clear();
        delBlocks.Clear();
        if (rotateObject != null)
            rotateObject.Rotation = Quaternion.Identity;
        loseBlock = null;
        Init();
        HelixBall.Instance?.Reset();
        HelixCamera.Instance?.Reset();
        gameOverWindowLose?.SetActive(false);
        gameOverWindowWin?.SetActive(false);
        if (spriteNextLevel != null)
        {
            spriteNextLevel.Sprite = startSpriteNextLevel;
            spriteNextLevel.Color = startSpriteNextLevelColor;
        }
    }

    /// <summary>The win panel's continue: the next level, after an interstitial on the level schedule.</summary>
    public void ResetGameAfterWin()
    {
        if (IsNeedShowIntBanner())
            AdsManager.ShowInterstitial(true);
        ResetGame();
    }

    /// <summary>Whether winning the level just won (<see cref="currentLevel"/> − 1) earns an interstitial.</summary>
    public bool IsNeedShowIntBanner()
    {
        var w = currentLevel - 1;
        return w <= 6 ? w > 0 && w % 3 == 0 : w % 2 == 0 || w >= 50;
    }

    /// <summary>The lose panel's retry: the same level from the top (an interstitial every 20th retry from level 20).</summary>
    public void BtnReset()
    {
        countLoses += 1;
        if (countLoses >= 20)
        {
            countLoses = 0;
            if (currentLevel >= 20)
                AdsManager.ShowInterstitial(true);
        }
        ResetGame();
    }

    public void BtnMusic()
    {
        isMusicOn = !isMusicOn;
        Prefs.SetInt(IsMusicOnKey, isMusicOn ? 1 : 0);
        ApplyMusic();
    }

    private void ApplyMusic()
    {
        musicAudioSource?.Owner.SetActive(isMusicOn);
        btnMusic?.GetComponent<Tab>()?.TabSetActive(isMusicOn);
        if (isMusicOn && musicAudioSource is { IsPlaying: false } music)
            music.Play();
    }

    public void ShowFireworks()
    {
        foreach (var p in fireworksParticles)
        {
            if (p == null)
                continue;
            p.Owner.SetActive(true);
            p.Play(false);
        }
    }

    public void HideFireworks()
    {
        foreach (var p in fireworksParticles)
        {
            if (p == null)
                continue;
            p.Stop(false, clear: true);
        }
    }

    /// <summary>The developer's wipe of every saved preference; refused outside developer mode.</summary>
    public bool DebugWipePreferences()
    {
        if (!GameOptions.Current.DeveloperMode)
        {
            Log.Warning("Wiping every preference is a developer tool (run with --dev); nothing was deleted");
            return false;
        }
        Prefs.DeleteAll();
        Log.Warning("Every preference was deleted");
        return true;
    }

    private static void Restart(UiTweener? t)
    {
        if (t == null)
            return;
        t.Enabled = true;
        t.ResetToBeginning();
        t.PlayForward();
    }

    private static string Text(string key, string fallback)
    {
        var texts = LanguageTexts.Instance;
        if (texts == null)
            return fallback;
        var t = texts.GetText(key);
        return string.IsNullOrEmpty(t) || t == key ? fallback : t;
    }
}
