/*
 * Builds the reward interfaces and connects them to the controllers that run them. There are three
 * ways in: BonusPanel fills the play view's boost dialog with the wheel, calendar button and
 * chests, Build creates the achievements, calendar, promo and rate windows with their managers,
 * and MoreRow adds buttons that open some of them. Each part makes its widgets first, then a
 * component that receives them through its fields, and then the click handlers. BonusPanel has to
 * run before Build, because the calendar looks up its opening button by name. Many handlers look
 * up their manager at the click, so the buttons may exist before the managers do.
 */
using System.Numerics;
using SlimeToy.Components;
using SlimeToy.Economy;
using SlimeToy.Platform;
using SlimeToy.PromoCodes;
using SlimeToy.Rewards;
using SlimeToy.Shell;
using SlimeToy.Slime;

namespace SlimeToy.SceneBuilders;

/// <summary>
/// The rewards of the main scene in the toy's look: the bonus panel's prize wheel with its spin button, the daily
/// calendar's button and the two chests; the calendar and its offline dialog; the achievements window; the promo-code
/// window; the rate prompt; and the buttons that open them from the play view and the catalog's "More" panel.
/// </summary>
internal static class RewardsUi
{
    /// <summary>Cool-down indices of the bonus panel's buttons (the chests count for the chest achievement).</summary>
    public const int FreeChestIndex = 0;
    public const int VideoChestIndex = 1;
    /// <summary>
    /// The boost buttons in PlayViewUi use 60 to 62, so a new timed button needs a number outside
    /// those and the three here, or two buttons would share one cool-down.
    /// </summary>
    public const int WheelIndex = 70;

    /// <summary>
    /// Both chests wait equally long but have their own index, so opening one leaves the other's
    /// timer alone.
    /// </summary>
    public const float ChestCoolDown = 1800f;
    public const float WheelCoolDown = 3600f;
    /// <summary>
    /// The length of one turn, given to the wheel's rotation tween together with SpinEase. The
    /// easing covers the full length, so a longer spin is stretched and not merely extended at the
    /// end.
    /// </summary>
    public const float WheelSpinSeconds = 4.2f;

    /// <summary>
    /// Eight colours for the eight prizes in Wheel. The generator gets the number of prizes
    /// separately, so keep the two counts in step when a prize is added.
    /// </summary>
    private static readonly Color[] WheelColors =
    [
        Color.Hex("#FF7EB6"), Color.Hex("#FFD166"), Color.Hex("#7BDFF2"), Color.Hex("#B69CFF"),
        Color.Hex("#FF9F6E"), Color.Hex("#8EE3A5"), Color.Hex("#FF6F9F"), Color.Hex("#6FC8FF"),
    ];

    private static string T(string key) => ShellUi.Texts().GetText(key);

    /// <summary>
    /// The default is the coloured icon, the reverse of the Icon helper in PlayViewUi. The result
    /// can be null, so a widget may end up without a sprite when the name is not found.
    /// </summary>
    private static Sprite? Icon(string name, bool white = false) =>
        Resources.Load<Sprite>(GeneratedContent.IconsFolder + "/" + name + (white ? IconNames.WhiteSuffix : ""));

    /// <summary>
    /// Null when no clip of that name is found; the components that receive it must be able to do
    /// without a sound.
    /// </summary>
    private static AudioClip? Sound(string name) => Resources.Load<AudioClip>(SoundPlayerBase.SoundsFolder + "/" + name);

    private static SpriteWidget Glyph(SceneObject parent, string name, string icon, float size, Vector2 position = default, bool white = false)
    {
        var g = UiBuild.Add<SpriteWidget>(parent, name, new Vector2(size, size), position);
        g.Sprite = Icon(icon, white);
        return g;
    }

    private static Button Pill(SceneObject parent, string name, string caption, Vector2 size, Vector2 position, Color face)
    {
        return UiBuild.Button(parent, name, caption, size, position, face);
    }

    private static Button CloseX(SceneObject dialog, string name, Action close)
    {
        var x = UiBuild.Button(dialog, name, "", new Vector2(120f, 120f), new Vector2(-18f, -40f), Color.Hex("#FF7E9E")).At(1f, 0f);
        // The cross is requested in white explicitly, because Glyph loads the coloured icon unless
        // told otherwise.
        Glyph(x.Owner, name + "Icon", IconNames.Close, 60f, new Vector2(0f, -4f), white: true);
        x.OnClick += close;
        return x;
    }

    private static Label Text(SceneObject parent, string name, string text, Vector2 size, Vector2 position, float fontSize, bool bold = false)
    {
        var l = UiBuild.Label(parent, name, text, size, position, fontSize, bold);
        l.Color = Palette.Plum;
        // The text shrinks to stay inside its box, so a long translation does not spill over its
        // neighbours. Callers with several lines of text turn on Wrap themselves, and callers
        // wanting another colour overwrite Plum afterwards.
        l.ShrinkToFit = true;
        return l;
    }

    // ---------------------------------------------------------------- the bonus panel

