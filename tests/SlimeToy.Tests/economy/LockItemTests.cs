/*
 * Checks that a lock item opens only through its own offer and at its full price, and that the
 * result is saved. A typical test builds an EconomyWorld, adds items, calls Start and then
 * InitAll, because the start-up initialisation only marks an item. It then opens an offer with
 * ShowLockDialog and answers through the controller's handlers, which take no item and act on the
 * one the controller holds. Results are read from the item, the balance and the lockitem_ keys in
 * Prefs, where 1 means unlocked.
 */
using SlimeToy.Ads;
using SlimeToy.Economy;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Economy;

/// <summary>Locked tiles: video unlocks, coin and crystal purchases, numbering, pricing and saved state.</summary>
[Collection("GameScenes")]
public sealed class LockItemTests
{
    /// <summary>
    /// Makes a tile that starts locked and has its own overlay instead of the global lock. Call it
    /// before Start, which activates the tile; the overlay is a child of the tile, so a test checks
    /// its ActiveSelf flag.
    /// </summary>
    private static LockItem Tile(EconomyWorld w, string name, int index, int typeLock, int price = 100)
    {
        var item = w.AddItem<LockItem>(name, i =>
        {
            i.itemIndex = index;
            i.typeLock = typeLock;
            i.price = price;
            i.lockOnStart = true;
            i.useGlobalLock = false;
        });
        var overlay = new SceneObject(name + "Lock");
        overlay.SetParent(item.Owner, false);
        item.localLockUI = overlay;
        return item;
    }

    /// <summary>
    /// Makes the second initialisation call, the one that reads or writes the saved state and sets
    /// available. Call it after Start, whose own call only marks the items.
    /// </summary>
    private static void InitAll(params LockItem[] items)
    {
        foreach (var i in items)
            i.InitLockItem();
    }

    /// <summary>
    /// Runs two worlds on one save folder, one after the other, to imitate a restart. Looking at A
    /// and closing its dialog before B is tapped shows that the video goes to the latest item, not
    /// to the first one seen.
    /// </summary>
    [Fact]
    public void AVideoUnlocksTheTappedItemOnlyAndItStaysUnlockedAfterARestart()
    {
        using var save = new SaveFolder();
        using (var w = new EconomyWorld(save.Path))
        {
            var a = Tile(w, "A", 3, (int)TypeOfLock.Simple);
            var b = Tile(w, "B", 4, (int)TypeOfLock.Simple);
            w.Start();
            InitAll(a, b);
            Assert.False(a.available);
            Assert.True(a.localLockUI!.ActiveSelf);

            a.ShowLockDialog();
            Assert.True(w.Rvc.simpleLockDialogUI!.ActiveSelf);
            // Leaves A without an answer, so A was the current item once but must get nothing from
            // the video that follows.
            w.Rvc.CloseSimpleLockDialog();
            b.ShowLockDialog();
            w.Rvc.SimpleLockDialogYes();
            w.WatchVideo();

            Assert.True(b.available);
            Assert.False(b.localLockUI!.ActiveSelf);
            Assert.False(a.available);
            Assert.False(w.Rvc.simpleLockDialogUI.ActiveSelf);
            Assert.Equal(1, Prefs.GetInt("lockitem_4"));
            Assert.Equal(0, Prefs.GetInt("lockitem_3"));
        }
        // The first world is disposed by now, so the unlocked state of B can only come from the
        // saved data. No video is needed here, so Start does not wait for one.
        using (var w = new EconomyWorld(save.Path))
        {
            var a = Tile(w, "A", 3, (int)TypeOfLock.Simple);
            var b = Tile(w, "B", 4, (int)TypeOfLock.Simple);
            w.Start(waitForVideo: false);
            InitAll(a, b);
            Assert.True(b.available);
            Assert.False(a.available);
            Assert.True(a.localLockUI!.ActiveSelf);
        }
    }

