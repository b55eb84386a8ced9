using SlimeToy.Platform;

namespace SlimeToy.Catalog;

/// <summary>
/// The slime icons of the catalog tiles, drawn once per name and kept while a shown tile uses them. After each
/// catalog load the icons that no visible tile shows are dropped (tiles of hidden tabs let go of theirs), so
/// memory stays flat however many tabs the player visits.
/// </summary>
public static class CatalogIcons
{
    public const string Folder = "SlimeIcons";

    private static readonly List<OptimPref_Par> Tiles = [];
    private static readonly HashSet<Sprite> InUse = [];
    private static readonly List<string> Dropped = [];

    /// <summary>Icons drawn and held, by name, per host.</summary>
    internal static Dictionary<string, Sprite> Live(GameHost host)
    {
        if (host.GetService<IconCache>() is not { } cache)
        {
            cache = new IconCache();
            host.SetService(cache);
        }
        return cache.Sprites;
    }

    private static readonly List<string> Wanted = [];

    /// <summary>Draws the icons of a loader's shown records that live in the icon folder before its tiles ask for them.</summary>
    public static void Prefetch(string folderPath, IReadOnlyList<OptimItemInfo_Par> records)
    {
        if (folderPath != Folder + "/")
            return;
        Wanted.Clear();
        for (var i = 0; i < records.Count; i++)
        {
            var r = records[i];
            if (r.IsEnableItem && string.IsNullOrEmpty(r.customPath) && !string.IsNullOrEmpty(r.nameSprite))
                Wanted.Add(r.nameSprite);
        }
        CatalogContent.PaintIcons(Wanted);
        Wanted.Clear();
    }

    /// <summary>How many icons are held now.</summary>
    public static int LiveCount => Live(GameHost.Current).Count;

    /// <summary>Drops every held icon no visible catalog tile shows.</summary>
    public static void UnloadUnused()
    {
        var host = GameHost.Current;
        var live = Live(host);
        if (live.Count == 0)
            return;
        Tiles.Clear();
        InUse.Clear();
        foreach (var tile in SceneObject.FindObjectsOfType<OptimPref_Par>(includeInactive: true))
            Tiles.Add(tile);
        for (var i = 0; i < Tiles.Count; i++)
        {
            var icon = IconOf(Tiles[i]);
            if (icon?.Sprite == null)
                continue;
            if (Tiles[i].Owner.ActiveInHierarchy)
                InUse.Add(icon.Sprite);
            else if (live.TryGetValue(icon.Sprite.Name, out var held) && ReferenceEquals(held, icon.Sprite))
                icon.Sprite = null;
        }
        Dropped.Clear();
        foreach (var (name, sprite) in live)
        {
            if (!InUse.Contains(sprite))
                Dropped.Add(name);
        }
        for (var i = 0; i < Dropped.Count; i++)
        {
            live.Remove(Dropped[i]);
            host.Resources.Unload(Folder + "/" + Dropped[i]);
        }
        Tiles.Clear();
        InUse.Clear();
    }

    /// <summary>Whether a shown tile of the page lost its icon while the page was hidden.</summary>
    internal static bool AnyDropped(List<OptimPref_Par> tiles)
    {
        for (var i = 0; i < tiles.Count; i++)
        {
            var t = tiles[i];
            if (t is { IsDestroyed: false } && t.Owner.ActiveSelf && IconOf(t) is { } icon && icon.Sprite == null)
                return true;
        }
        return false;
    }

    private static SpriteWidget? IconOf(OptimPref_Par tile) => tile switch
    {
        OptimPref_Select s => s.ui2dSprite,
        OptimPref_Make m => m.ui2dSprite,
        OptimPref_Mode3 p => p.ui2dSprite,
        _ => null,
    };

    internal sealed class IconCache
    {
        public readonly Dictionary<string, Sprite> Sprites = [];
    }
}
