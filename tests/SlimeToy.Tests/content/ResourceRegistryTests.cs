/*
 * Tests how resource paths are matched to registered providers, and what is cached or logged on
 * the way. Each test creates its own headless host and registers small delegate providers on it;
 * the static Resources calls then reach that host, so the host must exist first. Results are
 * judged by the returned object and by the number of warnings in the host's log.
 */
using SlimeToy.Platform;

namespace SlimeToy.Tests.Content;

public sealed class ResourceRegistryTests
{
    /// <summary>
    /// The name records which provider answered and what remainder of the path it was given.
    /// </summary>
    private sealed class Countdown(string name)
    {
        public string Name { get; } = name;
    }

    private static int Warnings(HeadlessHost host) => host.Logger.Records.Count(r => r.Level == LogLevel.Warning);

    [Theory]
    [InlineData("Sounds/missing")]
    [InlineData("Nowhere/thing")]
    [InlineData("Sounds")]
    [InlineData("SoundsExtra/x")]
    [InlineData("")]
    public void MissingPathGivesNullAndExactlyOneWarning(string path)
    {
        using var host = new HeadlessHost();
        // The provider knows only "squish", so the rows cover an unknown item in a known folder,
        // an unregistered folder, a bare folder, a folder that merely starts with the same
        // letters, and an empty path.
        host.Resources.Register("Sounds", new DelegateResourceProvider((name, _) => name == "squish" ? new Countdown(name) : null));

        Assert.Null(Resources.Load<Countdown>(path));
        Assert.Null(Resources.Load<Countdown>(path));
        // The third lookup goes through the host instead of the static class, and the single
        // warning shows that both share the memory of what was missing.
        Assert.Null(host.Resources.Load(path, typeof(Countdown)));

        Assert.Equal(1, Warnings(host));
        Assert.Contains(host.Logger.Records, r => r.Level == LogLevel.Warning && r.Message.Contains("Resource not found"));
    }

    [Fact]
    public void LongestFolderAnswersAndResultsAreCached()
    {
        using var host = new HeadlessHost();
        var calls = 0;
        // Registered under the empty folder, this provider is the fallback and receives the whole
        // path, as in "root:Icons/coin".
        host.Resources.Register("", new DelegateResourceProvider((name, _) => new Countdown("root:" + name)));
        host.Resources.Register("Sounds/", new DelegateResourceProvider((name, _) => new Countdown("sounds:" + name)));
        host.Resources.Register("Sounds/Music", new DelegateResourceProvider((name, _) =>
        {
            calls++;
            return new Countdown("music:" + name);
        }));

        var a = Resources.Load<Countdown>("Sounds/Music/theme");
        Assert.Equal("music:theme", a!.Name);
        Assert.Same(a, Resources.Load<Countdown>("Sounds/Music/theme"));
        // One call for two loads shows that the second came from the cache, not from a provider
        // that happened to return an equal object.
        Assert.Equal(1, calls);
        Assert.Equal("sounds:squish", Resources.Load<Countdown>("Sounds/squish")!.Name);
        Assert.Equal("root:Icons/coin", Resources.Load<Countdown>("Icons/coin")!.Name);
        Assert.Equal(0, Warnings(host));
    }

    [Fact]
    public void WrongTypeIsMissingAndAThrowingProviderWarnsOnceWithoutThrowing()
    {
        using var host = new HeadlessHost();
        host.Resources.Register("Text", new DelegateResourceProvider((_, _) => "a string"));
        host.Resources.Register("Broken", new DelegateResourceProvider((_, _) => throw new InvalidDataException("bad data")));

        Assert.Null(Resources.Load<Countdown>("Text/x"));
        // The same path was just refused as a Countdown, so a miss must be remembered per type,
        // not per path alone.
        Assert.Equal("a string", Resources.Load<string>("Text/x"));
        Assert.Null(Resources.Load<Countdown>("Broken/x"));
        Assert.Null(Resources.Load<Countdown>("Broken/x"));

        // One warning is for Text/x as the wrong type and one for Broken/x, whose second load
        // stays silent.
        Assert.Equal(2, Warnings(host));
        Assert.True(host.Logger.Contains(LogLevel.Warning, "bad data"));
    }
}
