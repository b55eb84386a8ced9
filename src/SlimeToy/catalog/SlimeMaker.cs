/*
 * Drives the making of a slime as a small state machine and keeps the results as numbered
 * preference keys. BtnMakeSlime opens the first panel, the Change methods record a pick and
 * prepare its look, and StartProgress hides the panels and lets Update fill the bar. At a full bar
 * ProgressIsComplete resets it and NextStage opens the next panel or, after the items, saves the
 * slime. The steps share the stage, the progress and the live slime held by ARGame. The collection
 * side rebuilds its tiles from the saved keys in LoadUserSlimes, and a sale only marks a number as
 * gone.
 */
using System.Globalization;
using SlimeToy.Economy;
using SlimeToy.Platform;
using SlimeToy.Shell;
using SlimeToy.Slime;

namespace SlimeToy.Catalog;

/// <summary>
/// The slime maker: three steps (base texture, colour, floating items), each picked from a panel and finished by
/// kneading the slime while a bar fills, then the slime is kept in the player's collection ("UserSlime_" keys),
/// where it can be played or sold.
/// </summary>
public sealed class SlimeMaker : Component
{
    public const string CountPrefKey = "CountUserSlimes";
    public const int CountMiniItems = 300;

    public static SlimeMaker? Instance;

    public SceneObject? progressBar;
    public SpriteWidget? progressBarUI;
    /// <summary>
    /// Gates Update: while it is false the bar does not move and no step can complete.
    /// </summary>
    public bool isProgress;
    public float speedProgressFill_Base = 0.05f;
    public float speedProgressFill_Touch = 0.15f;
    public float prevProgress;
    public int stage = (int)StageMaking.S0_DontStart;
    /// <summary>
    /// Write it through the progress property, which keeps it within 0 to 1 and the bar in step
    /// with it.
    /// </summary>
    public float __progress;
    public SceneObject? globalContainer;
    public SceneObject? S1_container;
    public SceneObject? S2_container;
    public SceneObject? S3_container;
    public MakeTab?[] tabs_textures = [];
    public MakeTab?[] tabs_colors = [];
    public MakeTab?[] tabs_items = [];
    public SceneObject? finger;
    /// <summary>
    /// Step 1 moves the deformer's spring force from this value to endSpringForce in proportion to
    /// the bar.
    /// </summary>
    public float startSpringForce = 50f;
    public float endSpringForce;
    public Color[] S2_colors = [];
    public Sprite?[] S2_gradients = [];
    public string resourceSpritesPath_S2_gradients = "";
    /// <summary>
    /// Gradients are looked up by these names and not through S2_gradients, so their order defines
    /// the saved colour numbers that follow the plain colours.
    /// </summary>
    public string[] S2_gradientsNames = [];
    public SceneObject? cupSlime_template;
    public SceneObject? cupSlime_MakeNew_template;
    public Transform? userSlimesParent;
    public int currentTexture;
    /// <summary>
    /// One number covers both lists: plain colours come first, then gradients, offset by
    /// S2_colors.Length.
    /// </summary>
    public int currentColor;
    /// <summary>
    /// -1 means no items, a 2D item keeps its own number, and a 3D item is stored with 100 added.
    /// The range -19 to -10 marks mini items, which spawn in larger numbers.
    /// </summary>
    public int currentItems = -1;
    public int currentSetting;
    public Gradient grad = new();
    public SceneObject? btnPlay;
    public int countSpawnItems2d = 120;
    public int countSpawnItems3d = 40;
    public SceneObject? sellWindow;
    public Label? sellCostLabelUI;
    public UserSlime? sellingNowSlime;
    public int sellingNowCost;
    /// <summary>
    /// Limits both whether another slime may be made and how many tiles LoadUserSlimes lists.
    /// </summary>
    public int maxUserSlimes = 30;

    public float progress
    {
        get => __progress;
        set
        {
            // Clamping drops any overshoot of the last frame, so each step ends at exactly 1 and
            // its final look does not depend on the frame rate.
            __progress = Math.Clamp(value, 0f, 1f);
            if (progressBarUI != null)
                progressBarUI.FillAmount = __progress;
        }
    }

