using System.Collections;
using SlimeToy.Catalog;
using SlimeToy.Platform;
using SlimeToy.Shell;
using SlimeToy.Slime;

namespace SlimeToy.Creative;

/// <summary>
/// The drawing mode's controller: colour and size pickers (which pause brush painting while open), the optional
/// camera overlay controls, the colour-mixing game (two colours as blobs, smeared together by strokes that pick
/// their colour from the canvas, and an optional third blob) and saving a screenshot to the pictures folder.
/// </summary>
public sealed class PainterGame : Component, IPainterPalette
{
    public static PainterGame? Instance;

    public string productName = "";
    public Toast? toast;
    public SceneObject? toastContainer;
    public SceneObject?[] switchoffObjects = [];
    public SceneObject?[] webcamControls = [];
    public SceneObject?[] paintControls = [];
    public bool isProcessing;
    public string pathStart = "";
    public bool webCamActive;
    public SceneObject? btnBack;
    public List<Mode3_SelectColor> colorsUP = [];
    public List<Mode3_SelectColor> colorsDown = [];
    public Optim_Mode3?[] selectColors = [];
    public Color colorUp = Color.White;
    public Color colorDown = Color.White;
    public SceneObject? thirdColorSelect;
    public Optim_Mode3? selectMode3;
    public SceneObject? btnOpenThirdColorSelect;

    /// <summary>The picker panels the colour and width buttons open (scene settings; optional).</summary>
    public SceneObject? colorCircleContainer;
    public SceneObject? widthSliderContainer;

    /// <summary>The size, clear and save buttons, hidden while the mixing game's colours are chosen (optional).</summary>
    public SceneObject? drawTools;

    /// <summary>Shows the colour plain drawing paints with (optional).</summary>
    public SpriteWidget? pickedColorSwatch;

    List<Mode3_SelectColor> IPainterPalette.colorsUP => colorsUP;

    List<Mode3_SelectColor> IPainterPalette.colorsDown => colorsDown;

    /// <summary>The last picture saved (null until one is).</summary>
    public string? LastSavedPath { get; private set; }

    private readonly CaptureHider hider = new();

    private static TexturePainter? Painter => PictureManager.Instance?.texturePainter;

    protected override void Awake()
    {
        Instance = this;
        Optim_Mode3.Painter = this;
        if (string.IsNullOrEmpty(pathStart))
            pathStart = PicturesFolder.Path;
        EnsureFolder(pathStart);
        SetAll(webcamControls, false);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
        if (Optim_Mode3.Painter == this)
            Optim_Mode3.Painter = null;
    }

    internal static void EnsureFolder(string path)
    {
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"Could not create the pictures folder {path}: {ex.Message}");
        }
    }

    public void ToggleWebcam()
    {
        webCamActive = !webCamActive;
        if (webCamActive)
            Painter?.SetShapesMode();
        else
            Painter?.SetBrushMode();
        SetAll(webcamControls, webCamActive);
        SetAll(paintControls, !webCamActive);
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
        Painter?.SetShapesMode();
    }

    public void CloseColorCircle()
    {
        colorCircleContainer?.SetActive(false);
        Painter?.SetBrushMode();
    }

    public void ShowWidthSlider()
    {
        widthSliderContainer?.SetActive(true);
        colorCircleContainer?.SetActive(false);
        Painter?.SetShapesMode();
    }

    public void CloseWidthSlider()
    {
        widthSliderContainer?.SetActive(false);
        Painter?.SetBrushMode();
    }

    public void SliderChange()
    {
    }

    /// <summary>Tints the picked-colour swatch (plain drawing).</summary>
    public void ShowPickedColor(Color color)
    {
        if (pickedColorSwatch != null)
            pickedColorSwatch.Color = color;
    }

    public void OpenMixingGame()
    {
        for (var i = 0; i < selectColors.Length; i++)
            selectColors[i]?.Load();
        DeselectAllColors_Up();
        DeselectAllColors_Down();
        // The loaders fill the lists; one that built nothing (no palette data) leaves its colour as it was.
        if (colorsUP.Count > 0)
            colorsUP[0].SetThisColor();
        if (colorsDown.Count > 0)
            colorsDown[0].SetThisColor();
        UpdateColors();
        var painter = Painter;
        if (painter != null)
            painter.BrushAlpha = 0.22f;
        ARGame.Instance?.btnSettingsUI?.SetActive(false);
        ARSelect.Instance?.btnSlimeSound?.SetActive(false);
        btnBack?.SetActive(false);
        btnOpenThirdColorSelect?.SetActive(false);
        drawTools?.SetActive(false);
        pickedColorSwatch?.Owner.SetActive(false);
    }

    /// <summary>
    /// Plain drawing opened (perhaps after a mixing game): the tools, the back and settings buttons come back and
    /// the brush returns to the player's size and colour.
    /// </summary>
    public void OpenJustDraw()
    {
        thirdColorSelect?.SetActive(false);
        btnOpenThirdColorSelect?.SetActive(false);
        drawTools?.SetActive(true);
        pickedColorSwatch?.Owner.SetActive(true);
        btnBack?.SetActive(true);
        ARGame.Instance?.btnSettingsUI?.SetActive(true);
        ARSelect.Instance?.btnSlimeSound?.SetActive(true);
        var painter = Painter;
        if (painter == null)
            return;
        painter.BrushSize = plainBrushSize;
        painter.SetPaintColor(pickedColorSwatch?.Color ?? painter.PaintColor, 0.5f);
    }

    /// <summary>Brush size of plain drawing (the width slider's choice).</summary>
    public int plainBrushSize = 4;

    public void MixingGame_SetColor(Color color, bool isUp)
    {
        if (isUp)
        {
            DeselectAllColors_Up();
            colorUp = color;
        }
        else
        {
            DeselectAllColors_Down();
            colorDown = color;
        }
        UpdateColors();
    }

    public void UpdateColors() => PictureManager.Instance?.StartGradient(colorUp, colorDown);

    public void DeselectAllColors_Up()
    {
        for (var i = 0; i < colorsUP.Count; i++)
            colorsUP[i]?.Deselect();
    }

    public void DeselectAllColors_Down()
    {
        for (var i = 0; i < colorsDown.Count; i++)
            colorsDown[i]?.Deselect();
    }

    public void BtnStart()
    {
        var select = ARSelect.Instance;
        select?.mode3_mixingGame?.SetActive(false);
        Painter?.SetBrushMode();
        ARGame.Instance?.btnSettingsUI?.SetActive(true);
        select?.btnSlimeSound?.SetActive(true);
        // The back button returns too: without it the mixing game could only be left with Esc.
        btnBack?.SetActive(true);
        btnOpenThirdColorSelect?.SetActive(true);
        drawTools?.SetActive(true);
        if (select != null)
        {
            foreach (var grid in select.gridsUI)
            {
                if (grid == null)
                    continue;
                grid.Enabled = true;
                grid.Reposition();
            }
        }
    }

    public void OpenThirdColorSelect()
    {
        thirdColorSelect?.SetActive(true);
        selectMode3?.Load();
    }

    public void CloseThirdColorSelect() => thirdColorSelect?.SetActive(false);

    public void AddThirdColor(Color clr)
    {
        thirdColorSelect?.SetActive(false);
        PictureManager.Instance?.AddThirdColor(clr);
    }

    internal static void SetAll(SceneObject?[] objects, bool active)
    {
        for (var i = 0; i < objects.Length; i++)
            objects[i]?.SetActive(active);
    }
}
