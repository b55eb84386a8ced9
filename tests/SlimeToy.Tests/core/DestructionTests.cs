/*
 * Pins down when scene objects and components are destroyed and in what order their callbacks run.
 * Most tests build a row of probes that write to one shared log, step the host once so that
 * start-up is over, clear the log, and then compare the exact sequence of the frames that follow.
 * Hooks on the probes let a test destroy, create or move objects from inside a callback. Ordinary
 * requests wait for the end of the frame, while DestroyImmediate acts at once. The host must be
 * created before any scene object.
 */
using SlimeToy.Platform;

namespace SlimeToy.Tests.Core;

public sealed class DestructionTests
{
    /// <summary>
    /// The entry is logged before the hook runs, so whatever the hook sets off appears after its
    /// cause in the log.
    /// </summary>
    private sealed class Probe : Component
    {
        public List<string> Log = [];
        public Action<Probe>? OnUpdate;
        public Action<Probe>? OnDestroyed;

        protected override void Update()
        {
            Log.Add(Name + ".Update");
            OnUpdate?.Invoke(this);
        }

        protected override void OnDisable() => Log.Add(Name + ".OnDisable");

        protected override void OnDestroy()
        {
            Log.Add(Name + ".OnDestroy");
            OnDestroyed?.Invoke(this);
        }
    }

    /// <summary>
    /// All probes share the caller's list, which is what makes the order between different objects
    /// visible. Objects are created in the order of the names, and the tests expect updates in that
    /// order.
    /// </summary>
    private static Probe[] MakeRow(List<string> log, params string[] names)
    {
        var probes = new Probe[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            probes[i] = new SceneObject(names[i]).AddComponent<Probe>();
            probes[i].Log = log;
        }
        return probes;
    }

    [Fact]
    public void DestroyingSelfAndOthersFromUpdateIsDeferredToTheFrameEnd()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var p = MakeRow(log, "a", "b", "c", "d");
        host.Step();
        log.Clear();
        // The middle object asks for itself, a later one and an earlier one, so the expected order
        // b, d, a can only come from the order of the requests, not from the row.
        p[1].OnUpdate = self =>
        {
            SceneObject.Destroy(self.Owner);
            SceneObject.Destroy(p[3].Owner);
            SceneObject.Destroy(p[0].Owner);
        };

        host.Step();

