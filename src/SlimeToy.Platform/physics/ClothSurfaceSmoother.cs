using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace SlimeToy.Platform;

/// <summary>
/// Rounds off the drawn surface of a <see cref="Cloth"/>: the offsets of the simulated positions from the rest
/// shape are diffused over the mesh edges where they bend sharply, so a patch that something moves rigidly (a
/// finger holding vertices) keeps its motion in the middle but meets the still surface in a soft shoulder instead
/// of a one-cell cliff along the mesh's edges. Gentle bends and the rest shape itself are left alone, so a dome
/// stays a dome and a ripple stays a ripple.
/// </summary>
/// <remarks>
/// Each free vertex solves <c>u = f + k·s·(mean(u of its neighbours) - f)</c>, where <c>f</c> is its offset,
/// <c>k</c> its share of smoothing (from <see cref="ShoulderWidth"/> in mesh cells, scaled by its cloth distance
/// relative to the largest one, so pinned vertices keep their offset exactly and the ramp toward the rim stays
/// firm) and <c>s = e² / (e² + τ²)</c> how far it stands out from its neighbours (<c>e</c>) against the
/// tolerance <c>τ</c> (<see cref="CurvatureTolerance"/> times the squared cell size).
/// The correction <c>u - f</c> is kept from frame to frame: when a held patch moves, the solution moves with it
/// at once and the passes only refine the shoulder. It is taken back out before the next simulation step, so
/// the simulation never steps from its own smoothed output. The sweeps are Gauss-Seidel over the vertices in
/// colour order, forward then backward, so the result has no drift in index order. Allocation-free once sized;
/// deterministic.
/// </remarks>
public sealed class ClothSurfaceSmoother
{
    private Vector4[] rest = [];
    private Vector4[] correction = [];
    private float[] share = [];
    private int[] sweep = [];
    private int[] sweepSlot = [];
    private float[] sweepShare = [];
    private float[] sweepInverseDegree = [];
    private int[] sweepFirst = [0];
    private nint[] sweepNeighbours = [];
    private Vector4[] sweepOffset = [];
    private int[] colourFirst = [0];
    private bool lastColourShared;
    private Bands? bands;
    private SweepTasks? sweepTasks;
    private int count;
    private bool ready;
    private bool applied;
    private float tolerance;
    private float strength = 1f;
    private float shoulderWidth = 0.4f;
    private float curvatureTolerance = 1f;
    private int iterations = 6;

    /// <summary>Scales the smoothing of every vertex (0 switches it off, 1 is full). Clamped to 0..1.</summary>
    public float Strength
    {
        get => strength;
        set
        {
            strength = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            ready = false;
        }
    }

    /// <summary>
    /// About how far (local units) a shoulder reaches on each side of a crease at full strength, whatever the
    /// mesh's density. Wider reads softer; 0 switches smoothing off.
    /// </summary>
    public float ShoulderWidth
    {
        get => shoulderWidth;
        set
        {
            shoulderWidth = float.IsFinite(value) ? Math.Max(0f, value) : 0.4f;
            ready = false;
        }
    }

    /// <summary>
    /// Bends gentler than this curvature (per local unit) are left as they are; sharper ones are rounded. Keeps
    /// ripples and the broad shape of a press crisp while creases and steps are softened.
    /// </summary>
    public float CurvatureTolerance
    {
        get => curvatureTolerance;
        set
        {
            curvatureTolerance = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
            ready = false;
        }
    }

    /// <summary>
    /// From this many vertices the passes are split over <see cref="BandWorkers"/>: the vertices of one colour never
    /// read each other, so each colour is cut into bands solved at once and the result is the same as in one band.
    /// </summary>
    public int ParallelFromVertices { get; set; } = 8192;

    /// <summary>Sweeps over the vertices per simulated step (forward and backward alternately).</summary>
    public int Iterations
    {
        get => iterations;
        set => iterations = Math.Max(0, value);
    }

    /// <summary>Rest position of a vertex as captured at the last restart (local frame).</summary>
    public Vector3 GetRest(int index)
    {
        if ((uint)index >= (uint)count)
            throw new ArgumentOutOfRangeException(nameof(index));
        return rest[index].AsVector3();
    }

