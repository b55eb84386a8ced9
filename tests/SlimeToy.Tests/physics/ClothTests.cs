/*
 * Steps a cloth on a flat square grid and checks its limits, smoothing, repeatability and handling
 * of wrong input, and also the edge batches built by ClothEdges. Sheet makes the usual setup: a
 * host, a mesh lying flat and a cloth whose rim cannot move. Other code writes a shape into the
 * mesh, and on each step the cloth puts its own result into those same vertices. Tests that need
 * the resting or written shape therefore build it anew or clone it before stepping.
 */
using System.Numerics;
using SlimeToy.Platform;
using SlimeToy.Tests.Slime;

namespace SlimeToy.Tests.Physics;

public sealed class ClothTests
{
    /// <summary>
    /// Gives 81 vertices stored row by row, so vertex 40 is the centre, at row 4 and column 4.
    /// </summary>
    private const int Size = 9;

    /// <summary>
    /// A maximum distance of 0 pins the rim; the inner vertices get the given limits, and the
    /// default sphere distance sets no bound in practice. Smoothing is off unless a test turns it
    /// on. The mesh is set before the coefficients because their count has to match its vertices.
    /// </summary>
    private static (HeadlessHost Host, Cloth Cloth, Mesh Mesh) Sheet(float maxDistance, float sphere = float.MaxValue)
    {
        var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        var mesh = SlimeRig.FlatGrid(Size);
        mesh.RecalculateNormals();
        var obj = new SceneObject("Sheet");
        // Lying flat: local z points down, as the slime does in its tray.
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var cloth = obj.AddComponent<Cloth>();
        cloth.SmoothingPasses = 0;
        cloth.Mesh = mesh;
        var c = new ClothSkinningCoefficient[Size * Size];
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
                c[y * Size + x] = new ClothSkinningCoefficient(x == 0 || y == 0 || x == Size - 1 || y == Size - 1 ? 0f : maxDistance, sphere);
        cloth.SetCoefficients(c);
        return (host, cloth, mesh);
    }

    /// <summary>
    /// The column is i % 9 and the row i / 9: vertex 44 is at column 8, so on the rim, while 40 is
    /// not.
    /// </summary>
    private static bool Rim(int i) => i % Size == 0 || i / Size == 0 || i % Size == Size - 1 || i / Size == Size - 1;

