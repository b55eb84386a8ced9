using System.Collections;
using SlimeToy.Platform;

namespace SlimeToy.Components;

/// <summary>
/// Plays a screen's entrance tweens once its first frames are on screen, so the long first frame of a freshly
/// built scene does not swallow them.
/// </summary>
public sealed class IntroTweens : Component
{
    public UiTweener[] tweens = [];

    public int waitFrames = 2;

    protected override void Start() => StartRoutine(Play());

    private IEnumerator Play()
    {
        for (var i = 0; i < waitFrames; i++)
            yield return null;
        foreach (var t in tweens)
        {
            if (t == null || t.IsDestroyed)
                continue;
            t.ResetToBeginning();
            t.PlayForward();
        }
    }
}
