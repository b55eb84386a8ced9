using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace SlimeToy.Platform;

/// <summary>
/// A soft-body layer over a mesh whose positions something else writes every frame (the skinned positions).
/// Each simulated vertex carries inertia, sags under gravity, is damped and pulled gently toward its written
/// position; edge constraints hold every mesh edge at its written length, so neighbours move together; each
/// vertex stays within its
/// <see cref="ClothSkinningCoefficient.maxDistance"/> of its written position (0 pins it) and sinks no deeper
/// than its <see cref="ClothSkinningCoefficient.collisionSphereDistance"/> behind the surface. The result is
/// written back into the same mesh after every late update, so renderers draw the cloth.
/// All positions are in the object's local frame. State is kept as separate coordinate arrays, allocated when a
/// mesh is bound; a step allocates nothing and has no randomness, so equal inputs give equal results.
/// </summary>
[ExecutionOrder(10000)]
public sealed class Cloth : Component
{
    private Mesh? mesh;
    private Mesh? explicitMesh;
    private SkinnedMeshRenderer? skinned;
    private int count;
    private float[] px = [], py = [], pz = [];
    private float[] qx = [], qy = [], qz = [];
    private float[] tx = [], ty = [], tz = [];
    private float[] nx = [], ny = [], nz = [];
    private float[] maxDist = [], sphereDist = [];
    private bool[] pinned = [];
    private int[] edgeA = [], edgeB = [];
    private float[] edgeKa = [], edgeKb = [];
    private float[] restLengthSqr = [];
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
        return new Vector3(px[index], py[index], pz[index]);
    }

    /// <summary>Copies the current positions into <paramref name="destination"/> (up to its length).</summary>
    public int CopyVertices(Span<Vector3> destination)
    {
        var n = Math.Min(destination.Length, count);
        for (var i = 0; i < n; i++)
            destination[i] = new Vector3(px[i], py[i], pz[i]);
        return n;
    }

    public ReadOnlySpan<float> PositionsX => px.AsSpan(0, count);

    public ReadOnlySpan<float> PositionsY => py.AsSpan(0, count);

    public ReadOnlySpan<float> PositionsZ => pz.AsSpan(0, count);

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

        ReadTargets(carry: dt <= 0f && !needReset);
        if (needReset)
        {
            tx.AsSpan(0, count).CopyTo(px);
            ty.AsSpan(0, count).CopyTo(py);
            tz.AsSpan(0, count).CopyTo(pz);
            tx.AsSpan(0, count).CopyTo(qx);
            ty.AsSpan(0, count).CopyTo(qy);
            tz.AsSpan(0, count).CopyTo(qz);
            MeasureRestLengths();
            needReset = false;
            lastDt = 0f;
        }
        else if (dt > 0f)
        {
            Integrate(dt);
            for (var it = 0; it < SolverIterations; it++)
                SolveEdges();
            for (var it = 0; it < SmoothingPasses; it++)
                Smooth();
            SolveLimits();
            lastDt = dt;
        }
        WriteBack();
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

    private void ReadTargets(bool carry)
    {
        var m = mesh!;
        if (m.Version == writtenVersion && !needReset)
            return;
        var v = m.Vertices;
        var n = count;
        if (carry)
        {
            for (var i = 0; i < n; i++)
            {
                var w = v[i];
                var dx = w.X - tx[i];
                var dy = w.Y - ty[i];
                var dz = w.Z - tz[i];
                tx[i] = w.X;
                ty[i] = w.Y;
                tz[i] = w.Z;
                px[i] += dx;
                py[i] += dy;
                pz[i] += dz;
                qx[i] += dx;
                qy[i] += dy;
                qz[i] += dz;
            }
        }
        else
        {
            var src = v.AsSpan(0, n);
            Span<float> wx = tx.AsSpan(0, n), wy = ty.AsSpan(0, n), wz = tz.AsSpan(0, n);
            for (var i = 0; i < src.Length; i++)
            {
                var w = src[i];
                wx[i] = w.X;
                wy[i] = w.Y;
                wz[i] = w.Z;
            }
        }
        if (anySphereLimit)
        {
            var nm = m.Normals;
            if (nm.Length == n)
            {
                for (var i = 0; i < n; i++)
                {
                    nx[i] = nm[i].X;
                    ny[i] = nm[i].Y;
                    nz[i] = nm[i].Z;
                }
            }
        }
    }

    private void Integrate(float dt)
    {
        var keep = MathF.Pow(1f - Math.Clamp(Damping, 0f, 1f), dt * 60f);
        var ratio = lastDt > 0f ? Math.Min(dt / lastDt, 2f) : 0f;
        keep *= ratio;
        var dt2 = dt * dt;
        var g = Vector3.Zero;
        if (UseGravity)
            g = Transform.InverseTransformVector(Gravity) * dt2;
        var pull = Math.Max(0f, SkinStiffness) * dt2;
        var n = count;
        var pin = pinned.AsSpan(0, n);
        Span<float> x = px.AsSpan(0, n), y = py.AsSpan(0, n), z = pz.AsSpan(0, n);
        Span<float> ox = qx.AsSpan(0, n), oy = qy.AsSpan(0, n), oz = qz.AsSpan(0, n);
        ReadOnlySpan<float> wx = tx.AsSpan(0, n), wy = ty.AsSpan(0, n), wz = tz.AsSpan(0, n);
        for (var i = 0; i < n; i++)
        {
            if (pin[i])
            {
                x[i] = ox[i] = wx[i];
                y[i] = oy[i] = wy[i];
                z[i] = oz[i] = wz[i];
                continue;
            }
            var cx = x[i];
            var cy = y[i];
            var cz = z[i];
            x[i] = cx + (cx - ox[i]) * keep + g.X + (wx[i] - cx) * pull;
            y[i] = cy + (cy - oy[i]) * keep + g.Y + (wy[i] - cy) * pull;
            z[i] = cz + (cz - oz[i]) * keep + g.Z + (wz[i] - cz) * pull;
            ox[i] = cx;
            oy[i] = cy;
            oz[i] = cz;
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
            var a = ea[e];
            var b = eb[e];
            var dx = tx[a] - tx[b];
            var dy = ty[a] - ty[b];
            var dz = tz[a] - tz[b];
            rest[e] = dx * dx + dy * dy + dz * dz;
        }
    }

    // Edge indices are valid by construction (built from the bound mesh), so the hot loops index without checks.
    private void SolveEdges()
    {
        var m = edgeA.Length;
        ref var ea = ref MemoryMarshal.GetArrayDataReference(edgeA);
        ref var eb = ref MemoryMarshal.GetArrayDataReference(edgeB);
        ref var ka = ref MemoryMarshal.GetArrayDataReference(edgeKa);
        ref var kb = ref MemoryMarshal.GetArrayDataReference(edgeKb);
        ref var rest = ref MemoryMarshal.GetArrayDataReference(restLengthSqr);
        ref var x = ref MemoryMarshal.GetArrayDataReference(px);
        ref var y = ref MemoryMarshal.GetArrayDataReference(py);
        ref var z = ref MemoryMarshal.GetArrayDataReference(pz);
        for (var e = 0; e < m; e++)
        {
            var a = Unsafe.Add(ref ea, e);
            var b = Unsafe.Add(ref eb, e);
            ref var xa = ref Unsafe.Add(ref x, a);
            ref var ya = ref Unsafe.Add(ref y, a);
            ref var za = ref Unsafe.Add(ref z, a);
            ref var xb = ref Unsafe.Add(ref x, b);
            ref var yb = ref Unsafe.Add(ref y, b);
            ref var zb = ref Unsafe.Add(ref z, b);
            var dx = xa - xb;
            var dy = ya - yb;
            var dz = za - zb;
            var l2 = dx * dx + dy * dy + dz * dz;
            var r2 = Unsafe.Add(ref rest, e);
            var sum = l2 + r2;
            if (sum < 1e-18f)
                continue;
            // (l² - r²) / (l² + r²) matches 1 - r / l near the rest length and needs no square root.
            var f = (l2 - r2) / sum;
            var sa = Unsafe.Add(ref ka, e) * f;
            var sb = Unsafe.Add(ref kb, e) * f;
            xa -= dx * sa;
            ya -= dy * sa;
            za -= dz * sa;
            xb += dx * sb;
            yb += dy * sb;
            zb += dz * sb;
        }
    }

    // Gauss-Seidel over each vertex's neighbours in index order: a gather, so no scratch sums are written.
    private void Smooth()
    {
        var k = Math.Clamp(Smoothing, 0f, 1f);
        if (k <= 0f)
            return;
        var n = count;
        ref var start = ref MemoryMarshal.GetArrayDataReference(adjacencyStart);
        ref var adj = ref MemoryMarshal.GetArrayDataReference(adjacency);
        ref var x = ref MemoryMarshal.GetArrayDataReference(px);
        ref var y = ref MemoryMarshal.GetArrayDataReference(py);
        ref var z = ref MemoryMarshal.GetArrayDataReference(pz);
        var pin = pinned;
        var inv = invDegree;
        for (var i = 0; i < n; i++)
        {
            if (pin[i])
                continue;
            var from = Unsafe.Add(ref start, i);
            var to = Unsafe.Add(ref start, i + 1);
            if (from == to)
                continue;
            float sx = 0f, sy = 0f, sz = 0f;
            for (var j = from; j < to; j++)
            {
                var nb = Unsafe.Add(ref adj, j);
                sx += Unsafe.Add(ref x, nb);
                sy += Unsafe.Add(ref y, nb);
                sz += Unsafe.Add(ref z, nb);
            }
            var w = inv[i] * k;
            ref var xi = ref Unsafe.Add(ref x, i);
            ref var yi = ref Unsafe.Add(ref y, i);
            ref var zi = ref Unsafe.Add(ref z, i);
            xi += sx * w - xi * k;
            yi += sy * w - yi * k;
            zi += sz * w - zi * k;
        }
    }

    private void SolveLimits()
    {
        var n = count;
        var pin = pinned.AsSpan(0, n);
        Span<float> x = px.AsSpan(0, n), y = py.AsSpan(0, n), z = pz.AsSpan(0, n);
        ReadOnlySpan<float> wx = tx.AsSpan(0, n), wy = ty.AsSpan(0, n), wz = tz.AsSpan(0, n);
        ReadOnlySpan<float> limit = maxDist.AsSpan(0, n), depth = sphereDist.AsSpan(0, n);
        ReadOnlySpan<float> nxs = nx.AsSpan(0, n), nys = ny.AsSpan(0, n), nzs = nz.AsSpan(0, n);
        var sphere = anySphereLimit;
        for (var i = 0; i < n; i++)
        {
            if (pin[i])
                continue;
            var ux = x[i] - wx[i];
            var uy = y[i] - wy[i];
            var uz = z[i] - wz[i];
            if (sphere)
            {
                var along = ux * nxs[i] + uy * nys[i] + uz * nzs[i];
                if (along < -depth[i])
                {
                    var push = -depth[i] - along;
                    ux += nxs[i] * push;
                    uy += nys[i] * push;
                    uz += nzs[i] * push;
                }
            }
            var md = limit[i];
            var l2 = ux * ux + uy * uy + uz * uz;
            if (l2 > md * md)
            {
                var k = md / MathF.Sqrt(l2);
                ux *= k;
                uy *= k;
                uz *= k;
            }
            x[i] = wx[i] + ux;
            y[i] = wy[i] + uy;
            z[i] = wz[i] + uz;
        }
    }

    private void WriteBack()
    {
        var v = mesh!.Vertices;
        var n = Math.Min(count, v.Length);
        var dst = v.AsSpan(0, n);
        ReadOnlySpan<float> x = px.AsSpan(0, n), y = py.AsSpan(0, n), z = pz.AsSpan(0, n);
        for (var i = 0; i < dst.Length; i++)
            dst[i] = new Vector3(x[i], y[i], z[i]);
        mesh.MarkChanged();
        writtenVersion = mesh.Version;
    }

    private void Bind()
    {
        if (mesh == null)
        {
            count = 0;
            return;
        }
        var n = mesh.VertexCount;
        if (n != count || px.Length < n)
        {
            px = new float[n];
            py = new float[n];
            pz = new float[n];
            qx = new float[n];
            qy = new float[n];
            qz = new float[n];
            tx = new float[n];
            ty = new float[n];
            tz = new float[n];
            nx = new float[n];
            ny = new float[n];
            nz = new float[n];
            maxDist = new float[n];
            sphereDist = new float[n];
            pinned = new bool[n];
        }
        count = n;
        var lists = new List<int[]>();
        for (var s = 0; s < mesh.SubMeshCount; s++)
            lists.Add(mesh.GetTriangles(s));
        (edgeA, edgeB) = ClothEdges.FromTriangles(n, lists);
        ClothEdges.OrderInIndependentBatches(n, edgeA, edgeB);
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
            Array.Sort(adjacency, adjacencyStart[i], degree[i]);
        invDegree = new float[n];
        for (var i = 0; i < n; i++)
            invDegree[i] = degree[i] > 0 ? 1f / degree[i] : 0f;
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
