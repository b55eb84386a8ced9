using System.Numerics;
using SlimeToy.Games;
using SlimeToy.Platform;
using SlimeToy.Shell;

namespace SlimeToy.SceneBuilders;

/// <summary>
/// The common frame of a mini-game scene, loaded additively over <c>main</c>: a root object carrying the
/// <see cref="MiniGameFrame"/> (configured before it wakes), the game's own UI root sorted above the main scene's
/// dialogs with a home button (<c>BtnHome</c>) that goes back to the games panel, and a dialog root above that.
/// A game's builder fills <see cref="BuildGame"/>.
/// </summary>
public abstract class MiniGameScene : SceneBuilder
{
    /// <summary>The scene's short name (road, hit, helix, glass).</summary>
    public abstract string SceneName { get; }

    /// <summary>Tunes the frame (own camera, physics step, 2D trigger queries) before it wakes.</summary>
    protected virtual void ConfigureFrame(MiniGameFrame frame)
    {
    }

    /// <summary>Creates the game's objects under <paramref name="ui"/> (the game's UI root) and the scene.</summary>
    protected abstract void BuildGame(MiniGameParts parts);

    public sealed override void Build(Scene scene)
    {
        var root = new SceneObject(SceneName + "Game");
        var frame = root.AddComponent<MiniGameFrame>(ConfigureFrame);
        var ui = UiRoot.Create(SceneName + "UI", MiniGameFrame.UiSortOrder).Owner;
        var dialogs = UiRoot.Create(SceneName + "Dialogs", MiniGameFrame.DialogSortOrder).Owner;
        var home = ShellUi.PillButton(ui, "BtnHome", new Vector2(0f, 0f), new Vector2(110f, 110f), new Vector2(136f, 136f), ShellUi.Grape, "", IconNames.Home);
        home.OnClick += frame.Leave;
        BuildGame(new MiniGameParts(scene, root, frame, ui, dialogs, home));
    }
}

/// <summary>What the frame made for a game's builder: its scene, root, frame, UI roots and home button.</summary>
public sealed record MiniGameParts(Scene Scene, SceneObject Root, MiniGameFrame Frame, SceneObject Ui, SceneObject Dialogs, Button Home);
