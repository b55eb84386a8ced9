/*
 * Builds the play view's interface in two passes and hands the finished widgets to the game.
 * CreateHud comes first and returns the root, the HUD layer and the coin label; Build then takes
 * that frame, once the coin store exists, and adds the boost icons, the windows and the button
 * row. This class keeps no running state: the widgets go into fields of ARGame and
 * RewardedVideoController, which work with them from then on. Within Build the windows precede the
 * buttons, because the boosts button and the offer dialogs need the finished bonus panel. The
 * wheel, calendar and chests inside that panel come from RewardsUi.BonusPanel.
 */
using System.Globalization;
using System.Numerics;
using SlimeToy.Components;
using SlimeToy.Economy;
using SlimeToy.Platform;
using SlimeToy.Rewards;
using SlimeToy.Shell;
using SlimeToy.Slime;

namespace SlimeToy.SceneBuilders;

/// <summary>
/// The play view's HUD in the toy's look: coin and crystal counters at the top, the back button, the running
/// boosts as icons with radial fills, a column of round icon buttons (settings, sounds, colour, music, boosts,
/// ad break), and the windows they open: stiffness and stretch sliders, one tab per squish sound, colour swatches
/// with the colour wheel, and the boost panel. The offers of the bonus stars open as dialogs.
/// </summary>
internal static class PlayViewUi
{
    /// <summary>The scene the back button returns to until the catalog exists.</summary>
    public const string BackTarget = "menu";

    /// <summary>
    /// Width and height of the round buttons and of the music toggle. The back button uses it too,
    /// and so does the width of the button row, so a change here moves all of them together.
    /// </summary>
    private const float Round = 128f;

    // The round buttons of the column sit 162 px apart, top to top.
    private const float RowGap = 14f;
    /// <summary>
    /// Text keys by sound index: entry i names the sound at slimeSounds[i]. A sound past the end of
    /// this list gets its number as caption instead, so the list may be shorter than the sound
    /// array.
    /// </summary>
    private static readonly string[] SoundCaptions = ["play_sound_wet", "play_sound_crunchy", "play_sound_bubbly", "play_sound_sticky", "play_sound_fluffy", "play_sound_clicky"];

    /// <summary>
    /// The order is the order on screen, four to a row, so ten colours fill rows of four, four and
    /// two. The last cell of the third row belongs to the colour preview: index 10 is still free,
    /// but a swatch with index 11 would land on the preview.
    /// </summary>
    private static readonly Color[] Swatches =
    [
        Color.Hex("#FF6FB0"), Color.Hex("#FF5A6E"), Color.Hex("#FF9F3D"), Color.Hex("#FFD84D"),
        Color.Hex("#7CE07A"), Color.Hex("#4FD8E0"), Color.Hex("#5F8BFF"), Color.Hex("#A77BFF"),
        Color.Hex("#F4F0FF"), Color.Hex("#7A5A8C"),
    ];

    /// <summary>The play view's UI root, its HUD layer and the coin counter's label (for the coin store).</summary>
    public readonly record struct Hud(SceneObject Root, SceneObject Layer, Label CoinLabel);

    /// <summary>The HUD's frame: back button and balance counters, before the stores that feed them exist.</summary>
    public static Hud CreateHud()
    {
        // RewardsUi.Build makes its own root with sort order 25, so the achievements, calendar,
        // promo and rate windows rank above this root's 20.
        var root = UiRoot.Create("PlayUI", sortOrder: 20).Owner;
        var hud = UiBuild.Add<Widget>(root, "HUD", Vector2.Zero);
        hud.Stretch();
        hud.AddComponent<ContentWidth>();
        Back(hud.Owner);
        return new Hud(root, hud.Owner, Counters(hud.Owner));
    }

