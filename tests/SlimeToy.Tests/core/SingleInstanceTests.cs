/*
 * Tests SingleInstance, which publishes a component in a static field on Awake and withdraws it on
 * OnDestroy. The Published component passes its static Keep and KeepRoot flags on, so MakeHost
 * must set them before a component is added. With keeping on, the first copy stays and later ones
 * destroy themselves; with it off, the latest copy takes over.
 */
using SlimeToy.Platform;

namespace SlimeToy.Tests.Core;

[Collection("GameScenes")]
public sealed class SingleInstanceTests
{
    private sealed class Published : Component
    {
        public static Published? Instance;
        public static bool Keep;
        public static bool KeepRoot;

        public bool published;

        /// <summary>
        /// Awake runs within AddComponent, so the tests can read the outcome without a step.
        /// </summary>
        protected override void Awake() => published = SingleInstance.Publish(ref Instance, this, Keep, KeepRoot);

        protected override void OnDestroy() => SingleInstance.Withdraw(ref Instance, this);
    }

    private static HeadlessHost MakeHost(bool keep, bool keepRoot = false)
    {
        Published.Instance = null;
        Published.Keep = keep;
        Published.KeepRoot = keepRoot;
        var host = new HeadlessHost();
        host.Scenes.Register("main", _ => { });
        host.Scenes.Load("main");
        return host;
    }

    /// <summary>
    /// A root is kept whenever keep is set. A child is still published, but its tree is kept only
    /// if keepRoot is set too.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(true, false, false, true)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, true, true)]
    public void PublishesAndKeepsAcrossLoadsAsAsked(bool keep, bool keepRoot, bool asChild, bool kept)
    {
        using var host = MakeHost(keep, keepRoot);
        var root = new SceneObject("root");
        var obj = root;
        if (asChild)
        {
            obj = new SceneObject("child");
            obj.SetParent(root);
        }
        var single = obj.AddComponent<Published>();

        Assert.True(single.published);
        Assert.Same(single, Published.Instance);
        Assert.Equal(kept, root.Scene == host.Scenes.Survivors);
    }

    [Fact]
    public void AKeptSecondCopyDestroysItselfAndLeavesThePublishedOne()
    {
        using var host = MakeHost(keep: true);
        var first = new SceneObject("first").AddComponent<Published>();
        var second = new SceneObject("second").AddComponent<Published>();
        host.Step();

        Assert.False(second.published);
        Assert.True(second.Owner.IsDestroyed);
        Assert.Same(first, Published.Instance);

        // Destroying the published copy itself clears the field.
        SceneObject.Destroy(first.Owner);
        host.Step();
        Assert.Null(Published.Instance);
    }

    [Fact]
    public void WithoutKeepingTheLatestCopyIsPublishedAndAnOlderOneLeavesItAlone()
    {
        using var host = MakeHost(keep: false);
        var first = new SceneObject("first").AddComponent<Published>();
        var second = new SceneObject("second").AddComponent<Published>();
        Assert.Same(second, Published.Instance);

        // The older copy is no longer the published one, so its withdrawal must leave the field
        // alone.
        SceneObject.Destroy(first.Owner);
        host.Step();
        Assert.Same(second, Published.Instance);
    }
}
