/*
 * Builds the whole showcase interface in code and then runs it through event handlers. Build
 * creates the root and this component, calls the Build methods for each section, and fills in the
 * translated texts last, because ApplyLanguage needs labels those methods create. The handlers
 * share the component's fields: the language tabs set a flag and rewrite the texts, the slider
 * recolours the jelly material, and the tile panel is opened and closed by a pair of tweens. The
 * panel, its shade and the stress layer are built inactive and are switched on when asked for.
 */
using System.Globalization;
using System.Numerics;
using SlimeToy.Components;
using SlimeToy.Platform;

namespace SlimeToy.Showcase;

/// <summary>
/// The widget half of the showcase: English and Russian labels, a coin counter that rolls and pulses, a slider
/// that drives the jelly's colour, a progress bar and a radial fill that tween, buttons, tabs, a text field, a
/// side panel that slides in with a scroll view of 100 tiles, a modal dialog, and a "×2000" switch that fills
/// the screen with 2,000 more widgets for measuring.
/// </summary>
public sealed class ShowcaseUi : Component
{
    /// <summary>
    /// Shapes and labels together. FillStress halves it and divides by 25 columns, so only a
    /// multiple of 50 is met exactly. The caption of the switch is a separate text and doesn't
    /// follow this number.
    /// </summary>
    private const int StressWidgets = 2000;

    public Material? jelly;
    public Label? title;
    public Label? subtitle;
    public Label? panelTitle;
    public Label? colourLabel;
    public Label? progressLabel;
    public Label? dialogBody;
    public InputField? nameField;
    public TweenPosition? tilesSlide;
    public TweenAlpha? tilesShade;
    public SceneObject? stressLayer;
    public RollingCounter? coins;
    public AudioSource? sounds;
    public Label? popCaption;
    public Label? dialogCaption;
    public Label? tilesCaption;
    public Label? tilesTitle;
    public Label? dialogTitle;
    public Label? cancelCaption;

    /// <summary>
    /// Clips by name, filled by Play on first use. A null result is stored too, so a clip that
    /// wasn't found is not looked up again.
    /// </summary>
    private readonly Dictionary<string, AudioClip?> clips = [];
    /// <summary>
    /// Written only by the tab handler; read by ApplyLanguage and by the greeting in the dialog. It
    /// starts false, so the first texts are English.
    /// </summary>
    private bool russian;

    /// <summary>Builds the showcase's UI root and widgets; returns the controller.</summary>
    public static ShowcaseUi Build(Material jellyMaterial)
    {
        var root = UiRoot.Create("Showcase UI");
        var ui = root.AddComponent<ShowcaseUi>();
        ui.jelly = jellyMaterial;
        ui.sounds = root.AddComponent<AudioSource>();
        var r = root.Owner;

        ui.stressLayer = UiBuild.Add<Widget>(r, "StressLayer", Vector2.Zero).Owner;
        ui.stressLayer.GetComponent<Widget>()!.Stretch();
        // Stays empty as well as hidden: the widgets are made the first time the switch is turned
        // on, so they cost nothing until then.
        ui.stressLayer.SetActive(false);

        ui.title = UiBuild.Caption(r, "Title", "Slime Toy", new Vector2(900f, 110f), new Vector2(0f, 150f), 84f).At(0.5f, 0f);
        ui.title.OutlineWidth = 6f;
        ui.title.ShadowOffset = new Vector2(0f, 8f);
        ui.subtitle = UiBuild.Label(r, "Subtitle", "", new Vector2(900f, 70f), new Vector2(0f, 250f), 44f).At(0.5f, 0f);

        ui.BuildCoins(r);
        ui.BuildStressSwitch(r);
        ui.BuildControls(r);
        ui.BuildTiles(r);
        ui.BuildDialog(r);
        // Must follow BuildControls and BuildDialog: ApplyLanguage uses panelTitle, colourLabel,
        // progressLabel, nameField and dialogBody without a null check. It also gives the labels
        // created with an empty text their first words.
        ui.ApplyLanguage();
        return ui;
    }

