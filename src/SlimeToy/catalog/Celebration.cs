using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Catalog;

/// <summary>
/// The small party of an unlock or a finished slime: the win arpeggio, the thing itself popping up a size and
/// springing back, and a toast saying what happened.
/// </summary>
public static class Celebration
{
    public static void Play(SceneObject? target, string textKey)
    {
        var host = GameHost.CurrentOrNull;
        if (host == null)
            return;
        UiSounds.For(host).Play(SoundNames.Win);
        CatalogToasts.Show(textKey);
        if (target == null || target.IsDestroyed || target.GetComponent<Widget>() == null)
            return;
        var pop = target.GetComponent<TweenScale>() ?? target.AddComponent<TweenScale>(t =>
        {
            t.From = new Vector3(1.3f);
            t.To = Vector3.One;
            t.Duration = 0.35f;
            t.Ease = EaseType.EaseOutBack;
        });
        pop.ResetToBeginning();
        pop.PlayForward();
    }
}
