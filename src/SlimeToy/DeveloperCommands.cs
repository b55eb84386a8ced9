using SlimeToy.Platform;

namespace SlimeToy;

/// <summary>
/// Hidden developer modes of the executable, for tests that need a separate process to kill.
/// <c>--pref-write-then-hang KEY VALUE --data-dir DIR</c> stores VALUE as a string preference, prints
/// "written" once the write has returned, then waits until the process is killed.
/// <c>--pref-pair-then-hang KEY1 VALUE1 KEY2 VALUE2 --data-dir DIR</c> opens one transaction, stores the first
/// value, prints "between" and waits to be killed before the second value is written or anything commits.
/// <c>--export-content DIR</c> writes every generated sound as a WAV file and contact sheets of the icons and
/// textures into DIR, for listening, measuring (sox stats) and looking.
/// </summary>
public static class DeveloperCommands
{
    public const string PrefWriteThenHang = "--pref-write-then-hang";

    public const string ExportContent = "--export-content";

    public const string PrefPairThenHang = "--pref-pair-then-hang";

    /// <summary>Runs a developer mode when the arguments ask for one; false leaves them to the game.</summary>
    public static bool TryRun(string[] args, out int exitCode)
    {
        exitCode = 0;
        if (args.Length > 0 && args[0] == ExportContent)
        {
            exitCode = Export(args);
            return true;
        }
        if (args.Length > 0 && args[0] == PrefPairThenHang)
        {
            exitCode = PairThenHang(args);
            return true;
        }
        if (args.Length == 0 || args[0] != PrefWriteThenHang)
            return false;
        exitCode = WriteThenHang(args);
        return true;
    }

    private static int Export(string[] args)
    {
        if (args.Length != 2 || string.IsNullOrWhiteSpace(args[1]))
        {
            Console.Error.WriteLine($"usage: {ExportContent} DIR");
            return 2;
        }
        try
        {
            foreach (var path in ContentExport.ExportAll(args[1]))
                Console.Out.WriteLine(path);
            return 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: cannot write to '{args[1]}': {ex.Message}");
            return 1;
        }
    }

    private static int PairThenHang(string[] args)
    {
        if (args.Length != 7 || args[5] != "--data-dir" || string.IsNullOrWhiteSpace(args[6]))
        {
            Console.Error.WriteLine($"usage: {PrefPairThenHang} KEY1 VALUE1 KEY2 VALUE2 --data-dir DIR");
            return 2;
        }
        using var log = new Logger { WriteToConsole = true };
        var store = new PrefStore(Path.Combine(args[6], "prefs.db"), log);
        store.Transaction(() =>
        {
            store.SetString(args[1], args[2]);
            Console.Out.WriteLine("between");
            Console.Out.Flush();
            Thread.Sleep(Timeout.Infinite);
            store.SetString(args[3], args[4]);
        });
        return 0;
    }

    private static int WriteThenHang(string[] args)
    {
        if (args.Length != 5 || args[3] != "--data-dir" || string.IsNullOrWhiteSpace(args[4]))
        {
            Console.Error.WriteLine($"usage: {PrefWriteThenHang} KEY VALUE --data-dir DIR");
            return 2;
        }
        using var log = new Logger { WriteToConsole = true };
        var store = new PrefStore(Path.Combine(args[4], "prefs.db"), log);
        store.SetString(args[1], args[2]);
        Console.Out.WriteLine("written");
        Console.Out.Flush();
        // Deliberately never closes the store: the point is what a kill leaves on disk.
        Thread.Sleep(Timeout.Infinite);
        GC.KeepAlive(store);
        return 0;
    }
}
