using System.Globalization;
using SlimeToy.Economy;
using SlimeToy.Platform;

namespace SlimeToy.Rewards;

/// <summary>
/// One achievement row: its progress and the tiers already collected are saved under the kind's name, and the row
/// draws the progress text, the bar, one dot per collected tier and the collect button once the next target is reached.
/// </summary>
public sealed class Achieve : Component
{
    public const int Tiers = 5;
    public const string LevelPrefPrefix = "achieve_level_";
    public const string RewardPrefPrefix = "achieve_reward_";

    public AchieveManager.TypeAchive type;
    public TypeRewardAchieve typeReward;
    public string achieveName = "";
    public float[] levels = new float[Tiers];
    public int[] rewards = new int[Tiers];
    public SceneObject? btnGet;
    public SceneObject? btnGetParent;
    public float level;
    public int rewardNum;
    public SpriteWidget? icon;
    public Label? label;
    public Label? rewardAmount;
    public SpriteWidget? statusFill;
    public SceneObject?[] dots = [];
    public bool isShow = true;
    public SpriteWidget? currencyIcon;

    public string LevelKey => Keys().Level;

    public string RewardKey => Keys().Reward;

    // The keys are built once per kind, not on every save.
    private (AchieveManager.TypeAchive Type, string Level, string Reward)? keys;

    private (AchieveManager.TypeAchive Type, string Level, string Reward) Keys()
    {
        if (keys is not { } k || k.Type != type)
            keys = k = (type, LevelPrefPrefix + type, RewardPrefPrefix + type);
        return k;
    }

    /// <summary>The next tier can be collected now.</summary>
    public bool CanCollect => rewardNum is >= 0 and < Tiers && level >= Target(rewardNum);

    protected override void OnEnable() => UpdateUI();

    public void Load()
    {
        level = Prefs.GetFloat(LevelKey, 0f);
        if (!float.IsFinite(level))
            level = 0f;
        // A hand-edited or corrupt count outside 0..5 must neither crash the row nor pay a tier again.
        rewardNum = Math.Clamp(Prefs.GetInt(RewardKey, 0), 0, Tiers);
        UpdateUI();
    }

    // Progress arrives with every coin earned; the writes are one cached delegate so a report allocates nothing.
    private Action? writeState;

    public void Save() => RewardWrites.Together(writeState ??= WriteState);

    private void WriteState()
    {
        Prefs.SetFloat(LevelKey, level);
        Prefs.SetInt(RewardKey, rewardNum);
    }

    public void AddLevel(float val)
    {
        if (!float.IsFinite(val))
            return;
        level += val;
        Save();
        // A row off screen is drawn again when the window shows it (OnEnable), not for every coin.
        if (Owner.ActiveInHierarchy)
            UpdateUI();
    }

    public void AddLevel(int val) => AddLevel((float)val);

    public void SetLevel(int val)
    {
        level = val;
        Save();
        UpdateUI();
    }

    /// <summary>The collect button: pays the next tier once, when it is reached and someone can pay it.</summary>
    public void GetReward()
    {
        if (!CanCollect)
            return;
        var amount = rewards.Length > rewardNum ? rewards[rewardNum] : 0;
        var paid = false;
        RewardWrites.Together(() =>
        {
            paid = Pay(amount);
            if (!paid)
                return;
            isShow = true;
            rewardNum += 1;
            Save();
        });
        if (paid)
            UpdateUI();
    }

    private bool Pay(int amount)
    {
        if (amount <= 0)
            return true;
        if (typeReward == TypeRewardAchieve.Cristal)
        {
            var store = CustomCurrencyData.Instance;
            if (store == null || store.IsDestroyed)
            {
                Log.Error("Achievement " + type + ": no crystal store to pay " + amount + " crystals; the tier stays open.");
                return false;
            }
            store.AddCustomCurrency(amount);
            return true;
        }
        var rvc = RewardedVideoController.Instance;
        if (rvc == null || rvc.IsDestroyed)
        {
            Log.Error("Achievement " + type + ": no coin controller to pay " + amount + " coins; the tier stays open.");
            return false;
        }
        rvc.AddCurrency(amount, -1);
        rvc.PlaySound(rvc.addRewardSound);
        return true;
    }

    private float Target(int tier) => levels.Length > tier ? levels[tier] : 0f;

    public void UpdateUI()
    {
        var r = rewardNum;
        if (r < Tiers)
        {
            var target = Target(r);
            SetText(rewardAmount, (rewards.Length > r ? rewards[r] : 0).ToString(CultureInfo.InvariantCulture));
            var reached = level >= target;
            btnGetParent?.SetActive(true);
            btnGet?.SetActive(reached);
            if (reached)
                isShow = false;
            SetBarShown(true);
            // A target of 0 or less is reached from the start: its bar is full rather than NaN or infinite.
            SetFill(target > 0f ? level / target : 1f);
            var now = type == AchieveManager.TypeAchive.TimeInGame ? TimeParser(level) : Whole(level);
            var goal = type == AchieveManager.TypeAchive.TimeInGame ? TimeParser(target) : Whole(target);
            SetText(label, achieveName + ": " + now + "/" + goal);
        }
        else
        {
            SetText(rewardAmount, "");
            btnGetParent?.SetActive(false);
            SetBarShown(false);
            SetFill(1f);
            var last = Whole(Target(Tiers - 1));
            SetText(label, achieveName + ": " + last + "/" + last);
        }
        for (var i = 0; i < dots.Length; i++)
            dots[i]?.SetActive(i < r);
    }

    private void SetFill(float fill)
    {
        if (statusFill != null)
            statusFill.FillAmount = Math.Clamp(float.IsFinite(fill) ? fill : 1f, 0f, 1f);
    }

    private void SetBarShown(bool shown)
    {
        var bar = statusFill?.Owner.Parent;
        bar?.SetActive(shown);
    }

    private static void SetText(Label? l, string text)
    {
        if (l != null && !l.IsDestroyed)
            l.Text = text;
    }

    private static string Whole(float v) => v.ToString("0", CultureInfo.InvariantCulture);

    /// <summary>Seconds as hours:minutes:seconds ("1:02:05").</summary>
    public static string TimeParser(float val)
    {
        var s = float.IsFinite(val) ? (long)Math.Clamp(val, long.MinValue / 2f, long.MaxValue / 2f) : 0L;
        var h = s / 3600;
        var m = s / 60 - 60 * h;
        var sec = s % 60;
        return h.ToString(CultureInfo.InvariantCulture) + ":" + m.ToString("00", CultureInfo.InvariantCulture) + ":" + sec.ToString("00", CultureInfo.InvariantCulture);
    }
}
