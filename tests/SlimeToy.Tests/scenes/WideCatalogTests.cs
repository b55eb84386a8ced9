/*
 * Checks that the catalog tabs, the collection and the menu cards fill the window with the right
 * number of columns at several window sizes. LoadMain sets the size before the scene loads,
 * OpenTab brings up one tab and lets it lay itself out, and Tabs walks through every tab. Layout
 * is judged by the screen rectangles of the shown widgets, with AssertShelvesCarryTheirRows shared
 * by the catalog, collection and resize tests. The last test resizes an open tab instead and
 * checks that it keeps its tiles and its place.
 */
using SlimeToy.Catalog;
using SlimeToy.Components;
using SlimeToy.Economy;
using SlimeToy.Platform;
using SlimeToy.Slime;
using SlimeToy.Tests.Economy;

namespace SlimeToy.Tests.SceneBuilders;

[Collection("GameScenes")]
public sealed class WideCatalogTests : GameWorldTest
{
    public WideCatalogTests()
        : base(seed: 5)
    {
    }

    private ARSelect LoadMain(int width, int height)
    {
        host.Resize(width, height);
        host.Scenes.Load("main");
        host.StepFrames(4);
        return ARSelect.Instance!;
    }

    /// <summary>
    /// Writes the preferences of count slimes under indices 0 to count - 1, then the count itself.
    /// It has to run before LoadMain, so that the scene finds them as it loads. Textures repeat
    /// after 5 and colours after 7, so the first 35 slimes all differ in the pair.
    /// </summary>
    private void SaveUserSlimes(int count)
    {
        for (var n = 0; n < count; n++)
        {
            host.Prefs.SetInt(SlimeMaker.Key(n, "_Texture"), n % 5);
            host.Prefs.SetInt(SlimeMaker.Key(n, "_Color"), n % 7);
            host.Prefs.SetInt(SlimeMaker.Key(n, "_Item"), -1);
            host.Prefs.SetInt(SlimeMaker.Key(n, "_Settings"), 0);
        }
        host.Prefs.SetInt(SlimeMaker.CountPrefKey, count);
    }

    /// <summary>
    /// Shows the container of the group before opening the tab in it, then steps two frames so that
    /// tiles have their places when they are measured. Any group other than 0 goes to the second
    /// container.
    /// </summary>
    private void OpenTab(ARSelect select, int group, int tab)
    {
        if (group == 0)
            select.ShowSelect_01();
        else
            select.ShowSelect_10();
        select.OpenTab(group, tab);
        host.StepFrames(2);
    }

    private static IEnumerable<(int Group, int Tab)> Tabs(ARSelect select)
    {
        for (var g = 0; g < select.innerTabsSettings.Length; g++)
        {
            for (var t = 0; t < select.innerTabsSettings[g].innerTab.Length; t++)
                yield return (g, t);
        }
    }

    /// <summary>
    /// The cast throws if a tab is filled by some other kind of loader, so a tab of a new kind
    /// fails here at once.
    /// </summary>
    private static Optim_Select Loader(ARSelect select, int group, int tab) =>
        (Optim_Select)select.innerTabsSettings[group].innerTab[tab].optimSelectInfo!;

    /// <summary>
    /// Takes direct children only and skips those switched off or without a widget, so the count is
    /// that of the tiles the grid really shows.
    /// </summary>
    private static List<Widget> Shown(GridLayout grid)
    {
        var list = new List<Widget>();
        foreach (var t in grid.Transform.Children)
        {
            if (t.Owner.ActiveSelf && t.Owner.GetComponent<Widget>() is { } w)
                list.Add(w);
        }
        return list;
    }

    /// <summary>
    /// Also finds parts that are switched off, so callers check ActiveInHierarchy before they
    /// measure one that may be hidden. A missing part makes First throw.
    /// </summary>
    private static Widget Part(Widget tile, string name) => tile.Owner.GetComponentsInChildren<Widget>(true).First(w => w.Owner.Name == name);

