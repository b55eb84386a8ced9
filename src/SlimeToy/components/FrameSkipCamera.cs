using SlimeToy.Platform;

namespace SlimeToy.Components;

/// <summary>Lets its camera draw only every <see cref="Interval"/>th frame: a photo card that refreshes a few times a second costs a software rasteriser far less than a second full view every frame.</summary>
public sealed class FrameSkipCamera : Component
{
    public int Interval = 4;

    private Camera? cam;

    protected override void Start() => cam = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (cam != null)
            cam.Enabled = Time.FrameCount % Math.Max(1, Interval) == 0;
    }
}
