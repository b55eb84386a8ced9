/*
 * Drives a headless host through hundreds of frames while a seeded random source keeps changing
 * the scene. World holds that source, the list of known objects and the violations found;
 * World.Act makes one random change. Each Probe tracks its own lifecycle in flags, checks them in
 * its callbacks and then sometimes calls World.Act, so changes also happen in the middle of the
 * host's phases. Probe.Current must be set before the first spawn, because a new probe finds its
 * World through it.
 */
using System.Collections;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Core;

/// <summary>
/// Random creation, copying, destruction, activation, parenting, enabling and (for even seeds) scene loads of
/// every kind with survivors, done from inside every phase,
/// against the lifecycle's promises: Awake and Start once, OnEnable and OnDisable alternating, no callback
/// after OnDestroy, updates only while enabled and active.
/// </summary>
public sealed class LifecycleFuzzTests
{
    private sealed class World
    {
        public readonly Random Rng;
        public readonly List<SceneObject> Objects = [];
        public readonly List<string> Violations = [];
        public int Updates;
        public bool WithScenes;

        public World(int seed) => Rng = new Random(seed);

        /// <summary>
        /// Records a failure instead of throwing, so the run goes on and the test can report the
        /// collected violations together at the end.
        /// </summary>
        public void Check(bool ok, Probe p, string what)
        {
            if (!ok)
                Violations.Add($"{p.Owner.Name}#{p.GetHashCode()}: {what}");
        }

        public void Act()
        {
            if (Objects.Count == 0 || Rng.Next(8) == 0)
            {
                Spawn(null);
                return;
            }
            var target = Objects[Rng.Next(Objects.Count)];
            // Destroyed objects stay listed until they are drawn here; dropping one uses up the
            // whole turn.
            if (target.IsDestroyed)
            {
                Objects.Remove(target);
                return;
            }
            // Cases 10 to 12 can only be drawn when scenes are in use. Draws 8 and 9 have no case
            // of their own and fall to default, so starting a routine is twice as likely as any
            // other single action.
            switch (Rng.Next(WithScenes ? 13 : 10))
            {
                case 10:
                    SceneObject.KeepAcrossLoads(target);
                    break;
                case 11:
                    var name = Rng.Next(2) == 0 ? "a" : "b";
                    switch (Rng.Next(4))
                    {
                        case 0:
                            Scenes.Load(name);
                            break;
                        case 1:
                            Scenes.LoadAdditive(name);
                            break;
                        case 2:
                            Scenes.LoadAsync(name);
                            break;
                        default:
                            Scenes.LoadAdditiveAsync(name);
                            break;
                    }
                    break;
                case 12:
                    // Unloads the last loaded scene, and only when another one remains.
                    if (GameHost.Current.Scenes.LoadedCount > 1)
                        GameHost.Current.Scenes.Unload(GameHost.Current.Scenes.GetLoadedScene(GameHost.Current.Scenes.LoadedCount - 1).Name);
                    break;
                case 0:
                    // One time in three the destruction is delayed by 0.05 s, about three frames
                    // at 1/60 s, so further changes can hit an object that is already due to go.
                    SceneObject.Destroy(target, Rng.Next(3) == 0 ? 0.05f : 0f);
                    break;
                case 1:
                    SceneObject.DestroyImmediate(target);
                    break;
                case 2:
                    target.SetActive(!target.ActiveSelf);
                    break;
                case 3:
                    var other = Objects[Rng.Next(Objects.Count)];
                    // Skips a destroyed parent and one below the target, since parenting there
                    // would close a loop. One time in four the target is detached instead.
                    if (!other.IsDestroyed && !other.Transform.IsChildOf(target.Transform))
                        target.SetParent(Rng.Next(4) == 0 ? null : other);
                    break;
                case 4:
                    if (target.GetComponent<Probe>() is { } p)
                        p.Enabled = !p.Enabled;
                    break;
                case 5:
                    // Copies are added without the size check that Spawn makes, so the list can
                    // grow past Spawn's limit.
                    Objects.Add(SceneObject.Instantiate(target));
                    break;
                case 6:
                    if (target.GetComponent<Probe>() is { } q)
                        SceneObject.Destroy(q);
                    break;
                case 7:
                    Spawn(target);
                    break;
                default:
                    if (target.GetComponent<Probe>() is { IsActiveAndEnabled: true } r)
                        r.StartRoutine(r.Wander());
                    break;
            }
        }

