/*
 * Build is the entry point: it has Grow make room, then overwrites positions, colours and UVs in
 * place. Triangles are written only in Grow, since their pattern does not depend on the points.
 * The arrays can be longer than the current strip, so draw only the index count Build returns. The
 * next Build overwrites the same mesh.
 */
using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// A camera-facing strip through a list of points (lines, trails), rebuilt into one kept mesh whose arrays only
/// grow: two vertices per point, widened sideways to the view direction.
/// </summary>
internal sealed class RibbonMesh
{
    private int capacity;

    public Mesh Mesh { get; } = CreateMesh();

    private static Mesh CreateMesh()
    {
        var m = new Mesh("Ribbon");
        m.MarkDynamic();
        return m;
    }

    /// <summary>Fills the strip; returns the number of indices to draw.</summary>
    public int Build(ReadOnlySpan<Vector3> points, Func<int, float> width, Func<int, Color> color, Vector3 viewer, bool viewerIsDirection, bool loop)
    {
        var n = points.Length;
        if (n < 2)
            return 0;
        var segments = loop ? n : n - 1;
        // Must come before the arrays are read below, because growing replaces them. A loop
        // repeats its first point at the end, so u can reach 1 there while the start keeps 0.
        Grow(n + (loop ? 1 : 0));
        var verts = Mesh.Vertices;
        var colors = Mesh.Colors;
        var uv = Mesh.Uv;
        var total = loop ? n + 1 : n;
        for (var k = 0; k < total; k++)
        {
            var i = k % n;
            var prev = loop ? points[(i - 1 + n) % n] : points[Math.Max(0, i - 1)];
            var next = loop ? points[(i + 1) % n] : points[Math.Min(n - 1, i + 1)];
            var tangent = next - prev;
            // Neighbours can coincide: in a loop of two points, prev and next are the same point.
            if (tangent.LengthSquared() < 1e-12f)
                tangent = Vector3.UnitX;
            var toViewer = viewerIsDirection ? viewer : viewer - points[i];
            var side = Vector3.Cross(tangent, toViewer);
            // A view straight along the strip gives a zero cross product, which Normalize would
            // turn into NaN.
            side = side.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(side);
            var half = side * (width(i) * 0.5f);
            verts[k * 2] = points[i] - half;
            verts[k * 2 + 1] = points[i] + half;
            var c = color(i);
            colors[k * 2] = c;
            colors[k * 2 + 1] = c;
            var u = total <= 1 ? 0f : k / (float)(total - 1);
            uv[k * 2] = new Vector2(u, 1f);
            uv[k * 2 + 1] = new Vector2(u, 0f);
        }
        Mesh.MarkChanged();
        return segments * 6;
    }

    /// <summary>Vertices in use after the last build.</summary>
    public static int VertexCount(int points, bool loop) => (points + (loop ? 1 : 0)) * 2;

    private void Grow(int points)
    {
        if (points <= capacity)
            return;
        // Counted in points: going from 2 to 3 gives capacity 4, so 8 vertices and 18 indices.
        capacity = Math.Max(points, capacity * 2);
        Mesh.Vertices = new Vector3[capacity * 2];
        Mesh.Colors = new Color[capacity * 2];
        Mesh.Uv = new Vector2[capacity * 2];
        var tris = new int[(capacity - 1) * 6];
        for (var s = 0; s < capacity - 1; s++)
        {
            var a = s * 2;
            tris[s * 6] = a;
            tris[s * 6 + 1] = a + 1;
            tris[s * 6 + 2] = a + 3;
            tris[s * 6 + 3] = a;
            tris[s * 6 + 4] = a + 3;
            tris[s * 6 + 5] = a + 2;
        }
        Mesh.Triangles = tris;
    }
}
