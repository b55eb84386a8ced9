namespace SlimeToy.Platform;

/// <summary>Facade over the preference store of the host running on this thread.</summary>
public static class Prefs
{
    private static PrefStore S => GameHost.Current.Prefs;

    public static bool HasKey(string key) => S.HasKey(key);

    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => S.SetInt(key, value);

    public static void SetFloat(string key, float value) => S.SetFloat(key, value);

    public static void SetString(string key, string value) => S.SetString(key, value);

    /// <summary>Makes the buffers for text of up to this length written as characters under a key, ahead of play.</summary>
    public static void ReserveText(string key, int length) => S.ReserveText(key, length);

    /// <summary>Stores text given as characters without making a string (a formatted number or date).</summary>
    public static void SetString(string key, ReadOnlySpan<char> value) => S.SetString(key, value);

    /// <summary>Every stored key.</summary>
    public static IReadOnlyCollection<string> Keys => S.Keys;

    public static void DeleteKey(string key) => S.DeleteKey(key);

    public static void DeleteAll() => S.DeleteAll();

    public static void Save() => S.Save();

    /// <summary>
    /// Runs several writes as one commit: all of them reach the disk or none does, even if the process dies
    /// between them; if <paramref name="writes"/> throws, its writes are undone. Nested calls join the outer one.
    /// <code>Prefs.Transaction(() => { Prefs.SetInt("shopcurrency", coins - price); Prefs.SetInt("lockitem_7", 1); });</code>
    /// </summary>
    public static void Transaction(Action writes) => S.Transaction(writes);

    /// <summary>Why progress can not be saved right now, or null while it can.</summary>
    public static string? SaveProblem => S.SaveProblem;
}