        public void Spawn(SceneObject? parent)
        {
            // The count includes destroyed objects not yet dropped from the list.
            if (Objects.Count > 150)
                return;
            var obj = new SceneObject("o" + Objects.Count);
            if (parent != null)
                obj.SetParent(parent);
            // Awake runs inside AddComponent, before world is assigned, so the probe's first check
            // gets its World from Probe.Current.
            obj.AddComponent<Probe>().world = this;
            Objects.Add(obj);
        }
    }

    private sealed class Probe : Component
    {
        [NonCopied] public World? world;
        private bool awake;
        private bool live;
        private bool startedOnce;
        private bool gone;

        /// <summary>
        /// Falls back to Current and caches it, which serves both Awake and copies, whose world
        /// field is marked as not copied.
        /// </summary>
        private World W => world ??= Current!;

        /// <summary>
        /// Each thread has its own value, so it must be set on the thread that creates the probes
        /// and steps the host.
        /// </summary>
        [ThreadStatic]
        public static World? Current;

        protected override void Awake()
        {
            W.Check(!awake && !gone, this, "Awake twice or after OnDestroy");
            awake = true;
        }

        protected override void OnEnable()
        {
            // Demanding that live is false here and true in OnDisable is what enforces strict
            // alternation.
            W.Check(awake && !live && !gone, this, "OnEnable out of turn");
            live = true;
        }

        protected override void OnDisable()
        {
            W.Check(live && !gone, this, "OnDisable out of turn");
            live = false;
        }

        protected override void Start()
        {
            W.Check(live && !startedOnce && !gone && IsActiveAndEnabled, this, "Start out of turn");
            startedOnce = true;
            MaybeAct();
        }

        protected override void Update()
        {
            W.Check(live && startedOnce && !gone && IsActiveAndEnabled, this, "Update while not live");
            W.Updates++;
            // The action may destroy, disable or move this very probe, so the check and the count
            // come before it.
            MaybeAct();
        }

        protected override void LateUpdate()
        {
            W.Check(live && startedOnce && !gone, this, "LateUpdate while not live");
            MaybeAct();
        }

        protected override void FixedUpdate()
        {
            W.Check(live && startedOnce && !gone, this, "FixedUpdate while not live");
            MaybeAct();
        }

        protected override void OnDestroy()
        {
            // Requires live to be false, so an enabled probe must get OnDisable before OnDestroy.
            W.Check(awake && !live && !gone, this, "OnDestroy out of turn");
            gone = true;
            if (W.Rng.Next(4) == 0)
                W.Act();
        }

        public IEnumerator Wander()
        {
            for (var i = 0; i < 3; i++)
            {
                // Runs at the start and after the first two waits. It demands an active object but
                // not an enabled component, so a routine may outlast a disabled probe.
                W.Check(!gone && Owner.ActiveInHierarchy, this, "routine ran after its object went");
                MaybeAct();
                yield return (i % 3) switch
                {
                    0 => null,
                    1 => WaitForEndOfFrame.Instance,
                    _ => new WaitForSeconds(0.02f),
                };
            }
        }

        private void MaybeAct()
        {
            if (W.Rng.Next(6) == 0)
                W.Act();
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void RandomChangesFromEveryPhaseKeepTheLifecyclePromises(int seed)
    {
        var host = new HeadlessHost();
        host.Time.FixedDeltaTime = 1f / 90f;
        var world = new World(seed) { WithScenes = seed % 2 == 0 };
        for (var i = 0; i < 2; i++)
        {
            host.Scenes.Register(i == 0 ? "a" : "b", _ =>
            {
                for (var k = 0; k < 5; k++)
                    world.Spawn(null);
            });
        }
        Probe.Current = world;
        try
        {
            for (var i = 0; i < 20; i++)
                world.Spawn(null);
            for (var frame = 0; frame < 400; frame++)
            {
                // These three changes happen between frames; the rest come from inside callbacks
                // and scene loads.
                for (var k = 0; k < 3; k++)
                    world.Act();
                host.Step(1f / 60f);
            }
            // Disposing here lets the next line check that the host destroyed its objects. The
            // finally block disposes again to cover a failed run, so a second Dispose must be
            // harmless.
            host.Dispose();
            Assert.All(world.Objects, o => Assert.True(o.IsDestroyed, o.Name + " outlived its host"));
        }
        finally
        {
            host.Dispose();
            Probe.Current = null;
        }
        Assert.Empty(world.Violations);
        // Guards against an empty pass, in which so few probes lived that the checks hardly ran.
        Assert.True(world.Updates > 1000, $"only {world.Updates} updates ran");
    }
}
