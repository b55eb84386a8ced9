/*
 * Passes each progress report to the row of its kind, and that row saves and draws itself. Awake
 * publishes this object through four static links, so reports can arrive before any row exists;
 * Start runs a routine that waits some frames and then calls Init. Until Init sets isInit, Report
 * puts entries in the pending queue; afterwards Apply finds the row and adds to its level or
 * replaces it. Opening the window also recalculates four slime-buying rows from the catalogs,
 * overwriting their level and targets.
 */
using System.Collections;
using SlimeToy.Catalog;
using SlimeToy.Economy;
using SlimeToy.Games;
using SlimeToy.Platform;
using SlimeToy.Shell;

namespace SlimeToy.Rewards;

/// <summary>
/// The achievements: builds one row per configured kind three frames after it becomes active, takes progress from
/// every other subsystem (coins, crystals, chests, play time, slimes made, mini-game levels, wheel spins) and
/// recomputes the slime-buying achievements from the catalogs whenever the window opens. Progress that arrives
/// before the rows exist waits in a queue and is applied when they are built.
/// </summary>
public sealed class AchieveManager : Component, IAchievementProgress, IAchievementLevels, ITimeInGameAchievement, ILevelAchievements
{
    /// <summary>The kinds of progress an achievement counts.</summary>
    public enum TypeAchive
    {
        /// <summary>
        /// Both halves of a member are in use elsewhere: the name forms the save keys and the
        /// number picks the title text. SpinWheel, for example, saves under achieve_level_SpinWheel
        /// and reads Achievement_8, so renaming loses progress and renumbering swaps titles.
        /// </summary>
        MakeSlime = 0,
        DrawOnSlime = 1,
        HelixLevelReached = 2,
        CollectMoney = 3,
        SlimeHit_LevelReached = 4,
        TimeInGame = 5,
        Make_AddItems = 6,
        OpenChest = 7,
        SpinWheel = 8,
        BuySlime_Basic = 9,
        BuySlime_Skins = 10,
        BuySlime_Metall = 11,
        BuySlime_Cosmic = 12,
        BuySlime_3dSlime = 13,
        PhotoSlime = 14,
        CollectCrystal = 15,
    }

    /// <summary>The configuration of one achievement: its kind, icon, five targets, five rewards and their currency.</summary>
    public sealed class AchieveInfo
    {
        public TypeAchive typeAchive;
        public Sprite? icon;
        public float[] levels = new float[Achieve.Tiers];
        public int[] rewards = new int[Achieve.Tiers];
        public TypeRewardAchieve typeReward;
    }

    /// <summary>
    /// Set means Value replaces the row's level; otherwise Value is added to it.
    /// </summary>
    private readonly record struct Pending(TypeAchive Type, bool Set, float Value);

    public static AchieveManager? Instance;

    public bool isInit;
    public List<AchieveInfo> achieveInfos = [];
    public Achieve[] achieves = [];
    public SceneObject? achieveTemplate;
    public SceneObject? achievesGrid;
    public SceneObject? achievementsWindow;
    public bool isIOSRemoveAchieve_PhotoSlime;
    public Sprite? spriteMoney;
    public Sprite? spriteCrystal;
    public Achieve? tempAchieve;

    /// <summary>Frames waited before the rows are built, so every sibling of the scene exists.</summary>
    public int framesBeforeInit = 3;

    private readonly List<Pending> pending = [];

    protected override void Awake()
    {
        Instance = this;
        EconomyLinks.Achievements = this;
        CatalogLinks.Achievements = this;
        TimeCounter.Achievements = this;
        GameLinks.Achievements = this;
    }

    protected override void Start() => StartRoutine(InitCor());

    protected override void OnDestroy()
    {
        // Each link is cleared only while it still points here, so destroying an old manager does
        // not disconnect one that has since taken its place.
        if (Instance == this)
            Instance = null;
        if (EconomyLinks.Achievements == this)
            EconomyLinks.Achievements = null;
        if (CatalogLinks.Achievements == this)
            CatalogLinks.Achievements = null;
        if (TimeCounter.Achievements == this)
            TimeCounter.Achievements = null;
        if (GameLinks.Achievements == this)
            GameLinks.Achievements = null;
    }

    private IEnumerator InitCor()
    {
        for (var i = 0; i < framesBeforeInit; i++)
            yield return WaitForEndOfFrame.Instance;
        Init();
    }

