/*
 * Tests the shared tile loader through its select, make and palette forms. Catalog builds a page
 * with empty grids, templates and generated records; Load then fills tiles from those records,
 * reusing tiles and boards from earlier loads. The tests change the records or settings between
 * loads and compare the pool, the visible tiles and the boards. Others call the authoring methods,
 * which rewrite the record list itself, and the last follows the palette, which fills over several
 * frames.
 */
using SlimeToy.Catalog;
using SlimeToy.Creative;
using SlimeToy.Economy;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Catalog;

[Collection("GameScenes")]
public sealed class OptimLoaderTests
{
    /// <summary>
    /// Records which colours the palette loader registers, so that a test can count them without a
    /// painter. The lists are never cleared here, so a colour registered twice would show.
    /// </summary>
    private sealed class Palette : IPainterPalette
    {
        public List<Mode3_SelectColor> colorsUP { get; } = [];

        public List<Mode3_SelectColor> colorsDown { get; } = [];
    }

    /// <summary>
    /// Gives a page with the wanted number of records and of tiles already in the grid. The host is
    /// returned because the caller has to dispose it; Load is left to the test.
    /// </summary>
    private static (HeadlessHost Host, Optim_Select Loader) Catalog(int records, int tiles)
    {
        var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        host.Resources.Register("Icons", new DelegateResourceProvider((name, type) =>
            type == typeof(Sprite) ? new Sprite(new Texture2D(4, 4, name), name: "Icons/" + name) : null));
        host.Resources.Register("Custom", new DelegateResourceProvider((name, type) =>
            type == typeof(Sprite) ? new Sprite(new Texture2D(4, 4, name), name: "Custom/" + name) : null));
        var page = new SceneObject("Page");
        var loader = page.AddComponent<Optim_Select>();
        loader.resourceSpritesPath = "Icons/";
        loader.gridItems = CatalogRig.Child(page, "Grid").AddComponent<GridLayout>();
        loader.gridBoards = CatalogRig.Child(page, "Boards").AddComponent<GridLayout>();
        loader.boardTemplate = CatalogRig.Template("Board");
        loader.sceneObjectTemplate = CatalogRig.TileTemplate();
        // These copies stand for tiles that are already in the scene, so that a test can see
        // whether Load takes them before making new ones.
        for (var i = 0; i < tiles; i++)
            SceneObject.Instantiate(loader.sceneObjectTemplate, loader.gridItems.Transform).SetActive(true);
        SetRecords(loader, records);
        host.Step();
        return (host, loader);
    }

    private static void SetRecords(Optim_Select loader, int records)
    {
        loader.info.Clear();
        // Each field has its own offset, so a value written to the wrong field shows: record 7 has
        // NUM 107, settings 7, items 6, lock 57 and price 70.
        for (var i = 0; i < records; i++)
            loader.info.Add(new OptimItemInfo_Select { IsEnableItem = true, nameSprite = "s" + i, NUM = 100 + i, settingsNum = i, itemsNum = i - 1, itemIndex = 50 + i, price = 10 * i });
    }

    [Fact]
    public void MissingTilesAreCreatedOnceAndWrittenFromTheirRecords()
    {
        // Four tiles exist for ten records, so the first load must add six and the second none.
        var (host, loader) = Catalog(records: 10, tiles: 4);
        using var _ = host;
        loader.Load();
        Assert.Equal(10, loader.gridItems!.Transform.ChildCount);
        loader.Load();
        Assert.Equal(10, loader.gridItems.Transform.ChildCount);
        var tile = (OptimPref_Select)loader.sceneObjects[7];
        Assert.Equal("Icons/s7", tile.ui2dSprite!.Sprite!.Name);
        // The record never sets a mode, so the 1 is the record's default.
        Assert.Equal((1, 107, 7, 6), (tile.selectLizun!.mode, tile.selectLizun.NUM, tile.selectLizun.settingsNum, tile.selectLizun.itemsNum));
        Assert.Equal((57, 70, true), (tile.lockItem!.itemIndex, tile.lockItem.price, tile.lockItem.Owner.ActiveSelf));
        // Half a board per tile: ten tiles need five.
        Assert.Equal(5, loader.listBoards.Count(b => b.ActiveSelf));
    }

