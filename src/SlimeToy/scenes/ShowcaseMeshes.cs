using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Scenes;

/// <summary>Meshes of the showcase scene, built as parametric surfaces with outward-facing triangles.</summary>
internal static class ShowcaseMeshes
{
    /// <summary>A grid of (nu+1)×(nv+1) vertices over u, v in 0..1, each cell two triangles facing along the normal.</summary>
    public static Mesh Parametric(string name, int nu, int nv, Func<float, float, Vector3> position, Func<float, float, Vector3> normal)
    {
        var stride = nu + 1;
        var verts = new Vector3[stride * (nv + 1)];
        var norms = new Vector3[verts.Length];
        var uvs = new Vector2[verts.Length];
        for (var j = 0; j <= nv; j++)
        {
            for (var i = 0; i <= nu; i++)
            {
                var u = i / (float)nu;
                var v = j / (float)nv;
                var k = j * stride + i;
                verts[k] = position(u, v);
                norms[k] = Vector3.Normalize(normal(u, v));
                uvs[k] = new Vector2(u, v);
            }
        }
        var tris = new int[nu * nv * 6];
        var t = 0;
        for (var j = 0; j < nv; j++)
        {
            for (var i = 0; i < nu; i++)
            {
                var a = j * stride + i;
                var b = a + 1;
                var c = a + stride + 1;
                var d = a + stride;
                var n = norms[a] + norms[b] + norms[c] + norms[d];
                var face = Vector3.Cross(verts[c] - verts[a], verts[b] - verts[a]);
                if (face.LengthSquared() < 1e-14f)
                    face = Vector3.Cross(verts[d] - verts[a], verts[c] - verts[a]);
                // Front faces wind so that Cross(b - a, c - a) points out of the surface.
                if (Vector3.Dot(face, n) >= 0f)
                {
                    tris[t++] = a; tris[t++] = c; tris[t++] = b;
                    tris[t++] = a; tris[t++] = d; tris[t++] = c;
                }
                else
                {
                    tris[t++] = a; tris[t++] = b; tris[t++] = c;
                    tris[t++] = a; tris[t++] = c; tris[t++] = d;
                }
            }
        }
        var mesh = new Mesh(name) { Vertices = verts, Normals = norms, Uv = uvs, Triangles = tris };
        mesh.RecalculateBounds();
        return mesh;
    }

    public static Mesh Sphere(float radius, int segments, int rings, string name = "Sphere") =>
        Parametric(name, segments, rings,
            (u, v) => radius * SpherePoint(u, v),
            SpherePoint);

    public static Vector3 SpherePoint(float u, float v)
    {
        var theta = v * MathF.PI;
        var phi = u * MathF.PI * 2f;
        return new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
    }

    /// <summary>An open tube of the given radius and height around Y, centred on the origin.</summary>
    public static Mesh Tube(float radius, float height, int segments, string name = "Tube") =>
        Parametric(name, segments, 1,
            (u, v) => new Vector3(radius * MathF.Cos(u * MathF.PI * 2f), (0.5f - v) * height, radius * MathF.Sin(u * MathF.PI * 2f)),
            (u, _) => new Vector3(MathF.Cos(u * MathF.PI * 2f), 0f, MathF.Sin(u * MathF.PI * 2f)));

    public static Mesh Torus(float major, float minor, int segments, int sides, string name = "Torus") =>
        Parametric(name, segments, sides,
            (u, v) =>
            {
                var a = u * MathF.PI * 2f;
                var b = v * MathF.PI * 2f;
                var ring = major + minor * MathF.Cos(b);
                return new Vector3(ring * MathF.Cos(a), minor * MathF.Sin(b), ring * MathF.Sin(a));
            },
            (u, v) =>
            {
                var a = u * MathF.PI * 2f;
                var b = v * MathF.PI * 2f;
                return new Vector3(MathF.Cos(b) * MathF.Cos(a), MathF.Sin(b), MathF.Cos(b) * MathF.Sin(a));
            });

    /// <summary>A box whose edges are rounded by pushing a subdivided cube toward a superellipsoid.</summary>
    public static Mesh RoundedBox(float size, float roundness, int steps, string name = "RoundedBox")
    {
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        foreach (var n in axes)
        {
            var tangent = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var bitangent = Vector3.Cross(n, tangent);
            var face = Parametric("", steps, steps,
                (u, v) => Round(n + tangent * (u * 2f - 1f) + bitangent * (v * 2f - 1f), size, roundness),
                (u, v) => RoundNormal(n + tangent * (u * 2f - 1f) + bitangent * (v * 2f - 1f), roundness));
            var offset = verts.Count;
            verts.AddRange(face.Vertices);
            norms.AddRange(face.Normals);
            uvs.AddRange(face.Uv);
            foreach (var i in face.Triangles)
                tris.Add(i + offset);
        }
        var mesh = new Mesh(name) { Vertices = verts.ToArray(), Normals = norms.ToArray(), Uv = uvs.ToArray(), Triangles = tris.ToArray() };
        mesh.RecalculateBounds();
        return mesh;
    }

    private static Vector3 Round(Vector3 p, float size, float roundness)
    {
        var inner = Vector3.Clamp(p, new Vector3(-1f + roundness), new Vector3(1f - roundness));
        var d = p - inner;
        var len = d.Length();
        var q = len > 1e-6f ? inner + d / len * roundness : p;
        return q * (size * 0.5f);
    }

    private static Vector3 RoundNormal(Vector3 p, float roundness)
    {
        var inner = Vector3.Clamp(p, new Vector3(-1f + roundness), new Vector3(1f - roundness));
        var d = p - inner;
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.Normalize(p);
    }

    /// <summary>A flat rectangle facing -Z (toward a camera looking along +Z), coloured top to bottom.</summary>
    public static Mesh GradientQuad(float width, float height, Color top, Color bottom, string name = "Backdrop")
    {
        var hw = width * 0.5f;
        var hh = height * 0.5f;
        var mesh = new Mesh(name)
        {
            Vertices = [new(-hw, -hh, 0f), new(-hw, hh, 0f), new(hw, hh, 0f), new(hw, -hh, 0f)],
            Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            Uv = [new(0f, 1f), new(0f, 0f), new(1f, 0f), new(1f, 1f)],
            Colors = [bottom, top, top, bottom],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
        mesh.RecalculateBounds();
        return mesh;
    }
}
