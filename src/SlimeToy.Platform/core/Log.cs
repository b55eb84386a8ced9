namespace SlimeToy.Platform;

/// <summary>Severity of a log record.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line written to the log.</summary>
public readonly record struct LogRecord(LogLevel Level, string Message, DateTime Time);

/// <summary>
/// The engine logger: console plus a file in the data folder, and an in-memory tail that tests read.
/// </summary>
public sealed class Logger : IDisposable
{
    private readonly object gate = new();
    private readonly List<LogRecord> records = [];
    private StreamWriter? file;

    /// <summary>Whether records are echoed to standard output/error.</summary>
    public bool WriteToConsole { get; set; } = true;

    /// <summary>Records kept in memory, newest last (bounded).</summary>
    public int MemoryLimit { get; set; } = 10_000;

    /// <summary>Raised for every record, on the thread that logged it.</summary>
    public event Action<LogRecord>? Logged;

    public void OpenFile(string path)
    {
        lock (gate)
        {
            file?.Dispose();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = null;
                Console.Error.WriteLine($"[warning] cannot open log file {path}: {e.Message}");
            }
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var record = new LogRecord(level, message, DateTime.Now);
        lock (gate)
        {
            if (records.Count >= MemoryLimit)
                records.RemoveRange(0, MemoryLimit / 10 + 1);
            records.Add(record);
            var line = level switch
            {
                LogLevel.Warning => "[warning] " + message,
                LogLevel.Error => "[error] " + message,
                _ => "[info] " + message,
            };
            if (WriteToConsole)
            {
                if (level == LogLevel.Info)
                    Console.Out.WriteLine(line);
                else
                    Console.Error.WriteLine(line);
            }
            if (file != null)
            {
                try
                {
                    file.WriteLine(record.Time.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture) + " " + line);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or ArgumentOutOfRangeException)
                {
                    // A full disk (or a file past the size limit, which .NET reports as an argument out of range)
                    // must not take the game down with it; the console still has the record.
                    var broken = file;
                    file = null;
                    try
                    {
                        broken.Dispose();
                    }
                    catch (Exception e2) when (e2 is IOException or ArgumentOutOfRangeException or ObjectDisposedException)
                    {
                    }
                    Console.Error.WriteLine($"[warning] log file no longer writable: {e.Message}");
                }
            }
        }
        Logged?.Invoke(record);
    }

    /// <summary>A copy of the records kept in memory.</summary>
    public IReadOnlyList<LogRecord> Records
    {
        get
        {
            lock (gate)
                return records.ToArray();
        }
    }

    /// <summary>Whether any kept record of the level contains the text.</summary>
    public bool Contains(LogLevel level, string text)
    {
        lock (gate)
        {
            foreach (var r in records)
                if (r.Level == level && r.Message.Contains(text, StringComparison.Ordinal))
                    return true;
        }
        return false;
    }

    public void Clear()
    {
        lock (gate)
            records.Clear();
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}

/// <summary>Facade over the logger of the host running on this thread (console only when none runs).</summary>
public static class Log
{
    private static readonly Logger Fallback = new();

    private static Logger Current => GameHost.CurrentOrNull?.Logger ?? Fallback;

    public static void Info(string message) => Current.Info(message);

    public static void Warning(string message) => Current.Warning(message);

    public static void Error(string message) => Current.Error(message);
}
