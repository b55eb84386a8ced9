using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Games.Helix;

/// <summary>
/// Builds the sectors of Helix rings: a flat-shaded wedge of radius 1 around the vertical axis spanning a
/// sector's angle units, on a copy of the sector template (a <see cref="HelixPart"/> with its renderer and a
/// child holding the collider, a thin slab in the upper part of the wedge). Wedges of one width are the same
/// mesh turned, so each width is built once and shared.
/// </summary>
public sealed class MeshGenerator : Component
{
    /// <summary>Vertices per angle unit: three faces of six corners each (each face has its own vertices).</summary>
    public const int VerticesPerUnit = 18;

    /// <summary>Triangle index slots per angle unit.</summary>
    public const int IndicesPerUnit = 24;

    private const float Deg = 0.017453292f;

    public static MeshGenerator? Instance;

    /// <summary>Thickness of a ring.</summary>
    public float partHeight = 0.24f;

    /// <summary>A sector: <see cref="HelixPart"/>, mesh filter and renderer, and a child with the mesh collider.</summary>
    public SceneObject? partTemplate;

    public int[] triangles = [];
    public int currentTriangleIndex;

    private readonly Dictionary<int, Mesh> meshes = [];
    private readonly Dictionary<Mesh, List<HelixPart>> spares = [];
    private SceneObject? spareHolder;
    private float builtHeight = float.NaN;
    private int builtAnglePerUnit = -1;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    private static int AnglePerUnit => BlockGenerator.Instance?.AnglePerUnit ?? 10;

    /// <summary>
    /// A sector object for <paramref name="part"/>, turned to where the part starts: a parked one of the same width
    /// when there is one (see <see cref="Keep"/>), else a new one. It stays inactive until its ring is placed, so its
    /// collider joins the ring's body once, where the ring is.
    /// </summary>
    public SceneObject GenerateMesh(Part part)
    {
        var perUnit = AnglePerUnit;
        var mesh = SharedWedge(part.angleUnit, perUnit);

        var sector = BlockGenerator.Instance?.reuseRings == false ? null : TakeSpare(mesh);
        if (sector != null)
            sector.GetComponent<HelixPart>()?.Restore();
        else if (partTemplate != null)
        {
            sector = SceneObject.Instantiate(partTemplate);
            sector.Name = "Part";
        }
        else
        {
            sector = BareSector();
        }
        sector.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, part.angleOffsetUnit * perUnit * MathUtil.Deg2Rad);

