using SlimeToy.Platform;

namespace SlimeToy.Games.Road;

/// <summary>The catalog's Slime Road tile: its click opens the road scene over the main scene.</summary>
public sealed class SlimeRoad_BtnGame : Component
{
    /// <summary>The scene opened, additively.</summary>
    public string scene = "road";

    public void OnClick() => MiniGameFrame.Open(scene);
}
