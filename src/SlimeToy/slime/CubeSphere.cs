/*
 * Builds a sphere mesh once, in Awake, so gridSize and radius must be set before then.
 * CubeGridMesh walks the cube's surface points and calls SetVertex for each, which fills the
 * normal and position arrays that are then handed to the mesh.
 */
using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Slime;

/// <summary>A sphere made from a subdivided cube, so its vertices are spread evenly.</summary>
public sealed class CubeSphere : Component
{
    public int gridSize;
    public float radius;
    public Mesh? mesh;
    public Vector3[] vertices = [];
    public Vector3[] normals = [];
    public Color32[] cubeUV = [];

    protected override void Awake() => Generate();

    private void Generate()
    {
        // SetVertex divides by gridSize; on this early return mesh stays null and the arrays stay
        // empty.
        if (gridSize < 1)
        {
            Log.Error($"CubeSphere on '{Name}': grid size {gridSize} makes no sphere");
            return;
        }
        mesh = new Mesh("Procedural Sphere");
        var filter = GetComponent<MeshFilter>() ?? AddComponent<MeshFilter>();
        filter.Mesh = mesh;
        // The arrays must have this exact size before BuildVertices writes into them; grid size 2
        // gives 8 + 12 + 6 = 26 points.
        var n = CubeGridMesh.VertexCount(gridSize, gridSize, gridSize);
        vertices = new Vector3[n];
        normals = new Vector3[n];
        cubeUV = new Color32[n];
        var map = CubeGridMesh.BuildVertices(gridSize, gridSize, gridSize, cubeUV, SetVertex);
        mesh.Vertices = vertices;
        mesh.Normals = normals;
        mesh.Colors = RoundedCube.ToColors(cubeUV);
        CubeGridMesh.BuildTriangles(mesh, gridSize, gridSize, gridSize, map);
        mesh.RecalculateBounds();
        AddComponent<SphereCollider>();
    }

    /// <summary>Maps grid point (x, y, z) of the cube onto the sphere.</summary>
    internal void SetVertex(int i, int x, int y, int z)
    {
        // Maps 0..gridSize to -1..1; the roots below then give unit length, so corner (1, 1, 1)
        // becomes about 0.577 on each axis.
        var v = new Vector3(x, y, z) * 2f / gridSize - Vector3.One;
        var x2 = v.X * v.X;
        var y2 = v.Y * v.Y;
        var z2 = v.Z * v.Z;
        var s = new Vector3(
            v.X * MathF.Sqrt(1f - y2 / 2f - z2 / 2f + y2 * z2 / 3f),
            v.Y * MathF.Sqrt(1f - x2 / 2f - z2 / 2f + x2 * z2 / 3f),
            v.Z * MathF.Sqrt(1f - x2 / 2f - y2 / 2f + x2 * y2 / 3f));
        normals[i] = s;
        vertices[i] = s * radius;
    }
}
