using SlimeToy.Ads;
using SlimeToy.Catalog;
using SlimeToy.Platform;

namespace SlimeToy.Games;

/// <summary>
/// The shared way an additive mini-game scene starts over <c>main</c> and leaves it. On start it closes the
/// catalog's panels and hides their container, hides the main scene's camera (the games bring their own), runs
/// the game at time scale 1 and silences the main scene's ambient music; it applies the game's physics settings
/// and puts them back when the game ends. Esc (when no dialog took it) and <see cref="Leave"/> go back to the
/// main scene's games panel ("LastSelect" 9). Each game scene carries one, on its root.
/// </summary>
public sealed class MiniGameFrame : Component
{
    /// <summary>The "LastSelect" value of the catalog's games panel, where a game returns to.</summary>
    public const int GamesPanel = 9;

    /// <summary>A game's UI sorts above the main scene's catalog (10), play view (20) and dialogs (30).</summary>
    public const int UiSortOrder = 40;

    /// <summary>Sorts above the game's own UI: its win, loss and offer windows.</summary>
    public const int DialogSortOrder = 45;

    public const string MainScene = "main";

    public static MiniGameFrame? Instance;

    /// <summary>The games with their own camera hide the main scene's one while they run.</summary>
    public bool hideMainCamera = true;

    /// <summary>The fixed physics step while the game runs; 0 keeps the host's.</summary>
    public float fixedDeltaTime;

    /// <summary>Whether 2D queries (ray casts, point tests) hit triggers while the game runs; null keeps the host's.</summary>
    public bool? queriesHitTriggers2D;

    private readonly List<SceneObject> hiddenCameras = [];
    private readonly List<Renderer> hiddenRenderers = [];
    private Action? escape;
    private AudioSource? silencedMusic;
    private float savedFixedDelta;
    private bool savedQueries2D;
    private bool entered;
    private bool leaving;

    /// <summary>True once <see cref="Leave"/> asked for the main scene.</summary>
    public bool IsLeaving => leaving;

    protected override void Awake()
    {
        Instance = this;
        Enter();
    }

    protected override void OnEnable()
    {
        escape ??= OnEscape;
        UiRoot.EscapePressed += escape;
    }

    protected override void OnDisable()
    {
        if (escape != null)
            UiRoot.EscapePressed -= escape;
    }

    protected override void OnDestroy()
    {
        Restore();
        if (Instance == this)
            Instance = null;
    }

    /// <summary>Goes back to the main scene's games panel (once; later calls while it loads do nothing).</summary>
    public void Leave()
    {
        if (leaving)
            return;
        leaving = true;
        Prefs.SetInt("LastSelect", GamesPanel);
        Restore();
        Scenes.Load(MainScene);
    }

    /// <summary>Opens a game scene over the main scene, unless one is already open or loading.</summary>
    public static bool Open(string sceneName)
    {
        if (Instance != null || Scenes.IsLoading || Scenes.GetSceneByName(sceneName) != null)
            return false;
        if (!GameHost.Current.Scenes.IsRegistered(sceneName))
        {
            Log.Error($"Scene '{sceneName}' does not exist");
            return false;
        }
        Scenes.LoadAdditive(sceneName);
        return true;
    }

    private void Enter()
    {
        if (entered)
            return;
        entered = true;
        var select = ARSelect.Instance;
        if (select != null)
        {
            select.CloseSelects();
            select.selectContainer?.SetActive(false);
            if (select.ambientAudioSource is { IsPlaying: true } music)
            {
                music.Pause();
                silencedMusic = music;
            }
        }
        if (hideMainCamera)
            HideMainSceneCameras();
        HideMainSceneWorld();
        Time.TimeScale = 1f;
        savedFixedDelta = Time.FixedDeltaTime;
        if (fixedDeltaTime > 0f)
            Time.FixedDeltaTime = fixedDeltaTime;
        savedQueries2D = Physics2D.QueriesHitTriggers;
        if (queriesHitTriggers2D is { } q)
            Physics2D.QueriesHitTriggers = q;
    }

    private void HideMainSceneCameras()
    {
        var main = Scenes.GetSceneByName(MainScene);
        if (main == null)
            return;
        foreach (var cam in Camera.AllCameras.ToArray())
        {
            if (cam.Owner.Scene != main || !cam.Owner.ActiveSelf)
                continue;
            cam.Owner.SetActive(false);
            hiddenCameras.Add(cam.Owner);
        }
    }

    // The main scene's 3D objects (the slime, its cup, the bonus stars, the table) stay out of the game's own
    // camera, whatever part of the world the game uses; its UI stays (the balances a game pays into).
    private void HideMainSceneWorld()
    {
        var main = Scenes.GetSceneByName(MainScene);
        if (main == null)
            return;
        var found = new List<Renderer>();
        foreach (var root in main.GetRootObjects())
        {
            if (root.GetComponent<UiRoot>() != null)
                continue;
            root.GetComponentsInChildren(found, includeInactive: true);
        }
        foreach (var r in found)
        {
            if (!r.Enabled)
                continue;
            r.Enabled = false;
            hiddenRenderers.Add(r);
        }
    }

    // Host-wide settings go back as they were, whichever way the game ends (leave, unload, a new scene).
    private void Restore()
    {
        if (!entered)
            return;
        entered = false;
        if (fixedDeltaTime > 0f)
            Time.FixedDeltaTime = savedFixedDelta;
        if (queriesHitTriggers2D != null)
            Physics2D.QueriesHitTriggers = savedQueries2D;
        Time.TimeScale = 1f;
        foreach (var cam in hiddenCameras)
            if (!cam.IsDestroyed)
                cam.SetActive(true);
        hiddenCameras.Clear();
        foreach (var r in hiddenRenderers)
            if (!r.IsDestroyed)
                r.Enabled = true;
        hiddenRenderers.Clear();
        if (silencedMusic is { IsDestroyed: false } music)
            music.UnPause();
        silencedMusic = null;
    }

    private void OnEscape()
    {
        // The key belongs to an ad covering the game.
        if (AdsManager.IsShowingFullScreen)
            return;
        Leave();
    }
}