    private void BuildCoins(SceneObject r)
    {
        var pill = UiBuild.Shape(r, "CoinPill", new Vector2(330f, 112f), new Color(1f, 1f, 1f, 0.92f), 56f, new Vector2(40f, 330f)).At(0f, 0f);
        var coin = UiBuild.Shape(pill.Owner, "CoinIcon", new Vector2(96f, 96f), Color.White, 0f, new Vector2(8f, 0f)).At(0f, 0.5f);
        coin.Sprite = Resources.Load<Sprite>("Icons/" + IconNames.Coin);
        var value = UiBuild.Label(pill.Owner, "CoinValue", "0", new Vector2(210f, 80f), new Vector2(-22f, 0f), 52f, bold: true).At(1f, 0.5f);
        value.Align = TextAlign.Right;
        value.ShrinkToFit = true;
        coins = pill.AddComponent<RollingCounter>();
        coins.label = value;
        var pulse = pill.AddComponent<TweenScale>();
        pulse.From = Vector3.One;
        pulse.To = new Vector3(1.1f, 1.1f, 1f);
        pulse.Duration = 0.2f;
        pulse.Ease = EaseType.Punch;
        // Kept disabled so the pulse doesn't run by itself as soon as the pill is built; the
        // counter gets the tween through its pulse field.
        pulse.Enabled = false;
        coins.pulse = pulse;
        // Comes last, when the counter already has its label and its pulse.
        coins.Add(1250);
    }

    private void BuildStressSwitch(SceneObject r)
    {
        var stress = UiBuild.Toggle(r, "Stress", "×2000", new Vector2(230f, 120f), new Vector2(-40f, 330f)).At(1f, 0f);
        stress.OnColor = Palette.Sun;
        stress.OnValueChanged += on =>
        {
            // The child count tells whether the layer was filled before. Later switches only show
            // or hide the same widgets, so turning it on again adds no second set.
            if (on && stressLayer!.Transform.ChildCount == 0)
                FillStress(stressLayer);
            stressLayer!.SetActive(on);
        };
    }

