using SlimeToy.Games;

namespace SlimeToy.SceneBuilders;

/// <summary>Slime Hit: slime bullets shot into a turning ring of parts.</summary>
public sealed class HitScene : MiniGameScene
{
    public override string SceneName => "hit";

    protected override void BuildGame(MiniGameParts parts)
    {
    }
}
