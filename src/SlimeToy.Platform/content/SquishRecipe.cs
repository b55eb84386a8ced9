namespace SlimeToy.Platform;

/// <summary>
/// The character of one squish sound: a low body (filtered noise), mid squelches (resonant noise grains that
/// glide), high crackles, bubbles (rising sine chirps) and pitched clicks. Rates are events per second.
/// </summary>
public sealed record SquishRecipe
{
    public float BodyCutoff { get; init; } = 300f;
    public float BodyAmp { get; init; } = 0.4f;

    /// <summary>Seconds between changes of the squeeze pressure that swells every layer.</summary>
    public float PressurePeriod { get; init; } = 0.35f;

    public float SquelchRate { get; init; } = 5f;
    public float SquelchMinDuration { get; init; } = 0.08f;
    public float SquelchMaxDuration { get; init; } = 0.2f;
    public float SquelchMinFreq { get; init; } = 500f;
    public float SquelchMaxFreq { get; init; } = 1400f;

    /// <summary>End frequency of a squelch as a multiple of its start (below 1 glides down).</summary>
    public float SquelchGlide { get; init; } = 0.6f;
    public float SquelchQ { get; init; } = 5f;
    public float SquelchAmp { get; init; } = 0.5f;

    /// <summary>Amplitude flutter of squelches (Hz); the wet wobble.</summary>
    public float SquelchFlutter { get; init; } = 35f;

    public float CrackleRate { get; init; } = 20f;
    public float CrackleMinFreq { get; init; } = 2500f;
    public float CrackleMaxFreq { get; init; } = 6000f;
    public float CrackleAmp { get; init; } = 0.1f;
    public float CrackleTau { get; init; } = 0.0015f;

    public float BubbleRate { get; init; }
    public float BubbleMinFreq { get; init; } = 800f;
    public float BubbleMaxFreq { get; init; } = 2000f;
    public float BubbleAmp { get; init; } = 0.2f;

    public float ClickRate { get; init; }
    public float ClickMinFreq { get; init; } = 1200f;
    public float ClickMaxFreq { get; init; } = 2600f;
    public float ClickAmp { get; init; } = 0.4f;

    /// <summary>Airy band of noise around 1 kHz (fluffy slimes).</summary>
    public float AirAmp { get; init; }

    /// <summary>Final low pass; lower is softer.</summary>
    public float Brightness { get; init; } = 9000f;
}
