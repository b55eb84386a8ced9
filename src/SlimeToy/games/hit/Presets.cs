namespace SlimeToy.Games.Hit;

/// <summary>A rotation program: steps run in order and loop.</summary>
[Serializable]
public sealed class Presets
{
    public List<SlimeHit_RotateController_RotSet> program = [];
}
