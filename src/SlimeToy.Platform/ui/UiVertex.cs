using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>A vertex of UI geometry: window pixels, texture coordinates, straight-alpha colour.</summary>
public struct UiVertex(Vector2 position, Vector2 uv, Color32 color)
{
    public Vector2 Position = position;
    public Vector2 Uv = uv;
    public Color32 Color = color;
}
