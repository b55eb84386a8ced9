using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Components;

/// <summary>
/// Lays a menu panel's cards out in even rows, as many to a row as the window's width holds (two in the portrait
/// reference layout, at most as wide as the HUD's content column): rows as few as fit, cards shared out evenly
/// between them and each row centred, so three cards stand in one row on a wide window and four make two pairs.
/// </summary>
public sealed class CardRows : Component
{
    public Widget[] cards = [];

    /// <summary>Distance between the centres of neighbouring cards, across and down.</summary>
    public Vector2 pitch = new(480f, 470f);

    /// <summary>Height of the first row.</summary>
    public float top = 330f;

    /// <summary>The widest the rows grow: the HUD's content column.</summary>
    public float maxWidth = 1700f;

    public int minPerRow = 2;

    /// <summary>Cards in the fullest row now (0 before the first layout).</summary>
    public int PerRow { get; private set; }

    /// <summary>Cards in the fullest row for <paramref name="count"/> cards at most <paramref name="fit"/> to a row.</summary>
    public static int EvenRow(int count, int fit)
    {
        if (count <= 0)
            return 0;
        fit = Math.Max(1, fit);
        var rows = (count + fit - 1) / fit;
        return (count + rows - 1) / rows;
    }

    protected override void OnEnable() => Check();

    protected override void LateUpdate() => Check();

    private UiRoot? root;

    private void Check()
    {
        root ??= ShelfColumns.RootOf(Transform);
        var width = root?.Size.X ?? 0f;
        if (width <= 0f || cards.Length == 0)
            return;
        // The gap between cards is the pitch less a card, so n cards take n pitches less one gap.
        var gap = pitch.X - cards[0].SizeDelta.X;
        var fit = Math.Max(minPerRow, (int)MathF.Floor((MathF.Min(width, maxWidth) + gap) / pitch.X + 1e-3f));
        var per = EvenRow(cards.Length, fit);
        if (per == PerRow)
            return;
        PerRow = per;
        for (var i = 0; i < cards.Length; i++)
        {
            var row = i / per;
            var inRow = Math.Min(per, cards.Length - row * per);
            var col = i - row * per;
            var t = cards[i].Transform;
            t.LocalPosition = new Vector3((col - (inRow - 1) * 0.5f) * pitch.X, top + row * pitch.Y, t.LocalPosition.Z);
        }
    }
}
