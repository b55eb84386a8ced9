/*
 * Builds a screen for trying out the coin and crystal economy. Build runs once from top to bottom:
 * ads and audio, background, crystal store and counters, dialog layer, the coin and crystal
 * controllers, then the reward buttons and lock tiles. The dialog helpers write their labels and
 * dialog objects straight into the controllers' fields and hook the buttons to the controllers'
 * methods, so later clicks go from widget to item or controller without passing through this
 * class. The order matters where one step uses another's result: sounds, counter labels and the
 * dialog layer must exist before the controllers that receive them.
 */
using System.Numerics;
using SlimeToy.Ads;
using SlimeToy.Components;
using SlimeToy.Economy;
using SlimeToy.Platform;
using SlimeToy.Shell;

namespace SlimeToy.SceneBuilders;

/// <summary>
/// The development screen of the economy: coin and crystal counters, a free, a video and a crystal reward button
/// with their cool-down rings and count-downs, a coin-locked, a video-locked and a crystal-locked tile, every offer
/// and purchase dialog, a paced ad-break button, and the ads manager over the local ads SDK (banner at the bottom).
/// </summary>
public sealed class EconomyScene : SceneBuilder
{
    private static readonly Color Plum = Color.Hex("#3B1F4A");
    private static readonly Color CoinGold = Color.Hex("#FFC83D");
    private static readonly Color CoinRim = Color.Hex("#F39A1E");
    private static readonly Color CrystalCyan = Color.Hex("#5EE7FF");
    private static readonly Color CrystalViolet = Color.Hex("#9B6BFF");

