using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Games.Hit;

/// <summary>
/// A slime bullet: waits kinematic at the spawn point after sliding in, flies along its forward axis when shot
/// and lands on the first ring part it reaches. Flight is checked ahead along the velocity every physics step, so
/// a fast bullet can not pass through a part between two steps. Bullets are pooled: a spent one is parked by the
/// controller instead of destroyed.
/// </summary>
public sealed class SlimeHit_Bullet : Component
{
    public Rigidbody? rb;
    public float startForce = 26f;
    public float reboundForce = 4f;
    public bool isWasHit;
    public TweenPosition? startTweenPos;
    public Color color = Color.White;
    public MeshRenderer? mr;
    public Collider? coll;

    /// <summary>Radius used for the look-ahead along the flight.</summary>
    public float radius = 0.16f;

    /// <summary>Layer mask of the ring's parts.</summary>
    public int partsMask = ~0;

    /// <summary>Seconds until the controller takes the bullet back; 0 while waiting or parked.</summary>
    public float lifeLeft;

    /// <summary>Fired and not taken back yet.</summary>
    public bool IsFlying { get; private set; }

    public void Shoot()
    {
        if (startTweenPos != null)
            startTweenPos.Enabled = false;
        IsFlying = true;
        isWasHit = false;
        lifeLeft = 5f;
        if (rb != null)
        {
            rb.isKinematic = false;
            rb.useGravity = false;
            rb.Velocity = Vector3.Zero;
            rb.AddForce(Transform.Forward * startForce, ForceMode.VelocityChange);
        }
    }

    /// <summary>Bounces off towards <paramref name="p"/>, passing through everything on the way.</summary>
    public void Rebound(Vector3 p)
    {
        if (coll != null)
            coll.Enabled = false;
        if (rb == null)
            return;
        rb.useGravity = true;
        rb.Velocity = Vector3.Zero;
        rb.AddForce((p - Transform.Position) * reboundForce, ForceMode.VelocityChange);
        rb.AddTorque(new Vector3(0f, 0f, 30f), ForceMode.VelocityChange);
    }

    public void ChangeColor(Color c)
    {
        color = c;
        if (mr != null)
            mr.Material!.Color = c;
    }

    /// <summary>Back to waiting: kinematic, still, visible, colliding, under <paramref name="parent"/> at its origin.</summary>
    public void Ready(Transform parent)
    {
        IsFlying = false;
        isWasHit = false;
        lifeLeft = 0f;
        if (rb != null)
        {
            rb.isKinematic = true;
            rb.useGravity = false;
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
        if (coll != null && !coll.Enabled)
            coll.Enabled = true;
        if (Transform.Parent != parent)
            Transform.SetParent(parent, false);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        if (mr != null)
            mr.Enabled = true;
        if (startTweenPos != null)
        {
            startTweenPos.ResetToBeginning();
            startTweenPos.PlayForward();
        }
    }

    /// <summary>Out of play: hidden and still, kept for the next shot.</summary>
    public void Park(Vector3 where)
    {
        IsFlying = false;
        lifeLeft = 0f;
        if (startTweenPos != null)
            startTweenPos.Enabled = false;
        if (rb != null)
        {
            rb.isKinematic = true;
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
        Transform.Position = where;
        if (mr != null)
            mr.Enabled = false;
    }

    protected override void FixedUpdate()
    {
        if (!IsFlying || isWasHit || rb == null || (coll != null && !coll.Enabled))
            return;
        var v = rb.Velocity;
        var speed = v.Length();
        if (speed < 1e-4f)
            return;
        var dir = v / speed;
        if (Physics3D.Raycast(Transform.Position, dir, out var hit, speed * Time.FixedDeltaTime + radius, partsMask))
            Land(hit.Collider);
    }

    protected override void Update()
    {
        if (lifeLeft <= 0f)
            return;
        lifeLeft -= Time.DeltaTime;
        if (lifeLeft <= 0f)
            SlimeHit_Controller.Instance?.BulletExpired(this);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (IsFlying && !isWasHit)
            Land(collision.Collider);
    }

    private void Land(Collider? other)
    {
        var part = other?.AttachedRigidbody?.GetComponent<SlimeHit_Part>();
        if (part == null)
            return;
        isWasHit = true;
        part.Hit(this);
    }
}
