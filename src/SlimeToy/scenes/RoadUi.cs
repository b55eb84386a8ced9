/*
 * Builds the two-dimensional screens of the road game and hands back, as tuples, the widgets that
 * other code has to drive. It keeps no state: a call makes a fresh set of objects under the given
 * parent, and BuildGame passes the results to the controller and hooks up the buttons. Windows,
 * shop pages and popups are created inactive. Tweens that are left enabled belong to the object's
 * own entrance, while those set to disabled wait for the code that receives them. Positions are
 * offsets from an anchor in the parent, with y growing downwards.
 */
using System.Numerics;
using SlimeToy.Games.Road;
using SlimeToy.Platform;
using SlimeToy.Shell;

namespace SlimeToy.SceneBuilders;

/// <summary>The Slime Road's screens: level bar, tap-to-go overlay, shop, reward popups, win and loss windows.</summary>
internal static class RoadUi
{
    /// <summary>
    /// Anchors are fractions of the parent, with y = 0 at the top edge and y = 1 at the bottom.
    /// Offsets follow the same direction: the level bar sits at Top with +290, the shop buttons at
    /// Bottom with -200.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 1f);

    /// <summary>
    /// Looks the key up at the moment of the call. The builders store the returned string in a
    /// widget, so a caption holds the text that was current when the screen was built.
    /// </summary>
    public static string T(string key) => ShellUi.Texts().GetText(key);

    /// <summary>
    /// The result may be null when no such texture is found; the callers pass it on to the widget
    /// unchecked.
    /// </summary>
    private static Sprite? Shape(string name) => Resources.Load<Sprite>(GeneratedContent.TexturesFolder + "/" + name);

    /// <summary>
    /// Adds the suffix of the white icon set, so callers give the plain icon name. An icon wanted
    /// in its own colours has to be loaded without this helper, as the crystal in WinWindow is.
    /// </summary>
    private static Sprite? WhiteIcon(string name) => Resources.Load<Sprite>(GeneratedContent.IconsFolder + "/" + name + IconNames.WhiteSuffix);

    /// <summary>
    /// Wraps a texture made in code and carries its name over to the sprite.
    /// </summary>
    private static Sprite Picture(Texture2D tex) => new(tex, name: tex.Name);

    /// <summary>
    /// Places a label by anchor and offset, then lets ShellUi.Caption apply the shared look. The
    /// outline defaults to 5; larger captions here ask for 6 or 7 and smaller ones for 3 or 4.
    /// </summary>
    public static Label Text(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, float outline = 5f)
    {
        var label = ShellUi.Add<Label>(parent, name, anchor, position, size);
        ShellUi.Caption(label, text, fontSize, outline);
        return label;
    }

