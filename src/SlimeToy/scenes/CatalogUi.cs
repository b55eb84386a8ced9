using System.Numerics;
using SlimeToy.Catalog;
using SlimeToy.Economy;
using SlimeToy.Platform;
using SlimeToy.Shell;

namespace SlimeToy.SceneBuilders;

/// <summary>
/// The widgets of the catalog screen in the toy's look: slime tiles (the slime in a round cup on a shelf board,
/// price pill below, lock badge top right), shelf boards, tab chips, mode tabs, headers and "soon" tiles.
/// </summary>
internal static class CatalogUi
{
    public const float TileWidth = 330f;
    public const float TileHeight = 400f;

    /// <summary>Room kept free at the bottom of scrolling panels for the banner strip.</summary>
    public const float BannerRoom = LocalAdsScreen.BannerHeight;

    public static string Text(string key)
    {
        var text = LanguageTexts.Instance?.GetText(key);
        return string.IsNullOrEmpty(text) ? key : text;
    }

    public static Sprite? Icon(string name, bool white = false) =>
        Resources.Load<Sprite>(GeneratedContent.IconsFolder + "/" + name + (white ? IconNames.WhiteSuffix : ""));

    public static Sprite? Shape(string name) => Resources.Load<Sprite>(GeneratedContent.TexturesFolder + "/" + name);

    /// <summary>An invisible button that only takes presses; its children draw the look.</summary>
    public static Button Hit(SceneObject parent, string name, Vector2 size, Vector2 position = default)
    {
        var b = UiBuild.Add<Button>(parent, name, size, position);
        b.FaceColor = Color.Clear;
        b.EdgeHeight = 0f;
        b.DropShadow = false;
        b.PressedScale = 0.94f;
        return b;
    }

    /// <summary>The slime tile template a catalog loader copies: cup, icon, price pill, lock badge.</summary>
    public static SceneObject SlimeTile(SceneObject templates, string name)
    {
        var tile = Hit(templates, name, new Vector2(TileWidth, TileHeight));
        var shadow = UiBuild.Shape(tile.Owner, "CupShadow", new Vector2(250f, 46f), Palette.Plum.WithAlpha(0.16f), 23f, new Vector2(0f, 92f));
        shadow.Sprite = Shape(TextureNames.SoftDot);
        var cup = UiBuild.Add<SpriteWidget>(tile.Owner, "Cup", new Vector2(270f, 190f), new Vector2(0f, 12f));
        cup.Sprite = Shape(TextureNames.Cup);
        cup.Color = Color.Hex("#F4EEFF");
        var icon = UiBuild.Add<SpriteWidget>(tile.Owner, "Icon", new Vector2(236f, 236f), new Vector2(0f, -58f));
        var pref = tile.Owner.AddComponent<OptimPref_Select>();
        pref.ui2dSprite = icon;
        pref.selectLizun = tile.Owner.AddComponent<SelectLizun>();
        // The price sits on the front of its own cup; hanging below the shelf it read as the price of the tile under it.
        pref.lockItem = Lock(tile.Owner, new Vector2(TileWidth, TileHeight), 88f);
        return tile.Owner;
    }

    /// <summary>A lock on a tile: a badge top right (video or padlock) and the price pill at <paramref name="pillY"/>.</summary>
    public static CustomCurrencyLI Lock(SceneObject tile, Vector2 size, float pillY)
    {
        var lockObj = UiBuild.Add<Widget>(tile, "Lock", size).Owner;
        var ui = UiBuild.Add<Widget>(lockObj, "LockUI", size).Owner;
        var veil = UiBuild.Shape(ui, "Veil", new Vector2(size.X - 40f, size.X - 40f), Color.White.WithAlpha(0.18f), (size.X - 40f) * 0.5f, new Vector2(0f, -40f));
        veil.Depth = 1;
        var badge = UiBuild.Shape(ui, "LockBadge", new Vector2(88f, 88f), Palette.Grape, 44f, new Vector2(size.X * 0.5f - 58f, -size.Y * 0.5f + 58f));
        badge.Depth = 3;
        badge.SetGradient(Palette.Lighter(Palette.Grape), Palette.Grape);
        var glyph = UiBuild.Add<SpriteWidget>(badge.Owner, "LockGlyph", new Vector2(54f, 54f));
        glyph.Sprite = Icon(IconNames.Lock, true);
        var pill = UiBuild.Shape(ui, "PricePill", new Vector2(210f, 74f), Color.White, 37f, new Vector2(0f, pillY));
        pill.Depth = 3;
        var coin = UiBuild.Add<SpriteWidget>(pill.Owner, "cc_CurrencyIcon", new Vector2(56f, 56f), new Vector2(-68f, 0f));
        coin.Sprite = Icon(IconNames.Coin);
        var price = UiBuild.Label(pill.Owner, "Price", "", new Vector2(130f, 60f), new Vector2(26f, 0f), 46f, bold: true);
        price.Color = Palette.Plum;
        price.ShrinkToFit = true;
        var li = lockObj.AddComponent<CustomCurrencyLI>();
        li.useGlobalLock = false;
        li.localLockUI = ui;
        li.priceLabel = price;
        li.currencyIcon = coin;
        li.iconTypeLock = glyph;
        li.iconType_Simple = Icon(IconNames.Video, true);
        li.iconType_Lock = Icon(IconNames.Lock, true);
        return li;
    }

