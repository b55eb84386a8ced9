using SlimeToy.Platform;

namespace SlimeToy.Games.Road;

/// <summary>A decoration that tumbles while a run is on and comes to rest while the game waits for the tap.</summary>
public sealed class SlimeRoad_RandomRotation : Component
{
    public Rigidbody? rb;
    public SlimeRoad_Controller? slimeRoad_Controller;

    protected override void Start()
    {
        rb ??= GetComponent<Rigidbody>();
        slimeRoad_Controller = SlimeRoad_Controller.Instance;
    }

    protected override void Update()
    {
        if (rb == null || slimeRoad_Controller == null)
            return;
        if (slimeRoad_Controller.state != SlimeRoad_Controller_State.S0_None)
            rb.AddRelativeTorque(Rng.InsideUnitSphere * 5f);
        else
            rb.AngularVelocity = System.Numerics.Vector3.Zero;
    }
}
