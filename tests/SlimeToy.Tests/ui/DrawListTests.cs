/*
 * Inspects what the UI system records for drawing, with no renderer involved. Each test builds
 * widgets, steps the host so that layout and recording run, then reads the batches and vertices
 * from the DrawList of that host. Vertex positions and clips are in window pixels, half the layout
 * units, in a window of 540 by 960. The list has to be read after the Step that follows a change,
 * since it reflects the last recorded frame.
 */
using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Ui;

public sealed class DrawListTests
{
    private static HeadlessHost NewHost() => new(new HostOptions { LogToConsole = false, LogToFile = false });

    [Fact]
    public void ShapesShareOneTextureAndLabelsRecordTextInDrawOrder()
    {
        using var host = NewHost();
        var root = UiRoot.Create();
        UiBuild.Panel(root.Owner, "Card", new Vector2(800, 600));
        UiBuild.Button(root.Owner, "Play", "Play", new Vector2(400, 140));
        host.Step();
        var batches = UiSystem.For(host).DrawList.Batches.ToArray();
        // Panel and button background use the same atlas, so they merge into one geometry batch,
        // followed by the caption as text.
        Assert.Equal([UiBatchKind.Geometry, UiBatchKind.Text], batches.Select(b => b.Kind));
        Assert.Same(UiShapes.Atlas, batches[0].Texture);
        Assert.Equal("Caption", batches[1].Label!.Owner.Name);
        var verts = UiSystem.For(host).DrawList.Vertices;
        foreach (var v in verts)
        {
            Assert.InRange(v.Position.X, -60f, 600f);
            Assert.InRange(v.Position.Y, -60f, 1020f);
        }
    }

    /// <summary>
    /// The fan points are the start at the top, the corners passed and the end point. A quarter
    /// passes one corner (3 points), a half two (4), and a full turn four, ending back at the top
    /// (6).
    /// </summary>
    [Theory]
    [InlineData(0.25f, 3)]
    [InlineData(0.5f, 4)]
    [InlineData(1f, 6)]
    public void RadialFillWalksTheCornersItPasses(float amount, int fanPoints)
    {
        using var host = NewHost();
        var root = UiRoot.Create();
        var s = UiBuild.Shape(root.Owner, "Timer", new Vector2(200, 200), Color.White);
        s.Mode = SpriteDrawMode.Filled;
        s.FillMethod = FillMethod.Radial360;
        s.FillAmount = amount;
        host.Step();
        var list = UiSystem.For(host).DrawList;
        // The extra vertex is the centre. A fan of n points has n - 1 triangles, so a quarter
        // gives 4 vertices and 6 indices.
        Assert.Equal(fanPoints + 1, list.VertexCount);
        Assert.Equal((fanPoints - 1) * 3, list.Batches[0].IndexCount);
        var centre = list.Vertices[0].Position;
        Assert.Equal(new Vector2(270, 480), centre);
        // The shape is 100 pixels high on screen, so the fan starts 50 above the centre, at y =
        // 430.
        Assert.Equal(new Vector2(270, 430), list.Vertices[1].Position);
    }

    [Fact]
    public void ScrollViewContentIsRecordedWithItsClip()
    {
        using var host = NewHost();
        var root = UiRoot.Create();
        var view = UiBuild.Add<ScrollView>(root.Owner, "View", new Vector2(400, 400));
        var grid = UiBuild.Add<GridLayout>(view.Owner, "Grid", Vector2.Zero);
        UiBuild.Shape(grid.Owner, "Tile", new Vector2(100, 100), Color.White, 20f);
        view.Content = grid;
        host.Step();
        var b = UiSystem.For(host).DrawList.Batches[0];
        Assert.True(b.Clipped);
        // A view of 400 units is 200 pixels wide, so its clip starts at 270 - 100 = 170 and 480 -
        // 100 = 380.
        Assert.Equal(new Rect(170, 380, 200, 200), b.Clip);
    }

    [Fact]
    public void HiddenDialogDrawsNothingAndOpenDialogDimsTheWindow()
    {
        using var host = NewHost();
        var root = UiRoot.Create();
        var d = UiBuild.Dialog(root.Owner, "Ask", "", new Vector2(600, 400));
        host.Step();
        Assert.Equal(0, UiSystem.For(host).DrawList.BatchCount);
        d.Open();
        // Gives the opening animation time to finish, so the dimmer has its full opacity of 0.45,
        // an alpha of 115.
        host.StepSeconds(0.4f);
        var v = UiSystem.For(host).DrawList.Vertices;
        Assert.Equal(new Vector2(0, 0), v[0].Position);
        Assert.Equal(new Vector2(540, 960), v[2].Position);
        Assert.Equal(Math.Round(0.45 * 255), v[0].Color.A, 0);
    }

    [Fact]
    public void TilesScrolledOutOfTheViewAreNotDrawn()
    {
        using var host = NewHost();
        var root = UiRoot.Create();
        var view = UiBuild.Add<ScrollView>(root.Owner, "View", new Vector2(800, 400));
        var grid = UiBuild.Add<GridLayout>(view.Owner, "Grid", Vector2.Zero);
        grid.CellSize = new Vector2(200, 200);
        grid.MaxPerLine = 4;
        for (var i = 0; i < 100; i++)
            UiBuild.Shape(grid.Owner, "Tile_" + i, new Vector2(180, 180), Color.White, 30f);
        view.Content = grid;
        host.Step();
        // Each rounded tile takes 16 vertices. The view is two rows of four high, so at least 8
        // tiles are needed; up to 16 allows for partly visible rows at the edges, against 100 if
        // nothing were skipped.
        var drawn = UiSystem.For(host).DrawList.VertexCount / 16;
        Assert.InRange(drawn, 8, 16);

        view.ScrollTo(new Vector2(0, 2000));
        host.Step();
        Assert.InRange(UiSystem.For(host).DrawList.VertexCount / 16, 8, 16);
    }
}
