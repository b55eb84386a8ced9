/*
 * Drives the life of one host's components and objects, from Awake to OnDestroy, with flags on
 * each component recording how far it has come. Enabling makes a component live and queues it for
 * RunStarts, which calls Start and then enters it in the phase lists; disabling takes it out
 * again. Destruction is normally requested, queued and carried out by RunDeferredDestruction, so
 * objects stay intact until then. Instantiate copies a subtree while inactive and refreshes its
 * active state last. Lifecycle callbacks go through Invoke, which reports an exception to the host
 * and lets the remaining work go on.
 */
using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>All objects, phase lists, routines and pending destructions of one host.</summary>
internal sealed class World
{
    private long sequence;
    private readonly List<Component> startQueue = [];
    /// <summary>
    /// RunStarts iterates over this copy, because a Start that enables another component adds to
    /// startQueue during the loop.
    /// </summary>
    private readonly List<Component> startBatch = [];
    private List<SceneObject> destroyQueue = [];
    private List<Component> componentDestroyQueue = [];
    // The queues are swapped with these while they are worked off, so destroying in OnDestroy needs no copies.
    private List<SceneObject> destroyBatch = [];
    private List<Component> componentDestroyBatch = [];
    /// <summary>
    /// Due is on the scaled clock, so these wait while the time scale is 0. A delay of 2 requested
    /// at time 5 is carried out in the first pass at time 7 or later.
    /// </summary>
    private readonly List<(SceneObject? Obj, Component? Comp, double Due)> delayedDestroys = [];
    private readonly List<SceneObject> scratchObjects = [];

    public World(GameHost host)
    {
        Host = host;
        Routines = new RoutineScheduler(host);
        Scenes = new SceneManager(host, this);
    }

    public GameHost Host { get; }

    public PhaseList Updates { get; } = new(Phase.Update);

    public PhaseList LateUpdates { get; } = new(Phase.LateUpdate);

    public PhaseList FixedUpdates { get; } = new(Phase.FixedUpdate);

    public RoutineScheduler Routines { get; }

    public SceneManager Scenes { get; }

    public long NextSequence() => ++sequence;

    public void AttachRoot(SceneObject obj)
    {
        // An object keeps its scene while that scene is loaded; with none, or an unloaded one, it
        // goes to the scene chosen for new objects.
        var scene = obj.Scene is { IsLoaded: true } s ? s : Scenes.TargetSceneForNewObjects;
        obj.Scene = scene;
        scene.AddRoot(obj);
    }

    public void DetachRoot(SceneObject obj)
    {
        // Only parentless objects belong in a root list, so this must be called before a new
        // parent is assigned.
        if (obj.Transform.Parent == null)
            obj.Scene?.RemoveRoot(obj);
    }

    /// <summary>
    /// Awake runs here whether or not the owner is active, while OnEnable waits for an active
    /// owner.
    /// </summary>
    public void OnComponentAdded(Component c)
    {
        if (!c.awoken)
        {
            // Set before the call, so that an Awake which leads back here does not run twice and
            // one that throws is not repeated.
            c.awoken = true;
            Invoke(c, static x => x.InvokeAwake());
        }
        // Checked after Awake, which may have disabled or destroyed the component or already made
        // it live.
        if (c.Enabled && !c.isLive && !c.destroyed && c.Owner.ActiveInHierarchy)
            Enable(c);
    }

