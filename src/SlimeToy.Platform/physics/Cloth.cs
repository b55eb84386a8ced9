using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.Arm;
using System.Runtime.Intrinsics.X86;

namespace SlimeToy.Platform;

/// <summary>
/// A soft-body layer over a mesh whose positions something else writes every frame (the skinned positions).
/// Each simulated vertex carries inertia, sags under gravity, is damped and pulled gently toward its written
/// position; edge constraints hold every mesh edge at its written length, so neighbours move together; each
/// vertex stays within its
/// <see cref="ClothSkinningCoefficient.maxDistance"/> of its written position (0 pins it) and sinks no deeper
/// than its <see cref="ClothSkinningCoefficient.collisionSphereDistance"/> behind the surface. The result is
/// written back into the same mesh after every late update, so renderers draw the cloth.
/// All positions are in the object's local frame. Each vertex's state is one padded 16-byte vector (w stays 0) so
/// a vertex moves with a single load and store; the arrays are allocated when a mesh is bound, a step allocates
/// nothing and has no randomness, so equal inputs give equal results.
/// </summary>
[ExecutionOrder(10000)]
public sealed class Cloth : Component
{
    private Mesh? mesh;
    private Mesh? explicitMesh;
    private SkinnedMeshRenderer? skinned;
    private int count;
    private Vector4[] pos = [], prev = [], target = [], normal = [];
    private float[] maxDist = [], sphereDist = [];
    private bool[] pinned = [];
    private int[] edgeA = [], edgeB = [];
    private float[] edgeKa = [], edgeKb = [];
    private float[] restLengthSqr = [];
    private int[] edgeBatchStart = [0];
    private bool lastBatchShared;
    private int[] adjacencyStart = [0];
    private int[] adjacency = [];
    private float[] invDegree = [];
    private ClothSkinningCoefficient[] coefficients = [];
    private Mesh? coefficientsMesh;
    private bool anySphereLimit;
    private bool needReset = true;
    private int writtenVersion = int.MinValue;
    private int boundTopology = int.MinValue;
    private float lastDt;
    private float stiffness = 0.8f;
    private Bands? bands;
    private SolverTasks? solverTasks;

    /// <summary>Acceleration in world space applied to every free vertex (per second squared).</summary>
    public Vector3 Gravity = new(0f, -9.81f, 0f);

    public bool UseGravity = true;

    /// <summary>Share of the wobble speed lost every 1/60 s (0 keeps it all, 1 stops at once).</summary>
    public float Damping = 0.08f;

    /// <summary>Pull of each vertex toward its written position (per second squared per unit of offset).</summary>
    public float SkinStiffness = 40f;

    /// <summary>Constraint passes over the edges per step.</summary>
    public int SolverIterations = 4;

    /// <summary>How far each smoothing pass moves a vertex toward the average of its neighbours (0..1).</summary>
    public float Smoothing = 0.5f;

    /// <summary>Smoothing passes per step; they round off creases the written shape has, within each vertex's limit.</summary>
    public int SmoothingPasses = 3;

    /// <summary>The pass that rounds off the drawn surface after the constraints (its strength and passes).</summary>
    public ClothSurfaceSmoother Surface { get; } = new();

    /// <summary>
    /// From this many vertices the per-vertex passes and each batch of edges are split over <see cref="BandWorkers"/>
    /// (below it a pass is over before the workers would have taken their bands: the 65×65 slime steps on one thread).
    /// The split changes nothing in the result: every band writes vertices no other band touches in that pass.
    /// </summary>
    public int ParallelFromVertices = 8192;

    /// <summary>Longest step simulated at once; a longer frame is simulated as this much time.</summary>
    public float MaxStep = 1f / 30f;

    /// <summary>How strongly each edge pass pulls two neighbours' offsets together (0..1).</summary>
    public float Stiffness
    {
        get => stiffness;
        set
        {
            stiffness = Math.Clamp(float.IsFinite(value) ? value : 0.8f, 0f, 1f);
            RebuildEdgeWeights();
        }
    }

