using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Slime;

/// <summary>
/// The base slime meshes and their scene data, built in code: a round slab and a rounded-square slab lying in
/// their containers, a dome, a ball for the 3D slimes, and the piano slab with its key stripes.
/// The slime's local frame has the sheet in the x-y plane and +z pointing down into the container (the depth a
/// finger presses along); the rim sits at z = 0 on the container's edge and the surface bulges up to negative z.
/// </summary>
public static class SlimeBaseMeshes
{
    public const int RoundSlab = 0;
    public const int SquareSlab = 1;
    public const int Dome = 2;
    public const int Ball = 3;
    public const int PianoSlab = 4;

    /// <summary>Number of piano keys painted on the piano slab (key values 1..KeyCount; 0 is the pinned rim).</summary>
    public const int PianoKeyCount = 8;

    /// <summary>Turns the slime's local +z to world down.</summary>
    public static readonly Quaternion LyingFlat = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    /// <summary>The whole table, in the order of the constants above.</summary>
    public static SlimeMeshData[] BuildAll(int gridDensity)
    {
        var n = Math.Clamp(gridDensity, 9, 257);
        return
        [
            Slab("Round slab", n, radius: 4.6f, height: 0.6f, corner: 0f, pressDepth: 0.05f),
            Slab("Rounded-square slab", n, radius: 4.3f, height: 0.5f, corner: 1f, pressDepth: 0.05f),
            Slab("Dome", n, radius: 4.0f, height: 1.9f, corner: 0f, pressDepth: -0.6f),
            BallMesh("Ball", Math.Max(6, n / 3), radius: 3.1f),
            Piano(n),
        ];
    }

    /// <summary>
    /// An n×n grid mapped onto a disc (corner 0) or a rounded square (corner 1), raised into a mound of the given
    /// height; the grid's boundary is the pinned rim.
    /// </summary>
    public static SlimeMeshData Slab(string name, int n, float radius, float height, float corner, float pressDepth)
    {
        var count = n * n;
        var v = new Vector3[count];
        var uv = new Vector2[count];
        var rimDistance = new float[count];
        for (var j = 0; j < n; j++)
        {
            for (var i = 0; i < n; i++)
            {
                var u = 2f * i / (n - 1) - 1f;
                var w = 2f * j / (n - 1) - 1f;
                var disc = new Vector2(u * MathF.Sqrt(1f - w * w / 2f), w * MathF.Sqrt(1f - u * u / 2f));
                // The rounded square keeps most of the square and takes the disc's shape only at the corners.
                var square = new Vector2(u, w) * (1f - 0.16f * MathF.Pow(u * u * w * w, 1.5f));
                var p = Vector2.Lerp(disc, square, corner) * radius;
                // Distance from the centre in rim units, smooth everywhere (no creases along the diagonals).
                var r = corner > 0f
                    ? MathF.Pow(MathF.Pow(MathF.Abs(u), 6f) + MathF.Pow(MathF.Abs(w), 6f), 1f / 6f)
                    : disc.Length();
                var onRim = i == 0 || j == 0 || i == n - 1 || j == n - 1;
                var z = onRim ? 0f : -height * MathF.Pow(Math.Max(0f, 1f - r * r), 0.65f);
                var k = j * n + i;
                v[k] = new Vector3(p.X, p.Y, z);
                uv[k] = new Vector2((u + 1f) * 0.5f, (w + 1f) * 0.5f);
                rimDistance[k] = onRim ? 0f : Math.Max(1f - r, 0.02f);
            }
        }
        var mesh = new Mesh(name) { Vertices = v, Uv = uv };
        mesh.Triangles = GridTriangles(n, v, new Vector3(0f, 0f, -1f));
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();

        var md = new float[count];
        var sphere = new float[count];
        var border = new bool[count];
        for (var k = 0; k < count; k++)
        {
            border[k] = rimDistance[k] <= 0f;
            md[k] = border[k] ? 0f : SmoothStep(Math.Clamp(rimDistance[k] * 3f, 0f, 1f));
            sphere[k] = float.MaxValue;
        }
        var settings = new MeshSettings
        {
            name = name,
            mesh = mesh,
            tr_position = Vector3.Zero,
            tr_rotation = LyingFlat,
            tr_scale = Vector3.One,
            // The finger presses the vertices down to the top of this box.
            boxColliderCenter = new Vector3(0f, 0f, pressDepth + 0.6f),
            boxColliderSize = new Vector3(radius * 2f, radius * 2f, 1.2f),
            cloth_maxDistance = md,
            cloth_collisionSphereDistance = sphere,
            isVertexBorder = border,
        };
        return Finish(settings, RimLoop(n));
    }