    /// <summary>
    /// Guards against a stale lock item: after its dialog is closed, neither a coin reward video
    /// nor a crystal reward video may unlock it.
    /// </summary>
    [Fact]
    public void AVideoForARewardButtonDoesNotUnlockALockItemThatWasOnlyLookedAt()
    {
        using var w = new EconomyWorld();
        var tile = Tile(w, "A", 3, (int)TypeOfLock.Simple);
        var button = w.AddItem<TimeBasedItem>("Reward", b =>
        {
            b.itemIndex = 9;
            b.available = true;
        });
        w.Start();
        InitAll(tile);
        tile.ShowLockDialog();
        w.Rvc.CloseSimpleLockDialog();
        button.ShowUserDialog();
        w.Rvc.RewardDialogYesInspector();
        w.WatchVideo();
        Assert.False(tile.available);
        // The full 2000 shows that the video was paid to the button, so the tile was not left
        // locked merely because nothing happened.
        Assert.Equal(2000, w.Rvc.currency);

        // And the crystal video, which does not go through the coin coordinator, neither.
        var crystals = w.AddItem<CustomCurrencyTBI>("Crystal", b =>
        {
            b.itemIndex = 8;
            b.available = true;
        });
        // This item was added after Start, so it has to be activated by hand and given a step to
        // start up.
        crystals.Owner.SetActive(true);
        w.Host.Step();
        tile.ShowLockDialog();
        w.Rvc.CloseSimpleLockDialog();
        // The first video has been used up, so the next one must load before the crystal offer can
        // show it.
        w.WaitForVideo();
        crystals.ShowUserDialog();
        w.Ccc.RewardDialogYes();
        w.WatchVideo();
        Assert.False(tile.available);
    }

    /// <summary>
    /// Uses items that keep the default global lock setting, so the shared dialog has to switch
    /// from A to B along with its price label.
    /// </summary>
    [Fact]
    public void TappingASecondGlobalLockItemMakesItTheDialogsItem()
    {
        using var w = new EconomyWorld();
        var a = w.AddItem<LockItem>("A", i => { i.itemIndex = 3; i.typeLock = (int)TypeOfLock.Shop; i.price = 300; i.lockOnStart = true; });
        var b = w.AddItem<LockItem>("B", i => { i.itemIndex = 4; i.typeLock = (int)TypeOfLock.Shop; i.price = 700; i.lockOnStart = true; });
        w.Rvc.currentLockItemPriceLabel = new SceneObject("Price").AddComponent<Label>();
        w.Start();
        InitAll(a, b);
        w.Rvc.AddCurrency(1000, -1);

        a.ShowLockDialog();
        w.Rvc.CloseShopLockDialog();
        b.ShowLockDialog();
        Assert.Same(b, w.Rvc.currentLockItem);
        Assert.Equal("700", w.Rvc.currentLockItemPriceLabel.Text);
        w.Rvc.ShopLockDialogYes();
        Assert.True(b.available);
        Assert.False(a.available);
        // 1000 minus B's price of 700 leaves 300. Had the dialog kept A, the balance would be 700,
        // so the two prices reveal which item was charged.
        Assert.Equal(300, w.Rvc.currency);

        // Handlers with no item do nothing.
        w.Rvc.ClearLockItem();
        w.Rvc.ShopLockDialogYes();
        w.Rvc.SimpleLockDialogYes();
        Assert.Equal(300, w.Rvc.currency);
        Assert.Equal(AdKind.None, w.Sdk.Showing);
    }

    /// <summary>
    /// Tests both sides of the price: 999 coins are refused for a price of 1000, and exactly 1000
    /// are accepted.
    /// </summary>
    [Fact]
    public void APurchaseThePlayerCannotAffordChangesNothingAndShowsTheNotEnoughDialog()
    {
        using var w = new EconomyWorld();
        var tile = Tile(w, "A", 3, (int)TypeOfLock.Shop, 1000);
        w.Start();
        InitAll(tile);
        w.Rvc.AddCurrency(999, -1);

        tile.ShowLockDialog();
        Assert.True(w.Rvc.noMoneyDialogUI!.ActiveSelf);
        Assert.False(w.Rvc.shopLockDialogUI!.ActiveSelf);
        // Calls the purchase handlers although the dialog never opened, to prove that they check
        // the balance themselves and do not rely on the dialog for it.
        w.Rvc.ShopLockDialogYes();
        tile.Buy();
        Assert.False(tile.available);
        Assert.Equal(999, w.Rvc.currency);
        Assert.Equal(999, Prefs.GetInt("shopcurrency"));
        // A debit larger than the balance is refused as a whole: the call returns 0 and the 999
        // coins stay, with no partial debit or negative balance.
        Assert.Equal(0, w.Rvc.AddCurrency(-1000, -1));
        Assert.Equal(999, w.Rvc.currency);

        w.Rvc.CloseShopLockDialog();
        // Brings the balance to exactly 1000, the tile's price, so the purchase goes through and
        // leaves 0.
        w.Rvc.AddCurrency(1, -1);
        tile.ShowLockDialog();
        Assert.True(w.Rvc.shopLockDialogUI.ActiveSelf);
        w.Rvc.ShopLockDialogYes();
        Assert.True(tile.available);
        Assert.Equal(0, w.Rvc.currency);
        Assert.Equal(0, Prefs.GetInt("shopcurrency"));
        Assert.Equal(1, Prefs.GetInt("lockitem_3"));
        Assert.False(w.Rvc.shopLockDialogUI.ActiveSelf);

        // Buying an unlocked item again costs nothing.
        w.Rvc.AddCurrency(5000, -1);
        tile.Buy();
        Assert.Equal(5000, w.Rvc.currency);
    }

