/*
 * Runs the coin balance and the offer dialogs around AdsManager's video events: accepting an offer
 * subscribes its reward handler and drops the competing one. Awake publishes Instance, numbers and
 * prices the lock items, then loads the saved balance; Start announces the controller and
 * recomputes the video reward. Later credits and debits go through AddCurrency, which saves at
 * once, while Update only rolls the displayed number after it. Opening and accepting a dialog are
 * separate steps, linked by currentTimeBasedItem for rewards and dialogLockItem for locks. The
 * close methods undo the subscriptions.
 */
using System.Globalization;
using SlimeToy.Ads;
using SlimeToy.Platform;

namespace SlimeToy.Economy;

/// <summary>
/// Holds the coin balance and rolls its label, and coordinates every rewarded-video offer and lock: a reward
/// button (<see cref="TimeBasedItem"/>) or a locked item (<see cref="LockItem"/>) becomes the pending offer, its
/// dialog opens, and its reward handler is handed to the next rewarded video, so one video pays one offer.
/// It also numbers the lock items of its category lists and can price shop items.
/// </summary>
public class RewardedVideoController : Component
{
    public const string CurrencyPrefKey = "shopcurrency";

    public static RewardedVideoController? Instance;

    /// <summary>Raised with the raw amount before every coin change.</summary>
    public static event CurrencyChangeEvent? OnCurrencyChange;

    public static event RVLoadedEvent? OnRewardedVideoControllerLoad;

    public static event RewardDialogYesEvent? OnRewardDialogYes;

    public static int secs;
    public static int mins;
    public static int hours;
    public static float microsecs;
    public static string result = "";

    /// <summary>Grants 100000 coins at a start with no coins; only in developer mode (--dev).</summary>
    public bool debug;
    public bool noLockItems;
    public LockItem? currentLockItem;
    public List<ListOfList> lockItems = [];
    public bool autogenerateShopPrices;
    public bool useCustomCurrency;
    public int currency;
    public bool dontUseMultipliers;
    /// <summary>
    /// InitCategoryLists hands these out by position within each category, and AddCurrency looks
    /// them up by item index. The length also decides where InitLockItems starts its numbering.
    /// </summary>
    public float[] itemsRewardMultiplier = [1f, 1.25f, 1.25f, 2f, 3f, 4f, 5f];
    public Label? multiplierLabel;
    public Label? currencyLabel;
    public Label? currentLockItemPriceLabel;
    public Label? buyPriceLabel;
    public SceneObject? simpleLockUI;
    public SceneObject? shopLockUI;
    public SceneObject? simpleLockDialogUI;
    public SceneObject? shopLockDialogUI;
    public SceneObject? noMoneyDialogUI;
    public SceneObject? rewardDialogUI;
    public Label? rewardAmountLabel;
    public SceneObject? rewardDialogUIFree;
    public Label? rewardAmountLabelFree;
    public int videoRewardAmount = 2000;
    public int freeRewardAmount = 500;
    public TimeBasedItem? currentTimeBasedItem;
    public AudioClip? successSound;
    public AudioClip? denySound;
    public AudioClip? addRewardSound;
    public AudioSource? aSource;
    public SceneObject? bonusDialogUI_Coin;
    public SceneObject? bonusDialogUI_Crystal;
    /// <summary>
    /// The video reward as configured, before purchases raise it. Shop prices and the raised reward
    /// are computed from this value, so repeated recalculation does not compound.
    /// </summary>
    public int startVideoRewardAmount;
    public int currentRewardType;
    public int startCurrency;
    /// <summary>
    /// The balance as currently drawn; it trails currency while the counter rolls and is never
    /// saved.
    /// </summary>
    public float showedCurrencyValue;
    public float currencyUpdateSpeed = 100f;

    // The item a lock dialog was opened for: accepting acts on it, whatever became current since.
    private LockItem? dialogLockItem;
    /// <summary>
    /// No balance is negative, so this start value differs from the first number drawn and forces
    /// that first draw.
    /// </summary>
    private int shownCurrency = int.MinValue;

