/*
 * Drives the slime painting game without a window and checks its colour picking, brush modes and
 * screenshots. The constructor builds a host, a painter with a picture manager on one canvas
 * object, and a game that saves into a temporary folder; xUnit creates a new instance for each
 * test, so these fields start fresh. Tests pick colours through swatches or call the game
 * directly, then read back canvas pixels, painter state or saved files. Screenshots take several
 * frames, so those tests must step the host until the game stops processing.
 */
using System.Numerics;
using SlimeToy.Catalog;
using SlimeToy.Creative;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Creative;

[Collection("GameScenes")]
public sealed class MixingGameTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host already exists when the
    /// first SceneObject is created there.
    /// </summary>
    private readonly HeadlessHost host = new(new HostOptions { LogToConsole = false, LogToFile = false });
    private readonly TexturePainter painter;
    private readonly PictureManager pictures;
    private readonly PainterGame game;
    private readonly string pictureDir = Directory.CreateTempSubdirectory("slime-paint-").FullName;

    public MixingGameTests()
    {
        // Screen and canvas are both 200 by 200, and the three blob points and the test stroke at
        // (100, 170) lie inside that area.
        host.Resize(200, 200);
        var canvas = new SceneObject("Canvas");
        painter = canvas.AddComponent<TexturePainter>(p =>
        {
            p.canvasWidth = 200;
            p.canvasHeight = 200;
        });
        pictures = canvas.AddComponent<PictureManager>(m =>
        {
            // The points are far apart so that each can be sampled on its own: point1 and point2
            // are 100 pixels from each other, and the stroke at (100, 170) is 140 pixels from
            // point3.
            m.point1 = new Vector2(50f, 100f);
            m.point2 = new Vector2(150f, 100f);
            m.point3 = new Vector2(100f, 30f);
        });
        game = new SceneObject("PainterGame").AddComponent<PainterGame>(g => g.pathStart = pictureDir);
        // One frame runs before each test body, so tests act on a scene that has already been
        // stepped.
        host.Step();
    }

    public void Dispose()
    {
        host.Dispose();
        // The delete must be recursive because the screenshot tests leave files and a product
        // folder inside.
        Directory.Delete(pictureDir, true);
    }

    /// <summary>
    /// The cast drops fractions, which loses nothing here because the sampled points have whole
    /// coordinates.
    /// </summary>
    private Color32 At(Vector2 p) => painter.Canvas.GetPixel32((int)p.X, (int)p.Y);

    /// <summary>
    /// Builds a swatch with a hidden selection mark and files it in the game's list for its side.
    /// Only Up goes to colorsUP; any other type lands in colorsDown, so an Additional swatch has to
    /// be built by hand. List order is creation order, which the test of opening the mixing game
    /// relies on.
    /// </summary>
    private Mode3_SelectColor Button(Color color, Mode3_SelectColor_Type type)
    {
        var obj = new SceneObject("Swatch");
        var mark = new SceneObject("Mark");
        mark.SetParent(obj, false);
        mark.SetActive(false);
        var pick = obj.AddComponent<Mode3_SelectColor>(m =>
        {
            m.color = color;
            m.type = type;
            m.activeColorSprite = mark;
        });
        (type == Mode3_SelectColor_Type.Up ? game.colorsUP : game.colorsDown).Add(pick);
        return pick;
    }

    [Fact]
    public void PickingColoursRestartsTheCanvasWithBothBlobsAndKeepsTheOtherSide()
    {
        var red = Button(Color.Red, Mode3_SelectColor_Type.Up);
        var blue = Button(Color.Blue, Mode3_SelectColor_Type.Up);
        var green = Button(Color.Green, Mode3_SelectColor_Type.Down);
        red.SetThisColor();
        green.SetThisColor();
        // After one pick on each side, both blobs are on the canvas: the Up colour at point1 and
        // the Down colour at point2.
        Assert.Equal(new Color32(255, 0, 0, 255), At(pictures.point1));
        Assert.Equal(new Color32(0, 255, 0, 255), At(pictures.point2));
        Assert.True(painter.Gradient);
        // A black stroke away from both blobs serves as a marker: if it is gone later, the canvas
        // was restarted.
        painter.WritePaintColor(new Color32(0, 0, 0, 255));
        painter.DrawCircle(100f, 170f);

        // Replacing the Up colour must repaint the Down blob too, since the restart wipes both;
        // green at point2 shows that the game remembered it.
        blue.SetThisColor();
        Assert.Equal(new Color32(0, 0, 255, 255), At(pictures.point1));
        Assert.Equal(new Color32(0, 255, 0, 255), At(pictures.point2));
        // The canvas started over: the stroke is gone.
        Assert.Equal(new Color32(255, 255, 255, 255), At(new Vector2(100f, 170f)));
        // Selection is exclusive within a side only: blue deselects red, while green on the other
        // side stays selected.
        Assert.False(red.IsSelected);
        Assert.True(blue.IsSelected);
        Assert.True(green.IsSelected);
        Assert.Equal(Color.Green, game.colorDown);
    }

    [Fact]
    public void TheThirdColourLandsOnTopOfThePicture()
    {
        Button(Color.Red, Mode3_SelectColor_Type.Up).SetThisColor();
        Button(Color.Blue, Mode3_SelectColor_Type.Down).SetThisColor();
        // The stroke is drawn after both blobs, so its survival below shows that a third colour
        // does not restart the canvas as an Up or Down pick does.
        painter.WritePaintColor(new Color32(0, 0, 0, 255));
        painter.DrawCircle(100f, 170f);
        var extraObj = new SceneObject("Extra");
        // This swatch is in neither colour list and has no selection mark, so the pick has to work
        // without them.
        var extra = extraObj.AddComponent<Mode3_SelectColor>(m =>
        {
            m.color = Color.Yellow;
            m.type = Mode3_SelectColor_Type.Additional;
        });
        // The panel must be assigned before the pick, because the pick itself is what switches it
        // off.
        game.thirdColorSelect = new SceneObject("ThirdPanel");
        extra.SetThisColor();
        Assert.False(game.thirdColorSelect.ActiveSelf);
        Assert.Equal((Color32)Color.Yellow, At(pictures.point3));
        Assert.Equal(new Color32(0, 0, 0, 255), At(new Vector2(100f, 170f)));
        Assert.Equal(new Color32(255, 0, 0, 255), At(pictures.point1));
        Assert.Equal(Color.Yellow, pictures.thirdColor);
        Assert.False(extra.IsSelected);
    }

    [Fact]
    public void OpeningTheMixingGameSelectsTheFirstOfEachListAndSurvivesEmptyLists()
    {
        // The first opening runs with both colour lists empty: it must not fail, and it still sets
        // the brush alpha and turns the gradient on.
        game.OpenMixingGame();
        Assert.Equal(0.22f, painter.BrushAlpha);
        Assert.True(painter.Gradient);

        // Red is added before blue, so it is the first Up entry and the one the second opening
        // must select.
        var up = Button(Color.Red, Mode3_SelectColor_Type.Up);
        Button(Color.Blue, Mode3_SelectColor_Type.Up);
        var down = Button(Color.Green, Mode3_SelectColor_Type.Down);
        game.OpenMixingGame();
        Assert.True(up.IsSelected);
        Assert.True(down.IsSelected);
        Assert.Equal(Color.Red, game.colorUp);
        Assert.Equal(Color.Green, game.colorDown);
    }

    [Fact]
    public void PlainDrawingAfterAMixingGamePaintsWithTheChosenColour()
    {
        Button(Color.Red, Mode3_SelectColor_Type.Up).SetThisColor();
        Assert.True(painter.Gradient);
        // Clearing to white is the step that ends gradient painting; the touch afterwards must
        // leave the chosen blue as the paint colour.
        pictures.ClearMainTexture_White();
        Assert.False(painter.Gradient);
        painter.SetPaintColor(Color.Blue, 1f);
        host.TouchDown(0, 50f, 100f);
        host.Step();
        Assert.Equal(Color.Blue, painter.PaintColor);
        // Lifting the finger and stepping once more lets the stroke end before the host is
        // disposed.
        host.TouchUp(0);
        host.Step();
    }

    [Fact]
    public void StartHandsTheCanvasToTheBrushAndPickersPauseIt()
    {
        var third = new SceneObject("BtnThird");
        third.SetActive(false);
        game.btnOpenThirdColorSelect = third;
        // The painter is in Brush mode only while the player can draw. The colour circle gives
        // Shapes, BtnStart gives Brush, the width slider returns to Shapes, and closing it
        // restores Brush.
        game.ShowColorCircle();
        Assert.Equal(PaintMode.Shapes, painter.Mode);
        game.BtnStart();
        Assert.Equal(PaintMode.Brush, painter.Mode);
        Assert.True(third.ActiveSelf);
        game.ShowWidthSlider();
        Assert.Equal(PaintMode.Shapes, painter.Mode);
        game.CloseWidthSlider();
        Assert.Equal(PaintMode.Brush, painter.Mode);

        var cam = new SceneObject("CamControls");
        var paint = new SceneObject("PaintControls");
        game.webcamControls = [cam];
        game.paintControls = [paint];
        // The first toggle shows the webcam controls, hides the paint controls and pauses the
        // brush; the second must undo all three.
        game.ToggleWebcam();
        Assert.Equal(PaintMode.Shapes, painter.Mode);
        Assert.True(cam.ActiveSelf);
        Assert.False(paint.ActiveSelf);
        game.ToggleWebcam();
        Assert.Equal(PaintMode.Brush, painter.Mode);
        Assert.False(cam.ActiveSelf);
        Assert.True(paint.ActiveSelf);
    }

    [Fact]
    public void AScreenshotLandsInTheProductFolderAndASecondInTheSameSecondKeepsTheFirst()
    {
        game.productName = "Slime Toy";
        var tools = new SceneObject("Tools");
        var closed = new SceneObject("ClosedPanel");
        // This panel is hidden before the capture, so it must still be hidden afterwards: the game
        // may bring back only what the capture itself switched off.
        closed.SetActive(false);
        game.switchoffObjects = [tools, closed];
        game.CapturePicture();
        Assert.False(tools.ActiveSelf);
        Assert.True(game.isProcessing);
        // A call made while a capture is running must be ignored; the single file counted below
        // proves it.
        game.CapturePicture();
        host.StepUntil(() => !game.isProcessing, 3f, "the capture routine ends");
        Assert.True(tools.ActiveSelf);
        Assert.False(closed.ActiveSelf);
        var first = game.LastSavedPath!;
        Assert.Equal(Path.Combine(pictureDir, "Slime Toy"), Path.GetDirectoryName(first));
        // The name is the product, a date, six digits of time and an optional number such as -1,
        // which leaves room for two pictures with the same time.
        Assert.Matches(@"^Slime Toy_\d{4}-\d{2}-\d{2}-\d{6}(-\d+)?\.png$", Path.GetFileName(first));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(first)!));
        Assert.StartsWith("Capture image at ", CreativeCapture.LastToast);

        // Saving again at once (often the same second) adds a file instead of replacing the first.
        game.CapturePicture();
        host.StepUntil(() => !game.isProcessing, 3f, "the second capture ends");
        Assert.Equal(2, Directory.GetFiles(Path.GetDirectoryName(first)!).Length);
        Assert.True(File.Exists(first));
        // No temporary file may remain in the data folder once both captures have ended.
        Assert.Empty(Directory.GetFiles(host.DataDir, "*.tmp"));
    }

    [Fact]
    public void AScreenshotThatCannotBeMovedSaysSoAndGivesTheControlsBack()
    {
        // A plain file takes the name the product folder needs, so the folder cannot be created
        // and saving fails in a repeatable way.
        var blocker = Path.Combine(pictureDir, "Slime Toy");
        File.WriteAllText(blocker, "a file where the folder should be");
        game.productName = "Slime Toy";
        var tools = new SceneObject("Tools");
        game.switchoffObjects = [tools];
        game.CapturePicture();
        host.StepUntil(() => !game.isProcessing, 3f, "the capture routine ends");
        // A failed save must still end the routine and show the hidden controls again, otherwise
        // the player would be left without them.
        Assert.True(tools.ActiveSelf);
        Assert.Null(game.LastSavedPath);
        Assert.Equal("Could not save the picture", CreativeCapture.LastToast);
    }
}
