using System.Collections;
using SlimeToy.Catalog;
using SlimeToy.Platform;
using SlimeToy.Shell;

namespace SlimeToy.Creative;

/// <summary>
/// The photo slime's camera routines: a snapshot of the camera screen becomes the slime's picture, and the
/// finished photo slime is saved to the pictures folder.
/// </summary>
public sealed class GameScript_Photo : Component
{
    public static GameScript_Photo? Instance;

    public UIScript? UI;
    public AudioClip? captureSound;
    public string productName = "";
    public Toast? toast;
    public SceneObject?[] switchoffObjects = [];
    public string pathStart = "";
    public bool isProcessing;

    /// <summary>The camera screen, closed once its snapshot is on the slime (scene setting; optional).</summary>
    public SceneObject? cameraScreen;

    public string? LastSavedPath { get; private set; }

    private readonly CaptureHider hider = new();

    protected override void Awake()
    {
        Instance = this;
        if (string.IsNullOrEmpty(pathStart))
            pathStart = PicturesFolder.Path;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    public void StartCamera() => WebCamHandler.Instance?.StartWebCam();

    public void StopCamera()
    {
        var cam = WebCamHandler.Instance;
        if (cam == null)
            return;
        cam.StopWebCam();
        SoundPlayer.Instance?.PlaySound(captureSound);
    }

    /// <summary>Opens the camera screen with the live picture.</summary>
    public void OpenCamera()
    {
        cameraScreen?.SetActive(true);
        SwitchOffObjects(true);
        StartCamera();
    }

    /// <summary>Closes the camera screen without a snapshot.</summary>
    public void CloseCamera()
    {
        WebCamHandler.Instance?.StopWebCam();
        cameraScreen?.SetActive(false);
    }

    public void CapturePicture()
    {
        if (isProcessing)
            return;
        StartRoutine(Snapshot());
    }

    private IEnumerator Snapshot()
    {
        hider.Hide(switchoffObjects);
        SoundPlayer.Instance?.PlaySound(captureSound);
        isProcessing = true;
        try
        {
            yield return WaitForEndOfFrame.Instance;
            var screen = ScreenCapture.CaptureScreenshotAsTexture();
            var photo = PhotoTextures.ForSlime(screen);
            if (UI != null)
                UI.BasePhotoTexture = photo;
            WebCamHandler.Instance?.StopWebCam();
            cameraScreen?.SetActive(false);
            ARSelect.Instance?.LoadGame_Mode5(photo, true);
        }
        finally
        {
            isProcessing = false;
            hider.Restore();
        }
    }

    /// <summary>Saves the finished photo slime; the toast comes only once the picture is in the pictures folder.</summary>
    public void CaptureDonePicture()
    {
        if (isProcessing)
            return;
        StartRoutine(SaveDone());
    }

    private IEnumerator SaveDone()
    {
        hider.Hide(switchoffObjects);
        SoundPlayer.Instance?.PlaySound(captureSound);
        isProcessing = true;
        try
        {
            yield return WaitForEndOfFrame.Instance;
            var saved = CreativeCapture.SaveScreen(productName, pathStart, inProductFolder: false);
            if (saved != null)
            {
                LastSavedPath = saved;
                MakeToast(CreativeCapture.Text(CreativeCapture.CaptureAtKey) + saved);
            }
            else
            {
                MakeToast(CreativeCapture.Text(CreativeCapture.CaptureFailedKey));
            }
        }
        finally
        {
            isProcessing = false;
            hider.Restore();
        }
    }

    public void MakeToast(string message) => CreativeCapture.MakeToast(toast, null, message);

    public void SwitchOffObjects(bool active) => PainterGame.SetAll(switchoffObjects, active);
}