    protected override void Awake()
    {
        // Set before InitLockItems, because each lock item looks up the controller through
        // Instance while it initialises.
        Instance = this;
        // Taken before InitLockItems, which prices from it and then lets
        // CheckForVideoRewardIncrease overwrite videoRewardAmount.
        startVideoRewardAmount = videoRewardAmount;
        UpdateRewardLabel(-1);
        UpdateRewardLabelFree(-1);
        aSource = AddComponent<AudioSource>();
        // Multipliers must be handed to the entries first, since InitLockItems reads them when it
        // generates prices.
        InitCategoryLists();
        InitLockItems();
        // Until the next line, currency still holds its configured value; that is kept as the
        // first-run grant before the saved balance replaces it.
        startCurrency = currency;
        currency = Prefs.GetInt(CurrencyPrefKey, 0);
        if (currency < 0)
        {
            // An edited store, or one from another version: a balance is never below zero.
            Log.Warning($"The saved coin balance {currency} is below zero; reading it as 0.");
            currency = 0;
        }
        if (currency == 0 && debug)
        {
            if (EconomyLinks.DeveloperMode)
                AddCurrency(100000, -1);
            else
                Log.Warning("The 100000-coin debug grant needs --dev; skipped.");
        }
        // A missing key marks a first run. A player who has spent everything has a saved 0, so the
        // key exists and the grant is not repeated; a debug grant just above also writes the key.
        if (useCustomCurrency && !Prefs.HasKey(CurrencyPrefKey))
            AddCurrency(startCurrency, -1);
        // Starting at the balance makes the counter appear settled instead of rolling up from
        // zero.
        showedCurrencyValue = currency;
        // The counter rolls through every number between two balances.
        if (currencyLabel is { IsDestroyed: false } counter)
            counter.ReserveText(11);
        ShowCurrencyValue();
        if (dontUseMultipliers && multiplierLabel != null)
            EconomyUi.SetParentActive(multiplierLabel, false);
    }

    protected override void OnEnable()
    {
        // Removing each handler before adding it keeps one subscription even if the component is
        // enabled twice in a row.
        AdsManager.OnRewardedVideoShown_Lock -= CloseRewardDialog;
        AdsManager.OnRewardedVideoShown_Lock -= CloseSimpleLockDialog;
        AdsManager.OnRewardedVideoShown_Lock -= CloseShopLockDialog;
        AdsManager.OnRewardedVideoShown_Lock += CloseRewardDialog;
        AdsManager.OnRewardedVideoShown_Lock += CloseSimpleLockDialog;
        AdsManager.OnRewardedVideoShown_Lock += CloseShopLockDialog;
    }

    protected override void OnDisable()
    {
        AdsManager.OnRewardedVideoShown_Lock -= CloseRewardDialog;
        AdsManager.OnRewardedVideoShown_Lock -= CloseSimpleLockDialog;
        AdsManager.OnRewardedVideoShown_Lock -= CloseShopLockDialog;
    }

    protected override void Start()
    {
        // Raised in Start rather than Awake, so a listener finds the balance loaded and the lock
        // items numbered.
        OnRewardedVideoControllerLoad?.Invoke();
        CheckForVideoRewardIncrease();
    }

    protected override void OnDestroy() => SingleInstance.Withdraw(ref Instance, this);

    protected override void Update()
    {
        if (showedCurrencyValue == currency)
            return;
        // Unscaled time keeps the counter rolling while the game's time scale is zero.
        var step = currencyUpdateSpeed * Time.UnscaledDeltaTime;
        var target = (float)currency;
        // Clamping to the target stops the roll from overshooting, and makes the equality test at
        // the top become true. With 1000 shown, a balance of 1030 and a step of 50, the result is
        // 1030, not 1050.
        showedCurrencyValue = showedCurrencyValue < target
            ? Math.Min(target, showedCurrencyValue + step)
            : Math.Max(target, showedCurrencyValue - step);
        ShowCurrencyValue();
    }

    // The label changes text only when the whole number shown changes, so a steady balance costs nothing.
    private void ShowCurrencyValue()
    {
        var whole = (int)showedCurrencyValue;
        if (whole == shownCurrency)
            return;
        shownCurrency = whole;
        if (currencyLabel is { IsDestroyed: false } label)
            label.SetNumber(whole);
    }

