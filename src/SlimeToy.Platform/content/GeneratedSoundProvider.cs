namespace SlimeToy.Platform;

/// <summary>The "Sounds" folder: every clip of <see cref="SoundNames"/>, synthesised on first load.</summary>
public sealed class GeneratedSoundProvider : IResourceProvider
{
    public IEnumerable<string> Names => SoundNames.All;

    public object? Load(string name, Type type) =>
        type.IsAssignableFrom(typeof(AudioClip)) ? SoundGenerator.Generate(name) : null;
}
