using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// Many small round blobs (a trail of drops, sparks, bubbles) drawn as one dynamic mesh of camera-facing quads, so
/// hundreds of them cost one draw call. The caller owns the blobs by slot (0 .. <see cref="Capacity"/> − 1): it
/// shows a slot with a position, a size (diameter in world units) and a colour, and hides it again. Only shown slots
/// are drawn, packed together; nothing allocates per frame once the capacity is set.
/// </summary>
public sealed class BlobBatch : Renderer
{
    private Vector3[] positions = [];
    private float[] sizes = [];
    private Color[] colors = [];
    private bool[] shown = [];
    private int shownCount;
    private readonly Mesh mesh = CreateMesh();
    private Material? defaultMaterial;

    /// <summary>Number of slots; setting it drops every blob.</summary>
    public int Capacity
    {
        get => positions.Length;
        set
        {
            var n = Math.Max(0, value);
            positions = new Vector3[n];
            sizes = new float[n];
            colors = new Color[n];
            shown = new bool[n];
            shownCount = 0;
            mesh.Vertices = new Vector3[n * 4];
            mesh.Colors = new Color[n * 4];
            var uv = new Vector2[n * 4];
            var tris = new int[n * 6];
            for (var i = 0; i < n; i++)
            {
                uv[i * 4] = new Vector2(0f, 1f);
                uv[i * 4 + 1] = new Vector2(1f, 1f);
                uv[i * 4 + 2] = new Vector2(1f, 0f);
                uv[i * 4 + 3] = new Vector2(0f, 0f);
                var a = i * 4;
                tris[i * 6] = a;
                tris[i * 6 + 1] = a + 2;
                tris[i * 6 + 2] = a + 1;
                tris[i * 6 + 3] = a;
                tris[i * 6 + 4] = a + 3;
                tris[i * 6 + 5] = a + 2;
            }
            mesh.Uv = uv;
            mesh.Triangles = tris;
        }
    }

    /// <summary>Slots shown now.</summary>
    public int ShownCount => shownCount;

    /// <summary>The mesh the batch draws (for tests and tools; rebuilt each frame it is drawn).</summary>
    public Mesh Mesh => mesh;

    public bool IsShown(int slot) => (uint)slot < (uint)shown.Length && shown[slot];

    public Vector3 PositionOf(int slot) => positions[slot];

    public float SizeOf(int slot) => sizes[slot];

    /// <summary>Shows slot <paramref name="slot"/> (or moves it) with a diameter and a colour.</summary>
    public void Set(int slot, Vector3 position, float size, Color color)
    {
        if ((uint)slot >= (uint)positions.Length)
            return;
        positions[slot] = position;
        sizes[slot] = size;
        colors[slot] = color;
        if (!shown[slot])
        {
            shown[slot] = true;
            shownCount++;
        }
    }

    /// <summary>Moves a shown slot without changing its size or colour.</summary>
    public void Move(int slot, Vector3 position)
    {
        if ((uint)slot < (uint)positions.Length)
            positions[slot] = position;
    }

    /// <summary>Changes the diameter of a slot.</summary>
    public void Resize(int slot, float size)
    {
        if ((uint)slot < (uint)sizes.Length)
            sizes[slot] = size;
    }

    public void Hide(int slot)
    {
        if ((uint)slot >= (uint)shown.Length || !shown[slot])
            return;
        shown[slot] = false;
        shownCount--;
    }

    public void HideAll()
    {
        Array.Clear(shown);
        shownCount = 0;
    }

    private static Mesh CreateMesh()
    {
        var m = new Mesh("Blobs");
        m.MarkDynamic();
        return m;
    }

    internal override void Collect(DrawList list, Camera camera)
    {
        if (shownCount == 0)
            return;
        var rotation = camera.Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation) * 0.5f;
        var up = Vector3.Transform(Vector3.UnitY, rotation) * 0.5f;
        var verts = mesh.Vertices;
        var cols = mesh.Colors;
        var k = 0;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (var i = 0; i < shown.Length; i++)
        {
            if (!shown[i])
                continue;
            var p = positions[i];
            var r = right * sizes[i];
            var u = up * sizes[i];
            var v = k * 4;
            verts[v] = p - r - u;
            verts[v + 1] = p + r - u;
            verts[v + 2] = p + r + u;
            verts[v + 3] = p - r + u;
            var c = colors[i];
            cols[v] = c;
            cols[v + 1] = c;
            cols[v + 2] = c;
            cols[v + 3] = c;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            k++;
        }
        mesh.Bounds = Bounds.FromMinMax(min, max);
        mesh.MarkChanged();
        var material = SharedMaterial ?? (defaultMaterial ??= DefaultBlobMaterial());
        list.Add(this, mesh, 0, material, Matrix4x4.Identity, 0, k * 6, k * 4);
    }

    private static Material DefaultBlobMaterial()
    {
        var m = Defaults.Unlit("Blobs");
        m.MainTexture = BuiltinTextures.SoftDot;
        return m;
    }
}
