namespace SlimeToy.Platform;

/// <summary>
/// The by-name script verbs one host offers beyond the built-in ones (the UI's click/expect/widgets/type, the
/// game's own). Every script runner made on the host starts with them; two hosts in one process keep their own.
/// </summary>
public sealed class ScriptVerbs
{
    private readonly Dictionary<string, ScriptVerb> verbs = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Adds or replaces a verb for every runner created on this host from now on.</summary>
    public void Register(string name, ScriptVerb verb)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        verbs[name] = verb ?? throw new ArgumentNullException(nameof(verb));
    }

    public bool Contains(string name) => verbs.ContainsKey(name);

    internal IEnumerable<KeyValuePair<string, ScriptVerb>> All => verbs;
}
