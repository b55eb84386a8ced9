/*
 * Checks that a transaction is all or nothing, both in memory and in the file. The tests group
 * writes with Transaction, watch the Commits counter to see how many commits resulted, and then
 * read values back through the store, through FileInts or after reopening. An exception leaving
 * the outermost action is what undoes the writes, and nested transactions share the fate of the
 * outer one.
 */
using Microsoft.Data.Sqlite;
using SlimeToy.Platform;

namespace SlimeToy.Tests.PrefStorage;

/// <summary>Several writes, one commit: all reach the file together, or a failure undoes them all.</summary>
public sealed class PrefTransactionTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "slime-toy-tx-" + Guid.NewGuid().ToString("N"));
    private readonly Logger log = new() { WriteToConsole = false };

    public PrefTransactionTests() => Directory.CreateDirectory(dir);

    private string DbPath => Path.Combine(dir, "prefs.db");

    private PrefStore Open() => new(DbPath, log);

    public void Dispose()
    {
        log.Dispose();
        SqliteConnection.ClearAllPools();
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Reads the integer rows, stored with kind 0, over a separate connection. SQLite shows such a
    /// connection committed data only, so a test can call this inside an open transaction to see
    /// what the file still says.
    /// </summary>
    private Dictionary<string, long> FileInts()
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, value FROM prefs WHERE kind=0;";
        using var r = cmd.ExecuteReader();
        var d = new Dictionary<string, long>();
        while (r.Read())
            d[r.GetString(0)] = r.GetInt64(1);
        return d;
    }

    [Fact]
    public void WritesInsideOneTransactionAreOneCommitAndReadableInside()
    {
        using var s = Open();
        s.SetInt("coins", 1000);
        // Taken after the first write, so the difference measured later belongs to the transaction
        // alone.
        var before = s.Commits;
        s.Transaction(() =>
        {
            // The read inside the transaction sees 1000 and the next one 700: writes are visible
            // to the store at once, before the commit.
            s.SetInt("coins", s.GetInt("coins") - 300);
            Assert.Equal(700, s.GetInt("coins"));
            s.SetInt("lockitem_3", 1);
            s.SetString("note", "bought");
            // Deleting a key that doesn't exist is allowed and must not break the transaction.
            s.DeleteKey("nothing");
            // The file still has the old balance until the transaction ends.
            Assert.Equal(1000, FileInts()["coins"]);
            Assert.True(s.InTransaction);
        });
        Assert.Equal(before + 1, s.Commits);
        Assert.False(s.InTransaction);
        var file = FileInts();
        Assert.Equal(700, file["coins"]);
        Assert.Equal(1, file["lockitem_3"]);
    }

    [Fact]
    public void ATransactionThatThrowsUndoesEveryWriteInMemoryAndOnDisk()
    {
        using (var s = Open())
        {
            s.SetInt("coins", 1000);
            s.SetInt("keep", 5);
            var before = s.Commits;
            var ex = Assert.Throws<InvalidOperationException>(() => s.Transaction(() =>
            {
                s.SetInt("coins", 700);
                s.SetInt("lockitem_3", 1);
                s.DeleteKey("keep");
                // The inner transaction ends normally, but it has joined the outer one, so the
                // later exception removes its write as well.
                s.Transaction(() => s.SetInt("inner", 1));
                throw new InvalidOperationException("unlock failed");
            }));
            Assert.Equal("unlock failed", ex.Message);
            // The caller gets its own exception back, and the undone work, inner transaction
            // included, adds nothing to the commit count.
            Assert.Equal(before, s.Commits);
            Assert.Equal(1000, s.GetInt("coins"));
            Assert.Equal(5, s.GetInt("keep"));
            Assert.False(s.HasKey("lockitem_3"));
            Assert.False(s.HasKey("inner"));

            Assert.Throws<FormatException>(() => s.Transaction(() =>
            {
                // Undoing this has to bring back every removed key, not just restore single
                // values.
                s.DeleteAll();
                s.SetInt("fresh", 1);
                throw new FormatException();
            }));
            // Back to coins and keep; fresh is gone.
            Assert.Equal(2, s.Count);
            Assert.Equal(1000, s.GetInt("coins"));
            // Writes after two failures to show that the store is still usable and no transaction
            // was left open; the reopened store must find this value.
            s.SetInt("after", 2);
        }
        using (var s = Open())
        {
            Assert.Equal(1000, s.GetInt("coins"));
            Assert.Equal(5, s.GetInt("keep"));
            Assert.Equal(2, s.GetInt("after"));
            Assert.False(s.HasKey("lockitem_3"));
            Assert.False(s.HasKey("fresh"));
        }
    }

    [Fact]
    public void NestedTransactionsJoinTheOuterOneAndTheFacadeReachesTheHostsStore()
    {
        using var host = new HeadlessHost();
        var before = host.Prefs.Commits;
        Prefs.Transaction(() =>
        {
            Prefs.SetInt("a", 1);
            Prefs.Transaction(() => Prefs.SetInt("b", 2));
            // The inner transaction has already returned here, and the outer one must still be
            // open so that c joins the same commit.
            Assert.True(host.Prefs.InTransaction);
            Prefs.SetInt("c", 3);
        });
        // Three writes at two levels count as one commit.
        Assert.Equal(before + 1, host.Prefs.Commits);
        Assert.Equal(3, Prefs.GetInt("c"));
        Assert.Equal(2, Prefs.GetInt("b"));
    }

    [Fact]
    public void DeleteAllInsideATransactionCommitsWithTheWritesAfterIt()
    {
        using (var s = Open())
        {
            s.SetInt("old", 1);
            s.Transaction(() =>
            {
                // Order matters: the deletion must take effect before the write that follows it,
                // or new would be lost along with old.
                s.DeleteAll();
                s.SetInt("new", 2);
            });
        }
        using (var s = Open())
        {
            Assert.False(s.HasKey("old"));
            Assert.Equal(2, s.GetInt("new"));
        }
    }
}
