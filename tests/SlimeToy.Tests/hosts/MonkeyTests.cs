/*
 * Drives the monkey over headless hosts and checks both outcomes. GameHost installs the game, so
 * its runs go through the game's own scenes and checks; the replay test registers one small scene
 * on a bare host and lets a component there throw. In either case Monkey.RunHeadless returns the
 * finished monkey, whose Failure is null after a clean run and otherwise holds the message the
 * tests read.
 */
using SlimeToy.Platform;

namespace SlimeToy.Tests.Hosts;

/// <summary>
/// The random-input tester: short fixed-seed runs over every registered scene find no failure, and a failure it
/// does find names the seed and the last actions so the run replays.
/// </summary>
[Collection("GameScenes")]
public sealed class MonkeyTests
{
    /// <summary>
    /// Callers pass the same seed to the monkey, so host and input both start from one number. The
    /// caller disposes the host.
    /// </summary>
    private static HeadlessHost GameHost(int seed)
    {
        var host = new HeadlessHost(new HostOptions { Seed = seed, LogToConsole = false, LogToFile = false });
        SlimeToyGame.Install(host);
        return host;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void AShortRunOverEverySceneFindsNoFailure(int seed)
    {
        using var host = GameHost(seed);
        // Scenes switch often, so a short run still visits every registered scene.
        var monkey = Monkey.RunHeadless(host, seed, 45, h => new Monkey(h, seed, 45) { SceneSeconds = 3, MaxFrameSeconds = 5 });
        Assert.True(monkey.Failure == null, monkey.Failure);
        foreach (var scene in host.Scenes.RegisteredNames)
            Assert.True(monkey.SceneFrames.ContainsKey(scene), $"never visited '{scene}': {monkey.Summary()}");
        Assert.True(monkey.Actions > 100, monkey.Summary());
    }

    private sealed class Breaks : Component
    {
        public int frames;

        protected override void Update()
        {
            // Equality makes this throw once, on the 40th update; the counter then moves on.
            if (++frames == 40)
                throw new InvalidOperationException("broken on purpose");
        }
    }

    [Fact]
    public void AFailureNamesTheSeedAndTheLastActionsAndTheSameSeedReplaysIt()
    {
        string Run()
        {
            using var host = new HeadlessHost(new HostOptions { Seed = 7, LogToConsole = false, LogToFile = false });
            host.Scenes.Register("only", s => new SceneObject("Breaker").AddComponent<Breaks>());
            host.Scenes.Load("only");
            var monkey = Monkey.RunHeadless(host, 7, 30);
            Assert.NotNull(monkey.Failure);
            return monkey.Failure!;
        }

        var first = Run();
        Assert.Contains("error logged", first);
        Assert.Contains("broken on purpose", first);
        Assert.Contains("seed 7", first);
        Assert.Contains("--monkey 30 --seed 7", first);
        Assert.Contains("last ", first);
        // A second run on a fresh host must give the identical text, so the message can hold
        // nothing that varies between runs.
        Assert.Equal(first, Run());
    }

    [Fact]
    public void AGameCheckThatFailsEndsTheRunWithItsName()
    {
        using var host = GameHost(3);
        var coins = 0;
        // A check returns null while all is well. Calls 1 to 30 pass, since 30 > 30 is false; call
        // 31 gives the text.
        host.MonkeyHooks.AddCheck("probe", () => ++coins > 30 ? "balance -1" : null);
        var monkey = Monkey.RunHeadless(host, 3, 30);
        Assert.NotNull(monkey.Failure);
        Assert.Contains("probe: balance -1", monkey.Failure);
    }
}