    private void BuildControls(SceneObject r)
    {
        var panel = UiBuild.Panel(r, "Controls", new Vector2(1000f, 700f), new Vector2(0f, -36f), "Playground", Palette.Grape).At(0.5f, 1f);
        // Depends on the panel builder naming its heading "Title"; the lookup has no fallback, so
        // a renamed child would throw here.
        panelTitle = panel.Owner.Transform.Find("Title")!.Owner.GetComponent<Label>();
        var p = panel.Owner;

        var tabsRow = UiBuild.Add<Widget>(p, "Language", new Vector2(640f, 120f), new Vector2(0f, -210f));
        var tabs = tabsRow.AddComponent<Tabs>();
        var en = UiBuild.Toggle(tabsRow.Owner, "Tab_En", "English", new Vector2(300f, 112f), new Vector2(-160f, 0f), group: 1);
        var ru = UiBuild.Toggle(tabsRow.Owner, "Tab_Ru", "Русский", new Vector2(300f, 112f), new Vector2(160f, 0f), group: 1);
        en.OnColor = Palette.Lagoon;
        ru.OnColor = Palette.Lagoon;
        tabs.OnTabChanged += i =>
        {
            // Index 1 stands for the Russian tab, which is created second; swapping the two
            // toggles would call for changing this test too.
            russian = i == 1;
            ApplyLanguage();
        };

        colourLabel = UiBuild.Label(p, "ColourLabel", "", new Vector2(260f, 80f), new Vector2(-350f, -85f), 40f, bold: true);
        colourLabel.Align = TextAlign.Left;
        var slider = UiBuild.Add<Slider>(p, "ColorSlider", new Vector2(640f, 100f), new Vector2(120f, -85f));
        slider.FillColor = Palette.Berry;
        // The slider's value is used directly as the hue, with fixed saturation and brightness.
        // The fill takes the same colour, so the slider shows what the jelly gets, and it still
        // changes when there is no material.
        slider.OnValueChanged += v =>
        {
            var c = Color.FromHsv(v, 0.55f, 1f);
            if (jelly != null)
                jelly.Color = c;
            slider.FillColor = c;
        };
        // Set after the handler is attached and with notify on, so the starting hue of 0.92
        // reaches the jelly and the fill at once. Done earlier, the fill would stay Berry until
        // the first drag.
        slider.Set(0.92f, notify: true);

        progressLabel = UiBuild.Label(p, "ProgressLabel", "", new Vector2(260f, 80f), new Vector2(-350f, 30f), 40f, bold: true);
        progressLabel.Align = TextAlign.Left;
        var bar = UiBuild.Add<ProgressBar>(p, "Progress", new Vector2(480f, 56f), new Vector2(40f, 30f));
        var barTween = bar.AddComponent<TweenFill>();
        barTween.From = 0.08f;
        barTween.To = 1f;
        barTween.Duration = 2.4f;
        barTween.Ease = EaseType.EaseInOut;
        barTween.Style = TweenStyle.PingPong;

        var ring = UiBuild.Shape(p, "RadialTrack", new Vector2(124f, 124f), new Color(0x3B / 255f, 0x1F / 255f, 0x4A / 255f, 0.14f), 62f, new Vector2(370f, 30f));
        var radial = UiBuild.Shape(ring.Owner, "Radial", new Vector2(124f, 124f), Palette.Sun, 62f);
        radial.Mode = SpriteDrawMode.Filled;
        radial.FillMethod = FillMethod.Radial360;
        radial.Sprite = new Sprite(UiShapes.Atlas, new Rect(0f, 0f, 256f, 256f));
        // Covers the middle of the filled disc so that it reads as a ring: (124 - 84) / 2 leaves a
        // band 20 units wide.
        var hole = UiBuild.Shape(ring.Owner, "RadialHole", new Vector2(84f, 84f), Color.White, 42f);
        hole.Depth = 2;
        var radialTween = radial.AddComponent<TweenFill>();
        radialTween.From = 0f;
        radialTween.To = 1f;
        radialTween.Duration = 3f;
        radialTween.Style = TweenStyle.Loop;

        var pop = UiBuild.Button(p, "Pop", "Pop!", new Vector2(290f, 136f), new Vector2(-310f, 190f), Palette.Berry);
        pop.OnClick += () =>
        {
            coins?.Add(25);
            Play(SoundNames.Coin);
        };
        pop.PressSound = Resources.Load<AudioClip>("Sounds/" + SoundNames.Pop);
        var dialog = UiBuild.Button(p, "OpenDialog", "Dialog", new Vector2(290f, 136f), new Vector2(0f, 190f), Palette.Grape);
        // Found by name at the moment of the click, because BuildDialog runs after this method and
        // the dialog doesn't exist yet. The name must match the one given there; if it doesn't,
        // the click silently does nothing.
        dialog.OnClick += () => Owner.Transform.Find("HelloDialog")?.Owner.GetComponent<Dialog>()?.Open();
        var tiles = UiBuild.Button(p, "OpenTiles", "Tiles", new Vector2(290f, 136f), new Vector2(310f, 190f), Palette.Lagoon);
        popCaption = pop.Owner.Transform.Find("Caption")?.Owner.GetComponent<Label>();
        dialogCaption = dialog.Owner.Transform.Find("Caption")?.Owner.GetComponent<Label>();
        tilesCaption = tiles.Owner.Transform.Find("Caption")?.Owner.GetComponent<Label>();
        tiles.OnClick += () =>
        {
            Play(SoundNames.Whoosh);
            ShowTiles();
        };
    }

