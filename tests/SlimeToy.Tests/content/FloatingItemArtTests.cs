/*
 * Checks the generated floating items and the colour wheel by measuring their pixels and vertices,
 * with no stored reference images. The item tests load every listed name through a host's
 * resources, as sprites for flat items and as a mesh plus icon for 3D ones. The wheel is created
 * directly and sampled at its centre, corner and rim.
 */
using SlimeToy.Platform;

namespace SlimeToy.Tests.Content;

public sealed class FloatingItemArtTests
{
    [Fact]
    public void ThereAreAtLeast40DistinctFlatItemsAndTenPaleMiniItemsAllLoadableByName()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        Assert.True(FloatingItemArt.FlatCount >= 40);
        var seen = new HashSet<string>();
        var table = FloatingItemArt.SpriteNameTable();
        for (var i = 0; i < table.Length; i++)
        {
            // Empty entries are gaps in the numbering. They are skipped, and the index still has
            // to line up with MiniFirst.
            if (table[i].Length == 0)
                continue;
            var sprite = host.Resources.Load<Sprite>("Items/2d/" + table[i]);
            Assert.NotNull(sprite);
            Assert.Equal(table[i], sprite.Name);
            var tex = (Texture2D)sprite.Texture;
            // Share of pixels more than half opaque. The limits catch a drawing that is nearly
            // empty as well as one that fills its whole square.
            var covered = tex.Pixels.Count(p => p.A > 128) / (float)tex.Pixels.Length;
            Assert.InRange(covered, 0.08f, 0.85f);
            // The raw colour bytes serve as the key, so only pixel-for-pixel equal items count as
            // the same.
            Assert.True(seen.Add(Convert.ToBase64String(tex.Pixels.SelectMany(p => new[] { p.R, p.G, p.B, p.A }).ToArray())), $"item {table[i]} looks like another");
            if (i >= FloatingItemArt.MiniFirst)
            {
                // Transparent and soft edge pixels are left out, since their colour would distort
                // the average brightness.
                var opaque = tex.Pixels.Where(p => p.A > 200).ToArray();
                Assert.True(opaque.Average(p => (p.R + p.G + p.B) / 3.0) > 200, $"mini item {i} is not pale enough to tint");
            }
        }
        Assert.Equal(FloatingItemArt.FlatCount + 10, seen.Count);
        Assert.Null(host.Resources.Load<Sprite>("Items/2d/55"));
        Assert.Null(host.Resources.Load<Sprite>("Items/2d/star"));
    }

    [Fact]
    public void Twelve3dModelsLoadWithGeometryAndAnIconEach()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        Assert.Equal(12, FloatingItemArt.ModelNames.Length);
        Assert.Equal(12, FloatingItemArt.ModelNames.Distinct().Count());
        foreach (var name in FloatingItemArt.ModelNames)
        {
            var mesh = host.Resources.Load<Mesh>("Items/3d/" + name);
            Assert.NotNull(mesh);
            Assert.True(mesh.VertexCount >= 6 && mesh.Triangles.Length >= 12, name);
            // Every vertex must lie within 0.9 of the model's origin, which bounds its size in all
            // directions.
            Assert.All(mesh.Vertices, v => Assert.InRange(v.Length(), 0f, 0.9f));
            Assert.NotNull(host.Resources.Load<Sprite>("Items/3dIcons/" + name));
        }
    }

    [Fact]
    public void TheColourWheelIsWhiteAtTheCentreSaturatedAtTheRimAndClearOutside()
    {
        var wheel = ColorWheelGenerator.Create(128);
        Color centre = wheel.GetPixel(64, 64);
        Assert.True(centre.R > 0.9f && centre.G > 0.9f && centre.B > 0.9f);
        Assert.Equal(0f, wheel.GetPixel(0, 0).A);
        var hues = new HashSet<int>();
        for (var k = 0; k < 12; k++)
        {
            var a = MathF.PI * 2f * k / 12f;
            // Samples at radius 60 around the centre (64, 64), a little inside the edge so that
            // smoothing does not thin the colour.
            Color rim = wheel.GetPixel(64 + (int)(MathF.Cos(a) * 60f), 64 + (int)(MathF.Sin(a) * 60f));
            Assert.True(rim.A >= 0.8f);
            rim.ToHsv(out var h, out var s, out _);
            Assert.True(s > 0.85f);
            // Rounds the hue to the nearest twelfth and wraps it, so a hue of 0.98 gives 12 and
            // then 0, the same red as hue 0. One collision among the twelve samples is tolerated
            // below.
            hues.Add((int)(h * 12f + 0.5f) % 12);
        }
        Assert.True(hues.Count >= 11);
        Assert.Throws<ArgumentOutOfRangeException>(() => ColorWheelGenerator.Create(4));
    }
}
