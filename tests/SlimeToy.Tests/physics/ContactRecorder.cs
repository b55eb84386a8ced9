/*
 * Turns 3D and 2D physics callbacks into strings in one ordered list, so tests can check how often
 * each came and in what order. The overrides all go through Record: the 3D ones hand over the
 * other collider, the 2D ones pass null and so leave LastOther untouched.
 */
using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Physics;

/// <summary>Counts the trigger and collision callbacks its object receives.</summary>
internal sealed class ContactRecorder : Component
{
    public readonly List<string> Events = [];
    public Vector3 LastNormal;
    public Vector3 LastPoint;
    public Collider? LastOther;

    /// <summary>
    /// Compares whole strings, so asking for "TriggerEnter" does not count "TriggerEnter2D".
    /// </summary>
    public int Count(string e) => Events.FindAll(x => x == e).Count;

    protected internal override void OnTriggerEnter(Collider other) => Record("TriggerEnter", other);

    protected internal override void OnTriggerStay(Collider other) => Record("TriggerStay", other);

    protected internal override void OnTriggerExit(Collider other) => Record("TriggerExit", other);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Record("CollisionEnter", collision.Collider);
        LastNormal = collision.Normal;
        LastPoint = collision.Point;
    }

    protected internal override void OnCollisionStay(Collision collision) => Record("CollisionStay", collision.Collider);

    protected internal override void OnCollisionExit(Collision collision) => Record("CollisionExit", collision.Collider);

    protected internal override void OnTriggerEnter2D(Collider2D other) => Record("TriggerEnter2D", null);

    protected internal override void OnTriggerStay2D(Collider2D other) => Record("TriggerStay2D", null);

    protected internal override void OnTriggerExit2D(Collider2D other) => Record("TriggerExit2D", null);

    protected internal override void OnCollisionEnter2D(Collision2D collision) => Record("CollisionEnter2D", null);

    protected internal override void OnCollisionExit2D(Collision2D collision) => Record("CollisionExit2D", null);

    private void Record(string e, Collider? other)
    {
        Events.Add(e);
        // A null leaves the earlier value, and exits store their collider too, so LastOther still
        // names the last 3D partner after the contact has ended.
        if (other != null)
            LastOther = other;
    }
}
