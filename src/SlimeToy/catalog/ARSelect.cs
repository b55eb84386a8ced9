/*
 * Switches between the catalog's panels, the slime maker and the play view, and dresses the one
 * shared slime object for the chosen mode. Catalog pages open through OpenPanel, which resets the
 * screen, shows one panel and stores it for ShowLastSelect. Picks end in the four-argument
 * LoadGame, which sets mode, material, look and floating items and then calls the parameterless
 * LoadGame to reveal the play view. The drawing, home-made and photo modes wrap that call with
 * their own preparation, so the order of their steps matters. At run time materials are loaded by
 * path and name, not taken from the material arrays.
 */
using System.Collections;
using System.Numerics;
using SlimeToy.Creative;
using SlimeToy.Economy;
using SlimeToy.Platform;
using SlimeToy.Shell;
using SlimeToy.Slime;

namespace SlimeToy.Catalog;

/// <summary>
/// The catalog screen: opens the select panel of a play mode (remembering the last one), and when a slime is
/// picked configures the one slime object for its mode (material, look preset, floating items, camera) and hands
/// over to the play view. Also opens the slime maker and the drawing mode.
/// </summary>
public sealed class ARSelect : Component
{
    /// <summary>
    /// Holds 1, 3, 4, 9 or 10, the values OpenPanel stores. These are page numbers, kept apart from
    /// the play mode saved under ARGame.ModePrefKey.
    /// </summary>
    public const string LastSelectPrefKey = "LastSelect";

    public static ARSelect? Instance;

