/*
 * Builds the select screen in code, with Build as the one pass that creates the widgets and wires
 * them to ARSelect, the controllers and OptimHelper. Catalog turns a group of the shipped data
 * into tab chips and hidden scroll pages, and appends one Optim_Select loader per page to a list
 * shared by both catalogs; Build later picks loaders out of that list by position, so the order of
 * the calls matters. Panels and dialogs start inactive and are held by reference in ARSelect or
 * the controllers. Prices and locks pass from the data through Record into the loaders.
 */
using System.Numerics;
using SlimeToy.Catalog;
using SlimeToy.Components;
using SlimeToy.Economy;
using SlimeToy.Games;
using SlimeToy.Games.Hit;
using SlimeToy.Games.Road;
using SlimeToy.Platform;
using SlimeToy.Shell;
using SlimeToy.Slime;

namespace SlimeToy.SceneBuilders;

/// <summary>
/// The catalog of the main scene: the select screen with its row of mode tabs and the panels of every mode, the
/// two slime catalogs from the shipped data, the slime maker, the player's collection, the purchase dialogs and the
/// purchase count. The play view's back button returns here.
/// </summary>
internal static class CatalogScene
{
    /// <summary>
    /// The row of mode tabs starts here and is 170 high, so it ends at 370, just above the panels
    /// at PanelTop. Move the two values together, or the tabs and the panels overlap.
    /// </summary>
    public const float CatalogTop = 200f;
    public const float PanelTop = 390f;
    public const int TilesPerRow = 3;
    public const int ChipsPerRow = 4;
    public const int ChipRows = 2;
    private const float ModeTabSize = 164f;
    private const float ModeCaptionY = 46f;

    /// <summary>
    /// Indexed by a tab's place in the row, not by its mode index, so there must be at least as
    /// many colours as entries in modeTabs.
    /// </summary>
    private static readonly Color[] TabFaces = [Palette.Berry, Palette.Grape, Palette.Lagoon, Palette.Sun, Color.Hex("#FF8A3D"), Palette.CrystalViolet];

