/*
 * Builds the widget tree of the slime maker and of the home-made slime collection, then hands the
 * pieces to SlimeMaker and ARSelect, which run them afterwards. Build drives the work: it turns
 * the catalog data into lists of picks, gives each list a tab with its own page and loader, then
 * adds the kneading bar, the play button and the collection panel. The helpers keep no state; they
 * write into the maker, the select screen and the shared loader list. Screens, steps, pages and
 * dialogs are left switched off, so whoever holds the references decides when they show.
 */
using System.Numerics;
using SlimeToy.Catalog;
using SlimeToy.Components;
using SlimeToy.Economy;
using SlimeToy.Platform;
using SlimeToy.Slime;

namespace SlimeToy.SceneBuilders;

/// <summary>
/// The slime maker screen (three pick panels over the live slime, the kneading bar, the play button) and the
/// collection panel of home-made slimes with its make-new tile, cups on shelves and the sell window.
/// </summary>
internal static class CatalogMakerUi
{
    /// <summary>
    /// Side of a pick's disc, from which the other pick sizes follow: a tile is 200 by 230, a grid
    /// cell 240 by 250, and four cells to a row take 960 of the 1080 wide sheet. Raising it past
    /// 230 makes a row wider than the sheet.
    /// </summary>
    public const float PickSize = 200f;
    public const int MaxUserSlimes = 30;

