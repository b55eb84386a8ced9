using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Games.Road;

/// <summary>
/// The board at the end of a level. It slides from side to side; the ball landing on it pays the zone of its
/// sideways distance from the bull's-eye. Only the ball counts, only while it jumps into the target, and only once;
/// a jump that misses the board pays the outermost zone. One copy serves every level: the road lays it again
/// (<see cref="OnEnable"/>) instead of copying the template for each target.
/// </summary>
public sealed class SlimeRoad_Target : Component
{
    public static SlimeRoad_Target? Instance;

    public Transform? centerPoint;
    public TweenPosition? tweenPos;
    public Transform? blot;
    public Material? colorMaterial;
    public SlimeRoad_Target_Reward[] rewardInfos = [];

    /// <summary>The ball's collider; the trigger ignores everything else (flung ring pieces).</summary>
    public Collider? ballCollider;

    /// <summary>The thud of the landing (optional).</summary>
    public AudioSource? landSound;

    /// <summary>A burst played where the ball lands, in the zone's colour.</summary>
    public ParticleSystem? landBurst;

    /// <summary>Half the board's height: a ball that falls below the board's bottom missed it.</summary>
    public float halfHeight = 0.9f;

    private bool landed;
    private bool laidPending;
    private bool blotShownBefore;
    private float baseSlideDuration = -1f;

    /// <summary>The lowest point of the board, in world y.</summary>
    public float LowestPoint => (centerPoint ?? Transform).Position.Y - halfHeight;

    /// <summary>Whether a landing (or a miss) was counted.</summary>
    public bool HasLanded => landed;

    protected override void Awake()
    {
        if (tweenPos != null)
            baseSlideDuration = tweenPos.Duration;
        // The splash stays with the board, which is laid again and again: it must outlive its first landing.
        if (blot?.GetComponent<Blot>() is { } b)
            b.pooled = true;
    }

    protected override void OnEnable()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
            SceneObject.Destroy(Instance.Owner);
        Instance = this;
        laidPending = true;
    }

    /// <summary>Takes the board off the road until it is laid again; meanwhile there is no target.</summary>
    public void Park()
    {
        Owner.SetActive(false);
        SingleInstance.Withdraw(ref Instance, this);
    }

    protected override void OnDestroy() => SingleInstance.Withdraw(ref Instance, this);

    /// <summary>Puts a board that stood at the end of an earlier road back as new: not landed, no splash.</summary>
    public void ResetForReuse()
    {
        landed = false;
        Enabled = true;
        blot?.Owner.SetActive(false);
        if (landBurst != null)
        {
            landBurst.Stop(true, true);
            landBurst.Clear(true);
        }
    }

    protected override void Update()
    {
        if (!laidPending)
            return;
        // The first frame on the road: the slide starts at its own pace (from the template's, so it never drifts
        // over reuses) and the frame takes the level's road colour.
        laidPending = false;
        if (tweenPos != null)
        {
            if (baseSlideDuration > 0f)
                tweenPos.Duration = baseSlideDuration;
            tweenPos.Duration *= 1f + Rng.Range(-1f, 1f) * 0.2f;
            tweenPos.ResetToBeginning();
            tweenPos.PlayForward();
        }
        var theme = SlimeRoad_ColorSettings.Instance?.currentColorSettings;
        if (colorMaterial != null && theme != null && theme.road.Length > 1)
            colorMaterial.Color = theme.road[1];
    }

    /// <summary>The zone for a sideways distance in thousandths: the first whose bound is above it, else the last.</summary>
    public int CalculateResult(float _distance)
    {
        for (var i = 0; i < rewardInfos.Length; i++)
            if (rewardInfos[i].distanceToResult > _distance)
                return i;
        return rewardInfos.Length - 1;
    }

    protected override void OnTriggerEnter(Collider other) => BoardEntered(other);

    /// <summary>Something entered the board's trigger: counts only the ball, only while it jumps into the target.</summary>
    public void BoardEntered(Collider other)
    {
        if (!Enabled || landed)
            return;
        if (ballCollider != null ? other != ballCollider : other.GetComponentInParent<SlimeRoad_Ball>() == null)
            return;
        var controller = SlimeRoad_Controller.Instance;
        if (controller == null || controller.state != SlimeRoad_Controller_State.S5_JumpInTarget)
            return;
        Land(other.Transform.Position);
    }

    /// <summary>Counts a landing at <paramref name="at"/>: the splash, the zone, the payout.</summary>
    public void Land(Vector3 at)
    {
        if (landed || rewardInfos.Length == 0)
            return;
        landed = true;
        if (tweenPos != null)
            tweenPos.Enabled = false;
        if (blot != null)
        {
            blot.Owner.SetActive(true);
            // A splash that started before takes a new look now; a new one picks it as it starts.
            if (blotShownBefore)
                blot.GetComponent<Blot>()?.Show();
            blotShownBefore = true;
            var ball = SlimeRoad_Ball.Instance;
            if (ball?.mr?.SharedMaterial is { } m)
                blot.GetComponent<Blot>()?.ChangeColor(m.Color);
            var z = blot.LocalPosition.Z;
            blot.Position = at;
            var lp = blot.LocalPosition;
            blot.LocalPosition = new Vector3(lp.X, lp.Y, z);
        }
        var centre = (centerPoint ?? Transform).Position;
        var d = MathF.Abs(at.X - centre.X) * 1000f;
        Pay(CalculateResult(d));
    }

    /// <summary>The ball missed the board: the run ends with the outermost zone.</summary>
    public void LandOutside()
    {
        if (landed || rewardInfos.Length == 0)
            return;
        landed = true;
        if (tweenPos != null)
            tweenPos.Enabled = false;
        Pay(rewardInfos.Length - 1);
    }

    private void Pay(int zone)
    {
        var r = rewardInfos[zone];
        landSound?.Play();
        if (landBurst != null)
        {
            landBurst.StartColor = r.color;
            landBurst.Play();
        }
        SlimeRoad_Controller.Instance?.GameOver_Target(r.textScore, r.money, r.color);
        Enabled = false;
    }
}
