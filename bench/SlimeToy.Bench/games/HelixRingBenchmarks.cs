using BenchmarkDotNet.Attributes;
using SlimeToy.Games.Helix;
using SlimeToy.Platform;
using RingMeshes = SlimeToy.Games.Helix.MeshGenerator;

namespace SlimeToy.Bench;

/// <summary>
/// Helix rings: the wedge meshes of one ring built from scratch (what the first tower of a run pays before the
/// shared per-width meshes are cached), and a whole ring as the game makes it (sector draw, sector objects on
/// kinematic bodies with mesh colliders), removed again after each build.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class HelixRingBenchmarks
{
    private static readonly float[] Weights = [0.7f, 10f, 12f];

    private HeadlessHost host = null!;
    private BlockGenerator generator = null!;
    private RingMeshes meshes = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false, Seed = 3 });
        var obj = new SceneObject("Generator");
        generator = obj.AddComponent<BlockGenerator>(g => g.typePart_Properties =
        [
            new TypePart_Properties { typePart = TypePart.Empty, minAngleUnit = 4, maxAngleUnit = 7 },
            new TypePart_Properties { typePart = TypePart.Basic, minAngleUnit = 3, maxAngleUnit = 9, material = new Material("basic") },
            new TypePart_Properties { typePart = TypePart.Death, minAngleUnit = 2, maxAngleUnit = 5, material = new Material("death") },
        ]);
        meshes = obj.AddComponent<RingMeshes>();
        host.StepFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>Sector draw plus a fresh wedge mesh for every solid sector of one ring.</summary>
    [Benchmark]
    public int WedgeMeshesOfOneRing()
    {
        generator.FillParts(Weights, PositionInfo.Center);
        var vertices = 0;
        foreach (var part in generator.partsList)
        {
            if (part.typePart == TypePart.Empty)
                continue;
            vertices += meshes.BuildWedge(part.angleUnit, generator.AnglePerUnit).VertexCount;
        }
        return vertices;
    }

    /// <summary>One whole ring object with its sectors in the physics world, then removed.</summary>
    [Benchmark]
    public void WholeRing()
    {
        var ring = generator.GenerateBlock(Weights, PositionInfo.Center);
        SceneObject.DestroyImmediate(ring);
    }
}
