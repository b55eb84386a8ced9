/*
 * Fills slime tiles from info and keeps enough shelf boards behind them. Load readies the tile
 * pool, prefetches icons, writes the click data to each shown tile's SelectLizun, then sizes the
 * shelves and resets the scroll view. Boards are pooled like tiles: CheckBoards collects the
 * existing ones, creates what is missing and hides the surplus. The Set_ methods edit or import
 * records, which reach the tiles at the next Load.
 */
using SlimeToy.Platform;

namespace SlimeToy.Catalog;

/// <summary>A slime catalog: tiles that start a slime, on shelf boards.</summary>
public class Optim_Select : Optim_Par
{
    public List<OptimItemInfo_Select> info = [];
    public List<SceneObject> listBoards = [];
    public GridLayout? gridBoards;
    public UIGridSettings gridBoardsSettings = new();
    public int gridBoards_RowLimit = 1;
    public SceneObject? boardTemplate;
    /// <summary>
    /// Shelf boards needed per shown tile; 0.5 means one board for two tiles.
    /// </summary>
    public float boardsPerSelectItem = 0.5f;
    public int fe_mode;

    protected override IReadOnlyList<OptimItemInfo_Par> Records => info;

    public override void Load()
    {
        FindAllItemsOnScene();
        if (sceneObjects.Count < info.Count)
            CreateMoreObjects(info.Count - sceneObjects.Count);
        // Called before the loop, which loads the icons one by one through FillTile.
        CatalogIcons.Prefetch(resourceSpritesPath, info);
        for (var i = 0; i < sceneObjects.Count; i++)
        {
            var tile = sceneObjects[i];
            if (i >= info.Count)
            {
                tile.Owner.SetActive(false);
                continue;
            }
            var pref = tile as OptimPref_Select;
            var r = info[i];
            FillTile(tile, r, pref?.ui2dSprite, pref?.lockItem, () =>
            {
                var sl = pref?.selectLizun;
                if (sl == null)
                    return;
                sl.mode = r.mode;
                sl.NUM = r.NUM;
                sl.settingsNum = r.settingsNum;
                sl.itemsNum = r.itemsNum;
            }, i);
        }
        SetGridSettings(gridItems, gridItemsSettings);
        // Must follow the fill loop, since the number of boards comes from the tiles left active
        // by it.
        CheckBoards();
        RepositionScrollView();
        CatalogIcons.UnloadUnused();
        LoadCount++;
    }

    /// <summary>
    /// Rounds up, so a part-filled row still gets a board. At 0.5 per tile, five tiles give 2.4999
    /// and so 3 boards, four give 1.9999 and so 2, and none gives 0.
    /// </summary>
    public void CheckBoards()
    {
        if (gridBoards == null)
            return;
        FindAllBoardsOnScene();
        // A fraction such as a seventh is a hair over in float, so a whole number of rows must not round up to one more.
        var b = (int)MathF.Ceiling(boardsPerSelectItem * GetCountEnableItems() - 1e-4f);
        if (listBoards.Count < b)
            CreateMoreBoards(b - listBoards.Count);
        // Surplus boards are hidden, not destroyed, so a later load with more tiles can show them
        // again.
        for (var k = 0; k < listBoards.Count; k++)
            listBoards[k].SetActive(k < b);
        SetGridSettings(gridBoards, gridBoardsSettings);
    }

    public void FindAllBoardsOnScene()
    {
        listBoards.Clear();
        if (gridBoards == null)
            return;
        // Every child of the board grid is taken as a board, whatever components it has, so other
        // objects placed there would be counted and toggled too.
        var children = gridBoards.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            listBoards.Add(children[i].Owner);
    }

    public void CreateMoreBoards(int count)
    {
        // Without a template no boards are added, and CheckBoards works with those already in the
        // grid.
        if (boardTemplate == null || gridBoards == null)
            return;
        for (var i = 0; i < count; i++)
        {
            var board = SceneObject.Instantiate(boardTemplate, gridBoards.Transform);
            board.SetActive(true);
            listBoards.Add(board);
        }
    }

    /// <summary>
    /// Counts up from record 0, which sets the start: 20 there gives 20, 21, 22. Existing values in
    /// later records are overwritten.
    /// </summary>
    public void Set_NUM()
    {
        for (var i = 1; i < info.Count; i++)
            info[i].NUM = info[0].NUM + i;
    }

    public void Set_settingsNum()
    {
        for (var i = 1; i < info.Count; i++)
            info[i].settingsNum = info[0].settingsNum + i;
    }

    public void Set_Mode()
    {
        for (var i = 0; i < info.Count; i++)
            info[i].mode = fe_mode;
    }

    /// <summary>Imports older hand-made tiles: shown flag, icon, click data and lock.</summary>
    public void Set_TryCopySettingsFromOldObjects() => ImportOldObjects(info, static (old, r) =>
    {
        var sl = old.GetComponent<SelectLizun>();
        // Returning here skips only the click data. ImportOldObjects has already set the shown
        // flag and icon, and still copies the lock afterwards.
        if (sl == null)
        {
            Log.Error("SelectLizun  Dont found");
            return;
        }
        r.mode = sl.mode;
        r.NUM = sl.NUM;
        r.settingsNum = sl.settingsNum;
        r.itemsNum = sl.itemsNum;
    });
}
