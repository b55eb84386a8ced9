using System.Globalization;
using Microsoft.Data.Sqlite;

namespace SlimeToy.Platform;

/// <summary>
/// The persistent key-value store: one SQLite file in WAL mode with full synchronous commits, so a value is
/// on disk when its setter returns and a killed process loses nothing. Reads come from an in-memory copy.
/// Keys and values are always bound as parameters.
/// <para>
/// Only a file SQLite reports as corrupt or not a database (or a database without the store's table shape) is
/// moved aside, with a warning, and the store starts empty. Any other failure (a full disk, permissions, a
/// read-only file, a lock, a folder in the file's place) keeps the file as it is: the store warns once
/// (<see cref="SaveProblem"/>, <see cref="SaveProblemRaised"/>), plays on from its in-memory copy and retries
/// the unsaved writes later (<see cref="RetryPending"/>), all together in one commit.
/// </para>
/// </summary>
public sealed class PrefStore : IDisposable
{
    // SQLite's primary result codes for a file that is damaged or not a database at all.
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly Dictionary<string, (PrefKind Kind, object Value)> cache = new(StringComparer.Ordinal);
    // Writes not yet committed: a value to store, or null for a deleted key.
    private readonly Dictionary<string, (PrefKind Kind, object Value)?> pending = new(StringComparer.Ordinal);
    private readonly Logger log;
    private SqliteConnection? connection;
    private SqliteCommand? upsert;
    private SqliteParameter? pKey, pKind, pValue;
    private SqliteCommand? delete;
    private SqliteParameter? pDeleteKey;
    private bool pendingClear;
    private bool disposed;
    // Nothing could be read from the file, so writing the session's values over it could only lose progress.
    private bool readFailed;
    private bool failing;

    private int transactionDepth;
    private Dictionary<string, (PrefKind Kind, object Value)?>? undo;
    private Dictionary<string, (PrefKind Kind, object Value)>? undoAll;
    private Dictionary<string, (PrefKind Kind, object Value)?>? pendingBefore;
    private bool pendingClearBefore;

    public PrefStore(string path, Logger log)
        : this(path, log, SqliteOpenMode.ReadWriteCreate, 2000)
    {
    }

    // The open mode stands in for a file the operating system only lets us read; the busy wait is how long a
    // lock held by another program is waited out before a read or write counts as failed.
    internal PrefStore(string path, Logger log, SqliteOpenMode mode, int busyMilliseconds)
    {
        Path = path;
        this.log = log;
        openMode = mode;
        busyWait = busyMilliseconds;
        Open();
    }

    private readonly SqliteOpenMode openMode;
    private readonly int busyWait;

    public string Path { get; }

    /// <summary>Where a corrupt file was moved, if that happened when opening.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>Why progress can not be saved right now (null while every write reaches the disk).</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Raised once, the first time progress can not be saved, with the reason.</summary>
    public event Action<string>? SaveProblemRaised;

    /// <summary>Whether writes are waiting for the disk (they are retried by <see cref="RetryPending"/>).</summary>
    public bool HasUnsavedWrites => pending.Count > 0 || pendingClear;

    public int Count => cache.Count;

    /// <summary>How many commits reached the file since it was opened (several writes of a transaction are one).</summary>
    public long Commits { get; private set; }

    /// <summary>Whether a <see cref="Transaction"/> is running.</summary>
    public bool InTransaction => transactionDepth > 0;

    private void Open()
    {
        try
        {
            var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!;
            Directory.CreateDirectory(folder);
            if (Directory.Exists(Path))
                throw new IOException($"{Path} is a folder, not a file");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            readFailed = true;
            Problem(ex.Message);
            return;
        }
        try
        {
            Connect();
            LoadAll();
        }
        catch (Exception ex) when (IsNotAStore(ex))
        {
            CloseConnection();
            if (!MoveAside(ex.Message))
                return;
            try
            {
                Connect();
                LoadAll();
            }
            catch (SqliteException again)
            {
                CloseConnection();
                readFailed = true;
                Problem(Describe(again));
            }
        }
        catch (SqliteException ex)
        {
            CloseConnection();
            readFailed = true;
            Problem(Describe(ex));
        }
    }

    private static bool IsNotAStore(Exception ex) =>
        ex is NotAStoreException || ex is SqliteException { SqliteErrorCode: SqliteCorrupt or SqliteNotADatabase };

