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

    /// <summary>
    /// The pieces' look once broken, made once by the scene and shared by every ring (the pieces' own material in
    /// <see cref="brokenColor"/>); without it each piece turns its own copy red.
    /// </summary>
    public Material? brokenMaterial;

    /// <summary>The crack of a breaking ring (optional).</summary>
    public AudioSource? soundBreak;

    /// <summary>Seconds after a pass on the road before the ring shrinks away.</summary>
    public float passShrinkDelay = 0.12f;

    private bool broken;
    private bool taken;

    // The template's pose and look of every piece, put back when a pooled ring stands on the road again.
    private MeshRenderer?[] pieceRenderers = [];
    private Material?[] pieceMaterials = [];
    private Vector3[] piecePositions = [];
    private Quaternion[] pieceRotations = [];
    private Vector3[] pieceScales = [];
    private Vector3 visualScale = Vector3.One;
    private float shrinkAt = -1f;
    private float shrinkDuration;

    protected override void Awake()
    {
        var n = parts.Length;
        pieceRenderers = new MeshRenderer?[n];
        pieceMaterials = new Material?[n];
        piecePositions = new Vector3[n];
        pieceRotations = new Quaternion[n];
        pieceScales = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            var p = parts[i];
            if (p == null)
                continue;
            pieceRenderers[i] = p.GetComponent<MeshRenderer>() ?? p.GetComponentInChildren<MeshRenderer>();
            pieceMaterials[i] = pieceRenderers[i]?.SharedMaterial;
            var t = p.Transform;
            piecePositions[i] = t.LocalPosition;
            pieceRotations[i] = t.LocalRotation;
            pieceScales[i] = t.LocalScale;
        }
        if (tweenScale_BreakRing2 != null)
            visualScale = tweenScale_BreakRing2.Transform.LocalScale;
    }

    /// <summary>Puts a ring from the pool back together: whole, untaken, its pieces in place and their own look.</summary>
    public void ResetForReuse()
    {
        broken = false;
        taken = false;
        shrinkAt = -1f;
        takeObjects?.SetActive(true);
        for (var i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            if (p == null || p.IsDestroyed)
                continue;
            p.isKinematic = true;
            p.useGravity = false;
            var t = p.Transform;
            t.LocalPosition = piecePositions[i];
            t.LocalRotation = pieceRotations[i];
            t.LocalScale = pieceScales[i];
            if (pieceRenderers[i] is { } r && pieceMaterials[i] is { } m)
                r.SharedMaterial = m;
        }
        foreach (var t in tweensPos_breakRing3)
            if (t != null)
                t.Enabled = false;
        foreach (var t in tweensScale_breakRing3)
            if (t != null)
                t.Enabled = false;
        if (tweenScale_BreakRing2 != null)
        {
            tweenScale_BreakRing2.Enabled = false;
            tweenScale_BreakRing2.Transform.LocalScale = visualScale;
        }
    }

    protected override void Update()
    {
        if (shrinkAt >= 0f && Time.TimeSinceStart >= shrinkAt)
        {
            shrinkAt = -1f;
            BreakRing2(shrinkDuration);
        }
    }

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
        foreach (var r in pieceRenderers)
            if (r != null)
                r.SharedMaterial = m;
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
        for (var i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            if (p == null || p.IsDestroyed)
                continue;
            p.useGravity = false;
            p.isKinematic = false;
            p.AddExplosionForce(15f * _forceMultiplier, centre, 1f, 0f, ForceMode.Impulse);
            var r = pieceRenderers[i];
            if (r == null)
                continue;
            if (brokenMaterial != null)
                r.SharedMaterial = brokenMaterial;
            else if (r.Material is { } own)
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
        {
            BreakRing2(duration);
            return;
        }
        shrinkAt = Time.TimeSinceStart + delay;
        shrinkDuration = duration;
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
