using SlimeToy.Games.Helix;
using SlimeToy.Platform;
using SlimeToy.Tests.Support;

namespace SlimeToy.Tests.Games.Helix;

/// <summary>What steady Helix play costs the heap: the whole tower is built ahead and splashes are reused.</summary>
[Collection("GameScenes")]
public sealed class HelixSteadyPlayTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { LogToConsole = false, LogToFile = false, Seed = 9 });

    public HelixSteadyPlayTests()
    {
        SlimeToyGame.Install(host);
        host.Resize(540, 960);
        host.Prefs.SetInt(HelixGame.CurrentLevelKey, 50);
        host.Scenes.Load("helix");
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void ALevel50TowerIsBuiltAheadAndBouncingAllocatesNothing()
    {
        host.StepUntil(() => HelixGame.Instance is { isStarted: true }, 2f, "the game starts");
        var game = HelixGame.Instance!;
        host.StepUntil(() => game.howManyBlockWasCreated == game.maxBlockInTower, 2f, "the rest of the tower is built ahead of the ball");
        Assert.Equal(40, game.blocks.Count);
        // Long enough for the splash pool to fill: every bounce after that reuses one.
        host.StepSeconds(8f);
        Assert.True(game.isStarted);
        Assert.Equal(0, game.blocksWasPassed);

        // The headless audio backend keeps a record object per sound played, which a real device does not.
        game.ball!.soundHit = null;
        var bytes = Allocations.SmallestOf(3, () => host.StepFrames(90));
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void TurningTheViewCostsNoPhysicsRebuildAndNoAllocation()
    {
        host.StepUntil(() => HelixGame.Instance is { isStarted: true }, 2f, "the game starts");
        var game = HelixGame.Instance!;
        // The ball held high above the top ring, so the turn only moves it (and the lights) around the still tower.
        var ball = game.ball!;
        ball.rb!.isKinematic = true;
        ball.Transform.Position += new System.Numerics.Vector3(0f, 3f, 0f);
        host.StepFrames(30);
        var rotate = game.rotateObject!;
        var bytes = Allocations.SmallestOf(3, () =>
        {
            for (var i = 0; i < 60; i++)
            {
                Assert.False(game.SpinBlocked(4f));
                rotate.Rotate(new System.Numerics.Vector3(0f, 4f, 0f), worldSpace: true);
                host.Step();
            }
        });
        Assert.True(game.isStarted);
        Assert.Equal(0, bytes);
        Assert.NotEqual(System.Numerics.Quaternion.Identity, rotate.Rotation);
    }
}