    private void BuildTiles(SceneObject r)
    {
        var shade = UiBuild.Shape(r, "TilesShade", Vector2.Zero, new Color(0x3B / 255f, 0x1F / 255f, 0x4A / 255f, 0.35f));
        shade.Stretch();
        // Makes the shade itself a target for touches while it is active, so it has to be switched
        // off, not just faded out, when the panel closes.
        shade.RaycastTarget = true;
        tilesShade = shade.AddComponent<TweenAlpha>();
        tilesShade.From = 0f;
        tilesShade.To = 1f;
        tilesShade.Duration = 0.25f;
        tilesShade.Enabled = false;
        // The event is handled for both directions, so the direction is checked: after fading in
        // the shade must stay, and only after fading out is it switched off.
        tilesShade.OnFinished += () =>
        {
            if (tilesShade.Direction < 0)
                shade.Owner.SetActive(false);
        };
        shade.Owner.SetActive(false);
        var panel = UiBuild.Panel(r, "TilesPanel", new Vector2(940f, 1300f), new Vector2(0f, 40f), "Tiles", Palette.Lagoon);
        tilesTitle = panel.Owner.Transform.Find("Title")?.Owner.GetComponent<Label>();
        var view = UiBuild.Add<ScrollView>(panel.Owner, "TilesScroll", new Vector2(880f, 1120f), new Vector2(0f, 50f));
        view.FadeTop = UiBuild.EdgeFade;
        view.FadeBottom = UiBuild.EdgeFade;
        var grid = UiBuild.Add<GridLayout>(view.Owner, "TilesGrid", Vector2.Zero);
        grid.CellSize = new Vector2(216f, 216f);
        // Four cells of 216 take 864 of the view's 880 units. The 100 tiles make 25 rows, 5400
        // units high against a view of 1120, so there is plenty to scroll.
        grid.MaxPerLine = 4;
        for (var i = 0; i < 100; i++)
        {
            // A step of 0.137 keeps neighbouring tiles apart in hue, and the remainder wraps it
            // into the range 0 to 1: tile 8 gives 1.096, which becomes 0.096.
            var hue = (i * 0.137f) % 1f;
            var tile = UiBuild.Button(grid.Owner, "Tile_" + i.ToString(CultureInfo.InvariantCulture), (i + 1).ToString(CultureInfo.InvariantCulture),
                new Vector2(192f, 192f), default, Color.FromHsv(hue, 0.45f, 1f));
            tile.CornerRadius = 48f;
        }
        view.Content = grid;
        var close = UiBuild.Button(panel.Owner, "CloseTiles", "", new Vector2(124f, 124f), new Vector2(-10f, -30f), Palette.Berry).At(1f, 0f);
        var cross = UiBuild.Shape(close.Owner, "Icon", new Vector2(64f, 64f), Color.White, 0f, new Vector2(0f, -5f));
        cross.Sprite = Resources.Load<Sprite>("Icons/" + IconNames.Close + IconNames.WhiteSuffix);
        close.OnClick += () =>
        {
            Play(SoundNames.Whoosh);
            HideTiles();
        };
        tilesSlide = panel.AddComponent<TweenPosition>();
        // Starts far to the right and ends at the position the panel was built with. Both ends
        // share y = 40, so the slide is purely sideways; move the panel and these values must move
        // with it.
        tilesSlide.From = new Vector3(1400f, 40f, 0f);
        tilesSlide.To = new Vector3(0f, 40f, 0f);
        tilesSlide.Duration = 0.3f;
        tilesSlide.Ease = EaseType.EaseOutBack;
        tilesSlide.Enabled = false;
        // The panel stays active until the slide out has ended. ShowTiles reads that active state
        // to tell a closed panel from one still on its way out.
        tilesSlide.OnFinished += () =>
        {
            if (tilesSlide.Direction < 0)
                panel.Owner.SetActive(false);
        };
        panel.Owner.SetActive(false);
    }

    private void BuildDialog(SceneObject r)
    {
        var d = UiBuild.Dialog(r, "HelloDialog", "Hello!", new Vector2(900f, 820f), Palette.Berry);
        dialogTitle = d.Owner.Transform.Find("Title")?.Owner.GetComponent<Label>();
        dialogBody = UiBuild.Label(d.Owner, "Body", "", new Vector2(780f, 220f), new Vector2(0f, -190f), 44f);
        dialogBody.Wrap = true;
        nameField = UiBuild.Add<InputField>(d.Owner, "NameField", new Vector2(780f, 120f), new Vector2(0f, 20f));
        nameField.MaxLength = 24;
        var greeting = UiBuild.Label(d.Owner, "Greeting", "", new Vector2(780f, 70f), new Vector2(0f, 130f), 40f, bold: true);
        greeting.Color = Palette.Berry;
        // Rebuilt from the whole text at each change: "Mia" gives "Hi, Mia!", and an emptied field
        // clears the greeting instead of leaving a bare "Hi, !".
        nameField.OnValueChanged += s => greeting.Text = s.Length == 0 ? "" : (russian ? "Привет, " : "Hi, ") + s + "!";
        var ok = UiBuild.Button(d.Owner, "Ok", "OK", new Vector2(340f, 136f), new Vector2(-190f, 270f), Palette.Lagoon);
        ok.OnClick += () =>
        {
            Play(SoundNames.Reward);
            d.Close();
        };
        var cancel = UiBuild.Button(d.Owner, "Cancel", "Cancel", new Vector2(340f, 136f), new Vector2(190f, 270f), Palette.Berry);
        cancelCaption = cancel.Owner.Transform.Find("Caption")?.Owner.GetComponent<Label>();
        cancel.OnClick += d.Close;
    }

