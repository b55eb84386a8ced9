using SlimeToy.Platform;

namespace SlimeToy.Economy;

/// <summary>The crystal balance: saved on every change, with a change event that carries the new balance.</summary>
public class CustomCurrencyData : Component
{
    public static CustomCurrencyData? Instance;

    /// <summary>Raised with the new balance after every change except the first-run start grant.</summary>
    public static event CustomCurrencyChangeEvent? OnCustomCurrencyChange;

    public bool dntDestroyOnLoad;
    public bool useStartValue;
    public int startValue;
    public string startValueEarnPrefKey = "StartValueEarn";
    public int videoRewardAmount = 100;
    public AudioClip? getCCSound;
    public AudioSource? aSource;
    public int currentValue;
    public string currentValuePrefKey = "CustomCurrencyValue";

    private bool grantingStartValue;

    protected override void Awake()
    {
        if (!SingleInstance.Publish(ref Instance, this, dntDestroyOnLoad))
            return;
        aSource = AddComponent<AudioSource>();
        currentValue = Prefs.GetInt(currentValuePrefKey, 0);
        if (currentValue < 0)
        {
            // An edited store, or one from another version: a balance is never below zero.
            Log.Warning($"The saved crystal balance {currentValue} is below zero; reading it as 0.");
            currentValue = 0;
        }
        if (useStartValue && !Prefs.HasKey(startValueEarnPrefKey))
        {
            grantingStartValue = true;
            try
            {
                AddCustomCurrency(startValue);
            }
            finally
            {
                grantingStartValue = false;
            }
            Prefs.SetInt(startValueEarnPrefKey, 1);
        }
    }

    protected override void OnDestroy() => SingleInstance.Withdraw(ref Instance, this);

    /// <summary>
    /// Credits (negative: debits) crystals, saves, and notifies labels, achievements and the sound. A debit larger
    /// than the balance changes nothing. The first-run start grant is silent.
    /// </summary>
    public void AddCustomCurrency(int value)
    {
        if (value < 0 && (long)currentValue + value < 0)
        {
            Log.Warning($"Refused a debit of {-value} crystals with a balance of {currentValue}.");
            return;
        }
        currentValue = (int)Math.Clamp((long)currentValue + value, 0L, int.MaxValue);
        Prefs.SetInt(currentValuePrefKey, currentValue);
        if (grantingStartValue)
            return;
        OnCustomCurrencyChange?.Invoke(currentValue);
        if (value > 0)
            EconomyLinks.Achievements?.CollectCrystal(value);
        PlaySound(getCCSound);
    }

    public void GetVideoReward() => AddCustomCurrency(videoRewardAmount);

    public void PlaySound(AudioClip? clip) => EconomySounds.Play(clip, aSource);

    internal static void ResetStatics()
    {
        Instance = null;
        OnCustomCurrencyChange = null;
    }
}
