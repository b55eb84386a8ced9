using SlimeToy.Platform;
using SlimeToy.Shell;

namespace SlimeToy.SceneBuilders;

/// <summary>
/// Every scene of the game under its short name. The order is the build order: the first scene is the one the
/// game starts in, so the start menu goes first.
/// </summary>
public static class GameScenes
{
    public static void Register(SceneManager scenes, GameOptions options)
    {
        scenes.Register("menu", () => Switched(new MenuScene()));
        scenes.Register("main", () => Switched(new MainScene()));
        scenes.Register("road", () => Switched(new RoadScene()));
        scenes.Register("hit", () => Switched(new HitScene()));
        scenes.Register("helix", () => Switched(new HelixScene()));
        scenes.Register("glass", () => Switched(new GlassScene()));
        scenes.Register("showcase", () => Switched(new ShowcaseScene()));
        scenes.Register("slime", () => Switched(new SlimeScene(options.StartPreset)));
        scenes.Register("economy", () => Switched(new EconomyScene()));
        scenes.Register("blank", () => Switched(new BlankScene()));
    }

    // The player's sound switch holds in every scene from the first one on, not only where its button is.
    private static SceneBuilder Switched(SceneBuilder builder)
    {
        SoundVolumeController.ApplySaved();
        return builder;
    }

    /// <summary>The scene the game starts in without --scene: the first registered one.</summary>
    public static string DefaultScene(SceneManager scenes) => scenes.RegisteredNames[0];
}
