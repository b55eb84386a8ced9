/*
 * Lets a test run its own code inside the enter callback, after the other object's name is stored,
 * and counts exits so parting can be asserted.
 */
using SlimeToy.Platform;

namespace SlimeToy.Tests.Physics;

/// <summary>Hands 2D collision callbacks to a test.</summary>
internal sealed class CollisionProbe2D : Component
{
    public Action<Collision2D>? OnEnter;
    public string? LastOther;
    public int Exits;

    protected internal override void OnCollisionEnter2D(Collision2D collision)
    {
        LastOther = collision.Other.Name;
        OnEnter?.Invoke(collision);
    }

    protected internal override void OnCollisionExit2D(Collision2D collision) => Exits++;
}
