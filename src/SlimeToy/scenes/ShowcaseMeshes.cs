using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.SceneBuilders;

/// <summary>The showcase's backdrop card; the solid shapes come from the generated primitives.</summary>
internal static class ShowcaseMeshes
{
    /// <summary>A flat rectangle facing -Z (toward a camera looking along +Z), coloured top to bottom.</summary>
    public static Mesh GradientQuad(float width, float height, Color top, Color bottom, string name = "Backdrop")
    {
        var hw = width * 0.5f;
        var hh = height * 0.5f;
        var mesh = new Mesh(name)
        {
            Vertices = [new(-hw, -hh, 0f), new(-hw, hh, 0f), new(hw, hh, 0f), new(hw, -hh, 0f)],
            Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            Uv = [new(0f, 1f), new(0f, 0f), new(1f, 0f), new(1f, 1f)],
            Colors = [bottom, top, top, bottom],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
        mesh.RecalculateBounds();
        return mesh;
    }
}
