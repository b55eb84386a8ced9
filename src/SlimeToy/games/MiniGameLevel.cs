using SlimeToy.Platform;

namespace SlimeToy.Games;

/// <summary>The saved level of a mini-game: levels start at 1, so a saved 0 or a negative value reads as 1.</summary>
public static class MiniGameLevel
{
    public const string HelixKey = "HelixGame_CurrentLevel";

    public static int Read(string key) => Clamp(Prefs.GetInt(key, 1));

    public static int Clamp(int level) => Math.Max(1, level);

    /// <summary>
    /// The saved Helix level, which the other games' level-locked skins compare against (the saved value, not a
    /// running game's, so a lock reads the same whether or not Helix was played in this run).
    /// </summary>
    public static int SavedHelixLevel => Read(HelixKey);
}
