using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Slime;

/// <summary>
/// What makes the slime read as deep and wet from above, within the built-in effects: a thin overlay of per-vertex
/// colour drawn over the glossy slime on only the triangles that need it (a dent darker and more saturated the
/// deeper it goes, its wall catching the key light on the lit side, a soft contact shadow around each finger, the
/// sides of a pulled strand shaded and its tip lit, a darker contact edge along the cup), plus a slow idle wobble
/// so the highlights keep sliding while nobody touches it. Runs after the cloth (10000) has written the drawn surface.
/// </summary>
[ExecutionOrder(10001)]
public sealed class SlimeSurfaceShade : Component
{
    private const int MaxFingers = 8;

    public MeshDeformer? deformer;
    public SkinnedMeshRenderer? slimeRenderer;

    /// <summary>Depth below rest (slime units) at which a dent reaches its darkest.</summary>
    public float fullDepth = 1.1f;
    public float dentAlpha = 0.5f;
    public float contactShadowAlpha = 0.32f;
    public float rimAlpha = 0.3f;
    public float wallHighlight = 0.4f;
    /// <summary>Height of the idle wobble in slime units; 0 keeps a slime at rest perfectly still.</summary>
    public float idleWobble = 0.035f;

    private Mesh? overlay;
    private MeshRenderer? overlayRenderer;
    private Material? material;
    private Vector3[] positions = [];
    private Color[] colors = [];
    private float[] alpha = [];
    private bool[] moved = [];
    private bool[] nearMoved = [];
    private bool[] lipScratch = [];
    private Color[] raw = [];
    private byte[] triangleKind = [];
    private float[] triangleKey = [];
    private const byte NotDrawn = 0;
    private const byte ShadedOnly = 1;
    private const byte InPatch = 2;
    private const int MaxBands = 16;
    private readonly float[] bandNearest = new float[MaxBands];
    private readonly float[] bandFarthest = new float[MaxBands];
    private int usedBands;
    private ShadeBands? bands;
    private Frame frame;
    private int movedCount;
    private int[] allTriangles = [];
    private int[] movedList = [];
    private float[] movedKey = [];
    private readonly int[] depthBuckets = new int[DepthBuckets + 1];
    private const int DepthBuckets = 1024;
    private int[] shown = [];
    private int shownCount = -1;
    private bool[] rim = [];
    private Mesh? boundMesh;
    private int boundTopology = -1;
    private readonly Vector2[] fingerCentre = new Vector2[MaxFingers];
    private readonly int[] fingerCount = new int[MaxFingers];
    private float idleClock;

    /// <summary>Runs every pass on the calling thread (tests compare it with the split run).</summary>
    internal bool OneThread { get; set; }

    /// <summary>
    /// From this many vertices the passes split over the band workers, as the deformer's and the cloth's do: those
    /// have just woken them. Below it they would wake only for the shade, and their spinning would take cores from a
    /// software rasteriser drawing the frame before; tests lower it to split a small slime.
    /// </summary>
    internal int ParallelFromVertices { get; set; } = 8192;

    /// <summary>Triangles the overlay draws this frame (rim ring, dents, shadows and strands).</summary>
    public int ShadedTriangles => Math.Max(0, shownCount) / 3;

    /// <summary>The overlay's colour of vertex <paramref name="i"/> this frame (alpha 0 where nothing is shaded).</summary>
    public Color ShadeOf(int i) => (uint)i < (uint)colors.Length ? colors[i] : default;