    /// <summary>The rest of the HUD and the windows of the play view, once the coin store exists.</summary>
    public static void Build(ARGame game, SwimmingObjectsController items, Hud frame)
    {
        var root = frame.Root;
        var hud = frame.Layer.GetComponent<Widget>()!;
        // This fills game.bonusIcon, game.bonusBar and the X2 fields, so the game has no boost
        // icons to switch before this call.
        Boosts(hud.Owner, game);
        // A row under the cup, above the banner: down the right edge the buttons covered the rim of the cup.
        var column = UiBuild.Add<FlowLayout>(hud.Owner, "ButtonColumn", new Vector2(7f * Round + 6f * RowGap, Round), new Vector2(0f, -250f)).At(0.5f, 1f);
        column.Direction = GridArrangement.Horizontal;
        // The same gap is part of the row's width, 7 × 128 + 6 × 14 = 980 for seven buttons, which
        // puts their left edges 142 apart. An eighth button needs both factors raised to 8 and 7,
        // or the row outgrows its widget.
        column.Spacing = RowGap;

        var windows = UiBuild.Add<Widget>(root, "Windows", Vector2.Zero);
        windows.Stretch();
        // The depth lifts the whole layer, and every window in it, over the HUD's counters and
        // buttons, which share the root and keep their default depth.
        windows.Depth = 10;
        game.windowSettings = SettingsWindow(windows.Owner, game);
        game.windowSounds = SoundsWindow(windows.Owner, game);
        game.colorPanel = ColorWindow(windows.Owner, game);
        // The panel must be stored before the next call and before the boosts button below, since
        // both read game.BonusPanel at once and not at the time of a click.
        game.BonusPanel = BoostPanel(windows.Owner);
        OfferDialogs(windows.Owner, game.BonusPanel);

        game.btnSettingsUI = RoundButton(column.Owner, "BtnSettings", IconNames.Settings, Palette.Grape, game.OpenSettings).Owner;
        RoundButton(column.Owner, "BtnSounds", IconNames.Sound, Palette.Lagoon, game.OpenSounds);
        game.btnChangeColor = RoundButton(column.Owner, "BtnColor", IconNames.Brush, Palette.Berry, game.OpenColorPanel).Owner;
        var music = RoundToggle(column.Owner, "BtnMusic", IconNames.Music, Palette.Sun);
        // The toggle starts in the on state without a notification, so building the HUD does not
        // count as a change made by the player.
        music.Set(true, notify: false);
        // The handler hangs on the click, unlike the quality toggle's, which hangs on
        // OnValueChanged. The toggle itself is stored in game.btnAmbientMusic, so the game can
        // reach its state.
        music.OnClick += game.BtnMusic;
        game.btnAmbientMusic = music;
        // There is no click handler here: the OpenBonusPanel component added next does the
        // opening. The panel's close button carries the same component with active set to false.
        var boosts = RoundButton(column.Owner, "BtnBoosts", IconNames.Star, Color.Hex("#FF9F3D"), null);
        var open = boosts.Owner.AddComponent<OpenBonusPanel>();
        open.bonusPanel = game.BonusPanel;
        RoundButton(column.Owner, "BtnAdBreak", IconNames.Video, Color.Hex("#8C7BFF"), game.ShowIntBanner);
        // The manager is looked up at the click and not while building, because RewardsUi.Build
        // creates it separately. While there is no instance, the click does nothing.
        RoundButton(column.Owner, "BtnAchievements", IconNames.Trophy, Palette.Grape, () => AchieveManager.Instance?.OpenAchievementsWindow());
    }

    private static void Back(SceneObject hud)
    {
        // The caption is empty because the arrow icon is the button's whole face. It starts at 28
        // and is 128 wide, so it ends at 156, and the coin counter beside it begins at 186.
        var back = UiBuild.Button(hud, "BtnBack", "", new Vector2(Round, Round), new Vector2(28f, 40f), Color.Hex("#C9B6FF")).At(0f, 0f);
        Icon(back.Owner, "BtnBackIcon", IconNames.Back, 70f);
        back.Owner.AddComponent<LoadLevelOnClickAsync>().levelName = BackTarget;
        back.Owner.AddComponent<BackOnEscape>();
    }