    /// <summary>The level badges with the progress bar between them; returns the bar and both labels.</summary>
    public static (SpriteWidget Bar, Label Current, Label Next) LevelBar(SceneObject ui)
    {
        var holder = ShellUi.Add<Widget>(ui, "LevelBar", Top, new Vector2(0f, 290f), new Vector2(820f, 130f));
        // The track is 560 by 56 and the bar on it 540 by 38, which leaves a margin of 10 at the
        // ends and 9 above and below.
        var track = ShellUi.Add<SpriteWidget>(holder.Owner, "ProgressTrack", Centre, Vector2.Zero, new Vector2(560f, 56f));
        track.Sprite = Shape(TextureNames.Pill);
        track.Color = Palette.Plum.WithAlpha(0.22f);
        var bar = ShellUi.Add<SpriteWidget>(track.Owner, "ProgressBar", Centre, Vector2.Zero, new Vector2(540f, 38f));
        bar.Sprite = Shape(TextureNames.Pill);
        // In filled mode FillAmount decides how much of the pill is drawn, from 0 for none to 1
        // for the whole, so progress is shown without resizing the widget.
        bar.Mode = SpriteDrawMode.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        bar.Color = Palette.Berry;
        // Fixes just the length and the easing of a progress step. It starts disabled so that the
        // bar holds its 0 until the code driving it takes over.
        var fill = bar.Owner.AddComponent<TweenFill>();
        fill.Duration = 0.35f;
        fill.Ease = EaseType.EaseOut;
        fill.Enabled = false;
        var shine = ShellUi.Add<SpriteWidget>(bar.Owner, "ProgressShine", new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(520f, 10f));
        shine.Sprite = Shape(TextureNames.Pill);
        shine.Color = Color.White.WithAlpha(0.35f);
        // Builds a badge as a white disc of 140 with a coloured disc of 116 on it, which leaves a
        // white rim 12 wide. At x = 340 the rim reaches from 270 to 410: it covers the last 10
        // units of the track, which ends at 280, and finishes flush with the 820 wide holder.
        Label Badge(string name, float x)
        {
            var rim = ShellUi.Add<SpriteWidget>(holder.Owner, name + "Rim", Centre, new Vector2(x, 0f), new Vector2(140f, 140f));
            rim.Sprite = Shape(TextureNames.Circle);
            rim.Color = Color.White;
            var disc = ShellUi.Add<SpriteWidget>(rim.Owner, name, Centre, Vector2.Zero, new Vector2(116f, 116f));
            disc.Sprite = Shape(TextureNames.Circle);
            disc.Color = Palette.Berry;
            return Text(disc.Owner, name + "Label", "1", Centre, new Vector2(0f, -3f), new Vector2(100f, 86f), 58f);
        }
        var cur = Badge("LevelCurBadge", -340f);
        var next = Badge("LevelNextBadge", 340f);
        return (bar, cur, next);
    }

    /// <summary>The overlay shown before a run: the whole screen starts it; the shop buttons sit at the bottom.</summary>
    public static (SceneObject Window, Button Tap, SceneObject Buttons, Button Balls, Button Roads) TapToGo(SceneObject ui)
    {
        var tap = ShellUi.Add<Button>(ui, "BtnTapToGo", Centre, Vector2.Zero, Vector2.Zero);
        // The insets keep the tap area clear of its neighbours. The level badges end 360 below the
        // top edge, inside the 420 left free there, and the shop buttons' box ends 300 above the
        // bottom edge, inside the 330 left free there. A press on a shop button therefore does not
        // also land on the tap area.
        tap.Stretch(0f, 420f, 0f, 330f);
        // The button is there to catch presses, not to be seen, so its face, shadow and edge are
        // removed. PressedScale stays at 1 because the hints are its children and would shrink
        // along with it.
        tap.FaceColor = Color.Clear;
        tap.Color = Color.Clear;
        tap.DropShadow = false;
        tap.EdgeHeight = 0f;
        tap.PressedScale = 1f;
        // The button's own object doubles as the window: hiding it removes the hints and the tap
        // area together. The shop buttons hang on ui instead and are returned separately, so they
        // have to be hidden on their own.
        var window = tap.Owner;
        var hint = Text(window, "TapToGoText", T("road_tap_to_go"), Centre, new Vector2(0f, 180f), new Vector2(900f, 120f), 84f, 7f);
        ShellUi.Breathe(hint.Owner, 0.06f, 0.6f);
        var steer = Text(window, "SteerHint", T("road_steer_hint"), Centre, new Vector2(0f, 290f), new Vector2(900f, 80f), 48f, 4f);
        steer.Alpha = 0.95f;
        var hand = ShellUi.Add<SpriteWidget>(window, "SteerHand", Centre, new Vector2(0f, 430f), new Vector2(120f, 120f));
        hand.Sprite = Shape(TextureNames.Circle);
        hand.Color = Color.White.WithAlpha(0.9f);
        var dot = ShellUi.Add<SpriteWidget>(hand.Owner, "SteerHandDot", Centre, Vector2.Zero, new Vector2(56f, 56f));
        dot.Sprite = Shape(TextureNames.Circle);
        dot.Color = Palette.Berry;
        // Swings the hand 170 to either side, 0.9 seconds each way. The tween sets the whole
        // position, so both ends repeat the y of 430 that the widget was placed at.
        var sway = hand.Owner.AddComponent<TweenPosition>();
        sway.From = new Vector3(-170f, 430f, 0f);
        sway.To = new Vector3(170f, 430f, 0f);
        sway.Duration = 0.9f;
        sway.Style = TweenStyle.PingPong;
        sway.Ease = EaseType.EaseInOut;

        // The two buttons are 400 wide and centred at -220 and 220, so they leave a gap of 40
        // between them and stay 30 inside the 900 wide box.
        var buttons = ShellUi.Add<Widget>(ui, "ShopButtons", Bottom, new Vector2(0f, -200f), new Vector2(900f, 200f)).Owner;
        var balls = ShellUi.PillButton(buttons, "BtnShopBalls", Centre, new Vector2(-220f, 0f), new Vector2(400f, 150f), Palette.Berry, T("road_shop_balls"), IconNames.Star);
        var roads = ShellUi.PillButton(buttons, "BtnShopRoads", Centre, new Vector2(220f, 0f), new Vector2(400f, 150f), Palette.Lagoon, T("road_shop_roads"), IconNames.Brush);
        return (window, tap, buttons, balls, roads);
    }

