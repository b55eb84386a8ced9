namespace SlimeToy.Platform;

/// <summary>
/// The exclusive lock on a data folder: one copy of the game per folder, so two copies never overwrite each
/// other's balances. It is an operating-system lock on a file in the folder, so it goes with the process, even
/// when the process is killed.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "slime-toy.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>Takes the lock, or throws <see cref="DataFolderException"/> saying the folder is in use or why it failed.</summary>
    public static DataFolderLock Take(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            var s = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            s.SetLength(0);
            using (var w = new StreamWriter(s, leaveOpen: true))
                w.Write(Environment.ProcessId);
            s.Flush();
            return new DataFolderLock(s);
        }
        catch (IOException ex) when (File.Exists(path) && !Directory.Exists(path) && IsHeldElsewhere(ex))
        {
            throw new DataFolderException(dataDir, $"Slime Toy is already running with the data folder {dataDir}", ex, inUse: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(dataDir, $"cannot lock the data folder {dataDir}: {ex.Message}", ex);
        }
    }

    // A sharing violation (another holder of the lock) rather than a disk or permission problem.
    private static bool IsHeldElsewhere(IOException ex) =>
        ex.GetType() == typeof(IOException) && (ex.HResult == 11 || ex.HResult == 32 || ex.Message.Contains("being used by another process", StringComparison.Ordinal));

    public void Dispose() => stream.Dispose();
}

/// <summary>The data folder cannot be used: it cannot be created, or another copy of the game holds it.</summary>
public sealed class DataFolderException(string folder, string message, Exception? inner = null, bool inUse = false) : Exception(message, inner)
{
    public string Folder { get; } = folder;

    /// <summary>Another copy of the game holds the folder's lock.</summary>
    public bool InUse { get; } = inUse;
}