    // Returns the coin counter's label, which the coin store rolls toward the balance.
    private static Label Counters(SceneObject hud)
    {
        // The number before the icon is the side the pill is anchored to: 0 places the coins from
        // the left edge, 1 places the crystals from the right, which is why their x is negative.
        var coins = CounterPill.Build(hud, "Coins", new Vector2(186f, 50f), 0f, IconNames.Coin, Palette.Gold, Palette.GoldRim);
        coins.AddGainEffect(CurrencyType.Money, Palette.GoldRim, coins.AddPunch());
        Flight(hud, coins, IconNames.Coin, false);

        var crystals = CounterPill.Build(hud, "Crystals", new Vector2(-28f, 50f), 1f, IconNames.Crystal, Palette.CrystalCyan, Palette.CrystalViolet);
        var pulse = crystals.AddPunch();
        // The crystal label is kept current by this component, whereas the coin label is returned
        // for the coin store to drive. The punch goes to the updater here, so the crystals' gain
        // effect below gets null in its place; the coins' gain effect takes its punch directly.
        crystals.Pill.AddComponent<CustomCurrencyLabelUpdater>(updater =>
        {
            updater.currencyLabel = crystals.Value;
            updater.scaleTween = pulse;
        });
        crystals.AddGainEffect(CurrencyType.Crystals, Palette.CrystalViolet, null);
        Flight(hud, crystals, IconNames.Crystal, true);
        return coins.Value;
    }

    private static void Flight(SceneObject hud, CounterPill counter, string icon, bool crystal)
    {
        // The HUD object ends up with two of these components, one for each currency. The crystal
        // flag tells them apart, so code that looks up a PickUpFlight on the HUD has to check it.
        hud.AddComponent<PickUpFlight>(flight =>
        {
            flight.target = counter.Disc;
            flight.icon = Resources.Load<Sprite>(GeneratedContent.IconsFolder + "/" + icon);
            flight.crystal = crystal;
        });
    }

    private static void Boosts(SceneObject hud, ARGame game)
    {
        var row = UiBuild.Add<Widget>(hud, "Boosts", new Vector2(480f, 130f), new Vector2(28f, 200f)).At(0f, 0f);
        // The out argument writes the radial ring straight into the game's field, while the return
        // value is the whole icon: one is there to show the time left, the other to show or hide
        // the boost. Three slots 150 apart, each 124 wide, end at 2 × 150 + 124 = 424 inside the
        // 480 wide row.
        game.bonusIcon = Boost(row.Owner, "BoostMoney", 0, IconNames.Coin, Palette.Sun, "×2", out game.bonusBar);
        game.X2_Spawn_Coin_Icon = Boost(row.Owner, "BoostCoins", 1, IconNames.Coin, Palette.GoldRim, "+", out game.X2_Spawn_Coin_Progress);
        game.X2_Spawn_Crystal_Icon = Boost(row.Owner, "BoostCrystals", 2, IconNames.Crystal, Palette.CrystalViolet, "+", out game.X2_Spawn_Crystal_Progress);
    }

    private static SceneObject Boost(SceneObject row, string name, int slot, string icon, Color face, string badge, out SpriteWidget? fill)
    {
        var track = UiBuild.Shape(row, name, new Vector2(124f, 124f), new Color(1f, 1f, 1f, 0.85f), 62f, new Vector2(slot * 150f, 0f)).At(0f, 0.5f);
        var ring = UiBuild.Shape(track.Owner, name + "Fill", new Vector2(124f, 124f), face, 62f);
        ring.Mode = SpriteDrawMode.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.Sprite = new Sprite(UiShapes.Atlas, new Rect(0f, 0f, 256f, 256f));
        ring.FillAmount = 1f;
        // The face covers the middle of the ring, so what can be seen of the fill is a band of
        // (124 − 98) / 2 = 13 units around it. A larger face makes the remaining time harder to
        // read.
        var inner = UiBuild.Shape(track.Owner, name + "Face", new Vector2(98f, 98f), Color.White, 49f);
        inner.SetGradient(Color.White, Color.Hex("#F1EAFF"));
        Icon(inner.Owner, name + "Icon", icon, 66f, colored: true);
        var tag = UiBuild.Shape(track.Owner, name + "Badge", new Vector2(64f, 46f), face, 23f, new Vector2(36f, 40f));
        UiBuild.Caption(tag.Owner, name + "BadgeText", badge, new Vector2(58f, 42f), default, 34f);
        fill = ring;
        // A boost starts hidden. Ring, face and badge are all children of the track, so activating
        // the returned object shows everything at once.
        track.Owner.SetActive(false);
        return track.Owner;
    }

    private static Button RoundButton(SceneObject column, string name, string icon, Color face, Action? onClick)
    {
        var b = UiBuild.Button(column, name, "", new Vector2(Round, Round), Vector2.Zero, face).At(0.5f, 0f);
        Icon(b.Owner, name + "Icon", icon, 72f);
        // Null means that the caller wires the button itself, as Build does for the boosts button
        // with a component.
        if (onClick != null)
            b.OnClick += onClick;
        return b;
    }

