namespace SlimeToy.Platform;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    /// <summary>The mesh; shared with template copies.</summary>
    public Mesh? Mesh;

    public Mesh? SharedMesh
    {
        get => Mesh;
        set => Mesh = value;
    }
}
