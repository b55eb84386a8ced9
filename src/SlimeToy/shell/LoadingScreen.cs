using System.Collections;
using SlimeToy.Platform;

namespace SlimeToy.Shell;

/// <summary>
/// The overlay that covers whole-scene switches started from the first scene: an animated "Loading" label with
/// dots and a fill showing the load's progress. It shows itself while such a load runs and hides itself once no
/// load is in progress. Marked <see cref="dontDestroy"/>, the first overlay survives scene switches and later
/// copies remove themselves.
/// </summary>
public sealed class LoadingScreen : Component
{
    public static LoadingScreen? Instance;

    public bool dontDestroy;
    public SceneObject? loadingScreen;
    public Label? loadingLabel;
    public string labelPerfix = "Loading";
    public float labelUpdateTime = 1f;
    public bool isShown;
    public float labelUpdateTimer;
    public int currentPoints;
    public int maxPoints = 3;

    /// <summary>Shows the progress of the tracked load, when set.</summary>
    public ProgressBar? progressBar;

    /// <summary>Played from its start each time the overlay shows (a fade-in), when set.</summary>
    public UiTweener? showTween;

    private Routine? labelRoutine;
    private SceneLoadOperation? tracked;
    private bool duplicate;

    protected override void Awake()
    {
        if (dontDestroy)
        {
            if (Instance != null && Instance != this && !Instance.IsDestroyed)
            {
                duplicate = true;
                SceneObject.Destroy(Owner);
                return;
            }
            Instance = this;
            SceneObject.KeepAcrossLoads(Transform.Root.Owner);
        }
        else
        {
            Instance = this;
        }
        loadingScreen?.SetActive(false);
        isShown = false;
        SetLabel(labelPerfix);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    protected override void Update()
    {
        if (duplicate)
            return;
        var loading = Host.Scenes.IsLoading;
        if (loading && !isShown && Host.Scenes.ActiveScene.BuildIndex == 0)
            Show();
        else if (!loading && isShown)
            Hide();
        if (isShown && progressBar != null)
            progressBar.Value = tracked?.Progress ?? 0f;
    }

    public void Show()
    {
        loadingScreen?.SetActive(true);
        if (showTween != null)
        {
            showTween.ResetToBeginning();
            showTween.PlayForward();
        }
        isShown = true;
        SetLabel(labelPerfix);
        if (progressBar != null)
            progressBar.Value = tracked?.Progress ?? 0f;
    }

    public void Hide()
    {
        loadingScreen?.SetActive(false);
        isShown = false;
        labelUpdateTimer = 0f;
        SetLabel(labelPerfix);
        currentPoints = 0;
        StopRoutine(labelRoutine);
        labelRoutine = null;
        tracked = null;
    }

    /// <summary>Starts the label animation (restarting it if it runs) and follows the load's progress.</summary>
    public void StartLabelAnimation(SceneLoadOperation? load = null)
    {
        tracked = load ?? tracked;
        StopRoutine(labelRoutine);
        labelRoutine = StartRoutine(LabelUpdate());
    }

    /// <summary>The label animation: one more dot every <see cref="labelUpdateTime"/> real seconds, back to none after <see cref="maxPoints"/>.</summary>
    public IEnumerator LabelUpdate()
    {
        while (true)
        {
            yield return new WaitForSecondsRealtime(labelUpdateTime);
            currentPoints += 1;
            if (currentPoints > maxPoints)
            {
                currentPoints = 0;
                SetLabel(labelPerfix);
            }
            else if (loadingLabel != null)
            {
                loadingLabel.Text += ".";
            }
        }
    }

    private void SetLabel(string text)
    {
        if (loadingLabel != null)
            loadingLabel.Text = text;
    }
}
