/*
 * Checks the roads that the generator lays: how segments join, which parts carry rings or hop
 * starts, how a level's road ends and how far it banks. Tests call Generate, some after Init, and
 * then read the segments from the parts list. Several lay many roads in one rig, so that a rule is
 * tried on more than one layout. Segments come from a pool and each has its own mesh, bent from a
 * shared template that must stay unchanged.
 */
using System.Numerics;
using SlimeToy.Games.Road;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Games.Road;

[Collection("GameScenes")]
public sealed class RoadGeneratorTests
{
    // The front-edge vertex of the template with the same cross-section point as each back-edge record.
    private static Dictionary<int, int> FrontOf(SlimeRoad_RoadGenerator g)
    {
        var v = g.mesh!.Vertices;
        var map = new Dictionary<int, int>();
        foreach (var r in g.verticesInfo)
        {
            for (var i = 0; i < v.Length; i++)
            {
                // The template's front edge lies at Z 0.2. X and Y are compared with a small
                // tolerance because they are floats.
                if (MathF.Abs(v[i].Z - 0.2f) < 1e-5f && MathF.Abs(v[i].X - r.delta.X) < 1e-5f && MathF.Abs(v[i].Y - r.delta.Y) < 1e-5f)
                {
                    // The first match is enough, since vertices at the same point give the same
                    // position in the seam check.
                    map[r.vertexIndex] = i;
                    break;
                }
            }
        }
        // A back-edge record without a partner is left out of the map, so the caller compares the
        // counts before it looks anything up.
        return map;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void ConsecutiveSegmentsMeetWithoutAGapOrStepAndTheTemplateMeshIsNeverEdited(int level)
    {
        using var rig = new RoadRig(level: level);
        var g = rig.Generator;
        // A copy is needed: if Vertices hands out the live array, comparing it with itself later
        // would hide an edit.
        var template = (Vector3[])g.mesh!.Vertices.Clone();
        var front = FrontOf(g);
        Assert.Equal(g.verticesInfo.Count, front.Count);
        for (var road = 0; road < 3; road++)
        {
            g.Init();
            g.Generate(SlimeRoad_RoadGenerator_Type.BasicParts, new Vector3(0f, road, 0f));
            var parts = g.parts;
            Assert.Equal(50, parts.Count);
            for (var k = 1; k < parts.Count; k++)
            {
                var prev = parts[k - 1];
                var next = parts[k];
                // Neighbours need separate meshes, because bending one segment would otherwise
                // bend the other too.
                Assert.NotSame(prev.mf!.Mesh, next.mf!.Mesh);
                var pv = prev.mf.Mesh!.Vertices;
                var nv = next.mf.Mesh!.Vertices;
                foreach (var r in g.verticesInfo)
                {
                    // Each segment has its own position and rotation, so the edges can only be
                    // compared in world space. The back edge of a segment has to meet the front
                    // edge of the one before it.
                    var back = next.Transform.TransformPoint(nv[r.vertexIndex]);
                    var edge = prev.Transform.TransformPoint(pv[front[r.vertexIndex]]);
                    Assert.True(Vector3.Distance(back, edge) < 1e-4f, $"segment {k} vertex {r.vertexIndex}: {back} vs {edge}");
                }
            }
        }
        Assert.Equal(template, g.mesh.Vertices);
        foreach (var p in g.parts)
            Assert.NotSame(g.mesh, p.mf!.Mesh);
    }

    [Fact]
    public void ANewStretchReusesPooledSegmentsInsteadOfCopyingNewOnes()
    {
        using var rig = new RoadRig(level: 5);
        var pool = rig.Generator.PartPool!;
        var made = pool.CountAll;
        // A basic road has 50 parts, so 100 segments are enough for two roads at once.
        Assert.True(made >= 100, $"the pool is warmed before the first stretch ({made})");
        for (var i = 0; i < 6; i++)
        {
            rig.Generator.Init();
            rig.Generator.Generate(SlimeRoad_RoadGenerator_Type.BasicParts, Vector3.Zero);
            rig.Host.Step();
        }
        // Six more roads use 300 segments in all, yet the number ever made stays the same, so each
        // came out of the pool.
        Assert.Equal(made, pool.CountAll);
    }

    [Theory]
    [InlineData(1, SlimeRoad_Part_Type.JumpToTarget)]
    [InlineData(3, SlimeRoad_Part_Type.JumpToTarget)]
    [InlineData(4, SlimeRoad_Part_Type.JumpToFly)]
    [InlineData(30, SlimeRoad_Part_Type.JumpToFly)]
    public void TheFirstRoadOfALevelEndsAtTheTargetOnlyOnLevels1To3(int level, SlimeRoad_Part_Type last)
    {
        using var rig = new RoadRig(level: level);
        var g = rig.Generator;
        // The ball has taken parts 0 and 1 off the list; the road's last part is still the last element.
        var end = g.parts[^1];
        Assert.Equal(last, end.type);
        // The road laid by the scene's own start is examined here. A target exists only when that
        // road ends in a jump to it, and it then stands 1.75 units ahead of the last part, along
        // that part's own direction.
        var target = SlimeRoad_Target.Instance;
        if (last == SlimeRoad_Part_Type.JumpToTarget)
        {
            Assert.NotNull(target);
            var expected = end.Transform.Position + end.Transform.Forward * 1.75f;
            Assert.True(Vector3.Distance(expected, target!.Transform.Position) < 1e-4f);
        }
        else
        {
            Assert.Null(target);
        }
    }

    [Fact]
    public void RingsAndHopRestartsKeepOffTheFirstFivePartsTheLastPartAndNeighbouringEvenParts()
    {
        using var rig = new RoadRig(level: 9);
        var g = rig.Generator;
        for (var road = 0; road < 8; road++)
        {
            g.Init();
            g.Generate(SlimeRoad_RoadGenerator_Type.BasicParts, Vector3.Zero);
            var parts = g.parts;
            for (var k = 0; k < parts.Count; k++)
            {
                var p = parts[k];
                // Parts 0 to 4 and the last one stay plain, which gives the ball a clear start and
                // a clear jump at the end.
                if (k <= 4 || k == parts.Count - 1)
                {
                    Assert.Null(p.ring);
                    Assert.False(p.isStartJump);
                    continue;
                }
                // From part 5 on, odd parts restart the hop and even parts do not; rings may stand
                // only on the even ones.
                Assert.Equal(k % 2 == 1, p.isStartJump);
                if (p.ring != null)
                {
                    Assert.True(k % 2 == 0 && k >= 6 && k <= 48, $"ring on part {k}");
                    // Even neighbours are two apart, so a ring on part 8 rules out one on part 6.
                    // k is at least 6 here, so the index stays in range.
                    Assert.Null(parts[k - 2].ring);
                }
            }
        }
    }

    [Fact]
    public void TheRoadAfterAFlightStartsWithALongSlowDropAndAFlyRoadCarriesItsCrystalsAtTheEnd()
    {
        using var rig = new RoadRig(level: 6);
        var g = rig.Generator;
        g.Generate(SlimeRoad_RoadGenerator_Type.FlyParts, new Vector3(0f, 2f, 0f));
        var fly = g.parts;
        Assert.Equal(11, fly.Count);
        Assert.Equal(SlimeRoad_Part_Type.EndFly, fly[^1].type);
        for (var k = 0; k < fly.Count; k++)
        {
            // Rings stand on parts 4 to 10, seven in all, and the parts are one unit apart along
            // Z.
            Assert.Equal(k > 3, fly[k].ring != null);
            if (k > 0)
                Assert.Equal(1f, fly[k].Transform.Position.Z - fly[k - 1].Transform.Position.Z, 4);
        }
        var crystals = new List<int>();
        for (var k = 0; k < fly.Count; k++)
            if (fly[k].ring?.type == SlimeRoad_Ring_Type.Crystal)
                crystals.Add(k);
        // Two of the seven rings are crystals: one on the last part and one on part 6, 7 or 8.
        Assert.Equal(2, crystals.Count);
        Assert.Equal(10, crystals[1]);
        Assert.InRange(crystals[0], 6, 8);

        // Laid straight after the fly road with no Init between them, so its first part is the
        // long drop out of the flight.
        g.Generate(SlimeRoad_RoadGenerator_Type.BasicParts, new Vector3(0f, 0f, 12f));
        var first = g.parts[0];
        Assert.Equal(SlimeRoad_Part_Type.StartJump, first.type);
        Assert.Equal(2.2f, first.partLength);
        Assert.Equal(1.5f, first.partSpeedProgress);
    }

    [Fact]
    public void TheBankStaysWithinFifteenDegrees()
    {
        using var rig = new RoadRig(level: 12);
        var g = rig.Generator;
        for (var road = 0; road < 10; road++)
        {
            // No Init is called between the roads, so a bank carried from one road into the next
            // would drift out of the limits within ten rounds.
            g.Generate(SlimeRoad_RoadGenerator_Type.BasicParts, Vector3.Zero);
            Assert.InRange(g.endRotationZ, -15f, 15f);
            foreach (var p in g.parts)
            {
                var roll = MathUtil.ToEulerDegrees(p.Transform.Rotation).Z;
                // Turns an angle counted from 0 to 360 into a signed one, so 350 becomes -10. The
                // check allows half a degree more than the limit on endRotationZ.
                roll = roll > 180f ? roll - 360f : roll;
                Assert.InRange(roll, -15.5f, 15.5f);
            }
        }
    }
}
