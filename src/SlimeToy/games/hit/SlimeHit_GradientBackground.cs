using SlimeToy.Platform;

namespace SlimeToy.Games.Hit;

/// <summary>
/// The backdrop behind the ring: a quad filling the camera's view whose top and bottom vertex colours make a
/// vertical two-colour gradient. It is part of the 3D view because the UI draws over the 3D view.
/// </summary>
public sealed class SlimeHit_GradientBackground : Component
{
    public MeshFilter? filter;
    public Color top = Color.White;
    public Color bottom = Color.White;

    protected override void Awake() => filter ??= GetComponent<MeshFilter>();

    public void SetGradient(Color topColor, Color bottomColor)
    {
        top = topColor;
        bottom = bottomColor;
        var mesh = filter?.Mesh;
        if (mesh == null)
            return;
        var colors = mesh.Colors;
        var vertices = mesh.Vertices;
        if (colors.Length != vertices.Length || vertices.Length == 0)
            return;
        var minY = float.MaxValue;
        var maxY = float.MinValue;
        foreach (var v in vertices)
        {
            minY = Math.Min(minY, v.Y);
            maxY = Math.Max(maxY, v.Y);
        }
        var span = Math.Max(maxY - minY, 1e-5f);
        for (var i = 0; i < vertices.Length; i++)
            colors[i] = Color.Lerp(bottom, top, (vertices[i].Y - minY) / span);
        mesh.MarkChanged();
    }
}
