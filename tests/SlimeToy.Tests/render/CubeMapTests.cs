using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Render;

public sealed class CubeMapTests
{
    // Fill runs rows on several threads: every texel must still get the colour of its own direction.
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(64)]
    public void FillGivesEveryTexelTheColourOfItsOwnDirection(int size)
    {
        static Color32 Encode(Vector3 d) => new((byte)(d.X * 127f + 128f), (byte)(d.Y * 127f + 128f), (byte)(d.Z * 127f + 128f), 255);
        var map = new CubeMap(size);
        var version = map.Version;

        map.Fill(Encode);

        Assert.Equal(version + 1, map.Version);
        for (var f = 0; f < 6; f++)
            for (var y = 0; y < size; y++)
                for (var x = 0; x < size; x++)
                    Assert.Equal(Encode(Vector3.Normalize(CubeMap.TexelDirection(f, x, y, size))), map.Faces[f][y * size + x]);
    }
}
