/*
 * Runs an AchieveManager inside an EconomyWorld and checks its rows, the saved values and the
 * currencies paid. Info describes one row, AddManager builds the row template and adds the
 * manager, and Start then starts the world; WaitForRows steps until the rows exist, since they are
 * built some frames later. Tests report progress through the manager, the currency controller or
 * the static links, then read the row or call GetReward on it. The links are static and shared
 * between worlds, which is why Start clears one of them first.
 */
using SlimeToy.Catalog;
using SlimeToy.Economy;
using SlimeToy.Games;
using SlimeToy.Platform;
using SlimeToy.Rewards;
using SlimeToy.Shell;
using SlimeToy.Tests.Economy;
using Kind = SlimeToy.Rewards.AchieveManager.TypeAchive;

namespace SlimeToy.Tests.Rewards;

/// <summary>Achievement rows: progress from every source, tiers collected once, saved state and the links.</summary>
[Collection("GameScenes")]
public sealed class AchievementTests
{
    /// <summary>
    /// The arrays are paired by index: reaching levels[i] allows tier i to be collected for
    /// rewards[i]. The tests pass five entries in each.
    /// </summary>
    internal static AchieveManager.AchieveInfo Info(Kind kind, float[] levels, int[] rewards, TypeRewardAchieve currency = TypeRewardAchieve.Money) =>
        new() { typeAchive = kind, levels = levels, rewards = rewards, typeReward = currency };

    /// <summary>The manager with a row template of plain widgets, added to a world before it starts.</summary>
    internal static AchieveManager AddManager(EconomyWorld w, params AchieveManager.AchieveInfo[] infos)
    {
        w.Host.SetService(new DeviceLanguage("en"));
        // The pattern fails for null and also for an instance that was destroyed with an earlier
        // world, so a new one is made in both cases.
        if (LanguageTexts.Instance is not { IsDestroyed: false })
            new SceneObject("Texts").AddComponent<LanguageTexts>();
        var templates = new SceneObject("Templates");
        // The row is only a pattern to copy, so it lives under an inactive parent and is not
        // active in the scene itself.
        templates.SetActive(false);
        var row = new SceneObject("Row");
        row.SetParent(templates, false);
        Label L(string name)
        {
            var o = new SceneObject(name);
            o.SetParent(row, false);
            return o.AddComponent<Label>();
        }
        var label = L("Label");
        var amount = L("Amount");
        // The fill needs its own parent because the whole bar is hidden through that parent once
        // every tier is collected.
        var bar = new SceneObject("Bar");
        bar.SetParent(row, false);
        var fillObj = new SceneObject("Fill");
        fillObj.SetParent(bar, false);
        var fill = fillObj.AddComponent<SpriteWidget>();
        var holder = new SceneObject("GetHolder");
        holder.SetParent(row, false);
        var get = new SceneObject("Get");
        get.SetParent(holder, false);
        // One dot per tier, sized from the constant so that the template follows the number of
        // tiers.
        var dots = new SceneObject?[Achieve.Tiers];
        for (var i = 0; i < dots.Length; i++)
        {
            dots[i] = new SceneObject("Dot" + i);
            dots[i]!.SetParent(row, false);
        }
        // The widgets are wired in the callback, so the row component has its references before it
        // is copied.
        row.AddComponent<Achieve>(a =>
        {
            a.label = label;
            a.rewardAmount = amount;
            a.statusFill = fill;
            a.btnGet = get;
            a.btnGetParent = holder;
            a.dots = dots;
        });
        var grid = new SceneObject("Grid");
        return w.AddItem<AchieveManager>("Achievements", m =>
        {
            m.achieveTemplate = row;
            m.achievesGrid = grid;
            m.achieveInfos = [.. infos];
        });
    }

    internal static void WaitForRows(EconomyWorld w, AchieveManager m) => w.Host.StepUntil(() => m.isInit, 1f, "the rows are built three frames in");

    /// <summary>
    /// The caller owns the returned world and must dispose it. Passing the same folder again opens
    /// the progress saved by an earlier world, as a restart of the game would.
    /// </summary>
    private static (EconomyWorld World, AchieveManager Manager) Start(string? dir, params AchieveManager.AchieveInfo[] infos)
    {
        var w = new EconomyWorld(dir);
        // Drops any manager left in the static link before this world adds its own.
        EconomyLinks.Achievements = null;
        var m = AddManager(w, infos);
        w.Start(waitForVideo: false);
        return (w, m);
    }

