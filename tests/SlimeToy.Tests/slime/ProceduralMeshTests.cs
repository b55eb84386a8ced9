/*
 * Compares the geometry built by RoundedCube and CubeSphere with counts and positions worked out
 * by formula. Make sets the size fields on an inactive object and then activates it, and the tests
 * read the finished mesh from the component. The cubeUV colours hold each vertex's whole-number
 * grid position, so a test can look up a given corner or face point without knowing the vertex
 * order.
 */
using System.Numerics;
using SlimeToy.Platform;
using SlimeToy.Slime;

namespace SlimeToy.Tests.Slime;

public sealed class ProceduralMeshTests
{
    /// <summary>
    /// Needs a live host, because it creates a scene object. The setup runs before activation, so
    /// the mesh is generated from the given sizes and not from defaults.
    /// </summary>
    private static T Make<T>(Action<T> setup) where T : Component, new()
    {
        var obj = new SceneObject(typeof(T).Name);
        obj.SetActive(false);
        var c = obj.AddComponent<T>();
        setup(c);
        obj.SetActive(true);
        return c;
    }

    [Theory]
    [InlineData(4, 4, 4, 1)]
    [InlineData(5, 3, 2, 1)]
    [InlineData(3, 3, 3, 0)]
    public void RoundedCubeHasEveryGridPointOnceAndOutwardQuadsPerAxis(int x, int y, int z, int r)
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        var cube = Make<RoundedCube>(c => (c.xSize, c.ySize, c.zSize, c.roundness) = (x, y, z, r));
        var mesh = cube.mesh!;
        Assert.Equal("Procedural Cube", mesh.Name);
        // Eight corners, four edges per axis without their ends, and two faces per axis without
        // their borders. For 4, 4, 4 that is 8 + 36 + 54 = 98.
        Assert.Equal(8 + (x + y + z - 3) * 4 + ((x - 1) * (y - 1) + (x - 1) * (z - 1) + (y - 1) * (z - 1)) * 2, mesh.VertexCount);
        // As many distinct grid positions as vertices means that no point is stored twice.
        Assert.Equal(cube.cubeUV.Distinct().Count(), mesh.VertexCount);
        Assert.Equal(3, mesh.SubMeshCount);
        // Two opposite faces of x * y quads with 6 indices each, so 4 by 4 gives 192.
        Assert.Equal(12 * x * y, mesh.GetTriangles(0).Length);
        Assert.Equal(12 * y * z, mesh.GetTriangles(1).Length);
        Assert.Equal(12 * x * z, mesh.GetTriangles(2).Length);
        Assert.All(cube.normals, n => Assert.True(float.IsFinite(n.X) && MathF.Abs(n.Length() - 1f) < 1e-4f));
        var centre = new Vector3(x, y, z) * 0.5f;
        for (var s = 0; s < 3; s++)
        {
            var t = mesh.GetTriangles(s);
            for (var i = 0; i < t.Length; i += 3)
            {
                var a = mesh.Vertices[t[i]];
                var face = Vector3.Cross(mesh.Vertices[t[i + 1]] - a, mesh.Vertices[t[i + 2]] - a);
                // The cross product follows the winding order; a positive dot product with the
                // direction from the cube's centre to the triangle's means that it faces outward.
                Assert.True(Vector3.Dot(face, (a + mesh.Vertices[t[i + 1]] + mesh.Vertices[t[i + 2]]) / 3f - centre) > 0f);
            }
        }
        Assert.Equal(3, cube.Owner.GetComponents<BoxCollider>().Length);
        Assert.Equal(12, cube.Owner.GetComponents<CapsuleCollider>().Length);
    }

    [Fact]
    public void RoundedCubeWithoutRoundnessIsAPlainBoxWithFaceNormals()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        var cube = Make<RoundedCube>(c => (c.xSize, c.ySize, c.zSize, c.roundness) = (3, 3, 3, 0));
        for (var i = 0; i < cube.vertices.Length; i++)
        {
            var c = cube.cubeUV[i];
            Assert.Equal(new Vector3(c.R, c.G, c.B), cube.vertices[i]);
        }
        // Grid point (1, 1, 0) lies inside the Z = 0 face, away from edges, so its normal has one
        // possible direction.
        var faceMiddle = Array.FindIndex(cube.cubeUV, c => c.R == 1 && c.G == 1 && c.B == 0);
        Assert.Equal(new Vector3(0f, 0f, -1f), cube.normals[faceMiddle]);
    }

    [Fact]
    public void RoundedCubeCornerSitsOnTheSphereAroundTheInnerCorner()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        var cube = Make<RoundedCube>(c => (c.xSize, c.ySize, c.zSize, c.roundness) = (4, 4, 4, 1));
        var corner = Array.FindIndex(cube.cubeUV, c => c.R == 0 && c.G == 0 && c.B == 0);
        var expected = Vector3.Normalize(new Vector3(-1f, -1f, -1f));
        Assert.True(Vector3.Distance(expected, cube.normals[corner]) < 1e-5f);
        // With roundness 1 the inner corner is (1, 1, 1). The outer corner lies one unit from it
        // along the diagonal, at about 0.42 on each axis.
        Assert.Equal(1f, Vector3.Distance(cube.vertices[corner], Vector3.One), 5);
        var capsule = cube.Owner.GetComponents<CapsuleCollider>()[0];
        Assert.Equal(1f, capsule.radius);
        // The capsule's radius is the roundness and its height is the full side of the cube.
        Assert.Equal(4f, capsule.height);
    }

    [Fact]
    public void CubeSpherePutsEveryVertexAtTheRadiusWithCornersOnTheDiagonals()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        var sphere = Make<CubeSphere>(c => (c.gridSize, c.radius) = (6, 2.5f));
        Assert.Equal("Procedural Sphere", sphere.mesh!.Name);
        Assert.All(sphere.vertices, v => Assert.Equal(2.5f, v.Length(), 4));
        // Grid values 0 to 6 run from -1 to 1 on the sphere, so (6, 0, 6) points along (1, -1, 1)
        // and lands at about 1.44 on each axis, negative on Y.
        var corner = Array.FindIndex(sphere.cubeUV, c => c.R == 6 && c.G == 0 && c.B == 6);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1f, -1f, 1f)) * 2.5f, sphere.vertices[corner]) < 1e-4f);
        Assert.NotNull(sphere.Owner.GetComponent<SphereCollider>());
    }
}
