using System.Diagnostics;

namespace SlimeToy.Platform;

/// <summary>
/// Hands http and https addresses to the platform's opener (<c>xdg-open</c> on Linux, <c>open</c> on macOS,
/// <c>explorer</c> on Windows) as one argument of a directly started process; no shell ever sees the address,
/// so nothing in it can become a command.
/// </summary>
public sealed class UrlOpener : IUrlOpener
{
    private readonly Func<ProcessStartInfo, bool> start;

    /// <summary>The opener of this platform, starting real processes.</summary>
    public UrlOpener()
        : this(DefaultOpener(), StartProcess)
    {
    }

    /// <summary>An opener with a chosen program and process starter (tests capture the start info).</summary>
    public UrlOpener(string openerProgram, Func<ProcessStartInfo, bool> start)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(openerProgram);
        OpenerProgram = openerProgram;
        this.start = start ?? throw new ArgumentNullException(nameof(start));
    }

    public string OpenerProgram { get; }

    /// <summary>The opener a host uses: its service if it has one, else a shared system opener.</summary>
    public static IUrlOpener Current => GameHost.CurrentOrNull?.GetService<IUrlOpener>() ?? Shared;

    private static readonly UrlOpener Shared = new();

    public bool Open(string? url)
    {
        if (!TryValidate(url, out var address, out var problem))
        {
            Log.Warning($"Not opening link: {problem}");
            return false;
        }
        var info = new ProcessStartInfo(OpenerProgram)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        info.ArgumentList.Add(address);
        try
        {
            if (start(info))
                return true;
            Log.Warning($"Could not open link {address}: {OpenerProgram} did not start");
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"Could not open link {address}: {ex.Message}");
        }
        return false;
    }

    /// <summary>Accepts absolute http and https addresses with a host; gives the escaped form to pass on.</summary>
    public static bool TryValidate(string? url, out string address, out string problem)
    {
        address = "";
        if (string.IsNullOrWhiteSpace(url))
        {
            problem = "the address is empty";
            return false;
        }
        foreach (var ch in url)
        {
            if (char.IsControl(ch))
            {
                problem = "the address contains control characters";
                return false;
            }
        }
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri))
        {
            problem = $"'{url}' is not an absolute address";
            return false;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            problem = $"only http and https addresses are opened, not '{uri.Scheme}:'";
            return false;
        }
        if (string.IsNullOrEmpty(uri.Host))
        {
            problem = $"'{url}' has no host";
            return false;
        }
        address = uri.AbsoluteUri;
        problem = "";
        return true;
    }

    private static string DefaultOpener()
    {
        if (OperatingSystem.IsWindows())
            return "explorer.exe";
        if (OperatingSystem.IsMacOS())
            return "open";
        return "xdg-open";
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process != null;
    }
}