    private static readonly float[] Money = [1000, 2000, 3000, 4000, 5000];
    /// <summary>
    /// All five tiers together pay 150, the total that the collecting test expects.
    /// </summary>
    private static readonly int[] Rewards = [10, 20, 30, 40, 50];

    [Fact]
    public void ProgressShortOfTheTargetDrawsTheShareOfTheBarAndNoButton()
    {
        var (w, m) = Start(null, Info(Kind.CollectMoney, Money, Rewards));
        using var _ = w;
        WaitForRows(w, m);
        // No call goes to the manager here: adding currency reports the amount to it. 250 of 1000
        // fills a quarter of the bar.
        w.Rvc.AddCurrency(250, -1);
        var a = m.GetAchieveWithType(Kind.CollectMoney)!;
        Assert.Equal("Coins collected: 250/1000", a.label!.Text);
        Assert.Equal(0.25f, a.statusFill!.FillAmount, 3);
        Assert.False(a.btnGet!.ActiveSelf);
        Assert.Equal("10", a.rewardAmount!.Text);
        // The default of -1 tells a missing key from a saved zero.
        Assert.Equal(250f, w.Host.Prefs.GetFloat("achieve_level_CollectMoney", -1f));
    }

    [Fact]
    public void ProgressReportedBeforeTheRowsExistIsKeptAndApplied()
    {
        var (w, m) = Start(null, Info(Kind.CollectMoney, Money, Rewards), Info(Kind.HelixLevelReached, [5, 10, 20, 30, 40], Rewards), Info(Kind.TimeInGame, [7200, 8000, 9000, 10000, 11000], Rewards));
        using var _ = w;
        // The rows do not exist yet, so each report below has to wait in the manager's pending
        // list until they are built.
        Assert.False(m.isInit);
        // Amounts of money add up, 300 + 200 = 500, whereas a level reached replaces the earlier
        // one, so 3 and then 7 give 7 and not 10.
        w.Rvc.AddCurrency(300, -1);
        w.Rvc.AddCurrency(200, -1);
        GameLinks.Achievements!.HelixLevelReached(3);
        GameLinks.Achievements!.HelixLevelReached(7);
        TimeCounter.Achievements!.AddTimeInGame(3725f);
        WaitForRows(w, m);
        Assert.Equal(0, m.PendingCount);
        Assert.Equal(500f, m.GetAchieveWithType(Kind.CollectMoney)!.level);
        Assert.Equal(7f, m.GetAchieveWithType(Kind.HelixLevelReached)!.level);
        var time = m.GetAchieveWithType(Kind.TimeInGame)!;
        // 3725 seconds are 1 hour, 2 minutes and 5 seconds, and the target of 7200 is shown in the
        // same form.
        Assert.Equal("Time played: 1:02:05/2:00:00", time.label!.Text);
    }

