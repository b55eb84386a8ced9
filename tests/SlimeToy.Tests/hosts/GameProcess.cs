using System.Diagnostics;

namespace SlimeToy.Tests.Hosts;

/// <summary>
/// Runs the built game as a child process on a display: the current one, or an Xvfb server started for the
/// test run. Tests skip with a message when neither the game build nor any display can be had.
/// </summary>
internal static class GameProcess
{
    private static readonly object Gate = new();
    private static string? display;
    private static Process? xvfb;
    private static string? unavailable;

    public sealed record Result(int ExitCode, string Stdout, string Stderr, bool TimedOut);

    /// <summary>The built game next to the test assembly, else in the game project's output.</summary>
    public static string? GameDll()
    {
        var local = Path.Combine(AppContext.BaseDirectory, "SlimeToy.dll");
        if (File.Exists(local) && File.Exists(Path.Combine(AppContext.BaseDirectory, "SlimeToy.runtimeconfig.json")))
            return local;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "SlimeToy.sln")))
                continue;
            foreach (var config in new[] { "Debug", "Release" })
            {
                var p = Path.Combine(dir.FullName, "src", "SlimeToy", "bin", config, "net10.0", "SlimeToy.dll");
                if (File.Exists(p))
                    return p;
            }
        }
        return null;
    }

    /// <summary>A display to open windows on, or null with the reason in <paramref name="why"/>.</summary>
    public static string? Display(out string why)
    {
        lock (Gate)
        {
            why = unavailable ?? "";
            if (display != null || unavailable != null)
                return display;
            var current = Environment.GetEnvironmentVariable("DISPLAY");
            if (!string.IsNullOrEmpty(current))
                return display = current;
            var server = FindOnPath("Xvfb");
            if (server == null)
            {
                why = unavailable = "no DISPLAY and no Xvfb installed (.ci/run installs it)";
                return null;
            }
            // -displayfd lets the server pick a free display and print its number once it accepts clients.
            var psi = new ProcessStartInfo(server, "-displayfd 1 -screen 0 1280x1024x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            var p = Process.Start(psi);
            if (p != null)
            {
                p.ErrorDataReceived += static (_, _) => { };
                p.BeginErrorReadLine();
                var line = p.StandardOutput.ReadLineAsync();
                if (line.Wait(TimeSpan.FromSeconds(20)) && int.TryParse(line.Result, out var number))
                {
                    xvfb = p;
                    AppDomain.CurrentDomain.ProcessExit += static (_, _) => StopServer();
                    return display = $":{number}";
                }
                Terminate(p);
            }
            why = unavailable = "Xvfb did not start";
            return null;
        }
    }

    public static Result Run(string gameDll, string displayName, TimeSpan timeout, params string[] args) =>
        RunLimited(gameDll, displayName, timeout, null, args);

    /// <summary>
    /// Runs the game with no file allowed to grow past <paramref name="fileSizeKiB"/> KiB (null: no limit), which
    /// makes every write past that size fail as on a full disk: the shell's file-size limit, with the signal that
    /// would end the process ignored, so the write itself reports the error.
    /// </summary>
    public static Result RunLimited(string gameDll, string displayName, TimeSpan timeout, int? fileSizeKiB, params string[] args)
    {
        var psi = new ProcessStartInfo(fileSizeKiB == null ? "dotnet" : "/bin/sh")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(gameDll)!,
        };
        if (fileSizeKiB is { } kib)
        {
            psi.ArgumentList.Add("-c");
            // At most kib KiB whether the shell counts 512- or 1024-byte blocks.
            psi.ArgumentList.Add($"trap '' XFSZ; ulimit -f {kib}; exec dotnet \"$@\"");
            psi.ArgumentList.Add("sh");
            // The runtime's own double-mapped code pages are files too; they must not hit the limit.
            psi.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        }
        psi.ArgumentList.Add(gameDll);
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = displayName;
        // No sound card in test machines; the game must still run.
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        var finished = p.WaitForExit(timeout);
        if (!finished)
            p.Kill(entireProcessTree: true);
        p.WaitForExit();
        return new Result(finished ? p.ExitCode : -1, stdout.Result, stderr.Result, !finished);
    }

    private static void StopServer()
    {
        if (xvfb != null)
            Terminate(xvfb);
    }

    // SIGTERM, so the server removes its lock and socket files (a kill -9 would leave them behind).
    private static void Terminate(Process p)
    {
        try
        {
            if (p.HasExited)
                return;
            if (kill(p.Id, 15) != 0 || !p.WaitForExit(5000))
                p.Kill();
        }
        catch (InvalidOperationException)
        {
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var p = Path.Combine(dir, name);
            if (File.Exists(p))
                return p;
        }
        return null;
    }
}
