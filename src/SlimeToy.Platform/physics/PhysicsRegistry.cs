namespace SlimeToy.Platform;

/// <summary>A collider or rigidbody's place in its world's list, so removal is a swap with the last entry.</summary>
internal interface IPhysicsSlot
{
    int SlotIndex { get; set; }
}

/// <summary>
/// What the 2D and 3D worlds share about keeping their colliders and rigidbodies: the registry lists with
/// swap-remove, and the walk up the hierarchy to the rigidbody a collider belongs to.
/// </summary>
internal static class PhysicsRegistry
{
    public static void Add<T>(List<T> list, T item) where T : class, IPhysicsSlot
    {
        item.SlotIndex = list.Count;
        list.Add(item);
    }

    /// <summary>Removes in O(1): the last entry takes the removed one's slot.</summary>
    public static void Remove<T>(List<T> list, T item) where T : class, IPhysicsSlot
    {
        var index = item.SlotIndex;
        CheckSlot(list, item);
        var last = list.Count - 1;
        var moved = list[last];
        list[index] = moved;
        moved.SlotIndex = index;
        list.RemoveAt(last);
        item.SlotIndex = -1;
    }

    /// <summary>Forgets every entry (the world is going away).</summary>
    public static void Clear<T>(List<T> list) where T : class, IPhysicsSlot
    {
        foreach (var item in list)
            item.SlotIndex = -1;
        list.Clear();
    }

    /// <summary>The nearest rigidbody of the world on <paramref name="t"/> or above it, or null.</summary>
    public static TBody? NearestBody<TBody>(Transform t, object world) where TBody : class, IPhysicsBody
    {
        for (var x = t; x != null; x = x.Parent)
        {
            var comps = x.Owner.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is TBody r && r.HasBody && ReferenceEquals(r.World, world))
                    return r;
        }
        return null;
    }

    [System.Diagnostics.Conditional("DEBUG")]
    private static void CheckSlot<T>(List<T> list, T item) where T : class
    {
        var index = ((IPhysicsSlot)item).SlotIndex;
        if ((uint)index >= (uint)list.Count || !ReferenceEquals(list[index], item))
            throw new InvalidOperationException($"Physics registry out of step: slot {index} of {list.Count} does not hold {item}.");
    }
}

/// <summary>A rigidbody as the registry sees it: whether it has a body in a world, and which world.</summary>
internal interface IPhysicsBody : IPhysicsSlot
{
    bool HasBody { get; }

    object? World { get; }
}