    public SceneObject? selectContainer;
    public SceneObject? gameContainer;
    /// <summary>
    /// Last item passed to LoadGame. In modes 1 and 10 it packs tab and position as tab * 100 +
    /// position; the drawing, home-made and photo modes pass -1.
    /// </summary>
    public int itemIndex;
    public SceneObject? select_1;
    public SceneObject? select_3;
    public SceneObject? select_4;
    public SceneObject? select_5;
    public SceneObject? select_10;
    public SceneObject? selectContainer_3;
    public SceneObject? gamesSelectContainer_9;
    /// <summary>
    /// Group 0 serves mode 1 and group 1 serves mode 10; LoadGame relies on this order.
    /// </summary>
    public InnerTabs[] innerTabsSettings = [];
    public Material? material_Lizun_mode_3;
    public Transform? meshCenter;
    public SpriteWidget? btnDrawUI;
    public SceneObject? mode3_simpleColors;
    public SceneObject? mode3_mixingGame;
    public SceneObject? selectBackGround;
    public SceneObject? makerContainer;
    /// <summary>
    /// Hidden by OpenMaker and brought back by ShowSelect.
    /// </summary>
    public SceneObject?[] offObjectsInMaker = [];
    public Material?[] materials_Lizun_White_mode_4 = [];
    public string resourcePath_mode_4_Materials = "";
    /// <summary>
    /// Indexed by the texture number of a home-made slime, so reordering the names changes which
    /// material a given number loads.
    /// </summary>
    public string[] materialsNames_WhiteMode4 = [];
    public Sprite?[] sprites_Lizun_White_mode_4 = [];
    public string resourcePath_mode_4_Sprites = "";
    public string[] spritesNames_WhiteMode4 = [];
    public SceneObject? select4_board;
    public Transform? boards_parent;
    public SceneObject? select4_shadow;
    public Transform? shadows_parent;
    public SceneObject? tabsParent;
    /// <summary>
    /// Positions are fixed by the callers: 0, 2, 3, 4, 8 and 9 belong to the pages opened by the
    /// methods below. Moving an entry lights the wrong tab.
    /// </summary>
    public TabMode?[] tabs = [];
    public Material? slimePhotoMaterial;
    public SceneObject? btnTakePhoto;
    public bool isCanChangeTextureInSettings;
    public SceneObject? windowChangeTextureInSettings;
    public Material?[] material_Lizun_mode_6 = [];
    public string resourceMaterialPath_mode_6 = "";
    public string[] materialNames_Lizun_mode_6 = [];
    public AudioClip?[] ambientSounds = [];
    public AudioSource? ambientAudioSource;
    public SceneObject? btnAmbientMusicUI;
    public GridLayout?[] gridsUI = [];
    public SceneObject? btnSlimeSound;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // A newer instance may have replaced this one in Awake already; it must not be cleared.
        if (Instance == this)
            Instance = null;
    }

    protected override void Start()
    {
        ShowLastSelect();
        StartRoutine(InitTabs_Cor());
    }

    /// <summary>Opens the panel saved under "LastSelect" (the slime catalog for anything else); the play view's back button.</summary>
    public void ShowLastSelect()
    {
        // A first run has no saved value and gets 1, which lands in the default case.
        switch (Prefs.GetInt(LastSelectPrefKey, 1))
        {
            case 3:
                OpenSelectContainer_Mode3();
                break;
            case 4:
                ShowSelect_04();
                break;
            case 9:
                OpenSelectContainer();
                break;
            case 10:
                ShowSelect_10();
                break;
            default:
                ShowSelect_01();
                break;
        }
    }

    private IEnumerator InitTabs_Cor()
    {
        InitTabs();
        yield return WaitForEndOfFrame.Instance;
    }

    public void InitTabs()
    {
        for (var i = 0; i < innerTabsSettings.Length; i++)
            innerTabsSettings[i]?.Init();
    }

    /// <summary>
    /// The same object is reused by the play modes, so whatever one mode leaves on it lasts until
    /// another overwrites it.
    /// </summary>
    private static SceneObject? Slime => ARGame.Instance?.activeGameItem;

    /// <summary>
    /// The coin panel is the parent of the currency label. The result is null when the controller
    /// or label is missing or the label was destroyed, and callers then skip it.
    /// </summary>
    private static SceneObject? CoinPanel =>
        RewardedVideoController.Instance?.currencyLabel is { IsDestroyed: false } label ? label.Owner.Parent : null;

    /// <summary>
    /// Brings back the catalog frame, hides the play view and slime, and turns every tab off. It
    /// leaves the panels as they are; OpenPanel closes them and picks one.
    /// </summary>
    public void ShowSelect()
    {
        selectContainer?.SetActive(true);
        selectBackGround?.SetActive(true);
        CoinPanel?.SetActive(true);
        for (var i = 0; i < offObjectsInMaker.Length; i++)
            offObjectsInMaker[i]?.SetActive(true);
        gameContainer?.SetActive(false);
        Slime?.SetActive(false);
        tabsParent?.SetActive(true);
        for (var i = 0; i < tabs.Length; i++)
            tabs[i]?.TabSetActive(false);
    }

    public void ShowGame()
    {
        selectContainer?.SetActive(false);
        CloseSelects();
        gameContainer?.SetActive(true);
    }

    /// <summary>Hides every select panel and the maker. Leaving the maker this way cancels a running step.</summary>
    public void CloseSelects()
    {
        select_1?.SetActive(false);
        select_3?.SetActive(false);
        select_4?.SetActive(false);
        select_5?.SetActive(false);
        // The step is cancelled while the maker is still active. When the maker is not open, the
        // call is skipped.
        if (makerContainer != null && makerContainer.ActiveSelf)
            SlimeMaker.Instance?.CancelStep();
        makerContainer?.SetActive(false);
        select_10?.SetActive(false);
        selectContainer_3?.SetActive(false);
        gamesSelectContainer_9?.SetActive(false);
    }

    private void OpenPanel(SceneObject? panel, int tab, int lastSelect)
    {
        // ShowSelect and CloseSelects switch everything to a known state first; activating the
        // panel or tab before them would be undone.
        ShowSelect();
        CloseSelects();
        panel?.SetActive(true);
        // The cast turns a negative index into a huge number, so one comparison rejects both ends
        // of the range. The panel still opens without a tab.
        if ((uint)tab < (uint)tabs.Length)
            tabs[tab]?.TabSetActive(true);
        // A page passing 0, such as the photo page, is not remembered, so ShowLastSelect returns
        // to the page before it.
        if (lastSelect > 0)
            Prefs.SetInt(LastSelectPrefKey, lastSelect);
    }

    public void ShowSelect_01() => OpenPanel(select_1, 0, 1);

    public void OpenSelectContainer_Mode3() => OpenPanel(selectContainer_3, 2, 3);

    public void ShowSelect_04()
    {
        // Already on screen: returning here avoids loading the user's slimes again.
        if (select_4 != null && select_4.ActiveInHierarchy)
            return;
        OpenPanel(select_4, 3, 4);
        SlimeMaker.Instance?.LoadUserSlimes();
    }

    // The balance stays in view on the photo page like on every other: hiding the label left an empty pill.
    public void ShowSelect_05() => OpenPanel(select_5, 4, 0);

    public void OpenSelectContainer() => OpenPanel(gamesSelectContainer_9, 8, 9);

    public void ShowSelect_10() => OpenPanel(select_10, 9, 10);

    /// <summary>
    /// Here _mode is a position in innerTabsSettings, not a play mode: the tabs of play mode 10 are
    /// reached with 1.
    /// </summary>
    public void OpenTab(int _mode, int tabIndex)
    {
        if ((uint)_mode < (uint)innerTabsSettings.Length)
            innerTabsSettings[_mode]?.OpenInnerTab(tabIndex);
    }

    public void ShowSelect_03_JustDraw() => ShowSelect_03(false);

    public void ShowSelect_03_MixingColors() => ShowSelect_03(true);

    public void ShowSelect_03(bool isMixingGame)
    {
        // Has to come first: loading ends in ShowGame, which closes the select panels, and
        // select_3 is opened again below to lie over the play view.
        LoadGame_Mode3(isMixingGame);
        selectContainer?.SetActive(false);
        CloseSelects();
        select_3?.SetActive(true);
        if (tabs.Length > 2)
            tabs[2]?.TabSetActive(true);
        var pictures = PictureManager.Instance;
        var painter = pictures?.texturePainter;
        // The slime wears this material in mode 3, so using the painter's canvas as its texture
        // makes strokes show on the slime.
        if (material_Lizun_mode_3 != null && painter != null)
            material_Lizun_mode_3.MainTexture = painter.Canvas;
        if (isMixingGame)
        {
            PainterGame.Instance?.OpenMixingGame();
        }
        else
        {
            // Free drawing starts on a white canvas with the brush selected; the mixing game is
            // left to PainterGame.
            pictures?.ClearMainTexture_White();
            painter?.SetBrushMode();
            PainterGame.Instance?.OpenJustDraw();
        }
    }

    public void LoadGame_Mode3(bool isMixingGame)
    {
        // LoadGame switches the draw button on for mode 3, so the mixing game can hide it just
        // after this call. The -1 at the end means no floating items.
        LoadGame(3, -1, 0, -1);
        mode3_simpleColors?.SetActive(!isMixingGame);
        btnDrawUI?.Owner.SetActive(!isMixingGame);
        mode3_mixingGame?.SetActive(isMixingGame);
    }

    public void BtnDrawing()
    {
        var tab = btnDrawUI?.GetComponent<Tab>();
        // Toggles the drawing panel over the slime. Closing it counts one level towards the
        // drawing achievement; opening it counts nothing.
        if (select_3 != null && select_3.ActiveSelf)
        {
            select_3.SetActive(false);
            tab?.TabSetActive(false);
            CatalogLinks.Achievements?.AddLevel(CatalogLinks.DrawOnSlime, 1);
        }
        else
        {
            select_3?.SetActive(true);
            tab?.TabSetActive(true);
        }
    }

    public void OpenMaker()
    {
        // If the maker is already open, this also cancels its running step before BtnMakeSlime
        // starts again below.
        CloseSelects();
        tabsParent?.SetActive(false);
        for (var i = 0; i < offObjectsInMaker.Length; i++)
            offObjectsInMaker[i]?.SetActive(false);
        // Activated after CloseSelects, which would hide it again, and before BtnMakeSlime begins
        // the making.
        makerContainer?.SetActive(true);
        var cam = Camera.Main;
        if (cam != null && ARGame.Instance != null)
            cam.FieldOfView = ARGame.Instance.mode4FOV;
        SlimeMaker.Instance?.BtnMakeSlime();
    }

    /// <summary>Opens slime (mode, item, look preset, floating items) in the play view.</summary>
    public void LoadGame(int _mode, int _itemIndex, int _settingsNum, int _itemsNum)
    {
        var game = ARGame.Instance;
        if (game != null)
            game.mode = _mode;
        Prefs.SetInt(ARGame.ModePrefKey, _mode);
        itemIndex = _itemIndex;

        var slime = Slime;
        // The slime object is shared, so a cutting state left from the previous play would carry
        // over.
        var deformer = slime?.GetComponent<MeshDeformer>();
        if (deformer != null)
            deformer.isCutting = false;
        // Buttons that belong to certain modes all go off here, and the switch below turns on just
        // those the new mode uses.
        game?.btnChangeColor?.SetActive(false);
        btnDrawUI?.Owner.SetActive(false);
        btnAmbientMusicUI?.SetActive(false);
        btnTakePhoto?.SetActive(false);
        var cam = Camera.Main;
        if (cam != null)
            cam.BackgroundColor = Color.White;

        var smr = slime?.GetComponent<SkinnedMeshRenderer>();
        var lava = slime?.GetComponent<Lava>();
        var wantsLava = false;
        // Modes without a case, such as 4, keep the material and look already on the slime;
        // LoadGame_Mode4 depends on that.
        switch (_mode)
        {
            case 1:
            case 10:
            {
                var group = _mode == 1 ? 0 : 1;
                // Item 503 gives tab 5, position 3; item 12 gives tab 0, position 12. A tab can
                // therefore address at most 100 items, positions 0 to 99.
                var t = _itemIndex / 100;
                var p = _itemIndex % 100;
                var material = TabMaterial(group, t, p);
                // When the material cannot be found, the slime keeps the one it wore before.
                if (smr != null && material != null)
                    smr.SharedMaterial = material;
                SetSettings(_settingsNum);
                // In mode 1, tab 5 holds the lava slimes and tab 0 those whose colour the player
                // can change. Moving these tabs means changing both numbers.
                if (_mode == 1 && t == 5)
                    wantsLava = true;
                if (_mode == 1 && t == 0)
                    game?.btnChangeColor?.SetActive(true);
                break;
            }
            case 3:
                if (smr != null && material_Lizun_mode_3 != null)
                    smr.SharedMaterial = material_Lizun_mode_3;
                // Drawing uses a fixed look preset; the _settingsNum argument is ignored in this
                // mode, as it is for photos.
                SetSettings(59);
                RecentreForDrawing(slime);
                btnDrawUI?.Owner.SetActive(true);
                break;
            case 5:
                btnTakePhoto?.SetActive(true);
                SetSettings(0);
                break;
            case 6:
                // An index outside the name list leaves the material alone, but the look preset is
                // still applied.
                if ((uint)_itemIndex < (uint)materialNames_Lizun_mode_6.Length)
                {
                    var material = ResourcesLoader.LoadMaterial(resourceMaterialPath_mode_6 + materialNames_Lizun_mode_6[_itemIndex]);
                    if (smr != null && material != null)
                        smr.SharedMaterial = material;
                }
                SetSettings(_settingsNum);
                break;
        }
        // One pulse at a time, and none on a slime that is not lava.
        if (wantsLava && slime != null)
        {
            // The component is added on the first lava slime and reused later, so it must be
            // enabled and restarted each time.
            if (lava == null)
                lava = slime.AddComponent<Lava>();
            lava.Enabled = true;
            lava.Restart();
        }
        else if (lava != null)
        {
            // Disabled rather than removed, which lets the next lava slime reuse it.
            lava.Enabled = false;
        }

        SetFloatingItems(_itemsNum);
        for (var i = 0; i < gridsUI.Length; i++)
        {
            if (gridsUI[i] != null)
            {
                // Grids are enabled first and then laid out again.
                gridsUI[i]!.Enabled = true;
                gridsUI[i]!.Reposition();
            }
        }
        LoadGame();
    }

    /// <summary>
    /// Plays the slime the maker just finished as it stands: its material, look and the items it grew keep, and so
    /// do the coins and crystals riding in it. A full load would clear the items and pick-ups.
    /// </summary>
    public void PlayMadeSlime()
    {
        // Sets the mode and buttons as a full load does, but goes round its material switch, lava
        // handling and SetFloatingItems, which would clear the objects.
        var game = ARGame.Instance;
        if (game != null)
            game.mode = 4;
        Prefs.SetInt(ARGame.ModePrefKey, 4);
        game?.btnChangeColor?.SetActive(false);
        btnDrawUI?.Owner.SetActive(false);
        btnAmbientMusicUI?.SetActive(false);
        btnTakePhoto?.SetActive(false);
        LoadGame();
    }

    public void LoadGame()
    {
        // Shared last step of a full load and of PlayMadeSlime: the game opens, the catalog gives
        // way to the play view, and time starts counting as slime play.
        ARGame.Instance?.Open();
        ShowGame();
        TimeCounter.Instance?.ChangeType(TimeCounterType.InSlimeGame);
    }

    /// <summary>Material name <paramref name="position"/> of tab <paramref name="tab"/> of inner tab group <paramref name="group"/>, or null.</summary>
    public Material? TabMaterial(int group, int tab, int position)
    {
        if ((uint)group >= (uint)innerTabsSettings.Length)
            return null;
        var tabsOfGroup = innerTabsSettings[group].innerTab;
        if ((uint)tab >= (uint)tabsOfGroup.Length)
            return null;
        var names = tabsOfGroup[tab].materialsName;
        // An empty name marks a position without a material, as NamesOf writes for a null entry.
        if ((uint)position >= (uint)names.Length || string.IsNullOrEmpty(names[position]))
            return null;
        // Path and name are joined without a separator, so the path has to bring its own ending.
        return ResourcesLoader.LoadMaterial(tabsOfGroup[tab].resourceSpritesPath + names[position]);
    }

    private static void SetSettings(int num) => SlimeSettings.Instance?.SetSettings(num);

    /// <summary>
    /// Decodes one number into a kind of item: -1 means none, values below 100 are 2D items, and
    /// from 100 up 3D items shifted by 100. For example, 7 is 2D item 7 and 103 is 3D item 3.
    /// </summary>
    private static void SetFloatingItems(int _itemsNum)
    {
        var items = SwimmingObjectsController.Instance;
        if (items == null)
            return;
        // Clearing comes before the -1 check, so a slime without items also loses those of the
        // previous one.
        items.ClearObjects();
        if (_itemsNum == -1)
            return;
        var maker = SlimeMaker.Instance;
        if (_itemsNum < 100)
        {
            var mini = items.IsNewMiniItems(_itemsNum, true);
            items.SetItem(_itemsNum, true);
            // Mini items use their own count. Others take the maker's count, or the SlimeLoader
            // default when there is no maker.
            items.CreateObjects(mini ? SlimeMaker.CountMiniItems : maker?.countSpawnItems2d ?? SlimeLoader.CountSpawnItems2d);
        }
        else
        {
            items.SetItem(_itemsNum - 100, false);
            items.CreateObjects(maker?.countSpawnItems3d ?? SlimeLoader.CountSpawnItems3d);
        }
    }

    /// <summary>
    /// Shifts the slime so that meshCenter, not the slime's own origin, sits at x 0, y 0 of the
    /// slime's parent. It does this by making the slime a child of meshCenter for a moment.
    /// </summary>
    private void RecentreForDrawing(SceneObject? slime)
    {
        if (slime == null || meshCenter == null)
            return;
        var st = slime.Transform;
        // Scaled first, so the offset between slime and centre is already that of the final size.
        st.LocalScale = new Vector3(1.28f, 1.28f, 1f);
        var slimeParent = st.Parent;
        meshCenter.SetParent(slimeParent);
        st.SetParent(meshCenter);
        // Moving the centre carries the slime along; depth is left unchanged.
        meshCenter.LocalPosition = new Vector3(0f, 0f, meshCenter.LocalPosition.Z);
        // Undoes the swap: the slime returns to its old parent, which meshCenter still shares, and
        // only then can meshCenter go back under the slime.
        st.SetParent(meshCenter.Parent);
        meshCenter.SetParent(st);
        var items = SwimmingObjectsController.Instance;
        // The item controller follows, so floating items stay lined up with the moved slime.
        if (items != null)
            items.Transform.Position = st.Position;
    }

    /// <summary>Opens a home-made slime: base material, look preset, colour or gradient, and its items.</summary>
    public void LoadGame_Mode4(int _texture, int _color, int _items, int _settings)
    {
        var smr = Slime?.GetComponent<SkinnedMeshRenderer>();
        var baseMaterial = GetMaterialLizunWhiteMode4(_texture);
        if (smr != null && baseMaterial != null)
            smr.SharedMaterial = baseMaterial;
        SetSettings(_settings);
        // Read after the base material and preset are in place, so the colour lands on the new
        // base and not on the previous slime's material.
        var material = smr?.Material;
        var maker = SlimeMaker.Instance;
        if (material != null)
        {
            // Plain colours and gradients share one numbering, plain ones first. With 20 plain
            // colours, _color 5 is plain colour 5 and _color 23 is gradient 3. Adding a plain
            // colour shifts the number of every gradient.
            var plain = maker?.S2_colors.Length ?? 0;
            if (_color >= 0 && _color < plain)
            {
                material.Color = maker!.S2_colors[_color];
            }
            else if (maker != null)
            {
                var gradient = maker.GetS2Gradient(_color - plain);
                if (gradient != null)
                    material.MainTexture = gradient.Texture;
                // A white tint lets the gradient show in its own colours.
                material.Color = Color.White;
            }
            StandardShaderUtils.ChangeRenderMode(material, StandardShaderUtils.BlendMode.Opaque);
        }
        SetFloatingItems(_items);
        // Mode 4 has no case in the switch of LoadGame, so the 0 passed as look preset is not
        // applied and the preset chosen above stays.
        LoadGame(4, -1, 0, -1);
    }

    /// <summary>Opens the photo slime with <paramref name="tex"/> as its texture.</summary>
    public void LoadGame_Mode5(Texture? tex, bool _isCanChangeTextureInSettings)
    {
        isCanChangeTextureInSettings = _isCanChangeTextureInSettings;
        // Set up before the slime is shown: the window opens on texture tab 2, and the lock items
        // in its grid, inactive ones included, are initialised again.
        if (isCanChangeTextureInSettings && windowChangeTextureInSettings != null)
        {
            windowChangeTextureInSettings.SetActive(true);
            SlimeMaker.Instance?.ChangeTab_Textures(2);
            var grid = windowChangeTextureInSettings.GetComponentInChildren<GridLayout>(true);
            if (grid != null)
            {
                var children = grid.Transform.Children;
                for (var i = 0; i < children.Count; i++)
                    children[i].Owner.GetComponentInChildren<LockItem>(true)?.InitLockItem();
            }
        }
        var smr = Slime?.GetComponent<SkinnedMeshRenderer>();
        if (smr != null && slimePhotoMaterial != null)
        {
            smr.SharedMaterial = slimePhotoMaterial;
            // The picture is stored on the photo material itself, so it stays there until the next
            // photo replaces it. A null tex leaves the material without a picture.
            slimePhotoMaterial.MainTexture = tex;
        }
        // Strokes of the photo mode paint onto the picture the slime now wears.
        if (tex is Texture2D photo)
            PhotoGame.Instance?.UsePhoto(photo);
        // Mode 5 assigns no material in LoadGame, so the photo material set above remains; it
        // applies look preset 0 and shows the photo button.
        LoadGame(5, -1, 0, -1);
    }

    /// <summary>
    /// A negative or too large index gives null, which LoadGame_Mode4 takes as keeping the current
    /// material.
    /// </summary>
    public Material? GetMaterialLizunWhiteMode4(int index) =>
        (uint)index < (uint)materialsNames_WhiteMode4.Length
            ? ResourcesLoader.LoadMaterial(resourcePath_mode_4_Materials + materialsNames_WhiteMode4[index])
            : null;

    public Sprite? GetSpriteLizunWhiteMode4(int index) =>
        (uint)index < (uint)spritesNames_WhiteMode4.Length
            ? ResourcesLoader.LoadSprite(resourcePath_mode_4_Sprites + spritesNames_WhiteMode4[index])
            : null;

    /// <summary>
    /// Rebuilds the name lists from the material arrays. Run it before
    /// Set_DeleteMaterials_InnerTabs: once those arrays are empty, it would replace the names with
    /// empty lists and TabMaterial would find nothing.
    /// </summary>
    public void Set_MaterialsNames_InnerTabs()
    {
        for (var g = 0; g < innerTabsSettings.Length; g++)
        {
            foreach (var tab in innerTabsSettings[g].innerTab)
                tab.materialsName = NamesOf(tab.materials);
        }
    }

    /// <summary>
    /// Needs the same order as the inner tabs: names first, then Set_DeleteMaterials_Mode_4,
    /// because an empty array yields an empty name list.
    /// </summary>
    public void Set_MaterialsNames_Mode_4()
    {
        materialsNames_WhiteMode4 = NamesOf(materials_Lizun_White_mode_4);
        var names = new string[sprites_Lizun_White_mode_4.Length];
        for (var i = 0; i < names.Length; i++)
            names[i] = sprites_Lizun_White_mode_4[i]?.Name ?? "";
        spritesNames_WhiteMode4 = names;
    }

    public void Set_MaterialsNames_Mode_6_7_8() => materialNames_Lizun_mode_6 = NamesOf(material_Lizun_mode_6);

    /// <summary>
    /// Drops the material references and leaves the names and paths, which are all TabMaterial
    /// needs to load on demand.
    /// </summary>
    public void Set_DeleteMaterials_InnerTabs()
    {
        for (var g = 0; g < innerTabsSettings.Length; g++)
        {
            foreach (var tab in innerTabsSettings[g].innerTab)
                tab.materials = [];
        }
    }

    public void Set_DeleteMaterials_Mode_4()
    {
        materials_Lizun_White_mode_4 = [];
        sprites_Lizun_White_mode_4 = [];
    }

    public void Set_DeleteMaterials_Mode_6_7_8() => material_Lizun_mode_6 = [];

    /// <summary>Loads every named material and sprite once; returns how many are missing.</summary>
    public int CheckAllMaterials()
    {
        var missing = 0;
        foreach (var group in innerTabsSettings)
        {
            foreach (var tab in group.innerTab)
            {
                foreach (var name in tab.materialsName)
                {
                    // Blank names stand for empty positions and are not counted as missing.
                    if (!string.IsNullOrEmpty(name) && ResourcesLoader.LoadMaterial(tab.resourceSpritesPath + name) == null)
                        missing++;
                }
            }
        }
        for (var i = 0; i < materialsNames_WhiteMode4.Length; i++)
        {
            // Uses the same lookup as play, so path and name are checked joined just as
            // LoadGame_Mode4 would join them.
            if (GetMaterialLizunWhiteMode4(i) == null)
                missing++;
        }
        for (var i = 0; i < spritesNames_WhiteMode4.Length; i++)
        {
            if (GetSpriteLizunWhiteMode4(i) == null)
                missing++;
        }
        foreach (var name in materialNames_Lizun_mode_6)
        {
            if (!string.IsNullOrEmpty(name) && ResourcesLoader.LoadMaterial(resourceMaterialPath_mode_6 + name) == null)
                missing++;
        }
        return missing;
    }

    /// <summary>
    /// Keeps one name per position, with an empty string for a null material, so item numbers still
    /// match after the materials are dropped. For three entries with the middle one null, the
    /// result has three names and the second is empty.
    /// </summary>
    private static string[] NamesOf(Material?[] materials)
    {
        var names = new string[materials.Length];
        for (var i = 0; i < names.Length; i++)
            names[i] = materials[i]?.Name ?? "";
        return names;
    }
}
