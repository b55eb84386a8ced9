using SlimeToy.Platform;

namespace SlimeToy.Games.Helix;

/// <summary>Starts the Helix game on the first frame its scene is open (play starts only through <see cref="HelixGame.BtnGame"/>).</summary>
public sealed class HelixStart : Component
{
    protected override void Start() => HelixGame.Instance?.BtnGame();
}
