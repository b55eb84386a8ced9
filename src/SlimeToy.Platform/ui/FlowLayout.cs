using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// Stacks its child widgets one after another along <see cref="Direction"/>, each taking its own size, with
/// <see cref="Spacing"/> between them, from the top (or left) edge; hidden children take no room. Children are
/// centred across the flow. With <see cref="ResizeToFit"/> the container takes the length of its content, so a
/// column of buttons or a list needs no hand-computed positions.
/// </summary>
public class FlowLayout : Widget
{
    [SerializeField] private GridArrangement direction = GridArrangement.Vertical;
    [SerializeField] private float spacing;
    [SerializeField] private bool resizeToFit = true;

    /// <summary>Vertical stacks top to bottom; horizontal, left to right.</summary>
    public GridArrangement Direction
    {
        get => direction;
        set => direction = value;
    }

    /// <summary>Gap between neighbours, in reference units.</summary>
    public float Spacing
    {
        get => spacing;
        set => spacing = Math.Max(0f, value);
    }

    public bool ResizeToFit
    {
        get => resizeToFit;
        set => resizeToFit = value;
    }

    /// <summary>Places the children now (also done on every layout).</summary>
    public void Reposition()
    {
        var kids = Transform.Children;
        var vertical = direction == GridArrangement.Vertical;
        var along = 0f;
        var placed = 0;
        for (var i = 0; i < kids.Count; i++)
        {
            var t = kids[i];
            if (!t.Owner.ActiveSelf || t.Owner.GetComponent<Widget>() is not { } w)
                continue;
            if (placed > 0)
                along += spacing;
            var size = w.SizeDelta;
            // Anchored at the start edge's middle, so the cross axis centres whatever the container's width.
            var anchor = vertical ? new Vector2(0.5f, 0f) : new Vector2(0f, 0.5f);
            w.AnchorMin = anchor;
            w.AnchorMax = anchor;
            var start = vertical ? new Vector2(0f, along) : new Vector2(along, 0f);
            var pivotShift = vertical
                ? new Vector2((w.Pivot.X - 0.5f) * size.X, w.Pivot.Y * size.Y)
                : new Vector2(w.Pivot.X * size.X, (w.Pivot.Y - 0.5f) * size.Y);
            var p = start + pivotShift;
            var lp = t.LocalPosition;
            if (lp.X != p.X || lp.Y != p.Y)
                t.LocalPosition = new Vector3(p.X, p.Y, lp.Z);
            along += vertical ? size.Y : size.X;
            placed++;
        }
        if (resizeToFit)
        {
            var cross = vertical ? SizeDelta.X : SizeDelta.Y;
            AnchorMax = AnchorMin;
            SizeDelta = vertical ? new Vector2(cross, along) : new Vector2(along, cross);
        }
    }

    protected internal override void OnLayout() => Reposition();
}