    [Fact]
    public void PooledTilesAreNamedAfterTheirCategoryAndPlaceSoEachCanBeFound()
    {
        var (host, loader) = Catalog(records: 6, tiles: 6);
        using var _ = host;
        loader.categoryName = "Glitter";
        loader.Load();
        var names = loader.sceneObjects.Select(t => t.Owner.Name).ToArray();
        Assert.Equal(["Tile_Glitter_0", "Tile_Glitter_1", "Tile_Glitter_2", "Tile_Glitter_3", "Tile_Glitter_4", "Tile_Glitter_5"], names);
        // The same tiles are loaded again under another category, so the old name must be
        // replaced, and a search by the new name must find the pooled tile itself.
        loader.categoryName = "Neon";
        loader.Load();
        Assert.Equal("Tile_Neon_3", loader.sceneObjects[3].Owner.Name);
        Assert.Same(loader.sceneObjects[3].Owner, SceneObject.Find("Tile_Neon_3"));
    }

    /// <summary>
    /// A started row needs a whole board: 22 tiles at 7 per row make 4 boards, while 21 need
    /// exactly 3.
    /// </summary>
    [Theory]
    [InlineData(21, 7, 3)]
    [InlineData(22, 7, 4)]
    [InlineData(24, 3, 8)]
    [InlineData(25, 5, 5)]
    [InlineData(18, 6, 3)]
    public void ABoardPerRowOfTilesIsExactWhateverTheTilesPerRow(int records, int perRow, int boards)
    {
        var (host, loader) = Catalog(records, tiles: 0);
        using var _ = host;
        // A seventh as a float times 21 comes to a hair over 3: that must not add an empty shelf.
        loader.boardsPerSelectItem = 1f / perRow;
        loader.Load();
        Assert.Equal(boards, loader.listBoards.Count(b => b.ActiveSelf));
    }

    /// <summary>
    /// Half a board per tile, rounded up: 7 tiles need 4 boards, 3 need 2, and no tiles need none.
    /// </summary>
    [Theory]
    [InlineData(7, 4)]
    [InlineData(8, 4)]
    [InlineData(3, 2)]
    [InlineData(0, 0)]
    public void TabsOfDifferentSizesReuseTilesAndHideTheRestWithHalfABoardPerTile(int second, int boards)
    {
        var (host, loader) = Catalog(records: 12, tiles: 0);
        using var _ = host;
        loader.Load();
        SetRecords(loader, second);
        loader.Load();
        // The pool does not shrink: tiles beyond the second tab's records are hidden, not
        // destroyed.
        Assert.Equal(12, loader.sceneObjects.Count);
        Assert.Equal(second, loader.GetCountEnableItems());
        for (var i = 0; i < 12; i++)
            Assert.Equal(i < second, loader.sceneObjects[i].Owner.ActiveSelf);
        Assert.Equal(boards, loader.listBoards.Count(b => b.ActiveSelf));
        // Going back to twelve records shows the hidden tiles again, and the grid still holds
        // twelve children, so none were added.
        SetRecords(loader, 12);
        loader.Load();
        Assert.Equal(12, loader.GetCountEnableItems());
        Assert.Equal(12, loader.gridItems!.Transform.ChildCount);
    }

    [Fact]
    public void ACustomPathWinsHiddenRecordsHideTheirTileAndHalfASizeChangesNothing()
    {
        var (host, loader) = Catalog(records: 3, tiles: 0);
        using var _ = host;
        loader.info[0].customPath = "Custom/c0";
        loader.info[1].IsEnableItem = false;
        loader.info[2].IsEnableLockItem = false;
        // A size applies only when both sides are given. With a width of 0 the height of 200 is
        // ignored as well; after the width becomes 180 both are used.
        loader.itemsSizeX = 0;
        loader.itemsSizeY = 200;
        loader.Load();
        var first = (OptimPref_Select)loader.sceneObjects[0];
        Assert.Equal("Custom/c0", first.ui2dSprite!.Sprite!.Name);
        Assert.NotEqual(200f, first.ui2dSprite.Height);
        Assert.False(loader.sceneObjects[1].Owner.ActiveSelf);
        // The tile itself stays visible and only its lock object is hidden, unlike the hidden
        // record before it.
        Assert.False(((OptimPref_Select)loader.sceneObjects[2]).lockItem!.Owner.ActiveSelf);

        loader.itemsSizeX = 180;
        loader.Load();
        Assert.Equal((180f, 200f), (first.ui2dSprite.Width, first.ui2dSprite.Height));
    }

