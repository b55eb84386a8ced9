using System.Collections;
using SlimeToy.Platform;

namespace SlimeToy.Creative;

/// <summary>The photo screen's picture widget and the controls hidden while it is captured.</summary>
public sealed class UIScript : Component
{
    public static UIScript? Instance;

    public GameScript_Photo? GS;
    public SceneObject?[] swichableUIElements = [];
    public Texture? basePhotoTexture;
    public TextureWidget? currentPhoto;

    private readonly CaptureHider hider = new();

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    protected override void Start() => GS ??= GameScript_Photo.Instance;

    /// <summary>The photo last taken: kept here and shown on <see cref="currentPhoto"/>.</summary>
    public Texture? BasePhotoTexture
    {
        get => basePhotoTexture;
        set
        {
            basePhotoTexture = value;
            if (currentPhoto != null)
                currentPhoto.Texture = value;
        }
    }

    /// <summary>Saves what the screen shows without the switchable controls, then shows them again.</summary>
    public void SaveNewPhotoByIndex() => StartRoutine(SaveNewPhoto());

    private IEnumerator SaveNewPhoto()
    {
        hider.Hide(swichableUIElements);
        try
        {
            yield return WaitForEndOfFrame.Instance;
            var gs = GS ?? GameScript_Photo.Instance;
            var saved = CreativeCapture.SaveScreen(gs?.productName ?? "", gs?.pathStart is { Length: > 0 } p ? p : PicturesFolder.Path, inProductFolder: false);
            if (saved != null)
                gs?.MakeToast(CreativeCapture.Text(CreativeCapture.CaptureAtKey) + saved);
        }
        finally
        {
            hider.Restore();
        }
    }

    public void SwitchOffObjects(bool active) => PainterGame.SetAll(swichableUIElements, active);
}
