using System.Collections;
using SlimeToy.Platform;
using SlimeToy.Shell;

namespace SlimeToy.Creative;

/// <summary>
/// The photo slime's painting screen: colour and width pickers, painting straight onto the photo the slime
/// wears, the camera overlay (the live camera behind the slime instead of the background) and saving a
/// screenshot to the pictures folder.
/// </summary>
public sealed class PhotoGame : Component
{
    public static PhotoGame? Instance;

    public SceneObject? colorCircleContainer;
    public SceneObject? widthSliderContainer;
    public Slider? widthSlider;
    public string productName = "";
    public Toast? toast;
    public SceneObject? toastContainer;
    public SceneObject?[] switchoffObjects = [];
    public SceneObject? gameBg;
    public SceneObject?[] webcamControls = [];
    public SceneObject?[] paintControls = [];
    public bool isProcessing;
    public string pathStart = "";
    public bool webCamActive;

    /// <summary>The painting component on this object.</summary>
    public TexturePainter? texturePainter;

    public string? LastSavedPath { get; private set; }

    private readonly CaptureHider hider = new();

    protected override void Awake()
    {
        Instance = this;
        texturePainter ??= GetComponent<TexturePainter>();
        if (string.IsNullOrEmpty(pathStart))
            pathStart = PicturesFolder.Path;
        PainterGame.EnsureFolder(pathStart);
        PainterGame.SetAll(webcamControls, false);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    protected override void Start() => SetBrushSize(4);

    public void SetBrushSize(int size)
    {
        if (texturePainter != null)
            texturePainter.BrushSize = size;
    }

    /// <summary>Strokes paint onto the picture the photo slime wears from now on.</summary>
    public void UsePhoto(Texture2D? photo)
    {
        if (photo == null || texturePainter == null)
            return;
        texturePainter.SetCanvas(photo);
        texturePainter.SetPaintColor(texturePainter.PaintColor, 1f);
    }

    public void ToggleWebcam()
    {
        webCamActive = !webCamActive;
        gameBg?.SetActive(!webCamActive);
        PainterGame.SetAll(webcamControls, webCamActive);
        PainterGame.SetAll(paintControls, !webCamActive);
        // Looking around with the camera behind the slime pauses painting, as in the drawing mode.
        if (texturePainter != null)
            texturePainter.Mode = webCamActive ? PaintMode.Shapes : PaintMode.Brush;
    }

    public void CapturePicture()
    {
        if (isProcessing)
            return;
        StartRoutine(TakeScreen());
    }

    private IEnumerator TakeScreen() => CreativeCapture.SaveScreenRoutine(hider, switchoffObjects, productName, pathStart,
        toast, toastContainer, busy => isProcessing = busy, saved => LastSavedPath = saved);

    public void ShowColorCircle()
    {
        colorCircleContainer?.SetActive(true);
        widthSliderContainer?.SetActive(false);
    }

    public void CloseColorCircle() => colorCircleContainer?.SetActive(false);

    public void ShowWidthSlider()
    {
        widthSliderContainer?.SetActive(true);
        colorCircleContainer?.SetActive(false);
    }

    public void CloseWidthSlider() => widthSliderContainer?.SetActive(false);

    /// <summary>Brush size from the width slider: 2 at 0 up to 102 at 1.</summary>
    public void SliderChange()
    {
        if (widthSlider != null)
            SetBrushSize((int)(widthSlider.Value * 100f) + 2);
    }

    public void Close()
    {
    }
}
