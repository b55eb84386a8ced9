/*
 * Checks the life of a headless host: which host is current, how its clock moves, what happens to
 * its data folder and how it deals with failing or nested frames. New scene objects belong to the
 * host that is current when they are made, and the static Time and SceneObject.Find look at the
 * current host as well. Creating, stepping or disposing a host changes which one that is, so the
 * order of these calls decides what the tests see.
 */
using SlimeToy.Platform;

namespace SlimeToy.Tests.Hosts;

public sealed class HeadlessHostTests
{
    private sealed class Counter : Component
    {
        public int updates;
        public bool fail;

        protected override void Update()
        {
            // Counts before it throws, so the number includes the updates that failed.
            updates++;
            if (fail)
                throw new InvalidOperationException("update failed");
        }
    }

    [Fact]
    public void TwoHostsInOneProcessKeepTheirOwnObjectsAndClocks()
    {
        using var a = new HeadlessHost();
        var inA = new SceneObject("a").AddComponent<Counter>();
        using var b = new HeadlessHost();
        var inB = new SceneObject("b").AddComponent<Counter>();
        Assert.Same(b, GameHost.Current);

        a.StepFrames(3, 0.05f);
        Assert.Equal(0.05f, Time.DeltaTime);
        Assert.Same(a, GameHost.Current);
        b.Step(0.01f);
        Assert.Equal(0.01f, Time.DeltaTime);

        Assert.Equal(3, inA.updates);
        Assert.Equal(1, inB.updates);
        Assert.Equal(3, a.Time.FrameCount);
        // Stepping b made it current, so the lookup searches b's scene and does not find a's
        // object, although that object still exists.
        Assert.Null(SceneObject.Find("a"));
        a.MakeCurrent();
        Assert.NotNull(SceneObject.Find("a"));
    }

    [Fact]
    public void DisposingAHostMakesTheEarlierOneCurrentAgain()
    {
        using var outer = new HeadlessHost();
        using (new HeadlessHost())
            new SceneObject("inner");
        Assert.Same(outer, GameHost.Current);
        Assert.Null(SceneObject.Find("inner"));
    }

    [Fact]
    public void OwnTemporaryDataFolderGoesWithTheHostButAGivenOneStays()
    {
        string temp;
        using (var host = new HeadlessHost())
        {
            temp = host.DataDir;
            host.Prefs.SetInt("x", 1);
            // Checked while the host is still alive: the preference file is there without waiting
            // for Dispose.
            Assert.True(File.Exists(Path.Combine(temp, "prefs.db")));
        }
        Assert.False(Directory.Exists(temp));

        var given = Path.Combine(Path.GetTempPath(), "slime-toy-given-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = new HeadlessHost(new HostOptions { DataDir = given, LogToConsole = false }))
                host.Prefs.SetInt("x", 1);
            Assert.True(File.Exists(Path.Combine(given, "prefs.db")));
            Assert.True(File.Exists(Path.Combine(given, "slime-toy.log")));
        }
        finally
        {
            // The host leaves a folder it was given in place, so the test has to remove it.
            Directory.Delete(given, recursive: true);
        }
    }

    [Fact]
    public void SteppingHelpersAdvanceTheClock()
    {
        using var host = new HeadlessHost { FrameSeconds = 0.25f };
        host.StepSeconds(1f);
        Assert.Equal(4, host.Time.FrameCount);
        Assert.Equal(1f, host.Time.UnscaledTimeSinceStart, 5);
        // A step that is not a number or is negative still counts as a frame but adds no time: the
        // count goes from 4 to 6 and the clock stays at 1 second.
        host.Step(float.NaN);
        host.Step(-1f);
        Assert.Equal(1f, host.Time.UnscaledTimeSinceStart, 5);
        Assert.Equal(6, host.Time.FrameCount);
    }

    [Fact]
    public void AFailingComponentIsLoggedAndTheFrameGoesOnWhenNotRethrowing()
    {
        using var host = new HeadlessHost();
        var bad = new SceneObject("bad").AddComponent<Counter>();
        var good = new SceneObject("good").AddComponent<Counter>();
        bad.fail = true;

        var thrown = Assert.Throws<ComponentException>(() => host.Step());
        Assert.Contains("update failed", thrown.Message);
        // The frame must be closed even when it ends in an exception, or the steps below would be
        // refused as nested.
        Assert.False(host.InFrame);

        host.RethrowExceptions = false;
        host.StepFrames(2);
        Assert.Equal(3, bad.updates);
        // The first frame broke off at the bad component, before the good one had its turn, so the
        // good one has only the two later updates.
        Assert.Equal(2, good.updates);
        Assert.True(host.Logger.Contains(LogLevel.Error, "update failed"));
    }

    [Fact]
    public void AFrameCannotStartInsideAFrameNorOnADisposedHost()
    {
        var host = new HeadlessHost();
        var nested = new SceneObject("nested").AddComponent<Nested>();
        nested.host = host;
        // The outer step finishes normally, because the component catches the exception from its
        // own call to Step and keeps it for the check below.
        host.Step();
        Assert.IsType<InvalidOperationException>(nested.error);
        host.Dispose();
        Assert.Throws<ObjectDisposedException>(() => host.Step());
    }

    private sealed class Nested : Component
    {
        public HeadlessHost? host;
        public Exception? error;

        protected override void Update()
        {
            try
            {
                host!.Step();
            }
            catch (Exception e)
            {
                error = e;
            }
        }
    }
}
