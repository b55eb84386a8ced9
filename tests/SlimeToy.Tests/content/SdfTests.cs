/*
 * Checks the maths under the generated pictures and sounds: signed distances, tiling noise and the
 * seeded random generator. Distances are negative inside a shape and positive outside, and y grows
 * downwards. Simple shapes are compared with values that can be worked out by hand, while the star
 * and heart are only tested for sign or a bound at telling points. The noise and random tests
 * guard repeatability.
 */
using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Content;

public sealed class SdfTests
{
    /// <summary>
    /// Around the centre (10, 10), the point (13, 10) is 3 away, so a circle of radius 10 gives 3 -
    /// 10 = -7. The box's half size of 6 includes its rounding, so x = 26 gives 16 - 6 = 10. The
    /// segment gives 3 - 2 = 1, and the ring |7 - 6| - 2 = -1, so its 2 is half the band's width.
    /// </summary>
    public static TheoryData<string, float, float, float> Cases() => new()
    {
        // shape, x, y, expected distance
        { "circle", 13f, 10f, -7f },
        { "circle", 30f, 10f, 10f },
        { "box", 10f, 10f, -6f },
        { "box", 26f, 10f, 10f },
        { "segment", 5f, 3f, 1f },
        { "ring", 10f, 17f, -1f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void DistancesAreExactWhereTheyCanBe(string shape, float x, float y, float expected)
    {
        var p = new Vector2(x, y);
        var c = new Vector2(10f, 10f);
        // The last arm takes any other name as a ring, so a new shape needs its own arm or it is
        // measured as the wrong one.
        var d = shape switch
        {
            "circle" => Sdf.Circle(p, c, 10f),
            "box" => Sdf.RoundedBox(p, c, new Vector2(6f, 6f), 2f),
            "segment" => Sdf.Segment(p, Vector2.Zero, new Vector2(10f, 0f), 2f),
            _ => Sdf.Ring(p, c, 6f, 2f),
        };
        Assert.Equal(expected, d, 3);
    }

    [Fact]
    public void PolygonStarAndHeartAreNegativeInsideOnly()
    {
        Vector2[] square = [new(0f, 0f), new(10f, 0f), new(10f, 10f), new(0f, 10f)];
        // The centre is 5 from each side, and (13, 5) below lies 3 beyond the side at x = 10.
        Assert.Equal(-5f, Sdf.Polygon(new Vector2(5f, 5f), square), 3);
        Assert.Equal(3f, Sdf.Polygon(new Vector2(13f, 5f), square), 3);
        var c = new Vector2(50f, 50f);
        Assert.True(Sdf.Star(c, c, 40f, 18f) < -15f);
        // Nearly the same distance from the centre is inside upwards but outside downwards, which
        // pins the star's orientation as well as its size.
        Assert.True(Sdf.Star(c + new Vector2(0f, -39f), c, 40f, 18f) < 0f, "top point is inside");
        Assert.True(Sdf.Star(c + new Vector2(0f, 39f), c, 40f, 18f) > 0f, "between the bottom points is outside");
        Assert.True(Sdf.Heart(c, c, 40f) < 0f);
        Assert.True(Sdf.Heart(c + new Vector2(0f, -45f), c, 40f) > 0f, "above the cleft is outside");
        Assert.True(Sdf.Heart(c + new Vector2(0f, 60f), c, 40f) > 0f);
    }

    [Fact]
    public void SmoothUnionNeverCutsIntoEitherShape()
    {
        // Steps of 0.5 are exact in floating point, so both loops really reach 5 and cover 21 * 21
        // = 441 pairs, including equal distances and mixed signs.
        for (var a = -5f; a <= 5f; a += 0.5f)
            for (var b = -5f; b <= 5f; b += 0.5f)
                Assert.True(Sdf.SmoothUnion(a, b, 3f) <= MathF.Min(a, b) + 1e-5f);
    }

    [Fact]
    public void NoiseTilesWithItsPeriodAndRepeatsForASeed()
    {
        var n = new Noise(42);
        for (var i = 0; i < 20; i++)
        {
            // These odd steps keep the samples after the first off the whole-number grid, and x
            // reaches 7.03, so points beyond the first period are tested too.
            var x = i * 0.37f;
            var y = i * 0.61f;
            Assert.Equal(n.Perlin(x, y, 4), n.Perlin(x + 4f, y, 4), 4);
            // In each of these calls the shift equals the last argument, the period; here both
            // axes move at once.
            Assert.Equal(n.Fbm(x, y, 4, 3), n.Fbm(x + 3f, y + 3f, 4, 3), 4);
            Assert.Equal(n.Value(x, y, 5), n.Value(x, y + 5f, 5), 4);
            Assert.InRange(n.Perlin(x, y), -1.05f, 1.05f);
        }
        Assert.Equal(new Noise(7).Perlin(1.3f, 2.7f), new Noise(7).Perlin(1.3f, 2.7f));
        Assert.NotEqual(new Noise(7).Perlin(1.3f, 2.7f), new Noise(8).Perlin(1.3f, 2.7f));
    }

    [Fact]
    public void SeededRandomIsStableAcrossRuns()
    {
        var r = new SeededRandom(1234);
        // Pinned values: every generated texture and sound depends on this sequence never changing.
        Assert.Equal(0xBB0CF61B2F181CDBUL, r.NextULong());
        // The second draw checks how the state advances, which a test of the first value alone
        // would miss.
        Assert.Equal(0x97C7A1364DF06524UL, r.NextULong());
        var a = new SeededRandom(SeededRandom.SeedFor("squish_wet"));
        var b = new SeededRandom(SeededRandom.SeedFor("squish_dry"));
        Assert.NotEqual(a.NextULong(), b.NextULong());
        var c = new SeededRandom(5);
        for (var i = 0; i < 1000; i++)
        {
            // 0.99999994 is the largest float below 1, so this demands that 1 itself is never
            // returned.
            Assert.InRange(c.NextFloat(), 0f, 0.99999994f);
            // The upper limit is exclusive: Range(3, 7) may give 3, 4, 5 or 6.
            Assert.InRange(c.Range(3, 7), 3, 6);
        }
    }
}