    /// <summary>Rows of tiles by their centre height in reference units, top first.</summary>
    private static List<List<Widget>> Rows(List<Widget> tiles) =>
        [.. tiles.GroupBy(w => MathF.Round(w.Transform.LocalPosition.Y)).OrderBy(g => g.Key).Select(g => g.OrderBy(w => w.Transform.LocalPosition.X).ToList())];

    private static void AssertShelvesCarryTheirRows(List<Widget> tiles, int columns, Rect window)
    {
        var rows = Rows(tiles);
        // Rounds up to whole rows: 12 tiles in 5 columns give (12 + 4) / 5 = 3 rows of 5, 5 and 2.
        // Only the last row may be short, which the next check holds to.
        Assert.Equal((tiles.Count + columns - 1) / columns, rows.Count);
        Assert.All(rows.SkipLast(1), r => Assert.Equal(columns, r.Count));
        var left = float.MaxValue;
        var right = float.MinValue;
        foreach (var row in rows)
        {
            // Compares neighbours from left to right, which works because Rows sorts each row by
            // x. Half a pixel of overlap is allowed for rounding.
            for (var i = 1; i < row.Count; i++)
                Assert.True(row[i - 1].ScreenRect.XMax <= row[i].ScreenRect.X + 0.5f, $"{row[i - 1].Owner.Name} overlaps {row[i].Owner.Name}");
            left = MathF.Min(left, row[0].ScreenRect.X);
            right = MathF.Max(right, row[^1].ScreenRect.XMax);
        }
        Assert.True(left >= window.X && right <= window.XMax, $"tiles span {left}..{right} of a {window.Width} window");
        // The shelves sit in the middle of the window.
        var widest = rows.OrderByDescending(r => r.Count).First();
        // Measured on the widest row, since a short last row does not show where the shelf's
        // middle is. At 1920 pixels the middle must lie between 958 and 962. The window is taken
        // to start at x = 0.
        Assert.InRange((widest[0].ScreenRect.X + widest[^1].ScreenRect.XMax) * 0.5f, window.Width * 0.5f - 2f, window.Width * 0.5f + 2f);
    }

    /// <summary>
    /// The column count does not simply grow with the pixels: 360×640 has the same shape as 540×960
    /// and the same 3 columns, and from 1280 up to 2560 pixels wide it stays at 5.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 3)]
    [InlineData(360, 640, 3)]
    [InlineData(720, 960, 4)]
    [InlineData(1280, 720, 5)]
    [InlineData(1920, 1080, 5)]
    [InlineData(2560, 1080, 5)]
    public void EveryCatalogTabPutsAsManySlimesOnAShelfAsTheWidthHolds(int width, int height, int columns)
    {
        var select = LoadMain(width, height);
        var window = new Rect(0f, 0f, width, height);
        foreach (var (g, t) in Tabs(select))
        {
            OpenTab(select, g, t);
            var loader = Loader(select, g, t);
            var view = loader.itemsScrollView!;
            Assert.Equal(columns, view.Owner.GetComponent<ShelfColumns>()!.Columns);
            var tiles = Shown(loader.gridItems!);
            // Each catalog entry needs its own tile, so neither a missing tile nor one left over
            // from another tab passes.
            Assert.Equal(loader.info.Count, tiles.Count);
            AssertShelvesCarryTheirRows(tiles, columns, window);

            // One board per row, as wide as its tiles and under each of them.
            var boards = Shown(loader.gridBoards!);
            var rows = Rows(tiles);
            Assert.Equal(rows.Count, boards.Count);
            // Boards are paired with rows by index, so the children of the board grid have to run
            // from top to bottom as the rows do.
            for (var r = 0; r < rows.Count; r++)
            {
                var plank = Part(boards[r], "Plank").ScreenRect;
                Assert.True(plank.X <= rows[r][0].ScreenRect.X + 20f && plank.XMax >= rows[r][^1].ScreenRect.XMax - 20f, $"row {r} of {loader.categoryName} overhangs its plank");
                // The top edge of the plank has to fall within the height of the row's first tile,
                // which ties the board to this row and not to a neighbour.
                Assert.InRange(plank.Y, rows[r][0].ScreenRect.Y, rows[r][0].ScreenRect.YMax);
            }

            // A price pill and a lock badge stay on their own tile: the pill on the front of the cup.
            foreach (var tile in tiles)
            {
                var lockUi = Part(tile, "LockUI");
                if (!lockUi.Owner.ActiveInHierarchy)
                    continue;
                var cup = Part(tile, "Cup").ScreenRect;
                var pill = Part(tile, "PricePill");
                // A locked tile may have no visible price; then only its badge is checked.
                if (pill.Owner.ActiveInHierarchy)
                {
                    var c = pill.ScreenCenter;
                    Assert.True(cup.Contains(c), $"{tile.Owner.Name}: pill at {c} is off its cup {cup}");
                }
                Assert.True(tile.ScreenRect.Contains(Part(tile, "LockBadge").ScreenCenter), $"{tile.Owner.Name}: the lock badge left its tile");
            }
        }
    }