    /// <summary>
    /// Credits (negative: debits) coins with the multiplier of <paramref name="itemIndex"/> (−1: none), saves and
    /// notifies. A debit larger than the balance changes nothing. Returns the amount credited (the raw value for −1).
    /// </summary>
    public int AddCurrency(int value, int itemIndex)
    {
        // The sum is taken as long, so a large debit can not wrap around and pass the check.
        // LockItem.Buy compares the returned amount with the price and unlocks only on a match, so
        // the 0 returned here keeps the item locked.
        if (value < 0 && (long)currency + value < 0)
        {
            Log.Warning($"Refused a debit of {-value} coins with a balance of {currency}.");
            return 0;
        }
        // Handlers run before the balance moves, so one that reads currency sees the old amount,
        // and the value they receive has no multiplier applied.
        OnCurrencyChange?.Invoke(value);
        var m = 1f;
        // An index outside the table, or multipliers being switched off, leaves the factor at 1.
        if (itemIndex != -1 && !dontUseMultipliers && itemIndex >= 0 && itemIndex < itemsRewardMultiplier.Length)
            m = itemsRewardMultiplier[itemIndex];
        // The roll speed follows the size of the change: 2000 coins without a multiplier roll in
        // about one second, and 50 coins at the minimum of 100 per second in half a second.
        currencyUpdateSpeed = Math.Max(100f, Math.Abs((float)value));
        // The cast drops the fraction: 50 coins with multiplier 1.25 give 62.5, credited as 62.
        var credited = (int)(m * value);
        currency = (int)Math.Clamp((long)currency + credited, 0L, int.MaxValue);
        SaveCurrency();
        // Achievements count the amount before the multiplier, and debits are not reported.
        if (value >= 1)
            EconomyLinks.Achievements?.CollectMoney(value);
        return itemIndex == -1 ? value : credited;
    }

    /// <summary>
    /// A price equal to the balance is affordable.
    /// </summary>
    public bool CanBuy(int price) => currency >= price;

    public void FreeReward() => AddCurrency(freeRewardAmount, -1);

    public void VideoReward() => AddCurrency(videoRewardAmount, -1);

    /// <summary>Writes the balance; the store makes it durable before returning.</summary>
    public void SaveCurrency() => Prefs.SetInt(CurrencyPrefKey, currency);

    /// <summary>
    /// The fraction is cut off, so 1.25 reads as 1; an index outside the table also gives 1.
    /// </summary>
    public int GetItemRewardMultiplierByIndex(int index) =>
        index >= 0 && index < itemsRewardMultiplier.Length ? (int)itemsRewardMultiplier[index] : 1;

    public void CheckForVideoRewardIncrease()
    {
        var bought = EconomyLinks.VideoRewardIncrease?.CheckForVideoRewardIncrease() ?? 0;
        // Recomputed from the configured amount each time: with 2000 configured and a count of 3
        // the reward is 2150. With no bookkeeping registered the count is 0 and the configured
        // amount returns.
        videoRewardAmount = startVideoRewardAmount + 50 * bought;
        UpdateRewardLabel(-1);
        UpdateRewardLabelFree(-1);
    }

    /// <summary>
    /// Passing -1 shows the current video reward; any other value is shown as given.
    /// </summary>
    public void UpdateRewardLabel(int value) =>
        EconomyUi.SetText(rewardAmountLabel, "+" + (value == -1 ? videoRewardAmount : value).ToString(CultureInfo.InvariantCulture));

    public void UpdateRewardLabelFree(int value) =>
        EconomyUi.SetText(rewardAmountLabelFree, "+" + (value == -1 ? freeRewardAmount : value).ToString(CultureInfo.InvariantCulture));

    private void InitCategoryLists()
    {
        for (var i = 0; i < lockItems.Count; i++)
        {
            var list = lockItems[i].listItems;
            var j = 0;
            for (var e = 0; e < list.Count; e++)
            {
                var entry = list[e];
                entry.useMultiplier = !dontUseMultipliers;
                // Multipliers are dealt out in order, restarting for each category. Entries beyond
                // the end of the table keep the multiplier they had, and each one logs an error.
                if (itemsRewardMultiplier.Length > j)
                {
                    entry.multiplier = itemsRewardMultiplier[j];
                    j++;
                }
                else
                {
                    Log.Error("LockItems array length more than ItemsRewardMultiplier array length!! LockItems array #" + i);
                }
            }
        }
    }