    /// <summary>
    /// The invariant culture keeps the digits the same on every device, which SavedSlimeNumbers
    /// relies on when it parses them back.
    /// </summary>
    public static string Key(int n, string suffix) => "UserSlime_" + n.ToString(CultureInfo.InvariantCulture) + suffix;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    protected override void Start()
    {
        progress = 0f;
        progressBar?.SetActive(false);
        stage = (int)StageMaking.S0_DontStart;
    }

    /// <summary>
    /// Looked up anew on each use, so the steps follow whichever item is active; it is null when
    /// there is no game or no active item, and callers must allow for that.
    /// </summary>
    private static SceneObject? Slime => ARGame.Instance?.activeGameItem;

    private static MeshDeformer? Deformer => Slime?.GetComponent<MeshDeformer>();

    private static Material? SlimeMaterial => Slime?.GetComponent<SkinnedMeshRenderer>()?.Material;

    public void BtnMakeSlime()
    {
        // Must run before the stage is set, because it sends an unfinished run back to
        // S0_DontStart.
        CancelStep();
        stage = (int)StageMaking.S1_ChangeTexture;
        // The maker is a live slime: the clock must run even if the play view was never opened.
        Time.TimeScale = 1f;
        SwimmingObjectsController.Instance?.ClearObjects();
        globalContainer?.SetActive(true);
        S1_container?.SetActive(true);
        S2_container?.SetActive(false);
        S3_container?.SetActive(false);
        ChangeTab_Textures(0);
        btnPlay?.SetActive(false);
    }

    /// <summary>
    /// Stops a running step when the maker is left: the bar stops, the slime keeps the chosen firmness and nothing
    /// is saved later. The next <see cref="BtnMakeSlime"/> starts over at step 1.
    /// </summary>
    public void CancelStep()
    {
        // Only step 1 changes the spring force gradually, so a cancel in the middle would leave
        // the slime at a halfway value; it jumps to the end value instead.
        if (isProgress && stage == (int)StageMaking.S1_ChangeTexture)
        {
            var deformer = Deformer;
            if (deformer != null)
                deformer.springForce = endSpringForce;
        }
        isProgress = false;
        progressBar?.SetActive(false);
        progress = 0f;
        finger?.SetActive(false);
        // S0_DontStart has no case in NextStage, so a stray call after a cancel saves nothing. A
        // finished run keeps its stage.
        if (stage != (int)StageMaking.S4_Finished)
            stage = (int)StageMaking.S0_DontStart;
    }

    public void ChangeTexture(int num)
    {
        // Stored before the lookups, so the pick counts for saving even when there is no renderer
        // or material to show it on.
        currentTexture = num;
        var smr = Slime?.GetComponent<SkinnedMeshRenderer>();
        var material = ARSelect.Instance?.GetMaterialLizunWhiteMode4(num);
        if (smr == null || material == null)
            return;
        smr.SharedMaterial = material;
        // The same grey starts the plain colour blend in ChangeColor, so step 2 begins without a
        // jump in colour.
        smr.Material!.Color = new Color(0.7f, 0.7f, 0.7f, 1f);
    }

    public void ChangeColor(int num)
    {
        currentColor = num;
        if (num >= 0 && num < S2_colors.Length)
        {
            grad = new Gradient(new GradientKey(0f, new Color(0.7f, 0.7f, 0.7f, 1f)), new GradientKey(1f, S2_colors[num]));
            return;
        }
        var material = SlimeMaterial;
        // With 30 plain colours, number 32 asks for gradient 2. An index outside the names gives
        // null and leaves the current texture in place.
        var gradient = GetS2Gradient(num - S2_colors.Length);
        if (material != null && gradient != null)
            material.MainTexture = gradient.Texture;
        // The gradient's colours come from the texture, so the tint stays white and only its alpha
        // rises as the bar fills.
        grad = new Gradient(new GradientKey(0f, new Color(1f, 1f, 1f, 0f)), new GradientKey(1f, Color.White));
    }

    public void ChangeItems(int num, bool _is2d)
    {
        if (num == -1)
        {
            currentItems = -1;
            // There is nothing to knead in, so the bar is set full in advance; once StartProgress
            // has run, the next Update completes the step.
            progress = 1f;
            return;
        }
        // 3D item 5 is kept as 105, while 2D item 5 stays 5; AddSlimeInSelect reverses this when
        // it picks the icon.
        currentItems = _is2d ? num : num + 100;
        var items = SwimmingObjectsController.Instance;
        if (items != null)
        {
            // Clearing comes first so that pieces of an earlier pick do not count towards the new
            // item's target in SpawnItemsForProgress.
            items.ClearObjects();
            items.SetItem(num, _is2d);
        }
        CatalogLinks.Achievements?.AddLevel(CatalogLinks.Make_AddItems, 1);
    }

