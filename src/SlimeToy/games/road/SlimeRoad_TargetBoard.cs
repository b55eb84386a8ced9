using SlimeToy.Platform;

namespace SlimeToy.Games.Road;

/// <summary>The sliding board's trigger: hands what enters it to the target it belongs to.</summary>
public sealed class SlimeRoad_TargetBoard : Component
{
    public SlimeRoad_Target? target;

    protected override void OnTriggerEnter(Collider other) => target?.BoardEntered(other);
}