    protected override void Awake()
    {
        overlay = new Mesh("SlimeShade");
        overlay.MarkDynamic();
        material = new Material("SlimeShade") { Shading = MaterialShading.Unlit, Cull = CullMode.Off };
        material.SetTransparent();
        // Only the layer nearest the camera takes the shade: where a dent's wall folds behind its lip, the hidden
        // wall and floor would otherwise paint the floor's colour a second time over the lip, a sliver per cell.
        // The pressed patch's triangles go first, nearest first, and write depth, so what lies behind them fails.
        material.ZTest = true;
        material.ZWrite = true;
        // After the items swimming in the slime, which are seen through its surface and so take its shade, and
        // which the depth it writes must not hide.
        material.RenderQueue = Material.TransparentQueue + 12;
        var filter = Owner.GetComponent<MeshFilter>() ?? Owner.AddComponent<MeshFilter>();
        filter.Mesh = overlay;
        var r = Owner.GetComponent<MeshRenderer>() ?? Owner.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        // Only the live prefix of the triangle list is drawn; the cleared tail would be thousands of empty triangles.
        r.IndexLimit = 0;
        overlayRenderer = r;
    }

    protected override void Update()
    {
        var d = deformer;
        if (d == null || idleWobble <= 0f || d.displacedVertices.Length == 0 || Time.DeltaTime <= 0f)
            return;
        // Two slow waves crossing the surface, pushed as a gentle force so the springs keep it small and smooth.
        idleClock += Time.DeltaTime;
        var x0 = d.originalVertices;
        var v = d.vertexVelocities;
        var k = MathF.Max(1f, d.springForce);
        var push = idleWobble * k * Time.DeltaTime;
        var t = idleClock;
        for (var i = 0; i < x0.Length; i++)
        {
            if (d.isVertexUnderFinger[i] || (i < d.isVertexBorder.Length && d.isVertexBorder[i]))
                continue;
            var p = x0[i];
            var w = MathF.Sin(p.X * 0.9f + t * 1.3f) * 0.6f + MathF.Sin(p.Y * 1.1f - p.X * 0.4f + t * 0.8f) * 0.4f;
            v[i].Z += w * push;
        }
    }

    protected override void LateUpdate()
    {
        var d = deformer;
        var drawn = slimeRenderer?.SharedMesh;
        if (d == null || drawn == null || overlay == null || drawn.VertexCount == 0 || drawn.VertexCount != d.originalVertices.Length)
        {
            if (shownCount != 0 && overlay != null && shown.Length > 0)
            {
                Array.Clear(shown);
                shownCount = 0;
                overlay.SetTriangles(shown, 0);
                if (overlayRenderer != null)
                    overlayRenderer.IndexLimit = 0;
            }
            return;
        }
        if (drawn != boundMesh || drawn.TopologyVersion != boundTopology)
            Bind(drawn, d);
        Shade(drawn, d);
    }

    private void Bind(Mesh drawn, MeshDeformer d)
    {
        boundMesh = drawn;
        boundTopology = drawn.TopologyVersion;
        var n = drawn.VertexCount;
        positions = new Vector3[n];
        colors = new Color[n];
        alpha = new float[n];
        moved = new bool[n];
        nearMoved = new bool[n];
        lipScratch = new bool[n];
        raw = new Color[n];
        triangleKind = new byte[drawn.Triangles.Length / 3];
        triangleKey = new float[drawn.Triangles.Length / 3];
        allTriangles = (int[])drawn.Triangles.Clone();
        shown = new int[allTriangles.Length];
        movedList = new int[allTriangles.Length / 3];
        movedKey = new float[allTriangles.Length / 3];
        shownCount = -1;
        // The cup's contact edge: the pinned border and the ring inside it.
        rim = new bool[n];
        var border = d.isVertexBorder;
        for (var t = 0; t < allTriangles.Length; t += 3)
        {
            var a = allTriangles[t];
            var b = allTriangles[t + 1];
            var c = allTriangles[t + 2];
            if (IsBorder(border, a) || IsBorder(border, b) || IsBorder(border, c))
                rim[a] = rim[b] = rim[c] = true;
        }
        overlay!.Vertices = positions;
        overlay.Colors = colors;
        overlay.SetTriangles(shown, 0);
    }

    private static bool IsBorder(bool[] border, int i) => i < border.Length && border[i];

