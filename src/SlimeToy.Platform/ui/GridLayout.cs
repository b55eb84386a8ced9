using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// Places its child widgets in equal cells, in child order, from the top left: <see cref="MaxPerLine"/> cells per
/// row (or column), hidden children skipped. With <see cref="ResizeToFit"/> the grid takes the size of its
/// cells, so a scroll view over it gets the right range. Repositions on every layout unless
/// <see cref="AutoReposition"/> is off, in which case <see cref="Reposition"/> does it on demand.
/// </summary>
public class GridLayout : Widget
{
    [SerializeField] private Vector2 cellSize = new(300f, 300f);
    [SerializeField] private int maxPerLine;
    [SerializeField] private GridArrangement arrangement;
    [SerializeField] private bool hideInactive = true;
    [SerializeField] private bool resizeToFit = true;
    [SerializeField] private bool autoReposition = true;
    [SerializeField] private bool centerLines;

    public Vector2 CellSize
    {
        get => cellSize;
        set => cellSize = value;
    }

    /// <summary>Cells per row (horizontal) or column (vertical); 0 for one line.</summary>
    public int MaxPerLine
    {
        get => maxPerLine;
        set => maxPerLine = Math.Max(0, value);
    }

    public GridArrangement Arrangement
    {
        get => arrangement;
        set => arrangement = value;
    }

    /// <summary>Skip hidden children (they take no cell).</summary>
    public bool HideInactive
    {
        get => hideInactive;
        set => hideInactive = value;
    }

    public bool ResizeToFit
    {
        get => resizeToFit;
        set => resizeToFit = value;
    }

    public bool AutoReposition
    {
        get => autoReposition;
        set => autoReposition = value;
    }

    /// <summary>Centre a short last line instead of starting it at the left.</summary>
    public bool CenterLines
    {
        get => centerLines;
        set => centerLines = value;
    }

    /// <summary>Number of cells used by the last reposition.</summary>
    public int CellCount { get; private set; }

    /// <summary>Places the children now.</summary>
    public void Reposition()
    {
        var kids = Transform.Children;
        var count = 0;
        for (var i = 0; i < kids.Count; i++)
            if (Counts(kids[i]))
                count++;
        CellCount = count;
        var per = maxPerLine > 0 ? maxPerLine : Math.Max(1, count);
        var lines = count == 0 ? 0 : (count + per - 1) / per;
        var across = Math.Min(per, Math.Max(count, 1));
        var gridSize = arrangement == GridArrangement.Horizontal
            ? new Vector2(across * cellSize.X, lines * cellSize.Y)
            : new Vector2(lines * cellSize.X, across * cellSize.Y);
        if (resizeToFit)
        {
            AnchorMax = AnchorMin;
            SizeDelta = gridSize;
        }
        var k = 0;
        for (var i = 0; i < kids.Count; i++)
        {
            var t = kids[i];
            if (!Counts(t))
                continue;
            var w = t.Owner.GetComponent<Widget>()!;
            var line = k / per;
            var slot = k % per;
            var inLine = Math.Min(per, count - line * per);
            var shift = centerLines ? (per - inLine) * 0.5f : 0f;
            var cell = arrangement == GridArrangement.Horizontal
                ? new Vector2((slot + shift) * cellSize.X, line * cellSize.Y)
                : new Vector2(line * cellSize.X, (slot + shift) * cellSize.Y);
            var childSize = w.SizeDelta;
            w.AnchorMin = Vector2.Zero;
            w.AnchorMax = Vector2.Zero;
            var p = cell + cellSize * 0.5f + (w.Pivot - new Vector2(0.5f)) * childSize;
            var lp = t.LocalPosition;
            if (lp.X != p.X || lp.Y != p.Y)
                t.LocalPosition = new Vector3(p.X, p.Y, lp.Z);
            k++;
        }
    }

    private bool Counts(Transform t) =>
        (!hideInactive || t.Owner.ActiveSelf) && t.Owner.GetComponent<Widget>() != null;

    protected internal override void OnLayout()
    {
        if (autoReposition)
            Reposition();
    }
}