    /// <summary>
    /// The steps run in a fixed order: the dialogs' parent exists before the creative scene and the
    /// maker receive it, and both catalogs have filled the loader list before OptimHelper reads it.
    /// The shipped data must hold at least two groups, and the two catalogs together at least four
    /// tabs, since both are read by index.
    /// </summary>
    public static ARSelect Build(ARGame game, SlimeStage stage, SwimmingObjectsController items)
    {
        var data = CatalogFile.Shipped;
        CatalogContent.Register(data);

        var rootObj = UiRoot.Create("CatalogUI", sortOrder: 10).Owner;
        // Tile and board templates are created under this inactive object, so they stay out of
        // sight themselves while the loaders hold references to them.
        var templates = new SceneObject("CatalogTemplates");
        templates.SetParent(rootObj, false);
        templates.SetActive(false);

        var selectObj = new SceneObject("ARSelect");
        // The using declaration keeps this scope open until Build returns, so the assignments to
        // select below all fall inside it. Disposing it earlier would end it while select is only
        // partly filled in.
        using var building = selectObj.Building();
        var select = selectObj.AddComponent<ARSelect>();

        var container = UiBuild.Add<Widget>(rootObj, "SelectContainer", Vector2.Zero);
        container.Stretch();
        select.selectContainer = container.Owner;
        var bg = UiBuild.Add<SpriteWidget>(container.Owner, "SelectBackGround", Vector2.Zero);
        bg.Stretch();
        bg.Depth = -10;
        bg.SetGradient(Color.Hex("#FFE3F1"), Color.Hex("#D9CCFF"));
        Bokeh(bg.Owner);
        select.selectBackGround = bg.Owner;
        // The home button keeps near the content on a wide window, like the counters beside it.
        var corner = UiBuild.Add<Widget>(container.Owner, "SelectHud", Vector2.Zero);
        corner.Stretch();
        corner.AddComponent<ContentWidth>();
        var home = UiBuild.Button(corner.Owner, "BtnCatalogHome", "", new Vector2(140f, 140f), new Vector2(28f, 40f), Color.Hex("#C9B6FF")).At(0f, 0f);
        var homeIcon = UiBuild.Add<SpriteWidget>(home.Owner, "BtnCatalogHomeIcon", new Vector2(70f, 70f), new Vector2(0f, -4f));
        homeIcon.Sprite = CatalogUi.Icon(IconNames.Home, true);
        home.Owner.AddComponent<LoadLevelOnClickAsync>().levelName = "menu";
        home.Owner.AddComponent<BackOnEscape>();
        select.offObjectsInMaker = [bg.Owner, home.Owner];
        RewireBack(select);
        select.gameContainer = SplitPlayHud(game);

        // A second UI root with sort order 30 against the catalog's 10, so dialogs and toasts lie
        // above the panels without depending on widget depths there.
        var dialogsRoot = UiRoot.Create("CatalogDialogs", sortOrder: 30).Owner;
        var dialogs = UiBuild.Add<Widget>(dialogsRoot, "Dialogs", Vector2.Zero);
        dialogs.Stretch();
        LockDialogs(dialogs.Owner);
        CatalogToasts.Template = ShellUi.ToastTemplate(dialogsRoot);

        // Both Catalog calls append here, one loader per tab: first the tabs of the first group,
        // then those of the second, then the named tab if there is one.
        var loaders = new List<Optim_Select>();
        ModeTabs(container.Owner, select);
        var groups = data.groups;
        select.select_1 = Panel(container.Owner, "Select_1");
        select.select_10 = Panel(container.Owner, "Select_10");
        // The group index passed here, 0 and then 1, is also the place of the result in
        // innerTabsSettings, and the chips carry it as their mode. Changing one order without the
        // other would make the chips point at the wrong catalog.
        var g1 = Catalog(select.select_1, templates, groups[0], 0, null, loaders);
        // The "More" panel opens with the row of achievements, promo code and rating above its catalog.
        RewardsUi.MoreRow(select.select_10, 0f);
        var g2 = Catalog(select.select_10, templates, groups[1], 1, data.mode6, loaders, MoreRowHeight);
        select.innerTabsSettings = [g1, g2];
        select.resourceMaterialPath_mode_6 = CatalogContent.MaterialsFolder + "/";
        // The named tab's own InnerTab gets an empty materials list, so this array is where the
        // names of those looks are handed to ARSelect, in the order of data.mode6.
        select.materialNames_Lizun_mode_6 = Array.ConvertAll(data.mode6, l => l.name);

        CreativeScene.Build(select, container.Owner, rootObj, dialogs.Owner, templates, data);
        // Declared before the panel because the panel's click action captures the variable, not
        // its value. The action reads it at click time, after the component has been added below;
        // if the tile was not found, the click does nothing.
        SlimeRoad_BtnGame? road = null;
        select.gamesSelectContainer_9 = SoonPanel(container.Owner, "GamesSelectContainer_9", "mode_games",
            [("game_road", IconNames.Play, Palette.Berry), ("game_hit", IconNames.Star, Palette.Grape), ("game_helix", IconNames.Refresh, Palette.Lagoon), ("game_glass", IconNames.Gift, Palette.Sun)],
            new Dictionary<string, Action>
            {
                ["game_road"] = () => road?.OnClick(),
                ["game_helix"] = () => MiniGameFrame.Open("helix"),
                ["game_hit"] = () => SlimeHit_BtnGame.Open(),
                ["game_glass"] = () => MiniGameFrame.Open("glass"),
            });
        // The searched name is the one SoonPanel composes, panel name plus underscore plus tile
        // key. Renaming the panel or the key without changing this string leaves road null and the
        // tile without effect.
        road = select.gamesSelectContainer_9.Transform.Find("GamesSelectContainer_9_game_road")?.Owner.AddComponent<SlimeRoad_BtnGame>();

        select.resourcePath_mode_4_Materials = CatalogContent.MakerMaterialsFolder + "/";
        select.resourcePath_mode_4_Sprites = CatalogContent.MakerIconsFolder + "/";
        select.materialsNames_WhiteMode4 = Array.ConvertAll(data.makerTextures, t => t.name);
        // One texture name serves for both the material and the icon; only the two folders set
        // above tell them apart, so a maker texture needs an entry of the same name in each.
        select.spritesNames_WhiteMode4 = select.materialsNames_WhiteMode4;
        select.select_4 = Panel(container.Owner, "Select_4");
        var maker = CatalogMakerUi.Build(rootObj, select, templates, data, items, dialogs.Owner, out var makerLoaders);
        select.ambientAudioSource = game.ambientMusic;
        select.btnAmbientMusicUI = null;

        new SceneObject("OptimHelper").AddComponent<OptimHelper>(helper =>
        {
            // The spread copies the list as it stands now, so a loader added to the list after
            // this point would not reach OptimHelper.
            helper.forRVC_1 = [.. loaders];
            helper.forRVC_2 = [.. makerLoaders];
            // These picks go by position across both catalogs, so adding, removing or reordering
            // tabs in the shipped data changes which loader each field gets. The last entry is the
            // named tab whenever data.mode6 is not empty.
            helper.fa_basic = loaders[0];
            helper.fa_cosmic = loaders[2];
            helper.fa_skins = loaders[3];
            helper.fa_metall = loaders[^1];
        });
        // Called once OptimHelper has its loaders, and skipped when there is no reward controller.
        RewardedVideoController.Instance?.CheckForVideoRewardIncrease();

        maker.Owner.SetActive(true);
        return select;
    }

