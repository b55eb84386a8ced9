using SlimeToy.Platform;

namespace SlimeToy.Games.Road;

/// <summary>Colours the particle systems of a ring, loss or reward effect.</summary>
public sealed class SlimeRoad_ParticleRingTake : Component
{
    public ParticleSystem?[] particleSystems = [];

    public void SetColor(Color[] colors)
    {
        var n = Math.Min(colors.Length, particleSystems.Length);
        for (var i = 0; i < n; i++)
            if (particleSystems[i] is { } p)
                p.StartColor = colors[i];
    }

    public void SetColor(Color color)
    {
        foreach (var p in particleSystems)
            if (p != null)
                p.StartColor = color;
    }

    /// <summary>Plays the effect again from the start (a reused copy).</summary>
    public void Replay()
    {
        foreach (var p in particleSystems)
        {
            if (p == null)
                continue;
            p.Stop(false, true);
            p.Play(false);
        }
    }
}