    /// <summary>A cube-sphere ball resting in a dish; its bottom cap is pinned.</summary>
    public static SlimeMeshData BallMesh(string name, int grid, float radius)
    {
        var count = 6 * grid * grid + 2;
        var v = new Vector3[count];
        var uv = new Vector2[count];
        var cubeUV = new Color32[count];
        var map = CubeGridMesh.BuildVertices(grid, grid, grid, cubeUV, (i, x, y, z) =>
        {
            var c = new Vector3(x, y, z) * 2f / grid - Vector3.One;
            var x2 = c.X * c.X;
            var y2 = c.Y * c.Y;
            var z2 = c.Z * c.Z;
            var s = new Vector3(
                c.X * MathF.Sqrt(1f - y2 / 2f - z2 / 2f + y2 * z2 / 3f),
                c.Y * MathF.Sqrt(1f - x2 / 2f - z2 / 2f + x2 * z2 / 3f),
                c.Z * MathF.Sqrt(1f - x2 / 2f - y2 / 2f + x2 * y2 / 3f));
            v[i] = s * radius;
            uv[i] = new Vector2(0.5f + MathF.Atan2(s.Y, s.X) / (2f * MathF.PI), 0.5f + 0.5f * s.Z);
        });
        var mesh = new Mesh(name) { Vertices = v, Uv = uv };
        var tmp = new Mesh();
        CubeGridMesh.BuildTriangles(tmp, grid, grid, grid, map);
        var all = new List<int>();
        for (var s = 0; s < tmp.SubMeshCount; s++)
            all.AddRange(tmp.GetTriangles(s));
        mesh.Triangles = all.ToArray();
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();

        var md = new float[count];
        var sphere = new float[count];
        var border = new bool[count];
        var rim = new List<int>();
        for (var k = 0; k < count; k++)
        {
            // +z is down: the lowest cap rests in the dish.
            var down = v[k].Z / radius;
            border[k] = down > 0.72f;
            md[k] = border[k] ? 0f : SmoothStep(Math.Clamp((0.72f - down) / 0.6f, 0f, 1f));
            sphere[k] = 0.15f;
        }
        var settings = new MeshSettings
        {
            name = name,
            mesh = mesh,
            tr_position = new Vector3(0f, radius * 0.55f, 0f),
            tr_rotation = LyingFlat,
            tr_scale = Vector3.One,
            boxColliderCenter = new Vector3(0f, 0f, 0.1f),
            boxColliderSize = new Vector3(radius * 1.7f, radius * 1.7f, radius * 1.6f),
            cloth_maxDistance = md,
            cloth_collisionSphereDistance = sphere,
            isVertexBorder = border,
        };
        var data = Finish(settings, []);
        data.ContainerRadius = radius * 0.75f;
        data.ContainerDepth = radius * 0.72f;
        return data;
    }

