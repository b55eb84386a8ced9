using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Games.Hit;

/// <summary>
/// One segment of the ring: fresh (<see cref="SlimeHit_Part_State.basic"/>), marked by a bullet or as an obstacle
/// (<see cref="SlimeHit_Part_State.hited"/>), or bursting away (<see cref="SlimeHit_Part_State.destroy"/>).
/// </summary>
public sealed class SlimeHit_Part : Component
{
    public SlimeHit_Part_State state;
    public MeshRenderer? mr;
    public Material? material_basic;
    public Material? material_hited;
    public Rigidbody? rb;
    public Collider? coll;
    public float destroyTimer = 5f;
    public float deathForce = 100f;

    // This part's own copy of the marked look, made with the part so a landing does not allocate one.
    private Material? own;

    // The look a bursting part keeps while the next ring's theme recolours the shared materials; made once per part.
    private Material? burstLook;

    // Set when the part came from the ring's pool: its end goes back there instead of being destroyed.
    private ObjectPool? pool;

    protected override void Awake()
    {
        if (material_hited != null)
            own = new Material(material_hited);
    }

    /// <summary>Puts a pooled part back on the ring as new: fresh, held in place by the ring, colliding again.</summary>
    public void ResetForReuse(ObjectPool owner)
    {
        pool = owner;
        state = SlimeHit_Part_State.basic;
        if (mr != null)
            mr.SharedMaterial = material_basic;
        if (coll != null)
            coll.Enabled = true;
        if (rb != null)
        {
            rb.isKinematic = true;
            rb.useGravity = false;
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>The bullet landed on this part; the controller decides what that means.</summary>
    public void Hit(SlimeHit_Bullet bullet) => SlimeHit_Controller.Instance?.Hit(this, bullet);

    public void ChangeState(SlimeHit_Part_State s)
    {
        state = s;
        switch (s)
        {
            case SlimeHit_Part_State.basic:
                if (mr != null)
                    mr.SharedMaterial = material_basic;
                break;
            case SlimeHit_Part_State.hited:
                if (mr != null)
                    mr.SharedMaterial = material_hited;
                break;
            case SlimeHit_Part_State.destroy:
                DestroyPart();
                break;
        }
    }

    /// <summary>Colours this part alone (its renderer gets its own copy of the material).</summary>
    public void ChangeColor(Color c)
    {
        if (mr == null)
            return;
        if (own != null)
        {
            own.Color = c;
            mr.SharedMaterial = own;
            return;
        }
        mr.Material!.Color = c;
    }

    /// <summary>Flings the part off the ring; it falls away and is removed after <see cref="destroyTimer"/> seconds.</summary>
    public void DestroyPart()
    {
        if (mr?.SharedMaterial is { } look && look != own)
        {
            burstLook ??= new Material(look);
            burstLook.CopyPropertiesFrom(look);
            mr.SharedMaterial = burstLook;
        }
        Transform.SetParent(null, true);
        if (coll != null)
            coll.Enabled = false;
        if (rb != null)
        {
            rb.isKinematic = false;
            rb.useGravity = true;
            var dir = Rng.InsideUnitSphere;
            dir = dir.LengthSquared() > 1e-6f ? Vector3.Normalize(dir) : Vector3.UnitY;
            rb.AddForce((dir + new Vector3(0f, -3f, 0f)) * deathForce);
            rb.AddTorque(Rng.InsideUnitSphere * deathForce * 0.2f);
        }
        if (pool != null && !pool.IsDestroyed)
            pool.Release(Owner, destroyTimer);
        else
            SceneObject.Destroy(Owner, destroyTimer);
    }

    /// <summary>Takes the part off the ring at once: back to its pool, or destroyed when it has none.</summary>
    public void Remove()
    {
        if (pool != null && !pool.IsDestroyed)
            pool.Release(Owner);
        else
            SceneObject.Destroy(Owner);
    }
}
