namespace SlimeToy.Platform;

/// <summary>Book-keeping for one touching or overlapping pair of colliders (A has the lower id).</summary>
internal abstract class ContactPair<TCollider>
    where TCollider : class
{
    public TCollider A = null!;
    public TCollider B = null!;
    public int Stamp;
    public bool Entered;
    public ContactEvent Event;

    public virtual void Reset()
    {
        A = null!;
        B = null!;
        Stamp = 0;
        Entered = false;
    }
}
