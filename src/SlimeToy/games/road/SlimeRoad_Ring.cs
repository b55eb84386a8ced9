using System.Numerics;
using SlimeToy.Economy;
using SlimeToy.Platform;

namespace SlimeToy.Games.Road;

/// <summary>
/// A ring standing on a road part. Passing through it pays (coins by streak, or a crystal) and tints its pieces with
/// the ball's colour; a missed ring turns red and its pieces fly apart; in flight a taken ring shrinks away or, for a
/// crystal ring, bursts.
/// </summary>
public sealed class SlimeRoad_Ring : Component
{
    public SlimeRoad_Ring_Type type;
    public Transform? ringCenter;
    public Rigidbody?[] parts = [];
    public SceneObject? takeObjects;
    public SceneObject? to_slime;
    public SceneObject? to_crystal;
    public TweenScale? tweenScale_BreakRing2;
    public TweenScale? reveal;
    public TweenPosition?[] tweensPos_breakRing3 = [];
    public TweenScale?[] tweensScale_breakRing3 = [];

    /// <summary>The colour a broken ring's pieces turn.</summary>
    public Color brokenColor = Color.Hex("#FF3B5C");

    /// <summary>The crack of a breaking ring (optional).</summary>
    public AudioSource? soundBreak;

    /// <summary>Seconds after a pass on the road before the ring shrinks away.</summary>
    public float passShrinkDelay = 0.12f;

    private bool broken;
    private bool taken;

    /// <summary>Whether the ring was passed through.</summary>
    public bool IsTaken => taken;

    /// <summary>Whether its pieces were flung apart.</summary>
    public bool IsBroken => broken;

    public void Init(SlimeRoad_Ring_Type _type, float _revealTime)
    {
        type = _type;
        to_crystal?.SetActive(_type == SlimeRoad_Ring_Type.Crystal);
        to_slime?.SetActive(_type == SlimeRoad_Ring_Type.Slime);
        if (reveal == null)
            return;
        if (_revealTime != 0f)
        {
            reveal.ResetToBeginning();
            reveal.Delay = _revealTime;
            reveal.PlayForward();
        }
        else
        {
            reveal.Enabled = false;
            reveal.Sample(1f);
        }
    }

    /// <summary>Gives every piece <paramref name="m"/> (the ball's material as the ball passes).</summary>
    public void ChangeMaterial(Material m)
    {
        foreach (var p in parts)
        {
            var r = p?.GetComponent<MeshRenderer>() ?? p?.GetComponentInChildren<MeshRenderer>();
            if (r != null)
                r.SharedMaterial = m;
        }
    }

    /// <summary>The ball passed through: the score, then the coins or the crystal.</summary>
    public void Take()
    {
        if (taken)
            return;
        taken = true;
        takeObjects?.SetActive(false);
        var controller = SlimeRoad_Controller.Instance;
        if (controller == null)
            return;
        controller.currentScore += 1;
        if (type == SlimeRoad_Ring_Type.Slime)
        {
            controller.RingTake(this, true);
        }
        else
        {
            controller.RingTake(this, false);
            CustomCurrencyData.Instance?.AddCustomCurrency(1);
        }
    }

    /// <summary>Flings the pieces apart from just above the centre and turns them red.</summary>
    public void BreakRing(float _forceMultiplier)
    {
        if (broken)
            return;
        broken = true;
        soundBreak?.Play();
        var centre = (ringCenter ?? Transform).Position + new Vector3(0f, 0.2f, 0f);
        foreach (var p in parts)
        {
            if (p == null || p.IsDestroyed)
                continue;
            p.useGravity = false;
            p.isKinematic = false;
            p.AddExplosionForce(15f * _forceMultiplier, centre, 1f, 0f, ForceMode.Impulse);
            var r = p.GetComponent<MeshRenderer>() ?? p.GetComponentInChildren<MeshRenderer>();
            if (r?.Material is { } own)
                own.Color = brokenColor;
        }
    }

    /// <summary>Shrinks the ring away over <paramref name="_duration"/> seconds.</summary>
    public void BreakRing2(float _duration)
    {
        if (tweenScale_BreakRing2 == null)
            return;
        tweenScale_BreakRing2.Duration = _duration;
        tweenScale_BreakRing2.ResetToBeginning();
        tweenScale_BreakRing2.PlayForward();
    }

    /// <summary>Shrinks the ring away after <paramref name="delay"/> scaled seconds.</summary>
    public void ShrinkAfter(float delay, float duration)
    {
        if (delay <= 0f)
            BreakRing2(duration);
        else
            Invoke(() => BreakRing2(duration), delay);
    }

    /// <summary>The crystal burst: every piece flies out and shrinks.</summary>
    public void BreakRing3()
    {
        foreach (var t in tweensPos_breakRing3)
        {
            if (t == null)
                continue;
            t.ResetToBeginning();
            t.PlayForward();
        }
        foreach (var t in tweensScale_breakRing3)
        {
            if (t == null)
                continue;
            t.ResetToBeginning();
            t.PlayForward();
        }
    }

    /// <summary>Authoring: each burst piece flies six times as far from the centre as it starts.</summary>
    public void BreakRing3_ChangeTweens()
    {
        foreach (var t in tweensPos_breakRing3)
            if (t != null)
                t.To = t.From * 6f;
    }
}
