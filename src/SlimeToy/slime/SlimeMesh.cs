using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Slime;

/// <summary>
/// The simple pointer puller: while the primary button is held over a slime mesh, vertices near the pointer move
/// toward a target offset from their rest; released vertices drift back.
/// </summary>
public sealed class SlimeMesh : Component
{
    public float cursorRadius = 2f;
    public float affectVertexDistance = 2f;
    public float cursorForce = 1f;
    public float regenerateSpeed = 5f;
    public Mesh? deformingMesh;
    public MeshVertex[] vertices = [];
    public bool regenerate;

    protected override void Start()
    {
        deformingMesh = GetComponent<MeshFilter>()?.Mesh;
        if (deformingMesh == null)
        {
            Log.Error($"SlimeMesh on '{Name}' has no mesh to pull");
            return;
        }
        deformingMesh.MarkDynamic();
        var v = deformingMesh.Vertices;
        vertices = new MeshVertex[v.Length];
        for (var i = 0; i < v.Length; i++)
            vertices[i] = new MeshVertex(i, v[i], regenerateSpeed);
    }

    protected override void Update()
    {
        if (deformingMesh == null)
            return;
        if (Host.Input.IsFingerDown(0))
        {
            var cam = Camera.Main;
            if (cam != null && Physics3D.Raycast(cam.ScreenPointToRay(Host.Input.PointerPosition), out var hit)
                && hit.Collider?.Owner.GetComponent<SlimeMesh>() != null)
                PullAround(hit.Point, hit.Normal);
        }
        else
        {
            regenerate = true;
            foreach (var v in vertices)
                v.canRegenerate = true;
        }
        foreach (var v in vertices)
            if (v.canRegenerate)
                v.RegenerateVertex();
        var positions = deformingMesh.Vertices;
        var n = Math.Min(positions.Length, vertices.Length);
        for (var i = 0; i < n; i++)
            positions[i] = vertices[i].workPosition;
        deformingMesh.MarkChanged();
        deformingMesh.RecalculateBounds();
        deformingMesh.RecalculateNormals();
    }

    /// <summary>Pulls the vertices around a world point; <paramref name="worldNormal"/> is the surface normal there.</summary>
    public void PullAround(Vector3 worldPoint, Vector3 worldNormal)
    {
        var p = Transform.InverseTransformPoint(worldPoint);
        foreach (var v in vertices)
        {
            if (v.InCursorDistance(p, cursorRadius))
            {
                var toPoint = p - v.workPosition;
                // A point exactly on the vertex gives no direction to pull along; the face it lies on does.
                var dir = toPoint.LengthSquared() > 1e-12f ? Vector3.Normalize(toPoint) : FaceDirection(worldNormal);
                var offset = dir * cursorRadius;
                offset.Z = cursorForce;
                v.UpdateVertex(offset);
                v.canRegenerate = false;
                regenerate = false;
            }
            else if (!v.canRegenerate && Vector3.Distance(p, v.workPosition) > affectVertexDistance)
            {
                v.canRegenerate = true;
            }
        }
    }

    private Vector3 FaceDirection(Vector3 worldNormal)
    {
        var local = Transform.InverseTransformDirection(worldNormal);
        return local.LengthSquared() > 1e-12f ? Vector3.Normalize(local) : Vector3.UnitZ;
    }
}