    private void Shade(Mesh drawn, MeshDeformer d)
    {
        // How deep a vertex is pressed is the fingers' own surface, the deformer's; the cloth rounds it shallower
        // and, on a fast drag, trails it across the slime. The shade sits where the cloth drew the vertex but at the
        // deformer's depth: seen through the translucent slime the dent's floor then lies below its lit back wall,
        // and a fast drag's shade stays on the strand the player sees instead of drawing cell-sized blocks beside it.
        var f = new Frame
        {
            DrawnAt = drawn.Vertices,
            Normals = drawn.Normals,
            Rest = d.originalVertices,
            Lists = d.vertexNeighbors,
        };
        var n = f.DrawnAt.Length;
        f.Pressed = d.displacedVertices.Length == n ? d.displacedVertices : f.DrawnAt;
        f.HasNormals = f.Normals.Length == n;
        f.HasLists = f.Lists.Length == n;
        var light = -Transform.InverseTransformDirection(RenderSystem.For(Host).Lighting.KeyDirection);
        if (light.LengthSquared() > 1e-8f)
            light = Vector3.Normalize(light);
        f.Light = light;
        f.Deep = Deep(Tint(d));

        // Where each finger holds the slime: the centre of its held vertices in the surface plane.
        Array.Clear(fingerCount);
        Array.Clear(fingerCentre);
        var src = f.Pressed;
        var ids = d.fingerId;
        var held = d.isVertexUnderFinger;
        for (var i = 0; i < n && i < ids.Length && i < held.Length; i++)
        {
            var id = ids[i];
            if ((uint)id >= MaxFingers || !held[i])
                continue;
            fingerCentre[id] += new Vector2(src[i].X, src[i].Y);
            fingerCount[id]++;
        }
        var radius = MathF.Sqrt(MathF.Max(0.05f, d.sqrMagn_FingerRadius)) * 1.6f;
        f.RadiusSqr = radius * radius;
        for (var k = 0; k < MaxFingers; k++)
        {
            if (fingerCount[k] == 0)
                continue;
            fingerCentre[k] /= fingerCount[k];
            // The shadow falls away from the key light.
            fingerCentre[k] -= new Vector2(light.X, light.Y) * radius * 0.18f;
            f.AnyFinger = true;
        }
        f.Forward = Camera.Main is { } cam ? Transform.InverseTransformDirection(cam.Transform.Forward) : Vector3.UnitZ;
        frame = f;

        // Every pass but the last works vertex by vertex, writing only its own vertices; the last triangle by
        // triangle. Split across the band workers the result is the same as on one thread.
        RunPass(ShadePass.Colour);
        RunPass(ShadePass.Smooth);
        RunPass(ShadePass.LipInner);
        RunPass(ShadePass.LipOuter);
        RunPass(ShadePass.Classify);
        frame = default;

        // Triangles of the pressed patch and its lip go first, nearest the camera first: the nearest layer of a fold
        // writes its depth before the layers behind it come. The rim ring and the contact shadows lie on an unfolded
        // surface.
        var triangles = allTriangles.Length / 3;
        var count = 0;
        var moves = 0;
        for (var t = 0; t < triangles; t++)
        {
            var kind = triangleKind[t];
            if (kind == NotDrawn)
                continue;
            count += 3;
            if (kind == InPatch)
            {
                movedList[moves] = t * 3;
                movedKey[moves] = triangleKey[t];
                moves++;
            }
        }
        var nearest = float.MaxValue;
        var farthest = float.MinValue;
        for (var b = 0; b < usedBands; b++)
        {
            nearest = MathF.Min(nearest, bandNearest[b]);
            farthest = MathF.Max(farthest, bandFarthest[b]);
        }
        // The pressed patch changes its order with every move, so it is written whole; the rest only when it differs.
        var changed = count != shownCount || moves > 0;
        SortIntoShown(moves, nearest, farthest);
        var movedTriangles = moves * 3;
        var w = movedTriangles;
        for (var t = 0; t < triangles; t++)
        {
            if (triangleKind[t] == ShadedOnly)
                Put(t * 3, ref w, ref changed);
        }
        movedCount = movedTriangles;
        if (changed)
        {
            Array.Clear(shown, w, shown.Length - w);
            shownCount = count;
            overlay!.SetTriangles(shown, 0);
        }
        if (overlayRenderer != null)
            overlayRenderer.IndexLimit = shownCount;
        overlay!.MarkChanged();
        overlay.Bounds = drawn.Bounds;
    }

