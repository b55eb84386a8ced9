using System.Globalization;

namespace SlimeToy.Platform;

/// <summary>
/// How the local ads provider behaves: the share of loads that fill, the load and initialisation delays, a forced
/// failure, and the length of a rewarded video. All times are real seconds. Text form for <c>--ads</c>:
/// <c>fill=0.8,delay=1.5,init=0.5,fail=none|init|load|display,video=6</c> (any subset, any order).
/// </summary>
public sealed record AdsSdkSettings
{
    /// <summary>Share of load requests that return an ad, 0..1.</summary>
    public float FillRate { get; init; } = 1f;

    public float LoadDelaySeconds { get; init; } = 1f;

    public float InitDelaySeconds { get; init; } = 0.5f;

    public AdsSdkFailure Failure { get; init; } = AdsSdkFailure.None;

    /// <summary>Length of a rewarded video; it pays when this much has played.</summary>
    public float VideoSeconds { get; init; } = 6f;

    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float InterstitialCloseDelaySeconds { get; init; } = 1.5f;

    public const string Syntax = "fill=0..1,delay=SECONDS,init=SECONDS,fail=none|init|load|display,video=SECONDS";

    /// <summary>Reads the text form; on bad input returns false with a message and <paramref name="settings"/> at the defaults.</summary>
    public static bool TryParse(string text, out AdsSdkSettings settings, out string error)
    {
        settings = new AdsSdkSettings();
        error = "";
        var result = new AdsSdkSettings();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var eq = part.IndexOf('=');
            if (eq <= 0)
            {
                error = $"--ads: '{part}' is not NAME=VALUE ({Syntax})";
                return false;
            }
            var name = part[..eq].Trim().ToLowerInvariant();
            var value = part[(eq + 1)..].Trim();
            switch (name)
            {
                case "fill":
                    if (!TryNumber(value, 0f, 1f, out var fill))
                    {
                        error = $"--ads: fill needs a number from 0 to 1, got '{value}'";
                        return false;
                    }
                    result = result with { FillRate = fill };
                    break;
                case "delay" or "init" or "video":
                    if (!TryNumber(value, 0f, 3600f, out var seconds))
                    {
                        error = $"--ads: {name} needs seconds from 0 to 3600, got '{value}'";
                        return false;
                    }
                    result = name switch
                    {
                        "delay" => result with { LoadDelaySeconds = seconds },
                        "init" => result with { InitDelaySeconds = seconds },
                        _ => result with { VideoSeconds = seconds },
                    };
                    break;
                case "fail":
                    if (!Enum.TryParse<AdsSdkFailure>(value, ignoreCase: true, out var failure) || !Enum.IsDefined(failure)
                        || int.TryParse(value, out _))
                    {
                        error = $"--ads: fail needs none, init, load or display, got '{value}'";
                        return false;
                    }
                    result = result with { Failure = failure };
                    break;
                default:
                    error = $"--ads: unknown setting '{name}' ({Syntax})";
                    return false;
            }
        }
        settings = result;
        return true;
    }

    private static bool TryNumber(string text, float min, float max, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
        && float.IsFinite(value) && value >= min && value <= max;
}
