/*
 * Builds, in code, the scene that the catalog tests act on. The constructor hands PlayRig a
 * callback, in which Build registers resources and wires the select screen, tabs, loaders and
 * maker, after which the test's own callback may change them. Objects stay inactive until their
 * fields are set and are switched on at the end of Build. Tests then call Step to let start-up and
 * deferred loads run, and Dispose to end the play rig.
 */
using SlimeToy.Catalog;
using SlimeToy.Economy;
using SlimeToy.Platform;
using SlimeToy.Slime;
using SlimeToy.Tests.Slime;

namespace SlimeToy.Tests.Catalog;

/// <summary>
/// The play rig with the catalog around it: the select screen with its panels and ten mode tabs, two inner tab
/// groups (group 1 with six tabs, group 2 with two), a tile grid per tab filled by an <see cref="Optim_Select"/>,
/// the maker with two base textures, three plain colours and one gradient, and the collection panel. Resources
/// answer "Mat/…", "Icons/…", "Maker/…" and "Grad/…" with fresh materials and sprites named after the path.
/// </summary>
internal sealed class CatalogRig : IDisposable
{
    public CatalogRig(string? dataDir = null, Action<CatalogRig>? before = null)
    {
        // The callback runs inside PlayRig's constructor, before Play is assigned. A before
        // callback may therefore use Host, Select, Maker and Loaders, but not Play, which is still
        // null.
        Play = new PlayRig(dataDir: dataDir, before: p =>
        {
            Build(p);
            before?.Invoke(this);
        });
    }

    /// <summary>
    /// Holds the play rig during its own construction, so that Host already works inside the before
    /// callback.
    /// </summary>
    private PlayRig? building;

    public PlayRig Play { get; }

    /// <summary>
    /// Falls back to building while Play is still null; the compiler regards Play as never null,
    /// but during construction it is.
    /// </summary>
    public HeadlessHost Host => (Play ?? building!).Host;

    public ARSelect Select { get; private set; } = null!;

    public SlimeMaker Maker { get; private set; } = null!;

    public Optim_Select[] Loaders { get; private set; } = [];

    public SceneObject Camera { get; private set; } = null!;

    public SceneObject BtnChangeColor { get; private set; } = null!;