    private void Connect()
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = openMode,
            Pooling = false,
            DefaultTimeout = Math.Max(1, busyWait / 1000),
        }.ToString();
        connection = new SqliteConnection(cs);
        connection.Open();
        // Another process holding the file gets a moment to let go before a write fails.
        Exec(string.Create(CultureInfo.InvariantCulture, $"PRAGMA busy_timeout={busyWait};"));
        if (openMode != SqliteOpenMode.ReadOnly)
            Exec("PRAGMA journal_mode=WAL;");
        Exec("PRAGMA synchronous=FULL;");
        using (var check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check;";
            var result = check.ExecuteScalar() as string;
            if (result != "ok")
                throw new NotAStoreException($"integrity check failed: {result}");
        }
        if (!HasTable())
            Exec("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY, kind INTEGER NOT NULL, value);");
        else if (!HasStoreShape())
            throw new NotAStoreException("the prefs table has other columns");
        upsert = connection.CreateCommand();
        upsert.CommandText = "INSERT INTO prefs(key, kind, value) VALUES($k, $t, $v) ON CONFLICT(key) DO UPDATE SET kind=excluded.kind, value=excluded.value;";
        pKey = upsert.Parameters.Add("$k", SqliteType.Text);
        pKind = upsert.Parameters.Add("$t", SqliteType.Integer);
        pValue = upsert.Parameters.Add("$v", SqliteType.Blob);
        upsert.Prepare();
        delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM prefs WHERE key=$k;";
        pDeleteKey = delete.Parameters.Add("$k", SqliteType.Text);
        delete.Prepare();
    }

    private bool HasTable()
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM sqlite_master WHERE type='table' AND name='prefs';";
        return Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
    }

    private bool HasStoreShape()
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = "SELECT name FROM pragma_table_info('prefs');";
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        using var r = cmd.ExecuteReader();
        while (r.Read())
            names.Add(r.GetString(0));
        return names.Contains("key") && names.Contains("kind") && names.Contains("value");
    }

    private void Exec(string sql)
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private void LoadAll()
    {
        cache.Clear();
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM prefs;";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            if (r.IsDBNull(0))
                continue;
            var key = r.GetString(0);
            var kind = (PrefKind)r.GetInt64(1);
            object? value = kind switch
            {
                PrefKind.Int when !r.IsDBNull(2) => (int)r.GetInt64(2),
                PrefKind.Float when !r.IsDBNull(2) => DecodeFloat(r, 2),
                PrefKind.String when !r.IsDBNull(2) => DecodeString(r, 2),
                _ => null,
            };
            if (value != null)
                cache[key] = (kind, value);
        }
    }

    // SQLite turns a NaN into NULL, so a NaN is kept as its four bytes instead of a REAL.
    private static float DecodeFloat(SqliteDataReader r, int column) =>
        r.GetFieldType(column) == typeof(byte[]) && r.GetValue(column) is byte[] { Length: 4 } bits
            ? BitConverter.Int32BitsToSingle(System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(bits))
            : (float)r.GetDouble(column);

    private static object EncodeFloat(float value)
    {
        if (!float.IsNaN(value))
            return (double)value;
        var bits = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(bits, BitConverter.SingleToInt32Bits(value));
        return bits;
    }

    // Strings are stored as UTF-8 blobs so embedded NULs survive exactly.
    private static string DecodeString(SqliteDataReader r, int column) =>
        r.GetFieldType(column) == typeof(byte[])
            ? System.Text.Encoding.UTF8.GetString((byte[])r.GetValue(column))
            : r.GetString(column);

    // Returns false when the file could not be moved: it is then left alone and nothing is saved this run.
    private bool MoveAside(string reason)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = Path + ".corrupt-" + stamp;
        var n = 1;
        while (File.Exists(target))
            target = Path + ".corrupt-" + stamp + "-" + n++;
        try
        {
            if (File.Exists(Path))
                File.Move(Path, target);
            foreach (var suffix in new[] { "-wal", "-shm" })
            {
                if (File.Exists(Path + suffix))
                    File.Move(Path + suffix, target + suffix);
            }
            MovedAsidePath = target;
            log.Warning($"Preference file {Path} could not be read ({reason}); moved it to {target} and started fresh.");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            readFailed = true;
            Problem($"{Path} could not be read ({reason}) nor moved aside ({ex.Message})");
            return false;
        }
    }

    // What went wrong in words a player can act on, with SQLite's own message for a maintainer.
    private string Describe(Exception ex)
    {
        var what = ex is SqliteException se
            ? se.SqliteErrorCode switch
            {
                13 => "the disk is full",
                8 => "the file is read-only",
                3 or 23 => "permission denied",
                5 or 6 => "the file is locked by another program",
                14 => "the file can not be opened",
                10 => "the disk can not be written",
                _ => null,
            }
            : ex is UnauthorizedAccessException ? "permission denied" : null;
        return what == null ? $"{ex.Message} ({Path})" : $"{what} ({Path}; {ex.Message})";
    }

    private void Problem(string reason)
    {
        if (SaveProblem != null)
            return;
        SaveProblem = reason;
        log.Warning($"progress can't be saved: {reason}");
        SaveProblemRaised?.Invoke(reason);
    }

    public bool HasKey(string key) => cache.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        cache.TryGetValue(key, out var e) && e.Kind == PrefKind.Int ? (int)e.Value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        cache.TryGetValue(key, out var e) && e.Kind == PrefKind.Float ? (float)e.Value : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        cache.TryGetValue(key, out var e) && e.Kind == PrefKind.String ? (string)e.Value : defaultValue;

    /// <summary>The kind stored under a key, if any.</summary>
    public PrefKind? KindOf(string key) => cache.TryGetValue(key, out var e) ? e.Kind : null;

    public void SetInt(string key, int value) => Write(key, PrefKind.Int, value);

    public void SetFloat(string key, float value) => Write(key, PrefKind.Float, value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, PrefKind.String, value);
    }

    /// <summary>
    /// Runs <paramref name="writes"/> (any number of sets and deletes, through this store or the
    /// <see cref="Prefs"/> facade) as one commit: after a crash, a kill or a failed disk either all of them are
    /// in the file or none is. Reads inside see the new values. When <paramref name="writes"/> throws, every
    /// value it wrote goes back to what it was (in memory too) and the exception propagates. A transaction
    /// inside a transaction joins the outer one. Use it for every pair of writes that belong together: a debit
    /// and its unlock, a balance and the reward state that paid it, the keys of one saved slime.
    /// </summary>
    public void Transaction(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (transactionDepth > 0)
        {
            transactionDepth++;
            try
            {
                writes();
            }
            finally
            {
                transactionDepth--;
            }
            return;
        }
        transactionDepth = 1;
        undo = new Dictionary<string, (PrefKind Kind, object Value)?>(StringComparer.Ordinal);
        undoAll = null;
        pendingBefore = new Dictionary<string, (PrefKind Kind, object Value)?>(pending, StringComparer.Ordinal);
        pendingClearBefore = pendingClear;
        try
        {
            writes();
        }
        catch
        {
            RollBack();
            throw;
        }
        finally
        {
            transactionDepth = 0;
            undo = null;
            undoAll = null;
            pendingBefore = null;
        }
        FlushUnlessFailing();
    }

    private void RollBack()
    {
        if (undoAll != null)
        {
            cache.Clear();
            foreach (var (k, v) in undoAll)
                cache[k] = v;
        }
        else
        {
            foreach (var (k, v) in undo!)
            {
                if (v is { } old)
                    cache[k] = old;
                else
                    cache.Remove(k);
            }
        }
        pending.Clear();
        foreach (var (k, v) in pendingBefore!)
            pending[k] = v;
        pendingClear = pendingClearBefore;
    }

    private void Remember(string key)
    {
        if (transactionDepth == 0 || undoAll != null || undo!.ContainsKey(key))
            return;
        undo[key] = cache.TryGetValue(key, out var e) ? e : null;
    }

    private void Write(string key, PrefKind kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (cache.TryGetValue(key, out var old) && old.Kind == kind && SameValue(old.Value, value))
            return;
        Remember(key);
        cache[key] = (kind, value);
        pending[key] = (kind, value);
        if (transactionDepth == 0)
            FlushUnlessFailing();
    }

    // Floats compare by bits so that -0 replaces 0 and one NaN payload replaces another.
    private static bool SameValue(object a, object b) =>
        a is float fa && b is float fb ? BitConverter.SingleToInt32Bits(fa) == BitConverter.SingleToInt32Bits(fb) : a.Equals(b);

    public void DeleteKey(string key)
    {
        if (disposed || !cache.ContainsKey(key))
            return;
        Remember(key);
        cache.Remove(key);
        pending[key] = null;
        if (transactionDepth == 0)
            FlushUnlessFailing();
    }

    public void DeleteAll()
    {
        if (disposed)
            return;
        if (transactionDepth > 0 && undoAll == null)
        {
            undoAll = new Dictionary<string, (PrefKind Kind, object Value)>(cache, StringComparer.Ordinal);
            foreach (var (k, v) in undo!)
            {
                if (v is { } old)
                    undoAll[k] = old;
                else
                    undoAll.Remove(k);
            }
        }
        cache.Clear();
        pending.Clear();
        pendingClear = true;
        if (transactionDepth == 0)
            FlushUnlessFailing();
    }

    /// <summary>
    /// Tries again to write what could not be saved (a full disk that has room again, a file made writable).
    /// Hosts call it every few seconds and when closing; it returns whether nothing is left unsaved.
    /// </summary>
    public bool RetryPending()
    {
        if (disposed || transactionDepth > 0)
            return !HasUnsavedWrites;
        Flush();
        return !HasUnsavedWrites;
    }

    // While the disk is failing, writes wait in memory for the next retry instead of stalling every write.
    private void FlushUnlessFailing()
    {
        if (!failing)
            Flush();
    }

    // Writes every pending change in one SQLite transaction; on failure they stay pending and in memory.
    private void Flush()
    {
        if (!HasUnsavedWrites || readFailed)
            return;
        try
        {
            if (connection == null)
                Connect();
            using var tx = connection!.BeginTransaction();
            upsert!.Transaction = tx;
            delete!.Transaction = tx;
            if (pendingClear)
            {
                using var clear = connection.CreateCommand();
                clear.Transaction = tx;
                clear.CommandText = "DELETE FROM prefs;";
                clear.ExecuteNonQuery();
            }
            foreach (var (key, entry) in pending)
            {
                if (entry is { } e)
                {
                    pKey!.Value = key;
                    pKind!.Value = (long)e.Kind;
                    var dbValue = e.Kind switch
                    {
                        PrefKind.Int => (long)(int)e.Value,
                        PrefKind.Float => EncodeFloat((float)e.Value),
                        _ => (object)System.Text.Encoding.UTF8.GetBytes((string)e.Value),
                    };
                    pValue!.SqliteType = dbValue switch
                    {
                        long => SqliteType.Integer,
                        double => SqliteType.Real,
                        _ => SqliteType.Blob,
                    };
                    pValue.Value = dbValue;
                    upsert.ExecuteNonQuery();
                }
                else
                {
                    pDeleteKey!.Value = key;
                    delete.ExecuteNonQuery();
                }
            }
            tx.Commit();
            Commits++;
            upsert.Transaction = null;
            delete.Transaction = null;
            pending.Clear();
            pendingClear = false;
            failing = false;
            if (SaveProblem != null)
            {
                log.Info("progress is being saved again");
                SaveProblem = null;
            }
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            if (upsert != null)
                upsert.Transaction = null;
            if (delete != null)
                delete.Transaction = null;
            failing = true;
            Problem(Describe(ex));
        }
    }

    /// <summary>Every write is already durable; this checkpoints the log into the main file, so a save is one file.</summary>
    public void Save()
    {
        if (connection == null || disposed)
            return;
        try
        {
            Exec("PRAGMA wal_checkpoint(TRUNCATE);");
        }
        catch (SqliteException ex)
        {
            Problem(Describe(ex));
        }
    }

    /// <summary>All keys, for tools and the automation's pref listing.</summary>
    public IReadOnlyCollection<string> Keys => cache.Keys;

    private void CloseConnection()
    {
        upsert?.Dispose();
        delete?.Dispose();
        connection?.Dispose();
        upsert = null;
        delete = null;
        connection = null;
        SqliteConnection.ClearAllPools();
    }

    /// <summary>Writes what is still unsaved, checkpoints the log into the store file and closes it.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        RetryPending();
        Save();
        disposed = true;
        CloseConnection();
    }

    private sealed class NotAStoreException(string message) : Exception(message);
}
