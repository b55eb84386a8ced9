using SlimeToy.Shell;

namespace SlimeToy.Games.Hit;

/// <summary>The entry button of Slime Hit: opens the game's scene (<see cref="scene"/>) over the main scene.</summary>
public sealed class SlimeHit_BtnGame : ButtonComponent
{
    public const string SceneName = "hit";

    public string scene = SceneName;

    public override void OnClick() => Open(scene);

    /// <summary>Loads the game's scene additively over the main scene, unless a game is already open.</summary>
    public static bool Open(string scene = SceneName) => MiniGameFrame.Open(scene);
}
