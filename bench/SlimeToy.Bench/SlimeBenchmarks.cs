using System.Numerics;
using BenchmarkDotNet.Attributes;
using SlimeToy.Platform;
using SlimeToy.Slime;

namespace SlimeToy.Bench;

/// <summary>
/// One slime frame on the round slab with four fingers held: the deformer's update, four capture passes and
/// the integration; and one cloth step, in full and without its surface rounding (the solver alone: integration,
/// edge and smoothing passes, limits). Each sits next to a plain copy of the arrays it streams through, run
/// in the same process, as the memory floor. Divide by <see cref="Vertices"/> for nanoseconds per vertex.
/// </summary>
[MemoryDiagnoser]
public class SlimeBenchmarks
{
    private HeadlessHost host = null!;
    private MeshDeformer deformer = null!;
    private Cloth cloth = null!;
    private Cloth solverCloth = null!;
    private Vector3[] points = [];
    private Vector3[] copyA = [];
    private Vector3[] copyB = [];
    private float[] copyX = [], copyY = [], copyZ = [];
    private float[] floorX = [], floorY = [], floorZ = [];

    [Params(33, 65, 129)]
    public int Grid;

    public int Vertices => Grid * Grid;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false, Seed = 1 });
        var data = SlimeStepSlab.Data("bench", Grid);
        var slime = new SceneObject("Slime");
        slime.Transform.Rotation = SlimeBaseMeshes.LyingFlat;
        var mesh = data.Settings.mesh!.Clone();
        cloth = slime.AddComponent<Cloth>();
        cloth.Mesh = mesh;
        var c = SlimeStepSlab.Coefficients(data);
        cloth.SetCoefficients(c);
        deformer = SlimeStepSlab.AddDeformer(slime, data, mesh);
        cloth.Enabled = false;
        points =
        [
            slime.Transform.TransformPoint(new Vector3(-1.8f, -1.2f, 0.3f)),
            slime.Transform.TransformPoint(new Vector3(1.7f, -1.4f, 0.3f)),
            slime.Transform.TransformPoint(new Vector3(-1.2f, 1.9f, 0.3f)),
            slime.Transform.TransformPoint(new Vector3(1.5f, 1.6f, 0.3f)),
        ];
        for (var f = 0; f < 4; f++)
            host.TouchDown(f, 100f + f, 100f);
        host.Step(1f / 60f);
        cloth.Enabled = true;
        for (var i = 0; i < 10; i++)
            DeformerFrame();
        var solverObject = new SceneObject("SolverOnly");
        solverObject.Transform.Rotation = SlimeBaseMeshes.LyingFlat;
        solverCloth = solverObject.AddComponent<Cloth>();
        solverCloth.Enabled = false;
        solverCloth.Surface.Strength = 0f;
        solverCloth.Mesh = mesh.Clone();
        solverCloth.SetCoefficients(c);
        for (var i = 0; i < 10; i++)
            ClothSolverStep();
        var n = mesh.VertexCount;
        copyA = new Vector3[n];
        copyB = new Vector3[n];
        copyX = new float[n];
        copyY = new float[n];
        copyZ = new float[n];
        floorX = new float[n];
        floorY = new float[n];
        floorZ = new float[n];
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void DeformerFrame()
    {
        deformer.UpdateFrame();
        for (var f = 0; f < 4; f++)
            deformer.AddDeformingForce(points[f], 10f, f);
        deformer.Integrate(1f / 60f);
    }

    /// <summary>The deformer's state arrays (positions, velocities) read and written once.</summary>
    [Benchmark]
    public void DeformerCopyFloor()
    {
        deformer.displacedVertices.AsSpan().CopyTo(copyA);
        deformer.vertexVelocities.AsSpan().CopyTo(copyB);
        copyA.AsSpan().CopyTo(deformer.deformingMesh!.Vertices);
    }

    [Benchmark]
    public void ClothStep()
    {
        // As in play, the deformer has written the mesh since the last step, so the targets are read again.
        cloth.Mesh!.MarkChanged();
        cloth.Simulate(1f / 60f);
    }

    [Benchmark]
    public void ClothSolverStep()
    {
        solverCloth.Mesh!.MarkChanged();
        solverCloth.Simulate(1f / 60f);
    }

    /// <summary>The same step with the drawn-surface passes skipped (its last correction is still laid on).</summary>
    [Benchmark]
    public void ClothStepWithoutSurfacePasses()
    {
        var passes = cloth.Surface.Iterations;
        cloth.Surface.Iterations = 0;
        cloth.Mesh!.MarkChanged();
        cloth.Simulate(1f / 60f);
        cloth.Surface.Iterations = passes;
    }

    /// <summary>
    /// Three coordinate arrays of the cloth's size and the mesh positions read and written once (kept as they
    /// were when the cloth held its positions that way, so ratios stay comparable across versions).
    /// </summary>
    [Benchmark]
    public void ClothCopyFloor()
    {
        floorX.AsSpan().CopyTo(copyX);
        floorY.AsSpan().CopyTo(copyY);
        floorZ.AsSpan().CopyTo(copyZ);
        cloth.Mesh!.Vertices.AsSpan().CopyTo(copyA);
        copyA.AsSpan().CopyTo(cloth.Mesh.Vertices);
    }

    [Benchmark]
    public void Normals() => cloth.Mesh!.RecalculateNormals();

    /// <summary>One whole slime frame as the play view runs it: the deformer's frame, the cloth step and the normals.</summary>
    [Benchmark]
    public void SlimeStep()
    {
        DeformerFrame();
        ClothStep();
        Normals();
    }
}
