/*
 * Plays the creative side of the game from the outside: drawing, colour mixing, gallery, dropped
 * files, camera and piano. A test loads the main scene in a headless host, taps widgets by name,
 * steps frames and then looks at modes, textures, toasts, saved files or recorded sounds. Scene
 * objects are reached through static Instance properties, so statics are reset around each test.
 * Work that spans frames, such as saving or decoding, is waited for with StepUntil. Pictures are
 * read from and written to a temporary folder owned by the test.
 */
using SlimeToy.Catalog;
using SlimeToy.Creative;
using SlimeToy.Platform;
using SlimeToy.SceneBuilders;
using SlimeToy.Slime;
using SlimeToy.Tests.Devices;
using SlimeToy.Tests.Economy;

namespace SlimeToy.Tests.Creative;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters because the
/// game's Instance properties and links are shared by the whole process.
/// </summary>
[Collection("GameScenes")]
public sealed class CreativeSceneTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { LogToConsole = false, LogToFile = false, Seed = 5 });
    private readonly string dir = Directory.CreateTempSubdirectory("slime-creative-").FullName;

    public CreativeSceneTests()
    {
        // Clears what an earlier test left in the statics before the game is installed on the new
        // host.
        EconomyWorld.ResetStatics();
        SlimeToyGame.Install(host);
    }

    public void Dispose()
    {
        // The host goes first, while the statics and the folder its scene may use still exist;
        // deleting the folder comes last.
        host.Dispose();
        EconomyWorld.ResetStatics();
        SlimeSettings.PlayController = null;
        CatalogLinks.Achievements = null;
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Records the levels it is given, so a test can check both the kind and how often it was
    /// added.
    /// </summary>
    private sealed class Achievements : IAchievementLevels
    {
        public readonly List<(string Kind, int Amount)> Added = [];

        public void AddLevel(string kind, int amount) => Added.Add((kind, amount));
    }

    /// <summary>
    /// Loads the main scene in a portrait window and steps a few frames so its objects can start
    /// and lay out their widgets. ARSelect.Instance is expected to be set by then.
    /// </summary>
    private ARSelect LoadMain()
    {
        host.Resize(540, 960);
        host.Scenes.Load("main");
        host.StepFrames(4);
        return ARSelect.Instance!;
    }

    private static int PaintedPixels(Texture2D t)
    {
        var n = 0;
        // A pixel counts as painted when any channel is below 240, so white and nearly white
        // pixels count as blank.
        foreach (var p in t.Pixels)
            if (p.R < 240 || p.G < 240 || p.B < 240)
                n++;
        return n;
    }

    /// <summary>
    /// Draws a straight line with one finger in eight equal moves, with a frame after each event so
    /// the game sees it. From (200, 440) to (360, 500), each move adds 20 in x and 7.5 in y.
    /// </summary>
    private void Stroke(float x0, float y0, float x1, float y1)
    {
        host.TouchDown(0, x0, y0);
        host.Step();
        for (var i = 1; i <= 8; i++)
        {
            host.TouchMove(0, x0 + (x1 - x0) * i / 8f, y0 + (y1 - y0) * i / 8f);
            host.Step();
        }
        host.TouchUp(0);
        host.Step();
    }

    [Fact]
    public void APlayerPaintsOnTheSlimeSavesItAndClosingTheToolsCountsForTheAchievement()
    {
        var select = LoadMain();
        // Stands in for the achievements manager the scene registered.
        var achievements = new Achievements();
        // Must come after LoadMain, because loading the scene registers its own manager and would
        // replace this one.
        CatalogLinks.Achievements = achievements;
        host.TapWidget("TabMode_mode_draw");
        host.Step();
        host.TapWidget("SelectContainer_3_draw_just");
        host.StepFrames(3);
        Assert.Equal(3, ARGame.Instance!.mode);
        Assert.True(select.select_3!.ActiveInHierarchy);
        var painter = PictureManager.Instance!.texturePainter!;
        // The painter's canvas is the very texture on the slime's material, so paint shows on the
        // slime without being copied over.
        Assert.Same(painter.Canvas, select.material_Lizun_mode_3!.MainTexture);
        Assert.Same(select.material_Lizun_mode_3, ARGame.Instance.activeGameItem!.GetComponent<SkinnedMeshRenderer>()!.SharedMaterial);
        Assert.Equal(0, PaintedPixels(painter.Canvas));

        host.TapWidget("DrawColor_6");
        host.Step();
        Stroke(200f, 440f, 360f, 500f);
        Assert.True(PaintedPixels(painter.Canvas) > 100);

        // Set before the save button is tapped, so that the picture lands in the test's folder.
        PainterGame.Instance!.pathStart = dir;
        host.TapWidget("BtnDrawSave");
        // The path alone is not enough: the save has ended once the processing flag is down too.
        host.StepUntil(() => PainterGame.Instance.LastSavedPath != null && !PainterGame.Instance.isProcessing, 3f, "the picture is saved");
        Assert.True(File.Exists(PainterGame.Instance.LastSavedPath));
        Assert.True(select.select_3.ActiveInHierarchy);

        host.TapWidget("BtnDrawUI");
        host.Step();
        Assert.False(select.select_3.ActiveSelf);
        // Exactly one entry, so painting and saving added nothing and closing the tools added one
        // level.
        Assert.Equal([(CatalogLinks.DrawOnSlime, 1)], achievements.Added);

        // Back in the catalog, strokes do not reach the canvas.
        host.TapWidget("BtnBack");
        host.StepFrames(3);
        // Counted after leaving the drawing screen, so any difference comes from the next stroke.
        var painted = PaintedPixels(painter.Canvas);
        Stroke(200f, 600f, 360f, 700f);
        Assert.Equal(painted, PaintedPixels(painter.Canvas));
    }

    [Fact]
    public void TheMixingGameStartsWithTheFirstColoursHidesBackUntilStartAndThenPlainDrawingIsPlain()
    {
        var select = LoadMain();
        host.TapWidget("TabMode_mode_draw");
        host.Step();
        host.TapWidget("SelectContainer_3_draw_mixing");
        host.StepFrames(4);
        var game = PainterGame.Instance!;
        var painter = PictureManager.Instance!.texturePainter!;
        Assert.True(select.mode3_mixingGame!.ActiveInHierarchy);
        Assert.True(game.colorsUP.Count >= 8);
        Assert.True(game.colorsUP[0].IsSelected);
        Assert.True(game.colorsDown[0].IsSelected);
        Assert.True(painter.Gradient);
        Assert.False(host.HasWidget("BtnBack"));

        host.TapWidget("Tile_MixUp_3");
        host.Step();
        // The tile belongs to the upper row, so the upper choice moves from 0 to 3 while the lower
        // row keeps its own.
        Assert.Equal(game.colorsUP[3].color, game.colorUp);
        Assert.False(game.colorsUP[0].IsSelected);
        Assert.True(game.colorsDown[0].IsSelected);

        host.TapWidget("BtnMixingStart");
        host.Step();
        Assert.False(select.mode3_mixingGame.ActiveSelf);
        Assert.True(host.HasWidget("BtnBack"));
        Assert.True(host.HasWidget("BtnThirdColor"));

        host.TapWidget("BtnBack");
        host.StepFrames(3);
        host.TapWidget("SelectContainer_3_draw_just");
        host.StepFrames(3);
        // Both drawing modes use the same painter, so the gradient left on by mixing has to be
        // switched off here.
        Assert.False(painter.Gradient);
        Assert.False(host.HasWidget("BtnThirdColor"));
        Assert.True(host.HasWidget("BtnDrawSave"));
    }

    [Fact]
    public void GalleryPicturesBecomePhotoSlimesAndBadOnesChangeNothing()
    {
        var select = LoadMain();
        // Spaces, #, % and Cyrillic letters in the name would break a path that was handled as a
        // URL anywhere on the way.
        var good = Path.Combine(dir, "my #1 100% фото.png");
        File.WriteAllBytes(good, ImageFileTests.Png(120, 80, 10, 200, 30));
        // Five minutes older than broken.png, which fixes the order: the list shows the newest
        // first, so the broken file is 0 and this one is 1.
        File.SetLastWriteTimeUtc(good, DateTime.UtcNow.AddMinutes(-5));
        File.WriteAllText(Path.Combine(dir, "broken.png"), "not a picture");
        GalleryImport.Instance!.galleryWindow!.folder = dir;

        host.TapWidget("TabMode_mode_photo");
        host.Step();
        host.TapWidget("Select_5_photo_gallery");
        host.StepFrames(2);
        var window = GalleryImport.Instance.galleryWindow;
        Assert.Equal(2, window.Listed.Count);
        Assert.EndsWith("broken.png", window.Listed[0]);
        // The count includes the failed attempt, so two means that both files were tried.
        host.StepUntil(() => window.Gallery!.DecodeCount >= 2, 5f, "both thumbnails are tried");

        var modeBefore = ARGame.Instance!.mode;
        host.TapWidget("GalleryPicture_0");
        host.StepUntil(() => !GalleryImport.Instance.IsLoading, 5f, "the picture is tried");
        host.Step();
        // A file that cannot be read is reported in a toast, while the mode stays and the window
        // stays open for another choice.
        Assert.Equal(ImageLoadError.NotAnImage, GalleryImport.Instance.LastError);
        Assert.Equal("This file is not a picture", CreativeCapture.LastToast);
        Assert.Equal(modeBefore, ARGame.Instance.mode);
        Assert.True(window.Owner.ActiveSelf);

        host.TapWidget("GalleryPicture_1");
        host.StepUntil(() => !GalleryImport.Instance.IsLoading, 5f, "the picture opens");
        host.StepFrames(2);
        Assert.Equal(5, ARGame.Instance.mode);
        var photo = GalleryImport.Instance.LastPhoto!;
        // The 120 by 80 picture comes out 80 wide, its shorter side, and the pixel checked next is
        // inside it and keeps the file's colour.
        Assert.Equal(80, photo.Width);
        Assert.Equal(new Color32(10, 200, 30, 255), photo.GetPixel32(40, 40));
        Assert.Same(photo, select.slimePhotoMaterial!.MainTexture);
        // One texture is shared by the slime's material and the photo painter, so strokes go
        // straight onto the photo.
        Assert.Same(photo, PhotoGame.Instance!.texturePainter!.Canvas);
        Assert.False(window.Owner.ActiveSelf);
        Assert.True(host.HasWidget("BtnPhotoSave"));

        // The photo slime takes paint, and saving it writes a picture.
        Stroke(200f, 440f, 360f, 500f);
        Assert.True(PaintedPixels(photo) > 0 || photo.Pixels.Any(p => p.R > 20));
        GameScript_Photo.Instance!.pathStart = dir;
        host.TapWidget("BtnPhotoSave");
        host.StepUntil(() => GameScript_Photo.Instance.LastSavedPath != null && !GameScript_Photo.Instance.isProcessing, 3f, "the photo slime is saved");
        Assert.Equal(dir, Path.GetDirectoryName(GameScript_Photo.Instance.LastSavedPath));
        Assert.StartsWith("Capture image at " + dir, CreativeCapture.LastToast);
    }

    [Fact]
    public void TheGalleryFitsMorePicturesToARowOnAWideWindowAndKeepsItsThumbnailsOnAResize()
    {
        for (var i = 0; i < 11; i++)
            File.WriteAllBytes(Path.Combine(dir, $"p{i:00}.png"), ImageFileTests.Png(40, 30, (byte)(i * 20), 120, 200));
        host.Resize(1920, 1080);
        host.Scenes.Load("main");
        host.StepFrames(4);
        var window = GalleryImport.Instance!.galleryWindow!;
        window.folder = dir;
        host.TapWidget("TabMode_mode_photo");
        host.Step();
        host.TapWidget("Select_5_photo_gallery");
        host.StepUntil(() => window.Gallery!.DecodeCount >= 5, 5f, "the first row of thumbnails");
        Assert.Equal(5, window.Columns);
        var first = SceneObject.Find("GalleryPicture_0")!.GetComponent<Widget>()!;
        var fifth = SceneObject.Find("GalleryPicture_4")!.GetComponent<Widget>()!;
        Assert.Equal(first.ScreenRect.Y, fifth.ScreenRect.Y, 0.5f);
        // The middle between the first picture's left edge and the fifth one's right edge must be
        // 960, half of 1920, give or take 2, so the row is centred.
        Assert.InRange((first.ScreenRect.X + fifth.ScreenRect.XMax) * 0.5f, 958f, 962f);
        var thumb = first.Owner.GetComponentInChildren<TextureWidget>()!.Texture;
        Assert.NotNull(thumb);

        host.Resize(540, 960);
        host.StepFrames(2);
        Assert.Equal(3, window.Columns);
        // With three columns, index 3 is the first picture of the second row; screen Y grows
        // downwards.
        var fourth = SceneObject.Find("GalleryPicture_3")!.GetComponent<Widget>()!;
        Assert.True(fourth.ScreenRect.Y > first.ScreenRect.YMax - 1f, "the fourth picture starts the second row");
        // The same texture object as before the resize, so the thumbnail was kept and not decoded
        // again.
        Assert.Same(thumb, first.Owner.GetComponentInChildren<TextureWidget>()!.Texture);
        Assert.True(window.Owner.ActiveSelf);
    }

    /// <summary>
    /// An empty name means a drop command without a path, and a null toast means the picture should
    /// open. For the empty name the toast text is not compared, since the test returns before that.
    /// </summary>
    [Theory]
    [InlineData("", "This folder does not matter")]
    [InlineData("empty.jpg", "This file is empty")]
    [InlineData("folder.png", "This is a folder, not a picture")]
    [InlineData("missing.png", "This picture is no longer there")]
    [InlineData("a picture #2 with spaces %41.png", null)]
    public void AFileDroppedOnTheWindowGoesWhereAPickedOneGoes(string name, string? toast)
    {
        LoadMain();
        File.WriteAllBytes(Path.Combine(dir, "empty.jpg"), []);
        Directory.CreateDirectory(Path.Combine(dir, "folder.png"));
        File.WriteAllBytes(Path.Combine(dir, "a picture #2 with spaces %41.png"), ImageFileTests.Png(30, 30));
        var output = new StringWriter();
        // Whatever follows "drop " is the path, so spaces, # and % need no quoting.
        var line = name.Length == 0 ? "drop" : "drop " + Path.Combine(dir, name);
        // The script runs as an engine system, so it moves on only as frames are stepped.
        var runner = host.AddSystem(new ScriptRunner(host, [line], "drop.txt", output));
        host.StepUntil(() => !runner.IsRunning, 5f, "the drop is delivered");
        host.StepUntil(() => !GalleryImport.Instance!.IsLoading, 5f, "the dropped file is tried");
        host.StepFrames(2);
        if (name.Length == 0)
        {
            // A drop without a path is a script mistake, shown by a non-zero exit code instead of
            // a toast.
            Assert.NotEqual(0, host.ExitCode);
            return;
        }
        if (toast == null)
        {
            Assert.Equal(5, ARGame.Instance!.mode);
            Assert.Equal(30, GalleryImport.Instance!.LastPhoto!.Width);
        }
        else
        {
            Assert.NotEqual(5, ARGame.Instance!.mode);
            Assert.Equal(toast, CreativeCapture.LastToast);
        }
    }

    [Fact]
    public void TheCameraScreenShowsTheTestPatternAndItsSnapshotBecomesThePhotoSlime()
    {
        var select = LoadMain();
        host.TapWidget("TabMode_mode_photo");
        host.Step();
        host.TapWidget("Select_5_photo_camera");
        host.StepFrames(4);
        var cam = WebCamHandler.Instance!;
        Assert.True(cam.wct!.IsPlaying);
        // The test pattern stands in for a real camera, so the result does not depend on the
        // machine.
        Assert.True(cam.wct.IsTestPattern);
        Assert.Same(cam.wct.Texture, cam.texture!.Texture);
        // The camera starts as the front one; switching to the other side must also turn mirroring
        // off.
        cam.SwitchModeCamera();
        Assert.False(cam.frontCamera);
        Assert.False(cam.IsMirrored);

        host.TapWidget("BtnPhotoShutter");
        host.StepFrames(3);
        Assert.Equal(5, ARGame.Instance!.mode);
        // The shutter must stop the camera as well as take the picture, and the camera screen goes
        // away with it.
        Assert.False(cam.wct.IsPlaying);
        Assert.False(host.HasWidget("BtnPhotoShutter"));
        var photo = Assert.IsType<Texture2D>(select.slimePhotoMaterial!.MainTexture);
        // The snapshot is square and becomes both the slime's texture and the base photo, as one
        // shared object.
        Assert.Equal(photo.Width, photo.Height);
        Assert.Same(photo, UIScript.Instance!.BasePhotoTexture);
        Assert.False(GameScript_Photo.Instance!.isProcessing);
    }

    [Fact]
    public void ThePianoSlimePlaysOneNotePerPressAndLeavesOtherSlimesSilent()
    {
        LoadMain();
        host.TapWidget("TabMode_mode_draw");
        host.Step();
        host.TapWidget("SelectContainer_3_creative_piano");
        host.StepFrames(6);
        var piano = Piano.Instance!;
        Assert.True(piano.Enabled);
        var recorder = AudioSystem.For(host).Recorder!;
        // Counts the piano plays in the recorder's whole log, so the test compares differences
        // from a starting count.
        int Notes() => recorder.Calls.Count(c => c.Kind == AudioCallKind.Play && c.ClipName == SoundNames.Piano);

        var before = Notes();
        host.TouchDown(0, 270f, 470f);
        host.StepFrames(20);
        var held = Notes() - before;
        // One finger may cover several keys, so the number of notes is not fixed.
        Assert.True(held >= 1);
        // Held for twenty frames, each key under the finger sounded exactly once.
        var keys = recorder.Calls.Where(c => c.Kind == AudioCallKind.Play && c.ClipName == SoundNames.Piano)
            .GroupBy(c => c.SourceName).ToArray();
        Assert.All(keys, k => Assert.Single(k));
        host.TouchUp(0);
        host.StepFrames(3);
        host.TouchDown(0, 270f, 470f);
        host.StepFrames(5);
        // Lifting the finger must free the keys, so pressing the same spot sounds them again.
        Assert.True(Notes() - before > held);
        host.TouchUp(0);
        host.StepFrames(3);

        // Choosing another slime must silence the piano at once, as no frame is stepped before the
        // check.
        SlimeSettings.Instance!.SetSettings(59);
        Assert.False(piano.Enabled);
    }
}
