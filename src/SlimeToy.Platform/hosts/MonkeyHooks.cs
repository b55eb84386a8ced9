namespace SlimeToy.Platform;

/// <summary>
/// What the game adds to the random-input tester on a host: moves that only the game knows (open a slime in the
/// play view, open a mini-game over the main scene), invariant checks run after every frame, and how to open a
/// scene when a plain <see cref="SceneManager.Load(string)"/> is not how a player reaches it.
/// </summary>
public sealed class MonkeyHooks
{
    private readonly List<(string Name, Func<Random, string?> Move)> moves = [];
    private readonly List<(string Name, Func<string?> Check)> checks = [];

    /// <summary>Moves by name; each returns a description of what it did, or null when it does not apply now.</summary>
    public IReadOnlyList<(string Name, Func<Random, string?> Move)> Moves => moves;

    /// <summary>Checks by name; each returns null while the invariant holds, else what is wrong.</summary>
    public IReadOnlyList<(string Name, Func<string?> Check)> Checks => checks;

    /// <summary>Opens a scene as a player would reach it; returns false to leave it to a plain load.</summary>
    public Func<string, bool>? OpenScene { get; set; }

    /// <summary>Runs after every frame of a monkey run, before the checks (for moves that wait for a scene).</summary>
    public Action? AfterFrame { get; set; }

    public void AddMove(string name, Func<Random, string?> move)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(move);
        moves.Add((name, move));
    }

    public void AddCheck(string name, Func<string?> check)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(check);
        checks.Add((name, check));
    }
}
