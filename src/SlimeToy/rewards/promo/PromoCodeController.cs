using SlimeToy.Economy;
using SlimeToy.Platform;
using SlimeToy.Rewards;

namespace SlimeToy.PromoCodes;

/// <summary>
/// The promo-code window: a typed code that is listed, not yet redeemed on this device and not past its expiry day
/// pays its rewards once and closes the window; anything else leaves the invalid-code message on screen. Redeemed
/// codes are kept as "PromoCode_" + the code. The typed text is compared exactly (case and blanks count).
/// </summary>
public sealed class PromoCodeController : Component
{
    public List<PromoCode> promoCodes = [];
    public SceneObject? promoWindow;
    public Label? userInputLabel;
    public SceneObject? invalidCode;
    public string prefPrefix = "PromoCode_";
    public InputField? userInputScript;
    public DateTime currentDate;
    public TimeSpan difference;

    /// <summary>The label of the invalid-code message and its texts (the scene sets them in the player's language).</summary>
    public Label? invalidCodeLabel;
    public string invalidCodeText = "Invalid code";
    public string badExpiryText = "This code cannot be checked";
    public AudioClip? redeemSound;
    public AudioClip? denySound;

    protected override void Awake()
    {
        if (userInputScript == null && userInputLabel != null)
            userInputScript = userInputLabel.Owner.GetComponent<InputField>() ?? userInputLabel.GetComponentInParent<InputField>();
        foreach (var code in promoCodes)
            code.used = code.promoWord.Length > 0 && LoadCodeUse(KeyOf(code));
    }

    protected override void Start() => ClosePromoWindow();

    private string KeyOf(PromoCode code) => prefPrefix + code.promoWord;

    public void OpenPromoWindow()
    {
        if (promoWindow == null)
            return;
        if (promoWindow.GetComponent<Dialog>() is { } d)
            d.Open();
        else
            promoWindow.SetActive(true);
        userInputScript?.Focus();
    }

    public void ClosePromoWindow()
    {
        if (promoWindow != null)
        {
            if (promoWindow.GetComponent<Dialog>() is { } d && promoWindow.ActiveInHierarchy)
                d.Close();
            else
                promoWindow.SetActive(false);
        }
        if (userInputScript != null)
        {
            userInputScript.Text = "";
            userInputScript.Blur();
        }
        invalidCode?.SetActive(false);
    }

    /// <summary>What the player typed: the field's value (never its placeholder), else the label's text.</summary>
    public string TypedText => userInputScript != null ? userInputScript.Text : userInputLabel?.Text ?? "";

    /// <summary>The confirm button: redeems the typed code or shows why not.</summary>
    public void CheckPromoCode()
    {
        var text = TypedText;
        ShowInvalid(invalidCodeText);
        if (text.Length == 0)
        {
            PlaySound(denySound);
            return;
        }
        foreach (var code in promoCodes)
        {
            if (code.promoWord.Length == 0 || !string.Equals(code.promoWord, text, StringComparison.Ordinal) || code.used)
                continue;
            if (code.useExpireDate)
            {
                if (!code.TryGetExpiry(out var expiry))
                {
                    Log.Error("Promo code " + code.promoWord + ": its expiry (" + code.expireDate.X + ", " + code.expireDate.Y + ", " + code.expireDate.Z + ") is not a calendar date; refused.");
                    ShowInvalid(badExpiryText);
                    PlaySound(denySound);
                    return;
                }
                currentDate = WallClock.Now;
                difference = currentDate - expiry;
                if ((int)difference.TotalDays >= 1)
                {
                    PlaySound(denySound);
                    return;
                }
            }
            if (!code.rewardItems.TrueForAll(r => r.CanPay))
            {
                Log.Error("Promo code " + code.promoWord + ": nobody can pay its coins now; it stays unredeemed.");
                PlaySound(denySound);
                return;
            }
            Redeem(code);
            return;
        }
        PlaySound(denySound);
    }

    private void Redeem(PromoCode code)
    {
        RewardWrites.Together(() =>
        {
            foreach (var reward in code.rewardItems)
                reward.GetReward();
            // Every entry with this word is one code: listing it twice must not pay twice.
            foreach (var other in promoCodes)
            {
                if (string.Equals(other.promoWord, code.promoWord, StringComparison.Ordinal))
                    other.used = true;
            }
            SaveCodeUse(KeyOf(code));
        });
        PlaySound(redeemSound);
        ClosePromoWindow();
        invalidCode?.SetActive(false);
    }

    private void ShowInvalid(string text)
    {
        if (invalidCodeLabel != null)
            invalidCodeLabel.Text = text;
        invalidCode?.SetActive(true);
    }

    private static void PlaySound(AudioClip? clip)
    {
        if (clip == null)
            return;
        if (Shell.AudioPlayer.Instance is { IsDestroyed: false } ap)
            ap.PlaySound(clip);
        else
            RewardedVideoController.Instance?.PlaySound(clip);
    }

    public void SaveCodeUse(string prefKey) => Prefs.SetInt(prefKey, 1);

    public bool LoadCodeUse(string prefKey) => Prefs.HasKey(prefKey);
}
