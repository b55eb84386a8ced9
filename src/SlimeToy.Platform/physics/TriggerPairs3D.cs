using Jitter2.Dynamics;

namespace SlimeToy.Platform;

/// <summary>The overlapping trigger pairs of the 3D world and their trigger callbacks.</summary>
internal sealed class TriggerPairs3D(GameHost host, Stack<ContactPair3D> pool) : ContactPairs<Collider, ContactPair3D>(host, pool)
{
    /// <summary>
    /// The narrow phase skips pairs where nothing is awake, so a sleeping dynamic body is still inside its trigger.
    /// (Pairs without a dynamic body are tested every step.)
    /// </summary>
    protected override bool StillTouching(ContactPair3D pair)
    {
        var a = pair.A.body;
        var b = pair.B.body;
        return a != null && b != null && !a.IsActive && !b.IsActive
            && (a.MotionType == MotionType.Dynamic || b.MotionType == MotionType.Dynamic);
    }

    protected override void Enter(Component receiver, ContactPair3D pair, bool toA) => receiver.OnTriggerEnter(toA ? pair.B : pair.A);

    protected override void Stay(Component receiver, ContactPair3D pair, bool toA) => receiver.OnTriggerStay(toA ? pair.B : pair.A);

    protected override void Exit(Component receiver, ContactPair3D pair, bool toA) => receiver.OnTriggerExit(toA ? pair.B : pair.A);
}
