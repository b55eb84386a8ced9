namespace SlimeToy.Platform;

/// <summary>A failure the local ads provider is told to produce, so the app's failure paths can be played.</summary>
public enum AdsSdkFailure
{
    /// <summary>Everything works (loads still obey the fill rate).</summary>
    None,

    /// <summary>Initialisation is never reported.</summary>
    Init,

    /// <summary>Every load fails.</summary>
    Load,

    /// <summary>Ads load, but showing one fails.</summary>
    Display,
}
