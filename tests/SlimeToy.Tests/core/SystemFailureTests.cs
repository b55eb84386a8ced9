/*
 * Makes a chosen engine hook throw and checks what the host does about it. Throwing fails in one
 * named hook, while Counter and Updates record whether other systems and components still get
 * their calls. The host either logs the failure or passes it on, depending on RethrowExceptions.
 */
using SlimeToy.Platform;

namespace SlimeToy.Tests.Core;

/// <summary>An engine system that throws loses its own call, not the frame, and is logged once per kind.</summary>
public sealed class SystemFailureTests
{
    private sealed class Throwing(string where) : IEngineSystem
    {
        public int Calls;

        private void Maybe(string hook)
        {
            if (hook == where)
            {
                // Counted before the throw, so failed calls are included.
                Calls++;
                throw new InvalidOperationException("broken " + hook);
            }
        }

        public void AfterInput() => Maybe("AfterInput");

        public void FixedStep(float dt) => Maybe("FixedStep");

        public void BeforeRender() => Maybe("BeforeRender");

        public void Render() => Maybe("Render");

        public void EndOfFrame() => Maybe("EndOfFrame");
    }

    private sealed class Counter : IEngineSystem
    {
        public int Order => 10;

        public int Renders;
        public int Ends;

        public void Render() => Renders++;

        public void EndOfFrame() => Ends++;
    }

    private sealed class Updates : Component
    {
        public int count;

        protected override void Update() => count++;

        /// <summary>
        /// Adding 1000 keeps two counts in one number: ten frames with both hooks give 10 + 10000 =
        /// 10010.
        /// </summary>
        protected override void LateUpdate() => count += 1000;
    }

    [Theory]
    [InlineData("AfterInput")]
    [InlineData("FixedStep")]
    [InlineData("BeforeRender")]
    [InlineData("Render")]
    [InlineData("EndOfFrame")]
    public void AThrowingSystemLeavesTheFrameRunningAndIsLoggedOnceWithItsName(string hook)
    {
        // The host rethrows by default, as the last test shows, so logging has to be asked for.
        using var host = new HeadlessHost { RethrowExceptions = false };
        var broken = host.AddSystem(new Throwing(hook));
        var after = host.AddSystem(new Counter());
        var updates = new SceneObject("U").AddComponent<Updates>();

        host.StepFrames(10, 0.05f);

        // A lower bound, because a frame of 0.05 seconds can hold more than one fixed step.
        Assert.True(broken.Calls >= 10, $"{broken.Calls} calls");
        Assert.Equal(10 * 1001, updates.count);
        Assert.Equal(10, after.Renders);
        Assert.Equal(10, after.Ends);
        var errors = host.Logger.Records.Where(r => r.Level == LogLevel.Error).ToList();
        // Ten or more failures must leave a single error record, or a broken system would flood
        // the log.
        var error = Assert.Single(errors);
        Assert.Contains("Throwing", error.Message);
        Assert.Contains(hook, error.Message);
        Assert.Contains("broken " + hook, error.Message);
    }

    [Fact]
    public void TestsThatRethrowStillSeeTheSystemsException()
    {
        using var host = new HeadlessHost();
        host.AddSystem(new Throwing("Render"));
        Assert.Throws<InvalidOperationException>(() => host.Step());
    }
}
