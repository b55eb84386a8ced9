/*
 * Checks that each named mesh is fit for rendering, working on the raw vertex, normal, UV and
 * triangle arrays. Three theories run over the product's list of mesh names: one checks array
 * sizes and value ranges, one the facing of each triangle, and one that the surface is closed. A
 * last test covers repeatability and unknown names. The facing test relies on the meshes being
 * centred on the origin, with a special case for the torus.
 */
using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Content;

public sealed class MeshGeneratorTests
{
    public static TheoryData<string> Meshes()
    {
        var data = new TheoryData<string>();
        foreach (var n in MeshNames.All)
            data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void MeshesHaveValidIndicesUnitNormalsAndUvs(string name)
    {
        var mesh = MeshGenerator.Generate(name)!;
        var n = mesh.VertexCount;
        Assert.True(n > 8);
        Assert.Equal(n, mesh.Normals.Length);
        Assert.Equal(n, mesh.Uv.Length);
        var tris = mesh.Triangles;
        // Thirty-six indices are twelve triangles, as many as a plain box needs, and a count that
        // is not a multiple of 3 would leave a broken last triangle.
        Assert.True(tris.Length >= 36 && tris.Length % 3 == 0);
        foreach (var i in tris)
            Assert.InRange(i, 0, n - 1);
        foreach (var normal in mesh.Normals)
        {
            Assert.False(float.IsNaN(normal.X) || float.IsNaN(normal.Y) || float.IsNaN(normal.Z));
            Assert.InRange(normal.Length(), 0.99f, 1.01f);
        }
        foreach (var uv in mesh.Uv)
        {
            Assert.InRange(uv.X, -0.001f, 1.001f);
            Assert.InRange(uv.Y, -0.001f, 1.001f);
        }
        var size = mesh.Bounds.Size;
        // Only the longest side is bounded, so flat or narrow shapes pass as long as they are
        // roughly one unit in size.
        Assert.InRange(MathF.Max(size.X, MathF.Max(size.Y, size.Z)), 0.5f, 1.2f);
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void FacesPointOutwardAndAgreeWithVertexNormals(string name)
    {
        var mesh = MeshGenerator.Generate(name)!;
        var v = mesh.Vertices;
        var nm = mesh.Normals;
        var t = mesh.Triangles;
        for (var k = 0; k < t.Length; k += 3)
        {
            var a = v[t[k]];
            // The cross product is left unnormalised: its direction follows the winding order and
            // its length is twice the triangle's area, so zero length means a degenerate triangle.
            var face = Vector3.Cross(v[t[k + 1]] - a, v[t[k + 2]] - a);
            Assert.True(face.LengthSquared() > 0f, $"{name}: degenerate triangle {k / 3}");
            var centroid = (a + v[t[k + 1]] + v[t[k + 2]]) / 3f;
            Vector3 outward;
            if (name == MeshNames.Torus)
            {
                // On the inner side of the tube, outward points towards the hole, so the origin
                // cannot serve as reference. The nearest point on the ring of radius 0.35 does: a
                // centroid at x = 0.2 gives 0.2 - 0.35 = -0.15, towards the axis.
                var ring = new Vector3(centroid.X, 0f, centroid.Z);
                outward = centroid - Vector3.Normalize(ring) * 0.35f;
            }
            else
            {
                // This holds for shapes whose whole surface faces away from the origin. A new mesh
                // with a hole or a deep hollow would need its own case.
                outward = centroid;
            }
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{name}: triangle {k / 3} faces inward");
            var avg = nm[t[k]] + nm[t[k + 1]] + nm[t[k + 2]];
            // A dot product above 0.2 allows up to about 78 degrees between face and averaged
            // normal, enough for smooth shading on coarse triangles but not for flipped normals.
            Assert.True(Vector3.Dot(Vector3.Normalize(face), Vector3.Normalize(avg)) > 0.2f, $"{name}: triangle {k / 3} disagrees with its vertex normals");
        }
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void MeshesAreClosedAndConsistentlyWound(string name)
    {
        var mesh = MeshGenerator.Generate(name)!;
        // Weld seam duplicates by position, then every directed edge must meet its reverse exactly once.
        var ids = new Dictionary<(int, int, int), int>();
        var weld = new int[mesh.VertexCount];
        for (var i = 0; i < weld.Length; i++)
        {
            // Scaling by 10000 and rounding makes positions equal to about four decimals share a
            // key: 0.50001 and 0.50002 both become 5000. Without this, vertices doubled for UV
            // seams would look like holes.
            var p = mesh.Vertices[i] * 1e4f;
            var key = ((int)MathF.Round(p.X), (int)MathF.Round(p.Y), (int)MathF.Round(p.Z));
            // The count is read before the new key is stored, so ids run 0, 1, 2 and so on without
            // gaps.
            if (!ids.TryGetValue(key, out var id))
                ids[key] = id = ids.Count;
            weld[i] = id;
        }
        var edges = new Dictionary<(int, int), int>();
        var t = mesh.Triangles;
        for (var k = 0; k < t.Length; k += 3)
        {
            for (var e = 0; e < 3; e++)
            {
                var a = weld[t[k + e]];
                // The remainder closes the loop, giving the edges 0-1, 1-2 and 2-0. Direction is
                // kept, because two neighbours with the same winding cross their shared edge in
                // opposite directions.
                var b = weld[t[k + (e + 1) % 3]];
                edges[(a, b)] = edges.GetValueOrDefault((a, b)) + 1;
            }
        }
        foreach (var ((a, b), count) in edges)
        {
            Assert.True(count == 1, $"{name}: edge {a}->{b} used {count} times in one direction");
            Assert.True(edges.ContainsKey((b, a)), $"{name}: edge {a}->{b} has no neighbour (hole or flipped triangle)");
        }
    }

    [Fact]
    public void GenerationIsDeterministic()
    {
        var a = MeshGenerator.Heart();
        var b = MeshGenerator.Heart();
        Assert.Equal(a.Vertices, b.Vertices);
        Assert.Equal(a.Triangles, b.Triangles);
        // An unknown name gives null rather than an exception.
        Assert.Null(MeshGenerator.Generate("teapot"));
    }
}