    private static Toggle RoundToggle(SceneObject column, string name, string icon, Color face)
    {
        var t = UiBuild.Add<Toggle>(column, name, new Vector2(Round, Round)).At(0.5f, 0f);
        t.OnColor = face;
        // The off colour is a fixed grey for every toggle made here, so the icon stays the same
        // and the face alone shows the state.
        t.OffColor = Color.Hex("#B9AFC7");
        Icon(t.Owner, name + "Icon", icon, 72f);
        return t;
    }

    private static void Icon(SceneObject parent, string name, string icon, float size, bool colored = false)
    {
        var glyph = UiBuild.Add<SpriteWidget>(parent, name, new Vector2(size, size), new Vector2(0f, -4f));
        // By default the white variant is loaded, for icons on a coloured face. With colored set,
        // the plain file name is used, as for the boost icons on their white face.
        glyph.Sprite = Resources.Load<Sprite>(GeneratedContent.IconsFolder + "/" + icon + (colored ? "" : IconNames.WhiteSuffix));
    }

    /// <summary>
    /// The text is looked up while the widget is being built and handed over as a plain string, so
    /// a label made from it does not follow a later change of language by itself.
    /// </summary>
    private static string T(string key) => ShellUi.Texts().GetText(key);

    private static Dialog Window(SceneObject parent, string name, string title, Vector2 size, Color header, Action close)
    {
        var d = UiBuild.Dialog(parent, name, title, size, header).At(0.5f, 1f);
        // Above the banner strip at the bottom of the screen.
        d.Transform.LocalPosition = new Vector3(0f, -190f, 0f);
        // The backdrop is almost clear, at 12 percent, so the slime stays visible while the player
        // moves a slider or tries out a colour.
        d.BackdropColor = Palette.Plum.WithAlpha(0.12f);
        d.CloseOnBackdrop = true;
        var x = UiBuild.Button(d.Owner, name + "Close", "", new Vector2(120f, 120f), new Vector2(-18f, -40f), Color.Hex("#FF7E9E")).At(1f, 0f);
        Icon(x.Owner, name + "CloseIcon", IconNames.Close, 60f);
        // The cross runs the caller's close action, one of the game's Close methods, so the game
        // takes part in the closing.
        x.OnClick += close;
        return d;
    }

    private static SceneObject SettingsWindow(SceneObject parent, ARGame game)
    {
        var d = Window(parent, "SettingsWindow", T("play_settings"), new Vector2(940f, 760f), Palette.Grape, game.CloseSettings);
        game.slider_1 = SliderRow(d.Owner, "Stiffness", T("play_stiffness"), T("play_soft"), T("play_firm"), 230f, game);
        game.slider_3 = SliderRow(d.Owner, "Stretch", T("play_stretch"), T("play_short"), T("play_long"), 420f, game);
        var title = UiBuild.Label(d.Owner, "QualityTitle", T("play_quality"), new Vector2(700f, 64f), new Vector2(0f, 546f), 48f, bold: true).At(0.5f, 0f);
        title.Color = Palette.Plum;
        var quality = UiBuild.Toggle(d.Owner, "ToggleSlimeQuality", T("play_quality_high"), new Vector2(460f, 110f), new Vector2(0f, 610f)).At(0.5f, 0f);
        quality.OnColor = Palette.Berry;
        // The toggle shows the current quality without measuring the device. The value is set
        // silently and before the handler is attached, so opening the view does not trigger a
        // change of quality.
        quality.Set(SlimeQuality.Current(measure: false) == SlimeQuality.High, notify: false);
        quality.OnValueChanged += game.ChangeSlimeQuality;
        game.toggleQuality = quality;
        return d.Owner;
    }