    public override void Build(Scene scene)
    {
        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camObj.AddComponent<Camera>().BackgroundColor = Color.Hex("#B8F2E6");

        BuildAds();
        var sounds = BuildSounds();

        var root = UiRoot.Create("Economy UI").Owner;
        var bg = UiBuild.Add<SpriteWidget>(root, "Background", Vector2.Zero);
        bg.Stretch();
        bg.SetGradient(Color.Hex("#B8F2E6"), Color.Hex("#A0D8FF"));
        Bokeh(bg.Owner);

        // The start value of 20 crystals is below the 50 that CrystalTile costs, so a player who
        // holds just the start value has to earn more before buying it.
        new SceneObject("CrystalStore").AddComponent<CustomCurrencyData>(crystals =>
        {
            crystals.useStartValue = true;
            crystals.startValue = 20;
            crystals.getCCSound = sounds.Crystal;
        });

        var coins = CounterPill.Build(root, "Coins", new Vector2(40f, 60f), 0f, IconNames.Coin, CoinGold, CoinRim);
        // The punch tween of the coin counter goes straight to its gain effect. The crystal
        // counter below is wired differently, so the two blocks are not interchangeable.
        coins.AddGainEffect(CurrencyType.Money, CoinRim, coins.AddPunch());
        var coinLabel = coins.Value;
        var crystals = CounterPill.Build(root, "Crystals", new Vector2(-40f, 60f), 1f, IconNames.Crystal, CrystalCyan, CrystalViolet);
        // Kept in a variable because the label updater takes this tween as its scaleTween. The
        // crystal gain effect further down is therefore given null instead of a second punch.
        var pulse = crystals.AddPunch();
        crystals.Pill.AddComponent<CustomCurrencyLabelUpdater>(updater =>
        {
            updater.currencyLabel = crystals.Value;
            updater.scaleTween = pulse;
        });
        crystals.AddGainEffect(CurrencyType.Crystals, CrystalViolet, null);

        var title = UiBuild.Caption(root, "Title", "Rewards & unlocks", new Vector2(960f, 110f), new Vector2(0f, 230f), 72f).At(0.5f, 0f);
        title.ShadowOffset = new Vector2(0f, 6f);

        // This layer must exist before the two controllers, whose set-up callbacks build their
        // dialogs under it. The panels are added to the root later, so its rank against them rests
        // on the Depth of 10 and not on creation order.
        var dialogs = UiBuild.Add<Widget>(root, "Dialogs", Vector2.Zero);
        dialogs.Stretch();
        dialogs.Depth = 10;

        new SceneObject("RewardedVideoController").AddComponent<RewardedVideoController>(rvc =>
        {
            rvc.noLockItems = true;
            rvc.useCustomCurrency = true;
            // 1000 coins are less than the 1500 that CoinTile costs, so this amount alone does not
            // buy the tile.
            rvc.currency = 1000;
            rvc.currencyLabel = coinLabel;
            rvc.successSound = sounds.Success;
            rvc.denySound = sounds.Deny;
            rvc.addRewardSound = sounds.Reward;
            // Called inside the set-up callback because the dialogs need the component itself:
            // they fill its label and dialog fields and take its methods as button handlers.
            BuildCoinDialogs(dialogs.Owner, rvc);
        });

        new SceneObject("CustomCurrencyController").AddComponent<CustomCurrencyController>(ccc =>
        {
            ccc.defaultCurrencyIconSprite = Resources.Load<Sprite>("Icons/coin");
            ccc.customCurrencyIconSprite = Resources.Load<Sprite>("Icons/crystal");
            BuildCrystalDialogs(dialogs.Owner, ccc);
        });

        new SceneObject("RewardManager").AddComponent<RewardManager>();

        var rewards = UiBuild.Panel(root, "RewardsPanel", new Vector2(1000f, 560f), new Vector2(0f, 400f), "Free rewards", Button.Berry).At(0.5f, 0f);
        // Indices 0, 1 and 2 must stay distinct, as they tell the items apart; GlassScene uses 90
        // and 91 for its own video buttons. The last argument is only the text on the button: no
        // amount is passed to the item, so editing "+2000" does not change what is paid out.
        RewardButton<TimeBasedItem>(rewards.Owner, "FreeReward", -320f, TypeOfReward.Free, 0, 120f, "Icons/star", UiBuild.Sun, "Free");
        RewardButton<TimeBasedItem>(rewards.Owner, "VideoReward", 0f, TypeOfReward.Video, 1, 300f, "Icons/video", Button.Berry, "+2000");
        RewardButton<CustomCurrencyTBI>(rewards.Owner, "CrystalReward", 320f, TypeOfReward.Video, 2, 300f, "Icons/crystal", CrystalViolet, "+100");

        var tiles = UiBuild.Panel(root, "TilesPanel", new Vector2(1000f, 600f), new Vector2(0f, 990f), "Unlock slimes", UiBuild.Grape).At(0.5f, 0f);
        // The type argument decides which currency logic a tile gets: LockItem for coins and
        // video, CustomCurrencyLI for crystals. VideoTile has price 0 because a Simple lock is
        // opened by watching, not by paying.
        Tile<LockItem>(tiles.Owner, "CoinTile", -320f, 901, TypeOfLock.Shop, 1500, CurrencyType.Money, Color.Hex("#FFADC7"));
        Tile<LockItem>(tiles.Owner, "VideoTile", 0f, 902, TypeOfLock.Simple, 0, CurrencyType.Money, Color.Hex("#C9B6FF"));
        Tile<CustomCurrencyLI>(tiles.Owner, "CrystalTile", 320f, 903, TypeOfLock.Shop, 50, CurrencyType.Crystals, Color.Hex("#A0D8FF"));

        // A paced ad break, as the play view's button asks for one: at most one a minute.
        var adBreak = UiBuild.Button(root, "AdBreak", "Ad break", new Vector2(360f, 120f), new Vector2(0f, 1622f), UiBuild.Lagoon).At(0.5f, 0f);
        // The handler keeps no timer of its own and asks on each click; the pacing is left to
        // AdsManager.
        adBreak.OnClick += () => AdsManager.ShowInterstitial(false);
    }

    private static void BuildAds()
    {
        var ads = new SceneObject("AdsManager");
        ads.AddComponent<AdsManager>(m => m.dntDestroyOnLoad = true);
        ads.AddComponent<MediationAdsManager>();
    }

