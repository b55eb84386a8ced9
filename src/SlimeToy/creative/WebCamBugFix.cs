using System.Collections;
using SlimeToy.Platform;

namespace SlimeToy.Creative;

/// <summary>Asks for the camera early (and reads the device list once), then removes itself.</summary>
public sealed class WebCamBugFix : Component
{
    public CameraDevice[] devices = [];

    protected override void Awake()
    {
        SceneObject.KeepAcrossLoads(Owner);
        StartRoutine(Ask());
    }

    private IEnumerator Ask()
    {
        if (WebCamTexture.HasPermission)
            devices = [.. WebCamTexture.Devices];
        SceneObject.Destroy(Owner, 0.1f);
        yield return null;
    }
}
