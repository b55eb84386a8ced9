/*
 * Moves or zooms one camera from the current touches, read afresh each frame. Exactly one finger
 * pans and exactly two zoom; any other count, or a disabled gesture, leaves the camera alone.
 */
using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Creative;

/// <summary>
/// Pans the camera with one finger and zooms it with a pinch (field of view, or size for an orthographic
/// camera), within limits.
/// </summary>
public sealed class PinchZoomCamera : Component
{
    public float perspectiveZoomSpeed = 0.5f;
    public float orthoZoomSpeed = 0.5f;
    public float minOrthoZoom = 10f;
    public float maxOrthoZoom = 100f;
    public float minPerpectiveZoom = 10f;
    public float maxPerpectiveZoom = 100f;
    public bool panEnabled = true;
    public bool zoomEnabled = true;
    public Vector2 panLimitMin;
    public Vector2 panLimitMax;
    public Camera? cam;

    protected override void Awake() => cam ??= GetComponent<Camera>() ?? Camera.Main;

    protected override void Update()
    {
        if (cam == null)
            return;
        var touches = Input.Touches;
        if (panEnabled && touches.Length == 1)
        {
            var d = touches[0].DeltaPosition;
            // Subtracting moves the camera against the finger's movement; Z is kept.
            var p = cam.Transform.Position - new Vector3(d.X, d.Y, 0f) * Time.DeltaTime;
            // Math.Clamp throws when a minimum exceeds its maximum, so each pair of limits must
            // stay ordered.
            p.X = Math.Clamp(p.X, panLimitMin.X, panLimitMax.X);
            p.Y = Math.Clamp(p.Y, panLimitMin.Y, panLimitMax.Y);
            cam.Transform.Position = p;
        }
        else if (zoomEnabled && touches.Length == 2)
        {
            var a = touches[0];
            var b = touches[1];
            // Taking off each finger's delta gives last frame's positions, so no gesture state is
            // stored.
            var before = Vector2.Distance(a.Position - a.DeltaPosition, b.Position - b.DeltaPosition);
            var now = Vector2.Distance(a.Position, b.Position);
            // Spreading fingers gives a negative value: from 200 to 240 apart is -40, which at
            // speed 0.5 narrows a field of view of 60 to 40.
            var d = before - now;
            if (cam.Orthographic)
                cam.OrthographicSize = Math.Clamp(cam.OrthographicSize + d * orthoZoomSpeed, minOrthoZoom, maxOrthoZoom);
            else
                cam.FieldOfView = Math.Clamp(cam.FieldOfView + d * perspectiveZoomSpeed, minPerpectiveZoom, maxPerpectiveZoom);
        }
    }
}
