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

    protected override void Enter(Component receiver, ContactPair2D pair, bool toA) => receiver.OnCollisionEnter2D(toA ? pair.ForA : pair.ForB);

    // Raise never gets here: 2D collisions have no stay callback.
    protected override void Stay(Component receiver, ContactPair2D pair, bool toA)
    {
    }

    protected override void Exit(Component receiver, ContactPair2D pair, bool toA) => receiver.OnCollisionExit2D(toA ? pair.ForA : pair.ForB);
}