    [Fact]
    public void CollectingPaysEachTierOnceAndAfterTheFifthShowsTheLastTargetFull()
    {
        using var save = new SaveFolder();
        var (w, m) = Start(save.Path, Info(Kind.SpinWheel, [1, 2, 3, 4, 5], Rewards));
        using (w)
        {
            WaitForRows(w, m);
            var a = m.GetAchieveWithType(Kind.SpinWheel)!;
            // With no progress the claim is refused, even though it is called directly and not
            // through the hidden button.
            a.GetReward();
            Assert.Equal(0, w.Rvc.currency);
            m.AddLevel(Kind.SpinWheel, 1);
            Assert.True(a.btnGet!.ActiveSelf);
            // The second call finds tier two needing 2 spins with only 1 made, so 10 is paid once.
            a.GetReward();
            a.GetReward();
            Assert.Equal(10, w.Rvc.currency);
            Assert.Equal(1, a.rewardNum);
            Assert.True(a.dots[0]!.ActiveSelf);
            Assert.False(a.dots[1]!.ActiveSelf);
            Assert.Equal("Wheel spins: 1/2", a.label!.Text);
            Assert.False(a.btnGet.ActiveSelf);
            // Progress is now 11, enough for all the remaining tiers. Four of the eight calls pay
            // 20 + 30 + 40 + 50, which brings the total to 150, and the other four find nothing
            // left.
            m.AddLevel(Kind.SpinWheel, 10);
            for (var i = 0; i < 8; i++)
                a.GetReward();
            Assert.Equal(150, w.Rvc.currency);
            Assert.Equal(5, a.rewardNum);
        }
        // The first world is disposed before this one opens the same folder, so all that follows
        // comes from saved data.
        var (w2, m2) = Start(save.Path, Info(Kind.SpinWheel, [1, 2, 3, 4, 5], Rewards));
        using (w2)
        {
            WaitForRows(w2, m2);
            var a = m2.GetAchieveWithType(Kind.SpinWheel)!;
            Assert.Equal(5, w2.Host.Prefs.GetInt("achieve_reward_SpinWheel", -1));
            // The saved progress of 11 is shown capped at the last target.
            Assert.Equal("Wheel spins: 5/5", a.label!.Text);
            Assert.Equal("", a.rewardAmount!.Text);
            Assert.False(a.btnGetParent!.ActiveSelf);
            Assert.False(a.statusFill!.Owner.Parent!.ActiveSelf);
            Assert.Equal(1f, a.statusFill.FillAmount);
            Assert.All(a.dots, d => Assert.True(d!.ActiveSelf));
            a.GetReward();
            Assert.Equal(150, w2.Rvc.currency);
        }
    }

    [Fact]
    public void AKindListedTwiceGetsOneRowAndPaysItsTierOnce()
    {
        // The first entry for a kind wins; the 999 rewards make a payment from the second one easy
        // to see.
        var (w, m) = Start(null, Info(Kind.OpenChest, [1, 2, 3, 4, 5], Rewards), Info(Kind.OpenChest, [1, 2, 3, 4, 5], [999, 999, 999, 999, 999]));
        using var _ = w;
        WaitForRows(w, m);
        Assert.Single(m.achieves);
        EconomyLinks.Achievements!.OpenChest(1);
        foreach (var a in m.achieves)
            a.GetReward();
        // Claiming again after the loop must add nothing, as one chest reaches only the first
        // tier.
        m.achieves[0].GetReward();
        Assert.Equal(10, w.Rvc.currency);
    }

    [Fact]
    public void ATargetOfZeroDrawsAFullBarAndCrystalTiersPayCrystals()
    {
        // With a first target of 0 the share would be 0 / 0, so the row has to treat it as reached
        // and draw a full bar.
        var (w, m) = Start(null, Info(Kind.MakeSlime, [0, 2, 3, 4, 5], Rewards, TypeRewardAchieve.Cristal));
        using var _ = w;
        WaitForRows(w, m);
        var a = m.GetAchieveWithType(Kind.MakeSlime)!;
        Assert.Equal(1f, a.statusFill!.FillAmount);
        Assert.True(a.btnGet!.ActiveSelf);
        a.GetReward();
        Assert.Equal(10, w.Crystals.currentValue);
        Assert.Equal(0, w.Rvc.currency);
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(9, 5)]
    public void ACorruptSavedTierCountIsClampedAndNeverPaysAgain(int saved, int expected)
    {
        using var save = new SaveFolder();
        var (w, m) = Start(save.Path, Info(Kind.DrawOnSlime, [1, 2, 3, 4, 5], Rewards));
        using var _ = w;
        // The values go in after the world starts but before the rows are built, because the rows
        // read their saved state then.
        w.Host.Prefs.SetInt("achieve_reward_DrawOnSlime", saved);
        w.Host.Prefs.SetFloat("achieve_level_DrawOnSlime", 100f);
        WaitForRows(w, m);
        var a = m.GetAchieveWithType(Kind.DrawOnSlime)!;
        Assert.Equal(expected, a.rewardNum);
        a.GetReward();
        // A progress of 100 meets every target, so the tier count alone decides whether the claim
        // pays.
        Assert.Equal(expected == 5 ? 0 : 10, w.Rvc.currency);
    }

