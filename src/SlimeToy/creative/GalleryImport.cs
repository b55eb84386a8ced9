using SlimeToy.Catalog;
using SlimeToy.Platform;
using SlimeToy.Shell;

namespace SlimeToy.Creative;

/// <summary>
/// Pictures from outside become photo slimes: one picked in the in-game gallery or dropped on the window. The
/// path is opened as it stands; a file that is missing, not a regular file, empty, too large or not a picture
/// gets a toast saying so and nothing else changes.
/// </summary>
public sealed class GalleryImport : Component
{
    public static GalleryImport? Instance;

    public PictureGalleryWindow? galleryWindow;
    public Toast? toast;
    public SceneObject? toastContainer;

    private Action<string>? onDrop;

    /// <summary>Why the last picture was refused (None after a success).</summary>
    public ImageLoadError LastError { get; private set; }

    /// <summary>The photo the last accepted picture became.</summary>
    public Texture2D? LastPhoto { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    protected override void OnEnable()
    {
        onDrop ??= OnFileDropped;
        Host.FileDropped += onDrop;
    }

    protected override void OnDisable()
    {
        if (onDrop != null)
            Host.FileDropped -= onDrop;
    }

    public void BtnLoadImageFromGalery()
    {
        if (galleryWindow == null)
        {
            Log.Warning("The gallery list is not in this scene");
            return;
        }
        galleryWindow.Open(OnImagePicked);
    }

    private void OnFileDropped(string path)
    {
        var select = ARSelect.Instance;
        // A drop lands on the catalog or the play view; a mini-game on top of them ignores it.
        if (select == null || !(IsShown(select.selectContainer) || IsShown(select.gameContainer)))
        {
            Log.Info("A dropped file was ignored: no photo slime can open here");
            return;
        }
        OnImagePicked(path);
    }

    private static bool IsShown(SceneObject? obj) => obj != null && obj.ActiveInHierarchy;

    /// <summary>
    /// The gallery's callback: an empty path (cancelled) changes nothing. The picture is decoded on a worker
    /// thread (a large photo takes a good part of a second), and the photo slime opens once it is ready; a
    /// second pick while one is decoding is ignored.
    /// </summary>
    public void OnImagePicked(string? path)
    {
        if (string.IsNullOrEmpty(path))
            return;
        if (pending != null)
        {
            Log.Info("A picture is still opening; " + path + " was ignored");
            return;
        }
        pendingPath = path;
        pendingStart = System.Diagnostics.Stopwatch.GetTimestamp();
        pending = Task.Run(() =>
        {
            var result = ImageFile.Load(path, 2 * PhotoTextures.MaxSide);
            return (result, result.Ok ? PhotoTextures.ForSlime(result.Texture!) : null);
        });
    }

    /// <summary>Whether a picked picture is still being decoded.</summary>
    public bool IsLoading => pending != null;

    private Task<(ImageLoadResult Result, Texture2D? Photo)>? pending;
    private string pendingPath = "";
    private long pendingStart;

    protected override void Update()
    {
        if (pending is not { IsCompleted: true } done)
            return;
        pending = null;
        ImageLoadResult result;
        Texture2D? photo;
        if (done.IsFaulted)
        {
            result = new ImageLoadResult(null, ImageLoadError.Unreadable, $"{pendingPath} could not be opened: {done.Exception?.GetBaseException().Message}");
            photo = null;
        }
        else
        {
            (result, photo) = done.Result;
        }
        if (!result.Ok || photo == null)
        {
            LastError = result.Error;
            Log.Warning("Picture refused: " + result.Message);
            UiSounds.For(Host).PlayDeny();
            CreativeCapture.MakeToast(toast, toastContainer, CreativeCapture.Text(ErrorKey(result.Error)));
            return;
        }
        LastError = ImageLoadError.None;
        LastPhoto = photo;
        galleryWindow?.Owner.SetActive(false);
        ARSelect.Instance?.LoadGame_Mode5(photo, true);
        var ms = System.Diagnostics.Stopwatch.GetElapsedTime(pendingStart).TotalMilliseconds;
        Log.Info($"Picture {Path.GetFileName(pendingPath)} ({result.Texture!.Width}x{result.Texture.Height} decoded) opened as a photo slime in {ms:0} ms");
    }

    public static string ErrorKey(ImageLoadError error) => error switch
    {
        ImageLoadError.NotFound => "creative_image_missing",
        ImageLoadError.NotAFile => "creative_image_not_file",
        ImageLoadError.Empty => "creative_image_empty",
        ImageLoadError.TooManyBytes => "creative_image_too_big",
        ImageLoadError.TooManyPixels => "creative_image_too_many_pixels",
        ImageLoadError.Unreadable => "creative_image_unreadable",
        _ => "creative_image_bad",
    };
}
