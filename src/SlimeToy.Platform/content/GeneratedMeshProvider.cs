namespace SlimeToy.Platform;

/// <summary>The "Meshes" folder: the primitives of <see cref="MeshNames"/>, shared; clone one before editing it.</summary>
public sealed class GeneratedMeshProvider : IResourceProvider
{
    private readonly Dictionary<string, Mesh> meshes = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => MeshNames.All;

    public object? Load(string name, Type type)
    {
        if (!type.IsAssignableFrom(typeof(Mesh)))
            return null;
        if (!meshes.TryGetValue(name, out var mesh))
        {
            var made = MeshGenerator.Generate(name);
            if (made == null)
                return null;
            mesh = made;
            meshes[name] = mesh;
        }
        return mesh;
    }
}
