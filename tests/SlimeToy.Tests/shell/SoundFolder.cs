/*
 * Serves short silent clips by name through the resource system, so that tests can look up sounds
 * without real audio files; Register creates the folder and hooks it up in one call.
 */
using SlimeToy.Platform;
using SlimeToy.Shell;

namespace SlimeToy.Tests.Shell;

/// <summary>A small "Sounds" folder of short test clips, registered on the current host.</summary>
internal sealed class SoundFolder : IResourceProvider
{
    private readonly Dictionary<string, AudioClip> clips = [];

    private SoundFolder(params string[] names)
    {
        foreach (var n in names)
            clips[n] = Clip(n, 0.5f);
    }

    public IEnumerable<string> Names => clips.Keys;

    /// <summary>
    /// Throws for an unknown name, whereas Load returns null.
    /// </summary>
    public AudioClip this[string name] => clips[name];

    /// <summary>
    /// The requested type is ignored; the name alone decides.
    /// </summary>
    public object? Load(string name, Type type) => clips.GetValueOrDefault(name);

    /// <summary>
    /// One channel at 8000 samples per second, so 0.5 seconds gives 4000 zero samples.
    /// </summary>
    public static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(8000 * seconds)], 1, 8000);

    public static SoundFolder Register(params string[] names)
    {
        var folder = new SoundFolder(names);
        Resources.Register("Sounds", folder);
        return folder;
    }
}
