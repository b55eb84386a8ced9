using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Slime;

/// <summary>
/// The surface grid of an X×Y×Z box shared by the rounded cube and the cube sphere: every integer surface
/// point once, and every face cell as one outward quad in the sub-mesh of its axis (0 = ±z, 1 = ±x, 2 = ±y).
/// </summary>
internal static class CubeGridMesh
{
    public static int VertexCount(int x, int y, int z) =>
        8 + (x + y + z - 3) * 4 + ((x - 1) * (y - 1) + (x - 1) * (z - 1) + (y - 1) * (z - 1)) * 2;

    /// <summary>
    /// Places every surface point through <paramref name="setVertex"/> (index, x, y, z) and fills the colour
    /// of each with its integer coordinates; returns the index of each grid point (-1 inside).
    /// </summary>
    public static int[] BuildVertices(int xs, int ys, int zs, Color32[] cubeUV, Action<int, int, int, int> setVertex)
    {
        var map = new int[(xs + 1) * (ys + 1) * (zs + 1)];
        Array.Fill(map, -1);
        var v = 0;
        for (var y = 0; y <= ys; y++)
        {
            for (var z = 0; z <= zs; z++)
            {
                for (var x = 0; x <= xs; x++)
                {
                    if (x != 0 && x != xs && y != 0 && y != ys && z != 0 && z != zs)
                        continue;
                    map[Index(xs, ys, x, y, z)] = v;
                    cubeUV[v] = new Color32((byte)x, (byte)y, (byte)z, 0);
                    setVertex(v, x, y, z);
                    v++;
                }
            }
        }
        return map;
    }

    /// <summary>Sets the three sub-meshes of outward quads on <paramref name="mesh"/>.</summary>
    public static void BuildTriangles(Mesh mesh, int xs, int ys, int zs, int[] map)
    {
        var trianglesZ = new int[12 * xs * ys];
        var trianglesX = new int[12 * ys * zs];
        var trianglesY = new int[12 * xs * zs];
        int tz = 0, tx = 0, ty = 0;
        for (var y = 0; y < ys; y++)
        {
            for (var x = 0; x < xs; x++)
            {
                tz = Quad(trianglesZ, tz, map, xs, ys, (x, y, 0), (x + 1, y, 0), (x, y + 1, 0), (x + 1, y + 1, 0), new Vector3(0, 0, -1));
                tz = Quad(trianglesZ, tz, map, xs, ys, (x, y, zs), (x + 1, y, zs), (x, y + 1, zs), (x + 1, y + 1, zs), new Vector3(0, 0, 1));
            }
        }
        for (var y = 0; y < ys; y++)
        {
            for (var z = 0; z < zs; z++)
            {
                tx = Quad(trianglesX, tx, map, xs, ys, (0, y, z), (0, y, z + 1), (0, y + 1, z), (0, y + 1, z + 1), new Vector3(-1, 0, 0));
                tx = Quad(trianglesX, tx, map, xs, ys, (xs, y, z), (xs, y, z + 1), (xs, y + 1, z), (xs, y + 1, z + 1), new Vector3(1, 0, 0));
            }
        }
        for (var z = 0; z < zs; z++)
        {
            for (var x = 0; x < xs; x++)
            {
                ty = Quad(trianglesY, ty, map, xs, ys, (x, 0, z), (x + 1, 0, z), (x, 0, z + 1), (x + 1, 0, z + 1), new Vector3(0, -1, 0));
                ty = Quad(trianglesY, ty, map, xs, ys, (x, ys, z), (x + 1, ys, z), (x, ys, z + 1), (x + 1, ys, z + 1), new Vector3(0, 1, 0));
            }
        }
        mesh.SubMeshCount = 3;
        mesh.SetTriangles(trianglesZ, 0);
        mesh.SetTriangles(trianglesX, 1);
        mesh.SetTriangles(trianglesY, 2);
    }

    private static int Index(int xs, int ys, int x, int y, int z) => (z * (ys + 1) + y) * (xs + 1) + x;

    // Two triangles over the cell; the winding is chosen so that Cross(b - a, c - a) points along the face's outward normal.
    private static int Quad(int[] t, int at, int[] map, int xs, int ys,
        (int X, int Y, int Z) p00, (int X, int Y, int Z) p10, (int X, int Y, int Z) p01, (int X, int Y, int Z) p11, Vector3 outward)
    {
        var a = map[Index(xs, ys, p00.X, p00.Y, p00.Z)];
        var b = map[Index(xs, ys, p10.X, p10.Y, p10.Z)];
        var c = map[Index(xs, ys, p01.X, p01.Y, p01.Z)];
        var d = map[Index(xs, ys, p11.X, p11.Y, p11.Z)];
        var e1 = new Vector3(p10.X - p00.X, p10.Y - p00.Y, p10.Z - p00.Z);
        var e2 = new Vector3(p01.X - p00.X, p01.Y - p00.Y, p01.Z - p00.Z);
        var forward = Vector3.Dot(Vector3.Cross(e1, e2), outward) > 0f;
        if (forward)
        {
            t[at] = a;
            t[at + 1] = b;
            t[at + 2] = c;
            t[at + 3] = b;
            t[at + 4] = d;
            t[at + 5] = c;
        }
        else
        {
            t[at] = a;
            t[at + 1] = c;
            t[at + 2] = b;
            t[at + 3] = b;
            t[at + 4] = c;
            t[at + 5] = d;
        }
        return at + 6;
    }
}
