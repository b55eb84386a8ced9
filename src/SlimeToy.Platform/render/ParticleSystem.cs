/*
 * Simulates particles on the CPU and turns the live ones into camera-facing quads. Each frame
 * Update passes its time step to Advance, which first emits through EmitOver and Spawn, then ages,
 * moves and removes particles; Simulate and Emit reach the same steps from outside. When
 * rendering, Collect rewrites one reused mesh for each camera and adds it to the draw list. The
 * steps share a particle array whose first `count` entries are live, and EnsureCapacity must size
 * it before anything spawns or draws.
 */
using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// CPU particles drawn as camera-facing quads from one reused mesh: continuous emission (<see cref="RateOverTime"/>)
/// and timed bursts over a cycle of <see cref="Duration"/> seconds, random start lifetime, speed, size, rotation and
/// colour, gravity and drag, size and colour over each particle's life, in local or world space. Without a
/// material it draws additive soft dots.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    /// <summary>
    /// State of one particle. Position and Velocity are in the simulation space chosen at spawn,
    /// while Rotation and Spin are already in radians, unlike the public ranges in degrees they
    /// come from.
    /// </summary>
    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public Color Color;
        public float Age;
        public float Lifetime;
        public float Size;
        public float Rotation;
        public float Spin;
    }

    /// <summary>
    /// Cycle length in seconds; EmitOver treats anything below 0.01 as 0.01, so wrapping never
    /// divides by zero.
    /// </summary>
    public float Duration = 5f;

    public bool Loop = true;

    public bool PlayOnAwake = true;

    /// <summary>
    /// Seconds before the first emission. Play loads it when it starts a stopped system, so later
    /// loops of the cycle do not wait again.
    /// </summary>
    public float StartDelay;

    /// <summary>Start lifetime range in seconds (min, max).</summary>
    public Vector2 StartLifetime = new(1f, 1.5f);

    public Vector2 StartSpeed = new(1f, 2f);

    public Vector2 StartSize = new(0.1f, 0.2f);

    /// <summary>Start rotation range in degrees.</summary>
    public Vector2 StartRotation;

    /// <summary>Spin range in degrees per second.</summary>
    public Vector2 AngularVelocity;

    public Color StartColor = Color.White;

    /// <summary>When set, each particle's start colour is a random mix between <see cref="StartColor"/> and this.</summary>
    public Color? StartColorAlt;

    /// <summary>Multiplier of standard gravity (9.81 down, in world space).</summary>
    public float GravityModifier;

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag;

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime = 10f;

    /// <summary>
    /// Times count from the start of the cycle, after the start delay. With Loop on, a burst
    /// repeats in later cycles.
    /// </summary>
    public List<ParticleBurst> Bursts = [];

    /// <summary>
    /// Clamped to 1..100,000 by EnsureCapacity. It can change at run time: the next step or draw
    /// resizes the array, and a lower value drops the entries past the new end.
    /// </summary>
    public int MaxParticles = 1000;

    /// <summary>
    /// Spawn reads this once per particle. Stored positions are not converted when it changes, so a
    /// switch makes live particles be read in the other space.
    /// </summary>
    public ParticleSimulationSpace SimulationSpace = ParticleSimulationSpace.Local;

    public ParticleShape Shape = ParticleShape.Sphere;

    public float ShapeRadius = 0.5f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle = 25f;

    /// <summary>Size multiplier over normalised age (null: constant).</summary>
    public Curve? SizeOverLifetime;

    /// <summary>Colour multiplier over normalised age (null: white).</summary>
    public Gradient? ColorOverLifetime;

    /// <summary>Advance with real time, so particles keep moving while the game is paused.</summary>
    public bool UseUnscaledTime;

    /// <summary>
    /// Entries 0 to count - 1 are live and in no fixed order, since removal moves the last one into
    /// the gap. Entries past that are stale and get overwritten by Spawn.
    /// </summary>
    private Particle[] particles = [];
    private int count;
    private float cycleTime;
    private float delayLeft;
    /// <summary>
    /// Fraction of a particle still owed by RateOverTime, carried from step to step.
    /// </summary>
    private float emitCarry;
    private bool playing;
    private bool emitting;
    /// <summary>
    /// Set once Play or Stop has been called, so that Start does not override a choice made before
    /// it ran.
    /// </summary>
    private bool controlled;
    private Mesh? mesh;
    private Material? defaultMaterial;

    public bool IsPlaying => playing;

    /// <summary>Playing or still showing particles.</summary>
    public bool IsAlive => playing || count > 0;

    public bool IsEmitting => playing && emitting;

    public int ParticleCount => count;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float PlaybackTime => cycleTime;

    protected override void Start()
    {
        if (PlayOnAwake && !controlled)
            Play(withChildren: false);
    }

    /// <summary>
    /// Starts a new cycle only if stopped; on a system that is already playing, the cycle time,
    /// delay and carry go on untouched.
    /// </summary>
    public void Play(bool withChildren = true)
    {
        controlled = true;
        if (!playing)
        {
            playing = true;
            emitting = true;
            cycleTime = 0f;
            delayLeft = StartDelay;
            emitCarry = 0f;
        }
        emitting = true;
        // Visit already walks the whole subtree, so each descendant is called without its own
        // children; otherwise deeper systems would be reached several times.
        if (withChildren)
            ForChildren(static (p, _) => p.Play(false), 0f);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/> is set.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        controlled = true;
        playing = false;
        emitting = false;
        if (clear)
            count = 0;
        if (withChildren)
            ForChildren(clear ? static (p, _) => p.Stop(false, true) : static (p, _) => p.Stop(false, false), 0f);
    }

    /// <summary>Removes every live particle (emission goes on if playing).</summary>
    public void Clear(bool withChildren = true)
    {
        count = 0;
        if (withChildren)
            ForChildren(static (p, _) => p.Clear(false), 0f);
    }

    /// <summary>Emits particles now, whether playing or not.</summary>
    public void Emit(int emitCount)
    {
        EnsureCapacity();
        var toWorld = SimulationSpace == ParticleSimulationSpace.World;
        for (var i = 0; i < emitCount && count < particles.Length; i++)
            Spawn(toWorld);
    }

    /// <summary>Advances by <paramref name="seconds"/> without waiting for frames (e.g. while the game is paused).</summary>
    public void Simulate(float seconds, bool withChildren = true, bool restart = false)
    {
        if (restart)
        {
            count = 0;
            // Forces Play into its reset branch; a system still marked as playing would keep its
            // old cycle time and delay.
            playing = false;
            Play(false);
        }
        // All the time goes into one step: particles emitted in it start at its beginning and age
        // by its full length.
        Advance(seconds);
        if (withChildren)
            ForChildren(static (p, s) => p.Advance(s), seconds);
    }

    protected override void Update()
    {
        var dt = UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (dt > 0f)
            Advance(dt);
    }

    /// <summary>
    /// Runs the action on the particle systems of all descendants, not on this one. The number
    /// travels as an argument so that callers can pass static lambdas, which capture nothing.
    /// </summary>
    private void ForChildren(Action<ParticleSystem, float> action, float arg)
    {
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
            Visit(t.GetChild(i), action, arg);
    }

    private static void Visit(Transform t, Action<ParticleSystem, float> action, float arg)
    {
        var ps = t.Owner.GetComponent<ParticleSystem>();
        if (ps != null)
            action(ps, arg);
        // Goes deeper even when this object has no particle system, so one below a plain grouping
        // object is still found.
        for (var i = 0; i < t.ChildCount; i++)
            Visit(t.GetChild(i), action, arg);
    }

    /// <summary>
    /// Makes the array length match MaxParticles. The mesh is sized from that length, so it is
    /// dropped here and Collect builds a new one.
    /// </summary>
    private void EnsureCapacity()
    {
        var cap = Math.Clamp(MaxParticles, 1, 100_000);
        if (particles.Length == cap)
            return;
        Array.Resize(ref particles, cap);
        count = Math.Min(count, cap);
        mesh = null;
    }

    internal void Advance(float dt)
    {
        EnsureCapacity();
        // Emission comes before the movement loop, so new particles age and move in the same step
        // they are born.
        if (playing && emitting)
            EmitOver(dt);
        var gravity = new Vector3(0f, -9.81f * GravityModifier, 0f);
        // Local velocities are turned by the emitter's rotation when drawn, so world gravity is
        // first turned the opposite way. The conjugate of a unit quaternion is its inverse.
        if (SimulationSpace == ParticleSimulationSpace.Local && GravityModifier != 0f)
            gravity = Vector3.Transform(gravity, Quaternion.Conjugate(Transform.Rotation));
        // With Drag 2 and a step of 0.1 s, velocity keeps 0.8 of its value. The clamp stops a long
        // step from reversing the motion.
        var damping = Math.Clamp(1f - Drag * dt, 0f, 1f);
        // Runs backwards because a dead particle is replaced by the last live one, which has then
        // already been advanced in this step. Going forwards, the moved particle would be skipped.
        for (var i = count - 1; i >= 0; i--)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * damping;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
        }
    }

    private void EmitOver(float dt)
    {
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f)
                return;
            // The part of the step left after the delay ran out still emits: a delay of 0.1 s and
            // a step of 0.25 s leave 0.15 s.
            dt = -delayLeft;
            delayLeft = 0f;
        }
        var duration = Math.Max(0.01f, Duration);
        var toWorld = SimulationSpace == ParticleSimulationSpace.World;
        var from = cycleTime;
        var to = cycleTime + dt;
        for (var b = 0; b < Bursts.Count; b++)
        {
            var bt = Bursts[b].Time;
            // The window includes its start but not its end, so a burst on the border of two steps
            // fires in one of them. The second test catches bursts just past the wrap: with a
            // duration of 5 and a step from 4.9 to 5.2, a burst at 0.1 counts as 5.1 and fires.
            if ((bt >= from && bt < to) || (Loop && to > duration && bt + duration < to && bt + duration >= from))
                for (var k = 0; k < Bursts[b].Count && count < particles.Length; k++)
                    Spawn(toWorld);
        }
        // At 10 per second and 0.016 s steps, 0.16 is added each time, so the seventh step reaches
        // 1.12, spawns one particle and keeps 0.12.
        emitCarry += RateOverTime * dt;
        while (emitCarry >= 1f)
        {
            // Paid off even when the array is full, so particles that found no room are dropped
            // rather than released together later.
            emitCarry -= 1f;
            if (count < particles.Length)
                Spawn(toWorld);
        }
        cycleTime = to;
        if (cycleTime >= duration)
        {
            if (Loop)
            {
                // Keeps the overshoot, so the cycle does not drift: 5.2 s into a 5 s cycle becomes
                // 0.2.
                cycleTime -= duration * MathF.Floor(cycleTime / duration);
            }
            else
            {
                // Only emission ends here; Advance goes on moving the remaining particles, and a
                // later Play begins a new cycle.
                cycleTime = duration;
                emitting = false;
                playing = false;
            }
        }
    }

    /// <summary>
    /// Appends one particle at index `count`. Callers must check for a free slot first, as Emit and
    /// EmitOver do. Shape offsets and directions are made in the emitter's space.
    /// </summary>
    private void Spawn(bool toWorld)
    {
        var rng = Host.Random;
        Vector3 pos;
        Vector3 dir;
        switch (Shape)
        {
            case ParticleShape.Cone:
            {
                var a = rng.Range(0f, MathF.PI * 2f);
                // The square root spreads points evenly over the disc, as area grows with the
                // square of the radius.
                var r = MathF.Sqrt(rng.Value) * ShapeRadius;
                pos = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
                // The angle `a` is reused for the tilt, so particles lean away from the axis on
                // the side where they start. The limit of 89 degrees keeps the tangent finite.
                var spread = MathF.Tan(Math.Clamp(ConeAngle, 0f, 89f) * MathUtil.Deg2Rad) * MathF.Sqrt(rng.Value);
                dir = Vector3.Normalize(new Vector3(MathF.Cos(a) * spread, MathF.Sin(a) * spread, 1f));
                break;
            }
            case ParticleShape.Point:
                pos = Vector3.Zero;
                dir = RandomDirection(rng);
                break;
            default:
                dir = RandomDirection(rng);
                // The cube root fills the sphere evenly, as volume grows with the cube of the
                // radius: a random 0.125 lands at half the radius.
                pos = dir * (MathF.Cbrt(rng.Value) * ShapeRadius);
                break;
        }
        var speed = rng.Range(StartSpeed.X, StartSpeed.Y);
        var vel = dir * speed;
        if (toWorld)
        {
            // Fixed in world space at birth, so later movement of the emitter leaves the particle
            // where it is.
            pos = Transform.TransformPoint(pos);
            vel = Transform.TransformDirection(vel);
        }
        var color = StartColorAlt is { } alt ? Color.Lerp(StartColor, alt, rng.Value) : StartColor;
        particles[count++] = new Particle
        {
            Position = pos,
            Velocity = vel,
            Color = color,
            Age = 0f,
            Lifetime = Math.Max(0.01f, rng.Range(StartLifetime.X, StartLifetime.Y)),
            Size = rng.Range(StartSize.X, StartSize.Y),
            Rotation = rng.Range(StartRotation.X, StartRotation.Y) * MathUtil.Deg2Rad,
            Spin = rng.Range(AngularVelocity.X, AngularVelocity.Y) * MathUtil.Deg2Rad,
        };
    }

    /// <summary>
    /// Unit vector spread evenly over the sphere: equal slices of height have equal surface, so an
    /// even z and an even angle are enough. For z = 0.6 the ring radius is 0.8.
    /// </summary>
    private static Vector3 RandomDirection(EngineRandom rng)
    {
        var z = rng.Range(-1f, 1f);
        var a = rng.Range(0f, MathF.PI * 2f);
        // Rounding could take the difference slightly below zero, and the root would then be NaN.
        var r = MathF.Sqrt(Math.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary>
    /// Builds quads for the full capacity. Texture coordinates and indices stay fixed, while
    /// Collect fills in positions and colours.
    /// </summary>
    private Mesh BuildMesh()
    {
        var cap = particles.Length;
        var m = new Mesh(Name + " Particles");
        m.MarkDynamic();
        m.Vertices = new Vector3[cap * 4];
        m.Colors = new Color[cap * 4];
        var uv = new Vector2[cap * 4];
        var tris = new int[cap * 6];
        for (var i = 0; i < cap; i++)
        {
            // Corners run bottom left, top left, top right, bottom right, the order in which
            // Collect writes positions. Quad 1 starts at vertex 4 and has the triangles 4, 5, 6
            // and 4, 6, 7.
            uv[i * 4] = new Vector2(0f, 1f);
            uv[i * 4 + 1] = new Vector2(0f, 0f);
            uv[i * 4 + 2] = new Vector2(1f, 0f);
            uv[i * 4 + 3] = new Vector2(1f, 1f);
            var v = i * 4;
            tris[i * 6] = v;
            tris[i * 6 + 1] = v + 1;
            tris[i * 6 + 2] = v + 2;
            tris[i * 6 + 3] = v;
            tris[i * 6 + 4] = v + 2;
            tris[i * 6 + 5] = v + 3;
        }
        m.Uv = uv;
        m.Triangles = tris;
        return m;
    }

    private Material DefaultMaterial()
    {
        if (defaultMaterial != null)
            return defaultMaterial;
        defaultMaterial = new Material("Particles") { Shading = MaterialShading.Unlit, MainTexture = BuiltinTextures.SoftDot, Cull = CullMode.Off };
        defaultMaterial.SetAdditive();
        return defaultMaterial;
    }

    /// <summary>
    /// Rebuilds the quads for the given camera. One mesh can serve several cameras because
    /// RenderSystem submits one camera's draws before it collects for the next.
    /// </summary>
    internal override void Collect(DrawList list, Camera camera)
    {
        if (count == 0)
            return;
        // MaxParticles may have changed since the last step, and the mesh must match the array
        // before the loop writes to it.
        EnsureCapacity();
        mesh ??= BuildMesh();
        var material = SharedMaterial ?? DefaultMaterial();
        var camRot = camera.Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, camRot);
        var up = Vector3.Transform(Vector3.UnitY, camRot);
        var local = SimulationSpace == ParticleSimulationSpace.Local;
        if (local)
        {
            // The object's matrix will rotate the quads again, so the camera axes are first turned
            // into the emitter's space to end up facing the camera.
            var inv = Quaternion.Conjugate(Transform.Rotation);
            right = Vector3.Transform(right, inv);
            up = Vector3.Transform(up, inv);
        }
        var verts = mesh.Vertices;
        var colors = mesh.Colors;
        var sizeCurve = SizeOverLifetime;
        var colorGrad = ColorOverLifetime;
        for (var i = 0; i < count; i++)
        {
            ref readonly var p = ref particles[i];
            // Stays below 1, because Advance removes a particle as soon as its age reaches its
            // lifetime.
            var t = p.Age / p.Lifetime;
            var half = p.Size * 0.5f * (sizeCurve?.Evaluate(t) ?? 1f);
            var c = colorGrad != null ? p.Color * colorGrad.Evaluate(t) : p.Color;
            Vector3 r, u;
            if (p.Rotation != 0f)
            {
                var cs = MathF.Cos(p.Rotation);
                var sn = MathF.Sin(p.Rotation);
                // Turns the two quad axes within the camera plane; a quarter turn makes r point
                // along up and u along minus right.
                r = (right * cs + up * sn) * half;
                u = (up * cs - right * sn) * half;
            }
            else
            {
                r = right * half;
                u = up * half;
            }
            var v = i * 4;
            verts[v] = p.Position - r - u;
            verts[v + 1] = p.Position - r + u;
            verts[v + 2] = p.Position + r + u;
            verts[v + 3] = p.Position + r - u;
            colors[v] = c;
            colors[v + 1] = c;
            colors[v + 2] = c;
            colors[v + 3] = c;
        }
        mesh.MarkChanged();
        // Only the live prefix is drawn: 3 particles give 18 indices and 12 vertices, so stale
        // quads behind them stay unseen. World-space positions need no object matrix and use the
        // identity.
        if (local)
            list.Add(this, mesh, 0, material, Transform.LocalToWorldRef, 0, count * 6, count * 4);
        else
            list.Add(this, mesh, 0, material, Matrix4x4.Identity, 0, count * 6, count * 4);
    }
}
