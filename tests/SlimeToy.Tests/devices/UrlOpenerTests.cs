/*
 * Checks that UrlOpener passes on http and https addresses and turns down other input with a
 * warning. The launcher is injected, so nothing is really started: accepted calls land in the
 * started list, where the tests inspect the process settings. A launcher that throws must surface
 * as a false result and a log entry.
 */
using System.Diagnostics;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Devices;

public sealed class UrlOpenerTests
{
    private readonly List<ProcessStartInfo> started = [];

    /// <summary>
    /// Returning true stands for a successful launch, so Open's own result can be tested without a
    /// desktop.
    /// </summary>
    private UrlOpener Opener() => new("xdg-open", info =>
    {
        started.Add(info);
        return true;
    });

    /// <summary>
    /// The multi-line case has an allowed scheme and is still refused, so checking the scheme alone
    /// would not pass. Plain paths, options and bare host names have no web scheme at all.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/x")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("example.com")]
    [InlineData("/usr/bin/gnome-calculator")]
    [InlineData("--help")]
    [InlineData("https://example.com/\nrm -rf ~")]
    [InlineData("smb://host/share")]
    public void RefusesAnythingButHttpAndHttps(string? url)
    {
        using var host = new HeadlessHost();
        Assert.False(Opener().Open(url));
        Assert.Empty(started);
        Assert.Contains(host.Logger.Records, r => r.Level == LogLevel.Warning && r.Message.StartsWith("Not opening link", StringComparison.Ordinal));
    }

    /// <summary>
    /// The expected text is the normalised address: scheme and host in lower case, path case kept,
    /// an empty path turned into "/", and space, pipe and backtick percent-encoded. Characters such
    /// as ; &amp; and $ stay, because no shell reads them.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/page", "https://example.com/page")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("https://example.com/?q=1;rm -rf ~&x=$(id)|`id`", "https://example.com/?q=1;rm%20-rf%20~&x=$(id)%7C%60id%60")]
    [InlineData("HTTPS://Example.COM/A", "https://example.com/A")]
    public void HandsTheAddressAsOneArgumentWithoutAShell(string url, string expected)
    {
        using var host = new HeadlessHost();
        Assert.True(Opener().Open(url));
        var info = Assert.Single(started);
        Assert.False(info.UseShellExecute);
        Assert.Equal("xdg-open", info.FileName);
        // The address must travel through ArgumentList, which keeps it one argument; the Arguments
        // string would be split at spaces.
        Assert.Equal("", info.Arguments);
        Assert.Equal(expected, Assert.Single(info.ArgumentList));
    }

    [Fact]
    public void AFailingOpenerIsReportedNotThrown()
    {
        using var host = new HeadlessHost();
        // Process.Start throws this exception type when the program cannot be found.
        var opener = new UrlOpener("no-such-opener-program", _ => throw new System.ComponentModel.Win32Exception("not found"));
        Assert.False(opener.Open("https://example.com"));
        Assert.True(host.Logger.Contains(LogLevel.Warning, "Could not open link https://example.com/"));
    }
}
