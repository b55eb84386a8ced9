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

    protected override void Awake()
    {
        if (material_hited != null)
            own = new Material(material_hited);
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
        if (mr != null && mr.SharedMaterial != own)
            _ = mr.Material;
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
        SceneObject.Destroy(Owner, destroyTimer);
    }
}