    /// <summary>Fills the play view's bonus panel: the wheel and its spin button, then the calendar and chest buttons.</summary>
    public static void BonusPanel(Dialog panel, SceneObject offers)
    {
        Wheel(panel.Owner);
        var row = UiBuild.Add<Widget>(panel.Owner, "BonusRewardsRow", new Vector2(900f, 260f), new Vector2(0f, 240f));
        // Calendar finds this button by the name BtnDailyRewards, so the two strings must stay
        // equal. The fill is discarded because the button has no timer, and its ring simply stays
        // full.
        RoundReward(row.Owner, "BtnDailyRewards", -300f, IconNames.Calendar, Palette.Berry, T("rewards_calendar"), out _)
            .OnClick += () => DailyRewardsController.Instance?.InitRewards();
        Chest(row.Owner, "BtnFreeChest", 0f, FreeChestIndex, TypeOfReward.Free, Palette.Sun, T("rewards_chest_free"));
        Chest(row.Owner, "BtnVideoChest", 300f, VideoChestIndex, TypeOfReward.Video, Palette.Grape, T("rewards_chest_video"));
        // The dialogs go under the offers object and not into the panel, and they receive the
        // panel separately so that they can cover it.
        ChestDialogs(offers, panel.Owner);
        // While the wheel turns or a prize is owed, neither the close button nor Esc nor the backdrop closes the panel.
        panel.CloseVeto = () => Roulette.Instance is { IsDestroyed: false } r && r.IsBusy;
    }

    private static Button RoundReward(SceneObject row, string name, float x, string icon, Color face, string caption, out SpriteWidget fill)
    {
        // The track is the parent of fill, button and caption. Chest relies on this: it takes the
        // button's parent to place its timer in the same coordinates.
        var track = UiBuild.Shape(row, name + "Track", new Vector2(200f, 200f), Palette.Plum.WithAlpha(0.1f), 100f, new Vector2(x, -20f));
        fill = UiBuild.Shape(track.Owner, name + "Fill", new Vector2(200f, 200f), face, 100f);
        fill.Mode = SpriteDrawMode.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.Sprite = new Sprite(UiShapes.Atlas, new Rect(0f, 0f, 256f, 256f));
        // The ring starts full, which fits items that start available. With a 164 wide button on
        // the 200 wide fill, a band of 18 units remains visible.
        fill.FillAmount = 1f;
        var button = UiBuild.Button(track.Owner, name, "", new Vector2(164f, 164f), default, face);
        Glyph(button.Owner, name + "Icon", icon, 84f, new Vector2(0f, -4f), white: true);
        var label = Text(track.Owner, name + "Caption", caption, new Vector2(280f, 56f), new Vector2(0f, 134f), 38f, bold: true);
        label.Color = Palette.Plum;
        return button;
    }

    private static void Chest(SceneObject row, string name, float x, int index, TypeOfReward type, Color face, string caption)
    {
        var button = RoundReward(row, name, x, IconNames.Gift, face, caption, out var fill);
        // The parent is the track made by RoundReward, hence no null check. At y = 182 the line
        // lies just under the caption, which is at 134.
        var timer = Text(button.Owner.Parent!, name + "Timer", "", new Vector2(260f, 50f), new Vector2(0f, 182f), 34f, bold: true);
        timer.Color = Palette.Plum.WithAlpha(0.7f);
        // The item receives the ring and the timer label, so the cool-down display is in its
        // hands. The index selects the cool-down, and the type separates the free chest from the
        // one paid for with a video.
        var item = button.Owner.AddComponent<TimeBasedItem>(t =>
        {
            t.itemIndex = index;
            t.rewardType = (int)type;
            t.timeBetweenOperations = ChestCoolDown;
            t.available = true;
            t.timeIndicator = fill;
            t.timerLabel = timer;
            t.availableFreeText = T("rewards_free");
            t.availableVideoText = T("rewards_get_money");
        });
        button.OnClick += item.ShowUserDialog;
    }

    private static void ChestDialogs(SceneObject parent, SceneObject panel)
    {
        var rvc = RewardedVideoController.Instance;
        // Without the controller the chests have no offers to show, so this method builds nothing.
        // The chest buttons exist all the same.
        if (rvc == null)
            return;
        // The out argument stores the label for the amount directly in the controller, next to the
        // dialog it belongs to. The free and the video chest have separate fields but the same two
        // handlers.
        rvc.rewardDialogUIFree = CatalogScene.Offer(parent, "ChestFreeDialog", T("rewards_chest_free"), T("rewards_chest_offer_free"), IconNames.Coin, Palette.Sun,
            T("rewards_take"), out rvc.rewardAmountLabelFree, rvc.RewardDialogYesInspector, rvc.CloseRewardDialog);
        rvc.rewardDialogUI = CatalogScene.Offer(parent, "ChestVideoDialog", T("rewards_chest_video"), T("rewards_chest_offer_video"), IconNames.Coin, Palette.Grape,
            T("offer_watch"), out rvc.rewardAmountLabel, rvc.RewardDialogYesInspector, rvc.CloseRewardDialog);
        rvc.rewardDialogUIFree.AddComponent<PlayViewOfferCover>().panel = panel;
        rvc.rewardDialogUI.AddComponent<PlayViewOfferCover>().panel = panel;
        // These calls come last because they work on the amount labels, which the controller
        // receives from the two Offer calls above.
        rvc.UpdateRewardLabel(-1);
        rvc.UpdateRewardLabelFree(-1);
    }

