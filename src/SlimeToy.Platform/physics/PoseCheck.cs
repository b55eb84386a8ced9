namespace SlimeToy.Platform;

/// <summary>
/// Tells a physics world whether a transform is a finite placement it can use, warning once per component
/// about one that is not.
/// </summary>
internal sealed class PoseCheck(GameHost host)
{
    private readonly HashSet<Component> warned = [];

    public bool Usable(Transform t, Component who)
    {
        ref readonly var m = ref t.LocalToWorldRef;
        var sum = m.M11 + m.M12 + m.M13 + m.M21 + m.M22 + m.M23 + m.M31 + m.M32 + m.M33 + m.M41 + m.M42 + m.M43;
        if (float.IsFinite(sum))
            return true;
        if (warned.Add(who))
            host.Logger.Warning($"{who}: the transform is not a finite placement; physics keeps the last good one.");
        return false;
    }
}
