/*
 * Drives a scroll view with simulated drags and checks its resistance past the end, its momentum,
 * its limits and its independence from game time. Build makes the shared scene and steps it once,
 * so the content size is known before a drag begins. Drag points are window pixels while Offset is
 * in reference units, two to a pixel in the default window.
 */
using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Ui;

public sealed class ScrollViewTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. The view covers y 230 to 730 in
    /// window pixels, so drags have to start inside that band.
    /// </summary>
    private static (HeadlessHost, ScrollView) Build()
    {
        var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        var root = UiRoot.Create();
        var view = UiTestScene.Add<ScrollView>(root.Owner, "View", 0, 0, 800, 1000);
        var grid = UiTestScene.Add<GridLayout>(view.Owner, "Grid", 0, 0, 0, 0);
        grid.CellSize = new Vector2(200, 200);
        grid.MaxPerLine = 4;
        for (var i = 0; i < 100; i++)
            UiTestScene.Add<Button>(grid.Owner, "Tile_" + i, 0, 0, 180, 180);
        view.Content = grid;
        host.Step();
        return (host, view);
    }

    [Fact]
    public void OverscrollIsResistedAndSpringsBack()
    {
        var (host, view) = Build();
        using (host)
        {
            UiTestScene.Drag(host, new Vector2(270, 400), new Vector2(270, 600), holdFrames: 0);
            // The finger moves 200 pixels, or 400 units, down from the top. The offset goes
            // negative but by at most half of that, which is the resistance.
            Assert.InRange(view.Offset.Y, -200f, -20f);
            host.StepSeconds(1.5f);
            Assert.Equal(0f, view.Offset.Y, 2);
        }
    }

    [Fact]
    public void MomentumCarriesOnAndStopsInsideTheRange()
    {
        var (host, view) = Build();
        using (host)
        {
            // 100 tiles at 4 per line make 25 rows of 200 units, less the 1000 the view shows:
            // 4000.
            Assert.Equal(25 * 200 - 1000, view.MaxOffset.Y);
            UiTestScene.Drag(host, new Vector2(270, 700), new Vector2(270, 260), steps: 4);
            var released = view.Offset.Y;
            host.StepSeconds(0.2f);
            Assert.True(view.Offset.Y > released + 10f);
            host.StepSeconds(4f);
            Assert.InRange(view.Offset.Y, 0f, view.MaxOffset.Y);
            Assert.Equal(0f, view.Velocity.Y);

            // Each drag covers 480 pixels, or 960 units, so six of them exceed the 4000 available
            // and the view must come to rest at its end.
            for (var i = 0; i < 6; i++)
                UiTestScene.Drag(host, new Vector2(270, 720), new Vector2(270, 240), steps: 3);
            host.StepSeconds(3f);
            Assert.Equal(view.MaxOffset.Y, view.Offset.Y, 1);

            view.ResetPosition();
            host.Step();
            Assert.Equal(Vector2.Zero, view.Offset);
        }
    }

    [Fact]
    public void ScrollsWhileTheGameIsPaused()
    {
        var (host, view) = Build();
        using (host)
        {
            host.Time.TimeScale = 0f;
            UiTestScene.Drag(host, new Vector2(270, 700), new Vector2(270, 400));
            Assert.True(view.Offset.Y > 100f);
        }
    }
}