    /// <summary>A reward popup template: a caption and "+coins" that rise and fade.</summary>
    public static SceneObject RewardPopup(SceneObject parent, string name, float y, float size)
    {
        var holder = ShellUi.Add<Widget>(parent, name, Top, new Vector2(0f, y), new Vector2(900f, 260f));
        // Switched off before the tweens are added, so the template does not play them. A copy
        // taken from it has to be activated to appear.
        holder.Owner.SetActive(false);
        var caption = Text(holder.Owner, name + "Caption", "", Centre, new Vector2(0f, -50f), new Vector2(900f, 130f), size, 7f);
        // The amount is set at four fifths of the caption's size: 67.2 for the ring popup's 84 and
        // 88 for the target popup's 110.
        var value = Text(holder.Owner, name + "Value", "", Centre, new Vector2(0f, 70f), new Vector2(600f, 110f), size * 0.8f, 6f);
        caption.OutlineColor = Color.White;
        value.OutlineColor = Color.White;
        // Moves the popup up by 160, since y grows downwards. With y = 560 it goes from 600 to 440
        // in 1.1 seconds.
        var rise = holder.Owner.AddComponent<TweenPosition>();
        rise.From = new Vector3(0f, y + 40f, 0f);
        rise.To = new Vector3(0f, y - 120f, 0f);
        rise.Duration = 1.1f;
        rise.Ease = EaseType.EaseOut;
        var pop = holder.Owner.AddComponent<TweenScale>();
        pop.From = new Vector3(0.5f, 0.5f, 1f);
        pop.To = Vector3.One;
        pop.Duration = 0.25f;
        pop.Ease = EaseType.EaseOutBack;
        // With a delay of 0.75 and a length of 0.45 the fade ends 1.2 seconds after its start,
        // just past the 1.1 of the rise. It is disabled here and handed to SlimeRoad_Reward as
        // endTween, unlike the rise and the pop, which are left as created.
        var fade = holder.Owner.AddComponent<TweenAlpha>();
        fade.From = 1f;
        fade.To = 0f;
        fade.Delay = 0.75f;
        fade.Duration = 0.45f;
        fade.Ease = EaseType.EaseIn;
        fade.Enabled = false;
        holder.Owner.AddComponent<SlimeRoad_Reward>(x =>
        {
            x.rewardLabel_streak = caption;
            x.rewardLabel_value = value;
            x.endTween = fade;
        });
        holder.Owner.AddComponent<SlimeRoad_ParticleRingTake>();
        return holder.Owner;
    }

