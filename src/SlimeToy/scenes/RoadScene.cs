using SlimeToy.Games;

namespace SlimeToy.SceneBuilders;

/// <summary>Slime Road: a slime ball hopping along a generated road through rings.</summary>
public sealed class RoadScene : MiniGameScene
{
    public override string SceneName => "road";

    protected override void BuildGame(MiniGameParts parts)
    {
    }
}