    /// <summary>A shelf board: a wooden-pink plank with a lit top edge, one per row of tiles.</summary>
    public static SceneObject Board(SceneObject templates, string name, float width)
    {
        var row = UiBuild.Add<Widget>(templates, name, new Vector2(width, TileHeight));
        var plank = UiBuild.Add<SpriteWidget>(row.Owner, "Plank", new Vector2(width - 30f, 64f), new Vector2(0f, 124f));
        plank.Sprite = Shape(TextureNames.Shelf);
        plank.Color = Color.Hex("#FFD1E4");
        var lip = UiBuild.Shape(row.Owner, "PlankShadow", new Vector2(width - 80f, 30f), Palette.Plum.WithAlpha(0.12f), 15f, new Vector2(0f, 166f));
        lip.Sprite = Shape(TextureNames.SoftDot);
        return row.Owner;
    }

    /// <summary>A round-cornered chip used as a tab button (inner tabs, maker tabs).</summary>
    public static Button Chip(SceneObject parent, string name, string caption, Vector2 size, Vector2 position)
    {
        var chip = UiBuild.Add<Button>(parent, name, size, position);
        chip.EdgeHeight = 6f;
        chip.FaceColor = Color.White;
        var label = UiBuild.Label(chip.Owner, "Caption", caption, new Vector2(size.X - 30f, size.Y - 20f), new Vector2(0f, -3f), 40f, bold: true);
        label.Color = Palette.Plum;
        label.ShrinkToFit = true;
        return chip;
    }

    public static Sprite? ChipOn => Shape(TextureNames.ButtonBerry);

    public static Sprite? ChipOff => Shape(TextureNames.ButtonWhite);

    /// <summary>A vertical scroll view filling <paramref name="parent"/> below <paramref name="top"/>, with its content widget.</summary>
    public static (ScrollView View, Widget Content) Scroll(SceneObject parent, string name, float top, float bottom = BannerRoom)
    {
        var view = UiBuild.Add<ScrollView>(parent, name, Vector2.Zero);
        view.Stretch(0f, top, 0f, bottom);
        view.Vertical = true;
        view.Horizontal = false;
        view.FadeTop = UiBuild.EdgeFade;
        view.FadeBottom = UiBuild.EdgeFade;
        var content = UiBuild.Add<Widget>(view.Owner, name + "Content", new Vector2(1080f, 400f));
        content.SetAnchor(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        view.Content = content;
        return (view, content);
    }

    /// <summary>A grid inside scroll content, cells laid out from the top centre.</summary>
    public static GridLayout Grid(SceneObject parent, string name, Vector2 cell, int perLine)
    {
        var grid = UiBuild.Add<GridLayout>(parent, name, new Vector2(cell.X * Math.Max(1, perLine), cell.Y));
        grid.SetAnchor(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        grid.CellSize = cell;
        grid.MaxPerLine = perLine;
        grid.CenterLines = false;
        return grid;
    }

    /// <summary>A tile with a round icon and a caption; with <paramref name="open"/> it opens that, otherwise it says "soon".</summary>
    public static Button SoonTile(SceneObject parent, string name, string caption, string icon, Color face, Vector2 position, Action? open = null)
    {
        var card = UiBuild.Add<Button>(parent, name, new Vector2(440f, 420f), position);
        card.FaceColor = Color.White;
        card.EdgeHeight = 10f;
        var disc = UiBuild.Shape(card.Owner, name + "Disc", new Vector2(200f, 200f), face, 100f, new Vector2(0f, -60f));
        disc.SetGradient(Palette.Lighter(face), face);
        var glyph = UiBuild.Add<SpriteWidget>(disc.Owner, name + "Glyph", new Vector2(120f, 120f));
        glyph.Sprite = Icon(icon, true);
        var label = UiBuild.Label(card.Owner, name + "Caption", caption, new Vector2(400f, 70f), new Vector2(0f, 100f), 48f, bold: true);
        label.Color = Palette.Plum;
        label.ShrinkToFit = true;
        if (open != null)
        {
            card.OnClick += open;
            return card;
        }
        var ribbon = UiBuild.Shape(card.Owner, name + "Soon", new Vector2(170f, 64f), Palette.Sun, 32f, new Vector2(120f, -170f));
        ribbon.Depth = 2;
        var soon = UiBuild.Label(ribbon.Owner, name + "SoonText", Text("catalog_soon_badge"), new Vector2(150f, 52f), default, 36f, bold: true);
        soon.Color = Palette.Plum;
        soon.ShrinkToFit = true;
        card.OnClick += () => CatalogToasts.Show(CatalogToasts.Soon);
        return card;
    }

    /// <summary>A title line of a panel.</summary>
    public static Label Header(SceneObject parent, string name, string text, float y)
    {
        var label = UiBuild.Caption(parent, name, text, new Vector2(900f, 90f), new Vector2(0f, y), 64f).At(0.5f, 0f);
        label.ShadowOffset = new Vector2(0f, 5f);
        return label;
    }
}
