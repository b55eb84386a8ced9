using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// The lights every lit material sees: an ambient term and three directional lights (key, fill, rim).
/// Directions point from the light toward the scene, in world space.
/// </summary>
public sealed class Lighting
{
    public Color Ambient = new(0.36f, 0.32f, 0.4f);

    public Vector3 KeyDirection = Vector3.Normalize(new Vector3(0.45f, -0.7f, 0.55f));

    public Color KeyColor = new(1f, 0.96f, 0.92f);

    public Vector3 FillDirection = Vector3.Normalize(new Vector3(-0.7f, -0.2f, 0.4f));

    public Color FillColor = new(0.42f, 0.4f, 0.55f);

    public Vector3 RimDirection = Vector3.Normalize(new Vector3(-0.2f, 0.35f, -1f));

    public Color RimColor = new(0.5f, 0.45f, 0.55f);
}