    private static Slider SliderRow(SceneObject window, string caption, string text, string low, string high, float y, ARGame game)
    {
        // The row hangs on y, the top of the slider: the title sits 64 above it and the end
        // captions 20 below that top, which centres their 56 units in the slider's 96. For
        // stiffness, y = 230 gives a title at 166 and captions at 250.
        var title = UiBuild.Label(window, caption + "Title", text, new Vector2(700f, 64f), new Vector2(0f, y - 64f), 48f, bold: true).At(0.5f, 0f);
        title.Color = Palette.Plum;
        var slider = UiBuild.Add<Slider>(window, caption + "Slider", new Vector2(640f, 96f), new Vector2(0f, y)).At(0.5f, 0f);
        slider.FillColor = Palette.Berry;
        slider.Set(0.5f, notify: false);
        // The new value is dropped, because UpdateSettings takes no argument. The game has both
        // sliders in slider_1 and slider_3, which SettingsWindow assigns before the player can
        // move either of them.
        slider.OnValueChanged += _ => game.UpdateSettings();
        var l = UiBuild.Label(window, caption + "Low", low, new Vector2(130f, 56f), new Vector2(40f, y + 20f), 36f).At(0f, 0f);
        l.Color = Palette.Plum.WithAlpha(0.7f);
        l.ShrinkToFit = true;
        var h = UiBuild.Label(window, caption + "High", high, new Vector2(130f, 56f), new Vector2(-40f, y + 20f), 36f).At(1f, 0f);
        h.Color = Palette.Plum.WithAlpha(0.7f);
        h.ShrinkToFit = true;
        return slider;
    }

    private static SceneObject SoundsWindow(SceneObject parent, ARGame game)
    {
        var d = Window(parent, "SoundsWindow", T("play_sounds"), new Vector2(940f, 600f), Palette.Lagoon, game.CloseSounds);
        // The window is sized by the game's sound array, which must therefore be filled before
        // Build runs. An empty array gives an empty window.
        var buttons = new BtnSlimeSound?[game.slimeSounds.Length];
        for (var i = 0; i < buttons.Length; i++)
        {
            // Sounds run left to right in two columns. Index 3 gives column 1 and row 1, so x =
            // 205 and y = 160 + 140 = 300. Six sounds end at 440 + 120 = 560 in the window's 600;
            // a seventh would start at 580 and run out of the bottom.
            var col = i % 2;
            var rowIndex = i / 2;
            var caption = i < SoundCaptions.Length ? T(SoundCaptions[i]) : (i + 1).ToString(CultureInfo.InvariantCulture);
            var t = UiBuild.Toggle(d.Owner, "Sound" + i, caption, new Vector2(380f, 120f), new Vector2(col == 0 ? -205f : 205f, 160f + rowIndex * 140f), group: 7).At(0.5f, 0f);
            t.OnColor = Palette.Lagoon;
            var b = t.Owner.AddComponent<BtnSlimeSound>();
            // The number stored is the index from zero, while a fallback caption counts from one:
            // the sound with NUM 6 is shown as 7.
            b.NUM = i;
            buttons[i] = b;
        }
        game.btnsSlimeSound = buttons;
        return d.Owner;
    }

    private static SceneObject ColorWindow(SceneObject parent, ARGame game)
    {
        var d = Window(parent, "ColorWindow", T("play_colour"), new Vector2(940f, 600f), Palette.Berry, game.CloseColorPanel);
        // Buttons and colours are gathered first and wired at the end of the method, since the
        // click handlers also recolour the preview, which is made after them.
        var swatches = new (Button Button, Color Color)[Swatches.Length];
        for (var i = 0; i < Swatches.Length; i++)
        {
            var c = Swatches[i];
            // Column is i % 4 and row is i / 4, both 118 apart. Swatch 6 is in column 2 of row 1,
            // so x = 50 + 236 = 286 and y = 150 + 118 = 268.
            var x = 50f + i % 4 * 118f;
            var y = 150f + i / 4 * 118f;
            var s = UiBuild.Button(d.Owner, "Swatch" + i, "", new Vector2(120f, 120f), new Vector2(x, y), c).At(0f, 0f);
            // The visible size of 100 leaves a gap of 18 between neighbours at a pitch of 118.
            s.SizeDelta = new Vector2(100f, 100f);
            s.EdgeHeight = 6f;
            swatches[i] = (s, c);
        }
        // The picture on the button and the texture given to the picker are one object, so the
        // colours the picker works with are those the player sees.
        var texture = ColorWheelGenerator.Create(128);
        var wheel = UiBuild.Add<Button>(d.Owner, "ColorWheel", new Vector2(384f, 384f), new Vector2(-50f, -40f)).At(1f, 1f);
        wheel.NormalSprite = new Sprite(texture, name: "color_wheel");
        // The wheel does not shrink when pressed, so the picture stays in place under the finger
        // while a colour is picked.
        wheel.PressedScale = 1f;
        wheel.DropShadow = false;
        // The position is the fourth cell of the third swatch row: 50 + 3 × 118 = 404 and 150 + 2
        // × 118 = 386. CurrentColorPreview, the picker and the swatches all hold this one widget.
        var preview = UiBuild.Shape(d.Owner, "ColorPreview", new Vector2(100f, 100f), Color.White, 50f, new Vector2(404f, 386f)).At(0f, 0f);
        var ring = UiBuild.Shape(preview.Owner, "ColorPreviewRing", new Vector2(126f, 126f), Palette.Plum.WithAlpha(0.15f), 63f);
        ring.Depth = -1;
        d.Owner.AddComponent<CurrentColorPreview>(c => c.preview = preview);
        var picker = wheel.Owner.AddComponent<ColorWheelPicker>();
        picker.ColorTexture = texture;
        picker.colorIcon = preview;
        foreach (var (button, color) in swatches)
        {
            button.OnClick += () =>
            {
                // Each pass of the loop has its own colour variable, so every swatch keeps its
                // own. The preview is updated here as well, because the picker is not involved in
                // a swatch click.
                game.ChangeColorLizun(color);
                preview.Color = color;
            };
        }
        return d.Owner;
    }