    private void RunPass(ShadePass pass)
    {
        var job = bands ??= new ShadeBands(this);
        job.Pass = pass;
        // Twice as many bands as threads: a worker that comes late still finds some open.
        var count = positions.Length >= ParallelFromVertices && !OneThread ? Math.Min(2 * BandWorkers.Shared.Participants, MaxBands) : 1;
        if (pass == ShadePass.Classify)
            usedBands = count;
        if (count > 1)
            BandWorkers.Shared.Run(job, count);
        else
            job.RunBand(0, 1);
    }

    private void RunBand(ShadePass pass, int band, int bands)
    {
        ref readonly var f = ref frame;
        var items = pass == ShadePass.Classify ? allTriangles.Length / 3 : positions.Length;
        var (from, to) = BandWorkers.Range(items, band, bands);
        switch (pass)
        {
            case ShadePass.Colour:
                ColourRange(in f, from, to);
                break;
            case ShadePass.Smooth:
                SmoothRange(in f, from, to);
                break;
            case ShadePass.LipInner:
                GrowRange(in f, moved, lipScratch, from, to);
                break;
            case ShadePass.LipOuter:
                GrowRange(in f, lipScratch, nearMoved, from, to);
                break;
            default:
                ClassifyRange(in f, band, from, to);
                break;
        }
    }

    // Each vertex's own shade: the dent's depth, a lit wall's glint, a strand's sides, the fingers' contact shadows
    // and the cup's contact edge.
    private void ColourRange(in Frame f, int from, int to)
    {
        var src = f.Pressed;
        var drawnAt = f.DrawnAt;
        var normals = f.Normals;
        var x0 = f.Rest;
        var light = f.Light;
        var deep = f.Deep;
        for (var i = from; i < to; i++)
        {
            var p = src[i];
            var nm = f.HasNormals ? normals[i] : -Vector3.UnitZ;
            // Local +Z points into the slime, away from the camera.
            var below = p.Z - x0[i].Z;
            var a = 0f;
            var c = deep;
            if (below > 0.06f)
            {
                var depth = Math.Clamp((below - 0.06f) / fullDepth, 0f, 1f);
                a = dentAlpha * depth * (2f - depth);
                // A wall turned to the key light catches it instead of darkening.
                var lit = Math.Clamp(Vector3.Dot(nm, light), 0f, 1f);
                var slope = Math.Clamp(1f - MathF.Abs(nm.Z), 0f, 1f);
                var glint = lit * slope * depth * 2.2f;
                if (glint > 0f)
                {
                    var g = Math.Clamp(glint, 0f, 1f);
                    c = Color.Lerp(deep, Color.White, g);
                    a = MathF.Max(a * (1f - g), wallHighlight * g);
                }
            }
            else if (below < -0.08f)
            {
                // A pulled strand: shaded sides give it thickness, the top stays lit like a rounded tip.
                var height = Math.Clamp(-below / fullDepth, 0f, 1f);
                var side = Math.Clamp(1f - MathF.Abs(nm.Z), 0f, 1f);
                a = 0.45f * side * MathF.Sqrt(height);
                if (side < 0.35f)
                {
                    c = Color.White;
                    a = 0.28f * (1f - side / 0.35f) * height;
                }
            }
            if (f.AnyFinger)
            {
                var shadow = 0f;
                for (var k = 0; k < MaxFingers; k++)
                {
                    if (fingerCount[k] == 0)
                        continue;
                    var dx = p.X - fingerCentre[k].X;
                    var dy = p.Y - fingerCentre[k].Y;
                    var s = (dx * dx + dy * dy) / f.RadiusSqr;
                    if (s < 1f)
                        shadow = MathF.Max(shadow, (1f - s) * (1f - s));
                }
                if (shadow > 0f)
                {
                    var sa = contactShadowAlpha * shadow;
                    if (sa > a)
                    {
                        c = Color.Lerp(c, deep, Math.Clamp((sa - a) / sa, 0f, 1f));
                        a = sa;
                    }
                }
            }
            if (rim[i])
            {
                var ra = rimAlpha;
                if (ra > a)
                {
                    c = Color.Lerp(c, deep, (ra - a) / ra);
                    a = ra;
                }
            }
            // Pressed in or pulled out: only there can the surface fold over itself.
            moved[i] = below > 0.06f || below < -0.08f;
            raw[i] = new Color(c.R, c.G, c.B, a);
            // A hair toward the camera so the overlay never fights the slime for depth.
            positions[i] = new Vector3(drawnAt[i].X, drawnAt[i].Y, p.Z) - nm * 0.012f;
        }
    }