    private static void Wheel(SceneObject panel)
    {
        // Everything on the wheel is derived from this size and the centre below: halo, shadow,
        // prize distance and pointer. Changing it resizes the whole wheel, apart from the hub and
        // the icons, whose sizes are fixed.
        const float size = 600f;
        var centre = new Vector2(0f, -380f);
        var halo = UiBuild.Shape(panel, "WheelHalo", new Vector2(size + 56f, size + 56f), Palette.Lilac.WithAlpha(0.45f), (size + 56f) * 0.5f, centre);
        halo.SetGradient(Palette.CandyPink.WithAlpha(0.7f), Palette.Lilac.WithAlpha(0.7f));
        var shadow = UiBuild.Shape(panel, "WheelShadow", new Vector2(size, size), Palette.Plum.WithAlpha(0.18f), size * 0.5f, centre + new Vector2(0f, 16f));
        shadow.Depth = 0;

        // The array's length sets the number of sectors drawn, and the manager gets the same
        // array, so face and prizes agree. The amounts come out as 3, 100, 250, 10, 400, 1000, 20
        // and 150, the multiplier times the lower end of each range.
        var items = new[]
        {
            Prize(RewardManager.RewardType.crystals, IconNames.Crystal, 3, new Vector2(1f, 3f), 5),
            Prize(RewardManager.RewardType.money, IconNames.Coin, 50, new Vector2(2f, 4f), 20),
            Prize(RewardManager.RewardType.money, IconNames.Coin, 50, new Vector2(5f, 8f), 18),
            Prize(RewardManager.RewardType.crystals, IconNames.Crystal, 5, new Vector2(2f, 4f), 7),
            Prize(RewardManager.RewardType.money, IconNames.Coin, 50, new Vector2(8f, 12f), 15),
            Prize(RewardManager.RewardType.money, IconNames.Coin, 100, new Vector2(10f, 20f), 8),
            Prize(RewardManager.RewardType.crystals, IconNames.Crystal, 10, new Vector2(2f, 3f), 4),
            Prize(RewardManager.RewardType.money, IconNames.Coin, 50, new Vector2(3f, 6f), 20),
        };

        var face = UiBuild.Add<SpriteWidget>(panel, "Wheel", new Vector2(size, size), centre);
        face.Sprite = new Sprite(PrizeWheelGenerator.Create(512, items.Length, WheelColors), name: "prize_wheel");
        // The tween is created switched off, so the wheel stands still after building. The
        // roulette gets a reference to it and is thus able to start it for a spin.
        var tween = face.Owner.AddComponent<TweenRotation>(t =>
        {
            t.Duration = WheelSpinSeconds;
            t.Curve = SpinEase;
            t.Enabled = false;
        });
        var roulette = face.Owner.AddComponent<Roulette>(r =>
        {
            r.tr = tween;
            r.rollSound = Sound(SoundNames.Whoosh);
            r.tickSound = Sound(SoundNames.Click);
            r.getRewardSound = Sound(SoundNames.Win);
        });

        var templates = new SceneObject("WheelTemplates");
        templates.SetParent(panel, false);
        // The inactive parent keeps the template itself off the screen. The manager still holds a
        // reference to it as the pattern for the prizes.
        templates.SetActive(false);
        var prize = UiBuild.Add<Widget>(templates, "PrizeTemplate", Vector2.Zero);
        // The slot sits 0.31 × 600 = 186 units above a root of zero size. Turning the root
        // therefore swings icon and amount around the wheel's centre, and with eight prizes
        // neighbouring sectors are 45 degrees apart.
        var slot = UiBuild.Add<Widget>(prize.Owner, "PrizeSlot", new Vector2(150f, 190f), new Vector2(0f, -size * 0.31f));
        var portrait = Glyph(slot.Owner, "PrizeIcon", IconNames.Coin, 86f, new Vector2(0f, -40f));
        var amount = UiBuild.Caption(slot.Owner, "PrizeAmount", "0", new Vector2(150f, 64f), new Vector2(0f, 42f), 50f);
        prize.Owner.AddComponent<RoulettePrize>(p =>
        {
            p.portrait = portrait;
            p.text = amount;
        });
        // The manager is placed on the wheel's own object and needs the template and the roulette,
        // so it is added after both.
        face.Owner.AddComponent<RouletteManager>(m =>
        {
            m.prizeTemplate = prize.Owner;
            m.roulette = roulette;
            m.useHalfOffset = true;
            m.useRandomValues = false;
            m.items = items;
        });

        // Hub and pointer are children of the panel and not of the wheel, so they keep their place
        // while the wheel turns. They are added after the wheel so that they lie on top of it.
        var hub = UiBuild.Shape(panel, "WheelHub", new Vector2(150f, 150f), Color.White, 75f, centre);
        hub.SetGradient(Color.White, Color.Hex("#F1EAFF"));
        var hubStar = Glyph(hub.Owner, "WheelHubStar", IconNames.Star, 96f);
        ShellUi.Breathe(hubStar.Owner, 0.06f, 1.6f);
        var pointer = UiBuild.Shape(panel, "WheelPointer", new Vector2(84f, 84f), Palette.Berry, 22f, centre + new Vector2(0f, -size * 0.5f + 6f));
        pointer.SetGradient(Color.Hex("#FF86B9"), Palette.Berry);
        // Turned by 45 degrees, the rounded square becomes a diamond. Its centre is 294 units
        // above the wheel's, 6 inside the rim, so one corner reaches into the sector at the top.
        pointer.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        var pointerDot = UiBuild.Shape(panel, "WheelPointerDot", new Vector2(30f, 30f), Color.White, 15f, centre + new Vector2(0f, -size * 0.5f - 4f));
        pointerDot.Depth = 2;

        SpinButton(panel, roulette);
    }

    /// <summary>
    /// The cast applies to the range's lower end before the multiplication: 2 × 50 gives 100, and a
    /// lower end of 2.5 would be cut to 2 and give 100 as well, not 125. The upper end is passed
    /// along in randomValues but does not affect quantity.
    /// </summary>
    private static RouletteManager.RouletteItem Prize(RewardManager.RewardType type, string icon, int multiplier, Vector2 range, int chance) => new()
    {
        type = (int)type,
        sprite = Icon(icon),
        chance = chance,
        randomMultiplier = multiplier,
        randomValues = range,
        quantity = (int)range.X * multiplier,
    };