    private static SceneObject BoostPanel(SceneObject parent)
    {
        var d = UiBuild.Dialog(parent, "BonusPanel", T("rewards_bonus_title"), new Vector2(1000f, 1580f), Color.Hex("#FF9F3D"));
        d.CloseOnBackdrop = true;
        // RewardsUi adds the wheel, the calendar button and the chests to this dialog and forbids
        // closing it during a spin. It also gets the parent, so that the chest offers become
        // siblings of the panel and not its children.
        RewardsUi.BonusPanel(d, parent);
        var title = UiBuild.Label(d.Owner, "BonusBoostsTitle", T("rewards_boosts"), new Vector2(600f, 56f), new Vector2(0f, 478f), 40f, bold: true);
        title.Color = Palette.Plum.WithAlpha(0.6f);
        // The indices 60 to 62 identify the cool-downs and must differ from each other and from
        // RewardsUi's 0, 1 and 70. The first two boosts share the reward type Bonus_Coin, so the
        // BoostReward component on the button is what tells them apart.
        BoostButton(d.Owner, "BoostMoneyReward", -300f, BoostReward.Boost.MoneyBonus, TypeOfReward.Bonus_Coin, 60, IconNames.Coin, Palette.Sun, T("play_boost_money"));
        BoostButton(d.Owner, "BoostCoinsReward", 0f, BoostReward.Boost.DoubleCoins, TypeOfReward.Bonus_Coin, 61, IconNames.Coin, Palette.GoldRim, T("play_boost_coins"));
        BoostButton(d.Owner, "BoostCrystalsReward", 300f, BoostReward.Boost.DoubleCrystals, TypeOfReward.Bonus_Crystal, 62, IconNames.Crystal, Palette.CrystalViolet, T("play_boost_crystals"));
        var close = UiBuild.Button(d.Owner, "BonusPanelClose", "", new Vector2(120f, 120f), new Vector2(-18f, -40f), Color.Hex("#FF7E9E")).At(1f, 0f);
        Icon(close.Owner, "BonusPanelCloseIcon", IconNames.Close, 60f);
        var closer = close.Owner.AddComponent<OpenBonusPanel>();
        closer.bonusPanel = d.Owner;
        closer.active = false;
        return d.Owner;
    }

