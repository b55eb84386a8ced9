using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// Keeps copies of a template for reuse, so a game that builds and drops many objects (road segments, bullets)
/// does not copy them all in the frame it needs them. Copies are made ahead of time (<see cref="Prewarm"/>), handed
/// out active by <see cref="Get"/> and parked inactive under the pool by <see cref="Release"/>, at once or after a
/// delay in scaled seconds. <see cref="Created"/> runs once for each new copy, before its first use: the place to
/// give a copy resources of its own (its own mesh, when the game edits vertices).
/// </summary>
public sealed class ObjectPool : Component
{
    /// <summary>The object copied; usually kept inactive so it takes no part in the scene itself.</summary>
    public SceneObject? template;

    /// <summary>Copies made when the pool first wakes.</summary>
    public int prewarm;

    private readonly Stack<SceneObject> free = new();
    private readonly HashSet<SceneObject> owned = [];
    private readonly List<(SceneObject Obj, float Due)> pending = [];
    private bool warmed;

    /// <summary>Runs once for every copy the pool makes, while the copy is still inactive.</summary>
    public event Action<SceneObject>? Created;

    /// <summary>Copies waiting to be handed out.</summary>
    public int CountInactive => free.Count;

    /// <summary>Every live copy the pool made, in use or not.</summary>
    public int CountAll => owned.Count;

    protected override void Start()
    {
        if (!warmed)
            Prewarm(prewarm);
    }

    /// <summary>Makes copies until at least <paramref name="count"/> wait unused.</summary>
    public void Prewarm(int count)
    {
        warmed = true;
        while (free.Count < count)
        {
            var obj = MakeCopy();
            if (obj == null)
                return;
            free.Push(obj);
        }
        // Every copy may wait on a delayed release at once; the list is sized for that now, not mid-game.
        pending.EnsureCapacity(owned.Count);
    }

    /// <summary>A copy placed under <paramref name="parent"/> at a local pose and made active (a new one when none waits).</summary>
    public SceneObject? Get(Transform? parent, Vector3 localPosition, Quaternion localRotation)
    {
        SceneObject? obj = null;
        while (free.Count > 0 && obj == null)
        {
            var next = free.Pop();
            if (!next.IsDestroyed)
                obj = next;
            else
                owned.Remove(next);
        }
        obj ??= MakeCopy();
        if (obj == null)
            return null;
        var t = obj.Transform;
        t.SetParent(parent, false);
        t.LocalPosition = localPosition;
        t.LocalRotation = localRotation;
        if (template != null)
            t.LocalScale = template.Transform.LocalScale;
        obj.SetActive(true);
        return obj;
    }

    /// <summary>
    /// Parks a copy for reuse, at once or after <paramref name="delay"/> scaled seconds (a later, shorter delay
    /// wins). An object the pool did not make is destroyed instead.
    /// </summary>
    public void Release(SceneObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed)
            return;
        if (!owned.Contains(obj))
        {
            SceneObject.Destroy(obj, delay);
            return;
        }
        var due = Host.Time.TimeSinceStart + Math.Max(0f, delay);
        for (var i = 0; i < pending.Count; i++)
        {
            if (pending[i].Obj != obj)
                continue;
            if (due < pending[i].Due)
                pending[i] = (obj, due);
            return;
        }
        if (delay <= 0f)
            Park(obj);
        else
            pending.Add((obj, due));
    }

    /// <summary>Whether <paramref name="obj"/> is a copy of this pool that is out in use (not parked, not waiting).</summary>
    public bool IsInUse(SceneObject obj) => owned.Contains(obj) && obj.ActiveSelf && !IsPending(obj);

    protected override void Update()
    {
        if (pending.Count == 0)
            return;
        var now = Host.Time.TimeSinceStart;
        for (var i = pending.Count - 1; i >= 0; i--)
        {
            if (pending[i].Due > now)
                continue;
            var obj = pending[i].Obj;
            pending.RemoveAt(i);
            Park(obj);
        }
    }

    protected override void OnDestroy()
    {
        pending.Clear();
        free.Clear();
        owned.Clear();
    }

    private bool IsPending(SceneObject obj)
    {
        foreach (var p in pending)
            if (p.Obj == obj)
                return true;
        return false;
    }

    private void Park(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            owned.Remove(obj);
            return;
        }
        if (!obj.ActiveSelf && free.Contains(obj))
            return;
        obj.SetActive(false);
        obj.Transform.SetParent(Transform, false);
        free.Push(obj);
    }

    private SceneObject? MakeCopy()
    {
        if (template == null || template.IsDestroyed)
            return null;
        var obj = SceneObject.Instantiate(template, Transform);
        obj.SetActive(false);
        obj.Name = template.Name;
        owned.Add(obj);
        Created?.Invoke(obj);
        return obj;
    }
}