    /// <summary>
    /// Covers two ways to be charged wrongly: accepting after the item was unlocked by other means,
    /// and accepting twice. The items use their own lock and are priced in crystals, so the crystal
    /// dialogs and balance are used instead of the coin ones.
    /// </summary>
    [Fact]
    public void CrystalPurchasesDebitOnceAndNotForAnItemAVideoUnlockedMeanwhile()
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
        // The balance is still 0 against a price of 50, so the refusal dialog opens in place of
        // the buy dialog.
        tile.ShowLockDialog();
        Assert.True(w.Ccc.noCrystalsDialogUI!.ActiveSelf);
        Assert.False(w.Ccc.buyDialogUI!.ActiveSelf);
        w.Ccc.CloseNoCrystalsDialog();

        w.Crystals.AddCustomCurrency(80);
        tile.ShowLockDialog();
        Assert.True(w.Ccc.buyDialogUI.ActiveSelf);
        // While the buy dialog is open, a video unlocks the item.
        AdsManager.ShowRewarded();
        w.WatchVideo();
        Assert.True(tile.available);
        // The tile is already open, so accepting only closes the dialog: the balance stays at 80
        // and does not drop to 30.
        w.Ccc.BuyDialogYes();
        Assert.Equal(80, w.Crystals.currentValue);
        Assert.False(w.Ccc.buyDialogUI.ActiveSelf);

