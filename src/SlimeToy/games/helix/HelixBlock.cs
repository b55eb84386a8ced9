using SlimeToy.Platform;

namespace SlimeToy.Games.Helix;

/// <summary>One ring of the Helix tower: its sectors, thrown once when the ball passes it or smashes it.</summary>
public sealed class HelixBlock : Component
{
    public bool isThrow;

    /// <summary>Seconds a thrown ring lives before it is removed.</summary>
    public float timeDestroy = 2f;

    public List<HelixPart> partsInBlock = [];

    /// <summary>Burst shown when the ring is smashed.</summary>
    public SceneObject? throwEffect;

    /// <summary>The bottom ring, which wins the level.</summary>
    public bool isLast;

    private float flying = -1f;

    // A thrown ring is removed after its time, once the ball has taken back the splashes lying on it.
    protected override void Update()
    {
        if (flying < 0f)
            return;
        flying += Time.DeltaTime;
        if (flying < timeDestroy)
            return;
        flying = -1f;
        HelixBall.Instance?.ReleaseBlots(this);
        SceneObject.Destroy(Owner);
    }

    /// <summary>Tints every sector (and the smash burst) in <paramref name="_clr"/>.</summary>
    public void ChangeColor(Color _clr)
    {
        foreach (var part in partsInBlock)
            part.ChangeColor(_clr);
        if (throwEffect?.GetComponent<ParticleSystem>() is { } ps)
            ps.StartColor = _clr;
    }

    /// <summary>Flings the ring's sectors away (once), and reports the ring to the game.</summary>
    public void ThrowBlock(bool _isImmortalDestroy)
    {
        if (isThrow)
            return;
        isThrow = true;
        var game = HelixGame.Instance;
        if ((game?.thrownParent ?? game?.rotateObject) is { } flyFrom)
            Transform.SetParent(flyFrom, true);
        foreach (var part in partsInBlock)
            part.ThrowPart(_isImmortalDestroy);
        // The ring's own body carried only the sectors' colliders.
        if (GetComponent<Rigidbody>() is { } body)
            body.Enabled = false;
        flying = 0f;
        if (_isImmortalDestroy && throwEffect != null)
        {
            throwEffect.SetActive(true);
            throwEffect.GetComponent<ParticleSystem>()?.Play(false);
        }
        game?.BlockWasThrow(_isImmortalDestroy);
    }

    /// <summary>A second chance after this ring's deadly sector ended the round: no sector of it is deadly now.</summary>
    public void SecondChanceWasActivated()
    {
        foreach (var part in partsInBlock)
            part.SecondChanceWasActivated();
    }
}
