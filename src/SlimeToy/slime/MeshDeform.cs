/*
 * On Start, pairs each vertex of the object's MeshFilter mesh with a MeshVertex record and a child
 * marker object, linked through the record's selfObject. Records and markers share the vertex
 * index, and the markers are parented to the owner, so they move with it.
 */
using SlimeToy.Platform;

namespace SlimeToy.Slime;

/// <summary>A debugging aid: a vertex record and a small marker sphere on every vertex of the object's mesh.</summary>
public sealed class MeshDeform : Component
{
    public bool debug = true;
    public float vertexPointRadius = 0.2f;
    public float regenerateSpeed = 5f;
    public Mesh? deformingMesh;
    public MeshVertex[] vertices = [];

    protected override void Start()
    {
        // Only a MeshFilter is looked at; without a mesh there, an error is logged and vertices
        // stays empty.
        deformingMesh = GetComponent<MeshFilter>()?.Mesh;
        if (deformingMesh == null)
        {
            Log.Error($"MeshDeform on '{Name}' has no mesh");
            return;
        }
        var v = deformingMesh.Vertices;
        vertices = new MeshVertex[v.Length];
        // One sphere mesh and one material serve all the markers, so changing either one's content
        // changes every marker.
        var marker = MeshGenerator.Sphere(0.5f, 12, 8);
        var markerMaterial = new Material("VertexPoint") { Color = Color.Hex("#FF4F9A") };
        for (var i = 0; i < v.Length; i++)
        {
            var record = new MeshVertex(i, v[i], regenerateSpeed);
            vertices[i] = record;
            var point = new SceneObject("VertexPoint" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            point.SetParent(Owner, worldPositionStays: false);
            point.AddComponent<MeshFilter>().Mesh = marker;
            var renderer = point.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = markerMaterial;
            // The flag is read only here: with debug off the markers still exist but are hidden,
            // and later changes to it don't reach them.
            renderer.Enabled = debug;
            point.Transform.LocalScale *= vertexPointRadius;
            point.Transform.LocalPosition = record.workPosition;
            record.selfObject = point;
        }
    }

    protected override void Update()
    {
        if (!Host.Input.IsFingerDown(0))
            return;
        var cam = Camera.Main;
        if (cam != null)
            Physics3D.Raycast(cam.ScreenPointToRay(Host.Input.PointerPosition), out _);
    }
}