    /// <summary>
    /// Leaves progress as it is, because ChangeItems may already have set it to 1; the bar is
    /// redrawn from that value once it is visible.
    /// </summary>
    public void StartProgress()
    {
        S1_container?.SetActive(false);
        S2_container?.SetActive(false);
        S3_container?.SetActive(false);
        globalContainer?.SetActive(false);
        isProgress = true;
        progressBar?.SetActive(true);
        if (progressBarUI != null)
            progressBarUI.FillAmount = __progress;
    }

    protected override void Update()
    {
        if (!isProgress)
            return;
        // Unscaled time makes the fill independent of TimeScale. With the default speeds an
        // untouched slime takes about 20 seconds (0.05 per second) and a constantly touched one
        // about 5 (0.05 + 0.15).
        var dt = Time.UnscaledDeltaTime;
        prevProgress = progress;
        var value = progress + speedProgressFill_Base * dt;
        if (IsSlimeTouched())
            value += speedProgressFill_Touch * dt;
        progress = value;
        // The step's effect is applied before the completion check, so the last frame still sets
        // the end value at progress 1 before ProgressIsComplete resets the bar to 0.
        switch ((StageMaking)stage)
        {
            case StageMaking.S1_ChangeTexture:
            {
                var deformer = Deformer;
                // Linear blend: from 50 to an end value of 0, half a bar gives 25.
                if (deformer != null)
                    deformer.springForce = startSpringForce + (endSpringForce - startSpringForce) * progress;
                break;
            }
            case StageMaking.S2_ChangeColor:
            {
                var material = SlimeMaterial;
                if (material != null)
                    material.Color = grad.Evaluate(progress);
                break;
            }
            case StageMaking.S3_AddObjects:
                SpawnItemsForProgress();
                break;
        }
        if (progress >= 1f)
            ProgressIsComplete();
    }

    private static bool IsSlimeTouched()
    {
        var game = ARGame.Instance;
        if (game == null)
            return false;
        if (game.isTouch)
            return true;
        // The null fallback does not catch a component that is destroyed but still referenced,
        // hence the separate IsDestroyed test before it is asked about touches.
        var deformer = game.meshDeformerScript ?? Deformer;
        return deformer != null && !deformer.IsDestroyed && deformer.MeshTouched();
    }

    private void SpawnItemsForProgress()
    {
        var items = SwimmingObjectsController.Instance;
        if (currentItems == -1 || items == null)
            return;
        var mini = currentItems >= -19 && currentItems <= -10;
        var n = mini ? CountMiniItems : items.selectedIs2d ? countSpawnItems2d : countSpawnItems3d;
        // The target follows the bar and only the shortfall is created: at a quarter of 120 items
        // the target is 30, so with 28 present 2 are added. The cast rounds down, so the full
        // number is reached only at progress 1.
        var target = (int)(progress * n);
        var have = items.GetCountItems();
        if (have < target)
            items.CreateObjects(target - have);
    }

    public void ProgressIsComplete()
    {
        isProgress = false;
        progressBar?.SetActive(false);
        // Reset before NextStage opens the next panel, so the coming step starts from an empty bar
        // and a "no items" pick made there can still preset it.
        progress = 0f;
        NextStage();
    }

    public void NextStage()
    {
        // Each case moves the stage on, and S0_DontStart and S4_Finished have no case, so calling
        // this again after the save does not store the slime twice.
        switch ((StageMaking)stage)
        {
            case StageMaking.S1_ChangeTexture:
                finger?.SetActive(false);
                stage = (int)StageMaking.S2_ChangeColor;
                S2_container?.SetActive(true);
                globalContainer?.SetActive(true);
                ChangeTab_Colors(0);
                break;
            case StageMaking.S2_ChangeColor:
                stage = (int)StageMaking.S3_AddObjects;
                ChangeTab_Items(0);
                S3_container?.SetActive(true);
                globalContainer?.SetActive(true);
                var material = SlimeMaterial;
                // A gradient pick fades in through alpha during step 2; with that fill over, the
                // material goes back to opaque rendering for the item step.
                if (material != null)
                    StandardShaderUtils.ChangeRenderMode(material, StandardShaderUtils.BlendMode.Opaque);
                break;
            case StageMaking.S3_AddObjects:
                stage = (int)StageMaking.S4_Finished;
                SaveNewSlime(currentTexture, currentColor, currentItems, currentSetting);
                btnPlay?.SetActive(true);
                CatalogLinks.Achievements?.AddLevel(CatalogLinks.MakeSlime, 1);
                Celebration.Play(btnPlay, "maker_finished");
                break;
        }
    }