    private void InitLockItems()
    {
        if (noLockItems)
            return;
        if (lockItems.Count == 0)
        {
            Log.Error("Lock items array is empty!");
            CheckForVideoRewardIncrease();
            return;
        }
        for (var i = 0; i < lockItems.Count; i++)
        {
            var list = lockItems[i].listItems;
            // A category with fewer entries than there are multipliers starts at 2, otherwise at
            // 1. With seven multipliers, growing a list from six entries to seven therefore shifts
            // its numbers down by one, and with them the keys under which unlocks are saved.
            var k = list.Count < itemsRewardMultiplier.Length ? 2 : 1;
            // Each category gets a block of 100 numbers: a full category at position 0 starts at
            // 1, and one at position 2 starts at 201. More than 100 entries would run into the
            // next block.
            var index = i * 100 + k;
            for (var e = 0; e < list.Count; e++)
            {
                var entry = list[e];
                var item = entry.lockItem;
                if (item != null)
                {
                    // Must be set before InitLockItem, which builds the key of the saved unlock
                    // from it.
                    item.itemIndex = index;
                    if (item.typeLock == (int)TypeOfLock.Shop)
                    {
                        // Priced before the item draws itself, so the badge shows what Buy charges.
                        if (autogenerateShopPrices)
                        {
                            var mm = entry.useMultiplier ? entry.multiplier : 1f;
                            // Grows with both the position and the multiplier. With 500 free
                            // coins, a 2000 video reward and k starting at 1, the first shop item
                            // costs 0 + 1 * 1 * 1000 = 1000 and the second 500 + 1.25 * 2 * 1000 =
                            // 3000.
                            var price = freeRewardAmount * (k - 1) + (int)(mm * k * (startVideoRewardAmount / 2));
                            item.price = price;
                            entry.price = price;
                        }
                        // Only shop items advance the price position, so video-unlock items
                        // between them do not raise prices.
                        k++;
                    }
                    item.InitLockItem();
                }
                // Empty entries use up a number too, so clearing an item from its slot leaves the
                // saved keys of the later ones unchanged.
                index++;
            }
        }
        CheckForVideoRewardIncrease();
    }

    /// <summary>
    /// Makes the item the one pending reward offer. The previous item's handler goes first, so the
    /// next video can not pay a replaced offer; null just leaves nothing pending.
    /// </summary>
    public void SetTimeBasedItem(TimeBasedItem? item, bool isClear)
    {
        if (currentTimeBasedItem != null)
            AdsManager.OnRewardedVideoShown -= currentTimeBasedItem.OnVideoShown;
        currentTimeBasedItem = item;
        if (item == null)
            return;
        AdsManager.OnRewardedVideoShown -= item.OnVideoShown;
        AdsManager.OnRewardedVideoShown += item.OnVideoShown;
    }

    public void ClearTimeBasedItem()
    {
        if (currentTimeBasedItem == null)
            return;
        AdsManager.OnRewardedVideoShown -= currentTimeBasedItem.OnVideoShown;
        currentTimeBasedItem = null;
    }

    public void ShowRewardDialog(int rewardType, bool changeRewardTypeOnly)
    {
        currentRewardType = rewardType;
        // The kind is recorded for RewardDialogYes even when the caller wants no dialog opened
        // here.
        if (changeRewardTypeOnly)
            return;
        switch ((TypeOfReward)rewardType)
        {
            case TypeOfReward.Free:
                UpdateRewardLabelFree(freeRewardAmount);
                EconomyUi.Show(rewardDialogUIFree);
                break;
            case TypeOfReward.Video:
                UpdateRewardLabel(videoRewardAmount);
                EconomyUi.Show(rewardDialogUI);
                break;
            case TypeOfReward.Bonus_Coin:
                EconomyUi.Show(bonusDialogUI_Coin);
                break;
            case TypeOfReward.Bonus_Crystal:
                EconomyUi.Show(bonusDialogUI_Crystal);
                break;
        }
    }

