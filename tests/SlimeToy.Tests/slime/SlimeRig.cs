using System.Numerics;
using SlimeToy.Creative;
using SlimeToy.Platform;
using SlimeToy.Slime;

namespace SlimeToy.Tests.Slime;

/// <summary>
/// A small flat slime for deformer tests: a square grid in the x-y plane (unit spacing, centred), rim pinned,
/// and a finger driver that presses a world point for every listed touch between the deformer's update and its
/// integration, as the input component does.
/// </summary>
internal sealed class SlimeRig : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly SceneObject Slime;
    public readonly MeshDeformer Deformer;
    public readonly FingerDriver Driver;
    public readonly Mesh Mesh;
    public readonly int Size;

    public SlimeRig(int size = 7, int? seed = 1, bool pinRim = true)
    {
        Host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false, Seed = seed });
        Size = size;
        Mesh = FlatGrid(size);
        Slime = new SceneObject("Slime");
        Deformer = Slime.AddComponent<MeshDeformer>();
        var border = new bool[size * size];
        if (pinRim)
        {
            for (var y = 0; y < size; y++)
                for (var x = 0; x < size; x++)
                    border[y * size + x] = x == 0 || y == 0 || x == size - 1 || y == size - 1;
        }
        Deformer.isVertexBorder = border;
        Deformer.Init(Mesh);
        Driver = new SceneObject("Driver").AddComponent<FingerDriver>();
        Driver.Deformer = Deformer;
    }

    public int Index(int x, int y) => y * Size + x;

    /// <summary>World position of grid point (x, y) at rest.</summary>
    public Vector3 Rest(int x, int y) => Deformer.originalVertices[Index(x, y)];

    public static Mesh FlatGrid(int size)
    {
        var v = new Vector3[size * size];
        var half = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                v[y * size + x] = new Vector3(x - half, y - half, 0f);
        var tris = new List<int>();
        for (var y = 0; y < size - 1; y++)
        {
            for (var x = 0; x < size - 1; x++)
            {
                var a = y * size + x;
                tris.AddRange([a, a + size, a + 1, a + 1, a + size, a + size + 1]);
            }
        }
        var mesh = new Mesh("grid") { Vertices = v };
        mesh.Triangles = tris.ToArray();
        return mesh;
    }

    /// <summary>Presses finger <paramref name="finger"/> at a world point, listing it as a touch.</summary>
    public void Press(int finger, Vector3 world)
    {
        Driver.Points[finger] = world;
        Host.TouchDown(finger, 10f + finger, 10f);
    }

    public void Lift(int finger) => Host.TouchUp(finger);

    public void Dispose() => Host.Dispose();
}

/// <summary>For every touch listed this frame, presses the world point set for its finger.</summary>
[ExecutionOrder(-990)]
internal sealed class FingerDriver : Component
{
    public MeshDeformer? Deformer;
    public readonly Dictionary<int, Vector3> Points = [];

    protected override void Update()
    {
        foreach (var t in Host.Input.Touches)
            if (Points.TryGetValue(t.FingerId, out var p))
                Deformer!.AddDeformingForce(p, 10f, t.FingerId);
    }
}