    /// <summary>
    /// Makes a full-screen dimmer that is also the window itself: the caller hangs its card on the
    /// returned object, so one switch shows or hides both. Being a raycast target, it takes touches
    /// that miss the card before they reach what lies beneath. It is made inactive before the fade
    /// is added, so the fade belongs to the moment the window is opened.
    /// </summary>
    private static SceneObject Backdrop(SceneObject parent, string name)
    {
        var dim = ShellUi.Add<SpriteWidget>(parent, name, Centre, Vector2.Zero, Vector2.Zero);
        dim.Stretch();
        dim.Color = Palette.Plum.WithAlpha(0.35f);
        dim.RaycastTarget = true;
        dim.Owner.SetActive(false);
        var fade = dim.Owner.AddComponent<TweenAlpha>();
        fade.From = 0f;
        fade.To = 1f;
        fade.Duration = 0.22f;
        fade.Ease = EaseType.EaseOut;
        return dim.Owner;
    }

    /// <summary>The loss window with its splashes, the share of the level reached, retry and the second-chance offer.</summary>
    public static (SceneObject Window, Label Percent, SpriteWidget[] Splashes, Button Retry, SceneObject Offer, Button Watch, Button Decline, TweenFill Countdown) LoseWindow(SceneObject dialogs)
    {
        var window = Backdrop(dialogs, "LoseWindow");
        var card = UiBuild.Panel(window, "LoseCard", new Vector2(880f, 980f), new Vector2(0f, 40f), T("road_lose_title"), Palette.Grape);
        ShellUi.PopIn(card.Owner, 0f).Enabled = true;
        // The middle splash is 280 wide and sits at y = -210; its neighbours are 170 wide at x =
        // -240 and 240 and y = -170. The growth delays are 0, 0.06 and 0.12. The tweens are left
        // off, and the pictures are not set here: the controller gets them as loseSprites.
        var splashes = new SpriteWidget[3];
        for (var i = 0; i < splashes.Length; i++)
        {
            var s = ShellUi.Add<SpriteWidget>(card.Owner, "LoseSplash" + i, Centre, new Vector2((i - 1) * 240f, -190f + (i == 1 ? -20f : 20f)), i == 1 ? new Vector2(280f, 280f) : new Vector2(170f, 170f));
            s.Alpha = 0.85f;
            var grow = s.Owner.AddComponent<TweenScale>();
            grow.From = new Vector3(0.2f, 0.2f, 1f);
            grow.To = Vector3.One;
            grow.Duration = 0.3f;
            grow.Delay = 0.06f * i;
            grow.Ease = EaseType.EaseOutBack;
            grow.Enabled = false;
            splashes[i] = s;
        }
        var percent = UiBuild.Label(card.Owner, "LosePercent", "", new Vector2(760f, 100f), new Vector2(0f, -30f), 64f, bold: true);
        percent.Color = Palette.Plum;
        var retry = UiBuild.Button(card.Owner, "BtnRetry", T("road_retry"), new Vector2(520f, 140f), new Vector2(0f, 370f), Palette.Berry);

        // A separate object, so the offer can be hidden while the rest of the card stays. The rows
        // are laid out to fit with or without it: the percentage ends at y = 20, the offer takes
        // 20 to 280 and the retry button 300 to 440, within the card's lower edge at 490.
        var offer = UiBuild.Shape(card.Owner, "SecondChance", new Vector2(780f, 260f), Palette.Sun.WithAlpha(0.22f), 60f, new Vector2(0f, 150f)).Owner;
        var ask = UiBuild.Label(offer, "SecondChanceText", T("road_second_chance"), new Vector2(440f, 90f), new Vector2(-150f, -60f), 50f, bold: true);
        ask.Color = Palette.Plum;
        // The text comes from the text table and can be longer than the 440 available here, so it
        // is allowed to shrink.
        ask.ShrinkToFit = true;
        var watch = UiBuild.Button(offer, "BtnSecondChance", T("road_continue_video"), new Vector2(420f, 130f), new Vector2(-150f, 50f), Palette.Lagoon);
        var icon = ShellUi.Add<SpriteWidget>(watch.Owner, "BtnSecondChanceIcon", new Vector2(0f, 0.5f), new Vector2(70f, -4f), new Vector2(70f, 70f));
        icon.Sprite = WhiteIcon(IconNames.Video);
        // Three nested circles form the clock. The white disc of 170 shows as a rim of 10 around
        // the sweep of 150, and the decline button of 90 covers the middle, so the sweep is
        // visible as a band 30 wide around the button.
        var clock = ShellUi.Add<SpriteWidget>(offer, "SecondChanceClock", Centre, new Vector2(250f, 0f), new Vector2(170f, 170f));
        clock.Sprite = Shape(TextureNames.Circle);
        clock.Color = Color.White;
        var sweep = ShellUi.Add<SpriteWidget>(clock.Owner, "SecondChanceSweep", Centre, Vector2.Zero, new Vector2(150f, 150f));
        sweep.Sprite = Shape(TextureNames.Circle);
        sweep.Mode = SpriteDrawMode.Filled;
        sweep.FillMethod = FillMethod.Radial360;
        sweep.FillAmount = 1f;
        sweep.Color = Palette.Sun;
        // Empties the sweep from full to nothing in 5 seconds. It must be started by the code that
        // shows the offer, and BuildGame ties its end to the same handler as the decline button.
        var countdown = sweep.Owner.AddComponent<TweenFill>();
        countdown.From = 1f;
        countdown.To = 0f;
        countdown.Duration = 5f;
        countdown.Enabled = false;
        var decline = ShellUi.Add<Button>(clock.Owner, "BtnNoThanks", Centre, Vector2.Zero, new Vector2(90f, 90f));
        decline.FaceColor = Palette.Grape;
        var x = ShellUi.Add<SpriteWidget>(decline.Owner, "BtnNoThanksIcon", Centre, new Vector2(0f, -3f), new Vector2(48f, 48f));
        x.Sprite = WhiteIcon(IconNames.Close);
        return (window, percent, splashes, retry, offer, watch, decline, countdown);
    }