    public void ChangeTab_Textures(int index)
    {
        CLoseAllTabs_Textures();
        Open(tabs_textures, index);
    }

    public void ChangeTab_Colors(int index)
    {
        CLoseAllTabs_Colors();
        Open(tabs_colors, index);
    }

    public void ChangeTab_Items(int index)
    {
        CLoseAllTabs_Items();
        Open(tabs_items, index);
    }

    public void CLoseAllTabs_Textures() => CloseAll(tabs_textures);

    public void CLoseAllTabs_Colors() => CloseAll(tabs_colors);

    public void CLoseAllTabs_Items() => CloseAll(tabs_items);

    private static void CloseAll(MakeTab?[] tabs)
    {
        for (var i = 0; i < tabs.Length; i++)
            tabs[i]?.TabSetActive(false);
    }

    private static void Open(MakeTab?[] tabs, int index)
    {
        // The unsigned comparison rejects negative indexes as well, since -1 becomes a huge
        // number. The callers have closed all tabs by then, so a bad index leaves none open.
        if ((uint)index < (uint)tabs.Length)
            tabs[index]?.TabSetActive(true);
    }

    public void BtnPlay() => ARSelect.Instance?.PlayMadeSlime();

    public void SaveNewSlime(int _texture, int _color, int _items, int _settings)
    {
        // The first slime in an empty store gets number 0 and the count becomes 1. The count is
        // the next number to use, not how many slimes are owned, because a sale does not lower it.
        var n = NextSlimeNumber();
        // A slime's keys and the count that makes it part of the collection are one commit.
        Prefs.Transaction(() =>
        {
            Prefs.SetInt(Key(n, "_Texture"), _texture);
            Prefs.SetInt(Key(n, "_Color"), _color);
            Prefs.SetInt(Key(n, "_Item"), _items);
            Prefs.SetInt(Key(n, "_Settings"), _settings);
            Prefs.SetInt(CountPrefKey, n + 1);
        });
    }

    /// <summary>
    /// A missing key reads as 1, so SaveNewSlime need not write it; only a sale stores 0.
    /// </summary>
    public static bool IsExist(int n) => Prefs.GetInt(Key(n, "_IsExist"), 1) != 0;

    public int GetCountUserSlimes() => SavedSlimeNumbers(int.MaxValue).Count;

    /// <summary>
    /// The numbers of the kept slimes in the order they were made, at most <paramref name="limit"/>. Only slimes
    /// whose keys exist count, so an edited or damaged "CountUserSlimes" can not make the collection loop over
    /// numbers that were never saved.
    /// </summary>
    public static List<int> SavedSlimeNumbers(int limit)
    {
        var count = Prefs.GetInt(CountPrefKey, 0);
        var numbers = new List<int>();
        const string prefix = "UserSlime_";
        const string suffix = "_Texture";
        foreach (var key in Prefs.Keys)
        {
            if (!key.StartsWith(prefix, StringComparison.Ordinal) || !key.EndsWith(suffix, StringComparison.Ordinal))
                continue;
            var digits = key.AsSpan(prefix.Length, key.Length - prefix.Length - suffix.Length);
            // "UserSlime_12_Texture" yields 12. NumberStyles.None accepts digits only, so signs
            // and spaces are refused, and numbers at or above the saved count are left out.
            if (int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n < count && IsExist(n))
                numbers.Add(n);
        }
        // The key order of the store is not relied on: numbers grow with each save, so ascending
        // order is the order of making, and the cut below drops the newest ones.
        numbers.Sort();
        if (numbers.Count > limit)
            numbers.RemoveRange(limit, numbers.Count - limit);
        return numbers;
    }