    // One pass of neighbour averaging: the held patch meets the free surface along mesh cells, and its shade should
    // not draw that staircase.
    private void SmoothRange(in Frame f, int from, int to)
    {
        var lists = f.Lists;
        for (var i = from; i < to; i++)
        {
            var own = raw[i];
            var list = f.HasLists ? lists[i].neighborsIndexes : [];
            if (list.Length == 0)
            {
                alpha[i] = own.A;
                colors[i] = own;
                continue;
            }
            var sumA = 0f;
            var sumC = Vector3.Zero;
            for (var k = 0; k < list.Length; k++)
            {
                var cj = raw[list[k]];
                sumA += cj.A;
                sumC += new Vector3(cj.R, cj.G, cj.B) * cj.A;
            }
            var total = own.A + sumA;
            var avgA = total / (list.Length + 1);
            var rgb = total > 1e-4f ? (new Vector3(own.R, own.G, own.B) * own.A + sumC) / total : new Vector3(own.R, own.G, own.B);
            alpha[i] = avgA;
            colors[i] = new Color(rgb.X, rgb.Y, rgb.Z, avgA);
        }
    }

    // The lip around a press hides the near part of its floor from the camera. Only where the lip is itself drawn
    // does its depth keep the floor's dark shade from showing through it, so two rings of vertices around the
    // pressed patch join it, shaded or not (unshaded, they draw nothing but their depth): otherwise the edge of the
    // drawn patch, which follows the mesh cells, cuts a row of dark teeth into the lip. One ring left a few where the
    // lip is steep.
    private static void GrowRange(in Frame f, bool[] inner, bool[] outer, int from, int to)
    {
        var lists = f.Lists;
        for (var i = from; i < to; i++)
        {
            var grown = inner[i];
            if (!grown && f.HasLists)
            {
                var list = lists[i].neighborsIndexes;
                for (var k = 0; k < list.Length && !grown; k++)
                    grown = inner[list[k]];
            }
            outer[i] = grown;
        }
    }

    // Which triangles the overlay draws and, for the pressed patch's, their depth along the view.
    private void ClassifyRange(in Frame f, int band, int from, int to)
    {
        var tris = allTriangles;
        var forward = f.Forward;
        var nearest = float.MaxValue;
        var farthest = float.MinValue;
        for (var t = from; t < to; t++)
        {
            var ia = tris[3 * t];
            var ib = tris[3 * t + 1];
            var ic = tris[3 * t + 2];
            if (nearMoved[ia] || nearMoved[ib] || nearMoved[ic])
            {
                var key = Vector3.Dot(positions[ia] + positions[ib] + positions[ic], forward);
                triangleKey[t] = key;
                nearest = MathF.Min(nearest, key);
                farthest = MathF.Max(farthest, key);
                triangleKind[t] = InPatch;
            }
            else
            {
                // Drawn where one of its corners is shaded at all.
                triangleKind[t] = alpha[ia] >= 0.01f || alpha[ib] >= 0.01f || alpha[ic] >= 0.01f ? ShadedOnly : NotDrawn;
            }
        }
        bandNearest[band] = nearest;
        bandFarthest[band] = farthest;
    }