    private void Build(PlayRig p)
    {
        building = p;
        // The provider gets the name without its prefix and puts it back, so that a test can
        // compare the whole path. A request for another type gets null, as for a missing resource.
        p.Host.Resources.Register("Mat", new DelegateResourceProvider((name, type) => type == typeof(Material) ? new Material("Mat/" + name) : null));
        // This prefix serves two types, since the maker loads a material and a sprite from the
        // same path.
        p.Host.Resources.Register("Maker", new DelegateResourceProvider((name, type) =>
            type == typeof(Material) ? new Material("Maker/" + name)
            : type == typeof(Sprite) ? new Sprite(new Texture2D(4, 4, "Maker/" + name), name: "Maker/" + name) : null));
        p.Host.Resources.Register("Icons", new DelegateResourceProvider((name, type) =>
            type == typeof(Sprite) ? new Sprite(new Texture2D(4, 4, "Icons/" + name), name: "Icons/" + name) : null));
        p.Host.Resources.Register("Grad", new DelegateResourceProvider((name, type) =>
            type == typeof(Sprite) ? new Sprite(new Texture2D(4, 4, "Grad/" + name), name: "Grad/" + name) : null));

        // The tag is what lets the tests find this camera through Camera.Main and read its
        // background colour.
        Camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        Camera.AddComponent<Camera>();
        BtnChangeColor = new SceneObject("BtnChangeColor");
        p.Game.btnChangeColor = BtnChangeColor;

        var obj = new SceneObject("ARSelect");
        // Inactive while it is being wired, so that ARSelect does not start up with empty fields.
        // It is switched on in the last line of Build.
        obj.SetActive(false);
        Select = obj.AddComponent<ARSelect>();
        Select.selectContainer = Child(obj, "SelectContainer");
        Select.gameContainer = Child(obj, "GameContainer");
        Select.select_1 = Child(Select.selectContainer, "Select_1");
        Select.select_3 = Child(Select.selectContainer, "Select_3");
        Select.select_4 = Child(Select.selectContainer, "Select_4");
        Select.select_5 = Child(Select.selectContainer, "Select_5");
        Select.select_10 = Child(Select.selectContainer, "Select_10");
        Select.selectContainer_3 = Child(Select.selectContainer, "SelectContainer_3");
        Select.gamesSelectContainer_9 = Child(Select.selectContainer, "Games_9");
        Select.makerContainer = Child(obj, "Maker");
        // With the panels hidden here, one that a test finds active was opened by the select
        // screen itself.
        foreach (var panel in new[] { Select.select_1, Select.select_3, Select.select_4, Select.select_5, Select.select_10, Select.selectContainer_3, Select.gamesSelectContainer_9, Select.makerContainer })
            panel.SetActive(false);
        Select.btnTakePhoto = Child(obj, "BtnTakePhoto");
        Select.btnAmbientMusicUI = Child(obj, "BtnMusic");
        Select.tabsParent = Child(obj, "Tabs");
        var tabs = new TabMode[10];
        // Four sprites with different names per tab let a test read from the name alone which
        // state and which look the tab shows.
        for (var i = 0; i < tabs.Length; i++)
        {
            var t = Child(Select.tabsParent, "Tab" + i);
            t.AddComponent<SpriteWidget>();
            tabs[i] = t.AddComponent<TabMode>();
            tabs[i].spriteOn = new Sprite(new Texture2D(1, 1), name: "on");
            tabs[i].spriteOff = new Sprite(new Texture2D(1, 1), name: "off");
            tabs[i].newSpriteOn = new Sprite(new Texture2D(1, 1), name: "newOn");
            tabs[i].newSpriteOff = new Sprite(new Texture2D(1, 1), name: "newOff");
        }
        Select.tabs = tabs;

        // Group appends to this list, so the order is fixed: Loaders 0 to 5 are the tabs of
        // Catalog1, 6 and 7 those of Catalog2.
        var loaders = new List<Optim_Select>();
        Select.innerTabsSettings =
        [
            Group("Catalog1", Select.select_1, 6, 1, loaders),
            Group("Catalog2", Select.select_10, 2, 10, loaders),
        ];
        Loaders = [.. loaders];
        Select.resourcePath_mode_4_Materials = "Maker/";
        // Materials and icons are matched by position, so both lists need the same length and
        // order: white1 goes with icon1.
        Select.materialsNames_WhiteMode4 = ["white0", "white1"];
        Select.resourcePath_mode_4_Sprites = "Maker/";
        Select.spritesNames_WhiteMode4 = ["icon0", "icon1"];
        Select.resourceMaterialPath_mode_6 = "Mat/";
        Select.materialNames_Lizun_mode_6 = ["gold", "silver"];
        Select.boards_parent = Child(Select.select_4, "Boards").AddComponent<GridLayout>().Transform;
        Select.select4_board = Template("Board");

        var makerObj = new SceneObject("SlimeMaker");
        makerObj.SetActive(false);
        makerObj.SetParent(obj, false);
        Maker = makerObj.AddComponent<SlimeMaker>();
        Maker.progressBar = Child(makerObj, "ProgressBar");
        Maker.progressBarUI = Maker.progressBar.AddComponent<SpriteWidget>();
        Maker.globalContainer = Child(makerObj, "Global");
        Maker.S1_container = Child(Maker.globalContainer, "S1");
        Maker.S2_container = Child(Maker.globalContainer, "S2");
        Maker.S3_container = Child(Maker.globalContainer, "S3");
        Maker.btnPlay = Child(makerObj, "BtnPlay");
        Maker.finger = Child(makerObj, "Finger");
        Maker.S2_colors = [new Color(1f, 0f, 0f, 1f), new Color(0f, 1f, 0f, 1f), new Color(0f, 0f, 1f, 1f)];
        Maker.resourceSpritesPath_S2_gradients = "Grad/";
        Maker.S2_gradientsNames = ["g0"];
        // The two counts differ on purpose of the tests: 6 or 4 spawned items tell flat from solid
        // ones.
        Maker.countSpawnItems2d = 6;
        Maker.countSpawnItems3d = 4;
        Maker.maxUserSlimes = 5;
        Maker.sellWindow = Child(makerObj, "SellWindow");
        Maker.sellCostLabelUI = Maker.sellWindow.AddComponent<Label>();
        Maker.userSlimesParent = Child(Select.select_4, "UserSlimes").AddComponent<GridLayout>().Transform;
        // The cup is a template: the maker needs its button, sprites and UserSlime wired here,
        // because a copy takes over what the template holds.
        var cup = Template("Cup");
        cup.AddComponent<Button>();
        var user = cup.AddComponent<UserSlime>();
        user.spriteUI = Child(cup, "CupSprite").AddComponent<SpriteWidget>();
        user.gradientSpriteUI = Child(cup, "Gradient").AddComponent<SpriteWidget>();
        user.itemsUI = [Child(cup, "Item").AddComponent<SpriteWidget>()];
        Maker.cupSlime_template = cup;
        var makeNew = Template("MakeNew");
        makeNew.AddComponent<Button>();
        makeNew.AddComponent<BtnMakeNewSlime>().parentSprite = makeNew.AddComponent<SpriteWidget>();
        Maker.cupSlime_MakeNew_template = makeNew;
        // The maker is switched on while its parent is still inactive, so the parent's activation
        // in the next line brings up the whole tree, with its fields filled.
        makerObj.SetActive(true);
        obj.SetActive(true);
    }

