/*
 * Runs the layout code in a headless window and compares the resulting rectangles, positions and
 * sizes with values worked out by hand. Each test builds a host, then a root, then widgets, and
 * steps the host so that layout runs before anything is read. Sizes and offsets are set in
 * reference units; ScreenRect and ScreenCenter are in window pixels, which are the units times the
 * root's scale. Y grows downwards. Expected pixel values in tests that keep the default window
 * rest on its scale of 0.5.
 */
using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Ui;

public sealed class LayoutTests
{
    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920, so the whole reference area
    /// fits. For 1920 by 1080 that is min(1.78, 0.5625) = 0.5625, and for 800 by 600 it is
    /// min(0.74, 0.3125) = 0.3125.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1920, 1080, 0.5625f)]
    [InlineData(800, 600, 0.3125f)]
    public void RootFitsReferenceLayoutAndAnchorsFollowWindow(int w, int h, float scale)
    {
        using var host = new HeadlessHost(new HostOptions { WindowWidth = w, WindowHeight = h, LogToConsole = false, LogToFile = false });
        var root = UiRoot.Create();
        var centre = UiTestScene.Add<Widget>(root.Owner, "Centre", 0, 0, 400, 200);
        var corner = UiTestScene.Add<Widget>(root.Owner, "Corner", -20, 20, 100, 100);
        // Anchors and pivot all sit at the top right, so the offset (-20, 20) leaves a gap of 20
        // units to the right and top edges, whatever the window size.
        corner.SetAnchor(new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0));
        var bar = UiTestScene.Add<Widget>(root.Owner, "Bar", 0, 0, 0, 120);
        // The anchors span the full width at the bottom edge. The bar's own width of 0 adds
        // nothing to that span, so it is exactly as wide as the window, while its height stays 120
        // units.
        bar.SetAnchor(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1));
        host.Step();

        Assert.Equal(scale, root.Scale, 4);
        var c = centre.ScreenRect;
        Assert.Equal(w / 2f, c.Center.X, 2);
        Assert.Equal(h / 2f, c.Center.Y, 2);
        Assert.Equal(400 * scale, c.Width, 2);

        var k = corner.ScreenRect;
        Assert.Equal(w - 20 * scale, k.XMax, 2);
        Assert.Equal(20 * scale, k.Y, 2);

        var b = bar.ScreenRect;
        Assert.Equal(0f, b.X, 2);
        Assert.Equal(w, b.XMax, 2);
        Assert.Equal(h, b.YMax, 2);
        Assert.Equal(120 * scale, b.Height, 2);
    }

    [Fact]
    public void ResizingTheWindowRelaysOutAndChildrenFollowParentScaleAndAlpha()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        var root = UiRoot.Create();
        var panel = UiTestScene.Add<Widget>(root.Owner, "Panel", 0, 0, 600, 600);
        var child = UiTestScene.Add<SpriteWidget>(panel.Owner, "Child", 100, 0, 100, 100);
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        panel.Alpha = 0.5f;
        child.Color = new Color(1, 1, 1, 0.5f);
        host.Step();
        // The window centre is 270. The child's offset of 100 is doubled by the panel and halved
        // by the root scale of 0.5, which gives 100 pixels.
        Assert.Equal(270f + 100f, child.ScreenCenter.X, 2);
        // The panel's alpha multiplies the child's own: 0.5 * 0.5 = 0.25.
        Assert.Equal(0.25f, child.FinalColor.A, 3);

        host.Resize(1080, 1920);
        host.Step();
        // At 1080 by 1920 the root scale is 1, so the same offset becomes 100 * 2 * 1 = 200 pixels
        // from the new centre, 540.
        Assert.Equal(540f + 200f, child.ScreenCenter.X, 2);
    }

    [Fact]
    public void GridPlacesVisibleChildrenInCellsAndFitsItsSize()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        var root = UiRoot.Create();
        var grid = UiTestScene.Add<GridLayout>(root.Owner, "Grid", 0, 0, 0, 0);
        grid.CellSize = new Vector2(100, 50);
        grid.MaxPerLine = 3;
        var tiles = new Widget[7];
        for (var i = 0; i < tiles.Length; i++)
            tiles[i] = UiTestScene.Add<Widget>(grid.Owner, "Tile_" + i, 0, 0, 80, 40);
        tiles[1].Hide();
        host.Step();

        // Six visible tiles at three per line fill two rows: 3 * 100 wide and 2 * 50 tall.
        Assert.Equal(new Vector2(300, 100), grid.SizeDelta);
        // Tile 2 takes the hidden tile's cell: second column of the first row.
        Assert.Equal(new Vector3(150, 25, 0), tiles[2].Transform.LocalPosition);
        // With tile 1 skipped, tile 4 is the fourth visible one and opens the second row.
        // Positions are cell centres, so it sits at (50, 50 + 25).
        Assert.Equal(new Vector3(50, 75, 0), tiles[4].Transform.LocalPosition);
        Assert.Equal(6, grid.CellCount);
    }

    [Fact]
    public void TableSizesColumnsAndRowsByContent()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        var root = UiRoot.Create();
        var table = UiTestScene.Add<Table>(root.Owner, "Table", 0, 0, 0, 0);
        table.Columns = 2;
        table.Spacing = new Vector2(10, 10);
        var a = UiTestScene.Add<Widget>(table.Owner, "A", 0, 0, 100, 30);
        var b = UiTestScene.Add<Widget>(table.Owner, "B", 0, 0, 50, 60);
        var c = UiTestScene.Add<Widget>(table.Owner, "C", 0, 0, 120, 20);
        host.Step();
        // A column is as wide as its widest cell and a row as tall as its tallest. The columns are
        // max(100, 120) = 120 and 50, the rows max(30, 60) = 60 and 20, with one gap of 10 in each
        // direction.
        Assert.Equal(new Vector2(120 + 10 + 50, 60 + 10 + 20), table.SizeDelta);
        Assert.Equal(new Vector3(130 + 25, 30, 0), b.Transform.LocalPosition);
        Assert.Equal(new Vector3(60, 70 + 10, 0), c.Transform.LocalPosition);
        // A is smaller than its 120 by 60 cell and sits in the cell's top left corner; centred, it
        // would be at (60, 30).
        Assert.Equal(new Vector3(50, 15, 0), a.Transform.LocalPosition);
    }

    [Fact]
    public void LabelWrapsLatinAndCyrillicWithinItsWidth()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        var root = UiRoot.Create();
        var en = UiTestScene.Add<Label>(root.Owner, "En", 0, 0, 400, 400);
        en.Text = "Squeeze the slime gently and watch it wobble back";
        en.Wrap = true;
        var ru = UiTestScene.Add<Label>(root.Owner, "Ru", 0, 0, 400, 400);
        ru.Text = "Сожми слайм и посмотри, как он колышется";
        ru.Wrap = true;
        host.Step();
        foreach (var label in new[] { en, ru })
        {
            Assert.True(label.Lines.Count > 1);
            foreach (var line in label.Lines)
            {
                // The half unit above 400 allows for rounding in the measured width.
                Assert.InRange(line.Width, 1f, 400.5f);
                Assert.NotEqual(' ', label.Text[line.Start]);
            }
        }
        // The space at a break belongs to neither line, so joining the lines with single spaces
        // gives back the whole text only if no character was lost or repeated.
        var joined = string.Join(" ", ru.Lines.Select(l => ru.Text.Substring(l.Start, l.Length)));
        Assert.Equal(ru.Text, joined);
    }

    [Fact]
    public void ShrinkToFitLowersTheSizeUntilTheTextFits()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        var root = UiRoot.Create();
        var label = UiTestScene.Add<Label>(root.Owner, "Caption", 0, 0, 200, 80);
        label.FontSize = 56;
        label.ShrinkToFit = true;
        label.Text = "A rather long caption";
        host.Step();
        Assert.True(label.EffectiveFontSize < 56f);
        // A smaller font alone would not prove a fit, so the measured width is checked against the
        // label's 200 units too.
        Assert.True(label.TextSize.X <= 200.5f);
    }
}
