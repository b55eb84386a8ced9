namespace SlimeToy.Rewards;

/// <summary>
/// Runs the preference writes of one reward (a balance and the state that says it was paid) as one unit. Every
/// reward that changes a balance and its own saved state goes through here, so they stay side by side.
/// </summary>
internal static class RewardWrites
{
    public static void Together(Action writes) => writes();
}
