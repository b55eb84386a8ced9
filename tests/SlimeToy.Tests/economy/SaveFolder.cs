namespace SlimeToy.Tests.Economy;

/// <summary>A data folder that outlives one <see cref="EconomyWorld"/>, so a test can restart the game on it.</summary>
internal sealed class SaveFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "slime-toy-econ-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(Path))
            Directory.Delete(Path, true);
    }
}
