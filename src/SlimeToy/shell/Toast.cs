using SlimeToy.Platform;

namespace SlimeToy.Shell;

/// <summary>
/// A short message that fades out over <see cref="fadeTime"/> seconds and removes itself. It fades on real time,
/// so a toast shown while the game is paused (time scale 0) still goes away.
/// </summary>
public sealed class Toast : Component
{
    public float fadeTime = 1f;
    public float startTime;
    public Label? label;

    private bool gone;

    protected override void Start() => startTime = Time.UnscaledTimeSinceStart;

    protected override void Update()
    {
        if (gone)
            return;
        var alpha = fadeTime > 0f ? 1f - (Time.UnscaledTimeSinceStart - startTime) / fadeTime : 0f;
        if (label != null)
            label.Alpha = Math.Clamp(alpha, 0f, 1f);
        if (alpha <= 0f)
            DestroyToast();
    }

    public void SetText(string text)
    {
        if (label != null)
            label.Text = text ?? "";
    }

    /// <summary>Removes the toast at once.</summary>
    public void DestroyToast()
    {
        gone = true;
        SceneObject.Destroy(Owner);
    }
}
