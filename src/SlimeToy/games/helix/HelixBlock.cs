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

    /// <summary>Parked by <see cref="BlockGenerator.Keep"/> until a new ring is laid from it.</summary>
    public bool IsParked { get; internal set; }

    private float flying = -1f;
    private Color burstColor;
    private bool burstTinted;

    // A thrown ring leaves after its time, once the ball has taken back the splashes lying on it: parked for a later
    // ring to be laid from, or removed.
    protected override void Update()
    {
        if (flying < 0f)
            return;
        flying += Time.DeltaTime;
        if (flying < timeDestroy)
            return;
        flying = -1f;
        HelixBall.Instance?.ReleaseBlots(this);
        // Out of the game's list first: a parked ring may be laid again as a new one in this very frame.
        HelixGame.Instance?.Forget(this);
        if (BlockGenerator.Instance?.Keep(this) != true)
            SceneObject.Destroy(Owner);
    }

    /// <summary>Tints every sector (and the smash burst) in <paramref name="_clr"/>.</summary>
    public void ChangeColor(Color _clr)
    {
        foreach (var part in partsInBlock)
            part.ChangeColor(_clr);
        if (throwEffect?.GetComponent<ParticleSystem>() is { } ps)
        {
            if (!burstTinted)
            {
                burstColor = ps.StartColor;
                burstTinted = true;
            }
            ps.StartColor = _clr;
        }
    }

    /// <summary>
    /// A parked ring (inactive, its sectors taken away) back to what a new one is: not thrown, its body on, its smash
    /// burst stopped and in its own colour.
    /// </summary>
    public void Rest()
    {
        isThrow = false;
        isLast = false;
        flying = -1f;
        if (GetComponent<Rigidbody>() is { } body)
            body.Enabled = true;
        if (throwEffect?.GetComponent<ParticleSystem>() is { } ps)
        {
            ps.Stop(false, clear: true);
            if (burstTinted)
                ps.StartColor = burstColor;
        }
        burstTinted = false;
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
