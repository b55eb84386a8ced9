/*
 * Fills palette tiles in a routine that spreads the work over frames, then hands their colour
 * pickers to the current Painter. Load only starts the routine, so tiles are still being filled
 * when it returns; IsLoading tells when that has ended. Load_Cor reuses or creates tiles, copies
 * colour and type to each shown one, and calls Register, which picks the list by type. The Set_
 * methods edit records and don't touch tiles.
 */
using System.Collections;
using SlimeToy.Creative;
using SlimeToy.Platform;

namespace SlimeToy.Catalog;

/// <summary>
/// A drawing-mode palette: colour tiles filled eight per frame. Each colour joins the colour-mixing game's lists
/// once, however often or quickly the tab is opened again.
/// </summary>
public class Optim_Mode3 : Optim_Par
{
    public const int TilesPerFrame = 8;

    /// <summary>The colour-mixing game; registers itself when it exists.</summary>
    public static IPainterPalette? Painter { get; set; }

    public List<OptimItemInfo_Mode3> info = [];
    public Color[] fe_colorsArray = [];

    private Routine? loading;

    protected override IReadOnlyList<OptimItemInfo_Par> Records => info;

    public bool IsLoading => loading is { IsDone: false };

    public override void Load()
    {
        // A newer load replaces one still running, so two never fill and register the same tiles in turn.
        StopRoutine(loading);
        loading = StartRoutine(Load_Cor());
    }

    private IEnumerator Load_Cor()
    {
        FindAllItemsOnScene();
        if (sceneObjects.Count < info.Count)
            CreateMoreObjects(info.Count - sceneObjects.Count);
        // Laid out once before filling, because the loop pauses and the grid is visible between
        // batches.
        SetGridSettings(gridItems, gridItemsSettings);
        RepositionScrollView();
        for (var i = 0; i < sceneObjects.Count; i++)
        {
            var tile = sceneObjects[i];
            if (i >= info.Count)
            {
                tile.Owner.SetActive(false);
                continue;
            }
            // Pauses before tiles 1, 9, 17 and so on, so the first batch is tile 0 alone and later
            // ones hold up to eight. Tiles past the last record skip the pause.
            if (i % TilesPerFrame == 1)
            {
                if (gridItems != null)
                {
                    gridItems.Enabled = true;
                    gridItems.Reposition();
                }
                yield return WaitForEndOfFrame.Instance;
            }
            var pref = tile as OptimPref_Mode3;
            var r = info[i];
            FillTile(tile, r, pref?.ui2dSprite, pref?.lockItem, () =>
            {
                var pick = pref?.mode3_SelectColor;
                if (pick != null)
                {
                    pick.color = r.color;
                    // Register reads the picker's type, so it has to be set before that call.
                    pick.type = (Mode3_SelectColor_Type)r.type;
                    pick.UpdateColor();
                    Register(pick);
                }
            }, i);
        }
        SetGridSettings(gridItems, gridItemsSettings);
        RepositionScrollView();
        CatalogIcons.UnloadUnused();
        // Reached only by a load that runs to its end, so one replaced midway is not counted.
        LoadCount++;
        loading = null;
    }

    /// <summary>
    /// Pooled tiles keep their picker across loads, so the Contains check is what stops a second
    /// entry. Up and Down have a list; other types, such as Additional, join none.
    /// </summary>
    private static void Register(Mode3_SelectColor pick)
    {
        var painter = Painter;
        // Painter is static and can outlast its component, so a destroyed one is treated as
        // absent.
        if (painter is Component { IsDestroyed: true })
            painter = null;
        var list = pick.type switch
        {
            Mode3_SelectColor_Type.Up => painter?.colorsUP,
            Mode3_SelectColor_Type.Down => painter?.colorsDown,
            _ => null,
        };
        if (list != null && !list.Contains(pick))
            list.Add(pick);
    }

    public void Set_ColorsFromArray()
    {
        // A mismatch is only logged; colours are still copied up to the shorter length.
        if (fe_colorsArray.Length != info.Count)
            Log.Error(SizesMismatch);
        for (var i = 0; i < info.Count && i < fe_colorsArray.Length; i++)
            info[i].color = fe_colorsArray[i];
    }

    public void Set_AllColorsUp() => SetTypes(Mode3_SelectColor_Type.Up);

    public void Set_AllColorsDown() => SetTypes(Mode3_SelectColor_Type.Down);

    public void Set_AllColorsAdditional() => SetTypes(Mode3_SelectColor_Type.Additional);

    private void SetTypes(Mode3_SelectColor_Type type)
    {
        for (var i = 0; i < info.Count && i < fe_colorsArray.Length; i++)
            info[i].type = (int)type;
    }
}
