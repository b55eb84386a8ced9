using SlimeToy.Platform;

namespace SlimeToy.Catalog;

/// <summary>
/// The picture of the slime an unlock or purchase offer sells, shown in the offer dialog: the tile that opened the
/// offer names its icon in <see cref="Current"/> just before, and every offer dialog shows it as it opens.
/// </summary>
public sealed class OfferPreview : Component
{
    /// <summary>The icon of the tile whose offer is opening (null: the dialog shows no picture).</summary>
    public static Sprite? Current { get; set; }

    public SpriteWidget? image;

    protected override void OnEnable()
    {
        if (image == null)
            return;
        image.Sprite = Current;
        image.Owner.SetActive(Current != null);
    }
}