    /// <summary>
    /// The mesh read as the written positions and receiving the simulated ones: the one set here, else the shared
    /// mesh of the skinned renderer on the same object (followed when it is replaced).
    /// </summary>
    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            explicitMesh = value;
            mesh = value;
            boundTopology = int.MinValue;
            Bind();
        }
    }

    /// <summary>Simulated vertices (0 until a mesh is bound).</summary>
    public int VertexCount => count;

    /// <summary>Number of coefficients held (one per vertex once set).</summary>
    public int CoefficientCount => coefficients.Length;

    /// <summary>A copy of the per-vertex coefficients; setting copies them in.</summary>
    public ClothSkinningCoefficient[] Coefficients
    {
        get => (ClothSkinningCoefficient[])coefficients.Clone();
        set => SetCoefficients(value);
    }

    public ClothSkinningCoefficient GetCoefficient(int index) => coefficients[index];

    /// <summary>Current simulated position of a vertex (local frame).</summary>
    public Vector3 GetVertex(int index)
    {
        if ((uint)index >= (uint)count)
            throw new ArgumentOutOfRangeException(nameof(index));
        return pos[index].AsVector3();
    }

    /// <summary>Copies the current positions into <paramref name="destination"/> (up to its length).</summary>
    public int CopyVertices(Span<Vector3> destination)
    {
        var n = Math.Min(destination.Length, count);
        for (var i = 0; i < n; i++)
            destination[i] = pos[i].AsVector3();
        return n;
    }

    /// <summary>
    /// Replaces the coefficients. With a mesh bound, a list of another length is refused with an error and
    /// nothing changes; without one it is kept and checked when a mesh is bound.
    /// </summary>
    public void SetCoefficients(ReadOnlySpan<ClothSkinningCoefficient> values)
    {
        FollowSource();
        if (mesh != null && count > 0 && values.Length != count)
        {
            Log.Error($"Cloth on '{OwnerName}': {values.Length} coefficients given for {count} vertices; kept the old ones.");
            return;
        }
        for (var i = 0; i < values.Length; i++)
        {
            if (!float.IsFinite(values[i].maxDistance) || values[i].maxDistance < 0f || float.IsNaN(values[i].collisionSphereDistance))
            {
                Log.Error($"Cloth on '{OwnerName}': coefficient {i} {values[i]} is not a valid distance; kept the old ones.");
                return;
            }
        }
        coefficients = values.ToArray();
        coefficientsMesh = mesh;
        ApplyCoefficients();
        needReset = true;
    }

    /// <summary>Snaps every vertex back onto its written position with no motion (at the next step).</summary>
    public void ClearMotion() => needReset = true;

    protected override void OnEnable() => needReset = true;

    protected override void LateUpdate()
    {
        FollowSource();
        if (mesh == null)
            return;
        Simulate(Host.Time.DeltaTime);
        mesh.RecalculateNormals();
        writtenVersion = mesh.Version;
    }

    /// <summary>
    /// One step of <paramref name="dt"/> scaled seconds: read the written positions (when the mesh changed since
    /// this layer last wrote it), integrate, solve the constraints, write the result into the mesh.
    /// With dt 0 nothing moves apart from following the written positions.
    /// </summary>
    public void Simulate(float dt)
    {
        if (mesh == null)
            return;
        if (mesh.TopologyVersion != boundTopology || mesh.VertexCount != count)
            Bind();
        if (count == 0)
            return;
        if (!float.IsFinite(dt) || dt < 0f)
            dt = 0f;
        dt = Math.Min(dt, MaxStep);

        // Taking the last surface rounding back out, reading the written positions and the integration touch
        // each vertex alone, so they go in one pass over the vertices.
        var job = bands ??= new Bands(this);
        job.Unapply = Surface.TakeBack(count);
        job.Read = mesh.Version != writtenVersion || needReset;
        job.Carry = dt <= 0f && !needReset;
        job.Integrate = !needReset && dt > 0f;
        if (job.Integrate)
            SetIntegration(job, dt);
        if (job.Unapply || job.Read || job.Integrate)
            Run(Pass.Prepare, count);
        var restarted = needReset;
        if (needReset)
        {
            target.AsSpan(0, count).CopyTo(pos);
            target.AsSpan(0, count).CopyTo(prev);
            MeasureRestLengths();
            needReset = false;
            lastDt = 0f;
        }
        else if (dt > 0f)
        {
            if (BandsFor(count) > 1)
            {
                solverTasks ??= new SolverTasks(this);
                solverTasks.Run();
            }
            else
            {
                for (var it = 0; it < SolverIterations; it++)
                    SolveEdges();
                for (var it = 0; it < SmoothingPasses; it++)
                    Smooth();
            }
            // The surface's first pass (each vertex's offset) rides on the limits pass, its last on the write-back.
            job.StartSurface = Surface.WillRefine(restarted, refine: true, count);
            SolveLimits();
            lastDt = dt;
        }
        else
        {
            job.StartSurface = false;
        }
        var started = job.StartSurface;
        job.FinishSurface = started && mesh.Vertices.Length == count;
        Surface.Apply(restarted, dt > 0f, pos.AsSpan(0, count), adjacencyStart, adjacency, maxDist, pinned, started, job.FinishSurface);
        WriteBack();
        job.StartSurface = job.FinishSurface = false;
    }

    private void FollowSource()
    {
        skinned ??= OwnerOrNull?.GetComponent<SkinnedMeshRenderer>();
        var current = explicitMesh ?? skinned?.SharedMesh;
        if (current == mesh)
            return;
        mesh = current;
        boundTopology = int.MinValue;
        Bind();
    }

    private string OwnerName => OwnerOrNull?.Name ?? "(detached)";

    private void ReadTargetRange(bool carry, int from, int to)
    {
        var m = mesh!;
        var n = to - from;
        var src = m.Vertices.AsSpan(from, n);
        var t = target.AsSpan(from, n);
        if (carry)
        {
            var p = pos.AsSpan(from, n);
            var q = prev.AsSpan(from, n);
            for (var i = 0; i < t.Length; i++)
            {
                var w = new Vector4(src[i], 0f);
                var d = w - t[i];
                t[i] = w;
                p[i] += d;
                q[i] += d;
            }
        }
        else
        {
            for (var i = 0; i < t.Length; i++)
                t[i] = new Vector4(src[i], 0f);
        }
        if (anySphereLimit)
        {
            var nm = m.Normals;
            if (nm.Length == count)
            {
                var from3 = nm.AsSpan(from, n);
                var dst = normal.AsSpan(from, n);
                for (var i = 0; i < dst.Length; i++)
                    dst[i] = new Vector4(from3[i], 0f);
            }
        }
    }

    private void SetIntegration(Bands job, float dt)
    {
        var keep = MathF.Pow(1f - Math.Clamp(Damping, 0f, 1f), dt * 60f);
        var ratio = lastDt > 0f ? Math.Min(dt / lastDt, 2f) : 0f;
        keep *= ratio;
        var dt2 = dt * dt;
        var g = Vector4.Zero;
        if (UseGravity)
            g = new Vector4(Transform.InverseTransformVector(Gravity) * dt2, 0f);
        job.Keep = keep;
        job.Gravity = g;
        job.Pull = Math.Max(0f, SkinStiffness) * dt2;
    }

    private void PrepareRange(Bands job, int from, int to)
    {
        if (job.Unapply)
        {
            var c = Surface.Correction.AsSpan(from, to - from);
            var p = pos.AsSpan(from, to - from);
            for (var i = 0; i < p.Length; i++)
                p[i] -= c[i];
        }
        if (job.Read)
            ReadTargetRange(job.Carry, from, to);
        if (job.Integrate)
            IntegrateRange(job.Keep, job.Gravity, job.Pull, from, to);
    }

    private void IntegrateRange(float keep, Vector4 g, float pull, int from, int to)
    {
        var n = to - from;
        var pin = pinned.AsSpan(from, n);
        var p = pos.AsSpan(from, n);
        var q = prev.AsSpan(from, n);
        var t = target.AsSpan(from, n);
        for (var i = 0; i < pin.Length; i++)
        {
            if (pin[i])
            {
                p[i] = q[i] = t[i];
                continue;
            }
            var c = p[i];
            p[i] = c + (c - q[i]) * keep + g + (t[i] - c) * pull;
            q[i] = c;
        }
    }

    // Edge lengths are those of the shape the cloth was given when it (re)started, as a real sheet's would be.
    private void MeasureRestLengths()
    {
        var ea = edgeA;
        var eb = edgeB;
        var rest = restLengthSqr;
        for (var e = 0; e < ea.Length; e++)
        {
            var d = target[ea[e]] - target[eb[e]];
            rest[e] = d.X * d.X + d.Y * d.Y + d.Z * d.Z;
        }
    }

    // Edge indices are valid by construction (built from the bound mesh), so the hot loops index without checks.
    // The edges of one batch share no vertex, so a batch may be cut into bands solved at once; batches stay in order.
    private void SolveEdges()
    {
        var starts = edgeBatchStart;
        for (var k = 0; k + 1 < starts.Length; k++)
        {
            int from = starts[k], to = starts[k + 1];
            var independent = !(lastBatchShared && k == starts.Length - 2);
            var split = independent ? BandsFor(to - from) : 1;
            if (split <= 1)
            {
                SolveEdgeRange(from, to, independent);
                continue;
            }
            var job = bands ??= new Bands(this);
            job.From = from;
            job.To = to;
            job.Pass = Pass.Edges;
            BandWorkers.Shared.Run(job, split);
        }
    }

    private void SolveEdgeRange(int from, int to, bool independent)
    {
        ref var ea = ref MemoryMarshal.GetArrayDataReference(edgeA);
        ref var eb = ref MemoryMarshal.GetArrayDataReference(edgeB);
        ref var ka = ref MemoryMarshal.GetArrayDataReference(edgeKa);
        ref var kb = ref MemoryMarshal.GetArrayDataReference(edgeKb);
        ref var rest = ref MemoryMarshal.GetArrayDataReference(restLengthSqr);
        ref var p = ref MemoryMarshal.GetArrayDataReference(pos);
        var e = from;
        if (independent && Vector128.IsHardwareAccelerated)
        {
            for (; e + 4 <= to; e += 4)
                SolveFourEdges(ref ea, ref eb, ref ka, ref kb, ref rest, ref p, e);
        }
        for (; e < to; e++)
            SolveEdge(ref ea, ref eb, ref ka, ref kb, ref rest, ref p, e);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void SolveEdge(ref int ea, ref int eb, ref float ka, ref float kb, ref float rest, ref Vector4 p, int e)
    {
        ref var pa = ref Unsafe.Add(ref p, Unsafe.Add(ref ea, e));
        ref var pb = ref Unsafe.Add(ref p, Unsafe.Add(ref eb, e));
        var d = pa - pb;
        var l2 = d.X * d.X + d.Y * d.Y + d.Z * d.Z;
        var r2 = Unsafe.Add(ref rest, e);
        var sum = l2 + r2;
        if (sum < 1e-18f)
            return;
        // (l² - r²) / (l² + r²) matches 1 - r / l near the rest length and needs no square root.
        var f = (l2 - r2) / sum;
        pa -= d * (Unsafe.Add(ref ka, e) * f);
        pb += d * (Unsafe.Add(ref kb, e) * f);
    }

    // Four edges with no vertex in common: the same arithmetic as SolveEdge lane for lane (w is 0, so the pairwise
    // sums add x² + y² and then z² as the scalar form does), with one division for all four.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void SolveFourEdges(ref int ea, ref int eb, ref float ka, ref float kb, ref float rest, ref Vector4 p4, int e)
    {
        ref var p = ref Unsafe.As<Vector4, Vector128<float>>(ref p4);
        ref var pa0 = ref Unsafe.Add(ref p, Unsafe.Add(ref ea, e));
        ref var pb0 = ref Unsafe.Add(ref p, Unsafe.Add(ref eb, e));
        ref var pa1 = ref Unsafe.Add(ref p, Unsafe.Add(ref ea, e + 1));
        ref var pb1 = ref Unsafe.Add(ref p, Unsafe.Add(ref eb, e + 1));
        ref var pa2 = ref Unsafe.Add(ref p, Unsafe.Add(ref ea, e + 2));
        ref var pb2 = ref Unsafe.Add(ref p, Unsafe.Add(ref eb, e + 2));
        ref var pa3 = ref Unsafe.Add(ref p, Unsafe.Add(ref ea, e + 3));
        ref var pb3 = ref Unsafe.Add(ref p, Unsafe.Add(ref eb, e + 3));
        // Copied out first: writing through one reference would otherwise make the JIT read the others again.
        Vector128<float> a0 = pa0, b0 = pb0, a1 = pa1, b1 = pb1, a2 = pa2, b2 = pb2, a3 = pa3, b3 = pb3;
        var d0 = a0 - b0;
        var d1 = a1 - b1;
        var d2 = a2 - b2;
        var d3 = a3 - b3;
        var l2 = LengthsSquared(d0, d1, d2, d3);
        var r2 = Vector128.LoadUnsafe(ref rest, (nuint)e);
        var sum = l2 + r2;
        var f = Vector128.AndNot((l2 - r2) / sum, Vector128.LessThan(sum, Vector128.Create(1e-18f)));
        var sa = Vector128.LoadUnsafe(ref ka, (nuint)e) * f;
        var sb = Vector128.LoadUnsafe(ref kb, (nuint)e) * f;
        pa0 = a0 - d0 * Vector128.Shuffle(sa, Vector128.Create(0));
        pb0 = b0 + d0 * Vector128.Shuffle(sb, Vector128.Create(0));
        pa1 = a1 - d1 * Vector128.Shuffle(sa, Vector128.Create(1));
        pb1 = b1 + d1 * Vector128.Shuffle(sb, Vector128.Create(1));
        pa2 = a2 - d2 * Vector128.Shuffle(sa, Vector128.Create(2));
        pb2 = b2 + d2 * Vector128.Shuffle(sb, Vector128.Create(2));
        pa3 = a3 - d3 * Vector128.Shuffle(sa, Vector128.Create(3));
        pb3 = b3 + d3 * Vector128.Shuffle(sb, Vector128.Create(3));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> LengthsSquared(Vector128<float> d0, Vector128<float> d1, Vector128<float> d2, Vector128<float> d3)
    {
        if (Sse3.IsSupported)
            return Sse3.HorizontalAdd(Sse3.HorizontalAdd(d0 * d0, d1 * d1), Sse3.HorizontalAdd(d2 * d2, d3 * d3));
        if (AdvSimd.Arm64.IsSupported)
            return AdvSimd.Arm64.AddPairwise(AdvSimd.Arm64.AddPairwise(d0 * d0, d1 * d1), AdvSimd.Arm64.AddPairwise(d2 * d2, d3 * d3));
        return Vector128.Create(Dot3(d0), Dot3(d1), Dot3(d2), Dot3(d3));

        static float Dot3(Vector128<float> d) =>
            d.GetElement(0) * d.GetElement(0) + d.GetElement(1) * d.GetElement(1) + d.GetElement(2) * d.GetElement(2);
    }

    // Gauss-Seidel over each vertex's neighbours in index order: a gather, so no scratch sums are written. The
    // last neighbour (the latest updated, see MoveLatestLowerNeighbourLast) is taken from the register when it is
    // the vertex just written and enters last, so one vertex waits on the previous only for a multiply and an add.
    private void Smooth()
    {
        var k = Math.Clamp(Smoothing, 0f, 1f);
        if (k <= 0f)
            return;
        var state = new SmoothState(this, k);
        for (var i = 0; i < count; i++)
            state.Step(i);
    }

    // Smooth over a list of vertices in index order: the same step for each as in Smooth.
    private void SmoothVertices(ReadOnlySpan<int> vertices)
    {
        var k = Math.Clamp(Smoothing, 0f, 1f);
        if (k <= 0f)
            return;
        var state = new SmoothState(this, k);
        foreach (var i in vertices)
            state.Step(i);
    }

    // One smoothing sweep's arrays and the vertex it wrote last, carried from one vertex to the next.
    private ref struct SmoothState
    {
        private readonly ref int start;
        private readonly ref int adj;
        private readonly ref Vector4 p;
        private readonly ref bool pin;
        private readonly ref float inv;
        private readonly float k;
        private int lastIndex;
        private Vector4 lastValue;

        public SmoothState(Cloth c, float k)
        {
            start = ref MemoryMarshal.GetArrayDataReference(c.adjacencyStart);
            adj = ref MemoryMarshal.GetArrayDataReference(c.adjacency);
            p = ref MemoryMarshal.GetArrayDataReference(c.pos);
            pin = ref MemoryMarshal.GetArrayDataReference(c.pinned);
            inv = ref MemoryMarshal.GetArrayDataReference(c.invDegree);
            this.k = k;
            lastIndex = -1;
            lastValue = Vector4.Zero;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Step(int i)
        {
            if (Unsafe.Add(ref pin, i))
                return;
            var from = Unsafe.Add(ref start, i);
            var to = Unsafe.Add(ref start, i + 1) - 1;
            if (from > to)
                return;
            var s = Vector4.Zero;
            for (var j = from; j < to; j++)
                s += Unsafe.Add(ref p, Unsafe.Add(ref adj, j));
            var w = Unsafe.Add(ref inv, i) * k;
            ref var pi = ref Unsafe.Add(ref p, i);
            var baseValue = pi + (s * w - pi * k);
            var latest = Unsafe.Add(ref adj, to);
            var value = baseValue + (latest == lastIndex ? lastValue : Unsafe.Add(ref p, latest)) * w;
            pi = value;
            lastIndex = i;
            lastValue = value;
        }
    }

    /// <summary>
    /// The edge passes and the smoothing passes of a step as one ordered set of tasks over the workers, in place of
    /// a hand-over after every batch of edges and three sweeps on one thread. Each batch of edges is cut into
    /// bands as before. Smoothing is Gauss-Seidel in index order, where a vertex sees the new values of its lower
    /// neighbours and the old ones of its higher; a vertex's level (one more than its lower neighbours' highest)
    /// is the earliest it can go, and the vertices are dealt into tiles by level and index block, taken in order of
    /// their sum. A vertex's lower neighbours are of no higher level and no higher block, so each lies in an earlier
    /// tile or earlier in its own: the tiles in that order, each in index order, give each vertex the same values
    /// as the sweep in index order, and the tasks waiting for whatever touched their vertices before give the same
    /// result as the tiles one by one. So the result is that of the passes on one thread, to the bit.
    /// </summary>
    private sealed class SolverTasks(Cloth cloth) : IOrderedTaskJob
    {
        private const int EdgeKind = 0;
        private const int SharedEdgeKind = 1;
        private const int SmoothKind = 2;
        private const int TileVertices = 1024;
        private const int TileLevels = 32;

        private OrderedTasks? tasks;
        private int[] kind = [], from = [], to = [];
        private int[] tileVertices = [];
        private int builtIterations = -1, builtPasses = -1, builtTopology = int.MinValue;
        private int[] builtBatches = [];

        public void Run()
        {
            var c = cloth;
            if (tasks == null || builtIterations != c.SolverIterations || builtPasses != c.SmoothingPasses
                || builtTopology != c.boundTopology || builtBatches != c.edgeBatchStart)
                Build();
            tasks!.Run(this, parallel: true);
        }

        public void RunTask(int task)
        {
            switch (kind[task])
            {
                case EdgeKind:
                    cloth.SolveEdgeRange(from[task], to[task], independent: true);
                    break;
                case SharedEdgeKind:
                    cloth.SolveEdgeRange(from[task], to[task], independent: false);
                    break;
                default:
                    cloth.SmoothVertices(tileVertices.AsSpan(from[task], to[task] - from[task]));
                    break;
            }
        }

        // Built once per mesh and pass counts (allocates; a step does not).
        private void Build()
        {
            var c = cloth;
            var n = c.count;
            var builder = new OrderedTasks.Builder(n);
            var kinds = new List<int>();
            var froms = new List<int>();
            var tos = new List<int>();
            var starts = c.edgeBatchStart;
            var participants = BandWorkers.Shared.Participants;
            for (var it = 0; it < Math.Max(0, c.SolverIterations); it++)
            {
                for (var k = 0; k + 1 < starts.Length; k++)
                {
                    int first = starts[k], end = starts[k + 1];
                    var shared = c.lastBatchShared && k == starts.Length - 2;
                    var split = shared ? 1 : Math.Clamp((end - first) / MinBandItems, 1, participants);
                    for (var band = 0; band < split; band++)
                    {
                        var (f, t) = BandWorkers.Range(end - first, band, split);
                        if (f == t)
                            continue;
                        // Band b of every batch on lane b: its vertices stay in one core's cache.
                        builder.Begin(band);
                        for (var e = first + f; e < first + t; e++)
                        {
                            builder.Write(c.edgeA[e]);
                            builder.Write(c.edgeB[e]);
                        }
                        kinds.Add(shared ? SharedEdgeKind : EdgeKind);
                        froms.Add(first + f);
                        tos.Add(first + t);
                    }
                }
            }
            var (tileFirst, vertices) = Tiles(n);
            var blocks = Math.Max(1, (n + TileVertices - 1) / TileVertices);
            for (var pass = 0; pass < Math.Max(0, c.SmoothingPasses); pass++)
            {
                for (var tile = 0; tile + 1 < tileFirst.Length; tile++)
                {
                    // A tile goes to the lane whose edge bands hold about the same vertices.
                    builder.Begin(vertices[tileFirst[tile]] / TileVertices * participants / blocks);
                    for (var at = tileFirst[tile]; at < tileFirst[tile + 1]; at++)
                    {
                        var v = vertices[at];
                        builder.Write(v);
                        for (var j = c.adjacencyStart[v]; j < c.adjacencyStart[v + 1]; j++)
                            builder.Read(c.adjacency[j]);
                    }
                    kinds.Add(SmoothKind);
                    froms.Add(tileFirst[tile]);
                    tos.Add(tileFirst[tile + 1]);
                }
            }
            tasks = builder.Build();
            kind = kinds.ToArray();
            from = froms.ToArray();
            to = tos.ToArray();
            tileVertices = vertices;
            builtIterations = c.SolverIterations;
            builtPasses = c.SmoothingPasses;
            builtTopology = c.boundTopology;
            builtBatches = c.edgeBatchStart;
        }

        // Every vertex (pinned ones too: which are pinned may change without the tiles) in tiles by level and
        // index block, tiles in order of the sum of the two, each tile in index order.
        private (int[] First, int[] Vertices) Tiles(int n)
        {
            var c = cloth;
            var level = new int[n];
            var keys = new long[n];
            var order = new int[n];
            var blocks = (n + TileVertices - 1) / TileVertices;
            for (var v = 0; v < n; v++)
            {
                for (var j = c.adjacencyStart[v]; j < c.adjacencyStart[v + 1]; j++)
                {
                    var u = c.adjacency[j];
                    if (u < v)
                        level[v] = Math.Max(level[v], level[u] + 1);
                }
                long block = v / TileVertices, band = level[v] / TileLevels;
                keys[v] = (((block + band) * blocks + block) << 32) | (uint)v;
                order[v] = v;
            }
            Array.Sort(keys, order);
            var first = new List<int> { 0 };
            for (var at = 1; at < n; at++)
                if (keys[at] >> 32 != keys[at - 1] >> 32)
                    first.Add(at);
            if (n > 0)
                first.Add(n);
            return (first.ToArray(), order);
        }
    }

    private void SolveLimits() => Run(Pass.Limits, count);

    private void SolveLimitRange(bool startSurface, int from, int to)
    {
        var n = to - from;
        var pin = pinned.AsSpan(from, n);
        var p = pos.AsSpan(from, n);
        ReadOnlySpan<Vector4> t = target.AsSpan(from, n), nm = normal.AsSpan(from, n);
        ReadOnlySpan<float> limit = maxDist.AsSpan(from, n), depth = sphereDist.AsSpan(from, n);
        var sphere = anySphereLimit;
        for (var i = 0; i < pin.Length; i++)
        {
            if (pin[i])
                continue;
            var w = t[i];
            var u = p[i] - w;
            if (sphere)
            {
                var nv = nm[i];
                var along = u.X * nv.X + u.Y * nv.Y + u.Z * nv.Z;
                if (along < -depth[i])
                    u += nv * (-depth[i] - along);
            }
            var md = limit[i];
            var l2 = u.X * u.X + u.Y * u.Y + u.Z * u.Z;
            if (l2 > md * md)
                u *= md / MathF.Sqrt(l2);
            p[i] = w + u;
        }
        if (startSurface)
            Surface.StartAndGatherRange(pos, from, to);
    }

    private void WriteBack()
    {
        Run(Pass.WriteBack, Math.Min(count, mesh!.Vertices.Length));
        mesh.MarkChanged();
        writtenVersion = mesh.Version;
    }

    private void WriteBackRange(bool finishSurface, int from, int to)
    {
        if (finishSurface)
            Surface.FinishRange(pos, from, to);
        var dst = mesh!.Vertices.AsSpan(from, to - from);
        ReadOnlySpan<Vector4> p = pos.AsSpan(from, to - from);
        for (var i = 0; i < dst.Length; i++)
            dst[i] = p[i].AsVector3();
    }

    private int BandsFor(int items) =>
        count < ParallelFromVertices ? 1 : Math.Clamp(items / MinBandItems, 1, BandWorkers.Shared.Participants);

    private const int MinBandItems = 512;

    private void Run(Pass pass, int items)
    {
        var split = BandsFor(items);
        var job = bands ??= new Bands(this);
        job.Pass = pass;
        job.From = 0;
        job.To = items;
        if (split <= 1)
            job.RunBand(0, 1);
        else
            BandWorkers.Shared.Run(job, split);
    }

    private enum Pass
    {
        Prepare,
        Edges,
        Limits,
        WriteBack,
    }

    // One object per cloth carries a pass and its arguments to the workers, so a step allocates nothing.
    private sealed class Bands(Cloth cloth) : IBandJob
    {
        public Pass Pass;
        public int From;
        public int To;
        public float Keep;
        public Vector4 Gravity;
        public float Pull;
        public bool Unapply;
        public bool Read;
        public bool Carry;
        public bool Integrate;
        public bool StartSurface;
        public bool FinishSurface;

        public void RunBand(int band, int bands)
        {
            var (f, t) = BandWorkers.Range(To - From, band, bands);
            f += From;
            t += From;
            switch (Pass)
            {
                case Pass.Prepare:
                    cloth.PrepareRange(this, f, t);
                    break;
                case Pass.Edges:
                    cloth.SolveEdgeRange(f, t, independent: true);
                    break;
                case Pass.Limits:
                    cloth.SolveLimitRange(StartSurface, f, t);
                    break;
                case Pass.WriteBack:
                    cloth.WriteBackRange(FinishSurface, f, t);
                    break;
            }
        }
    }

    private void Bind()
    {
        if (mesh == null)
        {
            count = 0;
            return;
        }
        var n = mesh.VertexCount;
        if (n != count || pos.Length < n)
        {
            pos = new Vector4[n];
            prev = new Vector4[n];
            target = new Vector4[n];
            normal = new Vector4[n];
            maxDist = new float[n];
            sphereDist = new float[n];
            pinned = new bool[n];
        }
        count = n;
        var lists = new List<int[]>();
        for (var s = 0; s < mesh.SubMeshCount; s++)
            lists.Add(mesh.GetTriangles(s));
        (edgeA, edgeB) = ClothEdges.FromTriangles(n, lists);
        edgeBatchStart = ClothEdges.OrderInIndependentBatches(n, edgeA, edgeB, out lastBatchShared);
        edgeKa = new float[edgeA.Length];
        edgeKb = new float[edgeA.Length];
        restLengthSqr = new float[edgeA.Length];
        BuildAdjacency(n);
        boundTopology = mesh.TopologyVersion;
        if (coefficients.Length != 0 && coefficients.Length != n)
        {
            // Coefficients of the mesh this replaces are simply stale; ones given before any mesh were meant for this one.
            if (coefficientsMesh == null)
                Log.Error($"Cloth on '{OwnerName}': {coefficients.Length} coefficients for {n} vertices; the cloth stays pinned until they match.");
            coefficients = [];
        }
        coefficientsMesh = mesh;
        ApplyCoefficients();
        writtenVersion = int.MinValue;
        needReset = true;
    }

    private void BuildAdjacency(int n)
    {
        var degree = new int[n];
        for (var e = 0; e < edgeA.Length; e++)
        {
            degree[edgeA[e]]++;
            degree[edgeB[e]]++;
        }
        adjacencyStart = new int[n + 1];
        for (var i = 0; i < n; i++)
            adjacencyStart[i + 1] = adjacencyStart[i] + degree[i];
        adjacency = new int[adjacencyStart[n]];
        var fill = new int[n];
        for (var e = 0; e < edgeA.Length; e++)
        {
            int a = edgeA[e], b = edgeB[e];
            adjacency[adjacencyStart[a] + fill[a]++] = b;
            adjacency[adjacencyStart[b] + fill[b]++] = a;
        }
        for (var i = 0; i < n; i++)
        {
            Array.Sort(adjacency, adjacencyStart[i], degree[i]);
            MoveLatestLowerNeighbourLast(adjacencyStart[i], adjacencyStart[i + 1], i);
        }
        invDegree = new float[n];
        for (var i = 0; i < n; i++)
            invDegree[i] = degree[i] > 0 ? 1f / degree[i] : 0f;
        CheckTopology(n);
    }

    // The solver and smoothing loops index through Unsafe with no bounds checks; every edge end and neighbour
    // they will read is checked here, once, where the tables are built (debug builds, so the tests exercise it).
    [Conditional("DEBUG")]
    private void CheckTopology(int n)
    {
        if (edgeB.Length != edgeA.Length || edgeKa.Length != edgeA.Length || edgeKb.Length != edgeA.Length || restLengthSqr.Length != edgeA.Length)
            throw new InvalidOperationException("Cloth: edge tables differ in length.");
        for (var e = 0; e < edgeA.Length; e++)
            if ((uint)edgeA[e] >= (uint)n || (uint)edgeB[e] >= (uint)n || edgeA[e] == edgeB[e])
                throw new InvalidOperationException($"Cloth: edge {e} ({edgeA[e]}, {edgeB[e]}) is outside {n} vertices or joins a vertex to itself.");
        if (adjacencyStart.Length != n + 1 || adjacencyStart[0] != 0 || adjacencyStart[n] != adjacency.Length)
            throw new InvalidOperationException("Cloth: neighbour list bounds do not cover the neighbour table.");
        for (var i = 0; i < n; i++)
        {
            if (adjacencyStart[i + 1] < adjacencyStart[i])
                throw new InvalidOperationException($"Cloth: the neighbour list of vertex {i} ends before it starts.");
            for (var j = adjacencyStart[i]; j < adjacencyStart[i + 1]; j++)
                if ((uint)adjacency[j] >= (uint)n)
                    throw new InvalidOperationException($"Cloth: vertex {i} has neighbour {adjacency[j]} outside {n} vertices.");
        }
        if (edgeBatchStart[0] != 0 || edgeBatchStart[^1] != edgeA.Length)
            throw new InvalidOperationException("Cloth: edge batches do not cover the edge table.");
        for (var k = 0; k + 1 < edgeBatchStart.Length; k++)
            if (edgeBatchStart[k + 1] < edgeBatchStart[k])
                throw new InvalidOperationException($"Cloth: edge batch {k} ends before it starts.");
    }

    // Smoothing walks the vertices in index order, so the highest neighbour below a vertex is the one updated
    // most recently; summing it last keeps it off the chain from one vertex to the next.
    private void MoveLatestLowerNeighbourLast(int from, int to, int vertex)
    {
        var at = -1;
        for (var j = from; j < to && adjacency[j] < vertex; j++)
            at = j;
        if (at < 0)
            return;
        var latest = adjacency[at];
        Array.Copy(adjacency, at + 1, adjacency, at, to - 1 - at);
        adjacency[to - 1] = latest;
    }

    private void ApplyCoefficients()
    {
        if (count == 0)
            return;
        anySphereLimit = false;
        for (var i = 0; i < count; i++)
        {
            if (i < coefficients.Length)
            {
                var c = coefficients[i];
                maxDist[i] = c.maxDistance;
                pinned[i] = c.maxDistance <= 0f;
                var sd = c.collisionSphereDistance;
                sphereDist[i] = sd >= float.MaxValue ? float.PositiveInfinity : sd;
                if (!pinned[i] && float.IsFinite(sphereDist[i]))
                    anySphereLimit = true;
            }
            else
            {
                // Without coefficients every vertex is pinned, so the mesh shows exactly what was written.
                maxDist[i] = 0f;
                pinned[i] = true;
                sphereDist[i] = float.PositiveInfinity;
            }
        }
        RebuildEdgeWeights();
    }

    private void RebuildEdgeWeights()
    {
        for (var e = 0; e < edgeA.Length; e++)
        {
            var wa = pinned[edgeA[e]] ? 0f : 1f;
            var wb = pinned[edgeB[e]] ? 0f : 1f;
            var sum = wa + wb;
            edgeKa[e] = sum > 0f ? stiffness * wa / sum : 0f;
            edgeKb[e] = sum > 0f ? stiffness * wb / sum : 0f;
        }
    }
}
