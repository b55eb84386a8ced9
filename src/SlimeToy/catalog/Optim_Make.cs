/*
 * Fills the maker's pick tiles from info and offers bulk edits of those records. Load reuses the
 * tiles under the grid, adds missing ones, and passes FillTile a callback that copies the click
 * data to the tile's Mode4_Button. The Set_ methods change records only, so tiles show the result
 * after the next Load.
 */
using SlimeToy.Platform;

namespace SlimeToy.Catalog;

/// <summary>A pick catalog of the slime maker: base textures, colours or item kinds, with their locks.</summary>
public class Optim_Make : Optim_Par
{
    public List<OptimItemInfo_Make> info = [];
    public int fe_mode4Type;
    public bool fe_isNEAS;
    public string[] customPaths = [];

    protected override IReadOnlyList<OptimItemInfo_Par> Records => info;

    public override void Load()
    {
        FindAllItemsOnScene();
        // Tiles are matched to records by position, so the pool must be topped up before the loop;
        // extra tiles are hidden and kept for later loads.
        if (sceneObjects.Count < info.Count)
            CreateMoreObjects(info.Count - sceneObjects.Count);
        for (var i = 0; i < sceneObjects.Count; i++)
        {
            var tile = sceneObjects[i];
            if (i >= info.Count)
            {
                tile.Owner.SetActive(false);
                continue;
            }
            var pref = tile as OptimPref_Make;
            var r = info[i];
            // FillTile runs the callback only for a shown record, so a hidden one leaves its
            // button data untouched.
            FillTile(tile, r, pref?.ui2dSprite, pref?.lockItem, () =>
            {
                var b = pref?.mode4Button;
                if (b == null)
                    return;
                b.type = r.type;
                b.NUM = r.NUM;
                b.settingsNum = r.settingsNum;
                b.isNeedEnableAdditionalSettings = r.isNeedEnableAdditionalSettings;
            }, i);
        }
        SetGridSettings(gridItems, gridItemsSettings);
        RepositionScrollView();
        CatalogIcons.UnloadUnused();
        LoadCount++;
    }

    /// <summary>
    /// Numbers upwards from record 0, which stays as it is: a first NUM of 5 gives 5, 6, 7. The
    /// loop starts at 1, so an empty list is never indexed.
    /// </summary>
    public void Set_NUM()
    {
        for (var i = 1; i < info.Count; i++)
            info[i].NUM = info[0].NUM + i;
    }

    /// <summary>Descending numbers from record 0 (the mini items are numbered −10, −11, …).</summary>
    public void Set_NUM_Inverse()
    {
        for (var i = 1; i < info.Count; i++)
            info[i].NUM = info[0].NUM - i;
    }

    public void Set_settingsNum()
    {
        for (var i = 1; i < info.Count; i++)
            info[i].settingsNum = info[0].settingsNum + i;
    }

    public void Set_IsNEAS()
    {
        for (var i = 0; i < info.Count; i++)
            info[i].isNeedEnableAdditionalSettings = fe_isNEAS;
    }

    public void Set_Mode4Type()
    {
        for (var i = 0; i < info.Count; i++)
            info[i].type = fe_mode4Type;
    }

    /// <summary>
    /// A length mismatch is logged but doesn't stop the copy: with three paths and five records,
    /// the first three records are written.
    /// </summary>
    public void Set_CustomPaths()
    {
        if (customPaths.Length != info.Count)
            Log.Error(SizesMismatch);
        for (var i = 0; i < info.Count && i < customPaths.Length; i++)
            info[i].customPath = customPaths[i];
    }

    public void Set_TryCopySettingsFromOldObjects()
    {
        ImportOldObjects(info, static (old, r) =>
        {
            var b = old.GetComponent<Mode4_Button>();
            if (b == null)
            {
                Log.Error("SelectLizun  Dont found");
                return;
            }
            r.type = b.type;
            r.NUM = b.NUM;
            r.settingsNum = b.settingsNum;
            r.isNeedEnableAdditionalSettings = b.isNeedEnableAdditionalSettings;
        });
        // The crystal kind of an old tile's lock is the currency of its record.
        for (var i = 0; i < info.Count && i < fe_oldObjects.Length; i++)
        {
            // The shared import copies no currency, so this second pass does. It must follow
            // ImportOldObjects, which may rebuild info to match the old tiles; a tile without this
            // lock type leaves its record's currency unchanged.
            if (fe_oldObjects[i]?.GetComponentInChildren<Economy.CustomCurrencyLI>(true) is { } cli)
                info[i].currencyType = cli.currencyType;
        }
    }
}
