using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using SlimeToy.Creative;
using SlimeToy.Platform;

namespace SlimeToy.Slime;

/// <summary>
/// The squeezable slime: a spring-damper per vertex pulling it back to rest, plus finger capture that sticks
/// vertices to a finger, holds them at a depth, and lets them go past the stretch limit or when the finger
/// lifts. Its frame update runs before every other update (it clears the touch flags that the input component
/// then sets), and the free vertices are integrated and written to the mesh in the late update.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class MeshDeformer : Component
{
    private const float HeldDepthRisePerSecond = 6f;
    private const float Reach3dSqr = 4f;
    private const float ZeroOffsetSqr = 1e-10f;

    public static MeshDeformer? Instance;

    public SkinnedMeshRenderer? smr;
    public Cloth? cloth;
    public Grid? grid;

    public float springForce = 20f;
    public float damping = 5f;
    public float uniformScale = 1f;
    public float sqrMagn_FingerRadius = 2f;
    public float sqrMagn_stopFollowToFingerLength = 4f;
    public bool isActiveMove;
    public bool isWater;
    public float waterFactor;
    public bool isWater2;
    public float waterFactor2;
    public bool is3d;
    public Transform? tr;
    public VertexNeighbors[] vertexNeighbors = [];
    public VertexNeighbors[] vertexNeighbors_2 = [];
    public bool[] isVertexBorder = [];
    public AdditionalSettings? adds;
    public bool isCutting;

    public Mesh? deformingMesh;
    public Vector3[] originalVertices = [];
    public Vector3[] local_originalVertices = [];
    public Vector3[] displacedVertices = [];
    public Vector3[] vertexVelocities = [];
    public bool[] isVertexUnderFinger = [];
    public Vector3[] fingerDelta = [];
    public int[] fingerId = [];
    public float worms_Timer;
    public float bubbles_Timer;
    public Touch[] touches = new Touch[16];
    public int touchCount;

    public float tempFloat_01;
    public float tempFloat_02;
    public float tempFloat_03;
    public float tempFloat_04;
    public float tempFloat_05;
    public float tempSqr;
    public float tempTime;
    public float tempSin;
    public Vector3 rndVec;

    // Finger ids 0..63 listed this frame, as bits, so the per-vertex lift checks stay a shift and a test.
    private ulong listedFingers;

    // A press only reaches vertices within the finger radius or already held by that finger. Runs of BlockSize
    // vertices keep the rectangle their positions span and the fingers that may hold one of them, so a press skips
    // every run it cannot reach. The integration takes the rectangles as it steps each run; a press widens them as
    // it moves vertices, and anything else of ours that moves them (the wave, the 3d press) marks them stale, to be
    // taken again at the next press. Nothing else may move the positions in the plane.
    private const int BlockSize = 16;
    private const int ParallelFromVertices = 8192;
    private float[] blockBounds = [];
    private ulong[] blockFingers = [];
    private bool blocksStale = true;
    // Every finger that may hold a vertex (bit 63 stands for ids 63 and up), so a frame where all of them are still
    // listed skips the lift check over every vertex; and the fingers that pressed since the last frame's update.
    private ulong holdingFingers;
    private ulong pressingFingers;
    private IntegrateBands? integrateBands;
    private PressBands? pressBands;

    protected override void Awake()
    {
        Instance = this;
        smr = GetComponent<SkinnedMeshRenderer>();
        cloth = GetComponent<Cloth>();
        grid = GetComponent<Grid>();
    }

    protected override void OnDisable() => ClearFingers();

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    /// <summary>Rebuilds every per-vertex array from the skinned renderer's current mesh.</summary>
    public void Init()
    {
        var mesh = smr?.SharedMesh;
        if (mesh == null)
        {
            Log.Error("MeshDeformer: the skinned renderer has no mesh to deform");
            return;
        }
        Init(mesh);
    }

    /// <summary>Rebuilds every per-vertex array from <paramref name="mesh"/>, which then receives the positions.</summary>
    public void Init(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        deformingMesh = mesh;
        mesh.MarkDynamic();
        var n = mesh.VertexCount;
        originalVertices = (Vector3[])mesh.Vertices.Clone();
        displacedVertices = (Vector3[])mesh.Vertices.Clone();
        vertexVelocities = new Vector3[n];
        local_originalVertices = new Vector3[n];
        var toTr = LocalToTr();
        for (var i = 0; i < n; i++)
            local_originalVertices[i] = Vector3.Transform(originalVertices[i], toTr);
        fingerDelta = new Vector3[n];
        isVertexUnderFinger = new bool[n];
        fingerId = new int[n];
        Array.Fill(fingerId, -1);
        var blocks = (n + BlockSize - 1) / BlockSize;
        blockBounds = new float[4 * blocks];
        blockFingers = new ulong[blocks];
        blocksStale = true;
        holdingFingers = pressingFingers = 0;
    }

    /// <summary>Applies a look preset's deformation values and effects.</summary>
    public void SetSettings(SlimeSetting _settings)
    {
        ArgumentNullException.ThrowIfNull(_settings);
        springForce = _settings.springForce;
        sqrMagn_stopFollowToFingerLength = _settings.followFinger;
        isActiveMove = _settings.isActiveTouchMove;
        damping = _settings.damping;
        if (_settings.waterFactor != 0f)
            waterFactor = _settings.waterFactor;
        isWater2 = _settings.isWater2;
        if (_settings.waterFactor2 != 0f)
            waterFactor2 = _settings.waterFactor2;
        is3d = _settings.is3d;
        adds = _settings.additionalSettings;
        isWater = false;

        var piano = Piano.Instance;
        if (adds != null && adds.IsPiano && piano != null)
        {
            piano.Enabled = true;
            sqrMagn_FingerRadius = 0.3f;
        }
        else if (piano != null)
        {
            // Any other slime's vertices are not piano keys: left on, it would play notes for them.
            piano.Enabled = false;
        }
    }

    /// <summary>True when a finger holds at least one vertex this frame.</summary>
    public bool MeshTouched()
    {
        var flags = isVertexUnderFinger;
        for (var i = 0; i < flags.Length; i++)
            if (flags[i])
                return true;
        return false;
    }

    protected override void Update() => UpdateFrame();

    /// <summary>The per-frame update: lift impulse and release, clearing the flags, then the effects.</summary>
    internal void UpdateFrame()
    {
        if (displacedVertices.Length == 0)
            return;
        // The presses, the integration and the cloth after them split their passes over the workers.
        if (displacedVertices.Length >= ParallelFromVertices)
            BandWorkers.Shared.Wake();
        CacheTouches();
        if (adds != null && adds.isFingerUpForce)
            FingerUpUpdate();
        // Bit 63 stands for many ids, so it never counts as listed.
        if ((holdingFingers & ~(listedFingers & ~LumpedFingers)) != 0)
            FixFingerId();
        pressingFingers = 0;
        Array.Clear(isVertexUnderFinger);
        if (adds == null)
            return;
        if (adds.isClickWave)
        {
            adds.timerDuration -= Time.DeltaTime;
            if (adds.timerDuration <= 0f)
                adds.isWave = false;
        }
        if (adds.isWave)
            WaveUpdate();
        if (adds.isWorms)
            WormsUpdate();
        if (adds.isBubbles)
            BubblesUpdate();
    }

    protected override void LateUpdate() => Integrate(Time.DeltaTime);

    /// <summary>
    /// Captures and moves the vertices near a finger. <paramref name="point"/> is in world space;
    /// <paramref name="force"/> is accepted for callers but has no effect.
    /// </summary>
    public void AddDeformingForce(Vector3 point, float force, int finger)
    {
        if (displacedVertices.Length == 0 || !float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z))
            return;
        var dt = Time.DeltaTime;
        var p = Transform.InverseTransformPoint(point);
        var n = displacedVertices.Length;
        holdingFingers |= FingerBit(finger);
        pressingFingers |= FingerBit(finger);
        var border = isVertexBorder;
        if (!is3d)
        {
            var job = pressBands ??= new PressBands(this);
            job.Point = p;
            job.Finger = finger;
            job.Dt = dt;
            SizeBlocks(n);
            if (blocksStale)
            {
                RunBands(job, PressBands.Measure, n);
                blocksStale = false;
            }
            RunBands(job, PressBands.Press, n);
            return;
        }
        var toTr = LocalToTr();
        if (!Matrix4x4.Invert(toTr, out var fromTr))
            return;
        var pt = Vector3.Transform(p, toTr);
        blocksStale = true;
        for (var i = 0; i < n; i++)
        {
            if (i < border.Length && border[i])
                continue;
            var x = Vector3.Transform(displacedVertices[i], toTr);
            if (AddForceToVertex_3d(i, ref x, pt, finger, dt))
                displacedVertices[i] = Vector3.Transform(x, fromTr);
        }
    }

    private void SizeBlocks(int n)
    {
        var blocks = (n + BlockSize - 1) / BlockSize;
        if (blockFingers.Length == blocks)
            return;
        blockBounds = new float[4 * blocks];
        blockFingers = new ulong[blocks];
        blocksStale = true;
    }

    // Bands are whole runs of vertices, so each band writes only its own vertices and runs.
    private void PressRange(Vector3 p, int finger, float dt, int from, int to)
    {
        var bit = FingerBit(finger);
        var reach = sqrMagn_FingerRadius;
        var box = blockBounds;
        var held = blockFingers;
        var lean = HasPerVertexArrays();
        for (var b = from / BlockSize; b * BlockSize < to; b++)
        {
            if ((held[b] & bit) == 0)
            {
                // The nearest any vertex of the run can be: each term is rounded the way the vertex's own is, so a
                // run skipped here holds no vertex that the test in AddForceToVertex would take.
                var dx = MathF.Max(MathF.Max(box[4 * b] - p.X, p.X - box[4 * b + 2]), 0f);
                var dy = MathF.Max(MathF.Max(box[4 * b + 1] - p.Y, p.Y - box[4 * b + 3]), 0f);
                if (dx * dx + dy * dy >= reach)
                    continue;
            }
            var start = b * BlockSize;
            var end = Math.Min(to, start + BlockSize);
            if (lean)
            {
                PressRun(p, finger, dt, b, start, end);
                continue;
            }
            var border = isVertexBorder;
            for (var i = start; i < end; i++)
            {
                if (i < border.Length && border[i])
                    continue;
                AddForceToVertex(i, p, finger, dt);
            }
        }
    }

    // Every per-vertex array the lean press reads without bounds checks covers every vertex.
    private bool HasPerVertexArrays()
    {
        var n = displacedVertices.Length;
        return originalVertices.Length >= n && fingerDelta.Length >= n && fingerId.Length >= n
            && isVertexUnderFinger.Length >= n && isVertexBorder.Length >= n && blockFingers.Length * BlockSize >= n;
    }

    // AddForceToVertex for one run, step for step and with the same arithmetic (the squared lengths add x, y and
    // then z, as the vector forms do), in one loop with the arrays and settings held in registers: most vertices it
    // visits belong to no finger and lie outside the radius, and leave after two loads and a compare.
    private void PressRun(Vector3 p, int finger, float dt, int b, int start, int end)
    {
        ref var xs = ref MemoryMarshal.GetArrayDataReference(displacedVertices);
        ref var rest = ref MemoryMarshal.GetArrayDataReference(originalVertices);
        ref var deltas = ref MemoryMarshal.GetArrayDataReference(fingerDelta);
        ref var ids = ref MemoryMarshal.GetArrayDataReference(fingerId);
        ref var flags = ref Unsafe.As<bool, byte>(ref MemoryMarshal.GetArrayDataReference(isVertexUnderFinger));
        ref var rim = ref Unsafe.As<bool, byte>(ref MemoryMarshal.GetArrayDataReference(isVertexBorder));
        ref var box = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(blockBounds), 4 * b);
        var reach = sqrMagn_FingerRadius;
        var stretch = sqrMagn_stopFollowToFingerLength;
        var move = isActiveMove;
        var rise = HeldDepthRisePerSecond * dt;
        for (var i = start; i < end; i++)
        {
            ref var id = ref Unsafe.Add(ref ids, i);
            var owner = id;
            if ((owner != -1 && owner != finger) || Unsafe.Add(ref rim, i) != 0)
                continue;
            ref var x = ref Unsafe.Add(ref xs, i);
            var ux = x.X - p.X;
            var uy = x.Y - p.Y;
            var s = ux * ux + uy * uy;
            ref var d = ref Unsafe.Add(ref deltas, i);
            if (owner == -1)
            {
                if (s >= reach)
                    continue;
                id = finger;
                blockFingers[b] |= FingerBit(finger);
            }
            else if (s >= reach)
            {
                d = Vector3.Zero;
                id = -1;
                continue;
            }
            ref var x0 = ref Unsafe.Add(ref rest, i);
            float ex = x.X - x0.X, ey = x.Y - x0.Y, ez = x.Z - x0.Z;
            if (ex * ex + ey * ey + ez * ez > stretch)
            {
                d = Vector3.Zero;
                id = -1;
                continue;
            }
            Unsafe.Add(ref flags, i) = 1;
            if (d.X * d.X + d.Y * d.Y + d.Z * d.Z < ZeroOffsetSqr)
            {
                d = new Vector3(ux, uy, x.Z);
                continue;
            }
            if (d.Z <= p.Z)
                d.Z += rise;
            float vx = move ? p.X + d.X : x.X, vy = move ? p.Y + d.Y : x.Y, tz = d.Z;
            if (PastLimit(ref vx, ref vy, ref tz, x0, stretch))
            {
                d = Vector3.Zero;
                id = -1;
                Unsafe.Add(ref flags, i) = 0;
            }
            if (move)
            {
                x.X = vx;
                x.Y = vy;
                // As in GrowBlock.
                if (!(vx >= box && vy >= Unsafe.Add(ref box, 1) && vx <= Unsafe.Add(ref box, 2) && vy <= Unsafe.Add(ref box, 3)))
                {
                    box = MathF.Min(box, vx);
                    Unsafe.Add(ref box, 1) = MathF.Min(Unsafe.Add(ref box, 1), vy);
                    Unsafe.Add(ref box, 2) = MathF.Max(Unsafe.Add(ref box, 2), vx);
                    Unsafe.Add(ref box, 3) = MathF.Max(Unsafe.Add(ref box, 3), vy);
                }
            }
            x.Z = tz;
        }
    }

    /// <summary>
    /// Where a held vertex is moved past the stretch limit (a fast finger, or one long frame on a slow machine), it is
    /// put on the limit, toward where it was going, and let go: the stretch breaks at the limit, never a frame's
    /// finger travel beyond it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool PastLimit(ref float x, ref float y, ref float z, in Vector3 rest, float sqrLimit)
    {
        float ox = x - rest.X, oy = y - rest.Y, oz = z - rest.Z;
        var sq = ox * ox + oy * oy + oz * oz;
        if (sq <= sqrLimit)
            return false;
        var k = MathF.Sqrt(sqrLimit / sq);
        x = rest.X + ox * k;
        y = rest.Y + oy * k;
        z = rest.Z + oz * k;
        return true;
    }

    private static void RunBands(PressBands job, int pass, int n)
    {
        job.Pass = pass;
        if (n >= ParallelFromVertices)
            BandWorkers.Shared.Run(job, BandWorkers.Shared.Participants);
        else
            job.RunBand(0, 1);
    }

    private sealed class PressBands(MeshDeformer deformer) : IBandJob
    {
        public const int Measure = 0;
        public const int Press = 1;
        public int Pass;
        public Vector3 Point;
        public int Finger;
        public float Dt;

        public void RunBand(int band, int bands)
        {
            // The same bands as the integration, which the workers take seat by seat, so a band's vertices are still
            // in the cache of the core that stepped them: a finger's patch shared among only the bands it covers
            // costs less than fetching it from the other cores' caches and sending it back for the integration.
            var (from, to) = BandWorkers.Range(deformer.displacedVertices.Length, band, bands);
            if (Pass == Measure)
                deformer.MeasureBlocks(from, to);
            else
                deformer.PressRange(Point, Finger, Dt, from, to);
        }
    }

    private void AddForceToVertex(int i, Vector3 p, int finger, float dt)
    {
        ref var x = ref displacedVertices[i];
        var ux = x.X - p.X;
        var uy = x.Y - p.Y;
        var s = ux * ux + uy * uy;
        ref var id = ref fingerId[i];
        if (id == -1)
        {
            if (s >= sqrMagn_FingerRadius)
                return;
            id = finger;
            blockFingers[i / BlockSize] |= FingerBit(finger);
        }
        else if (id != finger)
        {
            return;
        }
        else if (s >= sqrMagn_FingerRadius)
        {
            Release(i);
            return;
        }
        if (Vector3.DistanceSquared(x, originalVertices[i]) > sqrMagn_stopFollowToFingerLength)
        {
            Release(i);
            return;
        }
        ref var d = ref fingerDelta[i];
        isVertexUnderFinger[i] = true;
        if (d.LengthSquared() < ZeroOffsetSqr)
        {
            d = new Vector3(ux, uy, x.Z);
            return;
        }
        if (d.Z <= p.Z)
            d.Z += HeldDepthRisePerSecond * dt;
        float tx = isActiveMove ? p.X + d.X : x.X, ty = isActiveMove ? p.Y + d.Y : x.Y, tz = d.Z;
        if (PastLimit(ref tx, ref ty, ref tz, originalVertices[i], sqrMagn_stopFollowToFingerLength))
        {
            Release(i);
            isVertexUnderFinger[i] = false;
        }
        if (isActiveMove)
        {
            x.X = tx;
            x.Y = ty;
            GrowBlock(i / BlockSize, x.X, x.Y);
        }
        x.Z = tz;
    }

    private static ulong FingerBit(int finger) => (uint)finger < 63u ? 1UL << finger : LumpedFingers;

    private const ulong LumpedFingers = 1UL << 63;

    // A run holding a NaN is never skipped (its rectangle is NaN), as the test of that vertex (a NaN distance is
    // never at or past the radius) would take it.
    private void MeasureBlocks(int from, int to)
    {
        ref var x = ref MemoryMarshal.GetArrayDataReference(displacedVertices);
        ref var ids = ref MemoryMarshal.GetArrayDataReference(fingerId);
        ref var box = ref MemoryMarshal.GetArrayDataReference(blockBounds);
        var free = Vector256.Create(-1);
        for (var b = from / BlockSize; b * BlockSize < to; b++)
        {
            var start = b * BlockSize;
            var end = Math.Min(to, start + BlockSize);
            if (end - start == BlockSize && Vector256.IsHardwareAccelerated)
            {
                MeasureWholeBlock(ref Unsafe.As<Vector3, float>(ref Unsafe.Add(ref x, start)), ref Unsafe.Add(ref box, 4 * b));
            }
            else
            {
                var lo = Vector128.Create(float.PositiveInfinity);
                var hi = Vector128.Create(float.NegativeInfinity);
                var odd = Vector128<float>.Zero;
                for (var i = start; i < end; i++)
                {
                    // x and y only; the other lanes stay 0.
                    var v = Vector128.CreateScalar(Unsafe.ReadUnaligned<double>(ref Unsafe.As<Vector3, byte>(ref Unsafe.Add(ref x, i)))).AsSingle();
                    lo = Vector128.MinNative(lo, v);
                    hi = Vector128.MaxNative(hi, v);
                    odd |= ~Vector128.Equals(v, v);
                }
                if (odd != Vector128<float>.Zero)
                    lo = hi = Vector128.Create(float.NaN);
                Unsafe.Add(ref box, 4 * b) = lo.GetElement(0);
                Unsafe.Add(ref box, 4 * b + 1) = lo.GetElement(1);
                Unsafe.Add(ref box, 4 * b + 2) = hi.GetElement(0);
                Unsafe.Add(ref box, 4 * b + 3) = hi.GetElement(1);
            }
            // Most runs are held by no finger, or all by one (inside a held patch): one compare each.
            var fingers = 0UL;
            var one = Vector256.Create(Unsafe.Add(ref ids, start));
            if (end - start == BlockSize
                && Vector256.EqualsAll(Vector256.LoadUnsafe(ref ids, (nuint)start), one)
                && Vector256.EqualsAll(Vector256.LoadUnsafe(ref ids, (nuint)start + 8), one))
            {
                if (one != free)
                    fingers = FingerBit(one.ToScalar());
            }
            else
            {
                for (var i = start; i < end; i++)
                {
                    var id = Unsafe.Add(ref ids, i);
                    if (id != -1)
                        fingers |= FingerBit(id);
                }
            }
            blockFingers[b] = fingers;
        }
    }

    // The rectangle of 16 whole vertices read as 48 floats in six vectors. Vectors k and k + 3 hold the same
    // coordinates lane for lane; the second and third pairs are turned so that every lane holds the coordinate it
    // holds in the first ([x y z x y z x y]), and lanes 0, 3 and 6 (x) and 1, 4 and 7 (y) are folded into lanes
    // 0 and 1. Only the signs of zeros can differ from taking the vertices one by one, which no skip test sees.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void MeasureWholeBlock(ref float v, ref float box)
    {
        var v0 = Vector256.LoadUnsafe(ref v);
        var v1 = Vector256.LoadUnsafe(ref v, 8);
        var v2 = Vector256.LoadUnsafe(ref v, 16);
        var v3 = Vector256.LoadUnsafe(ref v, 24);
        var v4 = Vector256.LoadUnsafe(ref v, 32);
        var v5 = Vector256.LoadUnsafe(ref v, 40);
        var lo = Vector256.MinNative(Vector256.MinNative(v0, v3),
            Vector256.MinNative(Vector256.Shuffle(Vector256.MinNative(v1, v4), Vector256.Create(1, 2, 3, 4, 5, 6, 7, 5)), Vector256.Shuffle(Vector256.MinNative(v2, v5), Vector256.Create(2, 0, 1, 2, 3, 4, 5, 6))));
        var hi = Vector256.MaxNative(Vector256.MaxNative(v0, v3),
            Vector256.MaxNative(Vector256.Shuffle(Vector256.MaxNative(v1, v4), Vector256.Create(1, 2, 3, 4, 5, 6, 7, 5)), Vector256.Shuffle(Vector256.MaxNative(v2, v5), Vector256.Create(2, 0, 1, 2, 3, 4, 5, 6))));
        lo = Vector256.MinNative(Vector256.MinNative(lo, Vector256.Shuffle(lo, Vector256.Create(3, 4, 5, 6, 7, 7, 7, 7))), Vector256.Shuffle(lo, Vector256.Create(6, 7, 7, 7, 7, 7, 7, 7)));
        hi = Vector256.MaxNative(Vector256.MaxNative(hi, Vector256.Shuffle(hi, Vector256.Create(3, 4, 5, 6, 7, 7, 7, 7))), Vector256.Shuffle(hi, Vector256.Create(6, 7, 7, 7, 7, 7, 7, 7)));
        // A NaN in any x or y (never z) makes the rectangle NaN, as in the vertex-by-vertex form.
        var xyFirst = Vector256.Create(-1, -1, 0, -1, -1, 0, -1, -1).AsSingle();
        var xySecond = Vector256.Create(0, -1, -1, 0, -1, -1, 0, -1).AsSingle();
        var xyThird = Vector256.Create(-1, 0, -1, -1, 0, -1, -1, 0).AsSingle();
        var odd = ((~Vector256.Equals(v0, v0) | ~Vector256.Equals(v3, v3)) & xyFirst)
            | ((~Vector256.Equals(v1, v1) | ~Vector256.Equals(v4, v4)) & xySecond)
            | ((~Vector256.Equals(v2, v2) | ~Vector256.Equals(v5, v5)) & xyThird);
        if (odd != Vector256<float>.Zero)
            lo = hi = Vector256.Create(float.NaN);
        Unsafe.WriteUnaligned(ref Unsafe.As<float, byte>(ref box), lo.AsDouble().ToScalar());
        Unsafe.WriteUnaligned(ref Unsafe.As<float, byte>(ref Unsafe.Add(ref box, 2)), hi.AsDouble().ToScalar());
    }

    private void GrowBlock(int b, float vx, float vy)
    {
        ref var box = ref MemoryMarshal.GetArrayDataReference(blockBounds);
        // A held patch moves a little a frame, so its vertices mostly stay inside their run's rectangle (a NaN is
        // never inside, so it still reaches the rectangle).
        if (vx >= Unsafe.Add(ref box, 4 * b) && vy >= Unsafe.Add(ref box, 4 * b + 1)
            && vx <= Unsafe.Add(ref box, 4 * b + 2) && vy <= Unsafe.Add(ref box, 4 * b + 3))
            return;
        Unsafe.Add(ref box, 4 * b) = MathF.Min(Unsafe.Add(ref box, 4 * b), vx);
        Unsafe.Add(ref box, 4 * b + 1) = MathF.Min(Unsafe.Add(ref box, 4 * b + 1), vy);
        Unsafe.Add(ref box, 4 * b + 2) = MathF.Max(Unsafe.Add(ref box, 4 * b + 2), vx);
        Unsafe.Add(ref box, 4 * b + 3) = MathF.Max(Unsafe.Add(ref box, 4 * b + 3), vy);
    }

    /// <summary>The capture step in the frame of <see cref="tr"/>; returns whether <paramref name="x"/> was moved.</summary>
    private bool AddForceToVertex_3d(int i, ref Vector3 x, Vector3 p, int finger, float dt)
    {
        var ux = x.X - p.X;
        var uy = x.Y - p.Y;
        var s = ux * ux + uy * uy;
        tempSqr = s;
        ref var id = ref fingerId[i];
        if (id == -1)
        {
            if (s >= sqrMagn_FingerRadius)
                return false;
            id = finger;
        }
        else if (id != finger)
        {
            return false;
        }
        else if (s >= sqrMagn_FingerRadius)
        {
            Release(i);
            return false;
        }
        if (s >= Reach3dSqr)
            return false;
        if (Vector3.DistanceSquared(x, local_originalVertices[i]) > sqrMagn_stopFollowToFingerLength)
        {
            Release(i);
            return false;
        }
        ref var d = ref fingerDelta[i];
        isVertexUnderFinger[i] = true;
        if (d.LengthSquared() < ZeroOffsetSqr)
        {
            d = new Vector3(ux, uy, x.Z);
            return false;
        }
        if (d.Z <= p.Z)
            d.Z += HeldDepthRisePerSecond * dt;
        float tx = isActiveMove ? p.X + d.X : x.X, ty = isActiveMove ? p.Y + d.Y : x.Y, tz = d.Z;
        if (PastLimit(ref tx, ref ty, ref tz, local_originalVertices[i], sqrMagn_stopFollowToFingerLength))
        {
            Release(i);
            isVertexUnderFinger[i] = false;
        }
        if (isActiveMove)
        {
            x.X = tx;
            x.Y = ty;
        }
        x.Z = tz;
        return true;
    }

    private void Release(int i)
    {
        fingerDelta[i] = Vector3.Zero;
        fingerId[i] = -1;
    }

    /// <summary>Lets go of vertices whose finger is no longer listed (flags are still last frame's here).</summary>
    private void FixFingerId()
    {
        var flags = isVertexUnderFinger;
        var ids = fingerId;
        var free = Vector256.Create(-1);
        ref var held = ref Unsafe.As<bool, byte>(ref MemoryMarshal.GetArrayDataReference(flags));
        var whole = flags.Length >= ids.Length;
        for (var i = 0; i < ids.Length; i++)
        {
            // Most vertices are held by no finger, or were held last frame: eight of them at a time are passed
            // over with one compare.
            if ((i & 7) == 0 && i + 8 <= ids.Length
                && (Vector256.EqualsAll(Vector256.LoadUnsafe(ref ids[i]), free)
                    || (whole && Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref held, i)) == AllEightHeld)))
            {
                i += 7;
                continue;
            }
            var id = ids[i];
            if (id == -1 || flags[i] || IsListed(id))
                continue;
            ids[i] = -1;
            if (adds != null && adds.isClickWave && !adds.isWave)
            {
                adds.isWave = true;
                adds.timerDuration = adds.timeDurationWave;
                if (adds.wavePoint != null)
                    adds.wavePoint.Position = Transform.TransformPoint(displacedVertices[i]);
                CalculateDistanceForWave();
            }
        }
        // A lifted finger's vertices flagged last frame go only at the next check; flags come from presses, so a
        // finger that did not press since keeps none.
        holdingFingers = (holdingFingers & (listedFingers | LumpedFingers)) | pressingFingers;
    }

    private const ulong AllEightHeld = 0x0101010101010101UL;

    private void FingerUpUpdate()
    {
        var flags = isVertexUnderFinger;
        var ids = fingerId;
        var impulse = adds!.fingerUpForce;
        for (var i = 0; i < ids.Length; i++)
        {
            if (flags[i] && ids[i] != -1 && !IsListed(ids[i]))
                vertexVelocities[i].Z -= impulse;
        }
    }

    private void CacheTouches()
    {
        var current = Host.Input.Touches;
        if (touches.Length < current.Length)
            touches = new Touch[current.Length];
        current.CopyTo(touches);
        touchCount = current.Length;
        listedFingers = 0;
        for (var t = 0; t < touchCount; t++)
        {
            var id = touches[t].FingerId;
            if ((uint)id < 64u)
                listedFingers |= 1UL << id;
        }
    }

    private bool IsListed(int id)
    {
        if ((uint)id < 64u)
            return (listedFingers & (1UL << id)) != 0;
        for (var t = 0; t < touchCount; t++)
            if (touches[t].FingerId == id)
                return true;
        return false;
    }

    /// <summary>Spring-damper step of every free vertex, then the positions go to the mesh.</summary>
    internal void Integrate(float dt)
    {
        var n = displacedVertices.Length;
        if (n == 0)
            return;
        // Past one damping length a frame the factor would turn negative and flip the velocity every frame.
        tempFloat_01 = MathF.Max(0f, 1f - damping * dt);
        tempFloat_02 = dt / uniformScale;
        tempFloat_03 = uniformScale * springForce * dt;
        tempFloat_04 = waterFactor * dt;
        tempFloat_05 = waterFactor2 * dt;
        var x = displacedVertices;
        var v = vertexVelocities;
        if (isWater)
        {
            for (var i = 0; i < n; i++)
            {
                if (!IsFree(i) || i >= vertexNeighbors.Length)
                    continue;
                var list = vertexNeighbors[i].neighborsIndexes;
                var xi = x[i];
                var acc = Vector3.Zero;
                for (var k = 0; k < list.Length; k++)
                    acc += x[list[k]] - xi;
                v[i] += acc * tempFloat_04;
            }
        }
        if (isWater2)
        {
            // The velocity is pulled toward the mean of its free neighbours' by a share of c5: motion spreads
            // through the water and evens out. Adding the neighbours' whole velocities instead feeds every vertex
            // back into its neighbours and grows without bound; a share above one would overshoot the same way.
            var share = Math.Clamp(tempFloat_05, 0f, 1f);
            for (var i = 0; i < n; i++)
            {
                if (!IsFree(i) || i >= vertexNeighbors.Length)
                    continue;
                var list = vertexNeighbors[i].neighborsIndexes;
                var sum = Vector3.Zero;
                var free = 0;
                for (var k = 0; k < list.Length; k++)
                {
                    var j = list[k];
                    if (!IsFree(j))
                        continue;
                    sum += v[j];
                    free++;
                }
                if (free > 0)
                    v[i] += (sum / free - v[i]) * share;
            }
        }
        SizeBlocks(n);
        var job = integrateBands ??= new IntegrateBands(this);
        job.DepthSpring = springForce * dt;
        // Straight into the mesh's own array as each band finishes, when it has room; otherwise copied after.
        job.Out = deformingMesh != null && deformingMesh.Vertices.Length == n ? deformingMesh.Vertices : null;
        if (n >= ParallelFromVertices)
            BandWorkers.Shared.Run(job, BandWorkers.Shared.Participants);
        else
            job.RunBand(0, 1);
        var written = job.Out != null;
        job.Out = null;
        blocksStale = false;
        if (deformingMesh != null)
        {
            if (written)
                deformingMesh.MarkChanged();
            else
                deformingMesh.SetVertices(displacedVertices);
            if (cloth == null || !cloth.IsActiveAndEnabled)
                deformingMesh.RecalculateNormals();
        }
    }

    // Every free vertex steps on its own (the neighbour terms above are done), so bands of them may run at once.
    private void IntegrateRange(float depthSpring, Vector3[]? output, int from, int to)
    {
        var x = displacedVertices;
        var v = vertexVelocities;
        var flags = isVertexUnderFinger;
        var border = isVertexBorder;
        var springOnlyDepth = isWater && !isWater2;
        var x0 = originalVertices;
        var i = from;
        if (!springOnlyDepth && Vector256.IsHardwareAccelerated && border.Length >= to)
            i = IntegrateFreeRuns(from, to);
        for (; i < to; i++)
        {
            if (flags[i] || (i < border.Length && border[i]))
                continue;
            ref var vi = ref v[i];
            ref var xi = ref x[i];
            if (springOnlyDepth)
                vi.Z -= (xi.Z - x0[i].Z) * depthSpring;
            else
                vi -= (xi - x0[i]) * tempFloat_03;
            vi *= tempFloat_01;
            xi += vi * tempFloat_02;
        }
        if (output != null)
            x.AsSpan(from, to - from).CopyTo(output.AsSpan(from, to - from));
        // The next presses skip by these rectangles; the band's vertices are still in this core's cache.
        MeasureBlocks(from, to);
    }

    // Runs of eight vertices none of which is held or on the border step as 24 floats in three vectors: the same
    // operations on the same components as the scalar step, so the same bits; a run with any held or border
    // vertex steps vertex by vertex. Returns where the runs stopped.
    private int IntegrateFreeRuns(int from, int to)
    {
        ref var x = ref Unsafe.As<Vector3, float>(ref MemoryMarshal.GetArrayDataReference(displacedVertices));
        ref var v = ref Unsafe.As<Vector3, float>(ref MemoryMarshal.GetArrayDataReference(vertexVelocities));
        ref var x0 = ref Unsafe.As<Vector3, float>(ref MemoryMarshal.GetArrayDataReference(originalVertices));
        ref var held = ref Unsafe.As<bool, byte>(ref MemoryMarshal.GetArrayDataReference(isVertexUnderFinger));
        ref var rim = ref Unsafe.As<bool, byte>(ref MemoryMarshal.GetArrayDataReference(isVertexBorder));
        var spring = Vector256.Create(tempFloat_03);
        var keep = Vector256.Create(tempFloat_01);
        var step = Vector256.Create(tempFloat_02);
        var i = from;
        for (; i + 8 <= to; i += 8)
        {
            var anyHeld = Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref held, i)) | Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref rim, i));
            if (anyHeld != 0)
            {
                for (var j = i; j < i + 8; j++)
                    IntegrateVertex(j);
                continue;
            }
            for (var k = 0; k < 3; k++)
            {
                var at = (nuint)(3 * i + 8 * k);
                var xi = Vector256.LoadUnsafe(ref x, at);
                var vi = Vector256.LoadUnsafe(ref v, at);
                vi -= (xi - Vector256.LoadUnsafe(ref x0, at)) * spring;
                vi *= keep;
                xi += vi * step;
                vi.StoreUnsafe(ref v, at);
                xi.StoreUnsafe(ref x, at);
            }
        }
        return i;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void IntegrateVertex(int i)
    {
        if (isVertexUnderFinger[i] || isVertexBorder[i])
            return;
        ref var vi = ref vertexVelocities[i];
        ref var xi = ref displacedVertices[i];
        vi -= (xi - originalVertices[i]) * tempFloat_03;
        vi *= tempFloat_01;
        xi += vi * tempFloat_02;
    }

    private sealed class IntegrateBands(MeshDeformer deformer) : IBandJob
    {
        public float DepthSpring;
        public Vector3[]? Out;

        public void RunBand(int band, int bands)
        {
            var (from, to) = BandWorkers.Range(deformer.displacedVertices.Length, band, bands);
            deformer.IntegrateRange(DepthSpring, Out, from, to);
        }
    }

    private bool IsFree(int i) => !isVertexUnderFinger[i] && !(i < isVertexBorder.Length && isVertexBorder[i]);

    /// <summary>Every vertex's world distance to the wave centre, rounded to one decimal.</summary>
    public void CalculateDistanceForWave()
    {
        if (adds == null)
            return;
        var n = displacedVertices.Length;
        adds.distanceToWavePoint = new float[n];
        var centre = adds.wavePoint != null ? adds.wavePoint.Position : Transform.Position;
        for (var i = 0; i < n; i++)
        {
            var w = Transform.TransformPoint(displacedVertices[i]);
            adds.distanceToWavePoint[i] = MathF.Round(Vector3.Distance(w, centre), 1, MidpointRounding.ToEven);
        }
    }

    public void WaveUpdate()
    {
        if (adds?.distanceToWavePoint == null)
            return;
        var t = MathF.Round(Time.TimeSinceStart, 1, MidpointRounding.ToEven);
        tempTime = adds.sinParameter_Time * t;
        var dist = adds.distanceToWavePoint;
        var n = Math.Min(dist.Length, displacedVertices.Length);
        var offset = adds.isInverse ? 1f : -1f;
        var k = adds.sinParameter_Dist;
        var amp = adds.waveAmplitude;
        for (var i = 0; i < n; i++)
        {
            if (!IsFree(i))
                continue;
            var s = tempTime + dist[i] * k;
            tempSin = s % 2f + offset;
            displacedVertices[i].Z += tempSin * amp;
        }
        // Only the depth moved, but the rectangles are cheap to take again and so stay right whatever this does.
        blocksStale = true;
    }

    public void WormsUpdate()
    {
        worms_Timer -= Time.DeltaTime;
        if (worms_Timer <= 0f)
        {
            Worms();
            worms_Timer = adds?.wormsTime ?? 0f;
        }
    }

    public void Worms()
    {
        if (adds == null)
            return;
        var force = adds.wormsForce;
        var rng = Host.Random;
        for (var i = 0; i < displacedVertices.Length; i++)
        {
            if (!IsFree(i))
                continue;
            rndVec = RandomUnitVector(rng);
            vertexVelocities[i] += rndVec * force;
        }
    }

    public void BubblesUpdate()
    {
        bubbles_Timer -= Time.DeltaTime;
        if (bubbles_Timer <= 0f)
        {
            Bubbles();
            bubbles_Timer = adds?.bubblesTime ?? 0f;
        }
    }

    public void Bubbles()
    {
        var n = displacedVertices.Length;
        if (adds == null || n == 0)
            return;
        var k = Rng.Range(0, n);
        var f = new Vector3(0f, 0f, 1f) * adds.bubblesForce;
        vertexVelocities[k] += 2f * f;
        AddVelocityForNeighbors(k, 2f * f);
        AddVelocityForNeighbors_2(k, -f);
    }

    public void AddVelocityForNeighbors(int index, Vector3 velocity) => AddVelocity(vertexNeighbors, index, velocity);

    public void AddVelocityForNeighbors_2(int index, Vector3 velocity) => AddVelocity(vertexNeighbors_2, index, velocity);

    private void AddVelocity(VertexNeighbors[] lists, int index, Vector3 velocity)
    {
        if ((uint)index >= (uint)lists.Length)
            return;
        var list = lists[index].neighborsIndexes;
        for (var k = 0; k < list.Length; k++)
        {
            var j = list[k];
            if (IsFree(j))
                vertexVelocities[j] += velocity;
        }
    }

    /// <summary>Lets every finger go: no vertex stays flagged or owned while the slime is off.</summary>
    private void ClearFingers()
    {
        holdingFingers = pressingFingers = 0;
        Array.Clear(isVertexUnderFinger);
        Array.Fill(fingerId, -1);
        Array.Clear(fingerDelta);
    }

    private Matrix4x4 LocalToTr()
    {
        if (tr == null)
            return Matrix4x4.Identity;
        return Transform.LocalToWorld * tr.WorldToLocal;
    }

    private static Vector3 RandomUnitVector(EngineRandom rng)
    {
        var z = rng.Range(-1f, 1f);
        var a = rng.Range(0f, 2f * MathF.PI);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }
}
