/*
 * Builds a box mesh and its colliders once, on Awake, from three grid sizes and a rounding radius.
 * Generate checks the sizes, then lets CubeGridMesh walk the grid and call SetVertex for each
 * point, which fills the shared vertex and normal arrays. The returned index map then drives the
 * triangles, so vertices must come first. Boxes and capsules sized from the same fields are added
 * last; changing a size afterwards rebuilds nothing.
 */
using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Slime;

/// <summary>A box with edges and corners rounded by <see cref="roundness"/> grid cells, with matching colliders.</summary>
public sealed class RoundedCube : Component
{
    public int xSize;
    public int ySize;
    public int zSize;
    public int roundness;
    public Mesh? mesh;
    public Vector3[] vertices = [];
    public Vector3[] normals = [];
    /// <summary>
    /// Filled by CubeGridMesh.BuildVertices and stored in the mesh as vertex colours, not as
    /// texture coordinates.
    /// </summary>
    public Color32[] cubeUV = [];

    protected override void Awake() => Generate();

    private void Generate()
    {
        // A rejected size ends here, before a mesh, filter or collider is made.
        if (xSize < 1 || ySize < 1 || zSize < 1 || roundness < 0)
        {
            Log.Error($"RoundedCube on '{Name}': sizes {xSize}×{ySize}×{zSize} with roundness {roundness} make no box");
            return;
        }
        mesh = new Mesh("Procedural Cube");
        var filter = GetComponent<MeshFilter>() ?? AddComponent<MeshFilter>();
        filter.Mesh = mesh;
        CreateVertices();
        mesh.Vertices = vertices;
        mesh.Normals = normals;
        mesh.Colors = ToColors(cubeUV);
        CubeGridMesh.BuildTriangles(mesh, xSize, ySize, zSize, map);
        mesh.RecalculateBounds();
        CreateColliders();
    }

    /// <summary>
    /// Links grid points to vertex indices; it fits only the sizes it was built with, so triangles
    /// must use the same three.
    /// </summary>
    private int[] map = [];

    private void CreateVertices()
    {
        var n = CubeGridMesh.VertexCount(xSize, ySize, zSize);
        // The arrays need their full length before BuildVertices runs, because SetVertex writes
        // into them by index.
        vertices = new Vector3[n];
        normals = new Vector3[n];
        cubeUV = new Color32[n];
        map = CubeGridMesh.BuildVertices(xSize, ySize, zSize, cubeUV, SetVertex);
    }

    /// <summary>Places grid point (x, y, z) on the rounded surface, with its normal.</summary>
    internal void SetVertex(int i, int x, int y, int z)
    {
        var p = new Vector3(x, y, z);
        // With sizes 10 and roundness 2, point (0, 5, 5) has inner point (2, 5, 5) and stays put
        // with normal (-1, 0, 0), while corner (0, 0, 0) has inner point (2, 2, 2) and is pulled
        // in to about 0.85 on each axis.
        var inner = new Vector3(ClampInner(x, xSize), ClampInner(y, ySize), ClampInner(z, zSize));
        var offset = p - inner;
        // With no rounding (or a point already on the inner box) there is no offset to take a direction from;
        // the faces the point lies on give it.
        var normal = offset.LengthSquared() > 1e-12f ? Vector3.Normalize(offset) : FaceNormal(x, y, z);
        normals[i] = normal;
        vertices[i] = inner + normal * roundness;
    }

    private float ClampInner(int c, int size)
    {
        if (c < roundness)
            return roundness;
        if (c > size - roundness)
            return size - roundness;
        return c;
    }

    /// <summary>
    /// Points on an edge or corner lie on two or three faces and get the normalized diagonal; a
    /// point on no face falls back to up.
    /// </summary>
    private Vector3 FaceNormal(int x, int y, int z)
    {
        var n = new Vector3(
            x == 0 ? -1f : x == xSize ? 1f : 0f,
            y == 0 ? -1f : y == ySize ? 1f : 0f,
            z == 0 ? -1f : z == zSize ? 1f : 0f);
        return n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY;
    }

    private void CreateColliders()
    {
        var r = (float)roundness;
        // Each box keeps its full length along one axis and loses the rounding at both ends of the
        // other two.
        AddBox(new Vector3(xSize, ySize - r * 2, zSize - r * 2));
        AddBox(new Vector3(xSize - r * 2, ySize, zSize - r * 2));
        AddBox(new Vector3(xSize - r * 2, ySize - r * 2, zSize));

        // The capsule axes run one radius in from the faces, four along each direction.
        var min = Vector3.One * r;
        var half = new Vector3(xSize, ySize, zSize) * 0.5f;
        var max = new Vector3(xSize, ySize, zSize) - min;

        AddCapsule(0, new Vector3(half.X, min.Y, min.Z));
        AddCapsule(0, new Vector3(half.X, min.Y, max.Z));
        AddCapsule(0, new Vector3(half.X, max.Y, min.Z));
        AddCapsule(0, new Vector3(half.X, max.Y, max.Z));

        AddCapsule(1, new Vector3(min.X, half.Y, min.Z));
        AddCapsule(1, new Vector3(min.X, half.Y, max.Z));
        AddCapsule(1, new Vector3(max.X, half.Y, min.Z));
        AddCapsule(1, new Vector3(max.X, half.Y, max.Z));

        AddCapsule(2, new Vector3(min.X, min.Y, half.Z));
        AddCapsule(2, new Vector3(min.X, max.Y, half.Z));
        AddCapsule(2, new Vector3(max.X, min.Y, half.Z));
        AddCapsule(2, new Vector3(max.X, max.Y, half.Z));
    }

    private void AddBox(Vector3 size)
    {
        var box = AddComponent<BoxCollider>();
        box.Size = size;
    }

    private void AddCapsule(int direction, Vector3 center)
    {
        var c = AddComponent<CapsuleCollider>();
        c.center = center;
        c.direction = direction;
        c.radius = roundness;
        // The centre sits at half the size along the capsule's own axis, so doubling it gives the
        // full length: 5 becomes 10.
        c.height = (direction == 0 ? center.X : direction == 1 ? center.Y : center.Z) * 2f;
    }

    /// <summary>
    /// Scales each byte channel to 0..1, so 255 becomes 1 and 51 becomes 0.2.
    /// </summary>
    internal static Color[] ToColors(Color32[] source)
    {
        var colors = new Color[source.Length];
        for (var i = 0; i < source.Length; i++)
            colors[i] = new Color(source[i].R / 255f, source[i].G / 255f, source[i].B / 255f, source[i].A / 255f);
        return colors;
    }
}
