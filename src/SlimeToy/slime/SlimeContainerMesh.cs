using System.Numerics;
using SlimeToy.Platform;
using SlimeToy.Slime;

namespace SlimeToy.Slime;

/// <summary>
/// The cup or tray a slime lies in, swept along the slime's pinned rim so the rim sits on the container's lip,
/// and the soft shadow it throws on the table. Built in the slime's local frame (+z down into the container).
/// Vertex colours darken the inner wall and the line where the slime meets the lip.
/// </summary>
internal static class SlimeContainerMesh
{
    // (outward offset from the rim, depth): from the inner bottom, up the inner wall, over the lip, down the outside.
    private static readonly Vector2[] Profile =
    [
        new(-0.9f, 1.6f), new(-0.32f, 1.25f), new(-0.06f, 0.55f), new(0f, 0.06f), new(0.05f, -0.07f),
        new(0.18f, -0.15f), new(0.36f, -0.16f), new(0.52f, -0.09f), new(0.6f, 0.08f), new(0.64f, 0.6f),
        new(0.6f, 1.5f), new(0.47f, 1.95f),
    ];

    private static readonly Color Inner = new(0.72f, 0.66f, 0.86f);
    private static readonly Color Contact = new(0.42f, 0.3f, 0.52f);

    public static Mesh Build(SlimeMeshData data, Color tint)
    {
        var rim = Thinned(RimPoints(data, out var closedCentre));
        var m = rim.Length;
        var rings = Profile.Length;
        var verts = new List<Vector3>(m * rings + 1);
        var colors = new List<Color>(m * rings + 1);
        var expected = new List<Vector3>(m * rings + 1);
        for (var k = 0; k < m; k++)
        {
            var p = rim[k];
            var outward = Outward(rim, k, closedCentre);
            for (var r = 0; r < rings; r++)
            {
                var q = Profile[r];
                verts.Add(new Vector3(p.X + outward.X * q.X, p.Y + outward.Y * q.X, q.Y));
                var d = r + 1 < rings ? Profile[r + 1] - q : q - Profile[r - 1];
                var n2 = new Vector2(d.Y, -d.X);
                expected.Add(new Vector3(outward.X * n2.X, outward.Y * n2.X, n2.Y));
                colors.Add(ShadeAt(q, tint));
            }
        }
        var centre = verts.Count;
        verts.Add(new Vector3(closedCentre.X, closedCentre.Y, Profile[0].Y));
        colors.Add((Color.Lerp(Inner, tint, 0.35f) * 0.8f).WithAlpha(1f));
        expected.Add(new Vector3(0f, 0f, -1f));

        var tris = new List<int>();
        for (var k = 0; k < m; k++)
        {
            var k2 = (k + 1) % m;
            for (var r = 0; r + 1 < rings; r++)
            {
                var a = k * rings + r;
                var b = k2 * rings + r;
                var c = k2 * rings + r + 1;
                var d = k * rings + r + 1;
                Add(tris, verts, expected, a, b, c);
                Add(tris, verts, expected, a, c, d);
            }
            Add(tris, verts, expected, centre, k * rings, k2 * rings);
        }
        var mesh = new Mesh("Container") { Vertices = verts.ToArray(), Colors = colors.ToArray(), Triangles = tris.ToArray() };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A blurred dark disc under the container, lying on the table (x-y plane, facing -z).</summary>
    public static Mesh Shadow(SlimeMeshData data, float spread)
    {
        var rim = Thinned(RimPoints(data, out var c));
        var verts = new List<Vector3> { new(c.X, c.Y, 0f) };
        var colors = new List<Color> { new(0.23f, 0.12f, 0.29f, 0.32f) };
        var tris = new List<int>();
        var m = rim.Length;
        for (var k = 0; k < m; k++)
        {
            var o = Outward(rim, k, c);
            verts.Add(new Vector3(rim[k].X + o.X * 0.3f, rim[k].Y + o.Y * 0.3f, 0f));
            colors.Add(new Color(0.23f, 0.12f, 0.29f, 0.26f));
            verts.Add(new Vector3(rim[k].X + o.X * (0.3f + spread), rim[k].Y + o.Y * (0.3f + spread), 0f));
            colors.Add(new Color(0.23f, 0.12f, 0.29f, 0f));
        }
        var expected = Enumerable.Repeat(new Vector3(0f, 0f, -1f), verts.Count).ToList();
        for (var k = 0; k < m; k++)
        {
            var k2 = (k + 1) % m;
            int a = 1 + k * 2, b = 1 + k2 * 2;
            Add(tris, verts, expected, 0, a, b);
            Add(tris, verts, expected, a, b + 1, b);
            Add(tris, verts, expected, a, a + 1, b + 1);
        }
        var mesh = new Mesh("Container shadow") { Vertices = verts.ToArray(), Colors = colors.ToArray(), Triangles = tris.ToArray() };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    private static Color ShadeAt(Vector2 q, Color tint)
    {
        var lip = Color.Lerp(Color.White, tint, 0.55f);
        if (q.X < -0.01f)
            return Color.Lerp(Contact, Color.Lerp(Inner, tint, 0.3f), Math.Clamp(-q.X / 0.4f, 0f, 1f));
        if (q.X < 0.03f)
            return Contact;
        if (q.X < 0.2f)
            return Color.Lerp(Contact, lip, (q.X - 0.03f) / 0.17f);
        if (q.Y > 0.3f)
            return Color.Lerp(lip, tint, Math.Clamp((q.Y - 0.3f) / 1.2f, 0f, 1f) * 0.7f);
        return lip;
    }

    private static Vector2[] RimPoints(SlimeMeshData data, out Vector2 centre)
    {
        var v = data.Settings.mesh!.Vertices;
        Vector2[] rim;
        if (data.RimLoop.Length >= 3)
        {
            rim = new Vector2[data.RimLoop.Length];
            for (var i = 0; i < rim.Length; i++)
                rim[i] = new Vector2(v[data.RimLoop[i]].X, v[data.RimLoop[i]].Y);
        }
        else
        {
            const int steps = 96;
            rim = new Vector2[steps];
            for (var i = 0; i < steps; i++)
            {
                var a = i * 2f * MathF.PI / steps;
                rim[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * data.ContainerRadius;
            }
        }
        centre = Vector2.Zero;
        foreach (var p in rim)
            centre += p;
        centre /= rim.Length;
        return rim;
    }

    /// <summary>
    /// Every other point of a fine rim (the slime's border has 256), keeping each point where the rim turns: the
    /// cup then has half the triangles, and its edge strays from the slime's rim by about a tenth of a pixel at full
    /// HD, while corners of a shaped rim stay where they are.
    /// </summary>
    internal static Vector2[] Thinned(Vector2[] rim)
    {
        var m = rim.Length;
        if (m < 160)
            return rim;
        var kept = new List<Vector2>(m / 2 + 8);
        for (var k = 0; k < m; k++)
        {
            var before = rim[k] - rim[(k + m - 1) % m];
            var after = rim[(k + 1) % m] - rim[k];
            var turn = before.LengthSquared() > 1e-12f && after.LengthSquared() > 1e-12f
                ? Vector2.Dot(Vector2.Normalize(before), Vector2.Normalize(after))
                : 1f;
            // cos 6°: a round rim of 256 points turns 1.4° a point.
            if (k % 2 == 0 || turn < 0.9945f)
                kept.Add(rim[k]);
        }
        return kept.ToArray();
    }

    private static Vector2 Outward(Vector2[] rim, int k, Vector2 centre)
    {
        var m = rim.Length;
        var tangent = rim[(k + 1) % m] - rim[(k + m - 1) % m];
        var n = new Vector2(tangent.Y, -tangent.X);
        if (Vector2.Dot(n, rim[k] - centre) < 0f)
            n = -n;
        return n.LengthSquared() > 1e-12f ? Vector2.Normalize(n) : Vector2.Normalize(rim[k] - centre);
    }

    private static void Add(List<int> tris, List<Vector3> v, List<Vector3> expected, int a, int b, int c)
    {
        var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        var want = expected[a] + expected[b] + expected[c];
        tris.Add(a);
        if (Vector3.Dot(face, want) >= 0f)
        {
            tris.Add(b);
            tris.Add(c);
        }
        else
        {
            tris.Add(c);
            tris.Add(b);
        }
    }
}