    /// <summary>
    /// Moves the play HUD's buttons into a container the catalog hides while it is shown; the coin and crystal
    /// counters stay, so prices can be compared with the balance.
    /// </summary>
    private static SceneObject? SplitPlayHud(ARGame game)
    {
        var label = RewardedVideoController.Instance?.currencyLabel;
        var hud = SceneObject.Find("HUD");
        // Without a play HUD there is nothing to split, and ARSelect receives null as its game
        // container.
        if (hud == null)
            return null;
        var holder = UiBuild.Add<Widget>(hud, "GameContainer", Vector2.Zero);
        holder.Stretch();
        // Works on a copy because moving a child to the holder changes the HUD's own child list
        // during the loop.
        var kids = new List<Transform>(hud.Transform.Children);
        foreach (var t in kids)
        {
            // The holder was just added to the HUD, so it is in the copied list too and must not
            // become its own parent. What also stays is the branch containing the currency label,
            // any branch with a currency updater, even an inactive one, and objects with "Flight"
            // in their name.
            var keep = t.Owner == holder.Owner || (label != null && label.Transform.IsChildOf(t))
                || t.Owner.GetComponentInChildren<CustomCurrencyLabelUpdater>(true) != null || t.Owner.Name.Contains("Flight", StringComparison.Ordinal);
            if (!keep)
                t.SetParent(holder.Transform, false);
        }
        holder.Owner.SetActive(false);
        return holder.Owner;
    }

    private static void RewireBack(ARSelect select)
    {
        var back = SceneObject.Find("BtnBack")?.GetComponent<Button>();
        if (back == null)
            return;
        var old = back.Owner.GetComponent<LoadLevelOnClickAsync>();
        // The catalog is where the button leads now, not the start menu.
        if (old != null)
            old.levelName = "";
        // Adds to the button's click handlers rather than replacing them, so whatever was
        // subscribed before still runs.
        back.OnClick += select.ShowLastSelect;
    }

    /// <summary>
    /// Creates an empty, hidden area that fills its parent below PanelTop. The caller fills it and
    /// keeps the returned object so that it can be shown later.
    /// </summary>
    private static SceneObject Panel(SceneObject parent, string name)
    {
        var panel = UiBuild.Add<Widget>(parent, name, Vector2.Zero);
        panel.Stretch(0f, PanelTop, 0f, 0f);
        panel.Owner.SetActive(false);
        return panel.Owner;
    }

