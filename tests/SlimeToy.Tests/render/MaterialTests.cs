/*
 * Checks that shader properties set by name drive the material's typed state, such as blending,
 * depth writing, colours and queue, and that a copied material no longer follows its source. Names
 * without a typed property are kept and read back by name.
 */
using SlimeToy.Platform;

namespace SlimeToy.Tests.Render;

public sealed class MaterialTests
{
    // The integer properties, keyword and queue a standard render-mode switch writes.
    [Theory]
    [InlineData(1, 0, 1, null, -1, 2000, false)]
    [InlineData(1, 0, 1, "_ALPHATEST_ON", 2450, 2450, false)]
    [InlineData(5, 10, 0, "_ALPHABLEND_ON", 3000, 3000, true)]
    [InlineData(1, 10, 0, "_ALPHAPREMULTIPLY_ON", 3000, 3000, true)]
    public void RenderModePropertiesDriveBlendingAndQueue(int src, int dst, int zwrite, string? keyword, int queue, int expectedQueue, bool blended)
    {
        var m = new Material();
        m.SetInt("_SrcBlend", src);
        m.SetInt("_DstBlend", dst);
        m.SetInt("_ZWrite", zwrite);
        // The modes exclude one another, so the three keywords are cleared before the wanted one
        // is enabled. A null keyword leaves them off, as in the first row.
        foreach (var k in new[] { "_ALPHATEST_ON", "_ALPHABLEND_ON", "_ALPHAPREMULTIPLY_ON" })
            m.DisableKeyword(k);
        if (keyword != null)
            m.EnableKeyword(keyword);
        m.RenderQueue = queue;
        // A queue of -1 means none was chosen and reads back as the default 2000, while 2450 and
        // 3000 read back as given.
        Assert.Equal(expectedQueue, m.RenderQueue);
        Assert.Equal(blended, m.IsBlended);
        Assert.Equal(zwrite == 1, m.ZWrite);
        Assert.Equal(src, m.GetInt("_SrcBlend"));
        Assert.Equal(dst, m.GetInt("_DstBlend"));
        Assert.Equal(keyword == "_ALPHATEST_ON", m.IsAlphaTested);
        if (keyword != null)
            Assert.True(m.IsKeywordEnabled(keyword));
    }

    [Fact]
    public void NamedColoursMapToTheirPropertiesAndCopiesAreIndependent()
    {
        var m = new Material("m");
        m.SetColor("_EmissionColor", new Color(0.5f, 0.5f, 0.5f));
        m.SetColor("_Color", Color.Red);
        m.SetColor("_Tint", Color.Green);
        m.SetInt("_Custom", 7);
        m.EnableKeyword("_GLOW");
        // The copy is made after the values are set, so it starts with all of them. The changes
        // that follow go to the copy, and the source must keep its red and its keyword.
        var copy = new Material(m);
        copy.SetColor("_Color", Color.Blue);
        copy.DisableKeyword("_GLOW");
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), m.EmissionColor);
        Assert.Equal(Color.Red, m.Color);
        Assert.Equal(Color.Green, copy.GetColor("_Tint"));
        Assert.Equal(7, copy.GetInt("_Custom"));
        Assert.True(m.IsKeywordEnabled("_GLOW"));
        Assert.False(copy.IsKeywordEnabled("_GLOW"));
        Assert.False(m.IsKeywordEnabled("_NEVER_SET"));
    }
}
