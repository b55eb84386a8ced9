using System.Numerics;
using SlimeToy.Components;
using SlimeToy.Platform;
using SlimeToy.Shell;
using SlimeToy.Slime;

namespace SlimeToy.SceneBuilders;

/// <summary>
/// The start menu, the first scene of the game: the game's name over a pastel backdrop, a live slime of its own
/// that wakes a few frames after the menu opens and squishes while touched, and a Play button that switches to
/// the main scene under the loading overlay.
/// </summary>
public sealed class MenuScene : SlimeSceneBuilder
{
    /// <summary>The scene the Play button loads.</summary>
    public const string PlayTarget = "main";

    /// <summary>The look preset of the menu slime.</summary>
    public const int MenuPreset = 0;

    public override void Build(Scene scene)
    {
        var table = Table;
        var meshes = Meshes;
        var texts = ShellUi.Texts();
        ShellScene.SoundPlayers();

        var stage = SlimeStage.Build(table, meshes, MenuPreset, distance: 1.3f, lookOffset: 0.6f, seed: 23);
        ShellScene.SquishWhileTouched(stage.Deformer);

        var ui = UiRoot.Create("MenuUI", sortOrder: 10).Owner;
        var title = ShellUi.Add<Label>(ui, "Title", new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(1000f, 190f));
        ShellUi.Caption(title, texts.GetText("menu_title"), 136f, 9f);
        ShellUi.Bob(title.Owner, 14f, 1.8f);
        var titlePop = ShellUi.PopIn(title.Owner, delay: 0.05f);
        var subtitle = ShellUi.Add<Label>(ui, "Subtitle", new Vector2(0.5f, 0f), new Vector2(0f, 400f), new Vector2(900f, 80f));
        subtitle.Text = texts.GetText("menu_subtitle");
        subtitle.FontSize = 52f;
        subtitle.Bold = true;
        subtitle.Color = ShellUi.Plum;
        var subtitleRise = ShellUi.RiseIn(subtitle.Owner, 40f, delay: 0.2f);

        var play = ShellUi.PillButton(ui, "PlayButton", new Vector2(0.5f, 1f), new Vector2(0f, -280f), new Vector2(600f, 170f), ShellUi.Berry, texts.GetText("menu_play"), IconNames.Play);
        play.Owner.AddComponent<LoadLevelOnClickAsync>().levelName = PlayTarget;
        ShellUi.Breathe(play.Owner, 0.04f, 0.9f);
        var playRise = ShellUi.RiseIn(play.Owner, 160f, delay: 0.3f);
        ui.AddComponent<IntroTweens>().tweens = [titlePop, .. subtitleRise, .. playRise];

        ShellUi.SoundButton(ui, new Vector2(1f, 0f), new Vector2(-110f, 110f), 136f);

        ShellUi.LoadingOverlay(texts);
    }
}
