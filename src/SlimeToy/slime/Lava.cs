using SlimeToy.Platform;

namespace SlimeToy.Slime;

/// <summary>Makes the slime glow: the emission ramps between black and white and back, about every 2 seconds.</summary>
public sealed class Lava : Component
{
    public SkinnedMeshRenderer? smr;
    public float value;
    public bool directionUP;

    protected override void Start() => smr = GetComponent<SkinnedMeshRenderer>();

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (directionUP)
        {
            value += dt;
            if (value >= 1f)
                directionUP = false;
        }
        else
        {
            value -= dt;
            if (value <= 0f)
                directionUP = true;
        }
        smr?.Material?.SetColor("_EmissionColor", new Color(value, value, value, 1f));
    }

    /// <summary>Starts the pulse over from dark, as a freshly added component would.</summary>
    public void Restart()
    {
        value = 0f;
        directionUP = false;
    }

    protected override void OnDisable() => smr?.Material?.SetColor("_EmissionColor", Color.Black);
}
