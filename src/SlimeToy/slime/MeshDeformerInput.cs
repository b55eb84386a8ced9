using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Slime;

/// <summary>
/// Turns up to <see cref="maxTouches"/> touches into points on the slime: a ray from the main camera through
/// each touch, and the hit point (raised by <see cref="forceOffset"/>) goes to the deformer. Runs right after
/// the deformer's own update, which has cleared the flags these touches set again.
/// </summary>
[ExecutionOrder(-990)]
public sealed class MeshDeformerInput : Component
{
    public int maxTouches = 4;
    public float force = 10f;
    public float forceOffset = 0.1f;

    protected override void Start() => Time.TimeScale = 1f;

    protected override void Update()
    {
        var touches = Host.Input.Touches;
        for (var i = 0; i < touches.Length && i < maxTouches; i++)
        {
            var touch = touches[i];
            if (touch.OverUI)
                continue;
            ApplyForceToPoint(new Vector3(touch.Position, 0f), touch.FingerId);
        }
    }

    /// <summary>Casts from the main camera through a screen point (pixels) and presses the slime where it hits.</summary>
    public void ApplyForceToPoint(Vector3 point, int finger)
    {
        var cam = Camera.Main;
        var deformer = MeshDeformer.Instance;
        if (cam == null || deformer == null)
            return;
        var ray = cam.ScreenPointToRay(new Vector2(point.X, point.Y));
        if (!Physics3D.Raycast(ray, out var hit))
            return;
        deformer.AddDeformingForce(hit.Point + Vector3.UnitY * forceOffset, force, finger);
    }
}