    /// <summary>
    /// The clips are nullable because a load can come back empty. They are handed on unchecked, so
    /// the receiving components get null for a missing sound.
    /// </summary>
    private readonly record struct Sounds(AudioClip? Success, AudioClip? Deny, AudioClip? Reward, AudioClip? Crystal);

    private static Sounds BuildSounds()
    {
        var obj = new SceneObject("AudioPlayer");
        var shots = new SceneObject("OneShots");
        shots.SetParent(obj, false);
        // The source is created before the player because the player's set-up callback uses it
        // twice, as the one-shot source and as the single entry of its sources list.
        var source = shots.AddComponent<AudioSource>();
        obj.AddComponent<AudioPlayer>(player =>
        {
            player.oneShotSoundsSource = source;
            player.sources = [source];
        });
        return new Sounds(
            Resources.Load<AudioClip>("Sounds/coin"),
            Resources.Load<AudioClip>("Sounds/error"),
            Resources.Load<AudioClip>("Sounds/reward"),
            Resources.Load<AudioClip>("Sounds/crystal"));
    }

    /// <summary>
    /// Each entry gives a centre and a radius. The shape is 2r wide and high with a corner radius
    /// of r, which makes a circle: the first spot, with r = 220, is 440 by 440.
    /// </summary>
    private static void Bokeh(SceneObject parent)
    {
        var spots = new (float X, float Y, float R)[] { (-380f, -620f, 220f), (420f, -300f, 160f), (-300f, 420f, 260f), (360f, 700f, 200f), (60f, -60f, 120f) };
        foreach (var (x, y, r) in spots)
            UiBuild.Shape(parent, "Bokeh", new Vector2(r * 2f, r * 2f), new Color(1f, 1f, 1f, 0.08f), r, new Vector2(x, y));
    }

    /// <summary>
    /// Builds one reward button as a stack: track, cool-down fill, button, timer and glow. The item
    /// component sits on the button's object and is given the fill, the timer and the glow, so
    /// these have to be created first. T selects the coin or crystal behaviour; the look is the
    /// same for both.
    /// </summary>
    private static void RewardButton<T>(SceneObject panel, string name, float x, TypeOfReward type, int index, float coolDown, string icon, Color face, string caption)
        where T : TimeBasedItem, new()
    {
        var track = UiBuild.Shape(panel, name + "Track", new Vector2(250f, 250f), new Color(Plum.R, Plum.G, Plum.B, 0.12f), 125f, new Vector2(x, -20f));
        // The fill is as large as the track, and the 200 wide button lies over its middle, so 25
        // units of it stay visible on each side as the ring. FillAmount 1 starts the ring
        // complete.
        var fill = UiBuild.Shape(track.Owner, name + "Fill", new Vector2(250f, 250f), face, 125f);
        fill.Mode = SpriteDrawMode.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.Sprite = new Sprite(UiShapes.Atlas, new Rect(0f, 0f, 256f, 256f));
        fill.FillAmount = 1f;
        var button = UiBuild.Button(track.Owner, name, "", new Vector2(200f, 200f), default, face);
        var iconSprite = Resources.Load<Sprite>(icon + "_white");
        // "Icons/star" is looked up as "Icons/star_white". If that sprite is missing, no icon
        // widget is created and the button shows its caption alone.
        if (iconSprite != null)
        {
            var glyph = UiBuild.Add<SpriteWidget>(button.Owner, name + "Icon", new Vector2(96f, 96f), new Vector2(0f, -26f));
            glyph.Sprite = iconSprite;
        }
        UiBuild.Caption(button.Owner, name + "Amount", caption, new Vector2(170f, 56f), new Vector2(0f, 48f), 40f);
        var timer = UiBuild.Label(track.Owner, name + "Timer", "", new Vector2(300f, 70f), new Vector2(0f, 180f), 44f, bold: true);
        timer.Color = Plum;
        // 286 against the track's 250 lets the glow reach 18 units past the edge on each side, and
        // Depth -1 ranks it behind its siblings. The item receives the glow's object, not the
        // widget, as its availability effect.
        var glow = UiBuild.Shape(track.Owner, name + "Glow", new Vector2(286f, 286f), new Color(1f, 1f, 1f, 0.35f), 143f);
        glow.Depth = -1;

        var item = button.Owner.AddComponent<T>(item =>
        {
            item.rewardType = (int)type;
            item.itemIndex = index;
            item.timeBetweenOperations = coolDown;
            item.available = true;
            item.timeIndicator = fill;
            item.timerLabel = timer;
            item.availableEffect = glow.Owner;
            item.availableVideoText = "WATCH!";
        });
        // Hooked up after AddComponent has returned, because the handler is a method of the
        // finished item.
        button.OnClick += item.ShowUserDialog;
    }

