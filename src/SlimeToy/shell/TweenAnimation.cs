using SlimeToy.Platform;

namespace SlimeToy.Shell;

/// <summary>The tap animation of a widget: a position hop and a scale pop played on press, the pop reversed on release.</summary>
public sealed class TweenAnimation : Component
{
    public TweenPosition? tPosition;
    public TweenScale? tScale;

    public void PlayTapForward()
    {
        if (tPosition != null)
        {
            tPosition.ResetToBeginning();
            tPosition.PlayForward();
        }
        tScale?.ResetToBeginning();
    }

    public void PlayTapReverse() => tScale?.PlayReverse();
}