    [Fact]
    public void CatalogAndMiniGameReportsReachTheirRowsAndUnknownKindsAreLogged()
    {
        var (w, m) = Start(null, Info(Kind.MakeSlime, [5, 6, 7, 8, 9], Rewards), Info(Kind.SlimeHit_LevelReached, [5, 6, 7, 8, 9], Rewards));
        using var _ = w;
        WaitForRows(w, m);
        CatalogLinks.Achievements!.AddLevel(CatalogLinks.MakeSlime, 2);
        // A name that matches no kind must leave the other rows untouched: MakeSlime stays at 2.
        CatalogLinks.Achievements!.AddLevel("NoSuchKind", 2);
        GameLinks.Achievements!.SlimeHitLevelReached(4);
        // OpenChest is a real kind but this manager has no row for it, so the report is logged as
        // an error and does not throw.
        EconomyLinks.Achievements!.OpenChest(1);
        Assert.Equal(2f, m.GetAchieveWithType(Kind.MakeSlime)!.level);
        Assert.Equal(4f, m.GetAchieveWithType(Kind.SlimeHit_LevelReached)!.level);
        Assert.True(w.Host.Logger.Contains(LogLevel.Error, "Achieve With This Type Not Found"));
    }

    [Fact]
    public void TheManagerRegistersInEveryLinkAndClearsThemWhenDestroyed()
    {
        var (w, m) = Start(null, Info(Kind.MakeSlime, [1, 2, 3, 4, 5], Rewards));
        using var _ = w;
        Assert.Same(m, EconomyLinks.Achievements);
        Assert.Same(m, CatalogLinks.Achievements);
        Assert.Same(m, TimeCounter.Achievements);
        Assert.Same(m, GameLinks.Achievements);
        // The links must let go of a destroyed manager, or the next report would reach a dead
        // object. The step gives its clean-up a frame to run.
        SceneObject.Destroy(m.Owner);
        w.Host.Step();
        Assert.Null(EconomyLinks.Achievements);
        Assert.Null(CatalogLinks.Achievements);
        Assert.Null(TimeCounter.Achievements);
        Assert.Null(GameLinks.Achievements);
        Assert.Null(AchieveManager.Instance);
    }

    [Theory]
    [InlineData(23, new[] { 4, 9, 13, 18, 23 })]
    [InlineData(3, new[] { 1, 1, 1, 2, 3 })]
    public void Slime_buying_targets_are_a_fifth_of_the_catalog_each_and_progress_is_the_unlocked_count(int lockable, int[] targets)
    {
        var (w, m) = Start(null, Info(Kind.BuySlime_Basic, [100, 200, 300, 400, 500], Rewards));
        using var _ = w;
        var loader = new SceneObject("Basic").AddComponent<Optim_Select>();
        // Two extra items cannot be locked and must not count towards the targets, which are based
        // on lockable alone.
        for (var i = 0; i < lockable + 2; i++)
            loader.info.Add(new OptimItemInfo_Select { IsEnableItem = true, IsEnableLockItem = i < lockable, lockOnStart = true, itemIndex = 500 + i });
        // These keys mark the items with indexes 500 and 501 as unlocked, which gives the progress
        // of 2.
        w.Host.Prefs.SetInt("lockitem_500", 1);
        w.Host.Prefs.SetInt("lockitem_501", 1);
        var helper = new SceneObject("Helper").AddComponent<OptimHelper>();
        helper.fa_basic = loader;
        WaitForRows(w, m);
        m.OpenAchievementsWindow();
        var a = m.GetAchieveWithType(Kind.BuySlime_Basic)!;
        // The configured targets of 100 to 500 are replaced by the ones worked out from the
        // catalog.
        Assert.Equal(targets.Select(t => (float)t), a.levels);
        Assert.Equal(2f, a.level);
        Assert.True(w.Host.Logger.Contains(LogLevel.Error, "Achieve Not Found"));
    }

    [Theory]
    [InlineData(3725f, "1:02:05")]
    [InlineData(59f, "0:00:59")]
    [InlineData(36000f, "10:00:00")]
    [InlineData(float.NaN, "0:00:00")]
    public void TimeTextIsHoursMinutesAndSeconds(float seconds, string text) => Assert.Equal(text, Achieve.TimeParser(seconds));
}
