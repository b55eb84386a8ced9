using SlimeToy.Platform;

namespace SlimeToy.Games.Helix;

/// <summary>The Helix HUD's spin hint, shown until the first ring of a tower is passed.</summary>
public sealed class HelixHud : Component
{
    public SceneObject? hint;

    protected override void Update()
    {
        var game = HelixGame.Instance;
        if (hint == null || game == null)
            return;
        var show = game.isStarted && game.blocksWasPassed == 0;
        if (hint.ActiveSelf != show)
            hint.SetActive(show);
    }
}