    // The next free slime number: the saved count, unless that is damaged beyond any slime that exists.
    private static int NextSlimeNumber()
    {
        var count = Prefs.GetInt(CountPrefKey, 0);
        // int.MaxValue is excluded because SaveNewSlime stores the number plus one, which would
        // overflow.
        if (count is >= 0 and < int.MaxValue)
            return count;
        var saved = SavedSlimeNumbers(int.MaxValue);
        return saved.Count == 0 ? 0 : saved[^1] + 1;
    }

    public bool IsCanMakeNewSlimes() => GetCountUserSlimes() < maxUserSlimes;

    public void LoadUserSlimes()
    {
        if (userSlimesParent == null)
            return;
        // The remembered tile is about to be destroyed with the others, so the pending sale is
        // dropped and its window closed first.
        sellingNowSlime = null;
        sellWindow?.SetActive(false);
        ClearChildren(userSlimesParent);
        // Added before the slimes, so the "make new" tile is the parent's first child.
        if (cupSlime_MakeNew_template != null)
        {
            var tile = SceneObject.Instantiate(cupSlime_MakeNew_template, userSlimesParent);
            tile.SetActive(true);
        }
        var k = 0;
        foreach (var n in SavedSlimeNumbers(Math.Max(0, maxUserSlimes)))
        {
            AddSlimeInSelect(Prefs.GetInt(Key(n, "_Texture"), 0), Prefs.GetInt(Key(n, "_Color"), 0),
                Prefs.GetInt(Key(n, "_Item"), 0), Prefs.GetInt(Key(n, "_Settings"), 0), n);
            k++;
        }
        Reposition(userSlimesParent);
        var select = ARSelect.Instance;
        // Boards and shadows are rebuilt to match the tiles, two more than the listed slimes: 3
        // slimes give 5 of each.
        if (select?.boards_parent != null)
            Refill(select.boards_parent, select.select4_board, k + 2);
        if (select?.shadows_parent != null)
            Refill(select.shadows_parent, select.select4_shadow, k + 2);
    }

    /// <summary>
    /// Adds one collection tile. Saved numbers outside the lists (an edited or older store) are clamped for the
    /// look; the keys themselves stay as they are.
    /// </summary>
    public void AddSlimeInSelect(int _texture, int _color, int _items, int _settings, int _indexPP)
    {
        if (cupSlime_template == null || userSlimesParent == null)
            return;
        var obj = SceneObject.Instantiate(cupSlime_template, userSlimesParent);
        obj.SetActive(true);
        var tile = obj.GetComponent<UserSlime>();
        if (tile == null)
            return;
        _color = ClampColor(_color);
        var select = ARSelect.Instance;
        if (select != null)
            _texture = Math.Clamp(_texture, 0, Math.Max(0, select.materialsNames_WhiteMode4.Length - 1));
        var color = Color.White;
        // With neither colours nor gradients ClampColor returns 0, which falls to the else branch;
        // the gradient is then null and the colour stays white.
        if (_color < S2_colors.Length)
        {
            color = S2_colors[_color];
            tile.SetGradient(null);
        }
        else
        {
            tile.SetGradient(GetS2Gradient(_color - S2_colors.Length));
        }
        Sprite? itemIcon = null;
        var items = SwimmingObjectsController.Instance;
        // 105 shows the sprite of 3D item 5, while 7 or a mini number such as -12 goes to the 2D
        // lookup unchanged.
        if (_items != -1 && items != null)
            itemIcon = _items >= 100 ? items.Get3dSprite(_items - 100) : items.Get2dSprite(_items);
        tile.SetSlimeSettings(_texture, _color, _items, _settings, _indexPP);
        tile.SetSlime(select?.GetSpriteLizunWhiteMode4(_texture), color, itemIcon, _items >= -19 && _items <= -10);
        Reposition(userSlimesParent);
    }

    /// <summary>A colour number inside the plain colours and gradients (0 when there are none).</summary>
    public int ClampColor(int color)
    {
        var total = S2_colors.Length + S2_gradientsNames.Length;
        if (total == 0)
            return 0;
        // With 10 colours and 5 gradients, 20 becomes 14 and -3 becomes 0.
        if (color < 0 || color >= total)
        {
            Log.Warning("Wrong Color Index");
            return Math.Clamp(color, 0, total - 1);
        }
        return color;
    }

    public Sprite? GetS2Gradient(int index) =>
        (uint)index < (uint)S2_gradientsNames.Length
            ? ResourcesLoader.LoadSprite(resourceSpritesPath_S2_gradients + S2_gradientsNames[index])
            : null;

