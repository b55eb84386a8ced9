using SlimeToy.Platform;

namespace SlimeToy.Shell;

/// <summary>Sizes an orthographic camera so one world unit is <see cref="pixelsToUnits"/> screen pixels.</summary>
public sealed class UPixelPerfectCamera : Component
{
    public float pixelsToUnits = 100f;

    protected override void Awake()
    {
        var camera = GetComponent<Camera>();
        if (camera == null || pixelsToUnits <= 0f)
            return;
        camera.OrthographicSize = Screen.Height / pixelsToUnits * 0.5f;
    }
}
