using System.Numerics;
using SlimeToy.Components;
using SlimeToy.Platform;
using SlimeToy.Shell;

namespace SlimeToy.Creative;

/// <summary>
/// The in-game picture picker: a scrolling grid of the pictures folder's images, newest first. Thumbnails are
/// decoded only for tiles in view, off the main thread, and at most <see cref="PictureGallery.DefaultCacheSize"/>
/// are kept; a picture that cannot be used shows a broken mark instead.
/// </summary>
public sealed class PictureGalleryWindow : Component
{
    public const int MaxTiles = 300;

    public ScrollView? scroll;
    public Widget? content;
    public SceneObject? tileTemplate;
    public Label? emptyLabel;
    public Label? folderLabel;
    public string folder = "";
    /// <summary>Pictures per row in the portrait layout; a wider window fits more, up to <see cref="maxColumns"/>.</summary>
    public int columns = 3;
    public int maxColumns = 7;

    /// <summary>The widest the rows grow: the HUD's content column.</summary>
    public float maxWidth = 1700f;
    public Vector2 cellSize = new(320f, 320f);

    private readonly List<GalleryTile> tiles = [];
    private PictureGallery? gallery;
    private Action<string>? picked;

    /// <summary>Pictures listed when the window last opened.</summary>
    public IReadOnlyList<string> Listed { get; private set; } = [];

    public PictureGallery? Gallery => gallery;

    /// <summary>Opens the list of <see cref="folder"/> (the pictures folder when empty); a pick calls <paramref name="onPicked"/>.</summary>
    public void Open(Action<string> onPicked)
    {
        picked = onPicked;
        var path = string.IsNullOrEmpty(folder) ? PicturesFolder.Path : folder;
        if (gallery == null || gallery.Folder != path)
        {
            gallery?.Dispose();
            gallery = new PictureGallery(path);
        }
        Owner.SetActive(true);
        Listed = gallery.List();
        if (folderLabel != null)
            folderLabel.Text = path;
        emptyLabel?.Owner.SetActive(Listed.Count == 0);
        Layout();
        scroll?.ResetPosition();
    }

    public void Close() => Owner.SetActive(false);

    /// <summary>A picture was tapped (or chosen by a test): hands its path on.</summary>
    public void Pick(string path)
    {
        var callback = picked;
        callback?.Invoke(path);
    }

    private void Layout()
    {
        if (tileTemplate == null || content == null)
            return;
        var count = Math.Min(Listed.Count, MaxTiles);
        while (tiles.Count < count)
        {
            var copy = SceneObject.Instantiate(tileTemplate, content.Transform);
            copy.Name = "GalleryPicture_" + tiles.Count;
            var tile = copy.GetComponent<GalleryTile>()!;
            tile.window = this;
            tiles.Add(tile);
        }
        for (var i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            var used = i < count;
            tile.Owner.SetActive(used);
            if (!used)
                continue;
            tile.path = Listed[i];
            if (tile.thumbnail != null)
                tile.thumbnail.Texture = null;
            tile.brokenMark?.SetActive(false);
            if (tile.caption != null)
                tile.caption.Text = Path.GetFileName(Listed[i]);
        }
        Place(ColumnsNow());
    }

    /// <summary>Pictures per row now.</summary>
    public int Columns { get; private set; }

    private int ColumnsNow() =>
        ShelfColumns.ColumnsFor(ShelfColumns.RootWidth(Transform), cellSize.X, 40f, maxWidth, Math.Max(1, columns), maxColumns);

    // Positions only: a re-flow keeps the thumbnails already decoded.
    private void Place(int cols)
    {
        if (content == null)
            return;
        Columns = cols;
        var count = 0;
        for (var i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            if (!tile.Owner.ActiveSelf)
                continue;
            var col = i % cols;
            var row = i / cols;
            tile.Transform.LocalPosition = new Vector3((col - (cols - 1) * 0.5f) * cellSize.X, 20f + row * cellSize.Y + cellSize.Y * 0.5f, 0f);
            count++;
        }
        var rows = (count + cols - 1) / cols;
        content.SizeDelta = new Vector2(MathF.Max(UiRoot.ReferenceSize.X, cols * cellSize.X + 40f), 40f + rows * cellSize.Y + 200f);
    }

    protected override void Update()
    {
        if (gallery == null)
            return;
        var cols = ColumnsNow();
        if (cols != Columns)
            Place(cols);
        gallery.Pump();
        var view = scroll != null ? scroll.ScreenRect : new Rect(0f, 0f, Screen.Width, Screen.Height);
        for (var i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            if (!tile.Owner.ActiveSelf || tile.thumbnail == null || tile.thumbnail.Texture != null)
                continue;
            if (!tile.thumbnail.ScreenRect.Overlaps(view))
                continue;
            var thumb = gallery.Thumbnail(tile.path, out var error);
            if (thumb != null)
                tile.thumbnail.Texture = thumb;
            else if (error != ImageLoadError.None)
                tile.brokenMark?.SetActive(true);
        }
    }

    protected override void OnDestroy()
    {
        gallery?.Dispose();
        gallery = null;
    }
}