    public static int SellPrice(int texture, int color, int items)
    {
        // Textures 31 to 36 have a flat base of 50, and colours from 30 on restart their surcharge
        // at 0. Texture 10 with colour 5 gives 90 + 20 = 110; with items it is 135, which rounds
        // to 140.
        var price = texture is >= 31 and <= 36 ? 50 : 4 * texture + 50;
        price += color < 30 ? 4 * color : 4 * color - 120;
        if (items != -1)
            price += 25;
        return (int)Math.Round(price / 10.0, MidpointRounding.ToEven) * 10;
    }

    public void OpenWindowSelling(UserSlime userSlime)
    {
        if (userSlime == null || !userSlime.Enabled)
            return;
        sellWindow?.SetActive(true);
        // The price is fixed here, and BtnSell_Yes pays this amount without working it out again.
        sellingNowCost = SellPrice(userSlime.currentTexture, userSlime.currentColor, userSlime.currentItems);
        if (sellCostLabelUI != null)
            sellCostLabelUI.Text = sellingNowCost.ToString(CultureInfo.InvariantCulture);
        sellingNowSlime = userSlime;
    }

    /// <summary>Sells the remembered tile once; a second press, or a tile already gone, does nothing.</summary>
    public void BtnSell_Yes()
    {
        var tile = sellingNowSlime;
        sellingNowSlime = null;
        sellWindow?.SetActive(false);
        // The store is asked as well as the tile, so a number already marked as sold is not paid
        // for again.
        if (tile == null || tile.IsDestroyed || !tile.Enabled || !IsExist(tile.currentIndexPP))
            return;
        var cost = sellingNowCost;
        // The slime leaves the collection and its price is paid in one commit.
        Prefs.Transaction(() =>
        {
            SellSlime(tile.currentIndexPP);
            RewardedVideoController.Instance?.AddCurrency(cost, -1);
        });
        tile.SlimeWasSell();
    }

    public void BtnSell_No()
    {
        sellWindow?.SetActive(false);
        sellingNowSlime = null;
    }

    /// <summary>
    /// Only the flag changes: the slime's other keys and the count stay, so its number is not given
    /// to a later slime.
    /// </summary>
    public void SellSlime(int _indexPP) => Prefs.SetInt(Key(_indexPP, "_IsExist"), 0);

    /// <summary>The maker's debug button: forgets every saved preference.</summary>
    public void BtnDeleteAllPrefs() => Prefs.DeleteAll();

    /// <summary>
    /// Call this while S2_gradients is still filled; after Set_DeleteSprites_S2_gradients it would
    /// replace the names with an empty list. Empty slots keep their place as "", so later gradients
    /// keep their numbers.
    /// </summary>
    public void Set_SpritesNames_S2_gradient()
    {
        var names = new string[S2_gradients.Length];
        for (var i = 0; i < names.Length; i++)
            names[i] = S2_gradients[i]?.Name ?? "";
        S2_gradientsNames = names;
    }

    public void Set_DeleteSprites_S2_gradients() => S2_gradients = [];

    /// <summary>
    /// Tries to load each named gradient and returns how many gave no sprite; 0 means that all were
    /// found.
    /// </summary>
    public int CheckAllMaterials()
    {
        var missing = 0;
        for (var i = 0; i < S2_gradientsNames.Length; i++)
        {
            if (GetS2Gradient(i) == null)
                missing++;
        }
        return missing;
    }

    private static void ClearChildren(Transform parent)
    {
        // Runs backwards because detaching a child shortens the list. Each child is detached
        // before it is destroyed, so the parent is empty at once for the new tiles and their
        // layout.
        for (var i = parent.ChildCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i).Owner;
            child.SetParent(null, false);
            SceneObject.Destroy(child);
        }
    }

    private static void Refill(Transform parent, SceneObject? template, int count)
    {
        ClearChildren(parent);
        // Without a template the parent is simply left empty, as the old children are already
        // gone.
        if (template != null)
        {
            for (var i = 0; i < count; i++)
                SceneObject.Instantiate(template, parent).SetActive(true);
        }
        Reposition(parent);
    }

    private static void Reposition(Transform parent)
    {
        var grid = parent.Owner.GetComponent<GridLayout>();
        if (grid != null)
        {
            grid.Enabled = true;
            grid.Reposition();
        }
    }
}
