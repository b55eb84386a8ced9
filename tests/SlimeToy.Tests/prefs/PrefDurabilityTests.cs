/*
 * Checks what is left in prefs.db after the process that wrote it is killed. Each test gets its
 * own temporary folder, handed to the child as --data-dir, so the child and the test open the same
 * file. RunChildAndKill starts the game assembly under the host found by DotnetHost, waits for one
 * line of output as proof that the write was made, and kills the child. The store is opened in the
 * test process after the child has exited, so the values it reads can come from the disk alone.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;
using SlimeToy.Platform;

namespace SlimeToy.Tests.PrefStorage;

/// <summary>
/// A write must be on disk when the setter returns: a child process writes, reports, and is killed with SIGKILL
/// before it can close anything; the value must still be there.
/// </summary>
public sealed class PrefDurabilityTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "slime-toy-kill-" + Guid.NewGuid().ToString("N"));

    public PrefDurabilityTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // Pooled SQLite connections keep the file open after Dispose, and an open file blocks
        // deleting the folder on Windows.
        SqliteConnection.ClearAllPools();
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// The test runner may be its own executable, so the current process counts as the host when
    /// its name is dotnet. Next come the path in the environment variable and the one worked out
    /// from the runtime folder. The bare name at the end leaves the search to the system's PATH.
    /// </summary>
    private static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet")
            return self;
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk))
            return fromSdk;
        // The runtime lives in <root>/shared/Microsoft.NETCore.App/<version>/, the host in <root>.
        var root = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        var beside = Path.Combine(root, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
        return File.Exists(beside) ? beside : "dotnet";
    }

    private void WriteInChildAndKill(string key, string value) =>
        RunChildAndKill("written", DeveloperCommands.PrefWriteThenHang, key, value, "--data-dir", dir);

    private void RunChildAndKill(string expected, params string[] args)
    {
        var game = typeof(SlimeToy.Program).Assembly.Location;
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(game);
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        using var child = Process.Start(psi)!;
        var line = child.StandardOutput.ReadLineAsync();
        // A child that dies early closes its output, so the read ends with null and fails the
        // comparison below; a child that hangs silently makes Wait return false after 60 seconds.
        var reported = line.Wait(TimeSpan.FromSeconds(60));
        // Process.Kill sends SIGKILL on Unix: no finalizers, no Dispose, no checkpoint.
        child.Kill();
        // The exit code can't be read before the process has ended, and reading its error output
        // to the end would block while it still ran.
        child.WaitForExit();
        if (!reported || line.Result != expected)
            Assert.Fail($"child did not report its write: '{(reported ? line.Result : "(timeout)")}' {child.StandardError.ReadToEnd()}");
        // A Unix process ended by signal 9 reports 128 + 9 = 137. Any other code means the child
        // ended by itself, perhaps closing its store on the way.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(128 + 9, child.ExitCode);
    }

    [Fact]
    public void AProcessKilledRightAfterAWriteHasLostNothing()
    {
        // Three children run in turn, so the second and third open a store that a killed process
        // left behind. The second write to progress must win over the first.
        WriteInChildAndKill("progress", "level 7 🟢 'quoted'");
        WriteInChildAndKill("coins", "1250");
        WriteInChildAndKill("progress", "level 8");

        using var log = new Logger { WriteToConsole = false };
        using var store = new PrefStore(Path.Combine(dir, "prefs.db"), log);
        Assert.Equal("level 8", store.GetString("progress"));
        Assert.Equal("1250", store.GetString("coins"));
        Assert.Null(store.MovedAsidePath);
        // Not even an informational record is allowed: opening after a kill has to look like an
        // ordinary start.
        Assert.Empty(log.Records);
    }

    [Fact]
    public void AProcessKilledInsideATransactionKeepsNoneOfItsWrites()
    {
        WriteInChildAndKill("shopcurrency", "1000");
        // The debit is written, the unlock never is: the kill must take the debit with it.
        RunChildAndKill("between", DeveloperCommands.PrefPairThenHang, "shopcurrency", "700", "lockitem_3", "1", "--data-dir", dir);

        using var log = new Logger { WriteToConsole = false };
        using var store = new PrefStore(Path.Combine(dir, "prefs.db"), log);
        Assert.Equal("1000", store.GetString("shopcurrency"));
        Assert.False(store.HasKey("lockitem_3"));
        Assert.Null(store.MovedAsidePath);
    }

    [Fact]
    public void BadDeveloperArgumentsAreRefused()
    {
        // True with code 2 means the command was recognised but its value was missing; false
        // leaves the arguments to the normal start of the game.
        Assert.True(DeveloperCommands.TryRun([DeveloperCommands.PrefWriteThenHang, "only-key"], out var code));
        Assert.Equal(2, code);
        Assert.False(DeveloperCommands.TryRun(["--scene", "menu"], out _));
        Assert.False(File.Exists(Path.Combine(dir, "prefs.db")));
    }
}
