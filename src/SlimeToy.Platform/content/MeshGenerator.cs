using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// Primitive meshes with normals and UVs for the left-handed, +Y up world. Winding: for every triangle (a, b, c),
/// Cross(b − a, c − a) points out of the solid, which is clockwise when seen from outside (the front faces of a
/// renderer that culls counter-clockwise triangles). All meshes are closed and centred on the origin.
/// </summary>
public static class MeshGenerator
{
    /// <summary>The mesh of a <see cref="MeshNames"/> name at its default size, or null for other names.</summary>
    public static Mesh? Generate(string name) => name switch
    {
        MeshNames.Sphere => Sphere(),
        MeshNames.Cube => Cube(),
        MeshNames.RoundedCube => RoundedCube(),
        MeshNames.Capsule => Capsule(),
        MeshNames.Cylinder => Cylinder(),
        MeshNames.Star => Star(),
        MeshNames.Heart => Heart(),
        MeshNames.Torus => Torus(),
        _ => null,
    };

    /// <summary>A UV sphere; u runs around from +X, v from the top pole (0) to the bottom (1).</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 32, int rings = 16)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new MeshBuilder();
        for (var r = 0; r <= rings; r++)
        {
            var theta = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var phi = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                b.Add(n * radius, n, new Vector2(s / (float)segments, r / (float)rings));
            }
        }
        b.Grid(0, rings, segments);
        return b.BuildWithNormals(MeshNames.Sphere);
    }

    /// <summary>A cube with hard edges (four vertices per face) and a full 0..1 UV square on each face.</summary>
    public static Mesh Cube(float size = 1f)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        foreach (var (n, u, v) in Faces())
        {
            var first = b.Add((n - u - v) * h, n, new Vector2(0f, 1f));
            b.Add((n + u - v) * h, n, new Vector2(1f, 1f));
            b.Add((n + u + v) * h, n, new Vector2(1f, 0f));
            b.Add((n - u + v) * h, n, new Vector2(0f, 0f));
            b.Quad(first, first + 1, first + 2, first + 3);
        }
        return b.BuildWithNormals(MeshNames.Cube);
    }

    /// <summary>A cube whose edges and corners are rounded with <paramref name="radius"/>; smooth normals throughout.</summary>
    public static Mesh RoundedCube(float size = 1f, float radius = 0.15f, int cornerSegments = 4)
    {
        var h = size * 0.5f;
        radius = Math.Clamp(radius, 0.001f, h);
        cornerSegments = Math.Max(1, cornerSegments);
        // Grid lines bunch up in the rounded bands so the curvature is even; one wide span covers the flat middle.
        var coords = new List<float>();
        for (var i = 0; i <= cornerSegments; i++)
            coords.Add(-(h - radius) - radius * MathF.Cos(MathF.PI * 0.5f * i / cornerSegments));
        for (var i = cornerSegments; i >= 0; i--)
            coords.Add((h - radius) + radius * MathF.Cos(MathF.PI * 0.5f * i / cornerSegments));
        var count = coords.Count;
        var b = new MeshBuilder();
        var inner = h - radius;
        foreach (var (n, u, v) in Faces())
        {
            var first = -1;
            for (var j = 0; j < count; j++)
            {
                for (var i = 0; i < count; i++)
                {
                    var p = n * h + u * coords[i] + v * coords[j];
                    var core = Vector3.Clamp(p, new Vector3(-inner), new Vector3(inner));
                    var dir = p - core;
                    var normal = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : n;
                    var idx = b.Add(core + normal * radius, normal, new Vector2(i / (float)(count - 1), 1f - j / (float)(count - 1)));
                    if (first < 0)
                        first = idx;
                }
            }
            b.Grid(first, count - 1, count - 1);
        }
        return b.BuildWithNormals(MeshNames.RoundedCube);
    }

    /// <summary>A capsule along Y: <paramref name="height"/> is the full length including both half-sphere ends.</summary>
    public static Mesh Capsule(float radius = 0.25f, float height = 1f, int segments = 32, int capRings = 8)
    {
        segments = Math.Max(3, segments);
        capRings = Math.Max(2, capRings);
        var half = MathF.Max(0f, height * 0.5f - radius);
        var b = new MeshBuilder();
        var rows = 0;
        for (var r = 0; r <= capRings * 2 + 1; r++)
        {
            var top = r <= capRings;
            var k = top ? r : r - 1;
            var theta = MathF.PI * 0.5f * k / capRings;
            var yOffset = top ? half : -half;
            for (var s = 0; s <= segments; s++)
            {
                var phi = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                var p = n * radius + new Vector3(0f, yOffset, 0f);
                b.Add(p, n, new Vector2(s / (float)segments, 0.5f - p.Y / MathF.Max(height, 1e-6f)));
            }
            rows++;
        }
        b.Grid(0, rows - 1, segments);
        return b.BuildWithNormals(MeshNames.Capsule);
    }

    /// <summary>A cylinder along Y with flat caps (hard edges at the rims).</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 32)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        var h = height * 0.5f;
        for (var row = 0; row < 2; row++)
        {
            var y = row == 0 ? h : -h;
            for (var s = 0; s <= segments; s++)
            {
                var phi = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
                b.Add(n * radius + new Vector3(0f, y, 0f), n, new Vector2(s / (float)segments, row));
            }
        }
        b.Grid(0, 1, segments);
        foreach (var sign in (ReadOnlySpan<float>)[1f, -1f])
        {
            var n = new Vector3(0f, sign, 0f);
            var center = b.Add(new Vector3(0f, h * sign, 0f), n, new Vector2(0.5f, 0.5f));
            var ring = center + 1;
            for (var s = 0; s < segments; s++)
            {
                var phi = 2f * MathF.PI * s / segments;
                var c = MathF.Cos(phi);
                var d = MathF.Sin(phi);
                b.Add(new Vector3(c * radius, h * sign, d * radius), n, new Vector2(0.5f + 0.5f * c, 0.5f - 0.5f * d * sign));
            }
            for (var s = 0; s < segments; s++)
                b.Triangle(center, ring + s, ring + (s + 1) % segments);
        }
        return b.BuildWithNormals(MeshNames.Cylinder);
    }

    /// <summary>A ring torus around Y: <paramref name="majorRadius"/> to the tube centre, <paramref name="minorRadius"/> of the tube.</summary>
    public static Mesh Torus(float majorRadius = 0.35f, float minorRadius = 0.15f, int segments = 48, int sides = 24)
    {
        segments = Math.Max(3, segments);
        sides = Math.Max(3, sides);
        var b = new MeshBuilder();
        for (var i = 0; i <= segments; i++)
        {
            var phi = 2f * MathF.PI * i / segments;
            var axis = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            for (var j = 0; j <= sides; j++)
            {
                var theta = 2f * MathF.PI * j / sides;
                var n = axis * MathF.Cos(theta) + Vector3.UnitY * MathF.Sin(theta);
                b.Add(axis * majorRadius + n * minorRadius, n, new Vector2(i / (float)segments, j / (float)sides));
            }
        }
        b.Grid(0, segments, sides);
        return b.BuildWithNormals(MeshNames.Torus);
    }

    /// <summary>A puffy five-pointed star in the XY plane (points up), inflated toward ±Z like a cushion.</summary>
    /// <param name="perEdge">Segments along each straight edge of the outline.</param>
    /// <param name="rings">Steps of the cushion's curve from the outline to each face's top.</param>
    public static Mesh Star(float outerRadius = 0.5f, float innerRadius = 0.24f, float thickness = 0.16f, int points = 5, int perEdge = 6, int rings = 8)
    {
        points = Math.Max(3, points);
        perEdge = Math.Max(1, perEdge);
        var outline = new List<Vector2>();
        for (var k = 0; k < points * 2; k++)
        {
            var a0 = MathF.PI * 0.5f + MathF.PI * k / points;
            var a1 = MathF.PI * 0.5f + MathF.PI * (k + 1) / points;
            var r0 = k % 2 == 0 ? outerRadius : innerRadius;
            var r1 = k % 2 == 0 ? innerRadius : outerRadius;
            var p0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r0;
            var p1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r1;
            for (var e = 0; e < perEdge; e++)
                outline.Add(Vector2.Lerp(p0, p1, e / (float)perEdge));
        }
        return Puffy(MeshNames.Star, outline, Vector2.Zero, thickness, rings);
    }

    /// <summary>A puffy heart in the XY plane (lobes up), inflated toward ±Z.</summary>
    public static Mesh Heart(float size = 1f, float thickness = 0.2f)
    {
        // Two round lobes over a pointed bottom, traced by rays from a point below the cleft so every ray leaves
        // the shape once (the cleft is a V, not a cusp, which keeps the surface facing away from the centre).
        const int count = 120;
        var origin = new Vector2(0f, 0.55f);
        var scale = size / 1.12f;
        var outline = new List<Vector2>(count);
        for (var i = 0; i < count; i++)
        {
            var a = MathF.PI * 0.5f + 2f * MathF.PI * i / count;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float lo = 0f, hi = 1.5f;
            for (var k = 0; k < 40; k++)
            {
                var mid = (lo + hi) * 0.5f;
                if (HeartShape(origin + dir * mid) < 0f)
                    lo = mid;
                else
                    hi = mid;
            }
            outline.Add(dir * lo * scale);
        }
        return Puffy(MeshNames.Heart, outline, Vector2.Zero, thickness);
    }

    /// <summary>Signed distance of a heart with its point at the origin and its lobes up (y up, about 1.1 tall).</summary>
    private static float HeartShape(Vector2 p)
    {
        p.X = MathF.Abs(p.X);
        if (p.Y + p.X > 1f)
            return (p - new Vector2(0.25f, 0.75f)).Length() - MathF.Sqrt(2f) / 4f;
        var t = MathF.Max(p.X + p.Y, 0f) * 0.5f;
        return MathF.Sqrt(MathF.Min((p - new Vector2(0f, 1f)).LengthSquared(), (p - new Vector2(t, t)).LengthSquared())) * MathF.Sign(p.X - p.Y);
    }

    /// <summary>
    /// Inflates a closed outline that is star-shaped around <paramref name="center"/>: rings shrink toward the centre
    /// along a quarter circle, front (−Z) and back (+Z) meeting at the outline, so the silhouette is soft.
    /// </summary>
    private static Mesh Puffy(string name, List<Vector2> outline, Vector2 center, float thickness, int rings = 8)
    {
        rings = Math.Max(2, rings);
        var uvRadius = 1e-6f;
        foreach (var o in outline)
            uvRadius = MathF.Max(uvRadius, MathF.Max(MathF.Abs(o.X - center.X), MathF.Abs(o.Y - center.Y)));
        var b = new MeshBuilder();
        var m = outline.Count;
        var outer = new int[m];
        for (var j = 0; j < m; j++)
            outer[j] = b.Add(new Vector3(outline[j], 0f), Vector3.Zero, Uv(outline[j], uvRadius));
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var previous = outer;
            for (var k = 1; k < rings; k++)
            {
                var alpha = MathF.PI * 0.5f * k / rings;
                var s = MathF.Cos(alpha);
                var z = thickness * 0.5f * MathF.Sin(alpha) * side;
                var ring = new int[m];
                for (var j = 0; j < m; j++)
                {
                    var p = center + (outline[j] - center) * s;
                    ring[j] = b.Add(new Vector3(p, z), Vector3.Zero, Uv(p, uvRadius));
                }
                for (var j = 0; j < m; j++)
                    b.Quad(previous[j], previous[(j + 1) % m], ring[(j + 1) % m], ring[j]);
                previous = ring;
            }
            var tip = b.Add(new Vector3(center, thickness * 0.5f * side), Vector3.Zero, Uv(center, uvRadius));
            for (var j = 0; j < m; j++)
                b.Triangle(previous[j], previous[(j + 1) % m], tip);
        }
        return b.BuildFacingAwayFrom(name, new Vector3(center, 0f));
    }

    private static Vector2 Uv(Vector2 p, float radius) => new(0.5f + p.X / (2f * radius), 0.5f - p.Y / (2f * radius));

    /// <summary>The six cube faces as (outward normal, u axis, v axis) with u × v agreeing with the normal.</summary>
    private static (Vector3 N, Vector3 U, Vector3 V)[] Faces() =>
    [
        (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
    ];
}