    /// <summary>Builds one row per configured kind (a kind listed twice gets one row) and applies queued progress.</summary>
    public void Init()
    {
        if (isInit)
            return;
        var built = new List<Achieve>(achieveInfos.Count);
        for (var i = 0; i < achieveInfos.Count; i++)
        {
            var info = achieveInfos[i];
            if (built.Exists(a => a.type == info.typeAchive))
            {
                // Two rows would share one saved state and pay each tier twice.
                Log.Warning("Achievement " + info.typeAchive + " is listed twice; the second entry is ignored.");
                continue;
            }
            if (achieveTemplate == null || achievesGrid == null)
            {
                Log.Error("AchieveManager has no entry template or grid.");
                // Leaving the loop rather than the method still sets isInit below, so rows already
                // built work and later reports stop queuing.
                break;
            }
            var obj = SceneObject.Instantiate(achieveTemplate, achievesGrid.Transform);
            obj.Name = "Achieve_" + info.typeAchive;
            obj.SetActive(true);
            var a = obj.GetComponent<Achieve>();
            if (a == null)
            {
                Log.Error("The achievement template carries no Achieve.");
                SceneObject.Destroy(obj);
                break;
            }
            a.type = info.typeAchive;
            if (a.btnGet != null)
                a.btnGet.Name = "BtnAchieveGet_" + info.typeAchive;
            a.achieveName = LanguageTexts.Instance?.GetText("Achievement_" + (int)info.typeAchive) ?? info.typeAchive.ToString();
            if (a.icon != null && info.icon != null)
                a.icon.Sprite = info.icon;
            // The row gets arrays of its own because CheckSlimeLockItems overwrites the targets in
            // place, which must not alter the configuration. Shorter configured arrays leave zeros
            // at the end, and entries past the fifth are dropped.
            a.levels = new float[Achieve.Tiers];
            a.rewards = new int[Achieve.Tiers];
            Array.Copy(info.levels, a.levels, Math.Min(Achieve.Tiers, info.levels.Length));
            Array.Copy(info.rewards, a.rewards, Math.Min(Achieve.Tiers, info.rewards.Length));
            a.typeReward = info.typeReward;
            // Any currency other than Cristal shows the money icon, matching Achieve.Pay, which
            // pays coins in those cases.
            if (a.currencyIcon != null)
                a.currencyIcon.Sprite = info.typeReward == TypeRewardAchieve.Cristal ? spriteCrystal : spriteMoney;
            // Load comes last because its save keys depend on type, and the drawing it triggers
            // uses the name, targets and rewards set above.
            a.Load();
            built.Add(a);
        }
        achieves = [.. built];
        achievesGrid?.GetComponent<GridLayout>()?.Reposition();
        // The flag is set before the queue is applied, so a report raised during the loop goes
        // straight to its row and cannot change the list being enumerated. The achieves array must
        // already be filled, since Apply searches it.
        isInit = true;
        foreach (var p in pending)
            Apply(p);
        pending.Clear();
    }

    /// <summary>Progress reports waiting for the rows (tests and the monkey read it).</summary>
    public int PendingCount => pending.Count;

    public void AddLevel(TypeAchive type, int val) => Report(new Pending(type, false, val));

    public void AddLevel(TypeAchive type, float val) => Report(new Pending(type, false, val));

    public void SetLevel(TypeAchive type, int val) => Report(new Pending(type, true, val));

    private void Report(Pending p)
    {
        if (!isInit)
        {
            Queue(p);
            return;
        }
        Apply(p);
    }

    // Adds of one kind are summed and a set replaces what came before it, so the queue stays small however long the wait.
    private void Queue(Pending p)
    {
        // A kind holds at most two entries, a set followed by one summed add. Add 5, add 3, set
        // 10, add 2, add 4 leaves set 10 and add 6, which brings the row to 16 whatever it had
        // saved.
        var last = pending.FindLastIndex(q => q.Type == p.Type);
        if (p.Set)
        {
            pending.RemoveAll(q => q.Type == p.Type);
            pending.Add(p);
        }
        else if (last >= 0 && !pending[last].Set)
        {
            pending[last] = pending[last] with { Value = pending[last].Value + p.Value };
        }
        else
        {
            pending.Add(p);
        }
    }