    private static void ModeTabs(SceneObject parent, ARSelect select)
    {
        var row = UiBuild.Add<Widget>(parent, "ModeTabs", new Vector2(1060f, 170f), new Vector2(0f, CatalogTop)).At(0.5f, 0f);
        select.tabsParent = row.Owner;
        // Index is the tab's slot in select.tabs, while the position in this list sets the place
        // on screen and the face colour. Reordering entries moves the tabs without changing their
        // slots.
        var modeTabs = new (int Index, string Key, string Icon, Action Open)[]
        {
            (0, "mode_slimes", IconNames.Heart, select.ShowSelect_01),
            (2, "mode_draw", IconNames.Brush, select.OpenSelectContainer_Mode3),
            (3, "mode_mine", IconNames.Home, select.ShowSelect_04),
            (4, "mode_photo", IconNames.Camera, select.ShowSelect_05),
            (8, "mode_games", IconNames.Trophy, select.OpenSelectContainer),
            (9, "mode_more", IconNames.Star, select.ShowSelect_10),
        };
        // Ten slots for six tabs: 1, 5, 6 and 7 stay null, so code that walks the array has to
        // allow for gaps.
        var tabs = new TabMode?[10];
        var captions = new Label[modeTabs.Length];
        for (var i = 0; i < modeTabs.Length; i++)
        {
            var (index, key, icon, open) = modeTabs[i];
            // Centres the row whatever its length. With six tabs the factor runs from -2.5 to 2.5,
            // giving -440, -264, -88, 88, 264 and 440; the step of 176 leaves 12 between buttons
            // 164 wide.
            var x = (i - (modeTabs.Length - 1) * 0.5f) * 176f;
            var b = UiBuild.Add<Button>(row.Owner, "TabMode_" + key, new Vector2(ModeTabSize, ModeTabSize), new Vector2(x, 0f));
            b.FaceColor = TabFaces[i];
            b.EdgeHeight = 8f;
            var glyph = UiBuild.Add<SpriteWidget>(b.Owner, "Icon", new Vector2(72f, 72f), new Vector2(0f, -22f));
            glyph.Sprite = CatalogUi.Icon(icon, true);
            var caption = UiBuild.Caption(b.Owner, "Caption", CatalogUi.Text(key), new Vector2(150f, 44f), new Vector2(0f, ModeCaptionY), 34f);
            // The face is round, so below its middle it is narrower than the button: longer translations shrink to that.
            caption.SizeDelta = new Vector2(RoundFaceWidthAt(ModeTabSize, b.EdgeHeight, ModeCaptionY) - 2f * caption.OutlineWidth, caption.SizeDelta.Y);
            captions[i] = caption;
            var tab = b.Owner.AddComponent<TabMode>();
            tab.sprite = b;
            tab.button = b;
            tab.spriteOn = CatalogUi.Shape(TextureNames.ButtonBerry);
            tab.spriteOff = null;
            // The same sprites serve the new and the ordinary state, so only the badge
            // distinguishes a tab that is still new.
            tab.newSpriteOn = tab.spriteOn;
            tab.newSpriteOff = null;
            if (index == 9)
            {
                // The second catalog is new: it wears a small sun badge until it has been opened once. A sun face
                // of the selected tab's shape read as the tab being selected.
                tab.useNewSprite = true;
                var badge = UiBuild.Shape(b.Owner, "NewBadge", new Vector2(44f, 44f), Palette.Berry, 22f, new Vector2(48f, -50f));
                var mark = UiBuild.Caption(badge.Owner, "Mark", "!", new Vector2(40f, 40f), default, 34f);
                mark.Color = Color.White;
                tab.newBadge = badge.Owner;
                // Called after the badge is assigned, so the first, unselected look is chosen with
                // the badge in place.
                tab.PickSprite(false);
            }
            b.OnClick += open;
            tabs[index] = tab;
        }
        select.tabs = tabs;
        // The captions share one component so that they can be given a common size, starting from
        // 34; sized one by one, a long translation would look smaller than its neighbours.
        row.Owner.AddComponent<UniformCaptionSize>(u =>
        {
            u.captions = captions;
            u.fontSize = 34f;
        });
    }