    /// <summary>The round slab with its interior painted in vertical key stripes (key values 1..8).</summary>
    public static SlimeMeshData Piano(int n)
    {
        var data = Slab("Piano slab", n, radius: 4.6f, height: 0.45f, corner: 0f, pressDepth: 0.05f);
        var m = data.Settings;
        var v = m.mesh!.Vertices;
        for (var k = 0; k < v.Length; k++)
        {
            if (m.isVertexBorder[k])
                continue;
            var key = 1 + (int)MathF.Floor((v[k].X + 4.6f) / 9.2f * PianoKeyCount);
            m.cloth_maxDistance[k] = Math.Clamp(key, 1, PianoKeyCount);
        }
        return data;
    }

    private static SlimeMeshData Finish(MeshSettings settings, int[] rim)
    {
        var mesh = settings.mesh!;
        var (ring1, ring2) = NeighborRings(mesh.VertexCount, mesh.Triangles);
        settings.vertexNeighbors = ring1;
        settings.vertexNeighbors_2 = ring2;
        return new SlimeMeshData(settings, rim);
    }

    /// <summary>First ring: vertices sharing an edge; second ring: their neighbours, minus the first ring and self.</summary>
    public static (VertexNeighbors[] Ring1, VertexNeighbors[] Ring2) NeighborRings(int count, int[] triangles)
    {
        var adj = new List<int>[count];
        for (var i = 0; i < count; i++)
            adj[i] = [];
        var (ea, eb) = ClothEdges.FromTriangles(count, [triangles]);
        for (var e = 0; e < ea.Length; e++)
        {
            adj[ea[e]].Add(eb[e]);
            adj[eb[e]].Add(ea[e]);
        }
        var ring1 = new VertexNeighbors[count];
        var ring2 = new VertexNeighbors[count];
        var mark = new int[count];
        Array.Fill(mark, -1);
        var second = new List<int>();
        for (var i = 0; i < count; i++)
        {
            adj[i].Sort();
            ring1[i] = new VertexNeighbors(adj[i].ToArray());
            mark[i] = i;
            foreach (var j in adj[i])
                mark[j] = i;
            second.Clear();
            foreach (var j in adj[i])
            {
                foreach (var k in adj[j])
                {
                    if (mark[k] == i)
                        continue;
                    mark[k] = i;
                    second.Add(k);
                }
            }
            second.Sort();
            ring2[i] = new VertexNeighbors(second.ToArray());
        }
        return (ring1, ring2);
    }

    // Every cell is split along the same diagonal: a pattern mirrored per quadrant meets itself along the middle
    // row and column in a crease that the lighting draws as a seam across the slime, with notches at the rim.
    private static int[] GridTriangles(int n, Vector3[] v, Vector3 outward)
    {
        var tris = new int[(n - 1) * (n - 1) * 6];
        var t = 0;
        for (var j = 0; j < n - 1; j++)
        {
            for (var i = 0; i < n - 1; i++)
            {
                var a = j * n + i;
                var b = a + 1;
                var c = a + n + 1;
                var d = a + n;
                t = Tri(tris, t, v, outward, a, b, c);
                t = Tri(tris, t, v, outward, a, c, d);
            }
        }
        return tris;
    }

    private static int Tri(int[] tris, int t, Vector3[] v, Vector3 outward, int a, int b, int c)
    {
        var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        tris[t++] = a;
        if (Vector3.Dot(face, outward) >= 0f)
        {
            tris[t++] = b;
            tris[t++] = c;
        }
        else
        {
            tris[t++] = c;
            tris[t++] = b;
        }
        return t;
    }

    /// <summary>The grid boundary in order around the rim.</summary>
    private static int[] RimLoop(int n)
    {
        var loop = new List<int>();
        for (var i = 0; i < n - 1; i++)
            loop.Add(i);
        for (var j = 0; j < n - 1; j++)
            loop.Add(j * n + n - 1);
        for (var i = n - 1; i > 0; i--)
            loop.Add((n - 1) * n + i);
        for (var j = n - 1; j > 0; j--)
            loop.Add(j * n);
        return loop.ToArray();
    }

    private static float SmoothStep(float x) => x * x * (3f - 2f * x);
}
