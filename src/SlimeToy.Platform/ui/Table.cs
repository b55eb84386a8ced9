/*
 * Reposition works in two passes over the children: the first measures column widths and row
 * heights, the second places each widget from those sums. Both passes use the same Counts filter
 * and running index k, so a child gets the same cell in each. OnLayout runs it when autoReposition
 * is set; otherwise a caller must.
 */
using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// Places child widgets in rows of <see cref="Columns"/> cells sized by their contents: each column as wide as its
/// widest child, each row as tall as its tallest, with <see cref="Spacing"/> between. Hidden children are skipped.
/// </summary>
public class Table : Widget
{
    [SerializeField] private int columns = 1;
    [SerializeField] private Vector2 spacing = new(16f, 16f);
    [SerializeField] private bool resizeToFit = true;
    [SerializeField] private bool autoReposition = true;

    /// <summary>
    /// Scratch space that only grows; Reposition clears just the cells it is about to use.
    /// </summary>
    private float[] colWidths = new float[8];
    private float[] rowHeights = new float[32];

    /// <summary>Cells per row; 0 puts everything in one row.</summary>
    public int Columns
    {
        get => columns;
        set => columns = Math.Max(0, value);
    }

    public Vector2 Spacing
    {
        get => spacing;
        set => spacing = value;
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

    /// <summary>Places the children now.</summary>
    public void Reposition()
    {
        var kids = Transform.Children;
        var count = 0;
        for (var i = 0; i < kids.Count; i++)
            if (Counts(kids[i]))
                count++;
        // With columns at 0 the row is as long as the number of children, but at least 1, since
        // the code below divides by it.
        var cols = columns > 0 ? columns : Math.Max(1, count);
        // Rounds up so that a partly filled last row counts: 7 children in 3 columns give 3 rows.
        var rows = count == 0 ? 0 : (count + cols - 1) / cols;
        if (colWidths.Length < cols)
            colWidths = new float[cols * 2];
        if (rowHeights.Length < rows)
            rowHeights = new float[rows * 2];
        Array.Clear(colWidths, 0, cols);
        Array.Clear(rowHeights, 0, Math.Max(rows, 0));
        var k = 0;
        for (var i = 0; i < kids.Count; i++)
        {
            if (!Counts(kids[i]))
                continue;
            var s = kids[i].Owner.GetComponent<Widget>()!.SizeDelta;
            colWidths[k % cols] = MathF.Max(colWidths[k % cols], s.X);
            rowHeights[k / cols] = MathF.Max(rowHeights[k / cols], s.Y);
            k++;
        }
        var total = Vector2.Zero;
        // Columns that no child reaches add neither width nor spacing: 2 children in 5 columns are
        // measured as 2 columns and one gap.
        for (var c = 0; c < Math.Min(cols, Math.Max(count, 1)); c++)
            total.X += colWidths[c] + (c > 0 ? spacing.X : 0f);
        for (var r = 0; r < rows; r++)
            total.Y += rowHeights[r] + (r > 0 ? spacing.Y : 0f);
        if (resizeToFit)
        {
            AnchorMax = AnchorMin;
            SizeDelta = total;
        }
        k = 0;
        var y = 0f;
        var x = 0f;
        for (var i = 0; i < kids.Count; i++)
        {
            var t = kids[i];
            if (!Counts(t))
                continue;
            var col = k % cols;
            if (col == 0)
            {
                x = 0f;
                // Row heights of 40 and 60 with a spacing of 16 put the third row at 40 + 16 + 60
                // + 16 = 132.
                if (k > 0)
                    y += rowHeights[k / cols - 1] + spacing.Y;
            }
            var w = t.Owner.GetComponent<Widget>()!;
            w.AnchorMin = Vector2.Zero;
            w.AnchorMax = Vector2.Zero;
            var s = w.SizeDelta;
            // The position is that of the pivot, so a centred 100 by 40 widget in the first cell
            // goes to (50, 20).
            var p = new Vector2(x, y) + w.Pivot * s;
            var lp = t.LocalPosition;
            // Writes only on a real move, and keeps the child's Z.
            if (lp.X != p.X || lp.Y != p.Y)
                t.LocalPosition = new Vector3(p.X, p.Y, lp.Z);
            x += colWidths[col] + spacing.X;
            k++;
        }
    }

    private static bool Counts(Transform t) => t.Owner.ActiveSelf && t.Owner.GetComponent<Widget>() != null;

    protected internal override void OnLayout()
    {
        if (autoReposition)
            Reposition();
    }
}