    /// <summary>The win window: a banner sliding in with the level passed, the crystal earned and continue.</summary>
    public static (SceneObject Window, Label Title, TweenPosition Slide, TweenAlpha Fade, Button Continue) WinWindow(SceneObject dialogs)
    {
        // Unlike the loss window and the shop this one has no dimmer behind it, so the road and
        // the fireworks stay in full view.
        var window = ShellUi.Add<Widget>(dialogs, "WinWindow", Centre, Vector2.Zero, Vector2.Zero);
        window.Stretch();
        window.Owner.SetActive(false);
        var banner = UiBuild.Shape(window.Owner, "WinBanner", new Vector2(980f, 220f), Palette.Berry, 110f, new Vector2(0f, -430f));
        banner.SetGradient(Palette.Lighter(Palette.Berry), Palette.Berry);
        banner.Gradient = true;
        var title = Text(banner.Owner, "WinLabel", "", Centre, new Vector2(0f, -6f), new Vector2(900f, 150f), 76f, 7f);
        // The banner is already placed at the end position of -430. Running the slide first takes
        // it up to -760 and then brings it down with a slight overshoot. Slide and fade are both
        // off and returned, so the controller decides when they run.
        var slide = banner.Owner.AddComponent<TweenPosition>();
        slide.From = new Vector3(0f, -760f, 0f);
        slide.To = new Vector3(0f, -430f, 0f);
        slide.Duration = 0.45f;
        slide.Ease = EaseType.EaseOutBack;
        slide.Enabled = false;
        var fade = banner.Owner.AddComponent<TweenAlpha>();
        fade.From = 0f;
        fade.To = 1f;
        fade.Duration = 0.3f;
        fade.Enabled = false;
        var crystal = UiBuild.Shape(window.Owner, "WinCrystal", new Vector2(300f, 110f), Color.White.WithAlpha(0.92f), 55f, new Vector2(0f, -250f));
        var gem = ShellUi.Add<SpriteWidget>(crystal.Owner, "WinCrystalIcon", Centre, new Vector2(-70f, 0f), new Vector2(80f, 80f));
        gem.Sprite = Resources.Load<Sprite>(GeneratedContent.IconsFolder + "/" + IconNames.Crystal);
        var plus = UiBuild.Label(crystal.Owner, "WinCrystalText", "+1", new Vector2(140f, 90f), new Vector2(50f, 0f), 60f, bold: true);
        plus.Color = Palette.Plum;
        // PopIn hands back its tween, which is enabled here, so the crystal and the continue
        // button need no help from the controller, in contrast to the banner.
        ShellUi.PopIn(crystal.Owner, 0.35f).Enabled = true;
        var next = UiBuild.Button(window.Owner, "BtnContinue", T("road_continue"), new Vector2(560f, 150f), new Vector2(0f, 640f), Palette.Lagoon);
        ShellUi.PopIn(next.Owner, 0.5f).Enabled = true;
        ShellUi.Breathe(next.Owner, 0.04f, 0.7f);
        return (window.Owner, title, slide, fade, next);
    }