        // Everything still updates in the frame of the request; the destructions follow in request order.
        Assert.Equal(
            ["a.Update", "b.Update", "c.Update", "d.Update",
             "b.OnDisable", "b.OnDestroy", "d.OnDisable", "d.OnDestroy", "a.OnDisable", "a.OnDestroy"],
            log);
        Assert.True(p[1].Owner.IsDestroyed && p[1].IsDestroyed);
        log.Clear();
        host.Step();
        // In the next frame only the survivor updates, and it is also the scene's only remaining
        // root.
        Assert.Equal(["c.Update"], log);
        Assert.Equal([p[2].Owner], host.Scenes.ActiveScene.GetRootObjects());
    }

    [Fact]
    public void DestroyImmediateDuringUpdateSkipsTheRestOfThatObjectsFrame()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var p = MakeRow(log, "a", "b", "c");
        host.Step();
        log.Clear();
        // Here a destroys b before b's turn, so b's callbacks appear right after a.Update and b
        // never updates in that frame.
        p[0].OnUpdate = _ => SceneObject.DestroyImmediate(p[1].Owner);
        // Without this flag, c would add another object in the second frame as well.
        var added = false;
        p[2].OnUpdate = _ =>
        {
            if (added)
                return;
            added = true;
            MakeRow(log, "new");
        };

        host.Step();
        host.Step();

        // The object made during the first frame gets its first Update in the second, after the
        // older ones.
        Assert.Equal(["a.Update", "b.OnDisable", "b.OnDestroy", "c.Update", "a.Update", "c.Update", "new.Update"], log);
    }

    [Fact]
    public void DestroyRequestedInOnDestroyHappensInTheSameFrame()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var p = MakeRow(log, "a", "b");
        // The second request arrives while the first is being carried out, so the end-of-frame
        // work must go on until no request is left.
        p[0].OnDestroyed = _ => SceneObject.Destroy(p[1].Owner);
        host.Step();
        log.Clear();
        SceneObject.Destroy(p[0].Owner);
        host.Step();
        Assert.Equal(["a.Update", "b.Update", "a.OnDisable", "a.OnDestroy", "b.OnDisable", "b.OnDestroy"], log);
    }

    [Fact]
    public void DestroyWithDelayWaitsForScaledTime()
    {
        using var host = new HeadlessHost { FrameSeconds = 0.1f };
        var obj = new SceneObject("a");
        host.Step();
        SceneObject.Destroy(obj, 0.35f);
        // Three frames of 0.1 make 0.3, still short of 0.35. Ten frames at time scale 0 add
        // nothing, and one more at scale 1 reaches 0.4.
        host.StepFrames(3);
        Assert.False(obj.IsDestroyed);
        host.Time.TimeScale = 0f;
        host.StepFrames(10);
        Assert.False(obj.IsDestroyed);
        host.Time.TimeScale = 1f;
        host.Step();
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void DestroyingAParentDisablesTheWholeTreeThenDestroysChildrenFirst()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var p = MakeRow(log, "root", "child", "grandchild");
        p[1].Owner.SetParent(p[0].Owner);
        p[2].Owner.SetParent(p[1].Owner);
        host.Step();
        log.Clear();

        SceneObject.Destroy(p[0].Owner);
        host.Step();

        // The whole tree is disabled from the top down before the first OnDestroy, which then runs
        // from the bottom up, so a parent's OnDestroy comes after those of its children.
        Assert.Equal(
            ["root.Update", "child.Update", "grandchild.Update",
             "root.OnDisable", "child.OnDisable", "grandchild.OnDisable",
             "grandchild.OnDestroy", "child.OnDestroy", "root.OnDestroy"],
            log);
        Assert.All(p, x => Assert.True(x.Owner.IsDestroyed));
        Assert.DoesNotContain(p[0].Owner, host.Scenes.ActiveScene.GetRootObjects());
    }

    [Fact]
    public void ATreeBeingDestroyedCannotBeBroughtBackOrMovedFromItsOwnCallbacks()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var p = MakeRow(log, "root", "a", "b");
        p[1].Owner.SetParent(p[0].Owner);
        p[2].Owner.SetParent(p[0].Owner);
        var outside = new SceneObject("outside");
        // The hook runs when the tree is already disabled and half destroyed, so each of these
        // calls must leave the tree as it is.
        p[2].OnDestroyed = _ =>
        {
            // b goes first (children last to first): try to revive the tree and to move a out of it.
            p[0].Owner.SetActive(true);
            p[1].Owner.SetActive(true);
            p[1].Owner.SetParent(outside);
            outside.SetParent(p[0].Owner);
        };
        host.Step();
        log.Clear();

        SceneObject.Destroy(p[0].Owner);
        // The second frame would show an extra Update if one of the objects had been revived.
        host.StepFrames(2);

        Assert.Equal(
            ["root.Update", "a.Update", "b.Update",
             "root.OnDisable", "a.OnDisable", "b.OnDisable",
             "b.OnDestroy", "a.OnDestroy", "root.OnDestroy"],
            log);
        Assert.All(p, x => Assert.True(x.Owner.IsDestroyed));
        Assert.False(outside.IsDestroyed);
        // Joining the dying tree was refused, so the outside object is neither destroyed with it
        // nor left with a destroyed parent.
        Assert.Null(outside.Parent);
        Assert.True(host.Logger.Contains(LogLevel.Warning, "is being destroyed"));
    }

    [Fact]
    public void ObjectsMadeWhileAScenesObjectsAreDestroyedAreNotLeftBehind()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var made = new List<SceneObject>();
        // Every load of this scene creates an object whose OnDestroy creates another, so each
        // unload adds one entry to the list.
        host.Scenes.Register("one", _ =>
        {
            var p = MakeRow(log, "dying")[0];
            p.OnDestroyed = _ => made.Add(new SceneObject("made-in-OnDestroy"));
        });
        host.Scenes.Register("two", _ => MakeRow(log, "next"));
        host.Scenes.Load("one");

        // Loading "two" replaces "one" and destroys its object; the additive load and the explicit
        // unload do the same by another route. That makes the two entries expected below.
        host.Scenes.Load("two");
        host.Scenes.LoadAdditive("one");
        host.Scenes.Unload("one");

        Assert.Equal(2, made.Count);
        // Either outcome is accepted, destroyed or living in a loaded scene; only an object that
        // belongs nowhere fails.
        Assert.All(made, o => Assert.True(o.IsDestroyed || o.Scene is { IsLoaded: true }, o.Name + " was orphaned"));
        // Disposing here allows a check afterwards. The using declaration disposes again at the
        // end of the test, so a second call must be harmless.
        host.Dispose();
        Assert.All(made, o => Assert.True(o.IsDestroyed));
    }

    [Fact]
    public void DestroyingOneComponentKeepsTheObject()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var p = MakeRow(log, "a")[0];
        host.Step();
        log.Clear();
        SceneObject.Destroy(p);
        // The request is deferred, so the component can still be found until the frame has ended.
        Assert.NotNull(p.Owner.GetComponent<Probe>());
        host.Step();
        Assert.Equal(["a.Update", "a.OnDisable", "a.OnDestroy"], log);
        Assert.Null(p.Owner.GetComponent<Probe>());
        Assert.False(p.Owner.IsDestroyed);
        host.Step();
        // The count stays at the three entries above, so the removed component gets no further
        // callbacks.
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void DestroyingTheTransformDestroysTheObjectAndRepeatedRequestsAreHarmless()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var p = MakeRow(log, "a")[0];
        host.Step();
        log.Clear();
        // Destroying the transform counts as destroying its object. The two requests after it, and
        // the one made once the object is gone, must not repeat any callback.
        SceneObject.Destroy(p.Transform);
        SceneObject.Destroy(p.Owner);
        SceneObject.Destroy(p);
        host.Step();
        host.Step();
        SceneObject.Destroy(p.Owner);
        Assert.Equal(["a.Update", "a.OnDisable", "a.OnDestroy"], log);
        Assert.True(p.Owner.IsDestroyed);
        // Unlike a repeated destroy, adding a component to a destroyed object is an error.
        Assert.Throws<InvalidOperationException>(() => p.Owner.AddComponent<Probe>());
    }

    /// <summary>
    /// Counts the calls, so a test can tell "never started" from "started but not updated".
    /// </summary>
    private sealed class StartCounter : Component
    {
        public int starts;
        public int updates;

        protected override void Start() => starts++;

        protected override void Update() => updates++;
    }

    [Fact]
    public void ObjectsAskedToGoBeforeTheirFirstFrameNeverStart()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        var a = parent.AddComponent<StartCounter>();
        var child = new SceneObject("child");
        child.SetParent(parent);
        var b = child.AddComponent<StartCounter>();
        var later = new SceneObject("later").AddComponent<StartCounter>();
        // The request on the parent covers the child too. The delayed object is the control: its
        // time has not come, so it starts and updates as usual.
        SceneObject.Destroy(parent);
        SceneObject.Destroy(later.Owner, 0.5f);

        host.Step();

        // Both counts are compared as one tuple, so a failure shows the two numbers together.
        Assert.Equal((0, 0), (a.starts, a.updates));
        Assert.Equal((0, 0), (b.starts, b.updates));
        Assert.True(child.IsDestroyed);
        Assert.Equal((1, 1), (later.starts, later.updates));
    }

    [Fact]
    public void ComponentThatNeverWokeGetsNoOnDestroy()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var obj = new SceneObject("sleeping");
        // The object is switched off before the probe is added, so the probe never becomes active.
        // Without a wake-up there is nothing to pair OnDisable or OnDestroy with.
        obj.SetActive(false);
        obj.AddComponent<Probe>().Log = log;
        SceneObject.Destroy(obj);
        host.Step();
        Assert.Empty(log);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void DisposingTheHostDestroysEveryObject()
    {
        var log = new List<string>();
        // Declared outside the using block so that the probes can be inspected after the host is
        // gone.
        Probe[] p;
        using (var host = new HeadlessHost())
        {
            p = MakeRow(log, "a", "b");
            // Being kept across scene loads must not save an object from the end of the host.
            SceneObject.KeepAcrossLoads(p[1].Owner);
            host.Step();
            log.Clear();
        }
        Assert.Equal(["a.OnDisable", "a.OnDestroy", "b.OnDisable", "b.OnDestroy"], log);
        Assert.All(p, x => Assert.True(x.Owner.IsDestroyed));
    }
}