    private static void BoostButton(SceneObject panel, string name, float x, BoostReward.Boost boost, TypeOfReward type, int index, string icon, Color face, string caption)
    {
        // Fill, button, caption and timer are children of the track, so x moves the whole group.
        // The 142 wide button on the 176 wide fill leaves a ring of 17 units to show the
        // cool-down.
        var track = UiBuild.Shape(panel, name + "Track", new Vector2(176f, 176f), Palette.Plum.WithAlpha(0.1f), 88f, new Vector2(x, 600f));
        var fill = UiBuild.Shape(track.Owner, name + "Fill", new Vector2(176f, 176f), face, 88f);
        fill.Mode = SpriteDrawMode.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.Sprite = new Sprite(UiShapes.Atlas, new Rect(0f, 0f, 256f, 256f));
        fill.FillAmount = 1f;
        var button = UiBuild.Button(track.Owner, name, "", new Vector2(142f, 142f), default, face);
        Icon(button.Owner, name + "Icon", IconNames.Video, 60f);
        var glyph = UiBuild.Add<SpriteWidget>(button.Owner, name + "Kind", new Vector2(54f, 54f), new Vector2(40f, 34f));
        glyph.Sprite = Resources.Load<Sprite>(GeneratedContent.IconsFolder + "/" + icon);
        var label = UiBuild.Label(track.Owner, name + "Caption", caption, new Vector2(280f, 56f), new Vector2(0f, 120f), 38f, bold: true);
        label.Color = Palette.Plum;
        // Captions sit 300 px apart; a longer translation must not run into its neighbour.
        label.ShrinkToFit = true;
        var timer = UiBuild.Label(track.Owner, name + "Timer", "", new Vector2(280f, 50f), new Vector2(0f, 166f), 34f, bold: true);
        timer.Color = Palette.Plum.WithAlpha(0.7f);

        button.Owner.AddComponent<BoostReward>(b => b.boost = boost);
        var item = button.Owner.AddComponent<TimeBasedItem>(item =>
        {
            item.rewardType = (int)type;
            item.itemIndex = index;
            // Half the value of RewardsUi.ChestCoolDown, so a boost can be taken twice in the time
            // one chest needs. The item starts out available, to match the full ring above.
            item.timeBetweenOperations = 900f;
            item.available = true;
            item.timeIndicator = fill;
            item.timerLabel = timer;
        });
        // A click asks through the item's dialog first and grants nothing here. The item must
        // exist before this line, since its method is bound directly.
        button.OnClick += item.ShowUserDialog;
    }

    private static void OfferDialogs(SceneObject parent, SceneObject boostPanel)
    {
        var rvc = RewardedVideoController.Instance;
        // Without a controller there is nowhere to store the dialogs and nobody to answer their
        // buttons, so none are built. The controller therefore has to exist before Build is
        // called.
        if (rvc == null)
            return;
        rvc.bonusDialogUI_Coin = Offer(parent, "BonusCoinDialog", T("play_boost"), T("play_boost_coin_body"), IconNames.Coin, Palette.Sun, rvc);
        rvc.bonusDialogUI_Crystal = Offer(parent, "BonusCrystalDialog", T("play_boost"), T("play_boost_crystal_body"), IconNames.Crystal, Palette.CrystalViolet, rvc);
        // Each offer is told about the boost panel through this component, because the offer opens
        // from that panel and the two are siblings in the windows layer.
        rvc.bonusDialogUI_Coin.AddComponent<PlayViewOfferCover>().panel = boostPanel;
        rvc.bonusDialogUI_Crystal.AddComponent<PlayViewOfferCover>().panel = boostPanel;
    }

    private static SceneObject Offer(SceneObject parent, string name, string title, string body, string icon, Color accent, RewardedVideoController rvc)
    {
        var d = UiBuild.Dialog(parent, name, title, new Vector2(880f, 720f), accent);
        var glyph = UiBuild.Add<SpriteWidget>(d.Owner, name + "Icon", new Vector2(170f, 170f), new Vector2(0f, -120f));
        glyph.Sprite = Resources.Load<Sprite>(GeneratedContent.IconsFolder + "/" + icon + "@256");
        var text = UiBuild.Label(d.Owner, name + "Body", body, new Vector2(760f, 160f), new Vector2(0f, 60f), 46f);
        text.Wrap = true;
        text.Color = Palette.Plum;
        var yes = UiBuild.Button(d.Owner, name + "Yes", T("offer_watch"), new Vector2(340f, 136f), new Vector2(-190f, 230f), Palette.Lagoon);
        // Both offers use the same two handlers and pass nothing along, so the controller has to
        // know by itself which offer is open.
        yes.OnClick += rvc.RewardDialogYesInspector;
        var no = UiBuild.Button(d.Owner, name + "No", T("offer_later"), new Vector2(340f, 136f), new Vector2(190f, 230f), Color.Hex("#C9B6FF"));
        no.OnClick += rvc.CloseRewardDialog;
        return d.Owner;
    }
}
