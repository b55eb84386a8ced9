using SlimeToy.Platform;
using SlimeToy.SceneBuilders;

namespace SlimeToy;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupClock.Mark("runtime");
        if (DeveloperCommands.TryRun(args, out var developerExit))
            return developerExit;
        if (!LaunchOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"error: {error}");
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine($"Slime Toy {GameVersion}");
            return 0;
        }
        if (options.InstallDesktop)
            return InstallDesktop();
        // Preset 0 always exists (a table without presets does not load), so the table is read here only to check another.
        if (options.Preset > 0 && Slime.SlimePresetTable.LoadShipped().Count is var presets && options.Preset >= presets)
        {
            Console.Error.WriteLine($"error: there is no look preset {options.Preset}; --preset takes 0 to {presets - 1}");
            return 2;
        }
        if (options.Script != null && !File.Exists(options.Script))
        {
            Console.Error.WriteLine($"error: script file '{options.Script}' does not exist");
            return ScriptRunner.ErrorExitCode;
        }

        LaunchWarmup.Begin(options.DataDir ?? GameHost.DefaultDataDir());

        // A monkey run always has a seed, printed, so a failure replays.
        var seed = options.Seed ?? (options.Monkey != null ? Random.Shared.Next(1, int.MaxValue) : null);
        DesktopHost host;
        try
        {
            host = new DesktopHost(new HostOptions
            {
                DataDir = options.DataDir,
                Seed = seed,
                LockDataDir = true,
                WindowWidth = options.Width,
                WindowHeight = options.Height,
                // A scripted run is reproducible: it opens at the asked (or default) size, not the last one.
                RestoreWindow = !options.WindowGiven && options.Script == null,
                TrackAllocations = options.Stats,
                PassTiming = options.PassTiming,
            });
        }
        catch (DataFolderException ex)
        {
            // A data folder that cannot be made, or one another copy of the toy is using.
            Console.Error.WriteLine($"error: {ex.Message}");
            return 1;
        }
        catch (InvalidOperationException ex)
        {
            // A machine without a usable font cannot draw any text; say what to install instead of a stack trace.
            Console.Error.WriteLine($"error: {ex.Message}");
            return 1;
        }
        using var ownedHost = host;
        LaunchWarmup.Attach(host);
        StartupClock.Mark("host");
        SlimeToyGame.Install(host, new GameOptions { DeveloperMode = options.Dev, StartPreset = options.Preset, Ads = options.Ads, HouseAds = options.Script == null || options.HouseAd, MeasureSlimeQuality = true });
        StartupClock.Mark("installed");
        var scene = options.Scene ?? GameScenes.DefaultScene(host.Scenes);
        if (!host.Scenes.IsRegistered(scene))
        {
            Console.Error.WriteLine($"error: no scene '{scene}'; scenes: {string.Join(", ", host.Scenes.RegisteredNames)}");
            return 2;
        }
        if (options.Script != null)
            host.AddSystem(ScriptRunner.FromFile(host, options.Script));
        if (options.Monkey is { } monkeySeconds)
            AddMonkey(host, seed!.Value, monkeySeconds);
        host.WhenDeviceReady(() =>
        {
            host.Scenes.Load(scene);
            StartupClock.Mark("scene_built");
        });
        try
        {
            host.Run();
        }
        catch (Exception ex) when (!host.HasWindow)
        {
            // No display, no OpenGL driver or no SDL video: say so instead of a stack trace.
            Console.Error.WriteLine($"error: could not open the game window: {ex.Message}");
            return 1;
        }
        var code = host.ExitCode;
        if (host.GetSystem<Monkey>() is { } monkey)
            Console.WriteLine(monkey.Summary() + Shell.GameMonkey.For(host).Figures());
        if (options.Stats)
            Console.Write(host.Stats.Report() + StartupClock.Report() + host.Allocations?.Report());
        return code;
    }

    /// <summary>The version the build was stamped with (the project's Version).</summary>
    public static string GameVersion =>
        typeof(Program).Assembly.GetName().Version is { } v ? $"{v.Major}.{v.Minor}.{v.Build}" : "0.0.0";

    private static int InstallDesktop()
    {
        var exe = Environment.ProcessPath;
        if (string.IsNullOrEmpty(exe))
        {
            Console.Error.WriteLine("error: the path of this program is unknown, so no menu entry can start it");
            return 1;
        }
        try
        {
            Console.WriteLine($"installed {DesktopEntry.Install(exe)}");
            return 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: could not install the menu entry: {ex.Message}");
            return 1;
        }
    }

    private static void AddMonkey(DesktopHost host, int seed, double seconds)
    {
        var monkey = new Monkey(host, seed, seconds);
        Console.WriteLine($"monkey: seed {seed}, {seconds} s");
        monkey.Finished += m =>
        {
            if (m.Failure != null)
                Console.Error.Write(m.Failure);
            host.Quit(m.Failure != null ? Monkey.FailureExitCode : 0);
        };
        host.AddSystem(monkey);
    }
}
