/*
 * Checks copying the look of one material onto another in place. CopyPropertiesFrom replaces
 * colours, texture, blending, queue, named values and keywords, but the target keeps its name and
 * id. Since the target stays the same object, renderers that share it change with it.
 */
using SlimeToy.Platform;

namespace SlimeToy.Tests.Render;

public sealed class MaterialCopyTests
{
    [Fact]
    public void CopyingPropertiesTakesTheWholeLookAndKeepsTheNameTheIdAndTheSharing()
    {
        var skin = new Material("Skin")
        {
            Color = Color.Hex("#18C8C8"),
            Gloss = 0.6f,
            EmissionColor = new Color(0.2f, 0.1f, 0.3f),
            SpecularPower = 70f,
            Shading = MaterialShading.Unlit,
            MainTexture = BuiltinTextures.SoftDot,
        };
        skin.SetTransparent();
        skin.SetFloat("_Bumpiness", 0.25f);
        skin.SetColor("_RimColor", Palette.Sun);
        skin.EnableKeyword("_GLITTER");
        // This has to follow SetTransparent, which sets a queue of its own and would overwrite
        // 3100.
        skin.RenderQueue = 3100;

        var road = new Material("Road");
        // The target starts with a value and a keyword that the source lacks, to show that the
        // copy replaces named properties and does not merge them.
        road.SetFloat("_Old", 3f);
        road.EnableKeyword("_STRIPES");
        var id = road.Id;
        road.CopyPropertiesFrom(skin);

        Assert.Equal("Road", road.Name);
        Assert.Equal(id, road.Id);
        Assert.Equal(skin.Color, road.Color);
        Assert.Equal(0.6f, road.Gloss);
        Assert.Equal(skin.EmissionColor, road.EmissionColor);
        Assert.Equal(70f, road.SpecularPower);
        Assert.Equal(MaterialShading.Unlit, road.Shading);
        Assert.Same(BuiltinTextures.SoftDot, road.MainTexture);
        Assert.True(road.IsBlended);
        Assert.False(road.ZWrite);
        Assert.Equal(3100, road.RenderQueue);
        Assert.Equal(0.25f, road.GetFloat("_Bumpiness"));
        Assert.Equal(Palette.Sun, road.GetColor("_RimColor"));
        Assert.True(road.IsKeywordEnabled("_GLITTER"));
        Assert.False(road.IsKeywordEnabled("_STRIPES"));
        // A float that was never set reads as 0, so 0 in place of 3 means the old entry is gone.
        Assert.Equal(0f, road.GetFloat("_Old"));

        // A change to the source after the copy must not reach the target.
        skin.Gloss = 0.1f;
        Assert.Equal(0.6f, road.Gloss);
    }

    [Fact]
    public void RenderersSharingAMaterialChangeLookWithIt()
    {
        using var host = new HeadlessHost();
        var shared = new Material("Road");
        var a = new SceneObject("a").AddComponent<MeshRenderer>();
        var b = new SceneObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        shared.CopyPropertiesFrom(new Material("Glow") { EmissionColor = Color.White });
        Assert.Equal(Color.White, a.SharedMaterial!.EmissionColor);
        Assert.Same(a.SharedMaterial, b.SharedMaterial);
    }
}
