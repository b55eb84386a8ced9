using System.Numerics;

namespace SlimeToy.Platform.Backend;

/// <summary>
/// Joins a run of small unlit draws that look alike (the hundreds of flat items floating in a slime, bokeh, sprite
/// particles) into one draw: their vertices are moved into world space on the CPU and drawn with one effect set-up
/// and one call. A software rasteriser pays a fixed price per draw that dwarfs a quad's pixels, so this is what
/// keeps 300 items cheap. Only consecutive items join, so the sorted order (back to front for blended ones) and
/// with it the picture stay exactly as drawn one by one.
/// </summary>
internal sealed class DrawBatch
{
    /// <summary>Meshes up to this many vertices are worth moving on the CPU (quads, sliced sprites, small shapes).</summary>
    public const int MaxItemVertices = 64;

    private DrawItem[] items = new DrawItem[64];
    private GpuVertex[] vertices = new GpuVertex[256];
    private int[] indices = new int[384];

    public int Count { get; private set; }

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public ref DrawItem First => ref items[0];

    public ref DrawItem this[int i] => ref items[i];

    public GpuVertex[] Vertices => vertices;

    public int[] Indices => indices;

    /// <summary>Whether an item can be drawn as part of a batch at all.</summary>
    public static bool IsBatchable(in DrawItem item)
    {
        var m = item.Material;
        if (m.Shading != MaterialShading.Unlit || m.IsAlphaTested)
            return false;
        var n = item.VertexCount >= 0 ? Math.Min(item.VertexCount, item.Mesh.VertexCount) : item.Mesh.VertexCount;
        return n > 0 && n <= MaxItemVertices;
    }

    /// <summary>Whether two batchable items draw with the same state, so one draw can hold both.</summary>
    public static bool DrawAlike(in DrawItem a, in DrawItem b)
    {
        if (!ReferenceEquals(a.Renderer?.TimingPass, b.Renderer?.TimingPass) && a.Renderer?.TimingPass != b.Renderer?.TimingPass)
            return false;
        var x = a.Material;
        var y = b.Material;
        if (ReferenceEquals(x, y))
            return true;
        return ReferenceEquals(x.MainTexture, y.MainTexture)
            && x.Color == y.Color
            && x.EmissionColor == y.EmissionColor
            && x.SourceBlend == y.SourceBlend
            && x.DestinationBlend == y.DestinationBlend
            && x.ZWrite == y.ZWrite
            && x.ZTest == y.ZTest
            && x.Cull == y.Cull
            && x.Shading == y.Shading
            && x.IsAlphaTested == y.IsAlphaTested;
    }

    /// <summary>Whether <paramref name="item"/> may join the run gathered so far.</summary>
    public bool Accepts(in DrawItem item) => Count == 0 || DrawAlike(items[0], item);

    public void Add(in DrawItem item)
    {
        if (Count == items.Length)
            Array.Resize(ref items, items.Length * 2);
        items[Count++] = item;
    }

    /// <summary>Fills <see cref="Vertices"/> and <see cref="Indices"/> with every item in world space, in order.</summary>
    public void Build()
    {
        VertexCount = 0;
        IndexCount = 0;
        for (var i = 0; i < Count; i++)
            Append(ref items[i]);
    }

    public void Clear()
    {
        Array.Clear(items, 0, Count);
        Count = 0;
    }

    private void Append(ref DrawItem item)
    {
        var mesh = item.Mesh;
        var n = item.VertexCount >= 0 ? Math.Min(item.VertexCount, mesh.VertexCount) : mesh.VertexCount;
        var tris = mesh.GetTriangles(item.SubMesh);
        var start = Math.Clamp(item.IndexStart, 0, tris.Length);
        var count = item.IndexCount >= 0 ? Math.Min(item.IndexCount, tris.Length - start) : tris.Length - start;
        count -= count % 3;
        if (VertexCount + n > vertices.Length)
            Array.Resize(ref vertices, Math.Max(vertices.Length * 2, VertexCount + n));
        if (IndexCount + count > indices.Length)
            Array.Resize(ref indices, Math.Max(indices.Length * 2, IndexCount + count));
        var v = mesh.Vertices;
        var uv = mesh.Uv;
        var c = mesh.Colors;
        var hasUv = uv.Length >= n;
        var hasColors = c.Length >= n && c.Length > 0;
        var world = item.World;
        var baseVertex = VertexCount;
        for (var i = 0; i < n; i++)
        {
            ref var o = ref vertices[baseVertex + i];
            o.Position = Vector3.Transform(v[i], world);
            o.Normal = Vector3.UnitY;
            o.Uv = hasUv ? uv[i] : default;
            // Meshes without colours draw white, as they do alone.
            o.Color = hasColors ? GpuVertex.Premultiplied(c[i]) : 0xFFFFFFFFu;
        }
        VertexCount += n;
        for (var i = 0; i < count; i++)
        {
            var index = tris[start + i];
            // An index past the vertices in use would reach another item's vertices; it points at this item's first.
            indices[IndexCount + i] = (uint)index < (uint)n ? baseVertex + index : baseVertex;
        }
        IndexCount += count;
    }
}