    [Fact]
    public void SagsUnderGravityWithinTheMaximumDistanceAndKeepsTheRimPinned()
    {
        var (host, cloth, mesh) = Sheet(0.3f);
        using var _ = host;
        // A new grid, because the sheet's own mesh is overwritten as it sags.
        var rest = SlimeRig.FlatGrid(Size).Vertices;
        host.StepFrames(120);
        var centre = Size * Size / 2;
        Assert.True(cloth.GetVertex(centre).Z > 0.1f, "the middle hangs down (local +z is world down)");
        for (var i = 0; i < cloth.VertexCount; i++)
        {
            // The offset from rest may be as long as the limit, with a little room for rounding;
            // on the rim it must be exactly zero.
            var u = cloth.GetVertex(i) - rest[i];
            if (Rim(i))
                Assert.Equal(Vector3.Zero, u);
            else
                Assert.True(u.Length() <= 0.3f + 1e-4f);
            Assert.Equal(cloth.GetVertex(i), mesh.Vertices[i]);
        }
        Assert.True(mesh.Normals[centre].LengthSquared() > 0.99f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    public void EdgesKeepTheSheetFromTearingAwayFromItsRim(int iterations)
    {
        var (host, cloth, _) = Sheet(1f);
        using var _h = host;
        // Zero here leaves the edge passes as the one thing that differs between the two cases.
        cloth.SkinStiffness = 0f;
        cloth.SolverIterations = iterations;
        host.StepFrames(120);
        // Index 9 * 4 + 1 = 37 is in the middle row, right beside the pinned vertex 36.
        var nextToRim = cloth.GetVertex(Size * (Size / 2) + 1).Z;
        if (iterations == 0)
            Assert.True(nextToRim > 0.99f, "without edges each vertex falls to its limit");
        else
            Assert.True(nextToRim < 0.5f, $"edges hold the vertex beside the pinned rim up, got {nextToRim}");
    }

    [Fact]
    public void SmoothingRoundsACreaseOfTheWrittenShapeWithinTheLimit()
    {
        var (host, cloth, mesh) = Sheet(0.2f);
        using var _ = host;
        cloth.UseGravity = false;
        cloth.SmoothingPasses = 3;
        for (var i = 0; i < mesh.VertexCount; i++)
            if (!Rim(i) && i % Size >= Size / 2)
                mesh.Vertices[i].Z = 0.6f;
        mesh.MarkChanged();
        // The step has to be written again each frame, since the cloth has replaced the mesh's
        // vertices with its smoothed result.
        for (var f = 0; f < 60; f++)
        {
            host.Step();
            mesh.SetVertices(StepShape());
        }
        // Vertex 39 is the last one written at 0 and vertex 40 the first at 0.6. With a limit of
        // 0.2 the low side can rise to 0.2 at most and the high side can sink to 0.4 at least,
        // which gives the bounds below.
        var low = cloth.GetVertex(Size * 4 + Size / 2 - 1).Z;
        var high = cloth.GetVertex(Size * 4 + Size / 2).Z;
        Assert.InRange(low, 0.05f, 0.2001f);
        Assert.InRange(high, 0.3999f, 0.55f);

        static Vector3[] StepShape()
        {
            var v = SlimeRig.FlatGrid(Size).Vertices;
            for (var i = 0; i < v.Length; i++)
                if (!Rim(i) && i % Size >= Size / 2)
                    v[i].Z = 0.6f;
            return v;
        }
    }

    [Fact]
    public void SinksNoDeeperThanTheCollisionSphereDistance()
    {
        // The maximum distance would allow a sag of 1, so the sphere's 0.05 is the limit that has
        // to hold.
        var (host, cloth, mesh) = Sheet(1f, sphere: 0.05f);
        using var _ = host;
        // The grid's normals point to -z (toward the camera), so sagging along +z is sinking behind the surface.
        Assert.True(mesh.Normals[Size * Size / 2].Z < 0f);
        host.StepFrames(120);
        for (var i = 0; i < cloth.VertexCount; i++)
            Assert.True(cloth.GetVertex(i).Z <= 0.05f + 1e-4f);
    }

    [Fact]
    public void SameInputsGiveTheSameWobble()
    {
        // Each run has its own host and sheet, a push on the centre vertex at frame 30 and uneven
        // step lengths, with every third frame at 1/45 s. The results are compared exactly,
        // without a tolerance.
        Vector3[] Run()
        {
            var (host, cloth, mesh) = Sheet(0.4f);
            using var _ = host;
            var pos = new Vector3[cloth.VertexCount];
            for (var f = 0; f < 90; f++)
            {
                if (f == 30)
                {
                    mesh.Vertices[40] += new Vector3(0.2f, 0f, -0.3f);
                    mesh.MarkChanged();
                }
                host.Step(f % 3 == 0 ? 1f / 45f : 1f / 60f);
            }
            cloth.CopyVertices(pos);
            return pos;
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void SplittingTheStepOverWorkersChangesNoBitOfTheSheetOrItsNormals()
    {
        (Vector3[] Positions, Vector3[] Normals) Run(int parallelFrom)
        {
            const int size = 65;
            using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
            var mesh = SlimeRig.FlatGrid(size);
            mesh.MarkDynamic();
            mesh.RecalculateNormals();
            var obj = new SceneObject("Sheet");
            obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            var cloth = obj.AddComponent<Cloth>();
            // The threshold is the vertex count from which work is split: int.MaxValue keeps the
            // 4225 vertices on one thread, and 0 splits them.
            cloth.ParallelFromVertices = parallelFrom;
            cloth.Surface.ParallelFromVertices = parallelFrom;
            cloth.Mesh = mesh;
            var c = new ClothSkinningCoefficient[size * size];
            for (var i = 0; i < c.Length; i++)
            {
                var rim = i % size == 0 || i / size == 0 || i % size == size - 1 || i / size == size - 1;
                c[i] = new ClothSkinningCoefficient(rim ? 0f : 1.5f, 0.5f);
            }
            cloth.SetCoefficients(c);
            // Cloned before the first step, so the patch is placed from rest each frame and its
            // offset does not add up: at frame 39 it is (1.95, 0, 1.56).
            var rest = (Vector3[])mesh.Vertices.Clone();
            for (var f = 0; f < 40; f++)
            {
                // A held square patch pressed in and dragged, as a finger writes it.
                for (var y = 20; y < 34; y++)
                    for (var x = 24; x < 40; x++)
                        mesh.Vertices[y * size + x] = rest[y * size + x] + new Vector3(0.05f * f, 0f, 0.04f * f);
                mesh.MarkChanged();
                host.Step(1f / 60f);
            }
            return ((Vector3[])mesh.Vertices.Clone(), (Vector3[])mesh.Normals.Clone());
        }

        var one = Run(int.MaxValue);
        var split = Run(0);
        Assert.Equal(one.Positions, split.Positions);
        Assert.Equal(one.Normals, split.Normals);
        // Guards against two runs that agree only because nothing moved.
        Assert.NotEqual(SlimeRig.FlatGrid(65).Vertices, one.Positions);
    }

    [Fact]
    public void DisabledOrPausedItLeavesTheWrittenPositionsAlone()
    {
        var (host, cloth, mesh) = Sheet(0.3f);
        using var _ = host;
        cloth.Enabled = false;
        host.StepFrames(30);
        Assert.Equal(SlimeRig.FlatGrid(Size).Vertices, mesh.Vertices);

        cloth.Enabled = true;
        host.StepFrames(30);
        var sagged = cloth.GetVertex(40);
        // With time stopped the sheet must hold its sagged shape exactly, neither falling further
        // nor springing back.
        host.Time.TimeScale = 0f;
        host.StepFrames(10);
        Assert.Equal(sagged, cloth.GetVertex(40));
    }

    [Fact]
    public void CoefficientsOfTheWrongLengthAreRefused()
    {
        var (host, cloth, _) = Sheet(0.3f);
        using var _h = host;
        // A refused set leaves the earlier coefficients in force, so the centre still reads 0.3.
        cloth.SetCoefficients(new ClothSkinningCoefficient[3]);
        Assert.True(host.Logger.Contains(LogLevel.Error, "3 coefficients given for 81 vertices"));
        Assert.Equal(81, cloth.CoefficientCount);
        Assert.Equal(0.3f, cloth.GetCoefficient(40).maxDistance);

        // The length is right this time, but the NaN distances must be refused as well.
        cloth.SetCoefficients(Enumerable.Repeat(new ClothSkinningCoefficient(float.NaN, 0f), 81).ToArray());
        Assert.Equal(0.3f, cloth.GetCoefficient(40).maxDistance);
    }

    [Fact]
    public void FollowsTheSkinnedRendererWhenItsMeshIsReplaced()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        var obj = new SceneObject("Skinned");
        var smr = obj.AddComponent<SkinnedMeshRenderer>();
        var cloth = obj.AddComponent<Cloth>();
        // The cloth gets its mesh through the renderer and is never given one directly. Default
        // coefficients have a maximum distance of 0, which pins every vertex, so after the step
        // vertex 10 must lie where the new mesh has it.
        smr.SharedMesh = SlimeRig.FlatGrid(5);
        cloth.SetCoefficients(new ClothSkinningCoefficient[25]);
        Assert.Equal(25, cloth.VertexCount);
        smr.SharedMesh = SlimeRig.FlatGrid(7);
        cloth.SetCoefficients(new ClothSkinningCoefficient[49]);
        Assert.Equal(49, cloth.VertexCount);
        Assert.Equal(49, cloth.CoefficientCount);
        host.Step();
        Assert.Equal(smr.SharedMesh.Vertices[10], cloth.GetVertex(10));
    }

    [Fact]
    public void IndependentBatchesKeepEveryEdgeOnceAndNoBatchRepeatsAVertex()
    {
        var mesh = SlimeRig.FlatGrid(6);
        var (a, b) = ClothEdges.FromTriangles(36, [mesh.Triangles]);
        // A sorted copy of the pairs, taken first because the ordering works in place on a and b;
        // sorting again afterwards shows that no edge was lost, doubled or split.
        var before = a.Zip(b).OrderBy(e => e).ToArray();
        var starts = ClothEdges.OrderInIndependentBatches(36, a, b, out var lastShared);
        Assert.Equal(before, a.Zip(b).OrderBy(e => e).ToArray());
        Assert.False(lastShared);
        Assert.Equal(0, starts[0]);
        // Batch k runs from starts[k] up to but not including starts[k + 1], so the last entry is
        // the edge count.
        Assert.Equal(a.Length, starts[^1]);
        for (var k = 0; k + 1 < starts.Length; k++)
        {
            // Add returns false for a vertex already in the batch. Edges that share no vertex can
            // be worked on at the same time without touching each other's positions.
            var seen = new HashSet<int>();
            for (var e = starts[k]; e < starts[k + 1]; e++)
                Assert.True(seen.Add(a[e]) && seen.Add(b[e]), $"batch {k} repeats a vertex at edge {e}");
        }
        // starts[1] is the size of the first batch. With 36 vertices at most 18 edges can be free
        // of shared ones, so 12 asks for two thirds of that.
        Assert.True(starts[1] >= 12, "the first batch covers many edges");
    }
}