    /// <summary>
    /// Builds one lockable card and its LockItem. The lock graphics hang under a single cover
    /// object, so hiding that one object uncovers the slime. The colours and icons follow the lock
    /// type and currency, while the behaviour follows T.
    /// </summary>
    private static void Tile<T>(SceneObject panel, string name, float x, int index, TypeOfLock type, int price, CurrencyType currency, Color cup)
        where T : LockItem, new()
    {
        var card = UiBuild.Button(panel, name, "", new Vector2(280f, 380f), new Vector2(x, 40f), Color.White);
        card.EdgeHeight = 10f;
        var shelf = UiBuild.Shape(card.Owner, name + "Cup", new Vector2(190f, 190f), cup, 95f, new Vector2(0f, -50f));
        shelf.SetGradient(Color.White, new Color(0.85f, 0.85f, 0.95f));
        var slime = UiBuild.Shape(shelf.Owner, name + "Slime", new Vector2(130f, 110f), Color.Lerp(cup, Color.White, 0.35f), 55f, new Vector2(0f, 10f));
        UiBuild.Shape(slime.Owner, name + "Shine", new Vector2(34f, 20f), new Color(1f, 1f, 1f, 0.85f), 10f, new Vector2(-26f, -22f));

        // The cover has the card's own size of 280 by 380 and a higher Depth, so it tints the
        // whole tile. Anything that should vanish on unlocking belongs under it.
        var lockUi = UiBuild.Shape(card.Owner, name + "Lock", new Vector2(280f, 380f), new Color(Plum.R, Plum.G, Plum.B, 0.28f), 48f);
        lockUi.Depth = 2;
        var padlock = UiBuild.Shape(lockUi.Owner, name + "Padlock", new Vector2(96f, 96f), type == TypeOfLock.Simple ? Button.Berry : UiBuild.Grape, 48f, new Vector2(96f, -146f));
        var glyph = UiBuild.Add<SpriteWidget>(padlock.Owner, name + "LockIcon", new Vector2(60f, 60f));
        glyph.Sprite = Resources.Load<Sprite>(type == TypeOfLock.Simple ? "Icons/video_white" : "Icons/lock_white");

        // The price badge belongs to the lock: it goes when the tile is unlocked.
        var badge = UiBuild.Shape(lockUi.Owner, name + "PriceBadge", new Vector2(200f, 76f), currency == CurrencyType.Crystals ? CrystalViolet : CoinRim, 38f, new Vector2(0f, 110f));
        var priceIcon = UiBuild.Add<SpriteWidget>(badge.Owner, "cc_CurrencyIcon", new Vector2(52f, 52f), new Vector2(-62f, 0f));
        priceIcon.Sprite = Resources.Load<Sprite>(currency == CurrencyType.Crystals ? "Icons/crystal" : "Icons/coin");
        var priceLabel = UiBuild.Caption(badge.Owner, name + "Price", "", new Vector2(120f, 60f), new Vector2(28f, 0f), 44f);
        // A Simple lock has no price to show, so a "Watch" badge of the same size is laid at the
        // same spot as the price badge. The price label is still created, since the item is given
        // one for either lock type.
        if (type == TypeOfLock.Simple)
        {
            var hint = UiBuild.Shape(lockUi.Owner, name + "VideoBadge", new Vector2(200f, 76f), Button.Berry, 38f, new Vector2(0f, 110f));
            UiBuild.Caption(hint.Owner, name + "VideoText", "Watch", new Vector2(170f, 60f), default, 44f);
        }

        // Here the component is added bare and filled in afterwards. InitLockItem has to come
        // last, when the index, price, lock flags and widgets are in place.
        var item = card.Owner.AddComponent<T>();
        item.itemIndex = index;
        item.typeLock = (int)type;
        item.price = price;
        item.lockOnStart = true;
        item.useGlobalLock = false;
        item.localLockUI = lockUi.Owner;
        item.priceLabel = priceLabel;
        // Just the crystal item has currency fields. For a plain LockItem the currency argument
        // affects nothing but the badge colour and icon.
        if (item is CustomCurrencyLI li)
        {
            li.currencyType = (int)currency;
            li.currencyIcon = priceIcon;
        }
        item.InitLockItem();
        card.OnClick += () =>
        {
            // Availability is read at click time, so the same handler serves the tile before and
            // after unlocking; an unlocked tile ignores the click.
            if (!item.available)
                item.ShowLockDialog();
        };
    }