    /// <summary>
    /// Takes the last <see cref="Apply"/> back out of the positions, so the simulation steps on from its own
    /// result and smoothing never compounds from frame to frame. Does nothing when nothing is applied.
    /// </summary>
    public void Unapply(Span<Vector4> positions)
    {
        if (!applied)
            return;
        applied = false;
        if (positions.Length != count)
            return;
        var c = correction.AsSpan(0, count);
        for (var i = 0; i < positions.Length; i++)
            positions[i] -= c[i];
    }

    // For a caller that takes the correction back out itself, in a pass of its own over the positions: true when
    // there is one to take out of `n` positions (Correction), and from then on nothing is applied.
    internal bool TakeBack(int n)
    {
        if (!applied)
            return false;
        applied = false;
        return n == count;
    }

    internal Vector4[] Correction => correction;

    // Whether Apply with these arguments will refine the correction, so its first and last passes, which touch each
    // vertex alone, may ride on the caller's own passes (StartAndGatherRange before, FinishRange after).
    internal bool WillRefine(bool restart, bool refine, int n) =>
        !restart && refine && ready && n == count && n != 0 && iterations > 0 && strength > 0f && shoulderWidth > 0f;

    /// <summary>
    /// Smooths the positions in place until the next <see cref="Unapply"/>. With <paramref name="restart"/> (or a
    /// new vertex count) the positions become the rest shape and are left as they are. Without
    /// <paramref name="refine"/> (a paused step) the last correction is laid on again unchanged, so nothing moves.
    /// </summary>
    public unsafe void Apply(
        bool restart,
        bool refine,
        Span<Vector4> positions,
        ReadOnlySpan<int> adjacencyStart,
        ReadOnlySpan<int> adjacency,
        ReadOnlySpan<float> maxDistance,
        ReadOnlySpan<bool> pinned) => Apply(restart, refine, positions, adjacencyStart, adjacency, maxDistance, pinned, false, false);

    // With `started` the caller has run StartAndGatherRange over every vertex already; with `finishLater` it runs
    // FinishRange over every vertex itself after this returns. Both only when WillRefine says so.
    internal unsafe void Apply(
        bool restart,
        bool refine,
        Span<Vector4> positions,
        ReadOnlySpan<int> adjacencyStart,
        ReadOnlySpan<int> adjacency,
        ReadOnlySpan<float> maxDistance,
        ReadOnlySpan<bool> pinned,
        bool started,
        bool finishLater)
    {
        var n = positions.Length;
        if ((started || finishLater) && !WillRefine(restart, refine, n))
            throw new InvalidOperationException("Surface smoother: a pass was left to the caller where no refinement runs.");
        if (adjacencyStart.Length < n + 1 || maxDistance.Length < n || pinned.Length < n)
            throw new ArgumentException("Position, adjacency and coefficient lists do not match.");
        applied = false;
        if (restart || n != count)
        {
            Restart(positions);
            ready = false;
        }
        if (!ready)
            BuildShares(adjacencyStart, adjacency, maxDistance, pinned);
        if (restart || n == 0)
            return;
        if (strength <= 0f || shoulderWidth <= 0f)
        {
            Array.Clear(correction);
            return;
        }

        if (refine && iterations > 0)
        {
            var job = bands ??= new Bands(this);
            job.Tol2 = Math.Max(tolerance * tolerance, 1e-20f);
            fixed (Vector4* held = positions)
            {
                job.Positions = held;
                // Warm start: this step's offsets plus the last correction; the array holds offsets while solving.
                // The offsets stay fixed through the sweeps: gathered once in sweep order, they are read as a stream.
                if (!started)
                {
                    Run(job, Pass.Start, 0, n);
                    Run(job, Pass.Gather, 0, sweep.Length);
                }
                if (count >= ParallelFromVertices && BandWorkers.Shared.Participants > 1)
                    (sweepTasks ??= new SweepTasks(this)).Run(job.Tol2);
                else
                    Sweep(job);
                // Back to corrections (for the next warm start and for Unapply), laid on at the same time.
                if (!finishLater)
                    Run(job, Pass.Finish, 0, n);
                job.Positions = null;
            }
            applied = true;
            return;
        }

        ref var f = ref MemoryMarshal.GetReference(positions);
        ref var u = ref MemoryMarshal.GetArrayDataReference(correction);
        for (var i = 0; i < n; i++)
            Unsafe.Add(ref f, i) += Unsafe.Add(ref u, i);
        applied = true;
    }

