namespace SlimeToy.Platform;

/// <summary>Names of the generated primitive meshes, loaded as "Meshes/" + name (about one unit across).</summary>
public static class MeshNames
{
    public const string Sphere = "sphere";
    public const string Cube = "cube";
    public const string RoundedCube = "rounded_cube";
    public const string Capsule = "capsule";
    public const string Cylinder = "cylinder";
    public const string Star = "star";
    public const string Heart = "heart";
    public const string Torus = "torus";

    public static readonly string[] All = [Sphere, Cube, RoundedCube, Capsule, Cylinder, Star, Heart, Torus];
}
