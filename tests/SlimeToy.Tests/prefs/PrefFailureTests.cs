/*
 * Puts the store in situations where it can't write its file, then checks three things: what the
 * game still reads, how often it is warned, and what the file holds afterwards. Seed writes and
 * closes a good store first where a test needs old values to protect. Locks come from a second,
 * unpooled SqliteConnection called holder, which is released by a rollback and by closing it. The
 * final check usually opens a fresh store, because the failing one would answer from memory.
 */
using Microsoft.Data.Sqlite;
using SlimeToy.Platform;

namespace SlimeToy.Tests.PrefStorage;

/// <summary>
/// Failures that are not a corrupt file (read-only, locked, a folder in the file's place) keep the file as it
/// is, warn once, and let the game play on from what it could read, retrying writes later.
/// </summary>
public sealed class PrefFailureTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "slime-toy-fail-" + Guid.NewGuid().ToString("N"));
    private readonly Logger log = new() { WriteToConsole = false };

    public PrefFailureTests() => Directory.CreateDirectory(dir);

    private string DbPath => Path.Combine(dir, "prefs.db");

    public void Dispose()
    {
        log.Dispose();
        SqliteConnection.ClearAllPools();
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Counts everything above or beside Info, so an error logged next to the expected warning also
    /// breaks the Assert.Single checks.
    /// </summary>
    private List<LogRecord> Warnings() => log.Records.Where(r => r.Level != LogLevel.Info).ToList();

    /// <summary>
    /// The store is disposed on return, so both values are in the file and no connection of its own
    /// is in the way when the test opens it again.
    /// </summary>
    private void Seed(int coins)
    {
        using var s = new PrefStore(DbPath, log);
        s.SetInt("shopcurrency", coins);
        s.SetInt("lockitem_3", 1);
    }

    [Fact]
    public void AStoreThatOpensReadOnlyKeepsItsValuesWarnsOnceAndNeverThrows()
    {
        Seed(5000);
        var raised = new List<string>();
        using (var s = new PrefStore(DbPath, log, SqliteOpenMode.ReadOnly, 200))
        {
            // The handler is attached after the constructor has run, so the one call counted below
            // was raised by a write and not by the opening.
            s.SaveProblemRaised += raised.Add;
            Assert.Equal(5000, s.GetInt("shopcurrency"));
            // Fifty refused writes, 5001 to 5050, must each update the value in memory while
            // giving one warning between them.
            for (var coin = 1; coin <= 50; coin++)
                s.SetInt("shopcurrency", 5000 + coin);
            s.Transaction(() => s.SetInt("lockitem_4", 1));
            // The game plays on from memory.
            Assert.Equal(5050, s.GetInt("shopcurrency"));
            Assert.True(s.HasUnsavedWrites);
            Assert.Contains("read-only", s.SaveProblem);
            Assert.False(s.RetryPending());
        }
        Assert.Single(raised);
        var warning = Assert.Single(Warnings());
        Assert.StartsWith("progress can't be saved: the file is read-only", warning.Message);
        // Lines of a .NET stack trace start this way; the warning has to be a readable message
        // without a trace.
        Assert.DoesNotContain("   at ", warning.Message);
        using var again = new PrefStore(DbPath, log);
        // 5000 and not 5050: the later balances lived in the memory of the read-only store and
        // went with it.
        Assert.Equal(5000, again.GetInt("shopcurrency"));
        Assert.Null(again.MovedAsidePath);
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
    }

    [Fact]
    public void AStoreLockedByAnotherProgramAtStartIsLeftAloneAndNothingIsWrittenOverIt()
    {
        Seed(5000);
        // Without pooling, disposing the connection really closes it and frees its locks.
        using (var holder = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            holder.Open();
            using (var lockIt = holder.CreateCommand())
            {
                // In write-ahead logging, BEGIN EXCLUSIVE alone still lets others read. Exclusive
                // locking mode shuts readers out too, so the store can't even load its values. The
                // update changes no value.
                lockIt.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE prefs SET value=value;";
                lockIt.ExecuteNonQuery();
            }
            using var s = new PrefStore(DbPath, log, SqliteOpenMode.ReadWriteCreate, 100);
            Assert.Null(s.MovedAsidePath);
            Assert.Contains("locked", s.SaveProblem);
            s.SetInt("shopcurrency", 3);
            Assert.Equal(3, s.GetInt("shopcurrency"));
            // The rollback ends the transaction, but exclusive locking mode holds the file until
            // the connection closes. Usings unwind in reverse, so s is disposed while holder is
            // still open.
            using var rollback = holder.CreateCommand();
            rollback.CommandText = "ROLLBACK;";
            rollback.ExecuteNonQuery();
        }
        SqliteConnection.ClearAllPools();
        Assert.Single(Warnings());
        using var again = new PrefStore(DbPath, log);
        // The 3 set during the lock must not replace the 5000 that the store was unable to read.
        Assert.Equal(5000, again.GetInt("shopcurrency"));
        Assert.Equal(1, again.GetInt("lockitem_3"));
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
    }

    [Fact]
    public void WritesALockMadeFailAreKeptAndRetriedTogetherOnceTheLockGoes()
    {
        Seed(100);
        // Opened before the lock is taken, so here the loading succeeds and the writes are what
        // fails.
        using var s = new PrefStore(DbPath, log, SqliteOpenMode.ReadWriteCreate, 100);
        using (var holder = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            holder.Open();
            using var begin = holder.CreateCommand();
            begin.CommandText = "BEGIN EXCLUSIVE;";
            begin.ExecuteNonQuery();
            // The commit fails on the lock, yet Transaction doesn't throw and both values stay in
            // memory as unsaved.
            s.Transaction(() =>
            {
                s.SetInt("shopcurrency", 40);
                s.SetInt("lockitem_9", 1);
            });
            s.SetInt("mode", 4);
            Assert.True(s.HasUnsavedWrites);
            Assert.NotNull(s.SaveProblem);
            Assert.False(s.RetryPending());
            using var end = holder.CreateCommand();
            end.CommandText = "ROLLBACK;";
            end.ExecuteNonQuery();
        }
        var before = s.Commits;
        Assert.True(s.RetryPending());
        // Three waiting values, two from the transaction and one set alone, go out in a single
        // commit, so the count rises by exactly one.
        Assert.Equal(before + 1, s.Commits);
        Assert.Null(s.SaveProblem);
        Assert.Single(Warnings());
        // s is still open here, so these values were written by the retry and not by a final save
        // on closing.
        using var again = new PrefStore(Path.Combine(dir, "prefs.db"), new Logger { WriteToConsole = false });
        Assert.Equal(40, again.GetInt("shopcurrency"));
        Assert.Equal(1, again.GetInt("lockitem_9"));
        Assert.Equal(4, again.GetInt("mode"));
    }

    [Fact]
    public void AFolderWhereTheStoreFileShouldBeGetsOneAccurateMessage()
    {
        Directory.CreateDirectory(DbPath);
        using (var s = new PrefStore(DbPath, log))
        {
            Assert.Null(s.MovedAsidePath);
            Assert.Contains("is a folder, not a file", s.SaveProblem);
            // Eight failed writes, k0 to k7, stay readable and add no further warning to the one
            // counted below.
            for (var i = 0; i < 8; i++)
                s.SetInt("k" + i, i);
            Assert.Equal(7, s.GetInt("k7"));
        }
        var warning = Assert.Single(Warnings());
        Assert.DoesNotContain("moved", warning.Message);
        Assert.True(Directory.Exists(DbPath));
    }

    [Fact]
    public void ACleanCloseLeavesTheSaveAsOneFile()
    {
        using (var s = new PrefStore(DbPath, log))
        {
            for (var i = 0; i < 20; i++)
                s.SetInt("k" + i, i);
            // The log file exists while the store is open. SQLite removes it and its -shm
            // companion when the last connection closes cleanly, so a connection left open would
            // fail the checks below.
            Assert.True(File.Exists(DbPath + "-wal"));
        }
        Assert.False(File.Exists(DbPath + "-wal"));
        Assert.False(File.Exists(DbPath + "-shm"));
        using var again = new PrefStore(DbPath, log);
        Assert.Equal(19, again.GetInt("k19"));
    }

    [Fact]
    public void TheHostRetriesUnsavedWritesEveryFewSeconds()
    {
        using var host = new HeadlessHost(new HostOptions { DataDir = dir, LogToConsole = false, LogToFile = false });
        host.Prefs.SetInt("shopcurrency", 10);
        using (var holder = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            holder.Open();
            using var begin = holder.CreateCommand();
            begin.CommandText = "BEGIN EXCLUSIVE;";
            begin.ExecuteNonQuery();
            host.Prefs.SetInt("shopcurrency", 20);
            Assert.True(host.Prefs.HasUnsavedWrites);
            using var end = holder.CreateCommand();
            end.CommandText = "ROLLBACK;";
            end.ExecuteNonQuery();
        }
        // The test never calls RetryPending, so the write has to come from stepping the host. The
        // limit is one retry interval plus a second of slack.
        host.StepUntil(() => !host.Prefs.HasUnsavedWrites, GameHost.PrefRetrySeconds + 1f, "the unsaved balance is written once the lock goes");
        Assert.Null(host.Prefs.SaveProblem);
    }
}
