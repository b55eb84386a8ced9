namespace SlimeToy.Platform;

/// <summary>The overlapping trigger pairs of the 2D world and their trigger callbacks.</summary>
internal sealed class TriggerPairs2D(GameHost host, Stack<ContactPair2D> pool) : ContactPairs<Collider2D, ContactPair2D>(host, pool)
{
    protected override void Notify(Component receiver, ContactPair2D pair, bool toA)
    {
        var other = toA ? pair.B : pair.A;
        switch (pair.Event)
        {
            case ContactEvent.Enter:
                receiver.OnTriggerEnter2D(other);
                break;
            case ContactEvent.Stay:
                receiver.OnTriggerStay2D(other);
                break;
            default:
                receiver.OnTriggerExit2D(other);
                break;
        }
    }
}
