using SlimeToy.Platform;

namespace SlimeToy.Games.Glass;

/// <summary>The first level's "draw a line" overlay: it fades and removes itself with the first line.</summary>
public sealed class HG_Tutorial : Component
{
    public static HG_Tutorial? Instance;

    public TweenAlpha? tween;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    public void Off()
    {
        if (!Enabled)
            return;
        var duration = 0f;
        if (tween != null)
        {
            tween.ResetToBeginning();
            tween.PlayForward();
            duration = tween.Delay + tween.Duration;
        }
        SceneObject.Destroy(Owner, duration);
        Enabled = false;
        if (Instance == this)
            Instance = null;
    }
}