        var second = w.AddItem<CustomCurrencyLI>("Gem2", i =>
        {
            i.itemIndex = 13;
            i.typeLock = (int)TypeOfLock.Shop;
            i.currencyType = (int)CurrencyType.Crystals;
            i.price = 80;
            i.lockOnStart = true;
            i.useGlobalLock = false;
            i.localLockUI = new SceneObject("Gem2Lock");
        });
        // Start has already run, so this item needs its own activation and a step before it can be
        // used.
        second.Owner.SetActive(true);
        w.Host.Step();
        second.ShowLockDialog();
        w.Ccc.BuyDialogYes();
        // The price equals the whole balance of 80. The second acceptance must leave it at 0, not
        // take another 80.
        w.Ccc.BuyDialogYes();
        Assert.True(second.available);
        Assert.Equal(0, w.Crystals.currentValue);
        Assert.Equal(1, Prefs.GetInt("lockitem_13"));
    }

    /// <summary>
    /// Everything is set up before Start, since numbering, pricing and the badge text all happen
    /// during start-up. The short list has three shop items; the long one has ten items, of which
    /// the first two are shop items.
    /// </summary>
    [Fact]
    public void StartUpNumbersCategoryListsAndPricesShopItemsBeforeTheyDrawTheirBadge()
    {
        using var w = new EconomyWorld();
        var shortList = new ListOfList { name = "Short" };
        var longList = new ListOfList { name = "Long" };
        var shortItems = new List<LockItem>();
        var longItems = new List<LockItem>();
        for (var i = 0; i < 3; i++)
        {
            var item = w.AddItem<LockItem>("S" + i, x => { x.typeLock = (int)TypeOfLock.Shop; x.lockOnStart = true; x.useGlobalLock = false; x.localLockUI = new SceneObject("L"); });
            var badge = new SceneObject("Badge" + i);
            var label = new SceneObject("Price" + i);
            // The label hangs under a badge object of its own, like the multiplier label further
            // down, whose parent is what gets hidden.
            label.SetParent(badge, false);
            item.priceLabel = label.AddComponent<Label>();
            shortItems.Add(item);
            shortList.listItems.Add(new ListItem { lockItem = item });
        }
        for (var i = 0; i < 10; i++)
        {
            // The lambda reads the loop variable i, which is shared by all passes. This works
            // because AddItem runs the lambda at once, before i changes.
            var item = w.AddItem<LockItem>("L" + i, x => { x.typeLock = i < 2 ? (int)TypeOfLock.Shop : (int)TypeOfLock.Simple; x.lockOnStart = true; x.useGlobalLock = false; x.localLockUI = new SceneObject("L"); });
            longItems.Add(item);
            longList.listItems.Add(new ListItem { lockItem = item });
        }
        // The world's constructor sets this to true, so it must be cleared before Start for the
        // lists to be processed.
        w.Rvc.noLockItems = false;
        w.Rvc.autogenerateShopPrices = true;
        w.Rvc.lockItems = [shortList, longList];
        w.Start(waitForVideo: false);

        // The first list is numbered from 2, giving 2 to 4, and the second from 101, giving 101 to
        // 110. These numbers also form the save keys, so a change in numbering would attach saved
        // unlocks to other items.
        Assert.Equal([2, 3, 4], shortItems.ConvertAll(i => i.itemIndex));
        Assert.Equal(Enumerable.Range(101, 10), longItems.ConvertAll(i => i.itemIndex));
        Assert.Equal(2500, shortItems[0].price);
        Assert.Equal(1000, longItems[0].price);
        Assert.Equal(3000, longItems[1].price);
        // The generated price is stored in the list entry as well as in the item, and the two must
        // agree.
        Assert.Equal(3000, longList.listItems[1].price);
        Assert.Equal(shortItems[0].price.ToString(), shortItems[0].priceLabel!.Text);
        // Ten items are more than the multiplier table holds. That is logged as an error for list
        // #1, while start-up still finishes and numbers every item.
        Assert.True(w.Host.Logger.Contains(LogLevel.Error, "LockItems array length more than ItemsRewardMultiplier array length!! LockItems array #1"));
        Assert.Equal("Long", w.Rvc.GetLockItemCategoryName(longItems[4]));
        // An item that is in none of the lists gets the fallback name instead of an exception.
        Assert.Equal("NoNameCategory", w.Rvc.GetLockItemCategoryName(new SceneObject("X").AddComponent<LockItem>()));

        // Pays exactly the generated 2500, which proves that the purchase uses the same price as
        // the badge shows.
        w.Rvc.AddCurrency(2500, -1);
        shortItems[0].ShowLockDialog();
        w.Rvc.ShopLockDialogYes();
        Assert.Equal(0, w.Rvc.currency);
        Assert.True(shortItems[0].available);

        // The multiplier label of an item beyond the table hides instead of failing.
        var multiplierParent = new SceneObject("MultiplierBadge");
        var multiplier = new SceneObject("Multiplier");
        multiplier.SetParent(multiplierParent, false);
        w.Rvc.multiplierLabel = multiplier.AddComponent<Label>();
        // Index 3 of the long list has no multiplier, so the label's parent is hidden. Index 1 of
        // the short list has one, so the parent must come back with the text 1.25.
        w.Rvc.SetLockItem(longItems[3]);
        Assert.False(multiplierParent.ActiveSelf);
        w.Rvc.SetLockItem(shortItems[1]);
        Assert.True(multiplierParent.ActiveSelf);
        Assert.Equal("1.25", w.Rvc.multiplierLabel.Text);
    }

    /// <summary>
    /// Compares an item that starts free with one that starts locked. After Start both are only
    /// marked; the explicit call then decides and saves their state.
    /// </summary>
    [Fact]
    public void InitialisationFollowsLockOnStartAndTheFirstCallOnlyMarksTheItem()
    {
        using var w = new EconomyWorld();
        var free = w.AddItem<LockItem>("Free", i => { i.itemIndex = 20; i.lockOnStart = false; i.useGlobalLock = false; i.localLockUI = new SceneObject("FL"); });
        var locked = Tile(w, "Locked", 21, (int)TypeOfLock.Simple);
        var unlocks = 0;
        // Subscribes before Start, so an unlock raised during start-up would be counted too.
        LockItem.OnLockItemUnlock += () => unlocks++;
        w.Start(waitForVideo: false);
        Assert.True(free.isInitialized);
        // No key yet: the start-up call marked the item without deciding or saving anything.
        Assert.False(Prefs.HasKey("lockitem_20"));

        InitAll(free, locked);
        Assert.True(free.available);
        Assert.Equal(1, Prefs.GetInt("lockitem_20"));
        Assert.False(locked.available);
        // The default of -1 tells a saved 0 from a missing key, so this proves that the locked
        // state was written.
        Assert.Equal(0, Prefs.GetInt("lockitem_21", -1));
        Assert.True(locked.localLockUI!.ActiveSelf);
        Assert.Equal(1, unlocks);

        locked.Unlock();
        locked.Unlock();
        // One event came from the free item's initialisation and one from the first Unlock. The
        // repeated Unlock raises nothing, otherwise the count would be 3.
        Assert.Equal(2, unlocks);
    }
}