    /// <summary>
    /// Withdraws the pending offer and hides all four reward dialogs, whichever was open. It also
    /// runs on AdsManager.OnRewardedVideoShown_Lock, so it has to tolerate having nothing to close.
    /// </summary>
    public void CloseRewardDialog()
    {
        ClearTimeBasedItem();
        // Closed without a video: the sounds of this offer must not play for a later one.
        AdsManager.OnRewardedVideoShown -= PlayAddRewardSound;
        AdsManager.OnRewardedVideoShown -= PlaySuccess;
        EconomyUi.Hide(rewardDialogUI);
        EconomyUi.Hide(rewardDialogUIFree);
        EconomyUi.Hide(bonusDialogUI_Coin);
        EconomyUi.Hide(bonusDialogUI_Crystal);
    }

    /// <summary>The player accepted the open reward offer.</summary>
    public void RewardDialogYes(bool useSoundOnVideoShown)
    {
        var rememberedLockItem = currentLockItem;
        // Drops the lock item's video handler, so a video watched for this reward does not also
        // unlock a tile.
        ClearLockItem();
        var item = currentTimeBasedItem;
        if (item == null || item.IsDestroyed)
        {
            CloseRewardDialog();
            // Restores only the reference; the unlock handler stays unsubscribed until
            // SimpleLockDialogYes adds it again.
            currentLockItem = rememberedLockItem;
            return;
        }
        SetTimeBasedItem(item, false);
        switch ((TypeOfReward)currentRewardType)
        {
            case TypeOfReward.Free:
                // A free reward needs no video, so the item's handler is called directly. Closing
                // straight afterwards unsubscribes it, so a later video does not pay it again.
                item.OnVideoShown();
                CloseRewardDialog();
                if (useSoundOnVideoShown)
                    PlayAddRewardSound();
                currentLockItem = rememberedLockItem;
                break;
            case TypeOfReward.Video:
                if (useSoundOnVideoShown)
                {
                    // The sound is attached to the video event rather than played now, so it is
                    // heard when the video has been shown. The handler removes itself after one
                    // use.
                    AdsManager.OnRewardedVideoShown -= PlayAddRewardSound;
                    AdsManager.OnRewardedVideoShown += PlayAddRewardSound;
                }
                OnRewardDialogYes?.Invoke();
                ShowVideoBanner();
                break;
            case TypeOfReward.Bonus_Coin:
            case TypeOfReward.Bonus_Crystal:
                if (useSoundOnVideoShown)
                {
                    AdsManager.OnRewardedVideoShown -= PlaySuccess;
                    AdsManager.OnRewardedVideoShown += PlaySuccess;
                }
                ShowVideoBanner();
                break;
        }
    }

    public void RewardDialogYesInspector() => RewardDialogYes(true);

    /// <summary>Asks for a rewarded video; when none is ready the refusal sound plays and the offer stays open.</summary>
    public void ShowVideoBanner()
    {
        if (!AdsManager.IsRewardedAvailable())
        {
            PlayDeny();
            Catalog.CatalogToasts.Show("play_no_video");
        }
        AdsManager.ShowRewarded();
    }

    /// <summary>Makes <paramref name="item"/> the current lock item (the one the shared overlay and price labels show).</summary>
    public void SetLockItem(LockItem? item)
    {
        // The outgoing item loses its video unlock. The new one gets none here, because merely
        // becoming current is not acceptance; SimpleLockDialogYes subscribes it.
        if (currentLockItem != null)
            AdsManager.OnRewardedVideoShown -= currentLockItem.Unlock;
        currentLockItem = item;
        if (item == null)
            return;
        if (item.typeLock == (int)TypeOfLock.Shop)
        {
            var price = item.price.ToString(CultureInfo.InvariantCulture);
            EconomyUi.SetText(currentLockItemPriceLabel, price);
            // A price reads as a price beside the coin, as the crystal offer shows it.
            EconomyUi.SetText(buyPriceLabel, price);
        }
        if (!dontUseMultipliers && item.itemIndex >= 2 && multiplierLabel != null)
        {
            // Item numbers start at 1 and the table at 0, so item 4 shows the fourth multiplier, 2
            // by default. Numbers past the table, such as those of later categories from 101 up,
            // hide the label.
            var index = item.itemIndex - 1;
            if (index < itemsRewardMultiplier.Length)
            {
                EconomyUi.SetText(multiplierLabel, itemsRewardMultiplier[index].ToString(CultureInfo.InvariantCulture));
                EconomyUi.SetParentActive(multiplierLabel, true);
            }
            else
            {
                EconomyUi.SetParentActive(multiplierLabel, false);
            }
        }
    }

