using System.Globalization;
using System.Numerics;
using SlimeToy.Economy;
using SlimeToy.Platform;

namespace SlimeToy.Components;

/// <summary>
/// The gain feedback of a balance counter: a coin or crystal gain pulses the counter and floats a "+N" under it that
/// rises and fades. Gains that follow each other quickly add up in the one rising "+N" (a squeeze pays every few
/// frames; separate floats piled into a smear). Labels come from a small pool made at start and their numbers are
/// written into the labels' own buffers, so a gain allocates nothing.
/// </summary>
public sealed class CurrencyGainEffect : Component
{
    private const int PoolSize = 3;
    private const float FloatSeconds = 0.9f;
    private const float RiseUnits = 70f;
    private const float MergeSeconds = 0.6f;

    public CurrencyType currency = CurrencyType.Money;
    public TweenScale? pulse;
    public Color textColor = Color.Hex("#FF4F9A");

    private readonly Label[] pool = new Label[PoolSize];
    private readonly float[] age = new float[PoolSize];
    private readonly int[] total = new int[PoolSize];
    private int next;
    private int last = -1;
    private int lastCrystals = -1;

    protected override void Start()
    {
        for (var i = 0; i < PoolSize; i++)
        {
            var l = UiBuild.Caption(Owner, "Gain" + i.ToString(CultureInfo.InvariantCulture), "", new Vector2(260f, 70f), default, 48f);
            l.Color = textColor;
            l.OutlineColor = Color.White;
            l.Depth = 5;
            l.ReserveText(12);
            l.Owner.SetActive(false);
            pool[i] = l;
            age[i] = FloatSeconds;
        }
        lastCrystals = CustomCurrencyData.Instance?.currentValue ?? -1;
    }

    protected override void OnEnable()
    {
        RewardedVideoController.OnCurrencyChange += OnCoins;
        CustomCurrencyData.OnCustomCurrencyChange += OnCrystals;
    }

    protected override void OnDisable()
    {
        RewardedVideoController.OnCurrencyChange -= OnCoins;
        CustomCurrencyData.OnCustomCurrencyChange -= OnCrystals;
    }

    private void OnCoins(int value)
    {
        if (currency == CurrencyType.Money && value > 0)
            Gain(value);
    }

    private void OnCrystals(int balance)
    {
        var gained = lastCrystals < 0 ? 0 : balance - lastCrystals;
        lastCrystals = balance;
        if (currency == CurrencyType.Crystals && gained > 0)
            Gain(gained);
    }

    private void Gain(int amount)
    {
        if (pulse != null)
        {
            pulse.ResetToBeginning();
            pulse.PlayForward();
        }
        if (last >= 0 && age[last] < MergeSeconds && pool[last] is { } running)
        {
            total[last] += amount;
            running.SetNumber(total[last], "+");
            // Held near the start of its rise while the gains keep coming.
            age[last] = Math.Min(age[last], 0.2f);
            return;
        }
        var label = pool[next];
        if (label == null)
            return;
        age[next] = 0f;
        total[next] = amount;
        label.SetNumber(amount, "+");
        label.Owner.SetActive(true);
        last = next;
        next = (next + 1) % PoolSize;
    }

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        for (var i = 0; i < PoolSize; i++)
        {
            var label = pool[i];
            if (label == null || age[i] >= FloatSeconds)
                continue;
            age[i] += dt;
            var t = Math.Min(1f, age[i] / FloatSeconds);
            label.Transform.LocalPosition = new Vector3(0f, 96f - RiseUnits * (1f - (1f - t) * (1f - t)), 0f);
            label.Alpha = t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f;
            if (t >= 1f)
                label.Owner.SetActive(false);
        }
    }
}