    [Fact]
    public void ALockTakesTheSavedStateAndTheRecordsPrice()
    {
        var (host, loader) = Catalog(records: 2, tiles: 0);
        using var _ = host;
        // Key 51 belongs to the second record, 50 + 1, and marks it as bought. The first has no
        // saved value and stays locked.
        host.Prefs.SetInt("lockitem_51", 1);
        loader.info[0].typeLock = (int)TypeOfLock.Simple;
        loader.categoryName = "Basic";
        loader.Load();
        var (a, b) = (((OptimPref_Select)loader.sceneObjects[0]).lockItem!, ((OptimPref_Select)loader.sceneObjects[1]).lockItem!);
        Assert.False(a.available);
        // The lock's picture is the reverse of available: shown on the locked tile, hidden on the
        // bought one.
        Assert.True(a.localLockUI!.ActiveSelf);
        Assert.Equal((int)TypeOfLock.Simple, a.typeLock);
        Assert.True(b.available);
        Assert.False(b.localLockUI!.ActiveSelf);
        Assert.Equal("Basic", b.categoryName);
    }

    [Fact]
    public void AuthoringNumbersPricesAndTransfersRecordsInListOrder()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        var obj = new SceneObject("Loader");
        var loader = obj.AddComponent<Optim_Select>();
        for (var i = 0; i < 3; i++)
            loader.info.Add(new OptimItemInfo_Select { price = 100 });
        // Only the first record is given values. The numbering methods take it as the start and
        // count up by one from there: 40 gives 40, 41, 42.
        loader.info[0].NUM = 40;
        loader.info[0].settingsNum = 7;
        loader.info[0].itemIndex = 900;
        loader.Set_NUM();
        loader.Set_settingsNum();
        loader.Set_LockItemIndex();
        Assert.Equal([40, 41, 42], loader.info.Select(r => r.NUM));
        Assert.Equal([7, 8, 9], loader.info.Select(r => r.settingsNum));
        Assert.Equal([900, 901, 902], loader.info.Select(r => r.itemIndex));

        // Each price is the start plus the position times the addition: 200, 200 + 50, 200 + 100.
        loader.fe_startPrice = 200;
        loader.fe_additionalPrice = 50;
        loader.Set_Prices_StartAndAdditional();
        Assert.Equal([200, 250, 300], loader.info.Select(r => r.price));
        // Entries of 0 or less leave a price alone, and 250 equals what is already there, so
        // nothing changes.
        loader.fe_pricesArray = [0, 250, -1];
        loader.Set_Prices_StartAndAdditional();
        loader.Set_PricesFromArray();
        Assert.Equal([200, 250, 300], loader.info.Select(r => r.price));
        // Two entries for three records: the mismatch is logged, yet the entries present are still
        // used. The 0 is skipped, 999 is set, and the third price stays 300.
        loader.fe_pricesArray = [0, 999];
        loader.Set_PricesFromArray();
        Assert.Equal([200, 999, 300], loader.info.Select(r => r.price));
        Assert.Contains(host.Logger.Records, l => l.Message == Optim_Par.SizesMismatch);

        loader.fe_mode = 10;
        loader.Set_Mode();
        loader.Set_LockItemType_Simple();
        loader.Set_CurrencyType_Crystals();
        Assert.All(loader.info, r => Assert.Equal((10, (int)TypeOfLock.Simple, (int)CurrencyType.Crystals), (r.mode, r.typeLock, r.currencyType)));

        var make = obj.AddComponent<Optim_Make>();
        for (var i = 0; i < 3; i++)
            make.info.Add(new OptimItemInfo_Make());
        // The inverse form counts down from the first record: -10, -11, -12.
        make.info[0].NUM = -10;
        make.Set_NUM_Inverse();
        Assert.Equal([-10, -11, -12], make.info.Select(r => r.NUM));