    /// <summary>
    /// Width of a square button's round face at <paramref name="y"/> below the button's centre. The face is the
    /// button less its edge strip at the bottom, with fully rounded ends.
    /// </summary>
    internal static float RoundFaceWidthAt(float size, float edgeHeight, float y)
    {
        // The face is as high as the button less the edge strip, and its ends are half circles of
        // half that height. For a mode tab, (164 - 8) / 2 gives 78.
        var radius = (size - edgeHeight) * 0.5f;
        // The strip lies at the bottom, so the face's centre is half a strip above the button's. A
        // caption at 46 is therefore 50 below the face's centre.
        var fromFaceCentre = y + edgeHeight * 0.5f;
        var straight = size - 2f * radius;
        // Adds the chord of the rounded ends to the straight middle part: with radius 78 and
        // offset 50, 8 + 2 * sqrt(6084 - 2500) is about 127.7. Beyond the top or bottom of the
        // circle the clamp to zero leaves just the straight part instead of NaN.
        return straight + 2f * MathF.Sqrt(MathF.Max(0f, radius * radius - fromFaceCentre * fromFaceCentre));
    }

    /// <summary>
    /// Room kept at the top of the second catalog's panel for the row RewardsUi puts there. It is
    /// passed to Catalog as top, which moves chips and pages down alike: the pages then start at
    /// 376 instead of 240.
    /// </summary>
    private const float MoreRowHeight = 136f;

    // Tab chips: the first row's top, the step between rows and a chip's height, below the chip block's top.
    private const float ChipTop = 55f;
    private const float ChipRowStep = 112f;
    private const float ChipHeight = 100f;

    // A shelf page starts under the chip block and runs a little way up behind the lower chips, so a tile at rest
    // sits close under them.
    private const float PageTop = ChipRows * 115f + 10f;

    /// <summary>Below a shelf page's top edge, the lower edge of the last row of chips: a scrolled page's fade
    /// completes there, so nothing shows between the chips.</summary>
    internal const float ChipsBottomBelowPageTop = ChipTop + (ChipRows - 1) * ChipRowStep + ChipHeight - PageTop;

