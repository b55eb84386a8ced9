using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Games.Road;

/// <summary>
/// Builds the road one stretch at a time: a basic road of 50 short segments that bends, banks and rises into a
/// jumper (or ends at the target), or a fly road of 11 segments in a straight line in the air. Each basic segment's
/// back edge is bent onto the front edge of the one before, so the row of identical pieces reads as one smooth
/// road. Segments come from pools made ahead of time, each copy with its own mesh, so a new stretch copies nothing
/// and the weld never touches the shared template mesh.
/// </summary>
public sealed class SlimeRoad_RoadGenerator : Component
{
    public static SlimeRoad_RoadGenerator? Instance;

    public SlimeRoad_RoadGenerator_Type type;
    public SceneObject? partTemplate;
    public Transform? partsParent;
    public SceneObject? flyPartTemplate;
    public Mesh? mesh;
    public List<SlimeRoad_RoadGenerator_VertexInfo> verticesInfo = [];
    public SceneObject? ringTemplate;
    public float ringRevealDelta = 0.25f;
    public float curRingReveal;
    public SceneObject? partJumperTemplate;
    public SceneObject? targetTemplate;
    public Vector3 endPosition;
    public float endRotationZ;
    public Vector3[] roadPathVectors = [];
    public List<SlimeRoad_Part> parts = [];
    public Material?[] mats = [];
    public int countGeneratedParts;
    public int countNeedGenerateParts;
    public int howManyRoadsWasGenerated;
    public List<SlimeRoad_Part> forDelete = [];
    public Vector3[] vertices = [];
    public SceneObject? go;
    public int tempIntForCrystal;

    /// <summary>Copies of each segment kind made when the scene starts.</summary>
    public int prewarmParts = 110;
    public int prewarmFlyParts = 24;
    public int prewarmJumpers = 3;

    /// <summary>Rings made when the scene starts: enough for a road and a fly road standing at once, and those breaking away behind.</summary>
    public int prewarmRings = 40;

    private ObjectPool? partPool;
    private ObjectPool? ringPool;
    private ObjectPool? jumperPool;
    private ObjectPool? flyPool;
    private Vector3[] templateNormals = [];
    private Vector3[] normals = [];
    private SceneObject? targetCopy;

    protected override void Awake()
    {
        Instance = this;
        if (mesh != null)
        {
            vertices = new Vector3[mesh.VertexCount];
            normals = new Vector3[mesh.VertexCount];
            templateNormals = mesh.Normals.Length == mesh.VertexCount ? mesh.Normals : new Vector3[mesh.VertexCount];
            if (verticesInfo.Count == 0)
                CalculateVertexInfo();
        }
        partPool = MakePool("PartsPool", partTemplate, prewarmParts, true);
        jumperPool = MakePool("JumpersPool", partJumperTemplate, prewarmJumpers, true);
        flyPool = MakePool("FlyPartsPool", flyPartTemplate, prewarmFlyParts, false);
        ringPool = MakePool("RingsPool", ringTemplate, prewarmRings, false);
        WarmTarget();
    }

    // The one board is made with the scene and joins the physics world once, like the segments, so the first
    // level end in play copies nothing.
    private void WarmTarget()
    {
        if (targetTemplate == null || targetCopy is { IsDestroyed: false })
            return;
        targetCopy = SceneObject.Instantiate(targetTemplate);
        targetCopy.SetActive(true);
        targetCopy.GetComponent<SlimeRoad_Target>()?.Park();
        targetCopy.SetActive(false);
    }

    protected override void OnDestroy() => SingleInstance.Withdraw(ref Instance, this);

    private ObjectPool? MakePool(string name, SceneObject? template, int count, bool ownMesh)
    {
        if (template == null)
            return null;
        var obj = new SceneObject(name);
        obj.SetParent(Owner, false);
        var pool = obj.AddComponent<ObjectPool>(p => p.template = template);
        if (ownMesh)
            pool.Created += GiveOwnMesh;
        pool.Created += JoinPhysicsOnce;
        pool.Prewarm(count);
        return pool;
    }

    // Enabled once as it is made, a copy builds its colliders' shapes, which the physics world keeps while the copy
    // waits in the pool: the first time a copy is laid on the road costs no more than any later time.
    private static void JoinPhysicsOnce(SceneObject copy)
    {
        copy.SetActive(true);
        copy.SetActive(false);
    }