        var from = obj.AddComponent<Optim_Select>();
        var to = obj.AddComponent<Optim_Select>();
        for (var i = 0; i < 7; i++)
            from.info.Add(new OptimItemInfo_Select { NUM = i });
        var transfer = obj.AddComponent<OptimTransfer_select>();
        (transfer.optimFrom, transfer.optimTo, transfer.indexFrom, transfer.countItems, transfer.removeOld) = (from, to, 2, 5, true);
        // From seven records, with indexFrom 2 and countItems 5, records 2, 3 and 4 move:
        // countItems works as the end position, not included, rather than as an amount. Because
        // removeOld is set they also leave the source, and both lists keep their order.
        transfer.Transfer();
        Assert.Equal([2, 3, 4], to.info.Select(r => r.NUM));
        Assert.Equal([0, 1, 5, 6], from.info.Select(r => r.NUM));
    }

    [Fact]
    public void ImportingOldTilesTakesTheirClickDataAndLockAndReportsWhatIsMissing()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        var loader = new SceneObject("Loader").AddComponent<Optim_Select>();
        var withAll = new SceneObject("Old0");
        var sl = withAll.AddComponent<SelectLizun>();
        (sl.mode, sl.NUM, sl.settingsNum, sl.itemsNum) = (10, 204, 33, 105);
        var lockObj = CatalogRig.Child(withAll, "Lock");
        var li = lockObj.AddComponent<LockItem>();
        (li.itemIndex, li.price, li.lockOnStart, li.typeLock) = (77, 450, true, (int)TypeOfLock.Shop);
        // An inactive lock is still read: its index and price are taken over, while the record's
        // lock is marked as disabled.
        lockObj.SetActive(false);
        // An old tile without click data or lock still gets a record, so positions match the old
        // list, but both parts are disabled and each missing component is logged. Being inactive,
        // it also gives a hidden item.
        var bare = new SceneObject("Old1");
        bare.SetActive(false);
        loader.fe_oldObjects = [withAll, bare];
        loader.Set_TryCopySettingsFromOldObjects();
        Assert.Equal(2, loader.info.Count);
        var r = loader.info[0];
        Assert.Equal((true, 10, 204, 33, 105), (r.IsEnableItem, r.mode, r.NUM, r.settingsNum, r.itemsNum));
        Assert.Equal((false, 77, 450), (r.IsEnableLockItem, r.itemIndex, r.price));
        Assert.False(loader.info[1].IsEnableItem);
        Assert.False(loader.info[1].IsEnableLockItem);
        Assert.Contains(host.Logger.Records, l => l.Message == "SelectLizun  Dont found");
        Assert.Contains(host.Logger.Records, l => l.Message == "LockItem  Dont found");
    }

    [Fact]
    public void QuickPaletteTabSwitchesRegisterEachColourOnceAndFillEightTilesAFrame()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        var palette = new Palette();
        // The painter is static and outlives this host, so it is reset in the finally block even
        // when an assertion fails.
        Optim_Mode3.Painter = palette;
        try
        {
            var page = new SceneObject("Palette");
            var loader = page.AddComponent<Optim_Mode3>();
            loader.gridItems = CatalogRig.Child(page, "Grid").AddComponent<GridLayout>();
            var tile = CatalogRig.Template("Swatch");
            var pref = tile.AddComponent<OptimPref_Mode3>();
            pref.mode3_SelectColor = tile.AddComponent<Mode3_SelectColor>();
            pref.ui2dSprite = tile.AddComponent<SpriteWidget>();
            loader.sceneObjectTemplate = tile;
            // Types run 0, 1, 2 in turn: seven records each of types 0 and 1 and six of type 2.
            // The red value differs per record, so a tile's colour shows which record it came
            // from.
            for (var i = 0; i < 20; i++)
            {
                loader.info.Add(new OptimItemInfo_Mode3
                {
                    IsEnableItem = true,
                    IsEnableLockItem = false,
                    color = new Color(i / 20f, 0.5f, 0.5f, 1f),
                    type = i % 3,
                });
            }
            host.Step();
            // Twenty tiles at eight a frame need three frames. The second call to Load comes after
            // one step, while the first fill is still running.
            loader.Load();
            host.Step();
            loader.Load();
            host.Step();
            Assert.True(loader.IsLoading);
            // Enough frames for the remaining tiles, so the next Load starts from a finished fill.
            host.StepFrames(4);
            loader.Load();
            host.StepFrames(5);
            Assert.False(loader.IsLoading);
            // Seven in each list match types 0 and 1; the six of type 2 go into neither. Repeated
            // loads must not raise these counts.
            Assert.Equal(7, palette.colorsUP.Count);
            Assert.Equal(7, palette.colorsDown.Count);
            Assert.Equal(loader.info[4].color, ((OptimPref_Mode3)loader.sceneObjects[4]).mode3_SelectColor!.color);
            // Load was called three times, but the call that came during a running fill does not
            // lead to a third count.
            Assert.Equal(2, loader.LoadCount);
        }
        finally
        {
            Optim_Mode3.Painter = null;
        }
    }
}
