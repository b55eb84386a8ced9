/*
 * Forwards each enter, stay and exit of an overlapping pair to the receiver's matching 2D trigger
 * callback.
 */
namespace SlimeToy.Platform;

/// <summary>The overlapping trigger pairs of the 2D world and their trigger callbacks.</summary>
internal sealed class TriggerPairs2D(GameHost host, Stack<ContactPair2D> pool) : ContactPairs<Collider2D, ContactPair2D>(host, pool)
{
    /// <summary>
    /// The argument is the opposite side: toA true passes pair.B, false passes pair.A.
    /// </summary>
    protected override void Enter(Component receiver, ContactPair2D pair, bool toA) => receiver.OnTriggerEnter2D(toA ? pair.B : pair.A);

    protected override void Stay(Component receiver, ContactPair2D pair, bool toA) => receiver.OnTriggerStay2D(toA ? pair.B : pair.A);

    protected override void Exit(Component receiver, ContactPair2D pair, bool toA) => receiver.OnTriggerExit2D(toA ? pair.B : pair.A);
}
