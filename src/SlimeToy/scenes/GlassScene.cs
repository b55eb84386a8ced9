using SlimeToy.Games;

namespace SlimeToy.SceneBuilders;

/// <summary>Glass fill: lines drawn by finger become bodies that lead poured drops into glasses.</summary>
public sealed class GlassScene : MiniGameScene
{
    public override string SceneName => "glass";

    // 2D drops need a fine step, and line strokes must not be picked by queries meant for bodies.
    protected override void ConfigureFrame(MiniGameFrame frame)
    {
        frame.fixedDeltaTime = 0.005f;
        frame.queriesHitTriggers2D = false;
    }

    protected override void BuildGame(MiniGameParts parts)
    {
    }
}