    public void ClearLockItem()
    {
        if (currentLockItem == null)
            return;
        AdsManager.OnRewardedVideoShown -= currentLockItem.Unlock;
        currentLockItem = null;
    }

    public void ShowSimpleLockDialog()
    {
        if (currentLockItem == null)
            return;
        // Captured now because currentLockItem can change while the dialog is open, for instance
        // when another item initialises.
        dialogLockItem = currentLockItem;
        EconomyUi.Show(simpleLockDialogUI);
    }

    public void CloseSimpleLockDialog()
    {
        // The kind check leaves the remembered item of an open shop dialog alone when only this
        // dialog closes.
        if (dialogLockItem != null && dialogLockItem.typeLock == (int)TypeOfLock.Simple)
        {
            AdsManager.OnRewardedVideoShown -= dialogLockItem.Unlock;
            dialogLockItem = null;
        }
        EconomyUi.Hide(simpleLockDialogUI);
    }

    /// <summary>Accept button of the video-unlock dialog: the item it was opened for is unlocked by the next video.</summary>
    public void SimpleLockDialogYes()
    {
        var item = dialogLockItem;
        if (item == null || item.IsDestroyed || item.available)
        {
            CloseSimpleLockDialog();
            return;
        }
        OnRewardDialogYes?.Invoke();
        // Withdraws any pending reward, so the coming video unlocks the item without also paying a
        // reward button.
        ClearTimeBasedItem();
        SetLockItem(item);
        // The item may already be subscribed from an earlier accept that showed no video; removing
        // first keeps it to one subscription.
        AdsManager.OnRewardedVideoShown -= item.Unlock;
        AdsManager.OnRewardedVideoShown += item.Unlock;
        ShowVideoBanner();
    }

    public void ShowShopLockDialog()
    {
        var item = currentLockItem;
        if (item == null)
            return;
        // Remembered even when the player is short of coins, so the later accept and close steps
        // refer to the same item.
        dialogLockItem = item;
        if (currency < item.price)
            PlayDeny();
        EconomyUi.Show(currency >= item.price ? shopLockDialogUI : noMoneyDialogUI);
    }

    public void CloseShopLockDialog()
    {
        if (dialogLockItem != null && dialogLockItem.typeLock != (int)TypeOfLock.Simple)
            dialogLockItem = null;
        EconomyUi.Hide(shopLockDialogUI);
        EconomyUi.Hide(noMoneyDialogUI);
    }

    /// <summary>Accept button of the coin-purchase dialog: buys the item it was opened for, when still locked and affordable.</summary>
    public void ShopLockDialogYes()
    {
        var item = dialogLockItem;
        if (item == null || item.IsDestroyed || item.available)
        {
            CloseShopLockDialog();
            return;
        }
        // The balance is checked again because it may have changed since the dialog opened.
        if (currency < item.price)
        {
            PlayDeny();
            EconomyUi.Show(noMoneyDialogUI);
            return;
        }
        // Closing clears dialogLockItem, which is why the purchase works on the local copy.
        CloseShopLockDialog();
        item.Buy();
        // The purchase can raise the count behind the video reward, so the amount and its labels
        // are refreshed.
        CheckForVideoRewardIncrease();
        PlaySound(successSound);
    }

    /// <summary>
    /// The flag means unlocked, so true hides the shared overlay of that kind and false shows it;
    /// the overlay of the other kind is untouched.
    /// </summary>
    public void UpdateLockUI(int typeLock, bool flag)
    {
        switch ((TypeOfLock)typeLock)
        {
            case TypeOfLock.Simple:
                SetShown(simpleLockUI, !flag);
                break;
            case TypeOfLock.Shop:
                SetShown(shopLockUI, !flag);
                break;
        }
    }