    /// <summary>The shop: tabs for balls and roads, a grid of entries on each page, and the close button.</summary>
    public static (SceneObject Shop, SceneObject Balls, SceneObject Roads, Button TabBalls, Button TabRoads, Button Close, List<(Button Button, SlimeRoad_SelectItem Item)> Entries) Shop(SceneObject dialogs)
    {
        var shop = Backdrop(dialogs, "RoadShop");
        var card = UiBuild.Panel(shop, "RoadShopCard", new Vector2(940f, 1180f), new Vector2(0f, 30f), T("road_shop_title"), Palette.Berry);
        ShellUi.PopIn(card.Owner, 0f).Enabled = true;
        var tabBalls = UiBuild.Button(card.Owner, "BtnTabBalls", T("road_shop_balls"), new Vector2(380f, 120f), new Vector2(-200f, -400f), Palette.Berry);
        var tabRoads = UiBuild.Button(card.Owner, "BtnTabRoads", T("road_shop_roads"), new Vector2(380f, 120f), new Vector2(200f, -400f), Palette.Lagoon);
        var close = ShellUi.Add<Button>(card.Owner, "BtnShopClose", new Vector2(1f, 0f), new Vector2(-20f, 20f), new Vector2(110f, 110f));
        close.FaceColor = Palette.Grape;
        var xi = ShellUi.Add<SpriteWidget>(close.Owner, "BtnShopCloseIcon", Centre, new Vector2(0f, -3f), new Vector2(56f, 56f));
        xi.Sprite = WhiteIcon(IconNames.Close);
        // One flat list for both pages, balls first and then roads, because Page appends to it and
        // is called in that order. BuildGame walks it to connect the clicks.
        var entries = new List<(Button, SlimeRoad_SelectItem)>();
        // Lays out one page of the shop and adds its entries to the shared list. The page is
        // returned inactive, so the shop opens empty unless one of the two pages is switched on as
        // well.
        SceneObject Page(string name, SlimeRoad_SelectItem_Type type, (string Key, int HelixLevel)[] items, int perRow, Func<int, Texture2D> picture)
        {
            var page = ShellUi.Add<Widget>(card.Owner, name, Centre, new Vector2(0f, 110f), new Vector2(900f, 800f)).Owner;
            page.SetActive(false);
            var cell = new Vector2(200f, 250f);
            for (var i = 0; i < items.Length; i++)
            {
                var col = i % perRow;
                var row = i / perRow;
                // Centres the columns on the page. With 4 per row the step is 212 and x is -318,
                // -106, 106, 318; with 3 it is -212, 0, 212. The rows follow at y = -250, 20, 290
                // and so on, a step of 270.
                var x = (col - (perRow - 1) * 0.5f) * (cell.X + 12f);
                var y = -250f + row * (cell.Y + 20f);
                var prefix = type == SlimeRoad_SelectItem_Type.Ball ? "BallSkin_" : "RoadSkin_";
                var b = ShellUi.Add<Button>(page, prefix + i, Centre, new Vector2(x, y), cell);
                b.FaceColor = Color.White;
                b.EdgeHeight = 8f;
                var pic = ShellUi.Add<SpriteWidget>(b.Owner, prefix + i + "Picture", Centre, new Vector2(0f, -30f), new Vector2(150f, 150f));
                pic.Sprite = Picture(picture(i));
                var caption = UiBuild.Label(b.Owner, prefix + i + "Caption", T(items[i].Key), new Vector2(185f, 60f), new Vector2(0f, 80f), 36f, bold: true);
                caption.Color = Palette.Plum;
                caption.ShrinkToFit = true;
                var mark = ShellUi.Add<SpriteWidget>(b.Owner, prefix + i + "Selected", new Vector2(1f, 0f), new Vector2(-22f, 22f), new Vector2(64f, 64f));
                mark.Sprite = Shape(TextureNames.Circle);
                mark.Color = Palette.Lagoon;
                var check = ShellUi.Add<SpriteWidget>(mark.Owner, prefix + i + "Check", Centre, Vector2.Zero, new Vector2(40f, 40f));
                check.Sprite = WhiteIcon(IconNames.Check);
                // Stays null for an item with no level requirement, and that null is passed on as
                // lockBadge, so code using the badge must allow for it.
                SceneObject? badge = null;
                if (items[i].HelixLevel > 0)
                {
                    var lockDisc = ShellUi.Add<SpriteWidget>(b.Owner, prefix + i + "Lock", Centre, new Vector2(0f, -30f), new Vector2(160f, 72f));
                    lockDisc.Sprite = Shape(TextureNames.Pill);
                    lockDisc.Color = Palette.Plum.WithAlpha(0.85f);
                    var li = ShellUi.Add<SpriteWidget>(lockDisc.Owner, prefix + i + "LockIcon", new Vector2(0f, 0.5f), new Vector2(36f, -2f), new Vector2(44f, 44f));
                    li.Sprite = WhiteIcon(IconNames.Lock);
                    Text(lockDisc.Owner, prefix + i + "LockText", T("road_helix_level_short") + " " + items[i].HelixLevel, Centre, new Vector2(22f, -2f), new Vector2(100f, 56f), 34f, 3f);
                    badge = lockDisc.Owner;
                }
                var level = items[i].HelixLevel;
                // The loop variable of a for statement is shared by its passes, so a lambda that
                // captured i and ran later would see the final value. The copy belongs to this
                // pass alone.
                var index = i;
                var item = b.Owner.AddComponent<SlimeRoad_SelectItem>(s =>
                {
                    s.itemType = type;
                    s.itemIndex = index;
                    s.spriteBall = pic;
                    s.colorUnlocked = type == SlimeRoad_SelectItem_Type.Ball ? Palette.Berry : Palette.Lagoon;
                    s.colorLocked = Color.Hex("#C8BFD2");
                    // The level decides the kind of lock: above 0 the entry asks for that level,
                    // at 0 it has no lock and unlockValue is 0 as well. This matches the test that
                    // created the badge.
                    s.type = level > 0 ? SlimeRoad_SelectItem_LockType.LevelReached : SlimeRoad_SelectItem_LockType.None;
                    s.unlockValue = level;
                    s.lockBadge = badge;
                    s.selectedMark = mark.Owner;
                });
                entries.Add((b, item));
            }
            return page;
        }
        // The item tables set how many entries a page has; the numbers 4 and 3 set just the
        // columns.
        var balls = Page("ShopBallsPage", SlimeRoad_SelectItem_Type.Ball, RoadContent.Balls, 4, k => RoadArt.BallIcon(k));
        var roads = Page("ShopRoadsPage", SlimeRoad_SelectItem_Type.Road, RoadContent.Roads, 3, k => RoadArt.RoadIcon(k));
        return (shop, balls, roads, tabBalls, tabRoads, close, entries);
    }
}
