/*
 * Paints each texel of a small cube map its own colour, then checks that looking up a texel's
 * direction returns that colour.
 */
using SlimeToy.Platform;
using SlimeToy.Slime;

namespace SlimeToy.Tests.Slime;

public sealed class SlimeGlossEnvironmentTests
{
    [Fact]
    public void LookupFindsTheTexelEveryDirectionWasMadeFrom()
    {
        const int size = 8;
        var map = new CubeMap(size);
        // Red holds the face and green the texel index, at most 63 here, so the pair is unique and
        // fits in bytes.
        for (var f = 0; f < 6; f++)
            for (var i = 0; i < size * size; i++)
                map.Faces[f][i] = new Color32((byte)f, (byte)i, 0, 255);
        for (var f = 0; f < 6; f++)
            for (var y = 0; y < size; y++)
                for (var x = 0; x < size; x++)
                    Assert.Equal(map.Faces[f][y * size + x], SlimeGlossEnvironment.Lookup(map, CubeMap.TexelDirection(f, x, y, size)));
    }
}
