namespace SlimeToy.Games;

/// <summary>
/// The rate-the-app prompt as the mini-games see it: they clear <see cref="canShowInRuntime"/> when they start, so
/// no rating prompt opens during a game. The prompt registers itself in <see cref="GameLinks.RatePrompt"/>.
/// </summary>
public interface IRuntimeRatePrompt
{
#pragma warning disable IDE1006 // The prompt's own field name.
    bool canShowInRuntime { get; set; }
#pragma warning restore IDE1006
}
