using SlimeToy.Platform;

namespace SlimeToy.SceneBuilders;

/// <summary>
/// Every scene of the game under its short name. The order is the build order: the first scene is the one the
/// game starts in, so the start menu goes first.
/// </summary>
public static class GameScenes
{
    public static void Register(SceneManager scenes, GameOptions options)
    {
        scenes.Register("menu", () => new MenuScene());
        scenes.Register("main", () => new MainScene());
        scenes.Register("road", () => new RoadScene());
        scenes.Register("hit", () => new HitScene());
        scenes.Register("helix", () => new HelixScene());
        scenes.Register("glass", () => new GlassScene());
        scenes.Register("showcase", () => new ShowcaseScene());
        scenes.Register("slime", () => new SlimeScene(options.StartPreset));
        scenes.Register("economy", () => new EconomyScene());
        scenes.Register("blank", () => new BlankScene());
    }

    /// <summary>The scene the game starts in without --scene: the first registered one.</summary>
    public static string DefaultScene(SceneManager scenes) => scenes.RegisteredNames[0];
}