    // Quick start, long slow glide into the prize, a touch of settle at the end.
    private static float SpinEase(float t)
    {
        // With u as the part still to go, the result is 1 − u⁴. It starts at 0, has reached 1 −
        // 0.0625 = 0.9375 at half time and ends at exactly 1. It rises all the way without
        // overshooting, so the wheel does not swing back past its prize.
        var u = 1f - t;
        return 1f - u * u * u * u;
    }

    private static void SpinButton(SceneObject panel, Roulette roulette)
    {
        var button = UiBuild.Button(panel, "BtnSpin", "", new Vector2(500f, 140f), new Vector2(0f, 10f), Palette.Lagoon);
        // One button carries three faces, for a free spin, a video and a crystal payment. Face
        // leaves each of them hidden, and the component below gets all three so that it can show
        // the one that applies.
        var free = Face(button.Owner, "BtnSpinFree", T("rewards_spin_free"), null);
        var video = Face(button.Owner, "BtnSpinVideo", T("rewards_spin_video"), IconNames.Video);
        var crystals = Face(button.Owner, "BtnSpinCrystals", T("rewards_spin_crystals"), IconNames.Crystal);
        var price = UiBuild.Caption(crystals, "BtnSpinPrice", "7", new Vector2(90f, 70f), new Vector2(150f, -6f), 52f);
        var timer = Text(panel, "SpinTimer", "", new Vector2(500f, 50f), new Vector2(0f, 104f), 36f, bold: true);
        timer.Color = Palette.Plum.WithAlpha(0.7f);
        // The roulette gets the button and the price label here, while the item below gets the
        // roulette, so each side can reach the other. The 7 in the label is just the text it is
        // built with.
        roulette.theButton = button;
        roulette.crystalsPriceLabel = price;
        var item = button.Owner.AddComponent<CustomTimeBasedItem>(c =>
        {
            c.itemIndex = WheelIndex;
            c.timeBetweenOperations = WheelCoolDown;
            c.available = true;
            c.rouletteScript = roulette;
            c.freeButton = free;
            c.videoButton = video;
            c.crystalsButton = crystals;
            c.timerLabel = timer;
            // The spin button has no radial ring, so the wait appears only as text in the timer
            // label.
            c.timeIndicator = null;
        });
        button.OnClick += item.OnClick;
    }

    private static SceneObject Face(SceneObject button, string name, string caption, string? icon)
    {
        var face = UiBuild.Add<Widget>(button, name, new Vector2(460f, 110f), new Vector2(0f, -6f));
        // A face with an icon has less room: its caption narrows from 420 to 260 and moves 30 to
        // the right, while the icon stands at −130. Without an icon the caption is centred.
        var text = UiBuild.Caption(face.Owner, name + "Caption", caption, new Vector2(icon == null ? 420f : 260f, 90f), new Vector2(icon == null ? 0f : 30f, 0f), 56f);
        text.ShrinkToFit = true;
        if (icon != null)
            Glyph(face.Owner, name + "Icon", icon, 76f, new Vector2(-130f, 0f), white: icon == IconNames.Video);
        // Hidden until CustomTimeBasedItem picks a face; if all three were visible, their captions
        // would overlap, as they share one position.
        face.Owner.SetActive(false);
        return face.Owner;
    }

    // ---------------------------------------------------------------- windows of their own

    /// <summary>The managers and windows that open from several places: achievements, calendar, promo codes, rate prompt.</summary>
    public static void Build()
    {
        // This root is separate from the play view's, so these windows can be opened from the
        // catalog as well. Its sort order of 25 lies above the play view's 20.
        var root = UiRoot.Create("RewardsUI", sortOrder: 25).Owner;
        var windows = UiBuild.Add<Widget>(root, "RewardsWindows", Vector2.Zero);
        windows.Stretch();
        // The four calls do not depend on one another, so their order is free. Calendar does
        // depend on the bonus panel, whose button it looks up.
        Achievements(windows.Owner);
        Calendar(windows.Owner);
        Promo(windows.Owner);
        Rate(windows.Owner);
    }

    private static Dialog Window(SceneObject parent, string name, string title, Vector2 size, Color header)
    {
        var d = UiBuild.Dialog(parent, name, title, size, header);
        // This helper adds no close button, unlike the one in PlayViewUi. Callers add CloseX where
        // they want it; the offline dialog and the rate prompt make do with their own buttons and
        // the backdrop.
        d.CloseOnBackdrop = true;
        return d;
    }

    private static void Achievements(SceneObject parent)
    {
        var d = Window(parent, "AchievementsWindow", T("rewards_achievements"), new Vector2(1000f, 1500f), Palette.Grape);
        var trophy = Glyph(d.Owner, "AchievementsTrophy", IconNames.Trophy, 96f, new Vector2(-330f, 0f));
        trophy.At(0.5f, 0f);
        trophy.Depth = 2;
        var view = UiBuild.Add<ScrollView>(d.Owner, "AchievementsScroll", new Vector2(960f, 1300f), new Vector2(0f, 60f));
        view.Vertical = true;
        view.Horizontal = false;
        view.FadeTop = UiBuild.EdgeFade;
        view.FadeBottom = UiBuild.EdgeFade;
        var content = UiBuild.Add<Widget>(view.Owner, "AchievementsContent", new Vector2(960f, 100f));
        content.At(0.5f, 0f);
        view.Content = content;
        var grid = UiBuild.Add<GridLayout>(content.Owner, "AchievementsGrid", new Vector2(960f, 100f)).At(0.5f, 0f);
        // One row is 216 high in a cell of 232, which leaves 16 between rows. The fourteen
        // achievements need 14 × 232 = 3248 units against a view of 1300, so the list has to
        // scroll.
        grid.CellSize = new Vector2(940f, 232f);
        grid.MaxPerLine = 1;
        grid.ResizeToFit = true;
        // The grid grows with its rows, but the scroll view measures the content widget around it,
        // which starts at a height of 100. This component is given both, so that the content can
        // follow the grid.
        var fit = content.Owner.AddComponent<ScrollContentFit>();
        fit.grid = grid;
        fit.content = content;

        var templates = new SceneObject("AchievementTemplates");
        templates.SetParent(d.Owner, false);
        templates.SetActive(false);
        var row = AchievementRow(templates);

        // The manager is made a few lines further down, so the handler fetches the instance at the
        // click.
        CloseX(d.Owner, "AchievementsClose", () => AchieveManager.Instance?.CloseAchievementsWindow());
        // The manager sits on an object of its own, outside the window, so hiding the window does
        // not deactivate it. The calendar, promo and rate controllers below are set up the same
        // way.
        var managerObj = new SceneObject("AchieveManager");
        managerObj.AddComponent<AchieveManager>(m =>
        {
            m.achieveTemplate = row;
            m.achievesGrid = grid.Owner;
            m.achievementsWindow = d.Owner;
            m.spriteMoney = Icon(IconNames.Coin);
            m.spriteCrystal = Icon(IconNames.Crystal);
            m.achieveInfos = AchievementList();
        });
    }

