namespace SlimeToy.Platform;

/// <summary>A video shipped with the game: the file the <see cref="VideoPlayer"/> decodes.</summary>
public sealed class VideoClip(string path)
{
    public string Path { get; } = path;

    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);

    public override string ToString() => Name;
}