    // The weld edits vertices, so every pooled segment draws and collides with a mesh of its own.
    private static void GiveOwnMesh(SceneObject copy)
    {
        var part = copy.GetComponent<SlimeRoad_Part>();
        var filter = part?.mf ?? copy.GetComponent<MeshFilter>();
        if (filter?.Mesh == null)
            return;
        var own = filter.Mesh.Clone(filter.Mesh.Name + " (Segment)");
        filter.Mesh = own;
        if (part != null)
            part.mf = filter;
    }

    /// <summary>The pool of basic segments (for tests and figures).</summary>
    public ObjectPool? PartPool => partPool;

    /// <summary>Lists the back-edge vertices (local z = 0) of the segment mesh with their template positions.</summary>
    public void CalculateVertexInfo()
    {
        verticesInfo.Clear();
        if (mesh == null)
            return;
        var v = mesh.Vertices;
        for (var i = 0; i < v.Length; i++)
            if (MathF.Abs(v[i].Z) < 1e-6f)
                verticesInfo.Add(new SlimeRoad_RoadGenerator_VertexInfo(i, v[i]));
    }

    /// <summary>Starts a level: drops every segment and the old target at once.</summary>
    public void Init()
    {
        howManyRoadsWasGenerated = 0;
        DestroyAllParts(true);
        // The board waits for the next level's last road instead of being destroyed and copied again.
        if (targetCopy is { IsDestroyed: false })
            targetCopy.GetComponent<SlimeRoad_Target>()?.Park();
        var target = SlimeRoad_Target.Instance;
        if (target != null && !target.IsDestroyed && target.Owner != targetCopy)
            SceneObject.Destroy(target.Owner);
    }

    /// <summary>Builds a whole road from <paramref name="startPosition"/> at once.</summary>
    public void Generate(SlimeRoad_RoadGenerator_Type _type, Vector3 startPosition)
    {
        endPosition = startPosition;
        countGeneratedParts = 0;
        parts.Clear();
        curRingReveal = 0f;
        var controller = SlimeRoad_Controller.Instance;
        if (controller != null)
            controller.isLastBasicRoad = controller.currentLevel < 4 || controller.currentScore >= controller.scoreToEndLevel;
        type = _type;
        countNeedGenerateParts = _type == SlimeRoad_RoadGenerator_Type.BasicParts ? 50 : 11;
        var n = countNeedGenerateParts;
        // Grown to the longest road once; a fly road uses the first part of it.
        if (roadPathVectors.Length < n)
            roadPathVectors = new Vector3[n];
        var ramp = Vector3.Normalize(new Vector3(0f, 0.5f, 5f));
        for (var i = 0; i < n; i++)
        {
            Vector3 v;
            if (i == 0)
            {
                v = new Vector3(0f, 0f, 1f);
            }
            else if (i < n - 7)
            {
                v = roadPathVectors[i - 1] + new Vector3(Rng.Range(-0.01f, 0.01f), 0f, 0f);
                v.X = Math.Clamp(v.X, -0.03f, 0.03f);
            }
            else
            {
                v = Vector3.Lerp(Vector3.Normalize(roadPathVectors[i - 1]), ramp, 0.3f);
            }
            roadPathVectors[i] = Vector3.Normalize(v) * 0.2f;
        }
        if (_type == SlimeRoad_RoadGenerator_Type.FlyParts)
            tempIntForCrystal = Rng.Range(3, 6);
        for (var i = 0; i < n; i++)
        {
            if (_type == SlimeRoad_RoadGenerator_Type.BasicParts)
                GenerateMesh(roadPathVectors[i]);
            else
                GenerateFlyPart();
        }
        howManyRoadsWasGenerated++;
    }

    /// <summary>One basic segment, welded to the one before.</summary>
    public void GenerateMesh(Vector3 vec)
    {
        var k = countGeneratedParts;
        var n = countNeedGenerateParts;
        var last = k + 1 == n;
        var obj = Take(last ? jumperPool : partPool, last ? partJumperTemplate : partTemplate, endPosition, Quaternion.Identity);
        if (obj == null)
            return;
        go = obj;
        var part = obj.GetComponent<SlimeRoad_Part>()!;
        var t = obj.Transform;
        t.LookAt(t.Position + vec, Vector3.UnitY);
        var forward = t.Forward;
        if (forward.LengthSquared() > 1e-12f)
            t.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.Normalize(forward), endRotationZ * MathF.PI / 180f);