    private static SceneObject AchievementRow(SceneObject templates)
    {
        var card = UiBuild.Shape(templates, "AchieveRow", new Vector2(920f, 216f), Color.White, 40f);
        card.SetGradient(Color.White, Color.Hex("#F6F0FF"));
        var disc = UiBuild.Shape(card.Owner, "AchieveIconDisc", new Vector2(136f, 136f), Palette.Lilac.WithAlpha(0.5f), 68f, new Vector2(28f, 0f)).At(0f, 0.5f);
        disc.SetGradient(Color.Hex("#FFE3F1"), Color.Hex("#D9CCFF"));
        var icon = Glyph(disc.Owner, "AchieveIcon", IconNames.Star, 96f);
        var label = Text(card.Owner, "AchieveLabel", "", new Vector2(500f, 56f), new Vector2(186f, 34f), 40f, bold: true).At(0f, 0f);
        label.Align = TextAlign.Left;
        var bar = UiBuild.Shape(card.Owner, "AchieveBar", new Vector2(500f, 40f), Palette.Plum.WithAlpha(0.1f), 20f, new Vector2(186f, 106f)).At(0f, 0f);
        var fill = UiBuild.Add<SpriteWidget>(bar.Owner, "AchieveFill", new Vector2(500f, 40f));
        fill.Sprite = Resources.Load<Sprite>(GeneratedContent.TexturesFolder + "/" + TextureNames.Pill);
        fill.Color = Palette.Berry;
        fill.Mode = SpriteDrawMode.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // One dot for each tier. The pale slots always stay in the row as empty places, and the
        // array holds just the bright dots inside them, which can be switched without moving
        // anything.
        var dots = new SceneObject?[Achieve.Tiers];
        for (var i = 0; i < dots.Length; i++)
        {
            var slot = UiBuild.Shape(card.Owner, "AchieveDotSlot" + i, new Vector2(30f, 30f), Palette.Plum.WithAlpha(0.12f), 15f, new Vector2(200f + i * 44f, 164f)).At(0f, 0f);
            var dot = UiBuild.Shape(slot.Owner, "AchieveDot" + i, new Vector2(30f, 30f), Palette.Sun, 15f);
            dot.SetGradient(Color.Hex("#FFE08A"), Palette.GoldRim);
            dots[i] = dot.Owner;
        }
        var right = UiBuild.Add<Widget>(card.Owner, "AchieveReward", new Vector2(200f, 200f), new Vector2(-20f, 0f)).At(1f, 0.5f);
        var pill = UiBuild.Shape(right.Owner, "AchieveRewardPill", new Vector2(190f, 56f), Palette.Sun.WithAlpha(0.25f), 28f, new Vector2(0f, -60f));
        var currency = Glyph(pill.Owner, "AchieveCurrency", IconNames.Coin, 48f, new Vector2(-60f, 0f));
        var amount = Text(pill.Owner, "AchieveRewardAmount", "", new Vector2(110f, 50f), new Vector2(26f, 0f), 38f, bold: true);
        // The button has a holder of its own, and the row's component receives both. The breathing
        // animation works on the button, so the holder keeps its size and place.
        var getParent = UiBuild.Add<Widget>(right.Owner, "AchieveGetHolder", new Vector2(190f, 120f), new Vector2(0f, 40f));
        var get = UiBuild.Button(getParent.Owner, "AchieveGet", T("rewards_collect"), new Vector2(190f, 120f), default, Palette.Lagoon);
        get.Owner.AddComponent<AchieveGetButton>();
        ShellUi.Breathe(get.Owner, 0.05f, 1.1f);
        card.Owner.AddComponent<Achieve>(a =>
        {
            a.icon = icon;
            a.label = label;
            a.rewardAmount = amount;
            a.statusFill = fill;
            a.dots = dots;
            a.btnGet = get.Owner;
            a.btnGetParent = getParent.Owner;
            a.currencyIcon = currency;
        });
        return card.Owner;
    }

