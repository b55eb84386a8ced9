using System.Numerics;
using BenchmarkDotNet.Attributes;
using SlimeToy.Platform;

namespace SlimeToy.Bench.Physics;

/// <summary>
/// The glass game's largest pour: 500 drops (radius 0.09) poured in a stream onto two drawn-line ramps (0.08
/// thick compound bodies resting on pegs) and piling in a tumbler and on the floor. One benchmark call is one
/// headless 60 Hz frame through the engine's own loop, which runs the 2D world at the game's 0.005 s step (three
/// or four steps a frame). The pile is kept moving by re-pouring drops that settled.
/// </summary>
[MemoryDiagnoser]
public class PourBenchmarks
{
    private const int Drops = 500;
    private HeadlessHost host = null!;
    private readonly Rigidbody2D[] bodies = new Rigidbody2D[Drops];
    private int next;

    /// <summary>Velocity solver passes: the engine's default and what the glass game runs with.</summary>
    [Params(8, 4)]
    public int VelocityIterations { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        host.Time.FixedDeltaTime = 0.005f;
        host.Time.MaxFixedStepsPerFrame = 8;
        Physics2D.VelocityIterations = VelocityIterations;
        Physics2D.PositionIterations = VelocityIterations >= 8 ? 3 : 2;
        Box(new Vector2(0f, -4.3f), new Vector2(5.6f, 0.4f), 0f);
        Box(new Vector2(-1.2f, -1f), new Vector2(0.5f, 0.2f), 0f);
        Box(new Vector2(0.6f, -2.2f), new Vector2(0.3f, 0.2f), 0f);
        Box(new Vector2(1.1f, -3.45f), new Vector2(0.74f, 0.12f), 0f);
        Box(new Vector2(0.7f, -2.8f), new Vector2(0.1f, 1.3f), 4f);
        Box(new Vector2(1.5f, -2.8f), new Vector2(0.1f, 1.3f), -4f);
        Line(new Vector2(-1.4f, -0.78f), new Vector2(0.9f, -2.0f));
        Line(new Vector2(2.4f, 0.5f), new Vector2(-2.2f, -2.5f));
        for (var i = 0; i < Drops; i++)
        {
            var d = new SceneObject("drop" + i) { Layer = 10 };
            d.Transform.Position = new Vector3(-1.3f + (i % 7) * 0.19f, 1f + i / 7 * 0.19f, 0f);
            d.AddComponent<CircleCollider2D>(c =>
            {
                c.radius = 0.09f;
                c.friction = 0.05f;
            });
            bodies[i] = d.AddComponent<Rigidbody2D>(r => r.mass = 0.05f);
        }
        host.StepFrames(240);
    }

    private static void Box(Vector2 at, Vector2 size, float angle)
    {
        var o = new SceneObject("shape");
        o.Transform.Position = new Vector3(at, 0f);
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
        o.AddComponent<BoxCollider2D>(b => b.size = size);
    }

    private static void Line(Vector2 a, Vector2 b)
    {
        var stroke = new SceneObject("line") { Layer = 9 };
        var compound = stroke.AddComponent<CompoundCollider2D>(c => c.holdPieces = true);
        stroke.AddComponent<Rigidbody2D>(r => r.bodyType = RigidbodyType2D.Static);
        var n = (int)MathF.Ceiling(Vector2.Distance(a, b) / 0.12f);
        for (var i = 0; i < n; i++)
        {
            var p = Vector2.Lerp(a, b, (i + 0.5f) / n);
            var seg = new SceneObject("seg");
            seg.SetParent(stroke);
            seg.Transform.Position = new Vector3(p, 0f);
            var d = b - a;
            seg.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d.Y, d.X));
            seg.Transform.LocalScale = new Vector3(Vector2.Distance(a, b) / n + 0.03f, 0.08f, 1f);
            seg.AddComponent<BoxCollider2D>().usedByCompound = true;
        }
        compound.GenerateGeometry();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "Glass pour: 500 drops, one 60 Hz frame at 200 Hz physics")]
    public void PourFrame()
    {
        // Two settled drops go back to the top each frame, so the stream never stops.
        for (var k = 0; k < 2; k++)
        {
            var rb = bodies[next];
            next = (next + 1) % Drops;
            rb.Position = new Vector2(-1.2f + k * 0.1f, 2.5f);
            rb.Velocity = new Vector2(0f, -2f);
        }
        host.Step(1f / 60f);
    }
}
