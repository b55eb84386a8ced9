/*
 * Exercises ring building step by step on one scene object that carries both generators: weighted
 * choice of a sector type, filling the 36-unit circle, wedge geometry, then a whole ring. The
 * tests call the generators directly and read the state the latest call left on them, such as
 * partsList, chanceValues and currentTriangleIndex, so results must be checked before the next
 * call replaces them. xUnit constructs the class anew for each test case, so a test may alter the
 * sector settings without affecting another.
 */
using SlimeToy.Games.Helix;
using SlimeToy.Platform;
using MeshGenerator = SlimeToy.Games.Helix.MeshGenerator;

namespace SlimeToy.Tests.Games.Helix;

/// <summary>The ring generator's sector draw and wedge meshes, on a bare generator (no scene).</summary>
public sealed class HelixRingGeneratorTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { LogToConsole = false, LogToFile = false, Seed = 11 });
    private readonly BlockGenerator generator;
    private readonly MeshGenerator meshes;

    public HelixRingGeneratorTests()
    {
        var obj = new SceneObject("Generator");
        // The entries stand in the same order as the weight arrays below: Empty, Basic, Death.
        generator = obj.AddComponent<BlockGenerator>(g => g.typePart_Properties =
        [
            new TypePart_Properties { typePart = TypePart.Empty, minAngleUnit = 4, maxAngleUnit = 7 },
            new TypePart_Properties { typePart = TypePart.Basic, minAngleUnit = 3, maxAngleUnit = 9, material = new Material("basic") },
            new TypePart_Properties { typePart = TypePart.Death, minAngleUnit = 2, maxAngleUnit = 5, material = new Material("death") },
        ]);
        meshes = obj.AddComponent<MeshGenerator>();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void DrawsFollowTheWeightsWithThePreviousTypeAtThirtyPercent()
    {
        // Basic repeats, so its 10 counts as 3 and the total is 0.7 + 3 + 3 = 6.7.
        float[] chance = [0.7f, 10f, 3f];
        var counts = new int[3];
        const int draws = 60_000;
        for (var i = 0; i < draws; i++)
            counts[generator.GetRandomIndex(chance, (int)TypePart.Basic)]++;
        // After a Basic sector the intervals are [0, 0.7), [0.7, 3.7), [3.7, 6.7).
        Assert.Equal(0.7f / 6.7f, counts[0] / (float)draws, 0.01f);
        // With 60,000 draws the standard deviation of this share is about 0.002, so the 0.01
        // tolerance leaves roughly five of them.
        Assert.Equal(3f / 6.7f, counts[1] / (float)draws, 0.01f);
        Assert.Equal(3f / 6.7f, counts[2] / (float)draws, 0.01f);
        Assert.Equal(3.7f, generator.chanceValues[2].minValue, 4);
        Assert.Equal(6.7f, generator.chanceValues[2].maxValue, 4);
    }

    /// <summary>
    /// Each r equals the total, the edge where a plain "less than max" search finds nothing. In the
    /// fourth case 0.7 * 0.3 + 10 = 10.21, and the zero-weight last type must not win. Negative and
    /// NaN weights count as zero.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 1f, 0f }, 1, 0.3f, 1)]
    [InlineData(new[] { 0f, 1f, 0f }, 0, 1f, 1)]
    [InlineData(new[] { 0.7f, 10f, 3f }, 2, 11.6f, 2)]
    [InlineData(new[] { 0.7f, 10f, 0f }, 0, 10.21f, 1)]
    [InlineData(new[] { 0f, 0f, 0f }, 1, 0f, 1)]
    [InlineData(new[] { -4f, 1f, float.NaN }, 1, 0.3f, 1)]
    public void The_top_of_the_range_falls_to_the_last_interval_with_weight(float[] chance, int previous, float r, int expected)
    {
        // Must run before PickIndex, which searches the intervals built here.
        var total = generator.BuildIntervals(chance, previous);
        Assert.Equal(r, total, 4);
        Assert.Equal(expected, generator.PickIndex(r));
    }

    [Fact]
    public void BottomRingsAreSolidAndTopRingsStartWithAGapAndHoldNoDeadlySector()
    {
        // Empty has no weight here, so the gap that opens a top ring comes from the position and
        // not from a draw.
        float[] edge = [0f, 1f, 0f];
        for (var i = 0; i < 500; i++)
        {
            generator.FillParts(edge, PositionInfo.Last);
            Assert.All(generator.partsList, p => Assert.Equal(TypePart.Basic, p.typePart));
            Assert.Equal(36, generator.partsList.Sum(p => p.angleUnit));

            generator.FillParts(edge, PositionInfo.First);
            Assert.Equal(TypePart.Empty, generator.partsList[0].typePart);
            Assert.All(generator.partsList.Skip(1), p => Assert.Equal(TypePart.Basic, p.typePart));
        }
    }

    [Fact]
    public void SectorsFillTheCircleExactlyAndTheLastOneIsCutToWhatIsLeft()
    {
        float[] chance = [0.7f, 10f, 12f];
        for (var i = 0; i < 500; i++)
        {
            generator.FillParts(chance, PositionInfo.Center);
            var free = 36;
            foreach (var p in generator.partsList)
            {
                // The offset is the number of units still free before the sector: 36 for the
                // first, then 31 if that one took 5.
                Assert.Equal(free, p.angleOffsetUnit);
                // The lower bound is 1, not minAngleUnit, because a Basic sector drawn into 2
                // remaining units becomes 2 wide.
                Assert.InRange(p.angleUnit, 1, free);
                free -= p.angleUnit;
            }
            Assert.Equal(0, free);
        }
    }

    /// <summary>
    /// In the -3 to 2 case no sector comes out 2 wide, so the upper limit is exclusive and anything
    /// lower is raised to 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-3, 2)]
    [InlineData(0, 1)]
    public void AWidthRangeBelowOneStillFillsTheRing(int min, int max)
    {
        foreach (var p in generator.typePart_Properties)
        {
            p.minAngleUnit = min;
            p.maxAngleUnit = max;
        }
        generator.FillParts([0.7f, 10f, 3f], PositionInfo.Center);
        Assert.Equal(36, generator.partsList.Count);
        Assert.All(generator.partsList, p => Assert.Equal(1, p.angleUnit));
    }

    [Fact]
    public void ATwoUnitWedgeHas36VerticesAnd36UsedIndicesOf48FacingOut()
    {
        var mesh = meshes.BuildWedge(2, 10);
        Assert.Equal(36, mesh.VertexCount);
        Assert.Equal(48, mesh.Triangles.Length);
        Assert.Equal(36, meshes.currentTriangleIndex);
        // Unused indices must be zero: three equal indices make a triangle without area, which
        // draws nothing.
        Assert.All(mesh.Triangles[36..], i => Assert.Equal(0, i));
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        // A point inside the wedge: 2 units of 10 degrees span 20, and 0.17 radians is about half
        // of that.
        var centre = new System.Numerics.Vector3(MathF.Cos(0.17f) * 0.5f, 0f, MathF.Sin(0.17f) * 0.5f);
        for (var k = 0; k < 36; k += 3)
        {
            // The cross product follows the winding order, so a flipped triangle gives a negative
            // dot product below.
            var n = System.Numerics.Vector3.Cross(v[t[k + 1]] - v[t[k]], v[t[k + 2]] - v[t[k]]);
            var mid = (v[t[k]] + v[t[k + 1]] + v[t[k + 2]]) / 3f;
            Assert.True(System.Numerics.Vector3.Dot(n, mid - centre) > 0f, $"triangle {k / 3} faces inward");
        }
        Assert.All(v, p => Assert.Equal(0.12f, MathF.Abs(p.Y), 5));
    }

    [Fact]
    public void RingsPlaceTheirSectorsOneAfterAnotherAndTheTopRingTurns150Degrees()
    {
        var ring = generator.GenerateBlock([0f, 1f, 0f], PositionInfo.First);
        var block = ring.GetComponent<HelixBlock>()!;
        Assert.False(block.isLast);
        // The opening gap takes an entry in partsList but gets no part in the ring, hence one
        // fewer.
        Assert.Equal(generator.partsList.Count - 1, block.partsInBlock.Count);
        var expected = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, 150f * MathUtil.Deg2Rad);
        // A quaternion and its negative are the same rotation, so the sign is dropped; 0.9999
        // allows about 1.6 degrees of error.
        Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(expected, ring.Transform.Rotation)) > 0.9999f);
        Assert.All(block.partsInBlock, p => Assert.False(p.isDeath));
        Assert.All(block.partsInBlock, p => Assert.Same(block, p.parentBlock));

        // This refills partsList, so the top ring's count has to be compared before it.
        var bottom = generator.GenerateBlock([0f, 1f, 0f], PositionInfo.Last).GetComponent<HelixBlock>()!;
        Assert.True(bottom.isLast);
        Assert.Equal(generator.partsList.Count, bottom.partsInBlock.Count);
    }
}