    /// <summary>
    /// Levels and rewards are paired by position, five of each in every entry: collecting 1000
    /// money pays 5 crystals, and 20000 pays 20. Keep both arrays equally long and the levels
    /// rising, and in step with Achieve.Tiers, which sets the number of dots in a row.
    /// </summary>
    private static List<AchieveManager.AchieveInfo> AchievementList()
    {
        var money = TypeRewardAchieve.Money;
        var crystal = TypeRewardAchieve.Cristal;
        AchieveManager.AchieveInfo A(AchieveManager.TypeAchive type, string icon, float[] levels, int[] rewards, TypeRewardAchieve kind) =>
            new() { typeAchive = type, icon = Icon(icon), levels = levels, rewards = rewards, typeReward = kind };
        // Collecting one currency pays out in the other, so a reward does not feed the achievement
        // it came from: CollectMoney gives crystals and CollectCrystal gives money.
        return
        [
            A(AchieveManager.TypeAchive.CollectMoney, IconNames.Coin, [1000, 5000, 20000, 50000, 100000], [5, 10, 20, 35, 50], crystal),
            A(AchieveManager.TypeAchive.TimeInGame, IconNames.Play, [600, 1800, 3600, 7200, 18000], [300, 600, 1000, 2000, 4000], money),
            A(AchieveManager.TypeAchive.OpenChest, IconNames.Gift, [1, 5, 10, 25, 50], [200, 400, 700, 1200, 2000], money),
            A(AchieveManager.TypeAchive.SpinWheel, IconNames.Star, [1, 5, 15, 30, 60], [2, 5, 10, 15, 25], crystal),
            A(AchieveManager.TypeAchive.MakeSlime, IconNames.Heart, [1, 3, 5, 10, 20], [200, 400, 700, 1000, 2000], money),
            A(AchieveManager.TypeAchive.Make_AddItems, IconNames.Plus, [1, 5, 10, 25, 50], [100, 200, 400, 700, 1200], money),
            A(AchieveManager.TypeAchive.DrawOnSlime, IconNames.Brush, [1, 5, 10, 25, 50], [100, 250, 500, 800, 1500], money),
            A(AchieveManager.TypeAchive.CollectCrystal, IconNames.Crystal, [10, 50, 150, 400, 1000], [500, 1000, 2000, 4000, 8000], money),
            A(AchieveManager.TypeAchive.BuySlime_Basic, IconNames.Cart, [1, 2, 3, 4, 5], [500, 1000, 1500, 2500, 5000], money),
            A(AchieveManager.TypeAchive.BuySlime_Skins, IconNames.Cart, [1, 2, 3, 4, 5], [500, 1000, 1500, 2500, 5000], money),
            A(AchieveManager.TypeAchive.BuySlime_Metall, IconNames.Cart, [1, 2, 3, 4, 5], [5, 10, 15, 25, 50], crystal),
            A(AchieveManager.TypeAchive.BuySlime_Cosmic, IconNames.Cart, [1, 2, 3, 4, 5], [5, 10, 15, 25, 50], crystal),
            A(AchieveManager.TypeAchive.HelixLevelReached, IconNames.Refresh, [5, 10, 20, 35, 50], [5, 10, 15, 25, 40], crystal),
            A(AchieveManager.TypeAchive.SlimeHit_LevelReached, IconNames.Trophy, [5, 10, 20, 35, 50], [5, 10, 15, 25, 40], crystal),
        ];
    }

    private static void Calendar(SceneObject parent)
    {
        var d = Window(parent, "DailyRewardsWindow", T("rewards_daily_title"), new Vector2(1000f, 1180f), Palette.Berry);
        var hint = Text(d.Owner, "DailyHint", T("rewards_daily_hint"), new Vector2(860f, 100f), new Vector2(0f, 110f), 38f).At(0.5f, 0f);
        hint.Wrap = true;
        hint.Color = Palette.Plum.WithAlpha(0.75f);
        var table = UiBuild.Add<Table>(d.Owner, "DailyDays", new Vector2(900f, 600f), new Vector2(0f, -10f));
        // Four tiles of 200 with three gaps of 18 take 854 of the table's 900 units. A week needs
        // two rows, 2 × 270 + 22 = 562 of 600, so a longer period or larger tiles would need a
        // bigger table.
        table.Spacing = new Vector2(18f, 22f);

        var templates = new SceneObject("DailyTemplates");
        templates.SetParent(d.Owner, false);
        templates.SetActive(false);
        var tile = DayTile(templates);

        var claim = UiBuild.Button(d.Owner, "BtnClaimDaily", T("rewards_claim"), new Vector2(460f, 150f), new Vector2(0f, -80f), Palette.Lagoon).At(0.5f, 1f);
        // The controller expects this component and not the button itself, so no click handler is
        // attached here.
        var claimButton = claim.Owner.AddComponent<ClaimButton>();
        ShellUi.Breathe(claim.Owner, 0.04f, 1.2f);

        var offline = Window(parent, "OfflineDialog", T("rewards_offline_title"), new Vector2(860f, 660f), Color.Hex("#8C7BFF"));
        Glyph(offline.Owner, "OfflineIcon", IconNames.Calendar, 150f, new Vector2(0f, -110f));
        var body = Text(offline.Owner, "OfflineBody", T("rewards_offline_body"), new Vector2(760f, 200f), new Vector2(0f, 60f), 42f);
        body.Wrap = true;
        var ok = Pill(offline.Owner, "OfflineOk", T("btn_ok"), new Vector2(340f, 136f), new Vector2(0f, 230f), Palette.Lagoon);
        // This button closes the dialog directly, without the controller, since nothing is claimed
        // in it.
        ok.OnClick += () => offline.Close();

        var controllerObj = new SceneObject("DailyRewardsController");
        var coinIcon = Icon(IconNames.Coin);
        var crystalIcon = Icon(IconNames.Crystal);
        controllerObj.AddComponent<DailyRewardsController>(c =>
        {
            c.rewardsPeriod = (int)DailyRewardsPeriod.Week;
            c.generateDailyRewards = true;
            c.rewardItemSprites =
            [
                new DailyRewardSprite { type = DailyRewardType.Money, getRewardSound = Sound(SoundNames.Coin), activeIcons = [coinIcon, coinIcon] },
                new DailyRewardSprite { type = DailyRewardType.Crystals, getRewardSound = Sound(SoundNames.Crystal), activeIcons = [crystalIcon, crystalIcon] },
            ];
            c.dailyRewardContainer = d.Owner;
            c.offlineDialog = offline.Owner;
            c.claimButton = claimButton;
            c.useOpenButton = true;
            c.hideOpenButtonIfRewardClaimed = false;
            // Looked up by name, because the button belongs to the play view's bonus panel.
            // BonusPanel has to have run by now, and renaming the button there would break this
            // link.
            c.openButton = SceneObject.Find("BtnDailyRewards");
            c.closeDailyRewardContainerOnStart = true;
            c.useUIGenerator = true;
            c.rewardItemTemplate = tile;
            c.rewardItemsContainer = table.Owner;
            c.useTable = true;
            c.uiTableScript = table;
            c.tableGridType = (int)TableGridType.Custom;
            // Four columns match the tile and table widths above. The number goes together with
            // the Custom grid type set in the line before it.
            c.customTableGridCols = 4;
            c.dayPrefix = T("rewards_day");
        });
        CloseX(d.Owner, "DailyRewardsClose", () => DailyRewardsController.Instance?.CloseRewardsWindow());
    }

