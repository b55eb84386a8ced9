/*
 * Counts preference commits around purchases, rewards, a save and a sale, and checks that the
 * action makes exactly one and that its results are stored. The tests bring a game world to the
 * point just before the action, read the commit counter, act, and expect the old value plus one.
 * Prefs is reached through static calls, and xUnit does not run tests of one collection in
 * parallel with each other.
 */
using SlimeToy.Catalog;
using SlimeToy.Economy;
using SlimeToy.Platform;
using SlimeToy.Tests.Catalog;
using SlimeToy.Tests.Economy;

namespace SlimeToy.Tests.PrefStorage;

/// <summary>
/// Writes that belong together reach the file in one commit, so a crash between them can not keep one half:
/// purchases, sales, a made slime's keys and rewards with their cool-down.
/// </summary>
[Collection("GameScenes")]
public sealed class PairedWriteTests
{
    /// <summary>
    /// The counter also moves during set-up, so only the difference between two readings says
    /// anything about a single action.
    /// </summary>
    private static long Commits(GameHost host) => host.Prefs.Commits;

    [Fact]
    public void ACoinPurchaseDebitsAndUnlocksInOneCommit()
    {
        using var w = new EconomyWorld();
        var item = w.AddItem<LockItem>("A", i =>
        {
            i.itemIndex = 3;
            i.typeLock = (int)TypeOfLock.Shop;
            i.price = 300;
            i.lockOnStart = true;
            i.useGlobalLock = false;
            i.localLockUI = new SceneObject("ALock");
        });
        w.Start();
        item.InitLockItem();
        // The credit comes before the counter is read, so it is not counted with the purchase.
        // 1000 less the price of 300 leaves the 700 checked below, and itemIndex 3 gives the key
        // lockitem_3.
        w.Rvc.AddCurrency(1000, -1);

        var before = Commits(w.Host);
        item.Buy();

        Assert.Equal(before + 1, Commits(w.Host));
        Assert.Equal(700, Prefs.GetInt("shopcurrency"));
        Assert.Equal(1, Prefs.GetInt("lockitem_3"));
    }

    [Fact]
    public void ACrystalPurchaseDebitsAndUnlocksInOneCommit()
    {
        using var w = new EconomyWorld();
        var tile = w.AddItem<CustomCurrencyLI>("Gem", i =>
        {
            i.itemIndex = 12;
            i.typeLock = (int)TypeOfLock.Shop;
            i.currencyType = (int)CurrencyType.Crystals;
            i.price = 50;
            i.lockOnStart = true;
            i.useGlobalLock = false;
            i.localLockUI = new SceneObject("GemLock");
        });
        w.Start();
        w.Crystals.AddCustomCurrency(80);
        // BuyDialogYes takes no argument, so the dialog has to be opened for this tile first. 80
        // crystals less 50 leave 30.
        tile.ShowLockDialog();

        var before = Commits(w.Host);
        w.Ccc.BuyDialogYes();

        Assert.Equal(before + 1, Commits(w.Host));
        Assert.Equal(30, Prefs.GetInt("CustomCurrencyValue"));
        Assert.Equal(1, Prefs.GetInt("lockitem_12"));
    }

    [Fact]
    public void ARewardAndItsCoolDownAreOneCommit()
    {
        using var w = new EconomyWorld();
        var coins = w.AddItem<TimeBasedItem>("Free", b =>
        {
            b.itemIndex = 5;
            b.rewardType = (int)TypeOfReward.Free;
            b.available = true;
        });
        var crystals = w.AddItem<CustomCurrencyTBI>("Crystal", b =>
        {
            b.itemIndex = 8;
            b.rewardType = (int)TypeOfReward.Video;
            b.available = true;
        });
        w.Start();

        var before = Commits(w.Host);
        coins.OnVideoShown();
        Assert.Equal(before + 1, Commits(w.Host));
        Assert.True(Prefs.HasKey(coins.PrefKey));
        Assert.True(Prefs.GetInt("shopcurrency") > 0);

        w.Host.Step();
        // Read anew after the step, so that neither the coin reward nor anything the step writes
        // is counted for the crystals.
        before = Commits(w.Host);
        crystals.OnVideoShown();
        Assert.Equal(before + 1, Commits(w.Host));
        Assert.True(Prefs.HasKey(crystals.PrefKey));
        Assert.True(Prefs.GetInt("CustomCurrencyValue") > 0);
    }

    [Fact]
    public void SavingAMadeSlimeAndSellingOneAreOneCommitEach()
    {
        using var rig = new CatalogRig();
        rig.Step();
        var before = Commits(rig.Host);
        rig.Maker.SaveNewSlime(1, 2, 3, 1);
        Assert.Equal(before + 1, Commits(rig.Host));
        Assert.Equal(1, Prefs.GetInt("CountUserSlimes"));
        Assert.Equal(2, Prefs.GetInt("UserSlime_0_Color"));

        rig.Maker.LoadUserSlimes();
        var tile = rig.Maker.userSlimesParent!.GetChild(1).Owner.GetComponent<UserSlime>()!;
        var coins = rig.Play.Coins;
        tile.BtnSell();
        // Read after BtnSell, so that only the confirmed sale is measured.
        before = Commits(rig.Host);
        rig.Maker.BtnSell_Yes();
        Assert.Equal(before + 1, Commits(rig.Host));
        // With a default of 1 a missing key fails the test: the sale must have stored a 0.
        Assert.Equal(0, Prefs.GetInt("UserSlime_0_IsExist", 1));
        Assert.True(rig.Play.Coins > coins);
    }
}