    [Theory]
    [InlineData(540, 960, 3)]
    [InlineData(1920, 1080, 5)]
    public void TheCollectionPutsItsCupsOnShelvesAsWideAsTheWindowHolds(int width, int height, int columns)
    {
        // Eleven saved slimes and the tile for making a new one give the 12 tiles expected below:
        // four rows of 3, or rows of 5, 5 and 2.
        SaveUserSlimes(11);
        var select = LoadMain(width, height);
        select.ShowSelect_04();
        host.StepFrames(3);
        var grid = SlimeMaker.Instance!.userSlimesParent!.Owner.GetComponent<GridLayout>()!;
        var tiles = Shown(grid);
        Assert.Equal(12, tiles.Count);
        AssertShelvesCarryTheirRows(tiles, columns, new Rect(0f, 0f, width, height));
        var planks = select.boards_parent!.Owner.GetComponentsInChildren<Widget>()
            .Where(w => w.Owner.Name == "Plank" && w.Owner.ActiveInHierarchy).Select(w => w.ScreenRect).OrderBy(r => r.Y).ToList();
        var rows = Rows(tiles);
        // There may be more planks than rows, as empty shelves can follow. Planks are sorted from
        // the top, so the first ones must belong to the rows.
        Assert.True(planks.Count >= rows.Count, $"{planks.Count} planks under {rows.Count} rows");
        for (var r = 0; r < rows.Count; r++)
        {
            // Each row stands on a plank just under its cups, as wide as the row.
            var cups = rows[r].Where(t => t.Owner.Name != "MakeNewSlime").Select(t => Part(t, "Cup").ScreenRect).ToList();
            // Max throws on an empty list, so each row needs a cup besides the tile for a new
            // slime. Rows of 3, or of 5, 5 and 2, leave at least one.
            var bottom = cups.Max(c => c.YMax);
            var plank = planks[r];
            // The tolerance grows with the window: at a height of 960 the plank's top may lie from
            // 96 pixels above the lowest cup bottom to 57.6 below it.
            Assert.InRange(plank.Y - bottom, -0.1f * height, 0.06f * height);
            Assert.True(plank.X <= rows[r][0].ScreenRect.X + 20f && plank.XMax >= rows[r][^1].ScreenRect.XMax - 20f, $"row {r} overhangs its plank");
        }
    }