    private static SceneObject DayTile(SceneObject templates)
    {
        var tile = UiBuild.Add<Widget>(templates, "DayTile", new Vector2(200f, 270f));
        // The highlight is 16 units larger than the tile in both directions and lies behind it, so
        // a rim of 8 units shows around the card.
        var active = UiBuild.Shape(tile.Owner, "DayActive", new Vector2(216f, 286f), Palette.Sun, 46f);
        active.SetGradient(Color.Hex("#FFE08A"), Palette.Berry);
        active.Depth = -1;
        ShellUi.Breathe(active.Owner, 0.03f, 0.9f);
        var card = UiBuild.Shape(tile.Owner, "DayCard", new Vector2(200f, 270f), Color.White, 40f);
        card.SetGradient(Color.White, Color.Hex("#F3ECFF"));
        var day = Text(card.Owner, "DayLabel", "", new Vector2(180f, 50f), new Vector2(0f, 18f), 36f, bold: true).At(0.5f, 0f);
        day.Color = Palette.Grape;
        var icon = Glyph(card.Owner, "DayIcon", IconNames.Coin, 104f, new Vector2(0f, -4f));
        var value = Text(card.Owner, "DayValue", "", new Vector2(180f, 56f), new Vector2(0f, -18f), 44f, bold: true).At(0.5f, 1f);
        var claimed = UiBuild.Shape(tile.Owner, "DayClaimed", new Vector2(200f, 270f), Color.Hex("#7CE07A").WithAlpha(0.55f), 40f);
        // The green veil lies above the card, and being half transparent it leaves the day and the
        // reward readable under the check mark.
        claimed.Depth = 3;
        var check = UiBuild.Shape(claimed.Owner, "DayCheckDisc", new Vector2(96f, 96f), Color.Hex("#3FB96A"), 48f);
        check.Owner.AddComponent<PopIn>();
        Glyph(check.Owner, "DayCheck", IconNames.Check, 64f, default, white: true);
        // Neither the highlight nor the veil is hidden here. The component gets both objects and
        // decides from the day's state which of them is shown.
        tile.Owner.AddComponent<DailyRewardItemMono>(m =>
        {
            m.rewardIcon = icon;
            m.rewardValueLabel = value;
            m.dayLabel = day;
            m.claimedBg = claimed.Owner;
            m.activeBg = active.Owner;
        });
        return tile.Owner;
    }

    private static void Promo(SceneObject parent)
    {
        var d = Window(parent, "PromoWindow", T("rewards_promo"), new Vector2(920f, 780f), Palette.Lagoon);
        Glyph(d.Owner, "PromoIcon", IconNames.Gift, 130f, new Vector2(0f, -180f));
        var field = UiBuild.Add<InputField>(d.Owner, "PromoField", new Vector2(720f, 130f), new Vector2(0f, -20f));
        field.Placeholder = T("rewards_promo_hint");
        field.MaxLength = 40;
        var invalid = Text(d.Owner, "PromoInvalid", T("rewards_promo_invalid"), new Vector2(760f, 60f), new Vector2(0f, 90f), 40f, bold: true);
        invalid.Color = Palette.Berry;
        invalid.Owner.AddComponent<PopIn>();
        var ok = Pill(d.Owner, "BtnPromoRedeem", T("rewards_promo_ok"), new Vector2(420f, 140f), new Vector2(0f, 230f), Palette.Berry);
        // The controller is created before the handlers below, since they bind to it directly and
        // not through an instance looked up later.
        var controllerObj = new SceneObject("PromoCodeController");
        var controller = controllerObj.AddComponent<PromoCodeController>(c =>
        {
            c.promoWindow = d.Owner;
            c.userInputScript = field;
            c.userInputLabel = field.TextLabel;
            c.invalidCode = invalid.Owner;
            // One label serves two messages, an unknown code and a bad expiry date. The controller
            // therefore gets the label as well as both texts.
            c.invalidCodeLabel = invalid;
            c.invalidCodeText = T("rewards_promo_invalid");
            c.badExpiryText = T("rewards_promo_bad_date");
            c.redeemSound = Sound(SoundNames.Reward);
            c.denySound = Sound(SoundNames.Error);
            // The table is a new list on each call. Its expireDate holds day, month and year in X,
            // Y and Z and is set just for codes with useExpireDate; a code with several reward
            // items lists them in one entry.
            c.promoCodes = PromoTable();
        });
        ok.OnClick += controller.CheckPromoCode;
        // Submitting the field runs the same check as the button. The submitted text is ignored
        // here, because the controller reads the field it was given.
        field.OnSubmit += _ => controller.CheckPromoCode();
        // The cross and the dialog's OnClosed both lead to ClosePromoWindow, so that method must
        // tolerate being called again while the window is already closing.
        CloseX(d.Owner, "PromoClose", controller.ClosePromoWindow);
        // Esc and the backdrop close it too: the typed text and the message go with it.
        d.OnClosed += controller.ClosePromoWindow;
    }

