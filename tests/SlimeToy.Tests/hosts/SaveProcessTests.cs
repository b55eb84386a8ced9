/*
 * Starts the built game as a child process with a script and a data folder under a temporary
 * directory, then judges it by exit code, output and the files it leaves. Runs within one test
 * share the Data folder, so a later run, or SavedCoins in this process, reads what an earlier one
 * saved. Dll and Window skip a test where the game is not built or no display is found. Tests
 * about a start that must be refused need only Dll, because the game has to end before a window
 * matters.
 */
using System.Diagnostics;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Hosts;

/// <summary>
/// Saves as a separate game process sees them: a disk that fills up, a second copy on the same folder, a data
/// folder that cannot be made, a clean quit, a kill.
/// </summary>
[Collection("Window")]
public sealed class SaveProcessTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case its own folder.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "slime-toy-saves-" + Guid.NewGuid().ToString("N"));

    public SaveProcessTests() => Directory.CreateDirectory(dir);

    /// <summary>
    /// The constructor does not create this folder; the game makes it on its first run, or the test
    /// does.
    /// </summary>
    private string Data => Path.Combine(dir, "data");

    public void Dispose()
    {
        // Pooled connections can keep prefs.db open after a store is disposed, which blocks
        // deletion on some systems, so the pools are emptied before the delete.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static string Dll()
    {
        var dll = GameProcess.GameDll();
        Skip.If(dll == null, "the game is not built");
        return dll!;
    }

    private static (string Dll, string Display) Window()
    {
        var dll = Dll();
        var display = GameProcess.Display(out var why);
        Skip.If(display == null, $"window tests skipped: {why}");
        return (dll, display!);
    }

    /// <summary>
    /// Each script gets a new name beside the data folder, not inside it, so a test that lists the
    /// data folder sees only the game's files.
    /// </summary>
    private string Script(string text)
    {
        var path = Path.Combine(dir, Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Runs one script to its end. A timeout fails the test and a window that cannot open skips it;
    /// any other exit code goes back for the caller to judge.
    /// </summary>
    private GameProcess.Result Game(string dll, string display, string script, int? fileSizeKiB = null)
    {
        var r = GameProcess.RunLimited(dll, display, TimeSpan.FromSeconds(120), fileSizeKiB, "--script", Script(script), "--data-dir", Data);
        Assert.False(r.TimedOut, $"the game did not finish:\n{r.Stdout}\n{r.Stderr}");
        Skip.If(r.ExitCode == 1 && r.Stderr.Contains("could not open the game window", StringComparison.Ordinal), "no OpenGL window");
        return r;
    }

    private int SavedCoins()
    {
        using var log = new Logger { WriteToConsole = false };
        using var store = new PrefStore(Path.Combine(Data, "prefs.db"), log);
        Assert.Null(store.MovedAsidePath);
        // The -1 default tells a missing value from a saved one, and the null path above shows the
        // file was accepted as it stood.
        return store.GetInt("shopcurrency", -1);
    }

    [SkippableFact]
    public void ADiskThatIsFullAtStartKeepsTheStoreTellsThePlayerAndTheCoinsAreThereNextTime()
    {
        var (dll, display) = Window();
        var first = Game(dll, display, "setpref shopcurrency int 5000\nsetpref lockitem_3 int 1\nquit\n");
        Assert.Equal(0, first.ExitCode);
        // Compared byte for byte after the limited run, which must leave the saved file untouched
        // even though its script sets a new value.
        var before = File.ReadAllBytes(Path.Combine(Data, "prefs.db"));

        // Nothing may grow past 2 KiB: the store's write-ahead files cannot be set up, as on a full disk.
        var full = Game(dll, display, "pref shopcurrency\nsetpref shopcurrency int 7\nframes 10\nquit\n", fileSizeKiB: 2);
        var output = full.Stdout + full.Stderr;
        Assert.Equal(0, full.ExitCode);
        Assert.Contains("progress can't be saved:", output);
        Assert.Contains("Shown on screen: progress can't be saved:", output);
        // The "[warning] " prefix keeps the on-screen line, which repeats the same words, out of
        // the count.
        Assert.Equal(1, CountOf(output, "[warning] progress can't be saved"));
        Assert.DoesNotContain("moved it to", output);
        // "   at " is how a line of a .NET stack trace begins, so a failure must be told in words
        // only.
        Assert.DoesNotContain("   at ", output);
        Assert.Empty(Directory.GetFiles(Data, "prefs.db.corrupt-*"));
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(Data, "prefs.db")));

        // With the limit gone the first run's values must return: 5000, not the 7 set while
        // nothing could be written.
        var later = Game(dll, display, "pref shopcurrency\npref lockitem_3\nquit\n");
        Assert.Contains("pref shopcurrency=5000", later.Stdout);
        Assert.Contains("pref lockitem_3=1", later.Stdout);
        Assert.Equal(5000, SavedCoins());
    }

    [SkippableFact]
    public void ACleanQuitLeavesTheSaveAsOneFile()
    {
        var (dll, display) = Window();
        var r = Game(dll, display, "setpref shopcurrency int 1234\nframes 30\nquit\n");
        Assert.Equal(0, r.ExitCode);
        var files = Directory.GetFiles(Data).Select(f => Path.GetFileName(f)!).Order().ToArray();
        // The names are sorted and must match exactly, so a leftover SQLite prefs.db-wal or
        // prefs.db-shm would fail here.
        Assert.Equal(new[] { "prefs.db", "slime-toy.lock", "slime-toy.log" }, files);
        Assert.Equal(1234, SavedCoins());
    }

    [SkippableFact]
    public void ASecondCopyOnTheSameDataFolderSaysTheToyIsRunningThereAndExits1()
    {
        var dll = Dll();
        Directory.CreateDirectory(Data);
        // This process plays the first copy by holding the lock, so the child has to run inside
        // the block.
        using (DataFolderLock.Take(Data))
        {
            var r = GameProcess.Run(dll, GameProcess.Display(out _) ?? ":0", TimeSpan.FromSeconds(60), "--data-dir", Data);
            Assert.Equal(1, r.ExitCode);
            Assert.Contains($"Slime Toy is already running with the data folder {Data}", r.Stderr);
            Assert.DoesNotContain("   at ", r.Stderr);
            // No database file means the refused copy stopped before it made a store.
            Assert.False(File.Exists(Path.Combine(Data, "prefs.db")));
        }
        // Released by its holder, the folder can be taken again.
        using var again = DataFolderLock.Take(Data);
    }

    [SkippableFact]
    public void AKilledCopyLeavesNoLockBehind()
    {
        var (dll, display) = Window();
        // Started directly rather than through GameProcess because it must still be running while
        // the second copy is tried.
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { dll, "--script", Script("wait 60\nquit\n"), "--data-dir", Data })
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        // Selects OpenAL Soft's null output, so no sound device is needed.
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        using var holder = Process.Start(psi)!;
        // The output is thrown away but has to be read: a full pipe would block the game.
        holder.OutputDataReceived += static (_, _) => { };
        holder.ErrorDataReceived += static (_, _) => { };
        holder.BeginOutputReadLine();
        holder.BeginErrorReadLine();
        try
        {
            var deadline = DateTime.UtcNow.AddSeconds(60);
            // Polls every 100 ms and gives up after 60 seconds, or at once if the game has exited;
            // the assertion below then reports it.
            while (!Held() && DateTime.UtcNow < deadline && !holder.HasExited)
                Thread.Sleep(100);
            Assert.True(Held(), "the running game never took the data folder's lock");
            var second = GameProcess.Run(dll, display, TimeSpan.FromSeconds(60), "--data-dir", Data);
            Assert.Equal(1, second.ExitCode);
            Assert.Contains("already running", second.Stderr);
        }
        finally
        {
            // Kill leaves the game no chance to clean up. Waiting for the exit matters, since the
            // system frees the lock only when the process is gone, and the Take below must
            // succeed.
            holder.Kill();
            holder.WaitForExit();
        }
        using var after = DataFolderLock.Take(Data);
    }

    /// <summary>
    /// Probes by taking the lock. Success means nobody had it, and the using gives it back on
    /// return; an InUse failure means it is held, and any other folder failure counts as not held.
    /// </summary>
    private bool Held()
    {
        try
        {
            using var probe = DataFolderLock.Take(Data);
            return false;
        }
        catch (DataFolderException ex) when (ex.InUse)
        {
            return true;
        }
        catch (DataFolderException)
        {
            return false;
        }
    }

    [SkippableTheory]
    [InlineData("under-a-file")]
    [InlineData("in-proc")]
    public void ADataFolderThatCannotBeMadeEndsWithOneLineAndExit1(string how)
    {
        var dll = Dll();
        var file = Path.Combine(dir, "a-file");
        File.WriteAllText(file, "not a folder");
        // One path has a plain file as its parent; the other lies in /proc, where Linux lets no
        // one create a directory.
        var folder = how == "under-a-file" ? Path.Combine(file, "slime-toy") : "/proc/slime-toy-" + Guid.NewGuid().ToString("N");
        var r = GameProcess.Run(dll, GameProcess.Display(out _) ?? ":0", TimeSpan.FromSeconds(60), "--data-dir", folder);
        Assert.Equal(1, r.ExitCode);
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var line = Assert.Single(lines);
        Assert.StartsWith("error: cannot create the data folder", line);
        Assert.DoesNotContain("Unhandled", r.Stderr);
    }

    /// <summary>
    /// Counts matches that do not overlap, as the search resumes after each hit: "aa" occurs twice
    /// in "aaaa". The part must not be empty, or the search would never advance.
    /// </summary>
    private static int CountOf(string text, string part)
    {
        var n = 0;
        for (var i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal))
            n++;
        return n;
    }
}
