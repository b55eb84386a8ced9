using System.Globalization;
using Microsoft.Data.Sqlite;

namespace SlimeToy.Platform;

/// <summary>
/// The persistent key-value store: one SQLite file in WAL mode with full synchronous commits, so a value is
/// on disk when its setter returns and a killed process loses nothing. Reads come from an in-memory copy.
/// Keys and values are always bound as parameters. A file that is not a readable store is moved aside with a
/// warning and the store starts empty.
/// </summary>
public sealed class PrefStore : IDisposable
{
    private readonly Dictionary<string, (PrefKind Kind, object Value)> cache = new(StringComparer.Ordinal);
    private readonly Logger log;
    private SqliteConnection? connection;
    private SqliteCommand? upsert;
    private SqliteParameter? pKey, pKind, pValue;
    private SqliteCommand? delete;
    private SqliteParameter? pDeleteKey;

    public PrefStore(string path, Logger log)
    {
        Path = path;
        this.log = log;
        Open();
    }

    public string Path { get; }

    /// <summary>Where a corrupt file was moved, if that happened when opening.</summary>
    public string? MovedAsidePath { get; private set; }

    public int Count => cache.Count;

    private void Open()
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
        try
        {
            Connect();
            LoadAll();
        }
        catch (SqliteException ex)
        {
            CloseConnection();
            MoveAside(ex.Message);
            Connect();
            LoadAll();
        }
    }

    private void Connect()
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString();
        connection = new SqliteConnection(cs);
        connection.Open();
        Exec("PRAGMA journal_mode=WAL;");
        Exec("PRAGMA synchronous=FULL;");
        Exec("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY, kind INTEGER NOT NULL, value);");
        using (var check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check;";
            var result = check.ExecuteScalar() as string;
            if (result != "ok")
                throw new SqliteException($"integrity check failed: {result}", 11);
        }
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

    private void MoveAside(string reason)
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
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Preference file {Path} could not be read ({reason}) nor moved aside ({ex.Message}); deleting it.");
            File.Delete(Path);
        }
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

    public void SetInt(string key, int value) => Write(key, PrefKind.Int, value, (long)value);

    public void SetFloat(string key, float value) => Write(key, PrefKind.Float, value, EncodeFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, PrefKind.String, value, System.Text.Encoding.UTF8.GetBytes(value));
    }

    private void Write(string key, PrefKind kind, object value, object dbValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(connection == null, this);
        if (cache.TryGetValue(key, out var old) && old.Kind == kind && SameValue(old.Value, value))
            return;
        pKey!.Value = key;
        pKind!.Value = (long)kind;
        pValue!.SqliteType = dbValue switch
        {
            long => SqliteType.Integer,
            double => SqliteType.Real,
            _ => SqliteType.Blob,
        };
        pValue.Value = dbValue;
        upsert!.ExecuteNonQuery();
        cache[key] = (kind, value);
    }

    // Floats compare by bits so that -0 replaces 0 and one NaN payload replaces another.
    private static bool SameValue(object a, object b) =>
        a is float fa && b is float fb ? BitConverter.SingleToInt32Bits(fa) == BitConverter.SingleToInt32Bits(fb) : a.Equals(b);

    public void DeleteKey(string key)
    {
        if (connection == null || !cache.Remove(key))
            return;
        pDeleteKey!.Value = key;
        delete!.ExecuteNonQuery();
    }

    public void DeleteAll()
    {
        if (connection == null)
            return;
        Exec("DELETE FROM prefs;");
        cache.Clear();
    }

    /// <summary>Every write is already durable; this checkpoints the log into the main file.</summary>
    public void Save()
    {
        if (connection == null)
            return;
        Exec("PRAGMA wal_checkpoint(TRUNCATE);");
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

    public void Dispose() => CloseConnection();
}
