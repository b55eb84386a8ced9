using SlimeToy.Platform;

namespace SlimeToy.Rewards;

/// <summary>
/// Runs the preference writes of one reward (a balance and the state that says it was paid) as one commit of the
/// store: after a crash either both are saved or neither is.
/// </summary>
internal static class RewardWrites
{
    public static void Together(Action writes) => Prefs.Transaction(writes);
}
