using SlimeToy.Platform;

namespace SlimeToy;

/// <summary>
/// What a run of the game is started with, beyond the host's own options: passed to the scene builders and kept
/// on the host so components read it through <see cref="For"/> instead of process-wide statics.
/// </summary>
public sealed record GameOptions
{
    public static readonly GameOptions Default = new();

    /// <summary>Developer helpers (the debug coin grant, the mini-games' debug wipes) work only when this is on.</summary>
    public bool DeveloperMode { get; init; }

    /// <summary>The look preset the slime development scene opens with.</summary>
    public int StartPreset { get; init; }

    /// <summary>
    /// Whether the main scene shows the house ad for our other toy by its policy (and the clip is made in the
    /// background at start). On for a player's run; off for scripted runs and tests unless asked for.
    /// </summary>
    public bool HouseAds { get; init; }

    /// <summary>
    /// Whether a start with no saved slime quality times a few dense slime steps to choose one (and saves it). On
    /// for a player's run; off for tests, which get the standard slime unless they save a quality.
    /// </summary>
    public bool MeasureSlimeQuality { get; init; }

    /// <summary>Local ads behaviour (fill rate, delays, failures); null keeps the provider's defaults.</summary>
    public AdsSdkSettings? Ads { get; init; }

    /// <summary>The options the game was installed with on the current host (the defaults before that).</summary>
    public static GameOptions Current => For(GameHost.CurrentOrNull);

    public static GameOptions For(GameHost? host) => host?.GetService<GameOptions>() ?? Default;
}