    /// <summary>
    /// Returns the maker still inactive, with its references wired. Needs select.select_4 to exist
    /// already, since the collection is built inside it, and items to have its sprite name tables
    /// filled, since they decide which items can be picked. The loaders come out in tab order:
    /// textures, colours, gradients, 2D items, 3D items, mini items.
    /// </summary>
    public static SlimeMaker Build(SceneObject root, ARSelect select, SceneObject templates, CatalogFile data, SwimmingObjectsController items,
        SceneObject dialogs, out List<Optim_Make> loaders)
    {
        var makerObj = new SceneObject("SlimeMaker");
        // Switched off before the component is added, so SlimeMaker does not start running while
        // its containers, tabs and templates are still null. Nothing in this method switches it
        // back on.
        makerObj.SetActive(false);
        var maker = makerObj.AddComponent<SlimeMaker>();
        maker.maxUserSlimes = MaxUserSlimes;
        maker.countSpawnItems2d = SlimeLoader.CountSpawnItems2d;
        maker.countSpawnItems3d = SlimeLoader.CountSpawnItems3d;
        maker.S2_colors = Array.ConvertAll(data.makerColors, Color.Hex);
        maker.resourceSpritesPath_S2_gradients = CatalogContent.GradientsFolder + "/";
        // Gradients are named by their position, "0", "1" and so on. The same names find both the
        // full gradient and its small icon, so reordering the data means reordering the pictures
        // in both folders.
        var gradients = new string[data.makerGradients.Length];
        for (var i = 0; i < gradients.Length; i++)
            gradients[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        maker.S2_gradientsNames = gradients;

        var screen = UiBuild.Add<Widget>(root, "MakerContainer", Vector2.Zero);
        screen.Stretch();
        screen.Owner.SetActive(false);
        select.makerContainer = screen.Owner;

        var back = UiBuild.Button(screen.Owner, "MakerBack", "", new Vector2(140f, 140f), new Vector2(28f, CatalogScene.CatalogTop), Color.Hex("#C9B6FF")).At(0f, 0f);
        var backIcon = UiBuild.Add<SpriteWidget>(back.Owner, "MakerBackIcon", new Vector2(70f, 70f), new Vector2(0f, -4f));
        backIcon.Sprite = CatalogUi.Icon(IconNames.Back, true);
        back.OnClick += select.ShowSelect_04;
        // The component looks for a Button on its own object, so it must sit on the back button
        // itself. It listens while enabled, so the key does nothing here as long as the maker
        // screen is hidden.
        back.Owner.AddComponent<BackOnEscape>();

        var sheet = UiBuild.Shape(screen.Owner, "GlobalContainer", new Vector2(1080f, 780f), Color.White.WithAlpha(0.94f), 70f).At(0.5f, 1f);
        sheet.Transform.LocalPosition = new Vector3(0f, 40f, 0f);
        maker.globalContainer = sheet.Owner;
        // Must be created before the first Tab call, because Tab appends to it.
        loaders = [];

        maker.S1_container = Step(sheet.Owner, "S1", "maker_step1", out var s1Tabs, out var s1Pages);
        var textures = new List<OptimItemInfo_Make>();
        for (var i = 0; i < data.makerTextures.Length; i++)
        {
            var t = data.makerTextures[i];
            // Lock indexes are handed out in blocks of 100: textures from 5000, colours 5100,
            // gradients 5200, then 5300, 5400 and 5500 for the items. A list longer than 100 would
            // run into the next block and share indexes with it. With Lock(i, 3, 4) textures 0 to
            // 2 are free, 3 costs coins, 4 a video, 5 crystals.
            textures.Add(Pick(Mode4_TypeBtn.Texture, i, t.settings, CatalogContent.MakerIconsFolder + "/" + t.name, 5000 + i, Lock(i, 3, 4)));
        }
        maker.tabs_textures = [Tab(s1Tabs, s1Pages, templates, "maker_textures", 0, MakeTab.TypeMakeTab.textures, textures, loaders)];

        maker.S2_container = Step(sheet.Owner, "S2", "maker_step2", out var s2Tabs, out var s2Pages);
        var colors = new List<OptimItemInfo_Make>();
        for (var i = 0; i < data.makerColors.Length; i++)
            colors.Add(Pick(Mode4_TypeBtn.Color, i, 0, CatalogContent.SwatchesFolder + "/" + data.makerColors[i].TrimStart('#'), 5100 + i, Lock(i, 8, 5)));
        // Gradients continue the numbering of the plain colours, so one number tells both apart:
        // with 12 colours, gradient 0 is pick 12. Adding a colour therefore shifts the number of
        // every gradient. The first two are free; after that even positions take a video and odd
        // ones crystals.
        var gradientPicks = new List<OptimItemInfo_Make>();
        for (var i = 0; i < gradients.Length; i++)
            gradientPicks.Add(Pick(Mode4_TypeBtn.Color, data.makerColors.Length + i, 0, CatalogContent.GradientIconsFolder + "/" + gradients[i], 5200 + i, i < 2 ? "free" : i % 2 == 0 ? "video" : "crystals"));
        maker.tabs_colors =
        [
            Tab(s2Tabs, s2Pages, templates, "maker_colors", 0, MakeTab.TypeMakeTab.colors, colors, loaders),
            Tab(s2Tabs, s2Pages, templates, "maker_gradients", 1, MakeTab.TypeMakeTab.colors, gradientPicks, loaders),
        ];

        maker.S3_container = Step(sheet.Owner, "S3", "maker_step3", out var s3Tabs, out var s3Pages);
        // The pick with number -1 and the close icon is added by hand, without a sprite lookup. It
        // holds place 0, so the items after it start at place 1 with lock index 5301, and five of
        // them are free where the other two item lists have six.
        var flat = new List<OptimItemInfo_Make> { Pick(Mode4_TypeBtn.Item_2d, -1, 0, GeneratedContent.IconsFolder + "/" + IconNames.Close, 0, "free") };
        foreach (var n in data.makerItems2d)
            AddItem(flat, items, Mode4_TypeBtn.Item_2d, n, 5300);
        var models = new List<OptimItemInfo_Make>();
        foreach (var n in data.makerItems3d)
            AddItem(models, items, Mode4_TypeBtn.Item_3d, n, 5400);
        // Mini items are ordinary 2D items to the maker and use the same sprite table; what sets
        // them apart is their own tab and their own block of lock indexes.
        var mini = new List<OptimItemInfo_Make>();
        foreach (var n in data.makerMini)
            AddItem(mini, items, Mode4_TypeBtn.Item_2d, n, 5500);
        maker.tabs_items =
        [
            Tab(s3Tabs, s3Pages, templates, "maker_items", 0, MakeTab.TypeMakeTab.items, flat, loaders),
            Tab(s3Tabs, s3Pages, templates, "maker_3d", 1, MakeTab.TypeMakeTab.items, models, loaders),
            Tab(s3Tabs, s3Pages, templates, "maker_mini", 2, MakeTab.TypeMakeTab.items, mini, loaders),
        ];

        Progress(screen.Owner, maker);
        var play = UiBuild.Button(screen.Owner, "BtnMakerPlay", CatalogUi.Text("maker_play"), new Vector2(460f, 150f), new Vector2(0f, -200f), Palette.Lagoon).At(0.5f, 1f);
        play.OnClick += maker.BtnPlay;
        play.Owner.SetActive(false);
        maker.btnPlay = play.Owner;

        Collection(select, maker, templates, dialogs);
        // Attached last, once the tabs, bar, button and templates are in place.
        makerObj.SetParent(root, false);
        return maker;
    }

    /// <summary>
    /// The first picks are free; after them the remainder of the position decides. Counting runs
    /// from the start of the list, not from the first locked pick: Lock(8, 8, 5) has remainder 3
    /// and gives coins, 10 gives a video, 11 crystals.
    /// </summary>
    private static string Lock(int i, int free, int every) => i < free ? "free" : (i % every) switch { 0 => "video", 1 => "crystals", _ => "coins" };

    /// <summary>
    /// Adds a pick if the item has a picture, and otherwise leaves it out silently. A skipped item
    /// leaves no gap: the next one takes its place, and with it the lock index, lock kind and
    /// price. Filling in or emptying a sprite name therefore moves the locks of the items behind
    /// it.
    /// </summary>
    private static void AddItem(List<OptimItemInfo_Make> list, SwimmingObjectsController items, Mode4_TypeBtn type, int num, int lockBase)
    {
        string path;
        if (type == Mode4_TypeBtn.Item_3d)
        {
            // The cast to uint turns a negative number into a huge one, so a single comparison
            // rejects both ends of the range.
            if ((uint)num >= (uint)items.spritesNames3d.Length || items.spritesNames3d[num].Length == 0)
                return;
            path = items.resourceSpritesPath_sprites3d + items.spritesNames3d[num];
        }
        else
        {
            // Negative 2D numbers are stored from 101 upwards in the sprite table: -2 is found at
            // 102. The pick itself keeps the negative number; the shifted index serves the picture
            // lookup alone.
            var index = num < 0 ? 100 - num : num;
            if ((uint)index >= (uint)items.spritesNames2d.Length || items.spritesNames2d[index].Length == 0)
                return;
            path = items.resourceSpritesPath_sprites2d + items.spritesNames2d[index];
        }
        var i = list.Count;
        list.Add(Pick(type, num, 0, path, lockBase + i, Lock(i, 6, 4)));
    }

    /// <summary>
    /// Translates a lock kind into the fields of a pick. A video lock is Simple, the rest are Shop,
    /// and whatever is not crystals is priced in coins; free picks carry a price too, but their
    /// lock is off. Prices come from the lock index, so they stay the same between runs: crystals
    /// cost 10 to 40, coins 200 to 600. Texture 3 has index 5003, remainder 8 by 9, so 600 coins;
    /// texture 9 has 5009, remainder 4 by 7, so 30 crystals.
    /// </summary>
    private static OptimItemInfo_Make Pick(Mode4_TypeBtn type, int num, int settings, string icon, int lockIndex, string lockKind)
    {
        var free = lockKind == "free";
        return new OptimItemInfo_Make
        {
            IsEnableItem = true,
            customPath = icon,
            type = (int)type,
            NUM = num,
            settingsNum = settings,
            IsEnableLockItem = !free,
            lockOnStart = !free,
            typeLock = lockKind == "video" ? (int)TypeOfLock.Simple : (int)TypeOfLock.Shop,
            currencyType = lockKind == "crystals" ? (int)CurrencyType.Crystals : (int)CurrencyType.Money,
            itemIndex = lockIndex,
            price = lockKind == "crystals" ? 10 + (lockIndex % 7) * 5 : 200 + (lockIndex % 9) * 50,
        };
    }

    /// <summary>
    /// Makes one hidden step of the maker with its title and two empty holders: tabs for the chips,
    /// pages for the scroll views. Tab fills both, and the maker gets the returned container to
    /// show the step.
    /// </summary>
    private static SceneObject Step(SceneObject sheet, string name, string titleKey, out SceneObject tabs, out SceneObject pages)
    {
        var step = UiBuild.Add<Widget>(sheet, name + "_container", Vector2.Zero);
        step.Stretch();
        step.Owner.SetActive(false);
        CatalogUi.Header(step.Owner, name + "Title", CatalogUi.Text(titleKey), 70f);
        tabs = UiBuild.Add<Widget>(step.Owner, name + "Tabs", new Vector2(1000f, 110f), new Vector2(0f, 175f)).At(0.5f, 0f).Owner;
        pages = UiBuild.Add<Widget>(step.Owner, name + "Pages", Vector2.Zero).Owner;
        pages.GetComponent<Widget>()!.Stretch(0f, 240f, 0f, 40f);
        return step.Owner;
    }

    /// <summary>
    /// Joins a chip, a hidden scrolling page and the loader that fills the page from the picks. The
    /// list must be complete before the call.
    /// </summary>
    private static MakeTab Tab(SceneObject tabs, SceneObject pages, SceneObject templates, string key, int index, MakeTab.TypeMakeTab type,
        List<OptimItemInfo_Make> picks, List<Optim_Make> loaders)
    {
        // Chips stand 250 apart around the middle: index 0 at -250, 1 at 0, 2 at 250. A fourth tab
        // would break the symmetry and need a new formula.
        var chip = CatalogUi.Chip(tabs, "MakeTab_" + key, CatalogUi.Text(key), new Vector2(236f, 100f), new Vector2((index - 1) * 250f, 0f));
        var tab = chip.Owner.AddComponent<MakeTab>();
        tab.tabIndex = index;
        tab.type = (int)type;
        tab.spriteOn = CatalogUi.ChipOn;
        tab.spriteOff = CatalogUi.ChipOff;

        var (view, content) = CatalogUi.Scroll(pages, "MakePage_" + key, 0f);
        view.Owner.SetActive(false);
        var grid = CatalogUi.Grid(content.Owner, "Picks", new Vector2(PickSize + 40f, PickSize + 50f), 4);
        var fit = content.Owner.AddComponent<ScrollContentFit>();
        fit.grid = grid;
        fit.content = content;
        fit.padding = 60f;
        var loader = view.Owner.AddComponent<Optim_Make>();
        loader.categoryName = "maker_" + key;
        loader.sceneObjectTemplate = PickTemplate(templates, "MakePick_" + key);
        loader.gridItems = grid;
        // Repeats the cell size and the row length given to the grid above; change both together,
        // or the loader and the grid will disagree on the layout.
        loader.gridItemsSettings = new UIGridSettings { positionGrid = [0f, 10f, 0f], cellWidth = PickSize + 40f, cellHeight = PickSize + 50f, rowLimit = 4 };
        loader.itemsScrollView = view;
        loader.info = picks;
        tab.container = view.Owner;
        tab.optim_Make = loader;
        loaders.Add(loader);
        return tab;
    }

    private static SceneObject PickTemplate(SceneObject templates, string name)
    {
        // The tile is 30 taller than the disc, and the lock is built over the whole tile, not just
        // the disc.
        var tile = CatalogUi.Hit(templates, name, new Vector2(PickSize, PickSize + 30f));
        var disc = UiBuild.Shape(tile.Owner, "Disc", new Vector2(PickSize, PickSize), Color.Hex("#F4EEFF"), PickSize * 0.5f, new Vector2(0f, -10f));
        disc.SetGradient(Color.White, Color.Hex("#E6DCFF"));
        var icon = UiBuild.Add<SpriteWidget>(tile.Owner, "Icon", new Vector2(PickSize - 36f, PickSize - 36f), new Vector2(0f, -10f));
        var pref = tile.Owner.AddComponent<OptimPref_Make>();
        pref.ui2dSprite = icon;
        pref.mode4Button = tile.Owner.AddComponent<Mode4_Button>();
        pref.lockItem = CatalogUi.Lock(tile.Owner, new Vector2(PickSize, PickSize + 30f), 96f);
        return tile.Owner;
    }

    private static void Progress(SceneObject screen, SlimeMaker maker)
    {
        var panel = UiBuild.Shape(screen, "ProgressBar", new Vector2(900f, 230f), Color.White.WithAlpha(0.94f), 60f, new Vector2(0f, -150f)).At(0.5f, 1f);
        panel.Owner.SetActive(false);
        var hint = UiBuild.Label(panel.Owner, "ProgressHint", CatalogUi.Text("maker_knead"), new Vector2(820f, 70f), new Vector2(0f, -50f), 52f, bold: true);
        hint.Color = Palette.Plum;
        var track = UiBuild.Shape(panel.Owner, "ProgressTrack", new Vector2(780f, 64f), Palette.Plum.WithAlpha(0.12f), 32f, new Vector2(0f, 45f));
        // A child of the track with the same size, so a fill amount of 1 covers it exactly. It
        // starts at 0 and is handed to the maker as progressBarUI.
        var fill = UiBuild.Shape(track.Owner, "ProgressFill", new Vector2(780f, 64f), Palette.Berry, 32f);
        fill.SetGradient(Palette.Lighter(Palette.Berry), Palette.Berry);
        fill.Mode = SpriteDrawMode.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.Sprite = CatalogUi.Shape(TextureNames.Pill);
        fill.FillAmount = 0f;
        maker.progressBar = panel.Owner;
        maker.progressBarUI = fill;

        // Hangs on the screen, not on the bar's panel, so the bar and the finger are shown and
        // hidden separately.
        var finger = UiBuild.Add<Widget>(screen, "Finger", new Vector2(160f, 160f), new Vector2(0f, 80f)).At(0.5f, 0.5f);
        var dot = UiBuild.Shape(finger.Owner, "FingerDot", new Vector2(120f, 120f), Color.White.WithAlpha(0.55f), 60f);
        dot.Sprite = CatalogUi.Shape(TextureNames.SoftDot);
        var ring = UiBuild.Shape(finger.Owner, "FingerRing", new Vector2(150f, 150f), Palette.Berry.WithAlpha(0.35f), 75f);
        ring.Depth = -1;
        var pulse = finger.Owner.AddComponent<TweenScale>();
        pulse.From = new Vector3(0.85f, 0.85f, 1f);
        pulse.To = new Vector3(1.1f, 1.1f, 1f);
        pulse.Duration = 0.6f;
        pulse.Style = TweenStyle.PingPong;
        finger.Owner.SetActive(false);
        maker.finger = finger.Owner;
    }

    private static void Collection(ARSelect select, SlimeMaker maker, SceneObject templates, SceneObject dialogs)
    {
        var panel = select.select_4!;
        CatalogUi.Header(panel, "MySlimesTitle", CatalogUi.Text("my_slimes_title"), 20f);
        var (view, content) = CatalogUi.Scroll(panel, "MySlimes", 110f);
        // The cell height given here is replaced further down by that of a shelf slice.
        var boards = CatalogUi.Grid(content.Owner, "Boards", new Vector2(1040f, CatalogUi.TileHeight * CatalogScene.TilesPerRow), 1);
        boards.Depth = -1;
        boards.Transform.LocalPosition = new Vector3(0f, 10f, 0f);
        var grid = CatalogUi.Grid(content.Owner, "UserSlimes", new Vector2(CatalogUi.TileWidth, CatalogUi.TileHeight), CatalogScene.TilesPerRow);
        // Same offset as the boards, so shelves and cups start from the same point; move one and
        // the planks no longer line up with the cups.
        grid.Transform.LocalPosition = new Vector3(0f, 10f, 0f);
        var fit = content.Owner.AddComponent<ScrollContentFit>();
        fit.grid = grid;
        fit.content = content;
        maker.userSlimesParent = grid.Transform;
        select.boards_parent = boards.Transform;
        // One shelf per row of cups: a slice is a row divided by the cups in it tall (a third in portrait), so k + 2
        // slices cover the rows; a wider window puts more cups in a row and ShelfColumns resizes the slices.
        boards.CellSize = new Vector2(1040f, CatalogUi.TileHeight / CatalogScene.TilesPerRow);
        select.select4_board = ShelfSlice(templates);
        view.Owner.AddComponent<ShelfColumns>(c =>
        {
            c.tiles = grid;
            c.boards = boards;
            c.boardTemplate = select.select4_board;
            c.view = view;
            c.content = content;
            c.fit = fit;
            c.slicedShelves = true;
            // SlicePlankY is measured from the centre of a slice; adding half a slice height turns
            // it into the distance from the slice's top edge.
            c.slicePlankDrop = SlicePlankY + CatalogUi.TileHeight / CatalogScene.TilesPerRow * 0.5f;
        });

        maker.cupSlime_template = Cup(templates);
        maker.cupSlime_MakeNew_template = MakeNew(templates);

        var d = UiBuild.Dialog(dialogs, "SellWindow", CatalogUi.Text("sell_title"), new Vector2(880f, 640f), Palette.GoldRim);
        // Escape runs the same handler as the No button, so leaving the dialog by key counts as a
        // refusal to sell.
        d.OnEscape += maker.BtnSell_No;
        var row = UiBuild.Shape(d.Owner, "SellPricePill", new Vector2(420f, 130f), Palette.Gold.WithAlpha(0.2f), 65f, new Vector2(0f, -20f));
        var coin = UiBuild.Add<SpriteWidget>(row.Owner, "SellCoin", new Vector2(92f, 92f), new Vector2(-130f, 0f));
        coin.Sprite = CatalogUi.Icon(IconNames.Coin);
        var price = UiBuild.Label(row.Owner, "SellPrice", "", new Vector2(250f, 100f), new Vector2(50f, 0f), 72f, bold: true);
        price.Color = Palette.Plum;
        maker.sellCostLabelUI = price;
        var yes = UiBuild.Button(d.Owner, "SellYes", CatalogUi.Text("sell_yes"), new Vector2(340f, 136f), new Vector2(-190f, 190f), Palette.GoldRim);
        yes.OnClick += maker.BtnSell_Yes;
        var no = UiBuild.Button(d.Owner, "SellNo", CatalogUi.Text("sell_no"), new Vector2(340f, 136f), new Vector2(190f, 190f), Palette.Lagoon);
        no.OnClick += maker.BtnSell_No;
        d.Owner.SetActive(false);
        maker.sellWindow = d.Owner;
    }

    // Where the plank sits below the centre of a slice a third of a row tall.
    private const float SlicePlankY = 303f;

    // A slice of a shelf row: every third slice (in portrait) draws the plank, so k + 2 slices give one plank per row of cups.
    private static SceneObject ShelfSlice(SceneObject templates)
    {
        var slice = UiBuild.Add<Widget>(templates, "Select4Board", new Vector2(1040f, CatalogUi.TileHeight / CatalogScene.TilesPerRow));
        slice.Owner.AddComponent<ShelfSlice>();
        var plank = UiBuild.Add<SpriteWidget>(slice.Owner, "Plank", new Vector2(1010f, 70f), new Vector2(0f, SlicePlankY));
        plank.Sprite = CatalogUi.Shape(TextureNames.Shelf);
        plank.Color = Color.Hex("#FFD1E4");
        return slice.Owner;
    }

    private static SceneObject Cup(SceneObject templates)
    {
        var tile = CatalogUi.Hit(templates, "CupSlime", new Vector2(CatalogUi.TileWidth, CatalogUi.TileHeight));
        var cup = UiBuild.Add<SpriteWidget>(tile.Owner, "Cup", new Vector2(270f, 190f), new Vector2(0f, 12f));
        cup.Sprite = CatalogUi.Shape(TextureNames.Cup);
        cup.Color = Color.Hex("#F4EEFF");
        var slime = UiBuild.Add<SpriteWidget>(tile.Owner, "CupSlimeIcon", new Vector2(236f, 236f), new Vector2(0f, -58f));
        var gradient = UiBuild.Shape(slime.Owner, "CupGradient", new Vector2(180f, 140f), Color.White.WithAlpha(0.55f), 70f, new Vector2(0f, 14f));
        var user = tile.Owner.AddComponent<UserSlime>();
        user.spriteUI = slime;
        user.gradientSpriteUI = gradient;
        var icons = new SpriteWidget?[3];
        // Three item icons inside the slime picture, at x -50, 0 and 50, with the middle one 26
        // lower. They are children of the slime icon, so they move and hide with it.
        for (var i = 0; i < icons.Length; i++)
            icons[i] = UiBuild.Add<SpriteWidget>(slime.Owner, "CupItem" + i, new Vector2(54f, 54f), new Vector2(-50f + i * 50f, 20f + (i % 2) * 26f));
        user.itemsUI = icons;
        var sell = UiBuild.Button(tile.Owner, "BtnSell", "", new Vector2(96f, 96f), new Vector2(110f, -150f), Palette.Gold);
        sell.EdgeHeight = 6f;
        var coin = UiBuild.Add<SpriteWidget>(sell.Owner, "SellIcon", new Vector2(60f, 60f), new Vector2(0f, -3f));
        coin.Sprite = CatalogUi.Icon(IconNames.Coin);
        user.sellButton = sell;
        var fade = tile.Owner.AddComponent<TweenAlpha>();
        fade.From = 1f;
        fade.To = 0.3f;
        fade.Duration = 0.5f;
        // Built switched off, so a cup stays opaque until the fade to 0.3 is started through
        // tweenSell.
        fade.Enabled = false;
        user.tweenSell = fade;
        return tile.Owner;
    }

    private static SceneObject MakeNew(SceneObject templates)
    {
        var tile = CatalogUi.Hit(templates, "MakeNewSlime", new Vector2(CatalogUi.TileWidth, CatalogUi.TileHeight));
        var face = UiBuild.Shape(tile.Owner, "MakeNewFace", new Vector2(260f, 260f), Palette.Berry, 130f, new Vector2(0f, -50f));
        face.SetGradient(Palette.Lighter(Palette.Berry), Palette.Berry);
        var plus = UiBuild.Add<SpriteWidget>(face.Owner, "MakeNewPlus", new Vector2(130f, 130f));
        plus.Sprite = CatalogUi.Icon(IconNames.Plus, true);
        var caption = UiBuild.Label(tile.Owner, "MakeNewCaption", CatalogUi.Text("maker_make_new"), new Vector2(320f, 60f), new Vector2(0f, 130f), 42f, bold: true);
        caption.Color = Palette.Plum;
        caption.ShrinkToFit = true;
        var make = tile.Owner.AddComponent<BtnMakeNewSlime>();
        make.parentSprite = face;
        return tile.Owner;
    }
}
