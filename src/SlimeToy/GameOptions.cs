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

    /// <summary>Local ads behaviour (fill rate, delays, failures); null keeps the provider's defaults.</summary>
    public AdsSdkSettings? Ads { get; init; }

    /// <summary>The options the game was installed with on the current host (the defaults before that).</summary>
    public static GameOptions Current => For(GameHost.CurrentOrNull);

    public static GameOptions For(GameHost? host) => host?.GetService<GameOptions>() ?? Default;
}
