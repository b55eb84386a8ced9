/*
 * Keeps the live camera view and the current photo view mutually exclusive: each open method
 * activates one container and deactivates the other, and Start goes through ShowGame, so the
 * camera comes up first.
 */
using SlimeToy.Platform;

namespace SlimeToy.Catalog;

/// <summary>The photo source switch: the live camera or the current photo.</summary>
public sealed class SelectScript : Component
{
    public static SelectScript? Instance;

    public SceneObject? gameContainer;
    public SceneObject? webCamContaner;
    public SceneObject? currentPhotoContaner;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // An instance that is no longer the registered one must not clear the reference.
        if (Instance == this)
            Instance = null;
    }

    protected override void Start() => ShowGame();

    public void ShowGame()
    {
        gameContainer?.SetActive(true);
        OpenWebCamContainer();
    }

    public void OpenWebCamContainer()
    {
        webCamContaner?.SetActive(true);
        currentPhotoContaner?.SetActive(false);
    }

    public void OpenCurrentPhotoContainer()
    {
        webCamContaner?.SetActive(false);
        currentPhotoContaner?.SetActive(true);
    }
}
