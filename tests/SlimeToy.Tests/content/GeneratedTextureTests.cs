/*
 * Exercises the code that draws icons, sprites, backgrounds, slime textures and the gloss
 * environment by generating small images in memory and reading their pixels back. The theories
 * take their names from the product's own lists, so a newly listed icon or texture is tested
 * without an edit here. Repeatability is shown by generating the same thing twice and comparing
 * whole pixel arrays, while looks are checked at chosen pixels or through counts and means.
 * Expected positions are worked out from the generators' own padding and edge helpers, with y
 * growing downwards from the top row. Two small colour helpers at the end turn pixels into single
 * numbers that can be compared.
 */
using SlimeToy.Platform;

namespace SlimeToy.Tests.Content;

public sealed class GeneratedTextureTests
{
    public static TheoryData<string> Icons()
    {
        // Each name becomes its own test case, so one bad icon fails alone and is named in the
        // report.
        var data = new TheoryData<string>();
        foreach (var n in IconNames.All)
            data.Add(n);
        return data;
    }

    public static TheoryData<string> TextureNamesAll()
    {
        var data = new TheoryData<string>();
        foreach (var n in new GeneratedTextureProvider().Names)
            data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Icons))]
    public void IconsAreDeterministicSizedAndAntiAliased(string name)
    {
        // Two separate calls must agree pixel for pixel, so any unseeded randomness in the drawing
        // would fail the comparison below.
        var a = IconGenerator.Generate(name, 96);
        var b = IconGenerator.Generate(name, 96);
        Assert.Equal(96, a.Width);
        Assert.Equal(96, a.Height);
        Assert.Equal(a.Pixels, b.Pixels);

        // Integer division makes the opaque floor 9216 / 10 = 921, so at least 922 solid pixels
        // are needed. That rejects an empty or hairline drawing.
        var partial = 0;
        var opaque = 0;
        foreach (var p in a.Pixels)
        {
            // Alpha 1 to 8 and 247 to 254 counts in neither group, so pixels that are nearly clear
            // or nearly solid cannot pass for a smooth outline.
            if (p.A == 255)
                opaque++;
            else if (p.A is > 8 and < 247)
                partial++;
        }
        // A filled shape with smooth edges: a solid body and a band of in-between alpha along its outline.
        Assert.True(opaque > 96 * 96 / 10, $"{name}: only {opaque} opaque pixels");
        Assert.True(partial > 96, $"{name}: only {partial} partially transparent pixels (binary edges?)");
        // The corner must be fully clear, which catches an icon that fills its whole square or
        // draws a background.
        Assert.Equal(0, a.GetPixel32(0, 0).A);
    }

    [Theory]
    [MemberData(nameof(Icons))]
    public void WhiteIconsAreMostlyWhite(string name)
    {
        var tex = IconGenerator.Generate(name, 64, IconStyle.White);
        long r = 0, g = 0, b = 0, n = 0;
        foreach (var p in tex.Pixels)
        {
            // Blended outline pixels are left out so that the mean describes the body of the icon.
            if (p.A < 250)
                continue;
            r += p.R;
            g += p.G;
            b += p.B;
            n++;
        }
        // This must come before the means: with no solid pixel, the integer divisions below would
        // throw instead of giving a test failure.
        Assert.True(n > 0);
        // The means are truncated integers, and blue has the highest floor, so a slightly cool
        // white such as 205,195,225 passes while a warm 225,205,195 does not.
        Assert.True(r / n > 200 && g / n > 190 && b / n > 220, $"{name}: mean {r / n},{g / n},{b / n}");
    }

    [Fact]
    public void UnknownIconOrBadSizeThrows()
    {
        Assert.Throws<ArgumentException>(() => IconGenerator.Generate("nope"));
        // Assert.Throws wants the exact type, so the two cases stay distinct although
        // ArgumentOutOfRangeException derives from ArgumentException. The valid name here leaves
        // the size as the only thing to reject.
        Assert.Throws<ArgumentOutOfRangeException>(() => IconGenerator.Generate(IconNames.Coin, 4));
    }

    [Theory]
    [MemberData(nameof(TextureNamesAll))]
    public void NamedTexturesAreDeterministicWithBordersInside(string name)
    {
        var a = GeneratedTextureProvider.Create(name)!;
        var b = GeneratedTextureProvider.Create(name)!;
        var ta = (Texture2D)a.Texture;
        Assert.Equal(ta.Pixels, ((Texture2D)b.Texture).Pixels);
        var border = a.Border;
        // X and Z are the left and right borders, Y and W the vertical pair. Each pair may add up
        // to the full size, which leaves a centre of zero width or height, but the two may not
        // overlap.
        Assert.True(border.X >= 0 && border.Y >= 0 && border.Z >= 0 && border.W >= 0);
        Assert.True(border.X + border.Z <= ta.Width, $"{name}: horizontal borders {border} exceed width {ta.Width}");
        Assert.True(border.Y + border.W <= ta.Height, $"{name}: vertical borders {border} exceed height {ta.Height}");
    }

    [Fact]
    public void ButtonKeepsItsSizeInsideTheShadowPaddingAndSlicesThroughTheMiddle()
    {
        var sprite = ShapeGenerator.Button(360, 120, Palette.Berry);
        // The requested 360 by 120 is the button itself; the padding is added on both sides, so
        // the texture is larger by twice the pad in each direction.
        var pad = ShapeGenerator.ButtonPadding(120);
        Assert.Equal(360 + pad * 2, sprite.Texture.Width);
        Assert.Equal(120 + pad * 2, sprite.Texture.Height);
        // Half the height of 120 is 60, so the side borders hold the whole rounded ends and only
        // the straight middle is stretched.
        Assert.Equal(pad + 60, sprite.Border.X);
        Assert.Equal(pad + 60, sprite.Border.Z);
        var tex = (Texture2D)sprite.Texture;
        var mid = tex.Width / 2;
        // Face top is lighter than the face below the middle, and the bottom edge is darker still.
        var top = tex.GetPixel(mid, pad + 20);
        // Rows are counted from the top of the button at y = pad: 20 lies in the upper face, 90 in
        // the lower face, and 120 - 3 just inside the bottom edge.
        var low = tex.GetPixel(mid, pad + 90);
        var edge = tex.GetPixel(mid, pad + 120 - 3);
        Assert.True(Luma(top) > Luma(low) && Luma(low) > Luma(edge), $"top {top} low {low} edge {edge}");
        Assert.InRange(ShapeGenerator.ButtonEdge(120), 6, 8);
        // The soft shadow reaches below the button and fades out.
        var below = tex.GetPixel32(mid, pad + 120 + 4).A;
        // Four rows below the button the alpha must lie strictly between clear and solid, so both
        // a missing shadow and a hard block of colour fail.
        Assert.InRange(below, (byte)10, (byte)200);
    }

    [Fact]
    public void PressedButtonHasNoEdgeAndItsFaceSitsLower()
    {
        // Both states use the same size and colour, so one set of pad, edge and middle values fits
        // both textures and the pressed flag is the only difference.
        var up = (Texture2D)ShapeGenerator.Button(300, 100, Palette.Lagoon).Texture;
        var down = (Texture2D)ShapeGenerator.Button(300, 100, Palette.Lagoon, pressed: true).Texture;
        var pad = ShapeGenerator.ButtonPadding(100);
        var edge = ShapeGenerator.ButtonEdge(100);
        var mid = up.Width / 2;
        Assert.Equal(255, up.GetPixel32(mid, pad + 1).A);
        Assert.True(down.GetPixel32(mid, pad + 1).A < 128, "the pressed face should have moved down");
        // One row past the edge height the pressed face is solid again. Together with the check
        // above, this bounds the downward shift to about the height of the edge.
        Assert.Equal(255, down.GetPixel32(mid, pad + edge + 1).A);
    }

    [Fact]
    public void RoundedRectBordersCoverTheCornersAndEdgesAreSmooth()
    {
        var s = ShapeGenerator.RoundedRect(200, 100, 30f, Palette.Grape);
        // The border is the radius of 30 plus one pixel, which keeps the whole curve out of the
        // stretched part.
        Assert.Equal(31f, s.Border.X);
        var tex = (Texture2D)s.Texture;
        Assert.Equal(0, tex.GetPixel32(0, 0).A);
        Assert.Equal(255, tex.GetPixel32(100, 50).A);
        var partial = 0;
        // The 30 by 30 block holds one whole rounded corner. A hard staircase outline would give
        // no in-between alpha here at all.
        for (var y = 0; y < 30; y++)
            for (var x = 0; x < 30; x++)
                if (tex.GetPixel32(x, y).A is > 0 and < 255)
                    partial++;
        Assert.True(partial > 20, $"corner has {partial} anti-aliased pixels");
        // Transparent pixels carry the shape colour so bilinear filtering does not darken the outline.
        Assert.Equal(255, tex.GetPixel32(0, 50).A);
        // Pixel (0, 1) lies outside the corner curve, so it is clear, yet its red must match that
        // of the body at (50, 50).
        var clear = tex.GetPixel32(0, 1);
        Assert.Equal(0, clear.A);
        Assert.Equal(tex.GetPixel32(50, 50).R, clear.R);
    }

    [Fact]
    public void BackgroundsFollowTheirPastelPair()
    {
        var bg = (Texture2D)GeneratedTextureProvider.Create(TextureNames.BackgroundMint)!.Texture;
        // Both samples sit two rows in from their end of the gradient, where the colour has hardly
        // moved from the end colour.
        var top = bg.GetPixel(bg.Width / 2, 2);
        var bottom = bg.GetPixel(bg.Width / 2, bg.Height - 3);
        // The tolerance is on the 0 to 1 channel scale, where 0.08 is about 20 steps of 255. One
        // channel is compared at each end.
        Assert.True(MathF.Abs(top.G - Palette.Mint.G) < 0.08f, $"top {top}");
        Assert.True(MathF.Abs(bottom.B - Palette.Sky.B) < 0.08f, $"bottom {bottom}");
    }

    [Theory]
    [InlineData(SlimeTextureNames.Marbled)]
    [InlineData(SlimeTextureNames.Crunchy)]
    [InlineData(SlimeTextureNames.Glitter)]
    public void SlimeTexturesTileAcrossTheirEdges(string name)
    {
        var tex = SlimeTextureGenerator.Generate(name)!;
        // The width also serves as the number of rows, which relies on these textures being
        // square.
        var n = tex.Width;
        double edge = 0, inner = 0;
        for (var y = 0; y < n; y++)
        {
            // With repeat wrapping, the last column is drawn right beside column 0, so this pair
            // is the seam; the next line measures the two middle columns as the yardstick.
            edge += Diff(tex.GetPixel(n - 1, y), tex.GetPixel(0, y));
            inner += Diff(tex.GetPixel(n / 2 - 1, y), tex.GetPixel(n / 2, y));
        }
        // The step across the wrap seam is no larger than between ordinary neighbours.
        Assert.True(edge < inner * 2.5 + 1, $"seam {edge:0.0} vs interior {inner:0.0}");
        // Tiling needs both halves: matching edges in the pixels and a wrap mode that really
        // repeats them.
        Assert.Equal(TextureWrapMode.Repeat, tex.WrapMode);
    }

    [Fact]
    public void GlossEnvironmentIsBrightAboveAndDarkerBelow()
    {
        var cube = GlossEnvironment.Generate(16);
        Assert.Equal(6, cube.Faces.Length);
        var up = GlossEnvironment.Sample(System.Numerics.Vector3.UnitY);
        var down = GlossEnvironment.Sample(-System.Numerics.Vector3.UnitY);
        Assert.True(Luma(up) > 0.97f);
        Assert.True(Luma(down) < Luma(up) - 0.3f);
        // Each face is 16 by 16 in row order, so index 8 * 16 + 8 = 136 is row 8, column 8, next
        // to the centre. Face 2 is expected to hold the overhead light.
        var face = cube.Faces[2];
        Assert.True(face[8 * 16 + 8].R > 245);
        Assert.True(face[8 * 16 + 8].A > 200, "the softbox overhead marks a highlight in alpha");
        // A second environment is built from scratch, so equal faces show that generation is
        // repeatable.
        Assert.Equal(cube.Faces[0], GlossEnvironment.Generate(16).Faces[0]);
    }

    /// <summary>
    /// The weights add up to 1, so a grey keeps its own value and white gives 1; alpha is ignored.
    /// </summary>
    private static float Luma(Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;

    /// <summary>
    /// Sums the absolute channel differences and ignores alpha, so equal colours give 0 and black
    /// against white gives 3.
    /// </summary>
    private static double Diff(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);
}