    [Fact]
    public void EveryTileOfEveryTabCanBeTappedAfterScrollingOnA1920x1080Window()
    {
        var select = LoadMain(1920, 1080);
        var rvc = RewardedVideoController.Instance!;
        foreach (var (g, t) in Tabs(select))
        {
            OpenTab(select, g, t);
            var loader = Loader(select, g, t);
            for (var i = 0; i < loader.info.Count; i++)
            {
                var name = Optim_Par.TileName(loader.categoryName, i);
                // The tile is looked up by name on each pass, because the tab may have been opened
                // again since the last one.
                var tile = loader.sceneObjects.First(p => p.Owner.Name == name).GetComponent<Button>()!;
                loader.itemsScrollView!.CenterOn(tile);
                // Lets the scroll take effect before the tap, which goes to where the tile is on
                // the screen.
                host.Step();
                var clicks = 0;
                // Counts clicks during this one tap. The handler is taken off again right after,
                // so a later pass does not add to it. Exactly one is required: 0 means that
                // something else took the tap, 2 that it fired twice.
                void Count() => clicks++;
                tile.OnClick += Count;
                host.TapWidget(name);
                tile.OnClick -= Count;
                Assert.True(clicks == 1, $"{name} did not take the tap");

                // Back to the tab for the next tile: a free slime opened the play view, a locked one an offer.
                if (!select.selectContainer!.ActiveInHierarchy)
                {
                    host.TapWidget("BtnBack");
                    host.StepUntil(() => select.selectContainer.ActiveInHierarchy, 3f, "back to the catalog");
                    OpenTab(select, g, t);
                }
                else
                {
                    // Escape closes whatever offer the locked tile opened. None of the three
                    // dialogs may remain, or it would cover the next tile.
                    host.PressKey(Key.Escape);
                    Assert.False(rvc.simpleLockDialogUI!.ActiveSelf || rvc.shopLockDialogUI!.ActiveSelf || rvc.noMoneyDialogUI!.ActiveSelf, $"the offer of {name} stayed open");
                }
            }
        }
    }

    [Theory]
    [InlineData(540, 960, new[] { 2, 2, 2 })]
    [InlineData(1920, 1080, new[] { 3, 2, 2 })]
    public void MenuCardsStandInEvenRowsAsWideAsTheWindowHolds(int width, int height, int[] perRow)
    {
        var select = LoadMain(width, height);
        var window = new Rect(0f, 0f, width, height);
        // The banner height is in reference units, so the scale of the UI root turns it into
        // pixels. Cards have to end above this line.
        var bannerTop = height - LocalAdsScreen.BannerHeight * SceneObject.Find("CatalogUI")!.GetComponent<UiRoot>()!.Scale;
        // The order has to match perRow, as both are read with the same index. Each panel is
        // opened straight from the one before.
        var panels = new (Action Open, SceneObject Panel)[]
        {
            (select.OpenSelectContainer_Mode3, select.selectContainer_3!),
            (select.ShowSelect_05, select.select_5!),
            (select.OpenSelectContainer, select.gamesSelectContainer_9!),
        };
        for (var p = 0; p < panels.Length; p++)
        {
            panels[p].Open();
            host.StepFrames(2);
            var rows = panels[p].Panel.GetComponent<CardRows>()!;
            Assert.Equal(perRow[p], rows.PerRow);
            var cards = rows.cards;
            var byRow = cards.GroupBy(c => MathF.Round(c.ScreenRect.Y)).ToList();
            // Rounds up like the shelves: 7 cards at 3 per row would need (7 + 2) / 3 = 3 rows.
            Assert.Equal((cards.Length + perRow[p] - 1) / perRow[p], byRow.Count);
            for (var i = 0; i < cards.Length; i++)
            {
                var r = cards[i].ScreenRect;
                Assert.True(r.X >= window.X && r.XMax <= window.XMax && r.YMax <= bannerTop, $"{cards[i].Owner.Name} at {r}");
                // Starts at i + 1 so that each pair is compared once and no card with itself.
                for (var j = i + 1; j < cards.Length; j++)
                    Assert.False(r.Overlaps(cards[j].ScreenRect), $"{cards[i].Owner.Name} overlaps {cards[j].Owner.Name}");
            }
            // Each row is centred in the window.
            foreach (var row in byRow)
                Assert.InRange((row.Min(c => c.ScreenRect.X) + row.Max(c => c.ScreenRect.XMax)) * 0.5f, width * 0.5f - 2f, width * 0.5f + 2f);
            // Nothing covers a card: a tap on its middle reaches it.
            foreach (var card in cards)
                Assert.Same(card, UiSystem.ReceiverOf(UiSystem.For(host).HitTest(card.ScreenCenter)));
        }
    }

