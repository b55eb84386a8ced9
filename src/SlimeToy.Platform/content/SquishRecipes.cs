/*
 * Holds the tuning values that SquishSynth turns into sound. Each recipe sets only some values and
 * takes the rest from the SquishRecipe defaults, so changing a default reaches every recipe that
 * leaves it out. SoundGenerator renders all six as loops and reuses Wet, Sticky, Bubbly and
 * Crunchy for the short one-shots, so an edit to one of those four changes two clips.
 */
namespace SlimeToy.Platform;

/// <summary>The squish characters of the toy, one recipe per loop name.</summary>
public static class SquishRecipes
{
    public static readonly SquishRecipe Wet = new()
    {
        BodyCutoff = 320f, BodyAmp = 0.45f, SquelchRate = 7f, SquelchMinFreq = 500f, SquelchMaxFreq = 1300f, SquelchGlide = 0.55f,
        SquelchQ = 5.5f, SquelchAmp = 0.6f, SquelchFlutter = 38f, CrackleRate = 30f, CrackleAmp = 0.15f, BubbleRate = 6f,
        BubbleMinFreq = 900f, BubbleMaxFreq = 2200f, BubbleAmp = 0.16f, Brightness = 8000f,
    };

    /// <summary>
    /// BubbleRate stays at its default of 0, so no bubbles are scattered. The 140 crackles a second
    /// are candidates, thinned out while the pressure is low.
    /// </summary>
    public static readonly SquishRecipe Crunchy = new()
    {
        BodyCutoff = 240f, BodyAmp = 0.3f, PressurePeriod = 0.28f, SquelchRate = 4f, SquelchAmp = 0.3f, SquelchQ = 4f,
        CrackleRate = 140f, CrackleMinFreq = 1500f, CrackleMaxFreq = 5500f, CrackleAmp = 0.2f, CrackleTau = 0.0022f,
        ClickRate = 26f, ClickMinFreq = 2000f, ClickMaxFreq = 4200f, ClickAmp = 0.22f, Brightness = 10000f,
    };

    public static readonly SquishRecipe Bubbly = new()
    {
        BodyCutoff = 300f, BodyAmp = 0.32f, SquelchRate = 3f, SquelchAmp = 0.28f, SquelchQ = 5f, CrackleRate = 8f,
        CrackleAmp = 0.05f, BubbleRate = 30f, BubbleMinFreq = 550f, BubbleMaxFreq = 1700f, BubbleAmp = 0.5f, Brightness = 7000f,
    };

    /// <summary>
    /// A SquelchGlide above 1 makes squelches rise: one starting at 400 Hz ends near 600 Hz, before
    /// the random spread of 0.85 to 1.15.
    /// </summary>
    public static readonly SquishRecipe Sticky = new()
    {
        BodyCutoff = 190f, BodyAmp = 0.55f, PressurePeriod = 0.5f, SquelchRate = 3.5f, SquelchMinDuration = 0.22f,
        SquelchMaxDuration = 0.42f, SquelchMinFreq = 280f, SquelchMaxFreq = 650f, SquelchGlide = 1.5f, SquelchQ = 7f,
        SquelchAmp = 0.6f, SquelchFlutter = 22f, CrackleRate = 70f, CrackleMinFreq = 1800f, CrackleMaxFreq = 3800f,
        CrackleAmp = 0.16f, BubbleRate = 2f, BubbleAmp = 0.12f, Brightness = 6500f,
    };

    /// <summary>
    /// The only recipe with AirAmp above 0, which switches on the air noise in SquishSynth.Render.
    /// </summary>
    public static readonly SquishRecipe Fluffy = new()
    {
        BodyCutoff = 480f, BodyAmp = 0.42f, PressurePeriod = 0.45f, SquelchRate = 3f, SquelchMinDuration = 0.15f,
        SquelchMaxDuration = 0.3f, SquelchMinFreq = 400f, SquelchMaxFreq = 900f, SquelchGlide = 0.75f, SquelchQ = 2f,
        SquelchAmp = 0.25f, SquelchFlutter = 12f, CrackleRate = 6f, CrackleAmp = 0.03f, AirAmp = 0.5f, Brightness = 3500f,
    };

    public static readonly SquishRecipe Clicky = new()
    {
        BodyCutoff = 260f, BodyAmp = 0.25f, SquelchRate = 3f, SquelchAmp = 0.22f, SquelchQ = 4f, CrackleRate = 18f,
        CrackleAmp = 0.06f, ClickRate = 18f, ClickMinFreq = 1100f, ClickMaxFreq = 2500f, ClickAmp = 0.55f, Brightness = 9000f,
    };
}