    // The sweeps on this thread, each colour's bands split over the workers (a hand-over per colour).
    private void Sweep(Bands job)
    {
        var colours = colourFirst.Length - 1;
        for (var it = 0; it < iterations; it++)
        {
            var forward = (it & 1) == 0;
            for (var k = 0; k < colours; k++)
            {
                var c = forward ? k : colours - 1 - k;
                var shared = lastColourShared && c == colours - 1;
                // A sweep starts with the colour the sweep before ended with. Its vertices read only their
                // neighbours, of other colours, unchanged since, so solving it again would write the same
                // values (not so for the shared colour, whose vertices read each other).
                if (it > 0 && k == 0 && !shared)
                    continue;
                int from = colourFirst[c], to = colourFirst[c + 1];
                if (shared)
                    RelaxRange(from, to, forward, job.Tol2);
                else
                    Run(job, forward ? Pass.Forward : Pass.Backward, from, to);
            }
        }
    }

    private void Run(Bands job, Pass pass, int from, int to)
    {
        job.Pass = pass;
        job.From = from;
        job.To = to;
        var split = count < ParallelFromVertices ? 1 : Math.Clamp((to - from) / MinBandItems, 1, BandWorkers.Shared.Participants);
        if (split <= 1)
            job.RunBand(0, 1);
        else
            BandWorkers.Shared.Run(job, split);
    }

    private const int MinBandItems = 256;

    /// <summary>
    /// The sweeps of a step as one ordered set of tasks over the workers: every colour of every sweep cut into the
    /// same bands as before (band b on lane b, so a lane keeps to about the same vertices), each waiting only for
    /// the earlier tasks that touched its vertices or their neighbours, instead of a hand-over after every colour.
    /// Run one by one in order these are the sweeps as before, so the result is the same to the bit.
    /// </summary>
    private sealed class SweepTasks(ClothSurfaceSmoother owner) : IOrderedTaskJob
    {
        private OrderedTasks? tasks;
        private int[] from = [], to = [];
        private bool[] forward = [];
        private int builtIterations = -1;
        private int[]? builtColours;
        private int[]? builtSweep;
        private float tol2;

        public void Run(float tolerance)
        {
            var o = owner;
            if (tasks == null || builtIterations != o.iterations || builtColours != o.colourFirst || builtSweep != o.sweep)
                Build();
            tol2 = tolerance;
            tasks!.Run(this, parallel: true);
        }

        public void RunTask(int task) => owner.RelaxRange(from[task], to[task], forward[task], tol2);

        // The same sweeps, colours and bands as the loop in Apply; built once per sweep tables and count of sweeps.
        private void Build()
        {
            var o = owner;
            var builder = new OrderedTasks.Builder(o.count);
            var froms = new List<int>();
            var tos = new List<int>();
            var directions = new List<bool>();
            var colours = o.colourFirst.Length - 1;
            var participants = BandWorkers.Shared.Participants;
            var size = Unsafe.SizeOf<Vector4>();
            for (var it = 0; it < o.iterations; it++)
            {
                var ahead = (it & 1) == 0;
                for (var k = 0; k < colours; k++)
                {
                    var c = ahead ? k : colours - 1 - k;
                    var shared = o.lastColourShared && c == colours - 1;
                    if (it > 0 && k == 0 && !shared)
                        continue;
                    int first = o.colourFirst[c], end = o.colourFirst[c + 1];
                    var split = shared ? 1 : Math.Clamp((end - first) / MinBandItems, 1, participants);
                    for (var band = 0; band < split; band++)
                    {
                        var (f, t) = BandWorkers.Range(end - first, band, split);
                        if (f == t)
                            continue;
                        builder.Begin(band);
                        for (var slot = first + f; slot < first + t; slot++)
                        {
                            builder.Write(o.sweep[slot]);
                            for (var j = o.sweepFirst[slot]; j < o.sweepFirst[slot + 1]; j++)
                                builder.Read((int)(o.sweepNeighbours[j] / size));
                        }
                        froms.Add(first + f);
                        tos.Add(first + t);
                        directions.Add(ahead);
                    }
                }
            }
            tasks = builder.Build();
            from = froms.ToArray();
            to = tos.ToArray();
            forward = directions.ToArray();
            builtIterations = o.iterations;
            builtColours = o.colourFirst;
            builtSweep = o.sweep;
        }
    }

