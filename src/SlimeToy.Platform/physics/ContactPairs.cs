namespace SlimeToy.Platform;

/// <summary>
/// The trigger or the collision pairs of one physics world. Each step the world touches the pairs it finds;
/// <see cref="Dispatch"/> then turns them into enter, stay and exit callbacks on both sides and recycles ended pairs.
/// </summary>
internal abstract class ContactPairs<TCollider, TPair>
    where TCollider : Component, IContactCollider
    where TPair : ContactPair<TCollider>, new()
{
    private readonly GameHost host;
    private readonly Stack<TPair> pool;
    private readonly Dictionary<long, TPair> pairs = [];
    private readonly List<TPair> events = [];
    private readonly List<long> expired = [];

    protected ContactPairs(GameHost host, Stack<TPair> pool)
    {
        this.host = host;
        this.pool = pool;
    }

    /// <summary>Records that the two touch in this step; <paramref name="firstThisStep"/> is false on a repeat.</summary>
    public TPair Touch(TCollider a, TCollider b, int stamp, out bool firstThisStep)
    {
        if (a.PhysicsId > b.PhysicsId)
            (a, b) = (b, a);
        var key = Key(a, b);
        if (!pairs.TryGetValue(key, out var pair))
        {
            pair = pool.Count > 0 ? pool.Pop() : new TPair();
            pair.A = a;
            pair.B = b;
            pairs.Add(key, pair);
        }
        firstThisStep = pair.Stamp != stamp;
        pair.Stamp = stamp;
        return pair;
    }

    public bool TouchedIn(TCollider a, TCollider b, int stamp) =>
        pairs.TryGetValue(Key(a, b), out var pair) && pair.Stamp == stamp;

    /// <summary>Forgets every pair without callbacks (the world is going away).</summary>
    public void Clear() => pairs.Clear();

    /// <summary>Raises the callbacks of the step <paramref name="stamp"/>: enter or stay for touched pairs, exit for the rest.</summary>
    public void Dispatch(int stamp)
    {
        if (pairs.Count == 0)
            return;
        events.Clear();
        expired.Clear();
        foreach (var (key, pair) in pairs)
        {
            if (pair.Stamp == stamp || StillTouching(pair))
            {
                pair.Event = pair.Entered ? ContactEvent.Stay : ContactEvent.Enter;
                pair.Entered = true;
            }
            else
            {
                pair.Event = ContactEvent.Exit;
                expired.Add(key);
            }
            events.Add(pair);
        }
        foreach (var key in expired)
            pairs.Remove(key);
        for (var i = 0; i < events.Count; i++)
        {
            var pair = events[i];
            Raise(pair);
            if (pair.Event == ContactEvent.Exit)
            {
                pair.Reset();
                pool.Push(pair);
            }
        }
        events.Clear();
        expired.Clear();
    }

    /// <summary>Whether a pair the step did not touch still counts as touching.</summary>
    protected virtual bool StillTouching(TPair pair) => false;

    /// <summary>Tells both sides about <see cref="ContactPair{TCollider}.Event"/>.</summary>
    protected virtual void Raise(TPair pair)
    {
        Send(pair.A, pair, toA: true);
        Send(pair.B, pair, toA: false);
    }

    // The callbacks of one side of the pair: A's when toA, else B's.
    protected abstract void Enter(Component receiver, TPair pair, bool toA);

    protected abstract void Stay(Component receiver, TPair pair, bool toA);

    protected abstract void Exit(Component receiver, TPair pair, bool toA);

    // The collider's object hears it, and so does its rigidbody's object when that is another one.
    private void Send(TCollider collider, TPair pair, bool toA)
    {
        var owner = collider.OwnerOrNull;
        if (owner == null || owner.IsDestroyed)
            return;
        SendTo(owner, pair, toA);
        var rbOwner = collider.RigidbodyOwner;
        if (rbOwner != null && rbOwner != owner)
            SendTo(rbOwner, pair, toA);
    }

    private void SendTo(SceneObject target, TPair pair, bool toA)
    {
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (!comp.IsActiveAndEnabled)
                continue;
            try
            {
                switch (pair.Event)
                {
                    case ContactEvent.Enter:
                        Enter(comp, pair, toA);
                        break;
                    case ContactEvent.Stay:
                        Stay(comp, pair, toA);
                        break;
                    default:
                        Exit(comp, pair, toA);
                        break;
                }
            }
            catch (Exception ex) when (ex is not ComponentException)
            {
                host.ReportException(ex, comp);
            }
        }
    }

    private static long Key(TCollider a, TCollider b)
    {
        var lo = a.PhysicsId;
        var hi = b.PhysicsId;
        if (lo > hi)
            (lo, hi) = (hi, lo);
        return ((long)lo << 32) | (uint)hi;
    }
}
