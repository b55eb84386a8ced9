using SlimeToy.Platform;

namespace SlimeToy.Games.Helix;

/// <summary>
/// The two-colour vertical gradient behind the tower: a quad far behind the scene, tinted by vertex colours
/// over a faint bokeh texture (the UI draws over the 3D view, so the backdrop lives in the 3D scene).
/// </summary>
public sealed class HelixBackdrop : Component
{
    public MeshFilter? filter;
    public Color top = Color.White;
    public Color bottom = Color.White;

    protected override void Awake() => filter ??= GetComponent<MeshFilter>();

    public void SetGradient(Color _top, Color _bottom)
    {
        top = _top;
        bottom = _bottom;
        var mesh = filter?.Mesh;
        if (mesh == null || mesh.Colors.Length != 4)
            return;
        var colors = mesh.Colors;
        colors[0] = bottom;
        colors[1] = top;
        colors[2] = top;
        colors[3] = bottom;
        mesh.Colors = colors;
    }
}
