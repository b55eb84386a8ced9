using SlimeToy.Economy;
using SlimeToy.Platform;

namespace SlimeToy.Slime;

/// <summary>
/// A coin or crystal floating in the slime: when a finger holds the vertex it rides on, it pays (10 coins with
/// the coin sound, or 1 crystal) and disappears; untouched, it goes when its lifetime runs out. Gone, it is put
/// away (inactive) for the controller to show again.
/// </summary>
public sealed class Coin : Component
{
    public const int CoinReward = 10;
    public const int CrystalReward = 1;

    public int indexVertex = -1;
    public MeshDeformer? deformer;
    public bool isCrystal;

    /// <summary>Game seconds until it goes untouched (infinite: it stays until picked).</summary>
    public float lifeLeft = float.PositiveInfinity;

    private bool taken;

    /// <summary>Shows it (again) on a vertex, ready to be picked.</summary>
    public void Arm(int vertex)
    {
        taken = false;
        indexVertex = vertex;
        lifeLeft = float.PositiveInfinity;
    }

    protected override void Start()
    {
        indexVertex = GetComponent<SwimmingObject>()?.numberOfVertex ?? -1;
        deformer = ARGame.Instance?.activeGameItem?.GetComponent<MeshDeformer>() ?? MeshDeformer.Instance;
    }

    protected override void Update()
    {
        if (taken)
            return;
        lifeLeft -= Time.DeltaTime;
        if (lifeLeft <= 0f)
        {
            Owner.SetActive(false);
            return;
        }
        if (deformer == null || deformer.IsDestroyed)
            return;
        var flags = deformer.isVertexUnderFinger;
        if ((uint)indexVertex < (uint)flags.Length && flags[indexVertex])
            Take();
    }

    /// <summary>Pays the pick-up and puts the object away.</summary>
    public void Take()
    {
        if (taken)
            return;
        taken = true;
        var controller = SwimmingObjectsController.Instance;
        if (isCrystal)
        {
            CustomCurrencyData.Instance?.AddCustomCurrency(CrystalReward);
        }
        else
        {
            if (controller?.coinSound is { IsDestroyed: false } sound)
                sound.Play();
            RewardedVideoController.Instance?.AddCurrency(CoinReward, -1);
        }
        controller?.Burst(Transform.Position, isCrystal);
        Owner.SetActive(false);
    }
}