    /// <summary>
    /// Fills the dialog and label fields of the coin controller. The variable yes is reused for
    /// each dialog, so a handler must be attached before the next call overwrites it, or it lands
    /// on the wrong button.
    /// </summary>
    private static void BuildCoinDialogs(SceneObject parent, RewardedVideoController rvc)
    {
        var video = OfferDialog(parent, "RewardDialog", "Video reward", "Watch a short video for", "Icons/coin", Button.Berry, "Watch", out rvc.rewardAmountLabel, out var yes, rvc.CloseRewardDialog);
        yes.OnClick += rvc.RewardDialogYesInspector;
        rvc.rewardDialogUI = video;

        // The free and the video reward share their accept and close handlers; they differ in the
        // dialog and amount label the controller is given.
        var free = OfferDialog(parent, "RewardDialogFree", "Free reward", "Your gift is ready:", "Icons/coin", UiBuild.Sun, "Collect", out rvc.rewardAmountLabelFree, out yes, rvc.CloseRewardDialog);
        yes.OnClick += rvc.RewardDialogYesInspector;
        rvc.rewardDialogUIFree = free;

        // The amount label is discarded, because a video unlock has no sum to display.
        var simple = OfferDialog(parent, "SimpleLockDialog", "Unlock", "Watch a video to unlock this slime", "", Button.Berry, "Watch", out _, out yes, rvc.CloseSimpleLockDialog);
        yes.OnClick += rvc.SimpleLockDialogYes;
        rvc.simpleLockDialogUI = simple;

        var shop = OfferDialog(parent, "ShopLockDialog", "Buy", "Buy this slime for", "Icons/coin", UiBuild.Grape, "Buy", out rvc.buyPriceLabel, out yes, rvc.CloseShopLockDialog);
        yes.OnClick += rvc.ShopLockDialogYes;
        rvc.shopLockDialogUI = shop;

        // The returned button needs no handler here, as InfoDialog already ties it to the close
        // action. That action is the shop dialog's own close method.
        var poor = InfoDialog(parent, "NoMoneyDialog", "Not enough coins", "Collect more coins with free rewards and videos", "Icons/coin", Color.Hex("#F39A1E"), out yes, rvc.CloseShopLockDialog);
        rvc.noMoneyDialogUI = poor;
    }

