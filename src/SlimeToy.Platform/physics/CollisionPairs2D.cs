namespace SlimeToy.Platform;

/// <summary>The touching collision pairs of the 2D world; 2D collisions report enter and exit only.</summary>
internal sealed class CollisionPairs2D(GameHost host, Stack<ContactPair2D> pool) : ContactPairs<Collider2D, ContactPair2D>(host, pool)
{
    protected override void Raise(ContactPair2D pair)
    {
        if (pair.Event == ContactEvent.Stay)
            return;
        pair.ForA.Collider = pair.B;
        pair.ForA.Point = pair.Point;
        pair.ForA.Normal = pair.NormalTowardA;
        pair.ForA.RelativeVelocity = pair.RelativeVelocityOfB;
        pair.ForB.Collider = pair.A;
        pair.ForB.Point = pair.Point;
        pair.ForB.Normal = -pair.NormalTowardA;
        pair.ForB.RelativeVelocity = -pair.RelativeVelocityOfB;
        base.Raise(pair);
    }

    protected override void Notify(Component receiver, ContactPair2D pair, bool toA)
    {
        var collision = toA ? pair.ForA : pair.ForB;
        if (pair.Event == ContactEvent.Enter)
            receiver.OnCollisionEnter2D(collision);
        else
            receiver.OnCollisionExit2D(collision);
    }
}
