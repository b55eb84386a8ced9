/*
 * Covers the store's everyday contract: values keep their kind and exact content, survive closing
 * and reopening, and reach the main database file. Most tests write through one store, dispose it
 * and call Open again, so that the second read comes from the file and not from memory. Raw
 * SqliteConnections are used beside the store to inspect the file or to plant content the store
 * would not write itself. The stores a test opens share one log, which lets it count warnings
 * across several openings.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using SlimeToy.Platform;
using SlimeToy.Tests.Support;

namespace SlimeToy.Tests.PrefStorage;

public sealed class PrefStoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "slime-toy-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly Logger log = new() { WriteToConsole = false };

    public PrefStoreTests() => Directory.CreateDirectory(dir);

    private string DbPath => Path.Combine(dir, "prefs.db");

    private PrefStore Open() => new(DbPath, log);

    public void Dispose()
    {
        log.Dispose();
        SqliteConnection.ClearAllPools();
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Looks at the file through its own connection. Joining the table names into one string means
    /// that an extra, missing or renamed table changes the result, for example to prefs,other.
    /// </summary>
    private (string Table, long Rows) RawShape()
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        c.Open();
        using var tables = c.CreateCommand();
        tables.CommandText = "SELECT group_concat(name, ',') FROM sqlite_master WHERE type='table';";
        using var rows = c.CreateCommand();
        rows.CommandText = "SELECT count(*) FROM prefs;";
        return ((string)tables.ExecuteScalar()!, (long)rows.ExecuteScalar()!);
    }

    [Fact]
    public void CommitsReachTheStoreFileItselfShortlyAfterWithoutTheWriterWaitingForTheDisk()
    {
        using var s = Open();
        s.SetInt("coins", 41);
        s.SetInt("coins", 42);
        s.SetString("slime", "glitter");
        var until = DateTime.UtcNow.AddSeconds(10);
        // Writers don't wait for the disk, so the durable count may trail the commit count for a
        // while. The loop gives it ten seconds, and the assertion after it reports a store that
        // never caught up.
        while (s.DurableCommits < s.Commits && DateTime.UtcNow < until)
            Thread.Sleep(20);
        Assert.Equal(s.Commits, s.DurableCommits);

        // The store file alone, without its log beside it, already holds the last values: they were checkpointed
        // into it (which syncs the log and then the file), not only appended to the log.
        var copy = Path.Combine(dir, "copy.db");
        File.Copy(DbPath, copy);
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = copy, Pooling = false }.ToString());
        c.Open();
        using var q = c.CreateCommand();
        q.CommandText = "SELECT value FROM prefs WHERE key='coins';";
        // SQLite returns integers as 64-bit values, hence 42L. The second write to coins must be
        // the one in the copy.
        Assert.Equal(42L, q.ExecuteScalar());
        // The cast makes the result a string whatever storage type the value has in the column.
        q.CommandText = "SELECT CAST(value AS TEXT) FROM prefs WHERE key='slime';";
        Assert.Equal("glitter", q.ExecuteScalar());
    }

    [Fact]
    public void ValuesSurviveReopening()
    {
        using (var s = Open())
        {
            s.SetInt("coins", 1250);
            s.SetFloat("volume", 0.75f);
            s.SetString("name", "Blobby");
            // The same key changes from number to text, which must replace both the value and its
            // kind and not leave two entries.
            s.SetInt("changes-kind", 3);
            s.SetString("changes-kind", "now text");
            s.SetInt("deleted", 1);
            s.DeleteKey("deleted");
            s.SetInt("coins", 1300);
        }
        using (var s = Open())
        {
            Assert.Equal(1300, s.GetInt("coins"));
            Assert.Equal(0.75f, s.GetFloat("volume"));
            Assert.Equal("Blobby", s.GetString("name"));
            Assert.Equal("now text", s.GetString("changes-kind"));
            Assert.Equal(PrefKind.String, s.KindOf("changes-kind"));
            Assert.False(s.HasKey("deleted"));
            // Four keys remain: coins, volume, name and changes-kind. The second write to coins
            // adds none, and deleted is gone.
            Assert.Equal(4, s.Count);
            s.DeleteAll();
            s.Save();
            // Save folds the write-ahead log into the main file.
            Assert.Equal(0, new FileInfo(DbPath + "-wal").Length);
        }
        using (var s = Open())
            Assert.Equal(0, s.Count);
        // The log has collected records from all three openings, so none of them may have warned.
        Assert.DoesNotContain(log.Records, r => r.Level != LogLevel.Info);
    }

    [Fact]
    public void WrongKindOrMissingKeyGivesTheDefault()
    {
        using var s = Open();
        s.SetInt("i", 7);
        s.SetFloat("f", 1.5f);
        s.SetString("s", "text");
        // Numbers are not converted between kinds: the stored int 7 gives the default -1 when read
        // as a float, not 7.
        Assert.Equal(-1f, s.GetFloat("i", -1f));
        Assert.Equal("d", s.GetString("i", "d"));
        Assert.Equal(-1, s.GetInt("f", -1));
        Assert.Equal(-1, s.GetInt("s", -1));
        Assert.Equal(-2f, s.GetFloat("s", -2f));
        Assert.Equal(9, s.GetInt("missing", 9));
        // With no default given, a missing text reads as empty and not as null.
        Assert.Equal("", s.GetString("missing"));
        Assert.True(s.HasKey("i"));
        Assert.Null(s.KindOf("missing"));
    }

    [Fact]
    public void WritingNumbersAndTheirTransactionsAllocatesNothingOnceWarm()
    {
        using var s = Open();
        var coins = 0;
        var timer = 120f;
        // A coin paid with its achievement progress in one commit, a boost timer saved, a NaN kept as its bytes.
        Action pay = () =>
        {
            s.SetInt("shopcurrency", ++coins);
            s.SetFloat("achievement_money", coins * 0.5f);
        };
        void Round()
        {
            for (var i = 0; i < 20; i++)
            {
                s.Transaction(pay);
                // One Round lowers the timer by 20 × 0.25 = 5. Quarters are exact in binary, so
                // the equality check after reopening needs no tolerance.
                s.SetFloat("ARGame_Timer_Bonus", timer -= 0.25f);
                // Even steps write NaN and odd steps 1. The last step is 19, so 1 is the value
                // expected after reopening.
                s.SetFloat("nan", i % 2 == 0 ? float.NaN : 1f);
                // Writes the value that pay has just saved, so an unchanged number is measured as
                // well.
                s.SetInt("shopcurrency", coins);
            }
        }
        // The first run warms up code and buffers and is left out of the measurement.
        Round();
        Assert.Equal(0, Allocations.SmallestOf(3, Round));
        // A date saved as it is formatted, on the stack.
        var tick = 638_000_000_000_000_000L;
        void Dates()
        {
            // The tick count has 18 digits, so it fits the 20 characters and TryFormat succeeds.
            Span<char> date = stackalloc char[20];
            for (var i = 0; i < 20; i++)
            {
                (tick++).TryFormat(date, out var n, default, CultureInfo.InvariantCulture);
                s.SetString("timebaseditem_3", date[..n]);
            }
        }
        // A cool-down saved before, its buffers reserved at start: saving it in play allocates nothing. The smallest
        // of three rounds, as above: a one-off of the runtime (seen once in a full parallel run) can land in any one.
        s.SetString("timebaseditem_3", "0");
        s.ReserveText("timebaseditem_3", 20);
        Assert.Equal(0, Allocations.SmallestOf(3, Dates));
        // The increment happens after the value is taken, so the last saved number is one below
        // tick.
        Assert.Equal((tick - 1).ToString(CultureInfo.InvariantCulture), s.GetString("timebaseditem_3"));
        // Guards the zero above: the rounds must have been cheap while really saving, not because
        // writing had stopped.
        Assert.Null(s.SaveProblem);
        // Closes the store before it is reopened. The using disposes it once more at the end of
        // the test, so Dispose has to accept a second call.
        s.Dispose();
        using var again = Open();
        Assert.Equal(coins, again.GetInt("shopcurrency"));
        Assert.Equal(timer, again.GetFloat("ARGame_Timer_Bonus"));
        Assert.Equal(1f, again.GetFloat("nan"));
    }

    [Fact]
    public void TextWrittenFromCharactersReadsSavesAndRollsBackLikeAString()
    {
        using (var s = Open())
        {
            s.SetString("name", "Blobby".AsSpan());
            Assert.Equal("Blobby", s.GetString("name"));
            var commits = s.Commits;
            s.SetString("name", "Blobby");
            s.SetString("name", "Blobby".AsSpan());
            // Writing the text already stored makes no commit, whether it comes as a string or as
            // characters.
            Assert.Equal(commits, s.Commits);
            // Several writes from characters in a failed transaction: the value before it comes back.
            Assert.Throws<InvalidOperationException>(() => s.Transaction(() =>
            {
                s.SetString("name", "one".AsSpan());
                s.SetString("name", "two".AsSpan());
                s.SetString("name", "three".AsSpan());
                Assert.Equal("three", s.GetString("name"));
                throw new InvalidOperationException("undo");
            }));
            Assert.Equal("Blobby", s.GetString("name"));
            s.SetString("name", "Мягкий\0слайм".AsSpan());
            // An empty text is a stored value with a kind. Reading it back with a default must
            // give the empty text, not the default.
            s.SetString("empty", ReadOnlySpan<char>.Empty);
            s.SetInt("name-then-number", 1);
            s.SetString("name-then-number", "now text".AsSpan());
        }
        using (var s = Open())
        {
            Assert.Equal("Мягкий\0слайм", s.GetString("name"));
            Assert.Equal(PrefKind.String, s.KindOf("empty"));
            Assert.Equal("", s.GetString("empty", "default"));
            Assert.Equal("now text", s.GetString("name-then-number"));
        }
    }

    /// <summary>
    /// Ordinary comparison can't check these: -0 equals 0, and NaN equals nothing. The last entry
    /// is a NaN with extra payload bits, which a conversion through text would lose.
    /// </summary>
    public static TheoryData<float> Floats =>
    [
        0f, -0f, 0.1f, MathF.PI, -123456.789f, float.Epsilon, -float.Epsilon, float.MaxValue, float.MinValue,
        1e-38f, float.PositiveInfinity, float.NegativeInfinity, float.NaN, BitConverter.Int32BitsToSingle(0x7FC00123),
    ];

    [Theory]
    [MemberData(nameof(Floats))]
    public void FloatsRoundTripBitForBit(float value)
    {
        using (var s = Open())
        {
            // Stores a different number first, so that the second write is a real change. Both 0
            // and -0 start from 1, the others from 0.
            s.SetFloat("f", value == 0f ? 1f : 0f);
            s.SetFloat("f", value);
            Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(s.GetFloat("f")));
        }
        using (var s = Open())
            Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(s.GetFloat("f", 42f)));
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(int.MaxValue)]
    public void IntsRoundTrip(int value)
    {
        using (var s = Open())
            s.SetInt("i", value);
        using (var s = Open())
            Assert.Equal(value, s.GetInt("i", 12345));
    }

    /// <summary>
    /// Used as keys as well as values: quotes, embedded NULs, characters outside the basic plane,
    /// SQL fragments, parameter-like names, empty text and long text. The last value repeats five
    /// UTF-16 units 2,600 times, which makes 13,000 characters.
    /// </summary>
    public static TheoryData<string, string> Texts => new()
    {
        { "it's \"quoted\"", "O'Brien said \"hi\"" },
        { "nul\0inside", "before\0after\0" },
        { "emoji 🟢🫠", "слайм 🧪 ✨ 日本語" },
        { "'); DROP TABLE prefs;--", "'); DROP TABLE prefs;--" },
        { "x' OR '1'='1", "\"; DELETE FROM prefs; SELECT \"" },
        { "$k", "$v" },
        { "", "" },
        { " lead and trail ", "\r\n\t" },
        { new string('k', 10_000), new string('v', 10_240) },
        { "long value", string.Concat(Enumerable.Repeat("🟢a\0'", 2_600)) },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void AnyTextRoundTripsAndNeverChangesWhatSqlDoes(string key, string value)
    {
        using (var s = Open())
        {
            // A bystander row: if the key or value were run as SQL, this row or the counts below
            // would change.
            s.SetInt("canary", 1);
            s.SetString(key, value);
            s.SetInt(key + "#int", 5);
            Assert.Equal(value, s.GetString(key));
        }
        using (var s = Open())
        {
            Assert.Equal(value, s.GetString(key, "default"));
            Assert.Equal(5, s.GetInt(key + "#int"));
            Assert.Equal(1, s.GetInt("canary"));
            // The canary, the key itself and its #int neighbour make three; deleting the key
            // leaves two, which RawShape then confirms in the file.
            Assert.Equal(3, s.Count);
            s.DeleteKey(key);
            Assert.Equal(2, s.Count);
        }
        Assert.Equal(("prefs", 2L), RawShape());
    }

    /// <summary>
    /// Code that ends text at the first NUL would see all three keys as a and keep one value.
    /// </summary>
    [Fact]
    public void KeysDifferingOnlyAfterANulStayApart()
    {
        using (var s = Open())
        {
            s.SetString("a\0b", "first");
            s.SetString("a\0c", "second");
            s.SetString("a", "third");
        }
        using (var s = Open())
        {
            Assert.Equal("first", s.GetString("a\0b"));
            Assert.Equal("second", s.GetString("a\0c"));
            Assert.Equal("third", s.GetString("a"));
        }
    }

    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "garbage", [.. Enumerable.Range(0, 5000).Select(i => (byte)(i * 37 + 11))] },
        { "text", "this is not a database at all\n"u8.ToArray() },
        { "truncated header", "SQLite format 3\0"u8.ToArray().Concat(new byte[80]).ToArray() },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void AFileThatIsNotAStoreIsMovedAsideWithAWarningAndTheStoreStartsEmpty(string label, byte[] content)
    {
        File.WriteAllBytes(DbPath, content);
        // A leftover log beside the bad file must not stop the new store from starting empty.
        File.WriteAllBytes(DbPath + "-wal", [1, 2, 3, 4]);

        using (var s = Open())
        {
            Assert.Equal(0, s.Count);
            Assert.True(s.MovedAsidePath != null, label);
            // The bad file is kept byte for byte, so nothing the player had is destroyed by the
            // fresh start.
            Assert.Equal(content, File.ReadAllBytes(s.MovedAsidePath));
            Assert.Single(log.Records, r => r.Level == LogLevel.Warning && r.Message.Contains("moved it to"));
            s.SetInt("fresh", 1);
        }
        using (var s = Open())
        {
            Assert.Equal(1, s.GetInt("fresh"));
            Assert.Null(s.MovedAsidePath);
        }
        // Still one warning after two openings: the replacement store is a good one and opens
        // quietly.
        Assert.Single(log.Records, r => r.Level == LogLevel.Warning);
    }

    [Fact]
    public void ADatabaseWithAnotherShapeIsMovedAsideToo()
    {
        using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // A valid database with the right table name but other columns, so checking the name
            // alone would not be enough.
            cmd.CommandText = "CREATE TABLE prefs (name TEXT, data BLOB); INSERT INTO prefs VALUES ('a', x'00');";
            cmd.ExecuteNonQuery();
        }
        using var s = Open();
        Assert.Equal(0, s.Count);
        Assert.NotNull(s.MovedAsidePath);
        s.SetString("ok", "yes");
        Assert.Equal("yes", s.GetString("ok"));
    }

    [Fact]
    public void RowsOfUnknownKindAreSkipped()
    {
        using (var s = Open())
            s.SetInt("good", 1);
        using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // One row has a kind the store doesn't know, the other a known kind with no value.
            // Both are passed over while the good row loads, and the file is not treated as
            // corrupt.
            cmd.CommandText = "INSERT INTO prefs VALUES ('odd', 9, 'x'), ('null', 0, NULL);";
            cmd.ExecuteNonQuery();
        }
        using (var s = Open())
        {
            Assert.Equal(1, s.GetInt("good"));
            Assert.False(s.HasKey("odd"));
            Assert.False(s.HasKey("null"));
            Assert.Null(s.MovedAsidePath);
        }
    }

    [Fact]
    public void FloatsDoNotDependOnTheCurrentCulture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // Russian formatting writes 1.25 as 1,25, which an English reader would not take for
            // the same number if floats went through culture-dependent text.
            CultureInfo.CurrentCulture = new CultureInfo("ru-RU");
            using (var s = Open())
                s.SetFloat("f", 1.25f);
            CultureInfo.CurrentCulture = new CultureInfo("en-US");
            using (var s = Open())
                Assert.Equal(1.25f, s.GetFloat("f"));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void NullKeyOrValueIsRefusedAndChangesNothing()
    {
        using var s = Open();
        s.SetString("k", "v");
        // The refusal must come before anything is changed, so the old value and the count stay as
        // they were.
        Assert.Throws<ArgumentNullException>(() => s.SetString("k", null!));
        Assert.Throws<ArgumentNullException>(() => s.SetInt(null!, 1));
        Assert.Equal("v", s.GetString("k"));
        Assert.Equal(1, s.Count);
    }

    [Fact]
    public void TheHostKeepsItsStoreInTheDataFolder()
    {
        using (var host = new HeadlessHost(new HostOptions { DataDir = dir, LogToConsole = false }))
        {
            // Goes through the static facade, which must lead to the running host's store; the
            // file is then read by a separate store once the host has closed.
            Prefs.SetInt("launches", 3);
            Assert.Equal(DbPath, host.Prefs.Path);
        }
        using (var s = Open())
            Assert.Equal(3, s.GetInt("launches"));
    }
}
