using SlimeToy.Platform;

namespace SlimeToy.Creative;

/// <summary>The live camera on a surface behind the slime: the feed runs exactly while this object is shown.</summary>
public sealed class CameraBackdrop : Component
{
    public WebCamHandler? webcam;
    public Material? material;

    protected override void OnEnable()
    {
        var cam = webcam ?? WebCamHandler.Instance;
        if (cam == null)
            return;
        cam.StartWebCam();
        if (material != null && cam.wct != null)
            material.MainTexture = cam.wct.Texture;
    }

    protected override void OnDisable() => (webcam ?? WebCamHandler.Instance)?.StopWebCam();
}
