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
    // Rings of vertices around a press drawn for their depth: one ring still left a few teeth where the lip is steep.
    private const int LipRings = 2;
    private int movedCount;
    private int[] allTriangles = [];
    private int[] movedList = [];
    private float[] movedKey = [];
    private int[] sortedMoved = [];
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
        allTriangles = (int[])drawn.Triangles.Clone();
        shown = new int[allTriangles.Length];
        movedList = new int[allTriangles.Length / 3];
        movedKey = new float[allTriangles.Length / 3];
        sortedMoved = new int[allTriangles.Length / 3];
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
        var drawnAt = drawn.Vertices;
        var normals = drawn.Normals;
        var x0 = d.originalVertices;
        var n = drawnAt.Length;
        var src = d.displacedVertices.Length == n ? d.displacedVertices : drawnAt;
        var hasNormals = normals.Length == n;
        var light = -Transform.InverseTransformDirection(RenderSystem.For(Host).Lighting.KeyDirection);
        if (light.LengthSquared() > 1e-8f)
            light = Vector3.Normalize(light);
        var tint = Tint(d);
        var deep = Deep(tint);

        // Where each finger holds the slime: the centre of its held vertices in the surface plane.
        Array.Clear(fingerCount);
        Array.Clear(fingerCentre);
        var ids = d.fingerId;
        for (var i = 0; i < n && i < ids.Length; i++)
        {
            var id = ids[i];
            if ((uint)id >= MaxFingers || !d.isVertexUnderFinger[i])
                continue;
            fingerCentre[id] += new Vector2(src[i].X, src[i].Y);
            fingerCount[id]++;
        }
        var radius = MathF.Sqrt(MathF.Max(0.05f, d.sqrMagn_FingerRadius)) * 1.6f;
        var radiusSqr = radius * radius;
        var anyFinger = false;
        for (var f = 0; f < MaxFingers; f++)
        {
            if (fingerCount[f] == 0)
                continue;
            fingerCentre[f] /= fingerCount[f];
            // The shadow falls away from the key light.
            fingerCentre[f] -= new Vector2(light.X, light.Y) * radius * 0.18f;
            anyFinger = true;
        }

        for (var i = 0; i < n; i++)
        {
            var p = src[i];
            var nm = hasNormals ? normals[i] : -Vector3.UnitZ;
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
            if (anyFinger)
            {
                var shadow = 0f;
                for (var f = 0; f < MaxFingers; f++)
                {
                    if (fingerCount[f] == 0)
                        continue;
                    var dx = p.X - fingerCentre[f].X;
                    var dy = p.Y - fingerCentre[f].Y;
                    var s = (dx * dx + dy * dy) / radiusSqr;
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
            alpha[i] = a;
            // Pressed in or pulled out: only there can the surface fold over itself and need the depth pass.
            moved[i] = below > 0.06f || below < -0.08f;
            colors[i] = new Color(c.R, c.G, c.B, a);
            // A hair toward the camera so the overlay never fights the slime for depth.
            positions[i] = new Vector3(drawnAt[i].X, drawnAt[i].Y, p.Z) - nm * 0.012f;
        }

        // One pass of neighbour averaging: the held patch meets the free surface along mesh cells, and its shade
        // should not draw that staircase.
        var lists = d.vertexNeighbors;
        if (lists.Length == n)
        {
            for (var i = 0; i < n; i++)
            {
                var list = lists[i].neighborsIndexes;
                if (list.Length == 0)
                    continue;
                var sumA = 0f;
                var sumC = Vector3.Zero;
                for (var k = 0; k < list.Length; k++)
                {
                    var j = list[k];
                    var cj = colors[j];
                    sumA += cj.A;
                    sumC += new Vector3(cj.R, cj.G, cj.B) * cj.A;
                }
                var own = colors[i];
                var total = own.A + sumA;
                var avgA = total / (list.Length + 1);
                var rgb = total > 1e-4f ? (new Vector3(own.R, own.G, own.B) * own.A + sumC) / total : new Vector3(own.R, own.G, own.B);
                alpha[i] = avgA;
                colors[i] = new Color(rgb.X, rgb.Y, rgb.Z, avgA);
            }
        }

        // The lip around a press hides the near part of its floor from the camera. Only where the lip is itself
        // drawn does its depth keep the floor's dark shade from showing through it, so the rings of vertices around
        // the pressed patch join it, shaded or not (unshaded, they draw nothing but their depth): otherwise the edge
        // of the drawn patch, which follows the mesh cells, cuts a row of dark teeth into the lip.
        Array.Copy(moved, nearMoved, n);
        if (lists.Length == n)
        {
            for (var ring = 0; ring < LipRings; ring++)
            {
                Array.Copy(nearMoved, lipScratch, n);
                for (var i = 0; i < n; i++)
                {
                    if (lipScratch[i])
                        continue;
                    var list = lists[i].neighborsIndexes;
                    for (var k = 0; k < list.Length; k++)
                    {
                        if (lipScratch[list[k]])
                        {
                            nearMoved[i] = true;
                            break;
                        }
                    }
                }
            }
        }

        // Triangles of the pressed patch and its lip go first, nearest the camera first: the nearest layer of a fold
        // writes its depth before the layers behind it come. The rim ring and the contact shadows lie on an unfolded
        // surface.
        var forward = Camera.Main is { } cam ? Transform.InverseTransformDirection(cam.Transform.Forward) : Vector3.UnitZ;
        var count = 0;
        var moves = 0;
        var nearest = float.MaxValue;
        var farthest = float.MinValue;
        for (var t = 0; t < allTriangles.Length; t += 3)
        {
            var inPatch = IsMoved(t);
            if (!inPatch && !IsShaded(t))
                continue;
            count += 3;
            if (inPatch)
            {
                var key = Vector3.Dot(positions[allTriangles[t]] + positions[allTriangles[t + 1]] + positions[allTriangles[t + 2]], forward);
                movedList[moves] = t;
                movedKey[moves] = key;
                moves++;
                nearest = MathF.Min(nearest, key);
                farthest = MathF.Max(farthest, key);
            }
        }
        SortByDepth(moves, nearest, farthest);
        var movedTriangles = moves * 3;
        var changed = count != shownCount;
        var w = 0;
        for (var k = 0; k < moves; k++)
            Put(sortedMoved[k], ref w, ref changed);
        for (var t = 0; t < allTriangles.Length; t += 3)
        {
            if (!IsMoved(t) && IsShaded(t))
                Put(t, ref w, ref changed);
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

    // A triangle the overlay draws: one of its corners is shaded at all.
    private bool IsShaded(int t) => alpha[allTriangles[t]] >= 0.01f || alpha[allTriangles[t + 1]] >= 0.01f || alpha[allTriangles[t + 2]] >= 0.01f;

    // A triangle of the pressed or pulled patch or its lip, where the surface can fold over itself or hide a fold.
    private bool IsMoved(int t) => nearMoved[allTriangles[t]] || nearMoved[allTriangles[t + 1]] || nearMoved[allTriangles[t + 2]];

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

    // A counting sort on the view depth of each pressed triangle: linear and without allocation; triangles that fall
    // in one bucket lie within a thousandth of the patch's depth of each other, far closer than two folded layers.
    private void SortByDepth(int moves, float nearest, float farthest)
    {
        Array.Clear(depthBuckets);
        var span = farthest - nearest;
        var scale = span > 1e-6f ? (DepthBuckets - 1) / span : 0f;
        for (var k = 0; k < moves; k++)
            depthBuckets[1 + (int)((movedKey[k] - nearest) * scale)]++;
        for (var b = 1; b <= DepthBuckets; b++)
            depthBuckets[b] += depthBuckets[b - 1];
        for (var k = 0; k < moves; k++)
            sortedMoved[depthBuckets[(int)((movedKey[k] - nearest) * scale)]++] = movedList[k];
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
}
