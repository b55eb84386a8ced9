using System.Numerics;
using SlimeToy.Catalog;
using SlimeToy.Platform;

namespace SlimeToy.Components;

/// <summary>
/// Puts as many tiles on a shelf as the window's width holds: three in the portrait reference layout, more on a
/// landscape window, never wider than the HUD's content column, so the shelves end under the counters. On a
/// change the shelves and the scroll range follow at once and the row at the top of the view stays there; the
/// pooled tiles keep their icons, so nothing is loaded again.
/// </summary>
public sealed class ShelfColumns : Component
{
    /// <summary>The tile grid.</summary>
    public GridLayout? tiles;

    /// <summary>The shelf grid behind the tiles: a board per row, or with <see cref="slicedShelves"/> slices.</summary>
    public GridLayout? boards;

    /// <summary>The copy a new board is made from (resized with the others, so later boards match).</summary>
    public SceneObject? boardTemplate;

    /// <summary>A catalog loader laying out these grids when its tab opens: its settings follow the columns.</summary>
    public Optim_Select? loader;

    public ScrollView? view;
    public Widget? content;
    public ScrollContentFit? fit;

    public float cellWidth = 330f;
    public float cellHeight = 400f;

    /// <summary>How much wider a board is than its tiles.</summary>
    public float shelfMargin = 50f;

    public int minColumns = 3;
    public int maxColumns = 7;

    /// <summary>The widest the shelves grow: the HUD's content column.</summary>
    public float maxWidth = 1700f;

    /// <summary>
    /// The collection's shelves: slices a row of cups divided by the columns tall, every columns-th slice with a
    /// plank <see cref="slicePlankDrop"/> below the top of its row.
    /// </summary>
    public bool slicedShelves;

    public float slicePlankDrop;

    /// <summary>Tiles per shelf now (0 before the first layout).</summary>
    public int Columns { get; private set; }

    /// <summary>Tiles per shelf for a page <paramref name="width"/> reference units wide.</summary>
    public static int ColumnsFor(float width, float cellWidth, float shelfMargin, float maxWidth, int minColumns, int maxColumns)
    {
        var room = MathF.Min(width, maxWidth) - shelfMargin;
        // A hair of slack so a column that fits exactly is not lost to rounding.
        var n = (int)MathF.Floor(room / cellWidth + 1e-3f);
        return Math.Clamp(n, minColumns, Math.Max(minColumns, maxColumns));
    }

    /// <summary>The width of a board under <paramref name="columns"/> tiles.</summary>
    public float BoardWidth(int columns) => columns * cellWidth + shelfMargin;

    protected override void OnEnable() => Check();

    protected override void LateUpdate() => Check();

    private UiRoot? root;

    private void Check()
    {
        root ??= RootOf(Transform);
        var width = root?.Size.X ?? 0f;
        if (width <= 0f)
            return;
        var n = ColumnsFor(width, cellWidth, shelfMargin, maxWidth, minColumns, maxColumns);
        if (n != Columns)
            Apply(n);
    }

    /// <summary>The UI root above <paramref name="transform"/>, or null outside one.</summary>
    public static UiRoot? RootOf(Transform transform)
    {
        for (var t = transform; t != null; t = t.Parent)
        {
            if (t.Owner.GetComponent<UiRoot>() is { } root)
                return root;
        }
        return null;
    }

    /// <summary>The width, in reference units, of the UI root above <paramref name="transform"/> (0 outside one).</summary>
    public static float RootWidth(Transform transform) => RootOf(transform)?.Size.X ?? 0f;

    /// <summary>Lays the page out with <paramref name="columns"/> tiles per shelf.</summary>
    public void Apply(int columns)
    {
        var before = Columns;
        Columns = columns;
        var boardWidth = BoardWidth(columns);
        if (content != null)
            content.SizeDelta = new Vector2(MathF.Max(UiRoot.ReferenceSize.X, boardWidth + 40f), content.SizeDelta.Y);
        if (boardTemplate != null)
            SizeBoard(boardTemplate, boardWidth, columns);
        if (loader != null)
        {
            loader.gridItemsSettings.rowLimit = columns;
            loader.gridBoardsSettings.cellWidth = boardWidth;
            loader.boardsPerSelectItem = 1f / columns;
        }
        if (tiles != null)
            tiles.MaxPerLine = columns;
        if (boards != null)
        {
            boards.CellSize = new Vector2(boardWidth, slicedShelves ? cellHeight / columns : cellHeight);
            var kids = boards.Transform.Children;
            for (var i = 0; i < kids.Count; i++)
                SizeBoard(kids[i].Owner, boardWidth, columns);
        }
        Relayout();
        if (before > 0)
            KeepTopRow(before, columns);
    }

    private void Relayout()
    {
        if (loader != null && loader.LoadCount > 0)
        {
            // The same layout the loader's next fill makes, without filling the tiles again.
            loader.CheckBoards();
            Optim_Par.SetGridSettings(tiles, loader.gridItemsSettings);
        }
        else
        {
            tiles?.Reposition();
            boards?.Reposition();
        }
        fit?.Fit();
    }

    // The first tile at the top of the view before the change is in the top row after it.
    private void KeepTopRow(int before, int after)
    {
        if (view == null || cellHeight <= 0f)
            return;
        var offset = view.Offset.Y;
        var row = (int)MathF.Floor(offset / cellHeight);
        var within = offset - row * cellHeight;
        var first = row * before;
        view.ScrollTo(new Vector2(view.Offset.X, first / after * cellHeight + within));
    }

    private void SizeBoard(SceneObject board, float width, int columns)
    {
        var w = board.GetComponent<Widget>();
        if (w == null)
            return;
        var height = slicedShelves ? cellHeight / columns : w.SizeDelta.Y;
        w.SizeDelta = new Vector2(width, height);
        var kids = board.Transform.Children;
        for (var i = 0; i < kids.Count; i++)
        {
            var part = kids[i].Owner.GetComponent<Widget>();
            if (part == null)
                continue;
            switch (part.Owner.Name)
            {
                case "Plank":
                    part.SizeDelta = new Vector2(width - 30f, part.SizeDelta.Y);
                    if (slicedShelves)
                    {
                        var lp = part.Transform.LocalPosition;
                        part.Transform.LocalPosition = new Vector3(lp.X, slicePlankDrop - height * 0.5f, lp.Z);
                    }
                    break;
                case "PlankShadow":
                    part.SizeDelta = new Vector2(width - 80f, part.SizeDelta.Y);
                    break;
            }
        }
        if (board.GetComponent<ShelfSlice>() is { } slice)
        {
            slice.every = columns;
            // The template's own place among the templates means nothing; its copies place themselves on start.
            if (board != boardTemplate)
                slice.Refresh();
        }
    }
}