        var filter = sector.GetComponent<MeshFilter>() ?? sector.AddComponent<MeshFilter>();
        filter.Mesh = mesh;
        var hp = sector.GetComponent<HelixPart>() ?? sector.AddComponent<HelixPart>();
        var collider = hp.mc ?? sector.GetComponentInChildren<MeshCollider>(true);
        if (collider != null)
        {
            var holder = collider.Transform;
            if (holder != sector.Transform)
            {
                holder.LocalScale = new Vector3(1f, 0.25f, 1f);
                holder.LocalPosition = new Vector3(0f, 0.1f, 0f);
            }
            // A reused sector of this width already carries this wedge's triangles; only a new mesh rebuilds them.
            if (collider.SharedMesh != mesh)
                collider.SharedMesh = mesh;
            hp.mc = collider;
        }
        var renderer = hp.mr ?? sector.GetComponent<MeshRenderer>() ?? sector.AddComponent<MeshRenderer>();
        hp.mr = renderer;
        var props = BlockGenerator.Instance?.PropertiesOf(part.typePartIndex);
        renderer.SharedMaterial = props?.material;
        hp.isDeath = (props?.typePart ?? part.typePart) == TypePart.Death;
        hp.angleDegrees = part.angleUnit * perUnit;
        return sector;
    }

    /// <summary>
    /// Parks the sector of a ring that left play, for the next ring that needs a sector of its width: it goes out of
    /// the physics world and out of sight now, and keeps its mesh, collider triangles and body for that ring.
    /// </summary>
    public void Keep(HelixPart part)
    {
        if (part.IsDestroyed)
            return;
        var sector = part.Owner;
        var wedge = sector.GetComponent<MeshFilter>()?.Mesh;
        if (wedge == null)
        {
            SceneObject.Destroy(sector);
            return;
        }
        sector.SetActive(false);
        sector.SetParent(SpareHolder(), false);
        part.parentBlock = null;
        if (!spares.TryGetValue(wedge, out var list))
        {
            list = [];
            spares[wedge] = list;
        }
        list.Add(part);
    }

    /// <summary>Sectors parked for reuse, of every width.</summary>
    public int SpareCount
    {
        get
        {
            var n = 0;
            foreach (var list in spares.Values)
                n += list.Count;
            return n;
        }
    }

    // A parked sector that carries exactly this wedge, so neither its mesh nor its collider's triangles change.
    private SceneObject? TakeSpare(Mesh wedge)
    {
        if (!spares.TryGetValue(wedge, out var list))
            return null;
        while (list.Count > 0)
        {
            var part = list[^1];
            list.RemoveAt(list.Count - 1);
            if (!part.IsDestroyed)
                return part.Owner;
        }
        return null;
    }

    private void DropSpares()
    {
        foreach (var list in spares.Values)
            foreach (var part in list)
                if (!part.IsDestroyed)
                    SceneObject.Destroy(part.Owner);
        spares.Clear();
    }

    private SceneObject SpareHolder()
    {
        if (spareHolder is { IsDestroyed: false })
            return spareHolder;
        spareHolder = new SceneObject("HelixSpareSectors");
        spareHolder.SetActive(false);
        spareHolder.SetParent(Owner, false);
        return spareHolder;
    }

    /// <summary>The wedge of <paramref name="angleUnit"/> units (built on first use, then shared).</summary>
    public Mesh SharedWedge(int angleUnit, int anglePerUnit)
    {
        if (builtHeight != partHeight || builtAnglePerUnit != anglePerUnit)
        {
            meshes.Clear();
            // Sectors carrying the old wedges would never be asked for again.
            DropSpares();
            builtHeight = partHeight;
            builtAnglePerUnit = anglePerUnit;
        }
        if (!meshes.TryGetValue(angleUnit, out var mesh))
        {
            mesh = BuildWedge(angleUnit, anglePerUnit);
            meshes[angleUnit] = mesh;
        }
        return mesh;
    }

    /// <summary>Builds a new wedge mesh of <paramref name="angleUnit"/> units (at least 1).</summary>
    public Mesh BuildWedge(int angleUnit, int anglePerUnit)
    {
        angleUnit = Math.Max(1, angleUnit);
        var n = angleUnit * VerticesPerUnit;
        var vertices = new Vector3[n];
        var half = partHeight * 0.5f;
        for (var k = 0; k < n; k++)
        {
            var u = k / VerticesPerUnit;
            var i = k % VerticesPerUnit;
            var y = (k & 1) == 0 ? -half : half;
            if (i < 6)
            {
                vertices[k] = new Vector3(0f, y, 0f);
                continue;
            }
            var angle = (i < 12 ? u : u + 1) * anglePerUnit * Deg;
            vertices[k] = new Vector3(MathF.Cos(angle), y, MathF.Sin(angle));
        }

        triangles = new int[angleUnit * IndicesPerUnit];
        currentTriangleIndex = 0;
        for (var u = 0; u < angleUnit; u++)
        {
            var b = u * VerticesPerUnit;
            AddTriangle(b, b + 6, b + 12);
        }
        for (var u = 0; u < angleUnit; u++)
        {
            var b = u * VerticesPerUnit;
            AddTriangle(b + 13, b + 7, b + 1);
        }
        for (var u = 0; u < angleUnit; u++)
        {
            var b = u * VerticesPerUnit;
            AddTriangle(b + 10, b + 11, b + 16);
            AddTriangle(b + 11, b + 17, b + 16);
        }
        AddTriangle(2, 3, 8);
        AddTriangle(3, 9, 8);
        AddTriangle(n - 4, n - 3, n - 14);
        AddTriangle(n - 3, n - 13, n - 14);

        var mesh = new Mesh("HelixWedge" + angleUnit)
        {
            Vertices = vertices,
            Triangles = triangles,
        };
        mesh.RecalculateNormals();
        SmoothOuterWall(mesh, angleUnit, anglePerUnit);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>Writes three vertex indices at the next free slots of <see cref="triangles"/>.</summary>
    public void AddTriangle(int vertex1, int vertex2, int vertex3)
    {
        if (currentTriangleIndex + 3 > triangles.Length)
            return;
        triangles[currentTriangleIndex++] = vertex1;
        triangles[currentTriangleIndex++] = vertex2;
        triangles[currentTriangleIndex++] = vertex3;
    }

    // The outer wall keeps its flat faces for the collider but shades round, so a ring reads as a smooth disc.
    private static void SmoothOuterWall(Mesh mesh, int angleUnit, int anglePerUnit)
    {
        var normals = mesh.Normals;
        if (normals.Length != angleUnit * VerticesPerUnit)
            return;
        for (var u = 0; u < angleUnit; u++)
        {
            var b = u * VerticesPerUnit;
            var a0 = u * anglePerUnit * Deg;
            var a1 = (u + 1) * anglePerUnit * Deg;
            var n0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var n1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            normals[b + 10] = n0;
            normals[b + 11] = n0;
            normals[b + 16] = n1;
            normals[b + 17] = n1;
        }
        mesh.Normals = normals;
    }

    private static SceneObject BareSector()
    {
        var sector = new SceneObject("Part");
        sector.SetActive(false);
        sector.AddComponent<MeshFilter>();
        sector.AddComponent<MeshRenderer>();
        sector.AddComponent<Rigidbody>(rb => rb.Enabled = false);
        var holder = new SceneObject("Collider");
        holder.SetParent(sector, false);
        var mc = holder.AddComponent<MeshCollider>();
        sector.AddComponent<HelixPart>(hp => hp.mc = mc);
        return sector;
    }
}