    private void StartRange(Span<Vector4> positions, int from, int to)
    {
        ref var f = ref MemoryMarshal.GetReference(positions);
        ref var r = ref MemoryMarshal.GetArrayDataReference(rest);
        ref var u = ref MemoryMarshal.GetArrayDataReference(correction);
        for (var i = from; i < to; i++)
            Unsafe.Add(ref u, i) += Unsafe.Add(ref f, i) - Unsafe.Add(ref r, i);
    }

    // Start and Gather at once, for a caller's pass over vertices: each vertex's offset also goes straight to its
    // sweep slot, so the gather needs no pass of its own.
    internal void StartAndGatherRange(Span<Vector4> positions, int from, int to)
    {
        ref var f = ref MemoryMarshal.GetReference(positions);
        ref var r = ref MemoryMarshal.GetArrayDataReference(rest);
        ref var u = ref MemoryMarshal.GetArrayDataReference(correction);
        ref var slot = ref MemoryMarshal.GetArrayDataReference(sweepSlot);
        ref var own = ref MemoryMarshal.GetArrayDataReference(sweepOffset);
        for (var i = from; i < to; i++)
        {
            var offset = Unsafe.Add(ref f, i) - Unsafe.Add(ref r, i);
            Unsafe.Add(ref u, i) += offset;
            var s = Unsafe.Add(ref slot, i);
            if (s >= 0)
                Unsafe.Add(ref own, s) = offset;
        }
    }

    private void GatherRange(Span<Vector4> positions, int from, int to)
    {
        ref var f = ref MemoryMarshal.GetReference(positions);
        ref var r = ref MemoryMarshal.GetArrayDataReference(rest);
        ref var order = ref MemoryMarshal.GetArrayDataReference(sweep);
        ref var own = ref MemoryMarshal.GetArrayDataReference(sweepOffset);
        for (var s = from; s < to; s++)
        {
            var i = Unsafe.Add(ref order, s);
            Unsafe.Add(ref own, s) = Unsafe.Add(ref f, i) - Unsafe.Add(ref r, i);
        }
    }

    private void RelaxRange(int from, int to, bool forward, float tol2)
    {
        ref var u = ref MemoryMarshal.GetArrayDataReference(correction);
        ref var order = ref MemoryMarshal.GetArrayDataReference(sweep);
        ref var own = ref MemoryMarshal.GetArrayDataReference(sweepOffset);
        ref var first = ref MemoryMarshal.GetArrayDataReference(sweepFirst);
        ref var near = ref MemoryMarshal.GetArrayDataReference(sweepNeighbours);
        ref var ks = ref MemoryMarshal.GetArrayDataReference(sweepShare);
        ref var inv = ref MemoryMarshal.GetArrayDataReference(sweepInverseDegree);
        if (forward)
        {
            for (var s = from; s < to; s++)
                Relax(ref u, ref order, ref first, ref near, ref own, ref ks, ref inv, tol2, s);
        }
        else
        {
            for (var s = to - 1; s >= from; s--)
                Relax(ref u, ref order, ref first, ref near, ref own, ref ks, ref inv, tol2, s);
        }
    }

    internal void FinishRange(Span<Vector4> positions, int from, int to)
    {
        ref var f = ref MemoryMarshal.GetReference(positions);
        ref var r = ref MemoryMarshal.GetArrayDataReference(rest);
        ref var u = ref MemoryMarshal.GetArrayDataReference(correction);
        for (var i = from; i < to; i++)
        {
            ref var fi = ref Unsafe.Add(ref f, i);
            ref var ui = ref Unsafe.Add(ref u, i);
            ui -= fi - Unsafe.Add(ref r, i);
            fi += ui;
        }
    }

    private enum Pass
    {
        Start,
        Gather,
        Forward,
        Backward,
        Finish,
    }

    // Carries a pass and its arguments to the workers; the positions are held only while a step runs.
    private sealed unsafe class Bands(ClothSurfaceSmoother owner) : IBandJob
    {
        public Pass Pass;
        public int From;
        public int To;
        public float Tol2;
        public Vector4* Positions;

