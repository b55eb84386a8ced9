/*
 * Tests loading, unloading and switching scenes, and which objects outlive a load. MakeHost
 * registers three small scenes and resets the static fields through which Keeper and Marker report
 * what was created and destroyed. A load asked for between frames happens at once; one asked for
 * during a frame waits for its end, and an asynchronous one advances as the host steps. Destroy is
 * also deferred, so several tests step once before they count objects.
 */
using System.Collections;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Core;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these do not overlap with others in
/// the GameScenes collection.
/// </summary>
[Collection("GameScenes")]
public sealed class SceneTests
{
    /// <summary>The singleton pattern the game uses: the first copy publishes itself and survives, later copies go.</summary>
    private sealed class Keeper : Component
    {
        public static Keeper? Instance;
        public static int Destroyed;
        public static int Started;

        /// <summary>
        /// A later copy destroys its whole object and returns before it publishes or keeps itself,
        /// so Instance still names the first.
        /// </summary>
        protected override void Awake()
        {
            if (Instance != null && Instance != this)
            {
                SceneObject.Destroy(Owner);
                return;
            }
            Instance = this;
            SceneObject.KeepAcrossLoads(Owner);
        }

        protected override void Start() => Started++;

        /// <summary>
        /// Counts rejected copies as well, but clears Instance only for the published one; without
        /// the check a rejected copy would unpublish the survivor.
        /// </summary>
        protected override void OnDestroy()
        {
            Destroyed++;
            if (Instance == this)
                Instance = null;
        }
    }

    private sealed class Marker : Component
    {
        /// <summary>
        /// Holds names in the order of destruction, which the tests compare exactly.
        /// </summary>
        public static List<string> Destroyed = [];

        protected override void OnDestroy() => Destroyed.Add(Name);
    }

    /// <summary>
    /// Prepare reports 0.25, 0.5, 0.75 and 1 in turn. Build adds -1 to the list, which lets the
    /// test prove that it ran exactly once.
    /// </summary>
    private sealed class SlowBuilder(List<float> seen) : SceneBuilder
    {
        public override IEnumerable<float> Prepare()
        {
            for (var i = 1; i <= 4; i++)
                yield return i / 4f;
        }

        public override void Build(Scene scene)
        {
            seen.Add(-1f);
            new SceneObject("slow-root");
        }
    }

    private sealed class Loader : Component
    {
        public string? LoadOnUpdate;
        public SceneLoadOperation? Operation;
        public readonly List<string> Log = [];

        protected override void Update()
        {
            if (LoadOnUpdate == null)
                return;
            // This only queues the load, so the next line still logs the old scene's name.
            Scenes.Load(LoadOnUpdate);
            Log.Add("after Load: " + Scenes.ActiveScene.Name);
            // Cleared so that a loader which survives the load does not ask again in its next
            // Update.
            LoadOnUpdate = null;
        }

        public IEnumerator AwaitLoad(string name)
        {
            Operation = Scenes.LoadAdditiveAsync(name);
            yield return Operation;
            Log.Add("loaded " + Operation.Scene!.Name);
        }
    }

    /// <summary>
    /// The statics outlive a test, so they are reset before any scene can create a Keeper or
    /// Marker. The order of registration gives the build indices: menu 0, main 1, overlay 2.
    /// </summary>
    private static HeadlessHost MakeHost()
    {
        Keeper.Instance = null;
        Keeper.Destroyed = 0;
        Keeper.Started = 0;
        Marker.Destroyed = [];
        var host = new HeadlessHost();
        host.Scenes.Register("menu", scene =>
        {
            new SceneObject("menu-root", typeof(Marker));
            new SceneObject("keeper", typeof(Keeper));
        });
        host.Scenes.Register("main", scene => new SceneObject("main-root", typeof(Marker)));
        host.Scenes.Register("overlay", scene => new SceneObject("overlay-root", typeof(Marker)));
        return host;
    }

