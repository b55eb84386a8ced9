/*
 * Makes a lock item that can be sold for coins or crystals. InitLockItem picks the currency icon,
 * and ShowLockDialog sends crystal items to CustomCurrencyController while coin items keep the
 * base route.
 */
namespace SlimeToy.Economy;

/// <summary>A lock item priced in coins (the coordinator's dialogs) or in crystals (the crystal buy dialog).</summary>
public class CustomCurrencyLI : LockItem
{
    public const string CurrencyIconPath = "cc_LockUI/cc_CurrencyContainer/cc_CurrencyIcon";

    public int currencyType = (int)CurrencyType.Money;
    public bool useCurrecnyIcon = true;
    public Platform.SpriteWidget? currencyIcon;
    public CustomCurrencyController? ccc;

    /// <summary>
    /// OnEnable has already run InitLockItem once, which may only have marked the item initialised;
    /// this later call applies the saved lock state.
    /// </summary>
    protected override void Start() => InitLockItem();

    public override void InitLockItem()
    {
        base.InitLockItem();
        ccc = CustomCurrencyController.Instance;
        currencyIcon ??= Transform.Find(CurrencyIconPath)?.Owner.GetComponent<Platform.SpriteWidget>();
        if (currencyIcon == null)
            return;
        if (ccc != null)
            currencyIcon.Sprite = currencyType == (int)CurrencyType.Crystals ? ccc.customCurrencyIconSprite : ccc.defaultCurrencyIconSprite;
        currencyIcon.Owner.SetActive(useCurrecnyIcon);
    }

    public override void ShowLockDialog()
    {
        // Returning here skips the base method, so a crystal item opens no coin or video dialog.
        if (currencyType == (int)CurrencyType.Crystals)
        {
            ccc ??= CustomCurrencyController.Instance;
            ccc?.ShowBuyDialog(this);
            return;
        }
        base.ShowLockDialog();
    }
}
