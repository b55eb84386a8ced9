/*
 * Keeps the components due for one frame phase in call order and invokes them, while letting their
 * callbacks change the membership. Add and Remove update the component's own slot for the phase,
 * and each list entry carries the token it was added under, so an entry counts only while it
 * matches that slot. During Run the sorted array is left in place: additions wait in a second
 * array and removals leave stale entries. Settle then drops the stale entries and merges the
 * waiting ones.
 */
namespace SlimeToy.Platform;

/// <summary>Membership of a component in one per-frame phase list.</summary>
internal struct PhaseSlot
{
    /// <summary>
    /// Goes up with each addition, so an entry from an earlier membership can be told from the
    /// current one.
    /// </summary>
    public int Token;
    public bool Member;
}

internal enum Phase
{
    /// <summary>
    /// The numeric values index a component's slots array, so they must stay within its length and
    /// distinct.
    /// </summary>
    Update = 0,
    LateUpdate = 1,
    FixedUpdate = 2,
}

/// <summary>
/// The components that receive one phase callback, sorted by (execution order, creation sequence).
/// Removal only clears the component's membership flag; stale entries are skipped and compacted after
/// the pass, so callbacks may add or remove components freely without allocation.
/// </summary>
internal sealed class PhaseList(Phase phase)
{
    private struct Entry
    {
        public Component Component;
        public int Token;
        public int Order;
        public long Sequence;
    }

    private readonly int slot = (int)phase;
    private Entry[] items = new Entry[64];
    private int count;
    private Entry[] pending = new Entry[16];
    private int pendingCount;
    private bool iterating;
    /// <summary>
    /// Set when a removal may have left stale entries; Settle compacts only then.
    /// </summary>
    private bool holes;

    /// <summary>
    /// Includes removed entries not yet compacted and leaves out additions still waiting for the
    /// pass to end.
    /// </summary>
    public int Count => count;

    public void Add(Component c)
    {
        ref var s = ref c.slots[slot];
        if (s.Member)
            return;
        s.Member = true;
        s.Token++;
        var e = new Entry { Component = c, Token = s.Token, Order = c.typeInfo!.Order, Sequence = c.sequence };
        // Inserting now would shift entries under the running loop and could skip or repeat a
        // callback. A component added during a pass is therefore first called in the next one.
        if (iterating)
        {
            if (pendingCount == pending.Length)
                Array.Resize(ref pending, pending.Length * 2);
            pending[pendingCount++] = e;
        }
        else
        {
            Insert(e);
        }
    }

    public void Remove(Component c)
    {
        ref var s = ref c.slots[slot];
        if (!s.Member)
            return;
        s.Member = false;
        holes = true;
    }

    /// <summary>
    /// The token matters when a component is removed and added again before compaction: entries
    /// with tokens 1 and 2 both exist, the slot is a member with token 2, and only the second
    /// passes. The flag alone would let both run.
    /// </summary>
    private static bool Valid(in Entry e, int slot)
    {
        ref var s = ref e.Component.slots[slot];
        return s.Member && s.Token == e.Token;
    }

    private void Insert(in Entry e)
    {
        if (count == items.Length)
            Array.Resize(ref items, items.Length * 2);
        // Most components arrive in creation order with equal order, so test the tail first.
        var i = count;
        if (count > 0 && Less(e, items[count - 1]))
        {
            // Finds the first entry that sorts after the new one; the entries from there on move
            // up by one.
            int lo = 0, hi = count;
            while (lo < hi)
            {
                var mid = (lo + hi) >> 1;
                if (Less(e, items[mid]))
                    hi = mid;
                else
                    lo = mid + 1;
            }
            i = lo;
            Array.Copy(items, i, items, i + 1, count - i);
        }
        items[i] = e;
        count++;
    }

    private string PhaseName => phase switch
    {
        Phase.Update => "Update",
        Phase.LateUpdate => "LateUpdate",
        _ => "FixedUpdate",
    };

    private static bool Less(in Entry a, in Entry b) => a.Order != b.Order ? a.Order < b.Order : a.Sequence < b.Sequence;

    /// <summary>Runs the phase callback of every member in order.</summary>
    public void Run(GameHost host)
    {
        iterating = true;
        try
        {
            var n = count;
            for (var i = 0; i < n; i++)
            {
                ref var e = ref items[i];
                // Checked just before each call, so a component removed by an earlier callback in
                // this pass is skipped.
                if (!Valid(e, slot))
                    continue;
                var c = e.Component;
                var ledger = host.Allocations;
                var before = ledger != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
                try
                {
                    switch (phase)
                    {
                        case Phase.Update:
                            c.InvokeUpdate();
                            break;
                        case Phase.LateUpdate:
                            c.InvokeLateUpdate();
                            break;
                        default:
                            c.InvokeFixedUpdate();
                            break;
                    }
                }
                catch (Exception ex)
                {
                    // A throwing callback is reported and the loop goes on, so one component does
                    // not keep the rest from running.
                    host.ReportException(ex, c);
                }
                ledger?.Add(c.GetType(), PhaseName, GC.GetAllocatedBytesForCurrentThread() - before);
            }
        }
        finally
        {
            iterating = false;
            Settle();
        }
    }

    private void Settle()
    {
        if (holes)
        {
            var w = 0;
            for (var r = 0; r < count; r++)
            {
                if (Valid(items[r], slot))
                    items[w++] = items[r];
            }
            // Clears the freed tail so the array does not keep removed components reachable.
            Array.Clear(items, w, count - w);
            count = w;
            holes = false;
        }
        for (var i = 0; i < pendingCount; i++)
        {
            // A component added and removed within the pass fails this check; one added, removed
            // and added again is inserted once, under its latest token.
            if (Valid(pending[i], slot))
                Insert(pending[i]);
            pending[i] = default;
        }
        pendingCount = 0;
    }
}
