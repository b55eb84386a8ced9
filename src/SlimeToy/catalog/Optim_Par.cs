using System.Collections;
using System.Numerics;
using SlimeToy.Economy;
using SlimeToy.Platform;
using SlimeToy.Shell;

namespace SlimeToy.Catalog;

/// <summary>
/// A catalog loader: keeps item records and fills a grid of pooled tiles from them when its tab opens, creating
/// missing tiles from a template, hiding the rest, laying the grid out and resetting its scroll view.
/// </summary>
public abstract class Optim_Par : Component
{
    public string categoryName = "";
    public string resourceSpritesPath = "";
    public List<OptimPref_Par> sceneObjects = [];
    public SceneObject? sceneObjectTemplate;
    public GridLayout? gridItems;
    public UIGridSettings gridItemsSettings = new();
    public ScrollView? itemsScrollView;
    public int itemsSizeX;
    public int itemsSizeY;
    public Sprite?[] fe_sprites = [];
    public int fe_startPrice;
    public int fe_additionalPrice;
    public int[] fe_pricesArray = [];
    public SceneObject?[] fe_oldObjects = [];

    public const string SizesMismatch = "Careful : Array sizes do not match";

    /// <summary>How many loads ran to completion (what tests and figures watch).</summary>
    public int LoadCount { get; protected set; }

    public virtual void Load()
    {
    }

    private bool loadPending;

    /// <summary>
    /// Loads at the end of this frame (a tab opened in this frame shows its tiles the same frame). A page that is
    /// not shown yet, such as the remembered tab of a catalog whose panel is closed, loads when it first appears.
    /// </summary>
    public void LoadCor()
    {
        if (IsDestroyed)
            return;
        if (!Owner.ActiveInHierarchy)
        {
            loadPending = true;
            return;
        }
        loadPending = false;
        StartRoutine(Load_Cor());
    }

    protected override void OnEnable()
    {
        // A page hidden while another catalog loaded lost its icons to the clean-up; it fills them again on return.
        if (loadPending || (LoadCount > 0 && CatalogIcons.AnyDropped(sceneObjects)))
            LoadCor();
    }

    private IEnumerator Load_Cor()
    {
        yield return WaitForEndOfFrame.Instance;
        Load();
    }

