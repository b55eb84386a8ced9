using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace SlimeToy.Platform;

/// <summary>
/// The persistent key-value store: one SQLite file in WAL mode. A commit is in the operating system's hands when its
/// setter returns, so a killed process loses nothing; the flush to the disk itself (which took milliseconds a coin
/// on the frame) is made within about half a second by a background checkpoint, so a power cut loses at most that
/// moment and never damages the file. Reads come from an in-memory copy.
/// Keys and values are always bound as parameters. A write of a number allocates nothing: values are kept unboxed, and
/// the writes go through statements prepared once on SQLite's own interface with keys encoded into a reused buffer.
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

    private readonly Dictionary<string, Entry> cache = new(StringComparer.Ordinal);
    // Writes not yet committed: a value to store, or null for a deleted key.
    private readonly Dictionary<string, Entry?> pending = new(StringComparer.Ordinal);
    private readonly Logger log;
    private SqliteConnection? connection;
    // The write path's statements, prepared once per connection.
    private sqlite3_stmt? begin, commit, rollback, upsert, delete, clear;
    // UTF-8 of the key or string being bound; grown when a longer one comes.
    private byte[] scratch = new byte[256];
    private bool pendingClear;
    private bool disposed;
    private DiskSync? diskSync;
    private bool syncFallbackApplied;

    /// <summary>Commits known to be on the disk itself (flushed by the background checkpoint or by a synced commit).</summary>
    public long DurableCommits => diskSync is { Failed: false } d ? d.Durable : syncFallbackApplied ? Commits : 0;
    // Nothing could be read from the file, so writing the session's values over it could only lose progress.
    private bool readFailed;
    private bool failing;

    private int transactionDepth;
    // Reused across transactions: what each key held before the running transaction touched it.
    private readonly Dictionary<string, Entry?> undo = new(StringComparer.Ordinal);
    private Dictionary<string, Entry>? undoAll;
    private readonly Dictionary<string, Entry?> pendingBefore = new(StringComparer.Ordinal);
    private bool pendingClearBefore;
    // Text written from characters: two buffers per key, taking turns, so the latest value (in the cache and perhaps
    // waiting in pending) is never overwritten by the next one; older values that must survive are made strings.
    private readonly Dictionary<string, TextSlot> textSlots = new(StringComparer.Ordinal);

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
        // The log is synced to the disk by the background checkpoint (or, without one, at every commit).
        Exec(diskSync is { Failed: true } ? "PRAGMA synchronous=FULL;" : "PRAGMA synchronous=NORMAL;");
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
        var db = connection.Handle!;
        begin = Prepare(db, "BEGIN IMMEDIATE;"u8);
        commit = Prepare(db, "COMMIT;"u8);
        rollback = Prepare(db, "ROLLBACK;"u8);
        upsert = Prepare(db, "INSERT INTO prefs(key, kind, value) VALUES(?1, ?2, ?3) ON CONFLICT(key) DO UPDATE SET kind=excluded.kind, value=excluded.value;"u8);
        delete = Prepare(db, "DELETE FROM prefs WHERE key=?1;"u8);
        clear = Prepare(db, "DELETE FROM prefs;"u8);
    }

    private static sqlite3_stmt Prepare(sqlite3 db, ReadOnlySpan<byte> sql)
    {
        Check(raw.sqlite3_prepare_v2(db, sql, out var stmt), db);
        return stmt;
    }

    // A failing call becomes the SqliteException the rest of the store reads its error code from.
    private static void Check(int rc, sqlite3 db) => SqliteException.ThrowExceptionForRC(rc, db);

    private void Step(sqlite3_stmt stmt)
    {
        var rc = raw.sqlite3_step(stmt);
        raw.sqlite3_reset(stmt);
        if (rc != raw.SQLITE_DONE && rc != raw.SQLITE_ROW)
            Check(rc, connection!.Handle!);
    }

    // The key or text as UTF-8 in the reused buffer.
    private ReadOnlySpan<byte> Utf8(ReadOnlySpan<char> text)
    {
        var max = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (max > scratch.Length)
            scratch = new byte[Math.Max(max, scratch.Length * 2)];
        return scratch.AsSpan(0, Encoding.UTF8.GetBytes(text, scratch));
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
            if (r.IsDBNull(2))
                continue;
            Entry? value = kind switch
            {
                PrefKind.Int => Entry.Of((int)r.GetInt64(2)),
                PrefKind.Float => Entry.Of(DecodeFloat(r, 2)),
                PrefKind.String => Entry.Of(DecodeString(r, 2)),
                _ => null,
            };
            if (value is { } v)
                cache[key] = v;
        }
    }

    // SQLite turns a NaN into NULL, so a NaN is kept as its four bytes instead of a REAL.
    private static float DecodeFloat(SqliteDataReader r, int column) =>
        r.GetFieldType(column) == typeof(byte[]) && r.GetValue(column) is byte[] { Length: 4 } bits
            ? BitConverter.Int32BitsToSingle(System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(bits))
            : (float)r.GetDouble(column);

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
        cache.TryGetValue(key, out var e) && e.Kind == PrefKind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        cache.TryGetValue(key, out var e) && e.Kind == PrefKind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "")
    {
        if (!cache.TryGetValue(key, out var e) || e.Kind != PrefKind.String)
            return defaultValue;
        if (e.Chars == null)
            return e.Text!;
        var text = e.Materialised();
        cache[key] = text;
        return text.Text!;
    }

    /// <summary>The kind stored under a key, if any.</summary>
    public PrefKind? KindOf(string key) => cache.TryGetValue(key, out var e) ? e.Kind : null;

    public void SetInt(string key, int value) => Write(key, Entry.Of(value));

    public void SetFloat(string key, float value) => Write(key, Entry.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, Entry.Of(value));
    }

    /// <summary>
    /// Makes now the buffers <see cref="SetString(string, ReadOnlySpan{char})"/> will copy text of up to
    /// <paramref name="length"/> characters into for this key, so not even the first such write allocates in play.
    /// </summary>
    public void ReserveText(string key, int length)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        if (!textSlots.TryGetValue(key, out var slot))
            textSlots[key] = slot = new TextSlot();
        slot.Reserve(length);
    }

    /// <summary>
    /// Stores text given as characters (a formatted number or date) without making a string: the same text again
    /// costs nothing, and a new one is copied into a buffer the store keeps for the key.
    /// </summary>
    public void SetString(string key, ReadOnlySpan<char> value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (cache.TryGetValue(key, out var old) && old.Kind == PrefKind.String && old.TextSpan.SequenceEqual(value))
            return;
        if (!textSlots.TryGetValue(key, out var slot))
            textSlots[key] = slot = new TextSlot();
        var buffer = slot.Next(value.Length);
        value.CopyTo(buffer);
        Write(key, Entry.Of(buffer, value.Length));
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
        undo.Clear();
        undoAll = null;
        pendingBefore.Clear();
        foreach (var (k, v) in pending)
            pendingBefore[k] = v?.Materialised();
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
            undo.Clear();
            undoAll = null;
            pendingBefore.Clear();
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
            foreach (var (k, v) in undo)
            {
                if (v is { } old)
                    cache[k] = old;
                else
                    cache.Remove(k);
            }
        }
        pending.Clear();
        foreach (var (k, v) in pendingBefore)
            pending[k] = v;
        pendingClear = pendingClearBefore;
    }

    private void Remember(string key)
    {
        if (transactionDepth == 0 || undoAll != null || undo.ContainsKey(key))
            return;
        undo[key] = cache.TryGetValue(key, out var e) ? e.Materialised() : null;
    }

    private void Write(string key, Entry value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (cache.TryGetValue(key, out var old) && old.Same(value))
            return;
        Remember(key);
        cache[key] = value;
        pending[key] = value;
        if (transactionDepth == 0)
            FlushUnlessFailing();
    }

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
            undoAll = new Dictionary<string, Entry>(cache.Count, StringComparer.Ordinal);
            foreach (var (k, v) in cache)
                undoAll[k] = v.Materialised();
            foreach (var (k, v) in undo)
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
        var began = false;
        try
        {
            if (connection == null)
                Connect();
            Step(begin!);
            began = true;
            if (pendingClear)
                Step(clear!);
            foreach (var (key, entry) in pending)
            {
                if (entry is { } e)
                    Upsert(key, e);
                else
                    Delete(key);
            }
            Step(commit!);
            began = false;
            Commits++;
            AfterCommit();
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
            if (began)
                RollBackFile();
            failing = true;
            Problem(Describe(ex));
        }
    }

    // The first commit starts the background checkpoint; each one after asks it to run. If it cannot run, commits
    // are synced one by one from then on, as a store without it must.
    private void AfterCommit()
    {
        if (openMode == SqliteOpenMode.ReadOnly)
            return;
        diskSync ??= new DiskSync(Path, log);
        if (!diskSync.Failed)
        {
            diskSync.Request(Commits);
            return;
        }
        if (syncFallbackApplied)
            return;
        syncFallbackApplied = true;
        Exec("PRAGMA synchronous=FULL;");
        // What was committed before the switch reaches the disk now.
        Exec("PRAGMA wal_checkpoint(PASSIVE);");
    }

    // SQLite may have ended the transaction itself (a full disk does); only a live one is rolled back.
    private void RollBackFile()
    {
        var db = connection?.Handle;
        if (db == null || raw.sqlite3_get_autocommit(db) != 0)
            return;
        raw.sqlite3_step(rollback!);
        raw.sqlite3_reset(rollback!);
    }

    private void Upsert(string key, in Entry e)
    {
        var stmt = upsert!;
        var db = connection!.Handle!;
        raw.sqlite3_clear_bindings(stmt);
        Check(raw.sqlite3_bind_text(stmt, 1, Utf8(key)), db);
        Check(raw.sqlite3_bind_int64(stmt, 2, (long)e.Kind), db);
        switch (e.Kind)
        {
            case PrefKind.Int:
                Check(raw.sqlite3_bind_int64(stmt, 3, e.Int), db);
                break;
            case PrefKind.Float when !float.IsNaN(e.Float):
                Check(raw.sqlite3_bind_double(stmt, 3, e.Float), db);
                break;
            case PrefKind.Float:
                // SQLite turns a NaN into NULL, so a NaN is kept as its four bytes.
                Span<byte> bits = stackalloc byte[4];
                BinaryPrimitives.WriteInt32LittleEndian(bits, BitConverter.SingleToInt32Bits(e.Float));
                Check(raw.sqlite3_bind_blob(stmt, 3, bits), db);
                break;
            default:
                // The key's bytes are copied by SQLite when bound, so the buffer can hold the text next.
                Check(raw.sqlite3_bind_blob(stmt, 3, Utf8(e.TextSpan)), db);
                break;
        }
        Step(stmt);
    }

    private void Delete(string key)
    {
        var db = connection!.Handle!;
        Check(raw.sqlite3_bind_text(delete!, 1, Utf8(key)), db);
        Step(delete!);
    }

    /// <summary>Checkpoints the log into the main file (synced), so a save is one file.</summary>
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
        foreach (var stmt in (ReadOnlySpan<sqlite3_stmt?>)[begin, commit, rollback, upsert, delete, clear])
            stmt?.Dispose();
        begin = commit = rollback = upsert = delete = clear = null;
        connection?.Dispose();
        connection = null;
        SqliteConnection.ClearAllPools();
    }

    /// <summary>Writes what is still unsaved, checkpoints the log into the store file and closes it.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        RetryPending();
        diskSync?.Dispose();
        Save();
        disposed = true;
        CloseConnection();
    }

    /// <summary>
    /// A thread of its own with its own connection: shortly after a commit it checkpoints the log (passively, never
    /// waiting for the game's writes), which syncs the log and then the store file to the disk.
    /// </summary>
    private sealed class DiskSync : IDisposable
    {
        private const int GatherMilliseconds = 400;
        private readonly string path;
        private readonly Logger log;
        private readonly Thread thread;
        private readonly AutoResetEvent wake = new(false);
        private long requested;
        private long durable;
        private volatile bool stopping;
        private volatile bool failed;

        public DiskSync(string path, Logger log)
        {
            this.path = path;
            this.log = log;
            thread = new Thread(Run) { IsBackground = true, Name = "Store disk sync", Priority = ThreadPriority.BelowNormal };
            thread.Start();
        }

        public bool Failed => failed;

        public long Durable => Interlocked.Read(ref durable);

        public void Request(long commits)
        {
            Interlocked.Exchange(ref requested, commits);
            wake.Set();
        }

        private void Run()
        {
            SqliteConnection? c = null;
            try
            {
                c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString());
                c.Open();
                using (var pragma = c.CreateCommand())
                {
                    pragma.CommandText = "PRAGMA synchronous=FULL; PRAGMA busy_timeout=200;";
                    pragma.ExecuteNonQuery();
                }
                using var checkpoint = c.CreateCommand();
                checkpoint.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
                while (true)
                {
                    wake.WaitOne();
                    if (stopping)
                        return;
                    // Commits close together (a burst of coins) share one flush.
                    Thread.Sleep(GatherMilliseconds);
                    var upTo = Interlocked.Read(ref requested);
                    using (var r = checkpoint.ExecuteReader())
                    {
                        // busy, frames in the log, frames copied: the commits are on the disk when all were copied.
                        if (r.Read() && r.GetInt64(0) == 0 && r.GetInt64(2) >= r.GetInt64(1))
                            Interlocked.Exchange(ref durable, upTo);
                        else
                            wake.Set();
                    }
                    if (stopping)
                        return;
                }
            }
            catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                failed = true;
                log.Warning($"the store's background disk sync stopped ({ex.Message}); each commit is synced as it is made");
            }
            finally
            {
                c?.Dispose();
            }
        }

        public void Dispose()
        {
            stopping = true;
            wake.Set();
            if (thread.Join(TimeSpan.FromSeconds(5)))
                wake.Dispose();
        }
    }

    private sealed class NotAStoreException(string message) : Exception(message);

    // One stored value, unboxed: a number lives in the struct; text is a string, or characters in a text slot's
    // buffer (their count in Int) when it was written from characters.
    private readonly struct Entry
    {
        public readonly PrefKind Kind;
        public readonly int Int;
        public readonly float Float;
        public readonly string? Text;
        public readonly char[]? Chars;

        private Entry(PrefKind kind, int i, float f, string? text, char[]? chars)
        {
            Kind = kind;
            Int = i;
            Float = f;
            Text = text;
            Chars = chars;
        }

        public static Entry Of(int value) => new(PrefKind.Int, value, 0f, null, null);

        public static Entry Of(float value) => new(PrefKind.Float, 0, value, null, null);

        public static Entry Of(string value) => new(PrefKind.String, 0, 0f, value, null);

        public static Entry Of(char[] chars, int length) => new(PrefKind.String, length, 0f, null, chars);

        public ReadOnlySpan<char> TextSpan => Chars != null ? Chars.AsSpan(0, Int) : Text.AsSpan();

        // The same value with its text as a string, for a copy that must outlive the slot's next writes.
        public Entry Materialised() => Chars != null ? Of(new string(TextSpan)) : this;

        // Floats compare by bits so that -0 replaces 0 and one NaN payload replaces another.
        public bool Same(in Entry other) => Kind == other.Kind && Kind switch
        {
            PrefKind.Int => Int == other.Int,
            PrefKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
            _ => TextSpan.SequenceEqual(other.TextSpan),
        };
    }

    private sealed class TextSlot
    {
        private char[] a = [], b = [];
        private bool useB;

        public void Reserve(int length)
        {
            Grow(ref a, length);
            Grow(ref b, length);
        }

        private static void Grow(ref char[] buffer, int length)
        {
            if (buffer.Length < length)
                buffer = new char[Math.Max(length, Math.Max(16, buffer.Length * 2))];
        }

        // The buffer the latest value is not in, big enough for the next one.
        public char[] Next(int length)
        {
            useB = !useB;
            ref var buffer = ref useB ? ref b : ref a;
            Grow(ref buffer, length);
            return buffer;
        }
    }
}
