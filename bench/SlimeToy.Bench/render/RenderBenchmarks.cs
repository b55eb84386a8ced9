using BenchmarkDotNet.Attributes;
using SlimeToy.Platform;
using SlimeToy.SceneBuilders;

namespace SlimeToy.Bench.Render;

/// <summary>
/// The CPU side of drawing, headless: a whole showcase frame (jelly ripple and normals, particles, trails, and
/// collecting and sorting every camera's draws), and collecting a scene of many mesh renderers.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 20)]
public class RenderBenchmarks
{
    private HeadlessHost showcase = null!;
    private HeadlessHost crowd = null!;
    private Mesh jelly = null!;

    [GlobalSetup]
    public void Setup()
    {
        showcase = new HeadlessHost();
        SlimeToyGame.Install(showcase);
        showcase.Scenes.Load("showcase");
        showcase.StepFrames(120);

        crowd = new HeadlessHost();
        new SceneObject("cam").AddComponent<Camera>().Transform.Position = new System.Numerics.Vector3(0, 0, -30);
        var mesh = MeshGenerator.Sphere(0.3f, 16, 8);
        var opaque = new Material("opaque");
        var glass = new Material("glass");
        glass.SetTransparent();
        for (var i = 0; i < 2000; i++)
        {
            var obj = new SceneObject("ball " + i);
            obj.AddComponent<MeshFilter>().Mesh = mesh;
            obj.AddComponent<MeshRenderer>().SharedMaterial = i % 3 == 0 ? glass : opaque;
            obj.Transform.Position = new System.Numerics.Vector3(i % 50 - 25, i / 50 - 20, i % 7);
        }
        crowd.StepFrames(10);
        jelly = MeshGenerator.Sphere(1.1f, 160, 124);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        showcase.Dispose();
        crowd.Dispose();
    }

    [Benchmark]
    public void ShowcaseFrame()
    {
        showcase.MakeCurrent();
        showcase.RunFrame(1f / 60f);
    }

    /// <summary>Area-weighted normals of the 20,000-vertex showcase jelly, as a dynamic mesh needs every frame.</summary>
    [Benchmark]
    public void JellyNormals() => jelly.RecalculateNormals();

    [Benchmark]
    public void TwoThousandRenderersFrame()
    {
        crowd.MakeCurrent();
        crowd.RunFrame(1f / 60f);
    }
}
