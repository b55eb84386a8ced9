/*
 * Collects one camera's draws in a growing array and sorts them in place. Begin stores the
 * camera's position and forward vector, and Add derives each draw's sort values from them and from
 * the material and renderer. Begin must therefore run before Add, and Sort after the last Add.
 */
using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>The draws of one camera, reused frame to frame: opaque ones grouped by material, blended ones back to front.</summary>
internal sealed class DrawList
{
    // A cached delegate: sorting through an IComparer would wrap it in a new delegate every call.
    private static readonly Comparison<DrawItem> Order = Compare;

    private static int Compare(DrawItem a, DrawItem b)
    {
        var c = a.Queue.CompareTo(b.Queue);
        if (c != 0)
            return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0)
            return c;
        if (a.Queue >= Material.TransparentQueueStart)
        {
            // The operands are swapped to put farther draws first: distances 3 and 8 come out as
            // 8, 3.
            c = b.Distance.CompareTo(a.Distance);
            // The span sort is not stable, so the insertion number settles ties and keeps equal
            // draws in the order they were added.
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        }
        c = a.Material.Id.CompareTo(b.Material.Id);
        if (c != 0)
            return c;
        c = a.Distance.CompareTo(b.Distance);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }

    private DrawItem[] items = new DrawItem[256];
    private int count;
    private Vector3 cameraPosition;
    private Vector3 cameraForward;

    public int Count => count;

    public Camera? Camera { get; private set; }

    /// <summary>
    /// A reference held across an Add that grows the array points into the old array.
    /// </summary>
    public ref DrawItem this[int index] => ref items[index];

    public void Begin(Camera camera)
    {
        // Clearing the used slots releases last frame's renderers, meshes and materials.
        Array.Clear(items, 0, count);
        count = 0;
        Camera = camera;
        cameraPosition = camera.Transform.Position;
        cameraForward = camera.Transform.Forward;
    }

    /// <summary>Adds a draw; <paramref name="indexCount"/> and <paramref name="vertexCount"/> -1 mean the whole sub-mesh.</summary>
    public void Add(Renderer renderer, Mesh mesh, int subMesh, Material material, in Matrix4x4 world,
        int indexStart = 0, int indexCount = -1, int vertexCount = -1)
    {
        if (count == items.Length)
            Array.Resize(ref items, items.Length * 2);
        ref var it = ref items[count];
        it.Renderer = renderer;
        it.Mesh = mesh;
        it.SubMesh = subMesh;
        it.Material = material;
        it.World = world;
        it.Queue = material.RenderQueue;
        it.SortingOrder = renderer.SortingOrder;
        var centre = Vector3.Transform(mesh.Bounds.Center, world);
        // Depth along the view direction, not straight-line distance: from the origin looking
        // along +Z, a centre at (3, 0, 4) gives 4, not 5.
        it.Distance = Vector3.Dot(centre - cameraPosition, cameraForward);
        it.Sequence = count;
        it.IndexStart = indexStart;
        it.IndexCount = indexCount;
        it.VertexCount = vertexCount;
        count++;
    }

    public void Sort() => items.AsSpan(0, count).Sort(Order);

    public void Clear()
    {
        Array.Clear(items, 0, count);
        count = 0;
        Camera = null;
    }
}
