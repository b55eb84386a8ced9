using SlimeToy.Platform;

namespace SlimeToy.Creative;

/// <summary>
/// The live camera picture on the texture widget of its object. Every call is safe without a camera: the
/// machine's first camera plays, or the generated test pattern when there is none.
/// </summary>
public sealed class WebCamHandler : Component
{
    public const string NoProblems = "no problems";
    public const string NoPermission = "no permission!";

    public static WebCamHandler? Instance;

    public bool disableOnStart;
    public SceneObject?[] disableObjects = [];
    public int requestWidth = 320;
    public int requestHeight = 240;
    public TextureWidget? texture;
    public CameraDevice[] devices = [];
    public string deviceName = "";
    public WebCamTexture? wct;
    public string resultString = "";
    public bool frontCamera;

    protected override void Awake()
    {
        Instance = this;
        texture ??= GetComponent<TextureWidget>();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
        wct?.Dispose();
        wct = null;
    }

    protected override void Start()
    {
        if (!WebCamTexture.HasPermission)
        {
            resultString = NoPermission;
            return;
        }
        if (disableOnStart)
            return;
        StartWebCam();
        resultString = NoProblems;
    }

    protected override void OnEnable()
    {
        if (!disableOnStart && wct is { IsPlaying: false })
            wct.Play();
    }

    protected override void OnDisable()
    {
        if (wct is { IsPlaying: true })
            wct.Stop();
    }

    protected override void Update() => FitPicture();

    /// <summary>Starts the feed, opening the camera first when it is not open yet.</summary>
    public void StartWebCam()
    {
        if (wct == null)
        {
            devices = [.. WebCamTexture.Devices];
            wct = new WebCamTexture(deviceName, requestWidth, requestHeight, 24);
            if (texture != null)
                texture.Texture = wct.Texture;
        }
        wct.Play();
        FitPicture();
    }

    public void StopWebCam() => wct?.Stop();

    /// <summary>Switches between the first two cameras (back and front); nothing with only one.</summary>
    public void SwitchModeCamera()
    {
        if (devices.Length <= 1 || wct == null)
            return;
        wct.Stop();
        wct.ChangeDevice(frontCamera ? devices[0].Name : devices[1].Name);
        frontCamera = !frontCamera;
        FitPicture();
        wct.Play();
    }

    public void DisableObjects() => PainterGame.SetAll(disableObjects, false);

    /// <summary>Whether the picture shows mirrored (the front camera).</summary>
    public bool IsMirrored => texture != null && texture.UvRect.Width < 0f;

    // Crops the frame to the widget's shape instead of stretching it, mirrored for the front camera.
    private void FitPicture()
    {
        if (texture == null || wct == null)
            return;
        var size = texture.LocalRect.Size;
        var frame = (float)wct.Width / Math.Max(1, wct.Height);
        var widget = size.Y > 0f ? size.X / size.Y : frame;
        float w = 1f, h = 1f;
        if (widget < frame)
            w = widget / frame;
        else
            h = frame / widget;
        var x = (1f - w) * 0.5f;
        var y = (1f - h) * 0.5f;
        texture.UvRect = frontCamera ? new Rect(x + w, y, -w, h) : new Rect(x, y, w, h);
    }
}
