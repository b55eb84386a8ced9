/*
 * Runs the crystal dialogs and ties the item each one concerns to the rewarded-video event.
 * Showing a dialog stores its item and subscribes that item's handler; closing it unsubscribes and
 * forgets the item, so the stored reference and the subscription must change together. Purchases
 * and roulette spins check the balance in the crystal store before debiting it.
 */
using System.Globalization;
using SlimeToy.Ads;
using SlimeToy.Platform;

namespace SlimeToy.Economy;

/// <summary>
/// The crystal dialogs: crystals for a rewarded video, buying an item for crystals, not enough crystals, and the
/// crystal price of a roulette spin.
/// </summary>
public class CustomCurrencyController : Component
{
    public static CustomCurrencyController? Instance;

    public SceneObject? rewardDialogUI;
    public Label? rewardRewardLabel;
    public SceneObject? noCrystalsDialogUI;
    public SceneObject? buyDialogUI;
    public Label? buyPriceLabel;
    public Sprite? defaultCurrencyIconSprite;
    public Sprite? customCurrencyIconSprite;
    public CustomCurrencyLI? currentLI;
    public CustomCurrencyTBI? currentTBI;
    public CustomCurrencyData? ccd;

    protected override void Awake() => Instance = this;

    protected override void Start() => ccd = CustomCurrencyData.Instance;

    protected override void OnEnable()
    {
        // Removing first keeps a single subscription however often the object is enabled.
        AdsManager.OnRewardedVideoShown_Lock -= CloseNoCrystalsDialog;
        AdsManager.OnRewardedVideoShown_Lock += CloseNoCrystalsDialog;
    }

    protected override void OnDisable() => AdsManager.OnRewardedVideoShown_Lock -= CloseNoCrystalsDialog;

    protected override void OnDestroy() => SingleInstance.Withdraw(ref Instance, this);

    /// <summary>
    /// Looks the store up again when the cached one is missing or destroyed; the result may still
    /// be null, so callers check it.
    /// </summary>
    private CustomCurrencyData? Store => ccd != null && !ccd.IsDestroyed ? ccd : ccd = CustomCurrencyData.Instance;

    public void ShowRewardDialog(CustomCurrencyTBI customTBI)
    {
        var store = Store;
        if (store != null)
            EconomyUi.SetText(rewardRewardLabel, store.videoRewardAmount.ToString(CultureInfo.InvariantCulture));
        SetTimeBasedItem(customTBI);
        EconomyUi.Show(rewardDialogUI);
    }

    /// <summary>
    /// Also drops the item's handler, so a video that finishes after this no longer reaches the
    /// item.
    /// </summary>
    public void CloseRewardDialog()
    {
        ClearTimeBasedItem();
        EconomyUi.Hide(rewardDialogUI);
    }

    /// <summary>Accept button of the crystals-for-video dialog.</summary>
    public void RewardDialogYes()
    {
        // The item can be destroyed while its dialog is open; then there is nobody to pay and the
        // dialog just closes.
        if (currentTBI == null || currentTBI.IsDestroyed)
        {
            CloseRewardDialog();
            return;
        }
        // A video closed early dropped the handler; a second try must be able to pay.
        SetTimeBasedItem(currentTBI);
        ShowVideoBanner();
    }

    public void ShowVideoBanner()
    {
        // The request below goes out even when no video is ready; this branch only adds the deny
        // response.
        if (!AdsManager.IsRewardedAvailable())
            RewardedVideoController.Instance?.PlayDeny();
        AdsManager.ShowRewarded();
    }

    /// <summary>
    /// Makes the item the one paid by the next rewarded video. A different earlier item is
    /// unsubscribed first, while its reference is still held, so two items are not paid for one
    /// video. Null only detaches the earlier one.
    /// </summary>
    public void SetTimeBasedItem(CustomCurrencyTBI? item)
    {
        if (currentTBI != null && currentTBI != item)
            AdsManager.OnRewardedVideoShown -= currentTBI.OnVideoShown;
        currentTBI = item;
        if (item == null)
            return;
        // Setting the same item again must not add a second handler, which would pay twice for one
        // video.
        AdsManager.OnRewardedVideoShown -= item.OnVideoShown;
        AdsManager.OnRewardedVideoShown += item.OnVideoShown;
    }

    public void ClearTimeBasedItem()
    {
        if (currentTBI == null)
            return;
        // Unsubscribing needs the reference, so it comes before the field is cleared.
        AdsManager.OnRewardedVideoShown -= currentTBI.OnVideoShown;
        currentTBI = null;
    }

    /// <summary>
    /// Works like SetTimeBasedItem, but a rewarded video then calls the item's Unlock.
    /// </summary>
    public void SetLockItem(CustomCurrencyLI? LI)
    {
        if (currentLI != null && currentLI != LI)
            AdsManager.OnRewardedVideoShown -= currentLI.Unlock;
        currentLI = LI;
        if (LI == null)
            return;
        AdsManager.OnRewardedVideoShown -= LI.Unlock;
        AdsManager.OnRewardedVideoShown += LI.Unlock;
    }

    public void ClearLockItem()
    {
        if (currentLI == null)
            return;
        AdsManager.OnRewardedVideoShown -= currentLI.Unlock;
        currentLI = null;
    }

    public bool CanBuyForCrystals(int price)
    {
        var store = Store;
        // A balance equal to the price is enough: 50 crystals buy an item at 50. Without a store
        // nothing is affordable.
        return store != null && store.currentValue >= price;
    }

    public void ShowBuyDialog(CustomCurrencyLI LI)
    {
        if (!CanBuyForCrystals(LI.price))
        {
            OpenNoCrystalsDialog();
            return;
        }
        EconomyUi.SetText(buyPriceLabel, LI.price.ToString(CultureInfo.InvariantCulture));
        ClearLockItem();
        // Stores the item for BuyDialogYes to read, so this must precede the accept button;
        // CloseBuyDialog undoes it.
        SetLockItem(LI);
        OpenBuyDialog();
    }

    public void OpenBuyDialog() => EconomyUi.Show(buyDialogUI);

    public void CloseBuyDialog()
    {
        ClearLockItem();
        EconomyUi.Hide(buyDialogUI);
    }

    /// <summary>Accept button of the crystal buy dialog: debits and unlocks the dialog's item only while it is still locked and affordable.</summary>
    public void BuyDialogYes()
    {
        // Held in a local because CloseBuyDialog clears currentLI.
        var item = currentLI;
        if (item == null || item.IsDestroyed || item.available)
        {
            CloseBuyDialog();
            return;
        }
        var store = Store;
        // The balance is checked again here because it may have changed since the dialog opened.
        if (store == null || store.currentValue < item.price)
        {
            CloseBuyDialog();
            OpenNoCrystalsDialog();
            return;
        }
        // The debit and the unlock are one commit.
        Prefs.Transaction(() =>
        {
            // A debit is a negative addition: a price of 50 passes -50.
            store.AddCustomCurrency(-item.price);
            item.Unlock();
        });
        CloseBuyDialog();
    }

    public void OpenNoCrystalsDialog() => EconomyUi.Show(noCrystalsDialogUI);

    public void CloseNoCrystalsDialog() => EconomyUi.Hide(noCrystalsDialogUI);

    /// <summary>Debits the crystal price of a roulette spin; false (and no change) when it cannot be paid.</summary>
    public bool SpinRoulette(int spinPrice)
    {
        var store = Store;
        if (store == null || !CanBuyForCrystals(spinPrice))
            return false;
        // Reached only once the price is covered, so a caller may start the spin on true alone.
        store.AddCustomCurrency(-spinPrice);
        return true;
    }
}
