/*
 * Adds a colour and a type number, which Optim_Mode3 copies onto a tile.
 */
using SlimeToy.Platform;

namespace SlimeToy.Catalog;

/// <summary>A drawing-mode palette colour.</summary>
public class OptimItemInfo_Mode3 : OptimItemInfo_Par
{
    public Color color = Color.White;
    public int type;
}
