using SlimeToy.Shell;

namespace SlimeToy.Rewards;

/// <summary>The collect button of an achievement row: collects the row's next tier.</summary>
public sealed class AchieveGetButton : ButtonComponent
{
    public Achieve? achieve;

    public override void OnClick()
    {
        achieve ??= GetComponentInParent<Achieve>();
        achieve?.GetReward();
    }
}
