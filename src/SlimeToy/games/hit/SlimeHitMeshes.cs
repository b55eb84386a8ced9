using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Games.Hit;

/// <summary>
/// The meshes of Slime Hit, built in code: a ring part (a plump, rounded arc segment), the slime bullet (a drop
/// with its round end forward) and the slime (a sphere whose texture coordinates read the colour ramp by the
/// distance from its axis).
/// </summary>
public static class SlimeHitMeshes
{
    /// <summary>
    /// One ring part in its own frame: it sits at radius <paramref name="ringRadius"/> from the ring's centre, which
    /// lies along its +Z; +Y is the ring's axis. The segment spans 360° / <paramref name="count"/> less a small gap,
    /// is <paramref name="depth"/> thick across the ring and <paramref name="thickness"/> along its axis, with a
    /// rounded cross-section and rounded ends.
    /// </summary>
    public static Mesh Part(int count, float ringRadius, float depth, float thickness, float gap = 0.14f, int arcSteps = 14, int sides = 20)
    {
        count = Math.Max(2, count);
        var half = MathF.PI / count * (1f - gap);
        var a = depth * 0.5f;
        var b = thickness * 0.5f;
        var positions = new List<Vector3>();
        var axis = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();

        Vector3 Local(float theta, float radial, float along) =>
            new(-radial * MathF.Sin(theta), along, -(radial * MathF.Cos(theta) - ringRadius));

        for (var i = 1; i < arcSteps; i++)
        {
            var s = -1f + 2f * i / arcSteps;
            var theta = s * half;
            // Rounded ends: the cross-section shrinks like a circle over the last fifth of each side.
            var end = MathF.Max(0f, (MathF.Abs(s) - 0.72f) / 0.28f);
            var scale = MathF.Sqrt(MathF.Max(0f, 1f - end * end));
            for (var k = 0; k < sides; k++)
            {
                var phi = 2f * MathF.PI * k / sides;
                var c = MathF.Cos(phi);
                var sn = MathF.Sin(phi);
                // A superellipse: a soft box, plumper than an ellipse.
                var cx = MathF.Sign(c) * MathF.Pow(MathF.Abs(c), 0.6f);
                var cy = MathF.Sign(sn) * MathF.Pow(MathF.Abs(sn), 0.6f);
                positions.Add(Local(theta, ringRadius + a * scale * cx, b * scale * cy));
                axis.Add(Local(theta, ringRadius, 0f));
                uvs.Add(new Vector2(k / (float)sides, (s + 1f) * 0.5f));
            }
        }
        var rows = arcSteps - 1;
        for (var r = 0; r < rows - 1; r++)
        {
            for (var k = 0; k < sides; k++)
            {
                var i00 = r * sides + k;
                var i01 = r * sides + (k + 1) % sides;
                var i10 = i00 + sides;
                var i11 = i01 + sides;
                tris.AddRange([i00, i01, i11, i00, i11, i10]);
            }
        }
        var tipA = positions.Count;
        positions.Add(Local(-half, ringRadius, 0f));
        axis.Add(Local(-half * 0.9f, ringRadius, 0f));
        uvs.Add(new Vector2(0.5f, 0f));
        var tipB = positions.Count;
        positions.Add(Local(half, ringRadius, 0f));
        axis.Add(Local(half * 0.9f, ringRadius, 0f));
        uvs.Add(new Vector2(0.5f, 1f));
        var last = (rows - 1) * sides;
        for (var k = 0; k < sides; k++)
        {
            tris.AddRange([tipA, (k + 1) % sides, k]);
            tris.AddRange([tipB, last + k, last + (k + 1) % sides]);
        }
        return Finish("SlimeHitPart", positions, axis, uvs, tris);
    }

