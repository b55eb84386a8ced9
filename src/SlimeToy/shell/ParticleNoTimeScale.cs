using SlimeToy.Platform;

namespace SlimeToy.Shell;

/// <summary>Keeps a particle effect (and its child effects) moving on real time while the game is paused.</summary>
public sealed class ParticleNoTimeScale : Component
{
    private const float PausedScale = 0.01f;

    public ParticleSystem? particle;
    public Renderer? psRenderer;

    protected override void Awake()
    {
        particle = GetComponent<ParticleSystem>();
        psRenderer = GetComponent<Renderer>();
        if (psRenderer != null)
            psRenderer.SortingOrder = 1;
    }

    protected override void Update()
    {
        if (particle == null || Time.TimeScale >= PausedScale)
            return;
        particle.Simulate(Time.UnscaledDeltaTime, withChildren: true, restart: false);
    }
}
