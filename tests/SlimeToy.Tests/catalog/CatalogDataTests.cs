/*
 * Checks the catalog content and the icon painter without building a scene. The shipped data is
 * loaded whole and tested for rules that span records, such as distinct looks and known locks;
 * small JSON texts show what the parser refuses; two looks show that painting depends on its input
 * alone.
 */
using SlimeToy.Catalog;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Catalog;

public sealed class CatalogDataTests
{
    [Fact]
    public void TheShippedCatalogsHoldTwoGroupsOfThemedTabsOfDistinctPricedSlimes()
    {
        var data = CatalogFile.LoadShipped();
        Assert.Equal(2, data.groups.Length);
        Assert.Equal([1, 10], data.groups.Select(g => g.mode));
        Assert.True(data.groups.Sum(g => g.tabs.Length) >= 8);
        var looks = data.groups.SelectMany(g => g.tabs).SelectMany(t => t.items).ToList();
        Assert.True(looks.Count >= 180, $"{looks.Count} slimes");
        // Two slimes count as the same when these five values match. Name, rim and price are left
        // out, so a renamed or repriced copy still fails.
        Assert.Equal(looks.Count, looks.Select(l => (l.family, l.tint, l.gloss, l.settings, l.items)).Distinct().Count());
        Assert.All(looks, l => Assert.Contains(l.family, SlimeTextureNames.All));
        Assert.All(looks, l => Assert.InRange(l.settings, 0, 61));
        // Equality of the sorted distinct values works both ways: an unknown lock kind fails, and
        // so does a known kind that no slime uses.
        Assert.Equal(["coins", "crystals", "free", "video"], looks.Select(l => l.@lock).Distinct().Order());
        Assert.All(looks.Where(l => l.@lock is "coins" or "crystals"), l => Assert.True(l.price > 0, l.name));
        // Tab 5 of the first catalog is the lava tab: the lava presets only.
        Assert.All(data.groups[0].tabs[5].items, l => Assert.Contains(l.settings, new[] { 52, 53 }));
        Assert.NotEmpty(data.mode6);
        Assert.NotEmpty(data.makerTextures);
        Assert.NotEmpty(data.makerColors);
        Assert.NotEmpty(data.makerGradients);
        Assert.NotEmpty(data.mode3Palettes);
    }

    /// <summary>
    /// The cases are a name used twice in one tab, an empty name, and a number where a list
    /// belongs. Assert.Throws accepts the exact type only, so a JSON error must also reach the
    /// caller as a FormatException.
    /// </summary>
    [Theory]
    [InlineData("""{ "groups": [ { "tabs": [ { "items": [ { "name": "a" }, { "name": "a" } ] } ] } ] }""")]
    [InlineData("""{ "groups": [ { "tabs": [ { "items": [ { "name": "" } ] } ] } ] }""")]
    [InlineData("""{ "groups": 3 }""")]
    public void Malformed_content_is_refused_with_a_message(string json) =>
        Assert.Throws<FormatException>(() => CatalogFile.Parse(json));

    [Fact]
    public void IconsDifferBetweenLooksAndAreTheSameForTheSameLook()
    {
        var a = new SlimeLook { name = "a", tint = "#FF4F9A", rim = "#7B5CFF", gloss = 1f, items = 3 };
        var b = new SlimeLook { name = "b", tint = "#18C8C8", rim = "#3B1F4A", gloss = 0.2f };
        var pa = SlimeIconPainter.Paint(a, null).Pixels;
        Assert.Equal(pa, SlimeIconPainter.Paint(a, null).Pixels);
        Assert.NotEqual(pa, SlimeIconPainter.Paint(b, null).Pixels);
        // The first pixel is a corner and must be clear, while the middle must be opaque, so the
        // icon is a shape on a transparent ground.
        Assert.Equal(0, pa[0].A);
        // Row times width plus column: were Size 64, this would be 32 * 64 + 32 = 2080.
        var centre = pa[SlimeIconPainter.Size / 2 * SlimeIconPainter.Size + SlimeIconPainter.Size / 2];
        Assert.Equal(255, centre.A);
    }
}