    /// <summary>A slime drop of length <paramref name="length"/>, its round end along +Z and a short tail behind.</summary>
    public static Mesh Bullet(float length = 0.42f, float radius = 0.16f, int steps = 18, int sides = 20)
    {
        var positions = new List<Vector3>();
        var axis = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        var front = positions.Count;
        positions.Add(new Vector3(0f, 0f, length * 0.5f));
        axis.Add(new Vector3(0f, 0f, length * 0.3f));
        uvs.Add(new Vector2(0.5f, 0f));
        // Teardrop profile: t runs from the round front (π) to the pointed tail (0).
        float Z(float t) => -MathF.Cos(t) * length * 0.5f;
        float R(float t) => radius * MathF.Sin(t) * MathF.Pow(MathF.Sin(t * 0.5f), 1.3f) * 1.25f;
        for (var i = 1; i < steps; i++)
        {
            var t = MathF.PI * (1f - i / (float)steps);
            for (var k = 0; k < sides; k++)
            {
                var phi = 2f * MathF.PI * k / sides;
                positions.Add(new Vector3(MathF.Cos(phi) * R(t), MathF.Sin(phi) * R(t), Z(t)));
                axis.Add(new Vector3(0f, 0f, Z(t)));
                uvs.Add(new Vector2(k / (float)sides, i / (float)steps));
            }
        }
        var tail = positions.Count;
        positions.Add(new Vector3(0f, 0f, -length * 0.5f));
        axis.Add(new Vector3(0f, 0f, -length * 0.3f));
        uvs.Add(new Vector2(0.5f, 1f));
        var rows = steps - 1;
        for (var k = 0; k < sides; k++)
            tris.AddRange([front, 1 + k, 1 + (k + 1) % sides]);
        for (var r = 0; r < rows - 1; r++)
        {
            for (var k = 0; k < sides; k++)
            {
                var i00 = 1 + r * sides + k;
                var i01 = 1 + r * sides + (k + 1) % sides;
                tris.AddRange([i00, i01, i01 + sides, i00, i01 + sides, i00 + sides]);
            }
        }
        var lastRow = 1 + (rows - 1) * sides;
        for (var k = 0; k < sides; k++)
            tris.AddRange([tail, lastRow + (k + 1) % sides, lastRow + k]);
        return Finish("SlimeHitBullet", positions, axis, uvs, tris);
    }

    /// <summary>The slime: a sphere of <paramref name="radius"/> with the ramp coordinates of <see cref="WithRadialUv"/>.</summary>
    public static Mesh Slime(float radius = 0.5f, int segments = 64, int rings = 40)
    {
        var mesh = WithRadialUv(MeshGenerator.Sphere(radius, segments, rings));
        mesh.Name = "SlimeHitSlime";
        return mesh;
    }

    /// <summary>
    /// A copy of <paramref name="source"/> (vertices, triangles, normals) whose texture coordinates are
    /// (0.5, 2 × √(x² + z²)): a one-pixel-wide colour ramp then maps to the distance from the vertical axis.
    /// </summary>
    public static Mesh WithRadialUv(Mesh source)
    {
        var mesh = source.Clone(source.Name);
        var v = mesh.Vertices;
        var uv = new Vector2[v.Length];
        for (var i = 0; i < v.Length; i++)
            uv[i] = new Vector2(0.5f, 2f * MathF.Sqrt(v[i].X * v[i].X + v[i].Z * v[i].Z));
        mesh.Uv = uv;
        return mesh;
    }

    // Turns every triangle outward (away from the shape's centre line), then smooths the normals.
    private static Mesh Finish(string name, List<Vector3> positions, List<Vector3> axis, List<Vector2> uvs, List<int> tris)
    {
        for (var t = 0; t < tris.Count; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            var outward = (positions[a] + positions[b] + positions[c] - axis[a] - axis[b] - axis[c]) / 3f;
            if (Vector3.Dot(face, outward) < 0f)
                (tris[t + 1], tris[t + 2]) = (c, b);
        }
        var mesh = new Mesh(name)
        {
            Vertices = [.. positions],
            Normals = new Vector3[positions.Count],
            Uv = [.. uvs],
            Triangles = [.. tris],
        };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
