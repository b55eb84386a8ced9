using SlimeToy.Catalog;
using SlimeToy.Platform;
using SlimeToy.Slime;
using SlimeToy.Tests.Economy;

namespace SlimeToy.Tests.Catalog;

[Collection("GameScenes")]
public sealed class MakerGradientPickTests : GameWorldTest
{
    public MakerGradientPickTests()
        : base(seed: 5)
    {
        host.Scenes.Load("main");
        host.StepFrames(4);
    }

    [Fact]
    public void GradientPicksAreDomesInTheirGradientLikeThePlainColours()
    {
        var maker = SlimeMaker.Instance!;
        var gradientTab = maker.tabs_colors[1]!.optim_Make!;
        Assert.NotEmpty(gradientTab.info);
        foreach (var pick in gradientTab.info)
        {
            var icon = (Texture2D)Resources.Load<Sprite>(pick.customPath!)!.Texture;
            var size = icon.Width;
            // A dome on a clear ground, not the square swatch the slime's material wears.
            Assert.True(icon.GetPixel(0, 0).A < 0.05f, pick.customPath + ": corner is clear");
            Assert.True(icon.GetPixel(size / 2, size / 2).A > 0.95f, pick.customPath + ": middle is covered");
            // Coloured by the gradient: its top and bottom differ in hue, not only in light.
            var top = icon.GetPixel(size / 2, size / 3);
            var bottom = icon.GetPixel(size / 2, size * 2 / 3);
            var chroma = MathF.Abs((top.R - top.B) - (bottom.R - bottom.B)) + MathF.Abs((top.G - top.B) - (bottom.G - bottom.B));
            Assert.True(chroma > 0.05f, pick.customPath + ": the gradient shows on the dome");
        }
    }
}
