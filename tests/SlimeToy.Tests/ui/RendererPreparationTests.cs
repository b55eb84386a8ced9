using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Ui;

public sealed class RendererPreparationTests
{
    // What the desktop renderer is asked to make ahead, frame by frame, beside what it is asked to draw.
    private sealed class Recorder : IUiRenderer
    {
        public readonly HashSet<Label> reserved = [];
        public readonly HashSet<Texture> prepared = [];
        public readonly HashSet<Label> drawn = [];

        public void Draw(UiDrawList list, UiSystem ui)
        {
            reserved.UnionWith(ui.ReservedLabels);
            prepared.UnionWith(ui.TexturesToPrepare);
            foreach (var b in list.Batches)
                if (b.Label != null)
                    drawn.Add(b.Label);
        }
    }

    [Fact]
    public void TilesOutOfViewHaveTheirGlyphStoreAndIconMadeWithTheFrameTheyAreBuilt()
    {
        // Making them the first time a tile scrolls into view would allocate in the middle of a scroll.
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        var recorder = new Recorder();
        UiSystem.For(host).Renderer = recorder;
        var root = UiRoot.Create();
        var list = UiBuild.Add<ScrollView>(root.Owner, "List", new Vector2(1000, 600));
        var column = UiBuild.Add<Widget>(list.Owner, "Column", new Vector2(1000, 6000));
        list.Content = column;
        var labels = new List<Label>();
        var icons = new List<Texture2D>();
        for (var i = 0; i < 20; i++)
        {
            var icon = new Texture2D(8, 8, new Color32[64], "icon_" + i);
            icons.Add(icon);
            var tile = UiBuild.Shape(column.Owner, "Tile_" + i, new Vector2(900, 280), Color.White, 0f, new Vector2(0, -150 - 300 * i)).At(0.5f, 1f);
            tile.Sprite = new Sprite(icon);
            labels.Add(UiBuild.Label(tile.Owner, "Price", (i * 50).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(300, 80)));
        }
        host.Step();

        Assert.Subset(recorder.reserved, labels.ToHashSet());
        Assert.Subset(recorder.prepared, icons.Cast<Texture>().ToHashSet());
        // Most of them were not drawn: their views are below the list's window.
        Assert.True(recorder.drawn.Count(labels.Contains) < 5, $"{recorder.drawn.Count(labels.Contains)} tiles drawn");

        // A tile's icon changed later is made ahead too; the lists are handed over once, not again every frame.
        recorder.prepared.Clear();
        recorder.reserved.Clear();
        var later = new Texture2D(8, 8, new Color32[64], "icon_later");
        labels[15].Owner.Parent!.GetComponent<SpriteWidget>()!.Sprite = new Sprite(later);
        host.Step();
        Assert.Equal([later], recorder.prepared);
        Assert.Empty(recorder.reserved);
    }
}
