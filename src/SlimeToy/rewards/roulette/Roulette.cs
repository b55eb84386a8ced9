using System.Globalization;
using SlimeToy.Economy;
using SlimeToy.Platform;
using SlimeToy.Shell;
using SlimeToy.Slime;

namespace SlimeToy.Rewards;

/// <summary>
/// The prize wheel: draws a prize by the weights (the first prize takes what the weights leave), turns four full
/// turns plus the way to that prize on real time, then pays it, raises <see cref="OnRouletteStopped"/> and counts
/// the spin for the achievements. While it turns or a prize is owed, the bonus panel does not close.
/// </summary>
public sealed class Roulette : Component
{
    public const float FullTurns = 1440f;

    public static Roulette? Instance;

    /// <summary>Raised after each spin stopped and its prize was paid.</summary>
    public static event RouletteStoppedEvent? OnRouletteStopped;

    public int crystalPrice = 7;
    public int maxCoins = 4;
    public int coins = 4;
    public bool isToRotate;
    public bool isToGive;
    public float rotationForce;
    public Button? theButton;
    public Button? btnClose;
    public AudioClip? rollSound;
    public AudioClip? getRewardSound;
    public int destination;
    public Label? crystalsPriceLabel;
    public SceneObject? prizePopup;
    public Label? prizeTxt;
    public SpriteWidget? prizePic;
    public List<RoulettePrize> roulettePrizes = [];
    public TweenRotation? tr;

    /// <summary>A soft tick each time a prize passes the pointer while the wheel turns (optional).</summary>
    public AudioClip? tickSound;

    /// <summary>The shortest gap between two ticks, so the fast start clicks instead of buzzing.</summary>
    public float tickGapSeconds = 0.07f;

    private int lastTickSlice = int.MinValue;
    private float lastTickTime = float.MinValue;

    /// <summary>A granted spin waiting for the wheel to be free and shown (a video that paid out late).</summary>
    public RouletteState? owedSpin;

    private Func<bool>? pendingCheck;

    /// <summary>A spin is turning, its prize is unpaid, or a granted spin is still waiting.</summary>
    public bool IsBusy => isToGive || owedSpin != null;

    /// <summary>The wheel can start a spin now.</summary>
    public bool CanSpin => !isToGive && roulettePrizes.Count > 0 && tr != null && Owner.ActiveInHierarchy;

    protected override void Awake()
    {
        Instance = this;
        pendingCheck = () => Instance is { IsDestroyed: false } r && r.IsBusy;
        OpenBonusPanel.PrizePending = pendingCheck;
    }

    protected override void Start()
    {
        isToRotate = false;
        tr ??= GetComponent<TweenRotation>();
        if (tr != null)
        {
            tr.From = tr.From with { Z = 0f };
            tr.To = tr.To with { Z = FullTurns };
            // Real time: the wheel stops and pays even while the game's clock is paused.
            tr.IgnoreTimeScale = true;
            tr.Enabled = false;
        }
        if (crystalsPriceLabel != null)
            crystalsPriceLabel.Text = crystalPrice.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
        if (OpenBonusPanel.PrizePending == pendingCheck)
            OpenBonusPanel.PrizePending = null;
    }

    /// <summary>Starts a spin toward a drawn prize; false (nothing changes) when there is no prize or a spin runs.</summary>
    public bool ApplyRotation()
    {
        if (!CanSpin)
            return false;
        PlaySound(rollSound);
        var r = Rng.Range(0, 100);
        destination = 0;
        var sum = 0;
        for (var i = 0; i < roulettePrizes.Count; i++)
        {
            sum += roulettePrizes[i].chance;
            if (r < sum)
            {
                destination = i;
                break;
            }
        }
        tr!.From = tr.From with { Z = tr.To.Z - FullTurns };
        tr.To = tr.To with { Z = roulettePrizes[destination].angle + FullTurns };
        tr.Play(true);
        tr.ResetToBeginning();
        isToGive = true;
        coins -= 1;
        if (theButton != null)
            theButton.Interactable = false;
        return true;
    }

    public void AddCoin(int val)
    {
        coins += val;
        if (coins >= 1 && theButton != null)
            theButton.Interactable = true;
    }

    protected override void Update()
    {
        if (!isToGive || tr == null)
            return;
        if (tr.IsPlaying)
        {
            Tick();
            return;
        }
        isToGive = false;
        if (destination >= 0 && destination < roulettePrizes.Count)
            Pay(roulettePrizes[destination]);
        OnRouletteStopped?.Invoke();
        if (AchieveManager.Instance is { IsDestroyed: false } achievements)
            achievements.AddLevel(AchieveManager.TypeAchive.SpinWheel, 1);
    }

    private void Tick()
    {
        if (tickSound == null || roulettePrizes.Count == 0 || tr == null)
            return;
        var f = Math.Clamp(tr.Factor, 0f, 1f);
        var eased = tr.Curve != null ? tr.Curve(f) : Platform.Ease.Evaluate(tr.Ease, f);
        var angle = tr.From.Z + (tr.To.Z - tr.From.Z) * eased;
        var slice = (int)MathF.Floor(angle / (360f / roulettePrizes.Count));
        if (slice == lastTickSlice)
            return;
        lastTickSlice = slice;
        var now = Time.UnscaledTimeSinceStart;
        if (now - lastTickTime < tickGapSeconds)
            return;
        lastTickTime = now;
        PlaySound(tickSound);
    }

    private void Pay(RoulettePrize prize)
    {
        PlaySound(prize.sound ?? getRewardSound);
        var router = RewardManager.Instance;
        if (router == null || router.IsDestroyed)
        {
            Log.Error("The prize wheel has no reward router; prize " + prize.Owner.Name + " was not paid.");
            return;
        }
        router.AddCurrency((RewardManager.RewardType)prize.type, prize.num);
    }

    private static void PlaySound(AudioClip? clip)
    {
        if (clip == null)
            return;
        if (SoundPlayer.Instance is { IsDestroyed: false } sp)
            sp.PlaySound(clip);
        else if (AudioPlayer.Instance is { IsDestroyed: false } ap)
            ap.PlaySound(clip);
    }

    internal static void ResetStatics()
    {
        Instance = null;
        OnRouletteStopped = null;
    }
}