    /// <summary>
    /// Builds one chip, one hidden scroll page and one loader per tab, and returns the tab settings
    /// in the same order. A non-empty named list adds one more tab after the group's own. The tiles
    /// themselves are not created here; the loader receives the records and the template for them.
    /// </summary>
    private static InnerTabs Catalog(SceneObject panel, SceneObject templates, CatalogGroupData group, int groupIndex, SlimeLook[]? named, List<Optim_Select> loaders, float top = 0f)
    {
        var tabCount = group.tabs.Length + (named is { Length: > 0 } ? 1 : 0);
        var result = new InnerTabs { name = group.name, innerTab = new InnerTab[tabCount] };
        // Every tab chip stays in view: two rows of four.
        var chips = UiBuild.Add<Widget>(panel, group.name + "_Chips", new Vector2(1040f, ChipRows * 115f), new Vector2(0f, top)).At(0.5f, 0f);

        var tileTemplate = CatalogUi.SlimeTile(templates, group.name + "_Tile");
        var boardTemplate = CatalogUi.Board(templates, group.name + "_Board", 1040f);
        for (var t = 0; t < tabCount; t++)
        {
            // The named tab has no entry in group.tabs, so each read of that array below is
            // guarded by this flag. It can be true only when named is not empty, which is why
            // named! holds.
            var isNamed = t >= group.tabs.Length;
            var looks = isNamed ? named! : group.tabs[t].items;
            var title = isNamed ? "tab_named" : group.tabs[t].titleKey;
            // The remainder picks the column and the integer division the row: chip 5 lands in
            // column 1 of row 1, at x = -128 and y = 167. A ninth chip would start a third row,
            // over the pages, unless ChipRows is raised.
            var chip = CatalogUi.Chip(chips.Owner, group.name + "_Chip" + t, CatalogUi.Text(title), new Vector2(240f, ChipHeight),
                new Vector2((t % ChipsPerRow - (ChipsPerRow - 1) * 0.5f) * 256f, ChipTop + t / ChipsPerRow * ChipRowStep)).At(0.5f, 0f);
            var btn = chip.Owner.AddComponent<BtnInnerTab>();
            btn.mode = groupIndex;
            btn.tabIndex = t;

            var (view, content) = CatalogUi.Scroll(panel, group.name + "_Page" + t, top + PageTop);
            // Comes to 27: the second row of chips ends 55 + 112 + 100 = 267 below the block's
            // top, and the page starts at 240.
            view.FadeTopInset = ChipsBottomBelowPageTop;
            view.Owner.SetActive(false);
            // One wide cell per line, with the same height as a tile, so that each board lines up
            // with a row of tiles. The lower depth puts the boards behind the slimes.
            var boards = CatalogUi.Grid(content.Owner, "Boards", new Vector2(1040f, CatalogUi.TileHeight), 1);
            boards.Depth = -1;
            var grid = CatalogUi.Grid(content.Owner, "Tiles", new Vector2(CatalogUi.TileWidth, CatalogUi.TileHeight), TilesPerRow);
            var fit = content.Owner.AddComponent<ScrollContentFit>();
            fit.grid = grid;
            fit.content = content;

            var loader = view.Owner.AddComponent<Optim_Select>();
            loader.categoryName = isNamed ? "named" : group.tabs[t].name;
            loader.resourceSpritesPath = CatalogIcons.Folder + "/";
            loader.sceneObjectTemplate = tileTemplate;
            loader.gridItems = grid;
            loader.gridItemsSettings = new UIGridSettings { positionGrid = [0f, 10f, 0f], cellWidth = CatalogUi.TileWidth, cellHeight = CatalogUi.TileHeight, rowLimit = TilesPerRow };
            loader.itemsScrollView = view;
            loader.gridBoards = boards;
            loader.gridBoardsSettings = new UIGridSettings { positionGrid = [0f, 10f, 0f], cellWidth = 1040f, cellHeight = CatalogUi.TileHeight, rowLimit = 1 };
            loader.boardTemplate = boardTemplate;
            // One board carries a full row, so each tile accounts for a third of a board. It
            // follows TilesPerRow and must change with it.
            loader.boardsPerSelectItem = 1f / TilesPerRow;
            view.Owner.AddComponent<ShelfColumns>(c =>
            {
                c.tiles = grid;
                c.boards = boards;
                c.boardTemplate = boardTemplate;
                c.loader = loader;
                c.view = view;
                c.content = content;
                c.fit = fit;
            });
            // The named looks have no group of their own, so they get a fixed mode and a lock
            // range starting at 6000, which must not meet the ranges of the groups.
            var mode = isNamed ? 6 : group.mode;
            var lockBase = isNamed ? 6000 : group.lockBase;
            var names = new string[looks.Length];
            for (var p = 0; p < looks.Length; p++)
            {
                var look = looks[p];
                names[p] = look.name;
                // Leaves a hundred numbers per tab: item 7 of tab 2 becomes 207, and its lock
                // index is lockBase + 207. A tab with more than a hundred looks would run into the
                // numbers of the next one and share its locks.
                var num = isNamed ? p : t * 100 + p;
                loader.info.Add(Record(look, mode, num, lockBase + num));
            }
            loaders.Add(loader);
            result.innerTab[t] = new InnerTab
            {
                name = isNamed ? "Jewels" : group.tabs[t].name,
                tabObjects = [view.Owner],
                optimSelectInfo = loader,
                resourceSpritesPath = CatalogContent.MaterialsFolder + "/",
                materialsName = isNamed ? [] : names,
                ui2dSpriteTab = chip,
                spriteOn = CatalogUi.ChipOn,
                spriteOff = CatalogUi.ChipOff,
            };
        }
        return result;
    }