    /// <summary>The shipped codes: one live, one long expired, one paying twice, and one whose reward is a custom one.</summary>
    public static List<PromoCode> PromoTable() =>
    [
        new() { promoWord = "SQUISH2027", useExpireDate = true, expireDate = new Vector3(31f, 12f, 2027f), rewardItems = [new() { type = (int)PromoRewardItemType.Money, value = 1000 }] },
        new() { promoWord = "SLIMEWELCOME", rewardItems = [new() { type = (int)PromoRewardItemType.Money, value = 500 }] },
        new() { promoWord = "GOOEY2018", useExpireDate = true, expireDate = new Vector3(1f, 10f, 2018f), rewardItems = [new() { type = (int)PromoRewardItemType.Money, value = 5000 }] },
        new() { promoWord = "DOUBLEGOO", rewardItems = [new() { type = (int)PromoRewardItemType.Money, value = 100 }, new() { type = (int)PromoRewardItemType.Money, value = 50 }] },
        new() { promoWord = "SLIMEFAN", rewardItems = [new() { type = (int)PromoRewardItemType.Custom, value = 1 }] },
    ];

    private static void Rate(SceneObject parent)
    {
        var d = Window(parent, "RateDialogWindow", T("rewards_rate_title"), new Vector2(900f, 760f), Palette.Sun);
        for (var i = 0; i < 5; i++)
        {
            // The offset (i − 2) × 124 centres the five stars, from −248 to 248. The last argument
            // of Bob rises from 1.2 to 1.6, so the stars do not move in step.
            var star = Glyph(d.Owner, "RateStar" + i, IconNames.Star, 110f, new Vector2((i - 2) * 124f, -150f));
            ShellUi.Bob(star.Owner, 6f, 1.2f + i * 0.1f);
        }
        var body = Text(d.Owner, "RateBody", T("rewards_rate_body"), new Vector2(760f, 140f), new Vector2(0f, 20f), 44f);
        body.Wrap = true;
        var rate = Pill(d.Owner, "BtnRateNow", T("rewards_rate_now"), new Vector2(340f, 136f), new Vector2(-190f, 230f), Palette.Berry);
        var later = Pill(d.Owner, "BtnRateLater", T("rewards_rate_later"), new Vector2(340f, 136f), new Vector2(190f, 230f), Color.Hex("#C9B6FF"));
        var obj = new SceneObject("RateDialog");
        var dialog = obj.AddComponent<RateDialog>(r =>
        {
            r.dialogContainer = d.Owner;
            r.rateButton = rate.Owner;
        });
        rate.OnClick += dialog.Rate;
        later.OnClick += dialog.CloseUserDialog;
        // The flag is reset on every way of closing. The backdrop closes the dialog without going
        // through CloseUserDialog, and a flag left set would make the prompt count as still open.
        d.OnClosed += () => dialog.dialogOpened = false;
    }

    // ---------------------------------------------------------------- entry buttons elsewhere

    /// <summary>The row of the catalog's "More" panel: achievements, promo code and rating.</summary>
    public static void MoreRow(SceneObject panel, float y)
    {
        var row = UiBuild.Add<Widget>(panel, "MoreRow", new Vector2(1040f, 120f), new Vector2(0f, y)).At(0.5f, 0f);
        // Each entry gives a button's name, text key, icon, colour and action. The actions find
        // their target at the click and do nothing if it is missing; the promo controller is
        // searched for in the scene, while the other two are reached through their Instance.
        var entries = new (string Name, string Key, string Icon, Color Face, Action Open)[]
        {
            ("BtnMoreAchievements", "rewards_achievements", IconNames.Trophy, Palette.Grape, () => AchieveManager.Instance?.OpenAchievementsWindow()),
            ("BtnMorePromo", "rewards_promo", IconNames.Gift, Palette.Lagoon, () => SceneObject.FindObjectOfType<PromoCodeController>()?.OpenPromoWindow()),
            ("BtnMoreRate", "rewards_rate", IconNames.Star, Palette.Sun, () => RateDialog.Instance?.OpenByPlayer()),
        };
        for (var i = 0; i < entries.Length; i++)
        {
            var (name, key, icon, face, open) = entries[i];
            // The offset (i − 1) × 345 centres three buttons and leaves 15 between them: 3 × 330 +
            // 2 × 15 = 1020 fits the 1040 wide row. A fourth entry would need narrower buttons and
            // another centre.
            var b = Pill(row.Owner, name, "", new Vector2(330f, 120f), new Vector2((i - 1) * 345f, 0f), face);
            Glyph(b.Owner, name + "Icon", icon, 64f, new Vector2(-110f, -4f), white: true);
            // The caption is a separate widget beside the icon, which is why the button itself
            // gets an empty one. It shrinks to fit, as a translation has just 210 units.
            var caption = UiBuild.Caption(b.Owner, name + "Caption", T(key), new Vector2(210f, 80f), new Vector2(34f, -4f), 40f);
            caption.ShrinkToFit = true;
            b.OnClick += open;
        }
    }
}
