namespace SlimeToy.Games;

/// <summary>
/// A prompt that may open by itself while the app runs (the rate dialog). The games that must not be interrupted
/// switch it off when they start; it registers itself in <see cref="GameLinks.RatePrompt"/>.
/// </summary>
public interface IRuntimePrompt
{
    /// <summary>Keeps the prompt from opening by itself for the rest of the run.</summary>
    void StopRuntimePrompt();
}