    /// <summary>
    /// Plays a clip by its name at volume 0.8, loading it on first use and taking it from the cache
    /// afterwards. Without an audio source nothing is loaded or played.
    /// </summary>
    private void Play(string name)
    {
        if (sounds == null)
            return;
        if (!clips.TryGetValue(name, out var clip))
        {
            clip = Resources.Load<AudioClip>(GeneratedContent.SoundsFolder + "/" + name);
            clips[name] = clip;
        }
        sounds.PlayOneShot(clip, 0.8f);
    }

    private void ShowTiles()
    {
        var panel = tilesSlide!.Owner;
        // Only a closed panel is prepared from scratch. One that is still sliding out skips the
        // reset, so it turns round instead of jumping back to the right edge.
        if (!panel.ActiveSelf)
        {
            var shade = tilesShade!.Owner;
            shade.SetActive(true);
            shade.Transform.SetAsLastSibling();
            tilesShade.ResetToBeginning();
            tilesShade.PlayForward();
            panel.SetActive(true);
            // Raised after the shade, so the panel ends as the last sibling with the shade just
            // before it. In the opposite order the shade would come after the panel it belongs
            // behind.
            panel.Transform.SetAsLastSibling();
            panel.GetComponentInChildren<ScrollView>()?.ResetPosition();
            tilesSlide.Ease = EaseType.EaseOutBack;
            tilesSlide.ResetToBeginning();
        }
        tilesSlide.PlayForward();
    }

    /// <summary>
    /// Only starts the two tweens backwards; their OnFinished handlers switch the objects off. The
    /// shade takes 0.25 and the panel 0.3, so the shade is gone slightly before the panel.
    /// </summary>
    private void HideTiles()
    {
        tilesSlide!.Ease = EaseType.EaseIn;
        tilesSlide.PlayReverse();
        tilesShade?.PlayReverse();
    }

    /// <summary>
    /// Rewrites every translated text from the current flag, so it can be called any number of
    /// times. Fields filled by a lookup that may find nothing go through SetText, which skips null;
    /// the others are created directly or required during the build.
    /// </summary>
    private void ApplyLanguage()
    {
        subtitle!.Text = russian ? "Сожми меня — я мягкий и блестящий!" : "Squeeze me, I am soft and shiny!";
        panelTitle!.Text = russian ? "Площадка" : "Playground";
        colourLabel!.Text = russian ? "Цвет" : "Colour";
        progressLabel!.Text = russian ? "Загрузка" : "Loading";
        SetText(popCaption, russian ? "Хлоп!" : "Pop!");
        SetText(dialogCaption, russian ? "Окно" : "Dialog");
        SetText(tilesCaption, russian ? "Плитки" : "Tiles");
        SetText(tilesTitle, russian ? "Плитки" : "Tiles");
        SetText(dialogTitle, russian ? "Привет!" : "Hello!");
        SetText(cancelCaption, russian ? "Отмена" : "Cancel");
        nameField!.Placeholder = russian ? "Как тебя зовут?" : "What is your name?";
        dialogBody!.Text = russian
            ? "Это модальное окно: всё под ним притихло. Нажми «OK» или Esc, чтобы закрыть."
            : "This is a modal dialog: everything under it is quiet. Press OK or Esc to close it.";
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null)
            label.Text = text;
    }

    private static void FillStress(SceneObject layer)
    {
        // Half rounded shapes, half number labels, so text and geometry both count.
        const int cols = 25;
        // 2000 / 2 / 25 gives 40 rows of 25, so 1000 shapes with one label each.
        var rows = StressWidgets / 2 / cols;
        for (var y = 0; y < rows; y++)
        {
            for (var x = 0; x < cols; x++)
            {
                // Running number of the cell, used for the name, the hue and the label. Row 1,
                // column 2 gives 27, placed at (104, 456); the last cell, 999, sits at (1028,
                // 1824) and its label shows 99.
                var i = y * cols + x;
                var pos = new Vector2(20f + x * 42f, 420f + y * 36f);
                var s = UiBuild.Shape(layer, "S" + i.ToString(CultureInfo.InvariantCulture), new Vector2(38f, 32f),
                    Color.FromHsv((i * 0.013f) % 1f, 0.4f, 1f, 0.75f), 12f, pos).At(0f, 0f);
                // The label is a child of its shape, so it moves with it, and the layer itself
                // gets 1000 direct children, not 2000.
                var l = UiBuild.Label(s.Owner, "N", (i % 100).ToString(CultureInfo.InvariantCulture), new Vector2(38f, 32f), default, 20f, bold: true);
                l.Color = Palette.Plum;
            }
        }
    }
}
