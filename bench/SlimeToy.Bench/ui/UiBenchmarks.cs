using System.Numerics;
using BenchmarkDotNet.Attributes;
using SlimeToy.Platform;

namespace SlimeToy.Bench;

/// <summary>
/// The UI's share of a frame over 2,000 visible widgets (1,000 rounded shapes, each with a number label):
/// one layout pass, and one whole headless frame (input routing, layout, tweens, draw list) with a finger
/// dragging a scroll view of 100 button tiles on top.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class UiBenchmarks
{
    private HeadlessHost host = null!;
    private UiSystem ui = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        var root = UiRoot.Create();
        var layer = UiBuild.Add<Widget>(root.Owner, "Layer", Vector2.Zero);
        layer.Stretch();
        for (var i = 0; i < 1000; i++)
        {
            var s = UiBuild.Shape(layer.Owner, "S" + i, new Vector2(38f, 32f), Color.FromHsv(i * 0.013f % 1f, 0.4f, 1f), 12f,
                new Vector2(20f + i % 25 * 42f, 120f + i / 25 * 44f)).At(0f, 0f);
            UiBuild.Label(s.Owner, "N", (i % 100).ToString(), new Vector2(38f, 32f), default, 20f, bold: true);
        }
        var view = UiBuild.Add<ScrollView>(root.Owner, "View", new Vector2(880f, 1100f));
        var grid = UiBuild.Add<GridLayout>(view.Owner, "Grid", Vector2.Zero);
        grid.CellSize = new Vector2(216f, 216f);
        grid.MaxPerLine = 4;
        for (var i = 0; i < 100; i++)
            UiBuild.Button(grid.Owner, "Tile_" + i, (i + 1).ToString(), new Vector2(192f, 192f));
        view.Content = grid;
        ui = UiSystem.For(host);
        host.StepFrames(100);
        host.TouchDown(0, 270f, 600f);
        host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Layout() => ui.Layout();

    [Benchmark]
    public void FrameWhileDragging()
    {
        frame++;
        host.TouchMove(0, 270f, 600f + (frame & 63) * 4f);
        host.RunFrame(1f / 60f);
    }
}