    /// <summary>
    /// Translates the data's lock word into lock settings: "free" has no lock, "video" gives a
    /// Simple lock, "crystals" a Shop lock paid in crystals, and any other word a Shop lock paid in
    /// coins. A free look still carries a Shop type and a price, but with the lock disabled.
    /// </summary>
    public static OptimItemInfo_Select Record(SlimeLook look, int mode, int num, int lockIndex)
    {
        var free = look.@lock == "free";
        return new OptimItemInfo_Select
        {
            IsEnableItem = true,
            nameSprite = look.name,
            mode = mode,
            NUM = num,
            settingsNum = look.settings,
            itemsNum = look.items,
            IsEnableLockItem = !free,
            typeLock = look.@lock == "video" ? (int)TypeOfLock.Simple : (int)TypeOfLock.Shop,
            currencyType = look.@lock == "crystals" ? (int)CurrencyType.Crystals : (int)CurrencyType.Money,
            itemIndex = lockIndex,
            lockOnStart = !free,
            price = look.price,
        };
    }

    /// <summary>A panel of tiles; a tile whose key has an entry in <paramref name="open"/> opens it, the others say "soon".</summary>
    private static SceneObject SoonPanel(SceneObject parent, string name, string titleKey, (string Key, string Icon, Color Face)[] tiles, IReadOnlyDictionary<string, Action>? open = null)
    {
        var panel = Panel(parent, name);
        CatalogUi.Header(panel, name + "Title", CatalogUi.Text(titleKey), 40f);
        var cards = new Widget[tiles.Length];
        for (var i = 0; i < tiles.Length; i++)
        {
            var (key, icon, face) = tiles[i];
            // The cards are created at one default position and handed to CardRows in tile order,
            // as nothing here spaces them out. A key without an entry yields null, which makes
            // SoonTile add its badge and toast.
            cards[i] = CatalogUi.SoonTile(panel, name + "_" + key, CatalogUi.Text(key), icon, face, default, open?.GetValueOrDefault(key)).At(0.5f, 0f);
        }
        panel.AddComponent<CardRows>(r => r.cards = cards);
        return panel;
    }

    /// <summary>
    /// Creates the purchase dialogs and stores them in their controllers. Without a reward
    /// controller the video, coin and no-money dialogs are left out, but the crystal ones are still
    /// made.
    /// </summary>
    private static void LockDialogs(SceneObject parent)
    {
        var rvc = RewardedVideoController.Instance;
        if (rvc != null)
        {
            rvc.simpleLockDialogUI = Offer(parent, "SimpleLockDialog", T("offer_unlock"), T("offer_unlock_body"), null, Palette.Berry, T("offer_watch"), out _, rvc.SimpleLockDialogYes, rvc.CloseSimpleLockDialog, showsSlime: true);
            rvc.shopLockDialogUI = Offer(parent, "ShopLockDialog", T("offer_buy"), T("offer_buy_body"), IconNames.Coin, Palette.Grape, T("offer_buy"), out rvc.buyPriceLabel, rvc.ShopLockDialogYes, rvc.CloseShopLockDialog, showsSlime: true);
            // Has no refusal, so its single button closes it, through the same method that closes
            // the shop dialog.
            rvc.noMoneyDialogUI = Offer(parent, "NoMoneyDialog", T("offer_no_coins"), T("offer_no_coins_body"), null, Palette.GoldRim, T("btn_ok"), out _, rvc.CloseShopLockDialog, null, showsSlime: true);
        }
        new SceneObject("CustomCurrencyController").AddComponent<CustomCurrencyController>(ccc =>
        {
            ccc.defaultCurrencyIconSprite = CatalogUi.Icon(IconNames.Coin);
            ccc.customCurrencyIconSprite = CatalogUi.Icon(IconNames.Crystal);
            ccc.buyDialogUI = Offer(parent, "CrystalBuyDialog", T("offer_buy"), T("offer_buy_body"), IconNames.Crystal, Palette.CrystalViolet, T("offer_buy"), out ccc.buyPriceLabel, ccc.BuyDialogYes, ccc.CloseBuyDialog, showsSlime: true);
            ccc.noCrystalsDialogUI = Offer(parent, "NoCrystalsDialog", T("offer_no_crystals"), T("offer_no_crystals_body"), null, Palette.CrystalViolet, T("btn_ok"), out _, ccc.CloseNoCrystalsDialog, null, showsSlime: true);
        });
    }