        public void RunBand(int band, int bands)
        {
            var (f, t) = BandWorkers.Range(To - From, band, bands);
            f += From;
            t += From;
            switch (Pass)
            {
                case Pass.Start:
                    owner.StartRange(new Span<Vector4>(Positions, owner.count), f, t);
                    break;
                case Pass.Gather:
                    owner.GatherRange(new Span<Vector4>(Positions, owner.count), f, t);
                    break;
                case Pass.Forward:
                    owner.RelaxRange(f, t, forward: true, Tol2);
                    break;
                case Pass.Backward:
                    owner.RelaxRange(f, t, forward: false, Tol2);
                    break;
                case Pass.Finish:
                    owner.FinishRange(new Span<Vector4>(Positions, owner.count), f, t);
                    break;
            }
        }
    }

    // One Gauss-Seidel update of the vertex in sweep slot s; its neighbours are listed per slot, in sweep order,
    // as byte offsets into the corrections so that reading one costs a load and no index arithmetic.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Relax(
        ref Vector4 u,
        ref int order,
        ref int first,
        ref nint near,
        ref Vector4 own,
        ref float ks,
        ref float inv,
        float tol2,
        int s)
    {
        var from = Unsafe.Add(ref first, s);
        var to = Unsafe.Add(ref first, s + 1);
        ref var a = ref Unsafe.Add(ref near, from);
        Vector4 sum;
        if (to - from == 6)
        {
            // The inside of a triangulated grid: six neighbours, summed as two independent triples.
            sum = Unsafe.AddByteOffset(ref u, a) + Unsafe.AddByteOffset(ref u, Unsafe.Add(ref a, 1)) + Unsafe.AddByteOffset(ref u, Unsafe.Add(ref a, 2))
                + (Unsafe.AddByteOffset(ref u, Unsafe.Add(ref a, 3)) + Unsafe.AddByteOffset(ref u, Unsafe.Add(ref a, 4)) + Unsafe.AddByteOffset(ref u, Unsafe.Add(ref a, 5)));
        }
        else
        {
            sum = Vector4.Zero;
            for (var j = 0; j < to - from; j++)
                sum += Unsafe.AddByteOffset(ref u, Unsafe.Add(ref a, j));
        }
        var o = Unsafe.Add(ref own, s);
        var e = sum * Unsafe.Add(ref inv, s) - o;
        var sq = e * e;
        var e2 = sq.X + sq.Y + sq.Z;
        Unsafe.Add(ref u, Unsafe.Add(ref order, s)) = o + e * (Unsafe.Add(ref ks, s) * e2 / (e2 + tol2));
    }

    private void Restart(ReadOnlySpan<Vector4> positions)
    {
        var n = positions.Length;
        if (rest.Length != n)
        {
            rest = new Vector4[n];
            correction = new Vector4[n];
            share = new float[n];
        }
        count = n;
        positions.CopyTo(rest);
        Array.Clear(correction);
    }

    private void BuildShares(ReadOnlySpan<int> adjacencyStart, ReadOnlySpan<int> adjacency, ReadOnlySpan<float> maxDistance, ReadOnlySpan<bool> pinned)
    {
        var n = count;
        ready = true;
        if (n == 0)
            return;
        double lengths = 0;
        var edges = 0;
        for (var i = 0; i < n; i++)
        {
            for (var j = adjacencyStart[i]; j < adjacencyStart[i + 1]; j++)
            {
                lengths += Vector4.Distance(rest[i], rest[adjacency[j]]);
                edges++;
            }
        }
        var cell = edges > 0 ? (float)(lengths / edges) : 0f;
        // A screened mean with share k spreads a step over about sqrt(k / (1 - k)) / 2 cells each side.
        var reach = cell > 0f ? shoulderWidth / cell : 0f;
        var most = 4f * reach * reach / (1f + 4f * reach * reach) * strength;
        tolerance = curvatureTolerance * cell * cell;
        var largest = 0f;
        for (var i = 0; i < n; i++)
            if (!pinned[i] && maxDistance[i] > largest)
                largest = maxDistance[i];
        for (var i = 0; i < n; i++)
        {
            var lonely = adjacencyStart[i + 1] == adjacencyStart[i];
            share[i] = pinned[i] || lonely || largest <= 0f ? 0f : most * Math.Clamp(maxDistance[i] / largest, 0f, 1f);
        }
        BuildSweep(adjacencyStart, adjacency);
    }

    // The vertices that smooth, coloured so that no two neighbours share a colour and listed colour by colour:
    // within a colour no vertex reads another's fresh result, so a sweep is not one long chain of dependent
    // steps, yet each colour still sees the ones before it, as Gauss-Seidel does.
    private void BuildSweep(ReadOnlySpan<int> adjacencyStart, ReadOnlySpan<int> adjacency)
    {
        var n = count;
        var colour = new int[n];
        var perColour = new int[64];
        var active = 0;
        for (var i = 0; i < n; i++)
        {
            colour[i] = -1;
            if (share[i] <= 0f)
                continue;
            var taken = 0UL;
            for (var j = adjacencyStart[i]; j < adjacencyStart[i + 1]; j++)
            {
                var c = colour[adjacency[j]];
                if (c >= 0)
                    taken |= 1UL << c;
            }
            var pick = taken == ulong.MaxValue ? 63 : BitOperations.TrailingZeroCount(~taken);
            colour[i] = pick;
            perColour[pick]++;
            active++;
        }
        var first = new int[64];
        for (var c = 1; c < 64; c++)
            first[c] = first[c - 1] + perColour[c - 1];
        var starts = new List<int>();
        for (var c = 0; c < 64; c++)
            if (perColour[c] > 0)
                starts.Add(first[c]);
        starts.Add(active);
        colourFirst = starts.ToArray();
        // The overflow colour takes a vertex whatever its neighbours hold, so its vertices may read each other.
        lastColourShared = perColour[63] > 0;
        sweep = new int[active];
        sweepSlot = new int[n];
        Array.Fill(sweepSlot, -1);
        sweepShare = new float[active];
        sweepInverseDegree = new float[active];
        sweepOffset = new Vector4[active];
        sweepFirst = new int[active + 1];
        for (var i = 0; i < n; i++)
        {
            if (colour[i] < 0)
                continue;
            var at = first[colour[i]]++;
            sweep[at] = i;
            sweepSlot[i] = at;
            sweepShare[at] = share[i];
            sweepInverseDegree[at] = 1f / (adjacencyStart[i + 1] - adjacencyStart[i]);
        }
        // Neighbour lists copied into sweep order, so a sweep reads them front to back (or back to front).
        for (var at = 0; at < active; at++)
        {
            var i = sweep[at];
            sweepFirst[at + 1] = sweepFirst[at] + adjacencyStart[i + 1] - adjacencyStart[i];
        }
        sweepNeighbours = new nint[sweepFirst[active]];
        for (var at = 0; at < active; at++)
        {
            var i = sweep[at];
            var to = sweepFirst[at];
            for (var j = adjacencyStart[i]; j < adjacencyStart[i + 1]; j++)
                sweepNeighbours[to++] = (nint)adjacency[j] * Unsafe.SizeOf<Vector4>();
        }
        CheckSweep();
    }

    // The sweeps read through Unsafe with no bounds checks; every index and byte offset they will use is checked
    // here, once, where the tables are built (debug builds, so the test run exercises it).
    [Conditional("DEBUG")]
    private void CheckSweep()
    {
        var size = Unsafe.SizeOf<Vector4>();
        if (sweepFirst.Length != sweep.Length + 1 || sweepFirst[0] != 0 || sweepFirst[^1] != sweepNeighbours.Length)
            throw new InvalidOperationException("Surface smoother: neighbour list bounds do not match the sweep.");
        for (var s = 0; s < sweep.Length; s++)
        {
            if ((uint)sweep[s] >= (uint)count)
                throw new InvalidOperationException($"Surface smoother: sweep entry {s} names vertex {sweep[s]} of {count}.");
            if (sweepFirst[s + 1] < sweepFirst[s])
                throw new InvalidOperationException($"Surface smoother: neighbour list {s} ends before it starts.");
            if (sweepFirst[s + 1] == sweepFirst[s] || !float.IsFinite(sweepInverseDegree[s]))
                throw new InvalidOperationException($"Surface smoother: vertex {sweep[s]} smooths with no neighbours.");
        }
        if (sweepSlot.Length != count)
            throw new InvalidOperationException("Surface smoother: the slot table does not cover the vertices.");
        for (var i = 0; i < count; i++)
            if (sweepSlot[i] >= sweep.Length || (sweepSlot[i] >= 0 && sweep[sweepSlot[i]] != i))
                throw new InvalidOperationException($"Surface smoother: vertex {i} names sweep slot {sweepSlot[i]}, not its own.");
        foreach (var offset in sweepNeighbours)
            if (offset < 0 || offset % size != 0 || offset / size >= count)
                throw new InvalidOperationException($"Surface smoother: neighbour offset {offset} lies outside {count} vertices.");
    }
}