        var own = part.mf?.Mesh;
        var previous = parts.Count > 0 ? parts[^1] : null;
        if (own != null && mesh != null)
        {
            // Scratch big enough for the segment and the jumper alike, so neither makes it again.
            if (vertices.Length < own.VertexCount)
                vertices = new Vector3[own.VertexCount];
            if (normals.Length < own.VertexCount)
                normals = new Vector3[own.VertexCount];
            var source = last && partJumperTemplate != null ? TemplateMeshOf(partJumperTemplate) ?? mesh : mesh;
            CopyInto(source.Vertices, vertices);
            CopyInto(source.Normals, normals);
            if (previous != null)
            {
                // The segment starts exactly at the front edge of the one before; its back edge takes that edge's
                // pose, so neither a gap nor a step opens at the seam, whatever the bend and bank.
                var anchor = previous.Transform.TransformPoint(new Vector3(0f, 0f, 0.2f));
                t.Position = anchor;
                var prevRotation = previous.Transform.Rotation;
                var inverse = Quaternion.Inverse(t.Rotation);
                var toLocal = t.WorldToLocal;
                foreach (var r in verticesInfo)
                {
                    if ((uint)r.vertexIndex >= (uint)vertices.Length)
                        continue;
                    vertices[r.vertexIndex] = Vector3.Transform(anchor + Vector3.Transform(r.delta, prevRotation), toLocal);
                    if (r.vertexIndex < templateNormals.Length)
                        normals[r.vertexIndex] = Vector3.Transform(Vector3.Transform(templateNormals[r.vertexIndex], prevRotation), inverse);
                }
            }
            CopyInto(vertices, own.Vertices);
            if (own.Normals.Length == own.VertexCount)
                CopyInto(normals, own.Normals);
            own.MarkChanged();
            own.RecalculateBounds();
            if (part.mc != null)
                part.mc.SharedMesh = own;
        }
        else if (previous != null)
        {
            t.Position = previous.Transform.TransformPoint(new Vector3(0f, 0f, 0.2f));
        }

