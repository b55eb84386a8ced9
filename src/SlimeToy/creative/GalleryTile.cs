using SlimeToy.Platform;
using SlimeToy.Shell;

namespace SlimeToy.Creative;

/// <summary>One picture of the gallery list: shows its thumbnail and picks its file when tapped.</summary>
public sealed class GalleryTile : ButtonComponent
{
    public PictureGalleryWindow? window;
    public TextureWidget? thumbnail;
    public SceneObject? brokenMark;
    public Label? caption;
    public string path = "";

    public override void OnClick()
    {
        window?.Pick(path);
    }
}