    /// <summary>
    /// Builds one inner tab group under a panel. Each tab gets its own page, grid, loader and
    /// records, and the loader is also added to the shared list.
    /// </summary>
    private static InnerTabs Group(string name, SceneObject panel, int count, int mode, List<Optim_Select> loaders)
    {
        var group = new InnerTabs { name = name, innerTab = new InnerTab[count] };
        for (var t = 0; t < count; t++)
        {
            var page = Child(panel, name + "_Tab" + t);
            var loader = page.AddComponent<Optim_Select>();
            loader.resourceSpritesPath = "Icons/";
            loader.categoryName = name;
            loader.gridItems = Child(page, "Grid").AddComponent<GridLayout>();
            loader.gridBoards = Child(page, "Boards").AddComponent<GridLayout>();
            loader.boardTemplate = Template("Board");
            loader.sceneObjectTemplate = TileTemplate();
            // The number of tiles grows with the tab, 3 in tab 0 up to 8 in tab 5, so a tile count
            // identifies the tab.
            for (var p = 0; p < 3 + t; p++)
            {
                // NUM packs tab and place: tab 5, place 2 gives 502. The lock index must be unique
                // because saved purchases are keyed by it: tab 2, place 1 of Catalog1 gives 7000 +
                // 100 + 20 + 1 = 7121, and tab 1, place 3 of Catalog2 gives 8013. Places stay
                // below 10, so tabs do not overlap. Place 0 has no lock.
                loader.info.Add(new OptimItemInfo_Select
                {
                    IsEnableItem = true,
                    nameSprite = $"{name}_{t}_{p}",
                    mode = mode,
                    NUM = t * 100 + p,
                    settingsNum = p % 2,
                    IsEnableLockItem = p > 0,
                    typeLock = (int)TypeOfLock.Shop,
                    itemIndex = 7000 + mode * 100 + t * 10 + p,
                    price = 100,
                });
            }
            loaders.Add(loader);
            // More names than tiles, so that a test can load a place without a tile, such as 512,
            // and still get a material.
            var names = new string[20];
            for (var p = 0; p < names.Length; p++)
                names[p] = $"{name}_{t}_{p}";
            group.innerTab[t] = new InnerTab
            {
                name = "Tab" + t,
                tabObjects = [page],
                optimSelectInfo = loader,
                resourceSpritesPath = "Mat/",
                materialsName = names,
            };
        }
        return group;
    }

    /// <summary>
    /// A tile has the lock on a child of its own and the lock's picture one level below, so a
    /// loader can hide the whole lock while the lock itself shows or hides only its picture.
    /// </summary>
    public static SceneObject TileTemplate()
    {
        var tile = Template("Tile");
        tile.AddComponent<Button>();
        var pref = tile.AddComponent<OptimPref_Select>();
        pref.ui2dSprite = Child(tile, "Icon").AddComponent<SpriteWidget>();
        pref.selectLizun = tile.AddComponent<SelectLizun>();
        var lockObj = Child(tile, "Lock");
        pref.lockItem = lockObj.AddComponent<CustomCurrencyLI>();
        pref.lockItem.localLockUI = Child(lockObj, "LockUI");
        return tile;
    }

    /// <summary>
    /// Templates are inactive so that they are not shown or started themselves; a copy has to be
    /// activated by whoever makes it.
    /// </summary>
    public static SceneObject Template(string name)
    {
        var t = new SceneObject(name + "Template");
        t.SetActive(false);
        return t;
    }

    /// <summary>
    /// The child is active in itself and hidden only through an inactive parent, which is why tests
    /// read ActiveSelf on the object they mean.
    /// </summary>
    public static SceneObject Child(SceneObject parent, string name)
    {
        var c = new SceneObject(name);
        c.SetParent(parent, false);
        return c;
    }

    /// <summary>
    /// Null when the slime has no skinned renderer, so callers compare with ?. or assert with an
    /// exclamation mark.
    /// </summary>
    public Material? SlimeMaterial => Play.Slime.GetComponent<SkinnedMeshRenderer>()?.SharedMaterial;

    /// <summary>Steps until end-of-frame loads have run.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Host.Step();
    }

    public void Dispose() => Play.Dispose();
}