    public virtual void FindAllItemsOnScene()
    {
        sceneObjects.Clear();
        if (gridItems == null)
            return;
        var children = gridItems.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var pref = children[i].Owner.GetComponent<OptimPref_Par>();
            if (pref != null)
                sceneObjects.Add(pref);
        }
    }

    public virtual void CreateMoreObjects(int count)
    {
        if (sceneObjectTemplate == null || gridItems == null)
            return;
        for (var i = 0; i < count; i++)
        {
            var tile = SceneObject.Instantiate(sceneObjectTemplate, gridItems.Transform);
            tile.SetActive(true);
            var pref = tile.GetComponent<OptimPref_Par>();
            if (pref != null)
                sceneObjects.Add(pref);
        }
    }

    public virtual int GetCountEnableItems()
    {
        var count = 0;
        for (var i = 0; i < sceneObjects.Count; i++)
        {
            if (sceneObjects[i].Owner.ActiveSelf)
                count++;
        }
        return count;
    }

    public static void SetGridSettings(GridLayout? grid, UIGridSettings? settings)
    {
        if (grid == null || settings == null)
            return;
        var p = settings.positionGrid;
        grid.Transform.LocalPosition = new Vector3(p.Length > 0 ? p[0] : 0f, p.Length > 1 ? p[1] : 0f, p.Length > 2 ? p[2] : 0f);
        grid.Arrangement = (GridArrangement)settings.arrangement;
        grid.CellSize = new Vector2(settings.cellWidth, settings.cellHeight);
        grid.MaxPerLine = settings.rowLimit;
        grid.Enabled = true;
        grid.Reposition();
    }

    public void RepositionScrollView()
    {
        if (itemsScrollView == null && gridItems != null)
        {
            for (var t = gridItems.Transform.Parent; t != null; t = t.Parent)
            {
                itemsScrollView = t.Owner.GetComponent<ScrollView>();
                if (itemsScrollView != null)
                    break;
            }
        }
        itemsScrollView?.ResetPosition();
    }

    /// <summary>
    /// Shows or hides one tile from its record: the icon by name (a custom path wins), the icon size, and the lock.
    /// Returns false when the record hides the tile.
    /// </summary>
    /// <summary>The stable name of the tile at a position of a category: "Tile_" + category + "_" + position.</summary>
    public static string TileName(string? category, int position) =>
        "Tile_" + (string.IsNullOrEmpty(category) ? "" : category + "_") + position.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected bool FillTile(OptimPref_Par tile, OptimItemInfo_Par r, SpriteWidget? icon, CustomCurrencyLI? lockItem, Action loaderPart, int position)
    {
        if (!r.IsEnableItem)
        {
            tile.Owner.SetActive(false);
            return false;
        }
        // Pooled tiles are renamed for the record they show, so scripts and tests can find each one by name.
        tile.Owner.Name = TileName(categoryName, position);
        tile.Owner.SetActive(true);
        if (icon != null)
        {
            if (!string.IsNullOrEmpty(r.customPath))
                icon.Sprite = ResourcesLoader.LoadSprite(r.customPath);
            else if (!string.IsNullOrEmpty(r.nameSprite))
                icon.Sprite = ResourcesLoader.LoadSprite(resourceSpritesPath + r.nameSprite);
            if (itemsSizeX != 0 && itemsSizeY != 0)
                icon.SetSize(itemsSizeX, itemsSizeY);
        }
        loaderPart();
        if (lockItem != null)
        {
            if (r.IsEnableLockItem)
            {
                lockItem.Owner.SetActive(true);
                lockItem.categoryName = categoryName;
                lockItem.typeLock = r.typeLock;
                lockItem.currencyType = r.currencyType;
                lockItem.lockOnStart = r.lockOnStart;
                lockItem.useGlobalLock = r.useGlobalLock;
                lockItem.itemIndex = r.itemIndex;
                lockItem.price = r.price;
                lockItem.isInitialized = true;
                lockItem.InitLockItem();
            }
            else
            {
                lockItem.Owner.SetActive(false);
            }
        }
        return true;
    }

    /// <summary>Icon of a record for the authoring check: by custom path or folder + name.</summary>
    protected Sprite? LoadRecordSprite(OptimItemInfo_Par r) =>
        !string.IsNullOrEmpty(r.customPath) ? ResourcesLoader.LoadSprite(r.customPath)
        : !string.IsNullOrEmpty(r.nameSprite) ? ResourcesLoader.LoadSprite(resourceSpritesPath + r.nameSprite)
        : null;

    /// <summary>The loader's records in list order, as the shared authoring operations see them.</summary>
    protected abstract IReadOnlyList<OptimItemInfo_Par> Records { get; }

    public void Set_Sprites()
    {
        var records = Records;
        if (fe_sprites.Length != records.Count)
            Log.Error(SizesMismatch);
        for (var i = 0; i < records.Count && i < fe_sprites.Length; i++)
        {
            if (fe_sprites[i] != null)
                records[i].selectSprite = fe_sprites[i];
        }
    }

    public void Set_LockItemIndex()
    {
        var records = Records;
        for (var i = 1; i < records.Count; i++)
            records[i].itemIndex = records[0].itemIndex + i;
    }

    public void Set_Prices_StartAndAdditional()
    {
        var records = Records;
        for (var i = 0; i < records.Count; i++)
            records[i].price = fe_startPrice + i * fe_additionalPrice;
    }

    public void Set_PricesFromArray()
    {
        var records = Records;
        if (fe_pricesArray.Length != records.Count)
            Log.Error(SizesMismatch);
        for (var i = 0; i < records.Count && i < fe_pricesArray.Length; i++)
        {
            if (fe_pricesArray[i] > 0)
                records[i].price = fe_pricesArray[i];
        }
    }

    public void Set_LockItemType_Simple() => SetAll(static r => r.typeLock = (int)TypeOfLock.Simple);

    public void Set_LockItemType_Shop() => SetAll(static r => r.typeLock = (int)TypeOfLock.Shop);

    public void Set_CurrencyType_Money() => SetAll(static r => r.currencyType = (int)CurrencyType.Money);

    public void Set_CurrencyType_Crystals() => SetAll(static r => r.currencyType = (int)CurrencyType.Crystals);

    public void Set_SpriteNames() => SetAll(static r =>
    {
        if (r.selectSprite != null)
            r.nameSprite = r.selectSprite.Name;
    });

    public void Set_DeleteAllSprites() => SetAll(static r => r.selectSprite = null);

    /// <summary>Loads the icon of every shown record once, so a missing resource shows up in the log.</summary>
    public int CheckAllSprites()
    {
        var missing = 0;
        var records = Records;
        for (var i = 0; i < records.Count; i++)
        {
            if (records[i].IsEnableItem && LoadRecordSprite(records[i]) == null)
                missing++;
        }
        return missing;
    }

    /// <summary>
    /// Imports older hand-made tiles into records: one record per old tile (the list is rebuilt when the counts
    /// differ), its shown flag, icon and lock; <paramref name="copyClickData"/> takes the loader's own click data.
    /// </summary>
    protected void ImportOldObjects<T>(List<T> records, Action<SceneObject, T> copyClickData) where T : OptimItemInfo_Par, new()
    {
        if (records.Count != fe_oldObjects.Length)
        {
            records.Clear();
            for (var i = 0; i < fe_oldObjects.Length; i++)
                records.Add(new T());
        }
        for (var i = 0; i < records.Count && i < fe_oldObjects.Length; i++)
        {
            var old = fe_oldObjects[i];
            if (old == null)
                continue;
            var r = records[i];
            r.IsEnableItem = old.ActiveSelf;
            var sprite = old.GetComponent<SpriteWidget>() ?? old.GetComponentInChildren<SpriteWidget>(true);
            if (sprite?.Sprite != null)
                r.selectSprite = sprite.Sprite;
            copyClickData(old, r);
            CopyLockFromOld(old, r);
        }
    }

    /// <summary>Copies the lock fields of an old hand-made tile's first lock item into a record.</summary>
    protected static void CopyLockFromOld(SceneObject old, OptimItemInfo_Par r)
    {
        var li = old.GetComponentInChildren<LockItem>(true);
        if (li == null)
        {
            r.IsEnableLockItem = false;
            Log.Info("LockItem  Dont found");
            return;
        }
        r.IsEnableLockItem = li.Owner.ActiveSelf;
        r.typeLock = li.typeLock;
        r.itemIndex = li.itemIndex;
        r.lockOnStart = li.lockOnStart;
        r.useGlobalLock = li.useGlobalLock;
        r.price = li.price;
    }

    private void SetAll(Action<OptimItemInfo_Par> change)
    {
        var records = Records;
        for (var i = 0; i < records.Count; i++)
            change(records[i]);
    }
}
