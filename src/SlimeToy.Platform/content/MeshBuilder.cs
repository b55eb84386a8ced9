using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// Collects vertices and triangles for the mesh generators and fixes the winding on the way out: every triangle is
/// turned so that Cross(b − a, c − a) points outward (clockwise seen from outside, in the left-handed, +Y up world),
/// and triangles without area (at poles and seams) are dropped.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<int> indices = [];

    public int Add(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>Joins a grid of (rows + 1) × (cols + 1) vertices that starts at <paramref name="first"/>.</summary>
    public void Grid(int first, int rows, int cols)
    {
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
            {
                var i00 = first + r * (cols + 1) + c;
                var i01 = i00 + 1;
                var i10 = i00 + cols + 1;
                var i11 = i10 + 1;
                Quad(i00, i01, i11, i10);
            }
        }
    }

    /// <summary>The mesh, with each triangle turned to agree with the vertex normals given.</summary>
    public Mesh BuildWithNormals(string name) => Build(name, null);

    /// <summary>
    /// The mesh of a shape that is star-shaped around <paramref name="center"/>: triangles are turned to face away
    /// from it, then smooth normals are computed from the faces.
    /// </summary>
    public Mesh BuildFacingAwayFrom(string name, Vector3 center) => Build(name, center);

    /// <summary>Collapsed to a line or point: two corners meet (poles, seams), up to rounding of the trigonometry.</summary>
    private static bool IsDegenerate(Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = Vector3.Distance(a, b);
        var bc = Vector3.Distance(b, c);
        var ca = Vector3.Distance(c, a);
        var longest = MathF.Max(ab, MathF.Max(bc, ca));
        var shortest = MathF.Min(ab, MathF.Min(bc, ca));
        var area = Vector3.Cross(b - a, c - a).Length();
        return longest <= 0f || shortest <= longest * 1e-4f || area <= longest * longest * 1e-6f;
    }

    private Mesh Build(string name, Vector3? center)
    {
        var kept = new List<int>(indices.Count);
        for (var t = 0; t < indices.Count; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            var pa = positions[a];
            var face = Vector3.Cross(positions[b] - pa, positions[c] - pa);
            if (IsDegenerate(pa, positions[b], positions[c]))
                continue;
            var outward = center is Vector3 o
                ? (pa + positions[b] + positions[c]) / 3f - o
                : normals[a] + normals[b] + normals[c];
            if (Vector3.Dot(face, outward) < 0f)
                (b, c) = (c, b);
            kept.Add(a);
            kept.Add(b);
            kept.Add(c);
        }
        var mesh = new Mesh(name)
        {
            Vertices = [.. positions],
            Normals = [.. normals],
            Uv = [.. uvs],
        };
        mesh.Triangles = [.. kept];
        if (center != null)
            mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
