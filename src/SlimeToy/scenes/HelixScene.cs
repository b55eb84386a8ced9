using SlimeToy.Games;

namespace SlimeToy.SceneBuilders;

/// <summary>Helix: a ball bouncing down a tower of rings that the player spins.</summary>
public sealed class HelixScene : MiniGameScene
{
    public override string SceneName => "helix";

    protected override void BuildGame(MiniGameParts parts)
    {
    }
}