    public void OnObjectActivated(SceneObject obj)
    {
        var list = obj.Components;
        // The count is read again on each turn, because Awake or OnEnable may add components to
        // this same object.
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.destroyed)
                continue;
            if (!c.awoken)
            {
                c.awoken = true;
                Invoke(c, static x => x.InvokeAwake());
                // A callback may have deactivated the object; carrying on would enable the
                // remaining components on an inactive owner.
                if (!obj.ActiveInHierarchy)
                    return;
            }
            if (c.Enabled && !c.isLive && !c.destroyed)
                Enable(c);
            if (!obj.ActiveInHierarchy)
                return;
        }
    }

    public void OnObjectDeactivated(SceneObject obj)
    {
        var list = obj.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // Stops routines of components that are not live as well. Disable itself does not stop
            // them, so turning off a single component leaves its routines to the scheduler.
            Routines.StopAll(c);
            if (c.isLive)
                Disable(c);
        }
    }

    public void OnComponentEnabledChanged(Component c)
    {
        // A change on an inactive object needs no work now, since OnObjectActivated reads Enabled
        // when the object becomes active.
        if (c.destroyed || !c.Owner.ActiveInHierarchy)
            return;
        if (c.Enabled && !c.isLive)
        {
            if (!c.awoken)
            {
                c.awoken = true;
                Invoke(c, static x => x.InvokeAwake());
            }
            Enable(c);
        }
        else if (!c.Enabled && c.isLive)
        {
            Disable(c);
        }
    }

    private void Enable(Component c)
    {
        // Set before OnEnable so that a component disabling itself there is seen as live and gets
        // its OnDisable; the check after the call then stops it from being queued.
        c.isLive = true;
        Invoke(c, static x => x.InvokeOnEnable());
        if (!c.isLive)
            return;
        if (!c.started)
        {
            // A component switched off and on again before its Start is still in the queue, and
            // the flag keeps it from being added twice.
            if (!c.queuedForStart)
            {
                c.queuedForStart = true;
                startQueue.Add(c);
            }
        }
        else
        {
            // Start runs once in a component's life, so one that has had it returns to the phase
            // lists at once.
            Register(c);
        }
    }

    private void Disable(Component c)
    {
        c.isLive = false;
        // Comes before OnDisable, so that if the callback enables the component again, its new
        // registration is not removed.
        Unregister(c);
        Invoke(c, static x => x.InvokeOnDisable());
    }

    private void Register(Component c)
    {
        var info = c.typeInfo!;
        if (info.HasUpdate)
            Updates.Add(c);
        if (info.HasLateUpdate)
            LateUpdates.Add(c);
        if (info.HasFixedUpdate)
            FixedUpdates.Add(c);
    }

    private void Unregister(Component c)
    {
        Updates.Remove(c);
        LateUpdates.Remove(c);
        FixedUpdates.Remove(c);
    }

    /// <summary>
    /// The callers pass static lambdas, which capture nothing, so no delegate is allocated for each
    /// call.
    /// </summary>
    private void Invoke(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception ex)
        {
            Host.ReportException(ex, c);
        }
    }

    /// <summary>Runs Start for components that became live since the last pass; they join the phase lists after.</summary>
    public void RunStarts()
    {
        // Starts may enable more components; those start in this same pass, as they would next frame anyway.
        var guard = 0;
        // Bounds a chain of Starts that keep enabling new components. After 64 rounds the rest
        // stay queued for the next call.
        while (startQueue.Count > 0 && guard++ < 64)
        {
            startBatch.Clear();
            startBatch.AddRange(startQueue);
            startQueue.Clear();
            foreach (var c in startBatch)
            {
                // Cleared even when the component is skipped below, so that one disabled before
                // its Start can be queued again by a later Enable.
                c.queuedForStart = false;
                // An object already asked to go (a duplicate singleton destroying itself) never starts.
                if (c.started || c.destroyed || !c.isLive || c.Owner.IsDestroyRequestedInHierarchy)
                    continue;
                c.started = true;
                Invoke(c, static x => x.InvokeStart());
                // Start may have disabled or destroyed the component. One whose Start threw is
                // still registered, as Invoke has handled the exception.
                if (c.isLive && !c.destroyed)
                    Register(c);
            }
        }
        startBatch.Clear();
    }

    /// <summary>
    /// Queues a destruction; nothing is destroyed here. With both arguments given, the object takes
    /// precedence. A delayed request does not mark the object as requested until it falls due.
    /// </summary>
    public void RequestDestroy(SceneObject? obj, Component? comp, float delay)
    {
        if (delay > 0f)
        {
            delayedDestroys.Add((obj, comp, Host.Time.TimeSinceStartPrecise + delay));
            return;
        }
        if (obj != null)
        {
            if (obj.IsDestroyRequested)
                return;
            obj.IsDestroyRequested = true;
            destroyQueue.Add(obj);
        }
        else if (comp != null)
        {
            // Repeated requests for one component may be queued, because DestroyComponentNow
            // returns early for a component already destroyed.
            componentDestroyQueue.Add(comp);
        }
    }

    /// <summary>Carries out destructions that are due; called at the end of every frame.</summary>
    public void RunDeferredDestruction()
    {
        if (delayedDestroys.Count > 0)
        {
            var now = Host.Time.TimeSinceStartPrecise;
            // Goes backwards so that removing an entry does not shift those still to be visited.
            // Entries due in the same pass are therefore queued last added first.
            for (var i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                var d = delayedDestroys[i];
                if (d.Due > now)
                    continue;
                delayedDestroys.RemoveAt(i);
                RequestDestroy(d.Obj, d.Comp, 0f);
            }
        }
        var guard = 0;
        // Requests made by the callbacks land in the swapped-in empty lists and are handled in the
        // next round. After 16 rounds what remains waits for the next call.
        while ((destroyQueue.Count > 0 || componentDestroyQueue.Count > 0) && guard++ < 16)
        {
            if (componentDestroyQueue.Count > 0)
            {
                (componentDestroyBatch, componentDestroyQueue) = (componentDestroyQueue, componentDestroyBatch);
                try
                {
                    for (var i = 0; i < componentDestroyBatch.Count; i++)
                        DestroyComponentNow(componentDestroyBatch[i]);
                }
                finally
                {
                    // This list becomes the queue at the next swap, so it must be empty or its
                    // components would be processed again.
                    componentDestroyBatch.Clear();
                }
            }
            if (destroyQueue.Count > 0)
            {
                (destroyBatch, destroyQueue) = (destroyQueue, destroyBatch);
                try
                {
                    for (var i = 0; i < destroyBatch.Count; i++)
                        DestroyNow(destroyBatch[i]);
                }
                finally
                {
                    destroyBatch.Clear();
                }
            }
        }
    }

    public void DestroyComponentNow(Component c)
    {
        if (c.destroyed || c.OwnerOrNull == null)
            return;
        Routines.StopAll(c);
        if (c.isLive)
            Disable(c);
        // Set after OnDisable and before OnDestroy, so that a request from inside OnDestroy to
        // destroy the same component returns early.
        c.destroyed = true;
        // A component that never had Awake gets no OnDestroy. Removal from the owner comes last,
        // so the owner's list still holds the component during the callback.
        if (c.awoken)
            Invoke(c, static x => x.InvokeOnDestroy());
        c.Owner.RemoveComponentRaw(c);
    }

    public void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.TearingDown)
            return;
        obj.IsDestroyRequested = true;
        // The whole subtree is marked before any callback runs. SetParent then refuses to move its
        // objects, and a nested DestroyNow on one of them returns at once.
        MarkTearingDown(obj);
        // Disable the whole subtree first (OnDisable), then destroy (OnDestroy), children before parents.
        obj.SetActive(false);
        DestroyTree(obj);
        obj.Transform.DetachFromParentRaw();
        obj.Scene?.RemoveRoot(obj);
    }

    private static void MarkTearingDown(SceneObject obj)
    {
        obj.TearingDown = true;
        var kids = obj.Transform.Children;
        for (var i = 0; i < kids.Count; i++)
            MarkTearingDown(kids[i].Owner);
    }

    private void DestroyTree(SceneObject obj)
    {
        var kids = obj.Transform.Children;
        for (var i = kids.Count - 1; i >= 0; i--)
            DestroyTree(kids[i].Owner);
        var comps = obj.Components;
        for (var i = comps.Count - 1; i >= 0; i--)
        {
            var c = comps[i];
            // Repeated here because a component on an already inactive object was not reached by
            // the deactivation, and a callback may have started routines since.
            Routines.StopAll(c);
            if (c.destroyed)
                continue;
            if (c.isLive)
                Disable(c);
            c.destroyed = true;
            if (c.awoken)
                Invoke(c, static x => x.InvokeOnDestroy());
        }
        obj.MarkDestroyed();
    }

    /// <summary>
    /// Copies a template with its descendants. Position and rotation are world values; without them
    /// the copy keeps the template's local values, read relative to the new parent. A map passed in
    /// receives the pairs of originals and copies, so the caller can look them up afterwards.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent, Vector3? position, Quaternion? rotation, CloneMap? map = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed)
            throw new ArgumentException($"Cannot copy destroyed object '{template.Name}'.", nameof(template));
        if (parent != null && (parent.Owner.IsDestroyed || parent.Owner.TearingDown))
            throw new ArgumentException($"Cannot place a copy under destroyed object '{parent.Owner.Name}'.", nameof(parent));
        map ??= new CloneMap();
        var pairs = new List<(Component Src, Component Dst)>();
        var root = CopyTree(template, map, pairs);
        // Waits until the whole tree is built, so that a reference to an object further down the
        // template already has its copy in the map.
        foreach (var (src, dst) in pairs)
            TemplateCopier.CopyFields(src, dst, map);
        // A separate pass, so that OnCopied finds the fields of the other copied components filled
        // in as well.
        foreach (var (src, dst) in pairs)
        {
            try
            {
                dst.OnCopied(src, map);
            }
            catch (Exception ex)
            {
                Host.ReportException(ex, dst);
            }
        }
        if (parent != null)
        {
            // A copy placed under a parent must not also stand in a scene's root list, or walks
            // over the scenes would meet it twice.
            root.Scene?.RemoveRoot(root);
            parent.AttachChildRaw(root.Transform);
            if (parent.Owner.Scene is { } parentScene)
                SetSceneRecursive(root, parentScene);
        }
        // Follows the parenting, because the world setters convert through the parent's transform.
        if (position is Vector3 p)
            root.Transform.Position = p;
        if (rotation is Quaternion r)
            root.Transform.Rotation = r;
        // Comes last, so that callbacks run on activation find the fields, parent and pose in
        // place.
        root.RefreshActiveInHierarchy();
        return root;
    }

    /// <summary>
    /// Builds inactive objects with empty components and records each pair; field values follow in
    /// Instantiate. The order is parent before children, with components in their order on the
    /// object.
    /// </summary>
    private SceneObject CopyTree(SceneObject src, CloneMap map, List<(Component, Component)> pairs)
    {
        var dst = new SceneObject(src.Name, this, activate: false)
        {
            Tag = src.Tag,
            Layer = src.Layer,
        };
        dst.SetActiveSelfRaw(src.ActiveSelf);
        dst.Transform.CopyLocalFrom(src.Transform);
        map.Add(src, dst);
        // Transforms are not among the pairs, as the new object brings its own, so they are mapped
        // here for references to them to be redirected.
        map.Add(src.Transform, dst.Transform);
        foreach (var c in src.Components)
        {
            if (c is Transform || c.destroyed)
                continue;
            // Requires a public parameterless constructor on the component type; without one this
            // throws and the copy is abandoned.
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            dst.AttachRaw(copy);
            copy.Enabled = c.Enabled;
            map.Add(c, copy);
            pairs.Add((c, copy));
        }
        foreach (var child in src.Transform.Children)
        {
            var childCopy = CopyTree(child.Owner, map, pairs);
            dst.Scene?.RemoveRoot(childCopy);
            childCopy.Scene = dst.Scene;
            dst.Transform.AttachChildRaw(childCopy.Transform);
        }
        return dst;
    }

    /// <summary>
    /// Searches depth first, scene by scene, and returns the first active match. A "Gun" below the
    /// first root is found before a later root named "Gun".
    /// </summary>
    public SceneObject? Find(string name)
    {
        for (var si = 0; si < Scenes.SceneSlotCount; si++)
        {
            var roots = Scenes.SceneSlot(si).Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                var found = FindIn(roots[i], name);
                if (found != null)
                    return found;
            }
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject obj, string name)
    {
        // Descendants of an inactive object are inactive as well, so the whole branch is skipped.
        if (!obj.ActiveInHierarchy)
            return null;
        if (obj.Name == name)
            return obj;
        var kids = obj.Transform.Children;
        for (var i = 0; i < kids.Count; i++)
        {
            var f = FindIn(kids[i].Owner, name);
            if (f != null)
                return f;
        }
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        for (var si = 0; si < Scenes.SceneSlotCount; si++)
        {
            var roots = Scenes.SceneSlot(si).Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                var c = FindTypeIn<T>(roots[i], includeInactive);
                if (c != null)
                    return c;
            }
        }
        return null;
    }

    // Unlike GetComponentInChildren, a disabled match does not end the search: the next enabled one is wanted.
    private static T? FindTypeIn<T>(SceneObject obj, bool includeInactive) where T : class
    {
        // The flag covers two things: when true it admits inactive objects here and disabled
        // components below.
        if (obj.IsDestroyed || (!includeInactive && !obj.ActiveInHierarchy))
            return null;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is T t && !c.destroyed && (includeInactive || c.Enabled))
                return t;
        }
        var kids = obj.Transform.Children;
        for (var i = 0; i < kids.Count; i++)
        {
            var f = FindTypeIn<T>(kids[i].Owner, includeInactive);
            if (f != null)
                return f;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        for (var si = 0; si < Scenes.SceneSlotCount; si++)
        {
            var roots = Scenes.SceneSlot(si).Roots;
            for (var i = 0; i < roots.Count; i++)
                roots[i].GetComponentsInChildren(list, includeInactive);
        }
        // The tree walk may return disabled components, so they are dropped here to keep the same
        // rule as FindObjectOfType.
        if (!includeInactive)
            list.RemoveAll(static c => c is Component { Enabled: false });
        return list.ToArray();
    }

    public void KeepAcrossLoads(SceneObject obj)
    {
        // Root lists hold whole trees, so asking for a child to be kept keeps its entire
        // hierarchy.
        var root = obj.Transform.Root.Owner;
        if (root.Scene == Scenes.Survivors || root.IsDestroyed || root.TearingDown)
            return;
        // Must precede the scene change, since afterwards root.Scene no longer names the list that
        // holds the object.
        root.Scene?.RemoveRoot(root);
        SetSceneRecursive(root, Scenes.Survivors);
        Scenes.Survivors.AddRoot(root);
    }

    /// <summary>
    /// Changes only the scene reference on each object; the root lists are left to the caller.
    /// </summary>
    public static void SetSceneRecursive(SceneObject obj, Scene scene)
    {
        obj.Scene = scene;
        // By index: a foreach over the read-only list would box its enumerator for every object moved.
        var kids = obj.Transform.Children;
        for (var i = 0; i < kids.Count; i++)
            SetSceneRecursive(kids[i].Owner, scene);
    }

    /// <summary>Destroys every object of every scene, survivors included; used when the host shuts down.</summary>
    public void DestroyAll()
    {
        // Objects made in OnDisable or OnDestroy during the teardown go too, in further rounds.
        for (var round = 0; round < 16; round++)
        {
            scratchObjects.Clear();
            // The roots are gathered first because DestroyNow removes each one from the scene list
            // it came from.
            for (var si = 0; si < Scenes.SceneSlotCount; si++)
                scratchObjects.AddRange(Scenes.SceneSlot(si).Roots);
            if (scratchObjects.Count == 0)
                break;
            foreach (var o in scratchObjects)
                DestroyNow(o);
        }
        scratchObjects.Clear();
        // Requests still pending refer to objects handled above, so they are dropped instead of
        // being carried out.
        destroyQueue.Clear();
        componentDestroyQueue.Clear();
        delayedDestroys.Clear();
    }
}
