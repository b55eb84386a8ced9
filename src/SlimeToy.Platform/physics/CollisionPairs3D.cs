/*
 * Copies a pair's contact into its two reused Collision objects, one per side, which the base
 * class then hands to components through Enter, Stay or Exit.
 */
namespace SlimeToy.Platform;

/// <summary>The touching collision pairs of the 3D world and their collision callbacks.</summary>
internal sealed class CollisionPairs3D(GameHost host, Stack<ContactPair3D> pool) : ContactPairs<Collider, ContactPair3D>(host, pool)
{
    protected override void Raise(ContactPair3D pair)
    {
        pair.ForA.Collider = pair.B;
        pair.ForA.Point = pair.Point;
        pair.ForA.Normal = pair.NormalTowardA;
        pair.ForB.Collider = pair.A;
        pair.ForB.Point = pair.Point;
        // B sees the normal flipped: (0, 1, 0) for A becomes (0, -1, 0) here.
        pair.ForB.Normal = -pair.NormalTowardA;
        // Comes last because the callbacks run inside this call and read the values set above.
        base.Raise(pair);
    }

    protected override void Enter(Component receiver, ContactPair3D pair, bool toA) => receiver.OnCollisionEnter(toA ? pair.ForA : pair.ForB);

    protected override void Stay(Component receiver, ContactPair3D pair, bool toA) => receiver.OnCollisionStay(toA ? pair.ForA : pair.ForB);

    protected override void Exit(Component receiver, ContactPair3D pair, bool toA) => receiver.OnCollisionExit(toA ? pair.ForA : pair.ForB);
}