    public static SceneObject Offer(SceneObject parent, string name, string title, string body, string? icon, Color accent, string accept,
        out Label? amount, Action yes, Action? no, bool showsSlime = false)
    {
        var d = UiBuild.Dialog(parent, name, title, new Vector2(880f, 720f), accent);
        // Escape counts as declining. A dialog with one button has nothing to decline, so there it
        // does what that button does.
        d.OnEscape += no ?? yes;
        var text = UiBuild.Label(d.Owner, name + "Body", body, new Vector2(760f, 150f), new Vector2(0f, -140f), 48f);
        text.Wrap = true;
        text.Color = Palette.Plum;
        // Stays null when no icon is given, since there is no price pill then; callers without a
        // price discard it. With an icon the label starts empty, and its owner fills in the price.
        amount = null;
        if (showsSlime)
        {
            // The slime on offer, beside its price: the player sees what the coins or the video buy.
            var preview = UiBuild.Add<SpriteWidget>(d.Owner, name + "Slime", new Vector2(190f, 190f), new Vector2(icon != null ? -250f : 0f, 30f));
            d.Owner.AddComponent<OfferPreview>(p => p.image = preview);
        }
        if (icon != null)
        {
            // Shifted right when the slime is shown: the slime covers -345 to -155 and the pill
            // -120 to 300, so they stand side by side. Without the slime the pill is centred.
            var row = UiBuild.Shape(d.Owner, name + "AmountPill", new Vector2(420f, 130f), accent.WithAlpha(0.16f), 65f, new Vector2(showsSlime ? 90f : 0f, 30f));
            var glyph = UiBuild.Add<SpriteWidget>(row.Owner, name + "AmountIcon", new Vector2(92f, 92f), new Vector2(-130f, 0f));
            glyph.Sprite = CatalogUi.Icon(icon);
            amount = UiBuild.Label(row.Owner, name + "Amount", "", new Vector2(250f, 100f), new Vector2(50f, 0f), 72f, bold: true);
            amount.Color = Palette.Plum;
        }
        // A lone button sits in the middle. With two, the centres at -190 and 190 leave 40 between
        // buttons 340 wide.
        var ok = UiBuild.Button(d.Owner, name + "Yes", accept, new Vector2(340f, 136f), new Vector2(no == null ? 0f : -190f, 230f), Palette.Lagoon);
        ok.OnClick += yes;
        if (no != null)
        {
            var later = UiBuild.Button(d.Owner, name + "No", T("offer_later"), new Vector2(340f, 136f), new Vector2(190f, 230f), Color.Hex("#C9B6FF"));
            later.OnClick += no;
        }
        d.Owner.SetActive(false);
        return d.Owner;
    }

    /// <summary>
    /// The text is looked up once, while the dialog is being built, and a key without a text comes
    /// back as the key itself.
    /// </summary>
    private static string T(string key) => CatalogUi.Text(key);

    private static void Bokeh(SceneObject parent)
    {
        var spots = new (float X, float Y, float R)[] { (-380f, -620f, 220f), (420f, -300f, 160f), (-300f, 420f, 260f), (360f, 700f, 200f), (60f, -60f, 120f) };
        // The side is twice the radius and the corner radius equals it, which turns the rounded
        // shape into a full circle; the first spot is 440 across.
        foreach (var (x, y, r) in spots)
            UiBuild.Shape(parent, "Bokeh", new Vector2(r * 2f, r * 2f), new Color(1f, 1f, 1f, 0.12f), r, new Vector2(x, y));
    }
}
