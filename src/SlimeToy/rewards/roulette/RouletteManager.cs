using System.Numerics;
using SlimeToy.Economy;
using SlimeToy.Platform;

namespace SlimeToy.Rewards;

/// <summary>
/// Lays the prizes out around the wheel when first active: equal weights and random amounts when asked, one prize
/// every 360/n degrees (half a step off the dividing lines with <see cref="useHalfOffset"/>).
/// </summary>
public sealed class RouletteManager : Component
{
    /// <summary>One prize as configured: what it pays, its weight, picture and sound, and its amount or the range one is drawn from.</summary>
    public sealed class RouletteItem
    {
        public int type;
        public int chance = 10;
        public Sprite? sprite;
        public AudioClip? sound;
        public int quantity = 5;
        public int randomMultiplier = 10;
        public Vector2 randomValues = new(10f, 200f);

        /// <summary>A random amount: the multiplier times a whole number drawn from the range (both ends included).</summary>
        public void SetRandomQuantuty()
        {
            var lo = MathF.Min(randomValues.X, randomValues.Y);
            var hi = MathF.Max(randomValues.X, randomValues.Y);
            quantity = randomMultiplier * (int)Rng.Range(lo, hi);
        }
    }

    public SceneObject? prizeTemplate;
    public Roulette? roulette;
    public bool useHalfOffset = true;
    public bool useRandomValues = true;
    public RouletteItem[] items = [];

    protected override void Start()
    {
        var n = items.Length;
        if (n == 0 || roulette == null || prizeTemplate == null)
        {
            if (n == 0)
                Log.Error("The prize wheel has no prizes; it cannot be spun.");
            return;
        }
        for (var i = 0; i < n; i++)
        {
            var item = items[i];
            if (!Enum.IsDefined(typeof(RewardManager.RewardType), item.type))
                Log.Error("Prize " + (i + 1) + " of the wheel has the unknown reward type " + item.type + "; it pays nothing.");
            if (useRandomValues)
            {
                item.chance = (int)(100f / n);
                item.SetRandomQuantuty();
            }
            var angle = (float)i / n * 360f;
            if (useHalfOffset)
                angle += 0.5f * 360f / n;
            var obj = SceneObject.Instantiate(prizeTemplate, roulette.Owner.Transform);
            obj.Name = "Prize" + (i + 1);
            obj.Transform.LocalPosition = Vector3.Zero;
            obj.Transform.LocalEulerAngles = new Vector3(0f, 0f, -angle);
            obj.SetActive(true);
            var prize = obj.GetComponent<RoulettePrize>();
            if (prize == null)
            {
                Log.Error("The prize template carries no RoulettePrize.");
                SceneObject.Destroy(obj);
                return;
            }
            prize.ItemInit(item.type, item.chance, angle, item.sprite, item.quantity, item.sound);
            roulette.roulettePrizes.Add(prize);
        }
    }
}