    public void CloseLockUI(int typeLock)
    {
        switch ((TypeOfLock)typeLock)
        {
            case TypeOfLock.Simple:
                SetShown(simpleLockUI, false);
                break;
            case TypeOfLock.Shop:
                SetShown(shopLockUI, false);
                break;
        }
        // The multiplier label is shared by both kinds, so it is hidden whichever overlay closes.
        if (multiplierLabel != null)
            EconomyUi.SetParentActive(multiplierLabel, false);
    }

    private static void SetShown(SceneObject? obj, bool shown)
    {
        if (obj != null && !obj.IsDestroyed)
            obj.SetActive(shown);
    }

    public string GetLockItemCategoryName(LockItem item)
    {
        var name = "NoNameCategory";
        for (var i = 0; i < lockItems.Count; i++)
        {
            var list = lockItems[i].listItems;
            for (var e = 0; e < list.Count; e++)
            {
                if (list[e].lockItem == item)
                {
                    name = lockItems[i].name;
                    // Leaves only the inner loop, so an item listed in several categories gets the
                    // name of the last one.
                    break;
                }
            }
        }
        return name;
    }

    public void PlaySound(AudioClip? clip) => EconomySounds.Play(clip, aSource);

    public void PlayDeny() => PlaySound(denySound);

    public void PlaySuccess()
    {
        PlaySound(successSound);
        // Unsubscribes itself so the sound plays for one video only; when called directly, without
        // a subscription, the removal does nothing.
        AdsManager.OnRewardedVideoShown -= PlaySuccess;
    }

    public void PlayAddRewardSound()
    {
        PlaySound(addRewardSound);
        AdsManager.OnRewardedVideoShown -= PlayAddRewardSound;
    }

    /// <summary>Count-down text: "{h}h:{mm}m" above an hour, else "{m}m:{ss}s"; negative or invalid input reads as 0.</summary>
    public static string SecondsToTime(float seconds)
    {
        // The text is built on the stack, so only the final string is allocated; it is also left
        // in the static result.
        Span<char> buffer = stackalloc char[TimeTextLength];
        result = new string(buffer[..FormatTime(seconds, buffer)]);
        return result;
    }

    /// <summary>Room enough for any count-down text.</summary>
    public const int TimeTextLength = 24;

    /// <summary>Writes the count-down text of <see cref="SecondsToTime"/> into <paramref name="destination"/> (at least
    /// <see cref="TimeTextLength"/> long) and returns its length, so a ticking count-down allocates nothing.</summary>
    public static int FormatTime(float seconds, Span<char> destination)
    {
        // Written as a negated comparison so that NaN, which fails every comparison, also becomes
        // 0.
        if (!(seconds > 0f))
            seconds = 0f;
        // Larger values, infinity included, are capped before the cast, which could not represent
        // them as an int.
        var s = seconds >= int.MaxValue ? int.MaxValue : (int)seconds;
        microsecs = seconds - s;
        int big, small;
        char bigUnit, smallUnit;
        // Exactly 3600 still takes the minute form and reads "60m:00s", while 3661 reads "1h:01m"
        // and 125 reads "2m:05s". Each form updates only its own static fields, so hours keeps its
        // earlier value below this limit.
        if (seconds > 3600f)
        {
            hours = s / 3600;
            mins = s / 60 - hours * 60;
            (big, small, bigUnit, smallUnit) = (hours, mins, 'h', 'm');
        }
        else
        {
            mins = s / 60;
            secs = s - mins * 60;
            (big, small, bigUnit, smallUnit) = (mins, secs, 'm', 's');
        }
        var inv = CultureInfo.InvariantCulture;
        big.TryFormat(destination, out var n, default, inv);
        destination[n++] = bigUnit;
        destination[n++] = ':';
        // The second number is padded to two digits and written right after the colon; its length
        // m then moves the end position.
        small.TryFormat(destination[n..], out var m, "00", inv);
        n += m;
        destination[n++] = smallUnit;
        return n;
    }

    /// <summary>
    /// Clears the instance and drops the subscribers of this class's static events, which would
    /// otherwise outlive the scene objects that added them.
    /// </summary>
    internal static void ResetStatics()
    {
        Instance = null;
        OnCurrencyChange = null;
        OnRewardedVideoControllerLoad = null;
        OnRewardDialogYes = null;
    }
}