    [Fact]
    public void LoadReplacesLoadedScenesAndReportsTheBuildIndex()
    {
        using var host = MakeHost();
        // No frame is running here, so the scene is in place when Load returns and can be checked
        // without a step.
        host.Scenes.Load("main");
        var first = SceneObject.Find("main-root")!;
        Assert.Equal("main", host.Scenes.ActiveScene.Name);
        Assert.Equal(1, host.Scenes.ActiveScene.BuildIndex);
        Assert.Same(host.Scenes.ActiveScene, first.Scene);

        host.Scenes.Load(2);
        Assert.Equal("overlay", host.Scenes.ActiveScene.Name);
        Assert.Equal(2, host.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(1, host.Scenes.LoadedCount);
        Assert.True(first.IsDestroyed);
        Assert.Equal(["main-root"], Marker.Destroyed);
        Assert.Null(SceneObject.Find("main-root"));
        Assert.Equal(["menu", "main", "overlay"], host.Scenes.RegisteredNames);
    }

    [Fact]
    public void AdditiveLoadsAddScenesAndASingleLoadClearsThemAll()
    {
        using var host = MakeHost();
        host.Scenes.Load("main");
        host.Scenes.LoadAdditive("overlay");
        Assert.Equal(2, host.Scenes.LoadedCount);
        Assert.Equal("main", host.Scenes.ActiveScene.Name);
        var overlay = host.Scenes.GetSceneByName("overlay")!;
        Assert.Same(overlay, SceneObject.Find("overlay-root")!.Scene);
        Assert.NotNull(SceneObject.Find("main-root"));

        Assert.True(host.Scenes.Unload("overlay"));
        Assert.False(overlay.IsLoaded);
        Assert.Null(SceneObject.Find("overlay-root"));
        // Main is now the only loaded scene, and unloading it is refused with false.
        Assert.False(host.Scenes.Unload("main"));

        host.Scenes.LoadAdditive("overlay");
        host.Scenes.Load("menu");
        Assert.Equal(1, host.Scenes.LoadedCount);
        // The first entry comes from the explicit Unload; the other two come from loading menu,
        // which clears main and then overlay, in the order they were loaded.
        Assert.Equal(["overlay-root", "main-root", "overlay-root"], Marker.Destroyed);
    }

    [Fact]
    public void SurvivorsStayAndASecondSingletonCopyDestroysItself()
    {
        using var host = MakeHost();
        host.Scenes.Load("menu");
        var keeper = Keeper.Instance!;
        Assert.NotNull(keeper);
        // Lets the first keeper's Start run, which the count of one at the end relies on.
        host.Step();

        host.Scenes.Load("main");
        Assert.False(keeper.Owner.IsDestroyed);
        Assert.NotNull(SceneObject.Find("keeper"));

        host.Scenes.Load("menu");
        // Loading menu again makes a second keeper. It has already asked for its own destruction
        // but still exists until the next step, so two are found here.
        Assert.Equal(2, SceneObject.FindObjectsOfType<Keeper>().Length);
        host.Step();
        Assert.Same(keeper, Keeper.Instance);
        Assert.Same(keeper, Assert.Single(SceneObject.FindObjectsOfType<Keeper>()));
        Assert.Equal(1, Keeper.Destroyed);
        // The rejected copy is gone before its Start could run, so the count stays at one.
        Assert.Equal(1, Keeper.Started);
        Assert.NotSame(host.Scenes.ActiveScene, keeper.Owner.Scene);
    }

    [Fact]
    public void KeptChildKeepsItsWholeTree()
    {
        using var host = MakeHost();
        host.Scenes.Load("main");
        var root = new SceneObject("kept-root");
        var child = new SceneObject("kept-child");
        child.SetParent(root);
        // Only the child is asked for, yet its root must survive too, and both must end up in the
        // same scene.
        SceneObject.KeepAcrossLoads(child);
        host.Scenes.Load("overlay");
        Assert.False(root.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.Same(root.Scene, child.Scene);
    }

    [Fact]
    public void KeepingADestroyedObjectDoesNothing()
    {
        using var host = MakeHost();
        host.Scenes.Load("main");
        var gone = new SceneObject("gone");
        SceneObject.DestroyImmediate(gone);
        var before = gone.Scene;
        // Must leave a destroyed object's scene as it was and not list it among the root objects
        // again.
        SceneObject.KeepAcrossLoads(gone);
        Assert.Same(before, gone.Scene);
        Assert.DoesNotContain(gone, before!.GetRootObjects());
    }

    [Fact]
    public void LoadAskedForDuringAFrameHappensAtItsEnd()
    {
        using var host = MakeHost();
        host.Scenes.Load("main");
        var loader = new SceneObject("loader").AddComponent<Loader>();
        // The loader must outlive the load it asks for, since loading overlay replaces the scene
        // it was created in.
        SceneObject.KeepAcrossLoads(loader.Owner);
        loader.LoadOnUpdate = "overlay";
        host.Step();
        Assert.Equal(["after Load: main"], loader.Log);
        Assert.Equal("overlay", host.Scenes.ActiveScene.Name);
        Assert.False(host.Scenes.IsLoading);
    }

    [Fact]
    public void LoadsAskedForInOneFrameAllHappenAtItsEndInOrder()
    {
        using var host = MakeHost();
        host.Scenes.Load("menu");
        var log = new List<string>();
        var obj = new SceneObject("asker");
        SceneObject.KeepAcrossLoads(obj);
        var routine = obj.AddComponent<Loader>();
        routine.StartRoutine(LoadTwice());
        host.Step();
        // Order matters: main replaces menu, then overlay is added, which makes two. The other way
        // round, the load of main would clear overlay and leave one.
        Assert.Equal(2, host.Scenes.LoadedCount);
        Assert.Equal("main", host.Scenes.ActiveScene.Name);
        Assert.NotNull(host.Scenes.GetSceneByName("overlay"));

        static IEnumerator LoadTwice()
        {
            // StartRoutine runs the body up to its first yield outside a frame, where Load would
            // act at once; yielding first puts both requests inside a frame.
            yield return null;
            Scenes.Load("main");
            Scenes.LoadAdditive("overlay");
        }
    }

    [Fact]
    public void AsyncLoadReportsRisingProgressAndSwitchesOnlyAtTheEnd()
    {
        using var host = MakeHost();
        host.Scenes.Load("main");
        var seen = new List<float>();
        host.Scenes.Register("slow", () => new SlowBuilder(seen));
        var completed = 0;

        var op = host.Scenes.LoadAsync("slow");
        op.Completed += _ => completed++;
        Assert.True(host.Scenes.IsLoading);
        var progress = new List<float> { op.Progress };
        // The limit of ten steps makes a load that gets stuck fail the assertion below instead of
        // looping forever.
        for (var i = 0; i < 10 && !op.IsDone; i++)
        {
            Assert.Equal("main", host.Scenes.ActiveScene.Name);
            host.Step();
            progress.Add(op.Progress);
        }

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, completed);
        Assert.Equal("slow", host.Scenes.ActiveScene.Name);
        Assert.Same(host.Scenes.ActiveScene, op.Scene);
        Assert.Equal([-1f], seen);
        // Equal to its own sorted copy, so progress never falls between readings.
        Assert.Equal(progress.Order(), progress);
        Assert.True(progress.Distinct().Count() >= 5, string.Join(", ", progress));
        // A reading of 0.9 shows that progress stops short of 1 before the switch.
        Assert.Contains(0.9f, progress);
        Assert.NotNull(SceneObject.Find("slow-root"));
        Assert.Null(SceneObject.Find("main-root"));
    }

    [Fact]
    public void ARoutineCanWaitForAnAsyncAdditiveLoad()
    {
        using var host = MakeHost();
        host.Scenes.Load("main");
        var loader = new SceneObject("loader").AddComponent<Loader>();
        // The load begins inside StartRoutine, and the routine resumes once the operation it
        // yielded is done. Being additive, the load leaves main active.
        loader.StartRoutine(loader.AwaitLoad("overlay"));
        host.StepFrames(4);
        Assert.Equal(["loaded overlay"], loader.Log);
        Assert.Equal("main", host.Scenes.ActiveScene.Name);
        Assert.Equal(2, host.Scenes.LoadedCount);
    }

    [Fact]
    public void UnknownSceneIsRefusedAndNothingChanges()
    {
        using var host = MakeHost();
        host.Scenes.Load("main");
        Assert.Throws<ArgumentException>(() => host.Scenes.Load("nowhere"));
        Assert.Throws<ArgumentException>(() => host.Scenes.LoadAsync("nowhere"));
        // Three scenes are registered, so 7 is out of range. A refused request must fail before
        // anything is unloaded.
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Scenes.Load(7));
        Assert.Equal("main", host.Scenes.ActiveScene.Name);
        Assert.NotNull(SceneObject.Find("main-root"));
        Assert.False(host.Scenes.IsLoading);
    }

    [Fact]
    public void AFailingPreparationDoesNotBlockLaterLoads()
    {
        using var host = MakeHost();
        // Without this the failed preparation would be thrown out of Step and end the test.
        host.RethrowExceptions = false;
        host.Scenes.Load("main");
        host.Scenes.Register("broken", () => new BrokenBuilder());
        var broken = host.Scenes.LoadAsync("broken");
        var next = host.Scenes.LoadAdditiveAsync("overlay");
        host.StepFrames(6);
        // The failed load counts as done, which lets the overlay load queued behind it go ahead.
        Assert.True(broken.IsDone);
        Assert.True(next.IsDone);
        Assert.True(host.Logger.Contains(LogLevel.Error, "prepare failed"));
        Assert.NotNull(host.Scenes.GetSceneByName("overlay"));
    }

    private sealed class BrokenBuilder : SceneBuilder
    {
        /// <summary>
        /// Yields once before throwing, so the failure comes in the middle of the preparation.
        /// </summary>
        public override IEnumerable<float> Prepare()
        {
            yield return 0.5f;
            throw new InvalidOperationException("prepare failed");
        }

        public override void Build(Scene scene)
        {
        }
    }
}
