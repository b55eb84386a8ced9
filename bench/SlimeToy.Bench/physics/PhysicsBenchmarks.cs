/*
 * Measures physics in two separate hosts, one holding a 3D scene and the other its 2D counterpart.
 * Setup builds both and steps each 100 times before measuring. The frame benchmarks move a paddle
 * and advance their host by one step, while the ray and point queries only read the world. New
 * objects and static physics calls name no host, so each build and benchmark first makes its own
 * host current.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using SlimeToy.Platform;

namespace SlimeToy.Bench.Physics;

/// <summary>
/// One headless frame (one fixed step of 0.02 s) of a pile of 100 bodies kept awake by a paddle sweeping
/// through it, in 3D and 2D, and single ray casts into a scene of 200 colliders.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private HeadlessHost host3 = null!;
    private HeadlessHost host2 = null!;
    private SceneObject paddle3 = null!;
    private SceneObject paddle2 = null!;
    /// <summary>
    /// Phase of the paddle sweep, advanced by one on each Sweep call.
    /// </summary>
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        host3 = new HeadlessHost();
        host3.Time.FixedDeltaTime = 0.02f;
        Build3D();
        host3.StepFrames(100, 0.02f);

        host2 = new HeadlessHost();
        host2.Time.FixedDeltaTime = 0.02f;
        Build2D();
        host2.StepFrames(100, 0.02f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host3.Dispose();
        host2.Dispose();
    }

    private void Build3D()
    {
        host3.MakeCurrent();
        var floor = new SceneObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
        for (var i = 0; i < 100; i++)
        {
            var b = new SceneObject("b" + i);
            // Ten columns, ten layers: body 57 starts at x = 7 - 4.5 = 2.5, y = 0.5 + 5 * 1.05 =
            // 5.75, z = 0. The 1.05 spacing is between layers.
            b.Transform.Position = new Vector3(i % 10 - 4.5f, 0.5f + i / 10 * 1.05f, (i % 3) * 0.3f);
            if (i % 2 == 0)
                b.AddComponent<BoxCollider>();
            else
                b.AddComponent<SphereCollider>();
            b.AddComponent<Rigidbody>();
        }
        // A second hundred colliders without rigid bodies, on a 3-unit grid at height 20, well
        // above the pile; they fill out the scene for the ray casts.
        for (var i = 0; i < 100; i++)
        {
            var s = new SceneObject("s" + i);
            s.Transform.Position = new Vector3(i % 10 * 3 - 15, 20, i / 10 * 3 - 15);
            s.AddComponent<BoxCollider>();
        }
        paddle3 = new SceneObject("paddle");
        // The paddle gets no Rigidbody; the benchmark moves it by writing its transform.
        paddle3.AddComponent<BoxCollider>().size = new Vector3(0.5f, 2, 6);
    }

    private void Build2D()
    {
        host2.MakeCurrent();
        var floor = new SceneObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider2D>().size = new Vector2(40, 1);
        for (var i = 0; i < 100; i++)
        {
            var b = new SceneObject("b" + i);
            b.Transform.Position = new Vector3(i % 10 - 4.5f, 0.5f + i / 10 * 1.05f, 0);
            if (i % 2 == 0)
                b.AddComponent<BoxCollider2D>();
            else
                b.AddComponent<CircleCollider2D>();
            b.AddComponent<Rigidbody2D>();
        }
        for (var i = 0; i < 100; i++)
        {
            var s = new SceneObject("s" + i);
            s.Transform.Position = new Vector3(i % 10 * 3 - 15, 20 + i / 10 * 3, 0);
            s.AddComponent<BoxCollider2D>();
        }
        paddle2 = new SceneObject("paddle");
        paddle2.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 2);
    }

    /// <summary>
    /// Swings between -6 and 6, starting at 0; a full cycle takes 2π / 0.05, about 126 calls.
    /// </summary>
    private float Sweep() => MathF.Sin(frame++ * 0.05f) * 6f;

    [Benchmark]
    public void Frame3D()
    {
        host3.MakeCurrent();
        paddle3.Transform.Position = new Vector3(Sweep(), 1, 0);
        // The step equals FixedDeltaTime, which is what makes a frame one fixed step; change both
        // together.
        host3.Step(0.02f);
    }

    [Benchmark]
    public void Frame2D()
    {
        host2.MakeCurrent();
        paddle2.Transform.Position = new Vector3(Sweep(), 1, 0);
        host2.Step(0.02f);
    }

    [Benchmark]
    public bool Raycast3D()
    {
        host3.MakeCurrent();
        // Starts 10 units above the grid box at (0, 20, 0), slightly off its centre, and points
        // straight down.
        return Physics3D.Raycast(new Ray(new Vector3(0.2f, 30, 0.1f), -Vector3.UnitY), out _);
    }

    [Benchmark]
    public bool Raycast2D()
    {
        host2.MakeCurrent();
        // In the column at x = 0 the boxes sit 3 apart, so this ray starts between those centred
        // at 41 and 38.
        return Physics2D.Raycast(new Vector2(0.2f, 40), -Vector2.UnitY);
    }

    [Benchmark]
    public bool OverlapPoint2D()
    {
        host2.MakeCurrent();
        // The floor's top is at -0.5 + 1 / 2 = 0, so the point lies 0.3 above it, at the height of
        // the lowest layer.
        return Physics2D.OverlapPoint(new Vector2(0.1f, 0.3f)) != null;
    }
}