        if (k + 5 < n)
            endRotationZ += Rng.Range(-2f, 2f);
        else
            endRotationZ += -0.4f * endRotationZ;
        endRotationZ = Math.Clamp(endRotationZ, -15f, 15f);
        endPosition += vec;
        if (!last && mats.Length > 0 && part.mr != null && mats[k % mats.Length] is { } mat)
            part.mr.SharedMaterial = mat;
        if (k == 0 && howManyRoadsWasGenerated > 0)
        {
            part.type = SlimeRoad_Part_Type.StartJump;
            part.partSpeedProgress = 1.5f;
            part.partLength = 2.2f;
        }
        if (k > 4 && !last)
        {
            if (k % 2 == 1)
            {
                part.isStartJump = true;
            }
            else if (Rng.Range(0f, 100f) <= 42f && parts.Count >= 2 && parts[^2].ring == null)
            {
                var ring = NewRing();
                if (ring != null)
                {
                    part.SetRing(ring, SlimeRoad_Ring_Type.Slime, curRingReveal);
                    curRingReveal += ringRevealDelta;
                }
            }
        }
        parts.Add(part);
        countGeneratedParts++;
        var controller = SlimeRoad_Controller.Instance;
        if (controller != null && controller.isLastBasicRoad && last)
        {
            part.type = SlimeRoad_Part_Type.JumpToTarget;
            SpawnTarget();
        }
    }

    /// <summary>One fly segment, 1 unit beyond the last, with a ring from the fifth on.</summary>
    public void GenerateFlyPart()
    {
        var k = countGeneratedParts;
        var n = countNeedGenerateParts;
        var obj = Take(flyPool, flyPartTemplate, endPosition, Quaternion.Identity);
        if (obj == null)
            return;
        go = obj;
        endPosition += new Vector3(0f, 0f, 1f);
        var part = obj.GetComponent<SlimeRoad_Part>()!;
        if (k > 3)
        {
            var ring = NewRing();
            if (ring != null)
            {
                var crystal = k + 1 == n || k + tempIntForCrystal == n;
                part.SetRing(ring, crystal ? SlimeRoad_Ring_Type.Crystal : SlimeRoad_Ring_Type.Slime, curRingReveal);
                curRingReveal += ringRevealDelta;
            }
        }
        if (k + 1 == n)
            part.type = SlimeRoad_Part_Type.EndFly;
        parts.Add(part);
        countGeneratedParts++;
    }

    private SceneObject? Take(ObjectPool? pool, SceneObject? template, Vector3 localPosition, Quaternion localRotation)
    {
        SceneObject? obj;
        if (pool != null)
        {
            obj = pool.Get(partsParent, localPosition, localRotation);
        }
        else
        {
            if (template == null)
                return null;
            obj = SceneObject.Instantiate(template, partsParent);
            obj.Transform.LocalPosition = localPosition;
            obj.Transform.LocalRotation = localRotation;
            obj.SetActive(true);
        }
        obj?.GetComponent<SlimeRoad_Part>()?.ResetForReuse();
        return obj;
    }

    private SlimeRoad_Ring? NewRing()
    {
        if (ringTemplate == null)
            return null;
        SceneObject obj;
        if (ringPool != null)
        {
            obj = ringPool.Get(null, Vector3.Zero, Quaternion.Identity)!;
        }
        else
        {
            obj = SceneObject.Instantiate(ringTemplate);
            obj.SetActive(true);
        }
        var ring = obj.GetComponent<SlimeRoad_Ring>();
        ring?.ResetForReuse();
        return ring;
    }

    private static Mesh? TemplateMeshOf(SceneObject template) =>
        template.GetComponent<SlimeRoad_Part>()?.mf?.Mesh ?? template.GetComponent<MeshFilter>()?.Mesh;

    private static void CopyInto(Vector3[] from, Vector3[] to)
    {
        var count = Math.Min(from.Length, to.Length);
        Array.Copy(from, to, count);
    }

    /// <summary>Places the target 1.75 units beyond the jumper that ends the road (the one board, laid again).</summary>
    public void SpawnTarget()
    {
        if (targetTemplate == null || parts.Count == 0)
            return;
        var l = parts[^1].Transform;
        var obj = targetCopy;
        if (obj is { IsDestroyed: false })
        {
            obj.GetComponent<SlimeRoad_Target>()?.Park();
            obj.GetComponent<SlimeRoad_Target>()?.ResetForReuse();
        }
        else
        {
            obj = targetCopy = SceneObject.Instantiate(targetTemplate);
        }
        obj.Transform.Position = l.Position + l.Forward * 1.75f;
        obj.SetActive(true);
    }

    public void AddPartInDestroyList(SlimeRoad_Part p)
    {
        if (!forDelete.Contains(p))
            forDelete.Add(p);
    }

    public void DestroyPart(SlimeRoad_Part p)
    {
        parts.Remove(p);
        forDelete.Remove(p);
        Release(p, 0.01f);
    }

    /// <summary>Breaks every ring and removes every segment, at once or about 2 seconds later.</summary>
    public void DestroyAllParts(bool isImmediately)
    {
        foreach (var p in parts)
        {
            if (p.IsDestroyed)
                continue;
            p.BreakRing(1f);
            Release(p, isImmediately ? 0f : 2f + Rng.Range(-0.3f, 0.3f));
        }
        parts.Clear();
        foreach (var p in forDelete)
        {
            if (p.IsDestroyed)
                continue;
            Release(p, isImmediately ? 0f : 2f + Rng.Range(-0.3f, 0.3f));
        }
        forDelete.Clear();
    }

    // A segment goes back to its pool; its ring goes with it.
    private void Release(SlimeRoad_Part p, float delay)
    {
        var obj = p.Owner;
        var ring = p.ring;
        if (ring != null && !ring.IsDestroyed)
        {
            if (ringPool != null)
                ringPool.Release(ring.Owner, delay);
            else
                SceneObject.Destroy(ring.Owner, delay);
        }
        var pool = PoolOf(obj);
        if (pool != null)
            pool.Release(obj, delay);
        else
            SceneObject.Destroy(obj, delay);
    }

    private ObjectPool? PoolOf(SceneObject obj)
    {
        foreach (var pool in (ReadOnlySpan<ObjectPool?>)[partPool, jumperPool, flyPool])
            if (pool?.template != null && pool.template.Name == obj.Name)
                return pool;
        return null;
    }
}
