/*
 * Checks copied UI tiles and nested scrolling on a headless host. Each test builds a widget tree
 * under a fresh root and steps the host before reading positions. It then sends touches in screen
 * coordinates and checks clicks, scroll offsets and the ownership of child parts.
 */
using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Ui;

public sealed class TemplateAndNestingTests
{
    private static HeadlessHost NewHost() => new(new HostOptions { LogToConsole = false, LogToFile = false });

    [Fact]
    public void CopiedTilesKeepTheirLookAndGetTheirOwnParts()
    {
        using var host = NewHost();
        var root = UiRoot.Create();
        var grid = UiBuild.Add<GridLayout>(root.Owner, "Grid", Vector2.Zero);
        grid.CellSize = new Vector2(300, 300);
        grid.MaxPerLine = 2;
        var template = UiBuild.Button(root.Owner, "TileTemplate", "1", new Vector2(260, 260), default, Palette.Grape);
        var field = UiBuild.Add<InputField>(template.Owner, "Field", new Vector2(200, 120));
        template.Owner.SetActive(false);
        host.Step();

        var copies = new List<Button>();
        for (var i = 0; i < 3; i++)
        {
            var copy = SceneObject.Instantiate(template, grid.Transform);
            copy.Owner.Name = "Tile_" + i;
            copy.Owner.SetActive(true);
            copies.Add(copy);
        }
        var clicked = new List<string>();
        foreach (var c in copies)
        {
            var name = c.Owner.Name;
            c.OnClick += () => clicked.Add(name);
        }
        host.Step();

        Assert.Equal(Palette.Grape, copies[1].FaceColor);
        var copyField = copies[2].Owner.Transform.Find("Field")!.Owner.GetComponent<InputField>()!;
        Assert.NotSame(field.TextLabel, copyField.TextLabel);
        // The cloned label must be the copied field's only child, so the field reuses it instead
        // of adding a second.
        Assert.Same(copyField.Owner, copyField.TextLabel!.Owner.Parent);
        Assert.Equal(1, copyField.Owner.Transform.ChildCount);
        // Three tiles at two per line make two columns and two rows, so 2 x 300 gives 600 each
        // way.
        Assert.Equal(new Vector2(600, 600), grid.SizeDelta);

        // At half scale 60 pixels are 120 units, which is past the field's half height of 60 but
        // within the tile's 130, so the button gets the tap.
        var c1 = copies[1].ScreenCenter + new Vector2(0, -60);
        host.Tap(c1.X, c1.Y);
        Assert.Equal(["Tile_1"], clicked);
    }

    [Fact]
    public void SidewaysDragInAVerticalListScrollsTheHorizontalStripInside()
    {
        using var host = NewHost();
        var root = UiRoot.Create();
        var list = UiBuild.Add<ScrollView>(root.Owner, "List", new Vector2(1000, 1600));
        var column = UiBuild.Add<Widget>(list.Owner, "Column", new Vector2(1000, 4000));
        list.Content = column;
        var strip = UiBuild.Add<ScrollView>(column.Owner, "Strip", new Vector2(1000, 400), new Vector2(0, 300)).At(0.5f, 0f);
        strip.Vertical = false;
        strip.Horizontal = true;
        var row = UiBuild.Add<Widget>(strip.Owner, "Row", new Vector2(4000, 400));
        strip.Content = row;
        var tile = UiBuild.Button(row.Owner, "Tile", "", new Vector2(300, 300), new Vector2(200, 0)).At(0f, 0.5f);
        var clicks = 0;
        tile.OnClick += () => clicks++;
        host.Step();

        var c = tile.ScreenCenter;
        UiTestScene.Drag(host, c, c + new Vector2(-150, 0));
        Assert.True(strip.Offset.X > 100f);
        Assert.Equal(0f, list.Offset.Y, 1);

        // The first drag moved the tile along with the strip, so its centre is read again.
        c = tile.ScreenCenter;
        UiTestScene.Drag(host, c, c + new Vector2(0, -150));
        Assert.True(list.Offset.Y > 100f);
        // Covers both drags: a press that becomes a scroll must not click the tile.
        Assert.Equal(0, clicks);
    }
}
