using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Slime;

/// <summary>One base mesh of the slime with its placement, touch box and captured cloth pinning.</summary>
[Serializable]
public sealed class MeshSettings
{
    public string name = "";
    public Mesh? mesh;
    public Vector3 tr_position;
    public Quaternion tr_rotation = Quaternion.Identity;
    public Vector3 tr_scale = Vector3.One;
    public Vector3 boxColliderCenter;
    public Vector3 boxColliderSize = Vector3.One;
    public float[] cloth_maxDistance = [];
    public float[] cloth_collisionSphereDistance = [];
    public ClothSkinningCoefficient[] csc = [];
    public bool[] isVertexBorder = [];

    /// <summary>The neighbour lists prepared with this mesh (first and second ring), given to the deformer with it.</summary>
    public VertexNeighbors[] vertexNeighbors = [];
    public VertexNeighbors[] vertexNeighbors_2 = [];
}
