namespace SlimeToy.Platform;

/// <summary>The "Sounds" folder: every clip of <see cref="SoundNames"/>, synthesised on first load.</summary>
public sealed class GeneratedSoundProvider : IResourceProvider
{
    /// <summary>The clip names; listing them (a folder load is about to follow) synthesises them all in parallel first.</summary>
    public IEnumerable<string> Names
    {
        get
        {
            SoundGenerator.GenerateAll();
            return SoundNames.All;
        }
    }

    public object? Load(string name, Type type) =>
        type.IsAssignableFrom(typeof(AudioClip)) ? SoundGenerator.Generate(name) : null;
}
