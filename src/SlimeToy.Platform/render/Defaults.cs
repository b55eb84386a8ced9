namespace SlimeToy.Platform;

/// <summary>Materials renderers use when none was given.</summary>
internal static class Defaults
{
    /// <summary>Unlit, alpha-blended, both faces, vertex colours.</summary>
    public static Material Unlit(string name)
    {
        var m = new Material(name) { Shading = MaterialShading.Unlit, Cull = CullMode.Off };
        m.SetTransparent();
        return m;
    }
}