    private void Apply(Pending p)
    {
        tempAchieve = GetAchieveWithType(p.Type);
        if (tempAchieve == null)
        {
            // Progress for a kind without a row is dropped here; nothing is saved for it.
            Log.Error("Achieve With This Type Not Found");
            return;
        }
        if (p.Set)
            tempAchieve.SetLevel((int)p.Value);
        else
            tempAchieve.AddLevel(p.Value);
    }

    public Achieve? GetAchieveWithType(TypeAchive type)
    {
        foreach (var a in achieves)
        {
            if (a != null && !a.IsDestroyed && a.type == type)
                return a;
        }
        return null;
    }

    public void OpenAchievementsWindow()
    {
        if (!isInit)
            return;
        Show(achievementsWindow, true);
        // Runs after the window is shown; each recalculated row redraws itself, replacing what it
        // drew on becoming visible.
        CheckAllSlimesLockItems();
    }

    public void CloseAchievementsWindow() => Show(achievementsWindow, false);

    private static void Show(SceneObject? obj, bool shown)
    {
        if (obj == null || obj.IsDestroyed)
            return;
        var dialog = obj.GetComponent<Dialog>();
        if (dialog == null)
            obj.SetActive(shown);
        else if (shown)
            dialog.Open();
        else
            dialog.Close();
    }

    public void CheckAllSlimesLockItems()
    {
        var helper = OptimHelper.Instance;
        if (helper == null || helper.IsDestroyed)
            return;
        CheckSlimeLockItems(TypeAchive.BuySlime_Basic, helper.fa_basic);
        CheckSlimeLockItems(TypeAchive.BuySlime_Skins, helper.fa_skins);
        CheckSlimeLockItems(TypeAchive.BuySlime_Metall, helper.fa_metall);
        CheckSlimeLockItems(TypeAchive.BuySlime_Cosmic, helper.fa_cosmic);
    }

    /// <summary>Sets a slime-buying achievement's targets to 20 % … 100 % of the catalog's lockable slimes and its progress to those unlocked.</summary>
    public void CheckSlimeLockItems(TypeAchive type, Optim_Select? loader)
    {
        var a = GetAchieveWithType(type);
        if (a == null)
        {
            Log.Error("Achieve Not Found");
            return;
        }
        var helper = OptimHelper.Instance;
        if (helper == null || loader == null)
            return;
        helper.CheckSlimesLockItems(loader, out var total, out var unlocked);
        // The product is cut to a whole number: 12 lockable slimes give targets 2, 4, 7, 9 and 12.
        // The minimum of 1 matters for small catalogs: 2 slimes give 1, 1, 1, 1 and 2, and an
        // empty catalog gives all ones, so a tier is not collectable with nothing unlocked.
        for (var k = 0; k < Achieve.Tiers; k++)
            a.levels[k] = Math.Max(1, (int)(total * 0.2f * (k + 1)));
        a.level = unlocked;
        // Saving must come before Load, which reads the level back from the preferences and would
        // otherwise restore the old count.
        a.Save();
        a.UpdateUI();
        a.Load();
    }

    void IAchievementProgress.CollectMoney(int amount) => AddLevel(TypeAchive.CollectMoney, amount);

    void IAchievementProgress.CollectCrystal(int amount) => AddLevel(TypeAchive.CollectCrystal, amount);

    void IAchievementProgress.OpenChest(int amount) => AddLevel(TypeAchive.OpenChest, amount);

    void IAchievementLevels.AddLevel(string kind, int amount)
    {
        // Names must match in exact case. TryParse also accepts numeric text, so "3" means
        // CollectMoney, while "99" parses but is rejected by IsDefined.
        if (Enum.TryParse<TypeAchive>(kind, ignoreCase: false, out var type) && Enum.IsDefined(type))
            AddLevel(type, amount);
        else
            Log.Error("Achieve With This Type Not Found");
    }

    void ITimeInGameAchievement.AddTimeInGame(float seconds) => AddLevel(TypeAchive.TimeInGame, seconds);

    /// <summary>
    /// Callers pass the level reached, not the gain: it replaces the saved value, even a higher
    /// one.
    /// </summary>
    void ILevelAchievements.HelixLevelReached(int level) => SetLevel(TypeAchive.HelixLevelReached, level);

    void ILevelAchievements.SlimeHitLevelReached(int level) => SetLevel(TypeAchive.SlimeHit_LevelReached, level);
}