    [Fact]
    public void AResizeReflowsTheOpenTabWithoutReloadingItOrLosingThePlace()
    {
        var select = LoadMain(540, 960);
        OpenTab(select, 0, 1);
        var loader = Loader(select, 0, 1);
        var view = loader.itemsScrollView!;
        var columns = view.Owner.GetComponent<ShelfColumns>()!;
        Assert.Equal(3, columns.Columns);
        // Kept to show that the resizes below only move the tiles: a reload would raise the count.
        var loads = loader.LoadCount;
        // The fourth row at the top of the view: tiles 9 to 11.
        view.ScrollTo(new System.Numerics.Vector2(0f, 3f * 400f + 10f));
        host.Step();
        // Three full rows of 3 columns lie above, so the fourth row starts at index 3 × 3 = 9. The
        // offset of 1210 units is three rows of 400 plus 10.
        var top = Optim_Par.TileName(loader.categoryName, 9);
        // The sprites in tile order; the same list after each resize shows that no tile lost or
        // swapped its icon.
        var icons = loader.sceneObjects.Select(p => ((OptimPref_Select)p).ui2dSprite!.Sprite).ToList();

        // Each size follows on from the one before, and the tile to keep in view is chosen again
        // at the end of each pass. The last size returns to the first layout.
        foreach (var (w, h, n) in new[] { (1920, 1080, 5), (1280, 720, 5), (540, 960, 3) })
        {
            host.Resize(w, h);
            host.StepFrames(3);
            Assert.Equal(n, columns.Columns);
            Assert.Equal(loads, loader.LoadCount);
            Assert.True(select.select_1!.ActiveInHierarchy);
            Assert.Equal(icons, loader.sceneObjects.Select(p => ((OptimPref_Select)p).ui2dSprite!.Sprite).ToList());
            // The tile that was at the top is still in view, in the top row of the view.
            var tile = SceneObject.Find(top)!.GetComponent<Widget>()!;
            Assert.True(view.ScreenRect.Contains(tile.ScreenCenter), $"{top} left the view at {w}x{h}");
            Assert.True(tile.ScreenRect.Y < view.ScreenRect.Y + 0.5f * view.ScreenRect.Height, $"{top} is not near the top at {w}x{h}");
            // The range ends at the last row, not past it or short of it.
            view.ScrollTo(view.MaxOffset);
            host.Step();
            var lastNow = Shown(loader.gridItems!).Max(t => t.ScreenRect.YMax);
            // The last row must end at or above the bottom of the view, with a gap of at most a
            // fifth of the window height: 216 pixels at 1080.
            Assert.InRange(view.ScreenRect.YMax - lastNow, 0f, 0.2f * h);
            view.ScrollTo(new System.Numerics.Vector2(0f, 3f * 400f + 10f));
            host.Step();
            // Which tile is at the top now depends on the number of columns, so it is read from
            // the screen: the highest, then leftmost, whose centre is in view. A row scrolled more
            // than halfway out is passed over.
            top = Shown(loader.gridItems!).Where(t => view.ScreenRect.Contains(t.ScreenCenter)).OrderBy(t => t.ScreenRect.Y).ThenBy(t => t.ScreenRect.X).First().Owner.Name;
        }

        // A tab opened after the resize is laid out for the new width too.
        host.Resize(1920, 1080);
        host.StepFrames(2);
        OpenTab(select, 1, 0);
        Assert.Equal(5, Loader(select, 1, 0).itemsScrollView!.Owner.GetComponent<ShelfColumns>()!.Columns);
        AssertShelvesCarryTheirRows(Shown(Loader(select, 1, 0).gridItems!), 5, new Rect(0f, 0f, 1920f, 1080f));
    }
}