    /// <summary>
    /// The crystal counterpart of BuildCoinDialogs, with the same reuse of yes. The shortage dialog
    /// has a close method of its own here instead of sharing the one of the buy dialog.
    /// </summary>
    private static void BuildCrystalDialogs(SceneObject parent, CustomCurrencyController ccc)
    {
        var video = OfferDialog(parent, "CrystalRewardDialog", "Crystals", "Watch a short video for", "Icons/crystal", CrystalViolet, "Watch", out ccc.rewardRewardLabel, out var yes, ccc.CloseRewardDialog);
        yes.OnClick += ccc.RewardDialogYes;
        ccc.rewardDialogUI = video;

        var buy = OfferDialog(parent, "CrystalBuyDialog", "Buy", "Buy this slime for", "Icons/crystal", CrystalViolet, "Buy", out ccc.buyPriceLabel, out yes, ccc.CloseBuyDialog);
        yes.OnClick += ccc.BuyDialogYes;
        ccc.buyDialogUI = buy;

        var poor = InfoDialog(parent, "NoCrystalsDialog", "Not enough crystals", "Watch a crystal video to earn more", "Icons/crystal", CrystalViolet, out yes, ccc.CloseNoCrystalsDialog);
        ccc.noCrystalsDialogUI = poor;
    }

    /// <summary>
    /// A message with one button: OK and Esc both run close, so the owning controller learns of
    /// either way out.
    /// </summary>
    private static SceneObject InfoDialog(SceneObject parent, string name, string title, string body, string icon, Color accent, out Button ok, Action close)
    {
        var d = UiBuild.Dialog(parent, name, title, new Vector2(880f, 720f), accent);
        d.OnEscape += close;
        var glyph = UiBuild.Add<SpriteWidget>(d.Owner, name + "Icon", new Vector2(150f, 150f), new Vector2(0f, -110f));
        glyph.Sprite = Resources.Load<Sprite>(icon + "@256");
        glyph.Alpha = 0.55f;
        var text = UiBuild.Label(d.Owner, name + "Body", body, new Vector2(760f, 150f), new Vector2(0f, 60f), 48f);
        text.Wrap = true;
        text.Color = Plum;
        ok = UiBuild.Button(d.Owner, name + "Ok", "OK", new Vector2(380f, 136f), new Vector2(0f, 230f), UiBuild.Lagoon);
        ok.OnClick += close;
        return d.Owner;
    }

    /// <summary>
    /// A question with two buttons. "Later" and Esc run close, but the accept button is returned
    /// without a handler, so the caller has to attach one or the button does nothing.
    /// </summary>
    private static SceneObject OfferDialog(SceneObject parent, string name, string title, string body, string icon, Color accent, string accept,
        out Label? amount, out Button yes, Action close)
    {
        var d = UiBuild.Dialog(parent, name, title, new Vector2(880f, 720f), accent);
        // Esc closes through the owner, so the offer is released like with the button.
        d.OnEscape += close;
        var text = UiBuild.Label(d.Owner, name + "Body", body, new Vector2(760f, 150f), new Vector2(0f, -140f), 48f);
        text.Wrap = true;
        text.Color = Plum;
        // An out parameter needs a value on each path, and without an icon no amount pill is
        // built. A caller that passes no icon must therefore expect null.
        amount = null;
        if (icon.Length > 0)
        {
            var row = UiBuild.Shape(d.Owner, name + "AmountPill", new Vector2(420f, 130f), new Color(accent.R, accent.G, accent.B, 0.16f), 65f, new Vector2(0f, 30f));
            var glyph = UiBuild.Add<SpriteWidget>(row.Owner, name + "AmountIcon", new Vector2(92f, 92f), new Vector2(-130f, 0f));
            glyph.Sprite = Resources.Load<Sprite>(icon);
            var label = UiBuild.Label(row.Owner, name + "Amount", "", new Vector2(250f, 100f), new Vector2(50f, 0f), 72f, bold: true);
            label.Color = Plum;
            amount = label;
        }
        // The buttons are 340 wide and centred at -190 and 190, which leaves a gap of 40 between
        // them.
        yes = UiBuild.Button(d.Owner, name + "Yes", accept, new Vector2(340f, 136f), new Vector2(-190f, 230f), UiBuild.Lagoon);
        var no = UiBuild.Button(d.Owner, name + "No", "Later", new Vector2(340f, 136f), new Vector2(190f, 230f), Color.Hex("#C9B6FF"));
        no.OnClick += close;
        return d.Owner;
    }
}