    private void Put(int t, ref int w, ref bool changed)
    {
        var ia = allTriangles[t];
        var ib = allTriangles[t + 1];
        var ic = allTriangles[t + 2];
        if (!changed && (shown[w] != ia || shown[w + 1] != ib || shown[w + 2] != ic))
            changed = true;
        shown[w] = ia;
        shown[w + 1] = ib;
        shown[w + 2] = ic;
        w += 3;
    }

    // A counting sort on the view depth of each pressed triangle, straight into the front of the drawn list: linear
    // and without allocation; triangles that fall in one bucket lie within a thousandth of the patch's depth of each
    // other, far closer than two folded layers. The triangles are read in mesh order and written scattered, which
    // the memory takes far better than the other way round.
    private void SortIntoShown(int moves, float nearest, float farthest)
    {
        Array.Clear(depthBuckets);
        var span = farthest - nearest;
        var scale = span > 1e-6f ? (DepthBuckets - 1) / span : 0f;
        for (var k = 0; k < moves; k++)
            depthBuckets[1 + (int)((movedKey[k] - nearest) * scale)]++;
        for (var b = 1; b <= DepthBuckets; b++)
            depthBuckets[b] += depthBuckets[b - 1];
        var tris = allTriangles;
        for (var k = 0; k < moves; k++)
        {
            var at = 3 * depthBuckets[(int)((movedKey[k] - nearest) * scale)]++;
            var t = movedList[k];
            shown[at] = tris[t];
            shown[at + 1] = tris[t + 1];
            shown[at + 2] = tris[t + 2];
        }
    }

    /// <summary>The triangle list the shade draws this frame, the pressed patch's first (tests read it).</summary>
    internal ReadOnlySpan<int> DrawnTriangles => shown.AsSpan(0, Math.Max(0, shownCount));

    /// <summary>How many of <see cref="DrawnTriangles"/>' indices belong to the pressed or pulled patch.</summary>
    internal int MovedIndices => movedCount;

    /// <summary>The shade's vertices this frame, in the slime's frame.</summary>
    internal ReadOnlySpan<Vector3> ShadePositions => positions;

    private Color Tint(MeshDeformer d)
    {
        var m = slimeRenderer?.SharedMaterial;
        return m == null ? new Color(1f, 0.45f, 0.7f) : m.Color;
    }

    // Darker and more saturated: what the slime's colour looks like through a thicker layer.
    private static Color Deep(Color tint)
    {
        tint.ToHsv(out var h, out var s, out var v);
        return Color.FromHsv(h, Math.Clamp(s * 1.25f + 0.15f, 0f, 1f), Math.Clamp(v * 0.42f, 0f, 1f));
    }

    private enum ShadePass
    {
        Colour,
        Smooth,
        LipInner,
        LipOuter,
        Classify,
    }

    // What one frame's passes read, gathered once so every band sees the same.
    private struct Frame
    {
        public Vector3[] DrawnAt;
        public Vector3[] Pressed;
        public Vector3[] Normals;
        public Vector3[] Rest;
        public VertexNeighbors[] Lists;
        public bool HasNormals;
        public bool HasLists;
        public bool AnyFinger;
        public Vector3 Light;
        public Vector3 Forward;
        public Color Deep;
        public float RadiusSqr;
    }

    private sealed class ShadeBands(SlimeSurfaceShade shade) : IBandJob
    {
        public ShadePass Pass;

        public void RunBand(int band, int bands) => shade.RunBand(Pass, band, bands);
    }
}
