/*
 * Builds the creative parts of the main scene in code: the drawing and photo menus, the tools laid
 * over the play view, the camera screen, the gallery window and the piano's key sounds. Build is
 * the entry point and runs the private builders in dependency order, handing finished objects on
 * through fields of the ARSelect and of the game components. Most objects that carry game
 * components are kept inactive while their fields are filled and activated afterwards, so a new
 * field has to be set before that activation. Screens and tool panels start hidden and are shown
 * later by the components that hold them. Apart from the cached piano material no state is kept
 * here; the piano look itself is applied only when its menu tile is pressed.
 */
using System.Numerics;
using SlimeToy.Catalog;
using SlimeToy.Components;
using SlimeToy.Creative;
using SlimeToy.Platform;
using SlimeToy.Shell;
using SlimeToy.Slime;

namespace SlimeToy.SceneBuilders;

/// <summary>
/// The creative modes of the main scene: the drawing menu (plain drawing, the colour-mixing game, the piano
/// slime), the drawing tools over the play view, the photo menu (camera and gallery), the camera screen, the
/// picture list, the photo slime's painting tools, and the piano keys on the slime.
/// </summary>
internal static class CreativeScene
{
    public const string ProductName = "Slime Toy";
    /// <summary>
    /// Passed to SlimeSettings by OpenPiano once the slime has been loaded.
    /// </summary>
    public const int PianoPreset = 58;
    /// <summary>
    /// Side of the square drawing canvas in texels. The three blob points in Build are fractions of
    /// it, so they move along when it changes.
    /// </summary>
    public const int DrawCanvasSize = 384;
    /// <summary>
    /// Side of a tool button and the default size in Round. Slot places buttons 150 units apart, so
    /// 132 leaves a gap of 18 between neighbours.
    /// </summary>
    private const float ToolButton = 132f;

    /// <summary>
    /// Both the drawing card and the photo card lay these out eight to a row, so sixteen colours
    /// fill two rows. A seventeenth would open a third row centred 144 units below the middle of
    /// the drawing card, which reaches only 103. The first entry is also the starting brush colour
    /// of both painters and the colour first shown in the picked-colour swatch.
    /// </summary>
    public static readonly Color[] DrawColors =
    [
        Color.Hex("#FF4F9A"), Color.Hex("#FF6B6B"), Color.Hex("#FFA94D"), Color.Hex("#FFD43B"),
        Color.Hex("#51CF66"), Color.Hex("#3BC9DB"), Color.Hex("#4DABF7"), Color.Hex("#9775FA"),
        Color.Hex("#FFC4DD"), Color.Hex("#CAFFBF"), Color.Hex("#A0C4FF"), Color.Hex("#FDFFB6"),
        Color.Hex("#7A5A8C"), Color.Hex("#3B1F4A"), Color.Hex("#8C6A4F"), Color.White,
    ];

    /// <summary>
    /// One full row of the third-colour card, which takes eight swatches per line. They are turned
    /// into hex strings before use because Palette3 parses its colours from text.
    /// </summary>
    private static readonly Color[] ExtraColors =
    [
        Color.Hex("#FFFFFF"), Color.Hex("#FFE066"), Color.Hex("#FF8787"), Color.Hex("#63E6BE"),
        Color.Hex("#74C0FC"), Color.Hex("#B197FC"), Color.Hex("#F783AC"), Color.Hex("#3B1F4A"),
    ];

    /// <summary>Builds the creative modes into the catalog; <paramref name="container"/> is the select screen.</summary>
    public static void Build(ARSelect select, SceneObject container, SceneObject catalogRoot, SceneObject dialogs, SceneObject templates, CatalogFile data)
    {
        // Read once and shared by the drawing game, the photo game, the camera script and the
        // gallery import.
        var toast = CatalogToasts.Template;
        // The play view's tools hang under the game container; without one they go under the
        // catalog root instead.
        var hud = select.gameContainer ?? catalogRoot;
        // Stays null when the play view has no BtnBack. It is then passed on as a null entry in
        // the lists of objects to switch off, so code that walks those lists has to allow for
        // null.
        var back = hud.Transform.Find("BtnBack")?.Owner;

        // Drawing: the canvas the drawing material wears, and its controllers.
        var canvasObj = new SceneObject("DrawingCanvas");
        // Inactive until the painter, the picture manager and the gate are wired to each other.
        // The activation comes before the material below reads painter.Canvas; keep that order.
        canvasObj.SetActive(false);
        var painter = canvasObj.AddComponent<TexturePainter>(p =>
        {
            p.canvasWidth = DrawCanvasSize;
            p.canvasHeight = DrawCanvasSize;
            p.brushScale = 4f;
        });
        painter.BrushSize = 4;
        // Half strength here, while the photo painter further down is set to full strength.
        painter.SetPaintColor(DrawColors[0], 0.5f);
        canvasObj.AddComponent<PictureManager>(m =>
        {
            // In texels the points are (115.2, 172.8), (268.8, 172.8) and (192, 288): two mirrored
            // about the middle column and the third centred beyond them.
            m.texturePainter = painter;
            // The canvas's first rows lie at the slime's near edge, so the third blob goes to the far side.
            m.point1 = new Vector2(DrawCanvasSize * 0.3f, DrawCanvasSize * 0.45f);
            m.point2 = new Vector2(DrawCanvasSize * 0.7f, DrawCanvasSize * 0.45f);
            m.point3 = new Vector2(DrawCanvasSize * 0.5f, DrawCanvasSize * 0.75f);
        });
        canvasObj.AddComponent<PaintGate>(g =>
        {
            g.painter = painter;
            // The drawing gate carries mode 3 and the photo gate mode 5, which tells the two
            // painters' gates apart.
            g.mode = 3;
        });
        canvasObj.SetActive(true);
        select.material_Lizun_mode_3 = new Material("SlimeDrawing")
        {
            Color = Color.White,
            MainTexture = painter.Canvas,
            Gloss = 0.55f,
            SpecularColor = Color.White,
            SpecularPower = 60f,
            FresnelFactor = 0.6f,
        };
        select.meshCenter = new SceneObject("MeshCenter").Transform;

        // The first two tiles call the select screen directly. The piano goes through OpenPiano
        // because it also needs its own material and preset.
        select.selectContainer_3 = Menu(container, "SelectContainer_3", "mode_draw",
        [
            ("draw_just", IconNames.Brush, Palette.Berry, select.ShowSelect_03_JustDraw),
            ("draw_mixing", IconNames.Heart, Palette.Grape, select.ShowSelect_03_MixingColors),
            ("creative_piano", IconNames.Music, Palette.Lagoon, () => OpenPiano(select)),
        ]);
        BuildDrawingTools(select, hud, back, templates, painter, toast, data);

        // Photo: the picture the slime wears, painted on directly.
        var photoObj = new SceneObject("PhotoCanvas");
        photoObj.SetActive(false);
        var photoPainter = photoObj.AddComponent<TexturePainter>(p =>
        {
            // Starts at only 4 by 4 texels, and unlike the drawing canvas it is not handed to a
            // material in Build: the photo material below begins without a texture.
            p.canvasWidth = 4;
            p.canvasHeight = 4;
        });
        photoPainter.SetPaintColor(DrawColors[0], 1f);
        photoObj.AddComponent<PaintGate>(g =>
        {
            g.painter = photoPainter;
            g.mode = 5;
        });
        select.slimePhotoMaterial = new Material("SlimePhoto")
        {
            Color = Color.White,
            Gloss = 0.55f,
            SpecularColor = Color.White,
            SpecularPower = 60f,
            FresnelFactor = 0.6f,
        };
        // Also adds the PhotoGame component to photoObj, which is why that object is activated
        // only after this call.
        var photoGame = BuildPhotoTools(select, hud, back, photoObj, photoPainter, toast);
        photoObj.SetActive(true);

        var webcamObj = new SceneObject("WebCam");
        webcamObj.SetActive(false);
        // The camera screen comes first because the webcam handler needs its view to draw into.
        // Its bar is still empty at this point: the buttons call the webcam and the photo script,
        // which do not exist yet, so WireCameraScreen adds them afterwards.
        var cameraScreen = CameraScreen(dialogs, out var view, out var bar);
        var webcam = webcamObj.AddComponent<WebCamHandler>(w =>
        {
            w.disableOnStart = true;
            w.texture = view;
            // A 4:3 picture, the same proportion as the 84 by 63 backdrop quad in CameraBackdrop.
            // Change both together or the live picture is stretched there.
            w.requestWidth = 640;
            w.requestHeight = 480;
        });
        webcamObj.SetActive(true);
        new SceneObject("WebCamBugFix").AddComponent<WebCamBugFix>();

        var photoScriptObj = new SceneObject("GameScript_Photo");
        photoScriptObj.SetActive(false);
        var ui = photoScriptObj.AddComponent<UIScript>(u => u.swichableUIElements = [bar]);
        var gs = photoScriptObj.AddComponent<GameScript_Photo>(g =>
        {
            g.UI = ui;
            g.captureSound = Resources.Load<AudioClip>(SoundPlayerBase.SoundsFolder + "/" + SoundNames.Capture);
            g.productName = ProductName;
            g.toast = toast;
            // The bar has to stay the first entry, since WireCameraScreen fetches it back from
            // index 0 to put the buttons on it.
            g.switchoffObjects = [bar];
            g.cameraScreen = cameraScreen;
        });
        photoScriptObj.SetActive(true);
        WireCameraScreen(cameraScreen, gs, webcam);

        var gallery = GalleryWindow(dialogs, templates);
        var importObj = new SceneObject("GalleryImport");
        importObj.SetActive(false);
        var import = importObj.AddComponent<GalleryImport>(g =>
        {
            g.galleryWindow = gallery;
            g.toast = toast;
        });
        importObj.SetActive(true);

        select.select_5 = Menu(container, "Select_5", "mode_photo",
        [
            ("photo_camera", IconNames.Camera, Palette.Lagoon, gs.OpenCamera),
            ("photo_gallery", IconNames.Gallery, Palette.Sun, import.BtnLoadImageFromGalery),
        ]);
        // A child of the menu panel, so it appears and disappears with the photo menu.
        var hint = UiBuild.Label(select.select_5, "Select_5_DropHint", CatalogUi.Text("creative_drop_hint"), new Vector2(900f, 120f), new Vector2(0f, 840f), 42f).At(0.5f, 0f);
        hint.Wrap = true;
        hint.Color = Palette.Plum.WithAlpha(0.8f);

        // Runs last of the photo steps because it joins the photo game to the webcam, which was
        // created after it.
        CameraBackdrop(photoGame, webcam);
        Piano();
    }

    /// <summary>The piano slime opens like any catalog slime: the piano look on a white slime with key stripes.</summary>
    private static void OpenPiano(ARSelect select)
    {
        // Each link may be missing. The slime then keeps its current material, but the game is
        // still loaded and the preset still applied.
        var smr = ARGame.Instance?.activeGameItem?.GetComponent<SkinnedMeshRenderer>();
        if (smr != null)
            smr.SharedMaterial = PianoMaterial();
        select.LoadGame(2, -1, 0, -1);
        // Comes after LoadGame so that the piano preset is the last one applied.
        SlimeSettings.Instance?.SetSettings(PianoPreset);
    }

    /// <summary>
    /// Null until the piano is first opened, then shared by every later opening. A change made to
    /// this material therefore carries over to the next time.
    /// </summary>
    private static Material? pianoMaterial;

    /// <summary>
    /// Paints the key stripes into a 256 by 256 texture on the first call and returns the cached
    /// material after that.
    /// </summary>
    private static Material PianoMaterial()
    {
        if (pianoMaterial != null)
            return pianoMaterial;
        // The keys are straight stripes across the slab, which is a grid pulled onto a disc: each texel is
        // coloured by the key under the point of the disc it lands on.
        var keys = SlimeBaseMeshes.PianoKeyCount;
        const int Size = 256;
        var tex = new Texture2D(Size, Size, "PianoKeys");
        for (var py = 0; py < Size; py++)
        {
            // Maps the rows 0 to 255 onto -1 to 1. Dividing by Size - 1 rather than Size makes the
            // last row land exactly on 1; u does the same for columns.
            var w = 2f * py / (Size - 1) - 1f;
            for (var px = 0; px < Size; px++)
            {
                var u = 2f * px / (Size - 1) - 1f;
                // The horizontal half of the square-to-disc mapping, rescaled from -1..1 to key
                // units. At w = 0 a row spans all the keys; at w = 1 the factor is about 0.707, so
                // the row covers only about 15 % to 85 % of the key width. It has to agree with
                // the way the slab mesh is pulled onto its disc, or the stripes bend.
                var x = (u * MathF.Sqrt(1f - w * w / 2f) + 1f) * 0.5f * keys;
                // Towards u = 1 on the middle rows x approaches keys itself, which would name a
                // key one past the last, so the index is clamped.
                var key = Math.Clamp((int)x, 0, keys - 1);
                // A separator is drawn within 0.05 of a whole number, making it a tenth of a key
                // wide: x = 2.97 is on the line at 3, x = 2.9 is not. The last two tests leave out
                // the lines at 0 and at keys, which are the slab's outer rim and not a border
                // between keys.
                var edge = MathF.Abs(x - MathF.Round(x)) < 0.05f && x > 0.5f && x < keys - 0.5f;
                // Hue falls by 0.1 per key, from 0.92 for key 0 to 0.62 for key 3. Ten keys fit
                // this way; an eleventh would take the hue below zero.
                var c = Color.FromHsv(0.92f - key * 0.1f, 0.3f, 1f);
                tex.SetPixel(px, py, edge ? new Color32(140, 110, 170) : (Color32)c);
            }
        }
        tex.Apply();
        pianoMaterial = new Material("SlimePiano")
        {
            Color = Color.White,
            MainTexture = tex,
            Gloss = 0.6f,
            SpecularColor = Color.White,
            SpecularPower = 60f,
            FresnelFactor = 0.6f,
        };
        return pianoMaterial;
    }

    /// <summary>The key map and the keys' voices, on the piano slab's key stripes.</summary>
    private static void Piano()
    {
        var meshes = SlimeSettings.Instance?.meshSettings;
        // Without a piano slab among the mesh settings no key map or sounds are built. The drawing
        // menu still shows its piano tile.
        if (meshes == null || meshes.Length <= SlimeBaseMeshes.PianoSlab)
            return;
        var pianoMesh = meshes[SlimeBaseMeshes.PianoSlab];
        var piano = new SceneObject("Piano");
        piano.SetActive(false);
        // This cloth is never simulated here. It is disabled and only carries the slab's
        // per-vertex coefficients to the VertexValueHelper.
        var keyData = piano.AddComponent<Cloth>(c => c.Enabled = false);
        // Sized by the maximum distances, so the slab's collision distances must hold at least as
        // many entries or the loop below runs out of range.
        var keys = new ClothSkinningCoefficient[pianoMesh.cloth_maxDistance.Length];
        for (var i = 0; i < keys.Length; i++)
            keys[i] = new ClothSkinningCoefficient(pianoMesh.cloth_maxDistance[i], pianoMesh.cloth_collisionSphereDistance[i]);
        keyData.SetCoefficients(keys);
        var keyMap = piano.AddComponent<VertexValueHelper>(k =>
        {
            k.cloth = keyData;
            // The values 0 up to and including PianoKeyCount, one more than there are stripes. The
            // sounds array below has the same length; keep the two in step.
            k.clothDistanceValues = Enumerable.Range(0, SlimeBaseMeshes.PianoKeyCount + 1).ToArray();
        });
        // Called by hand while the object is still inactive. It has to follow SetCoefficients and
        // the two assignments above, because they supply what it works from.
        keyMap.FillArrayValues();
        var note = Resources.Load<AudioClip>(SoundPlayerBase.SoundsFolder + "/" + SoundNames.Piano);
        var sounds = new PianoSound[SlimeBaseMeshes.PianoKeyCount + 1];
        for (var k = 0; k < sounds.Length; k++)
        {
            var key = new SceneObject("PianoKey" + k);
            key.SetParent(piano, worldPositionStays: false);
            // Every key gets its own source although they share one clip, so a new note does not
            // cut off one that another key is still sounding.
            var source = key.AddComponent<AudioSource>();
            source.Clip = note;
            sounds[k] = new PianoSound { audioSource = source };
        }
        var player = piano.AddComponent<Creative.Piano>(p => p.sounds = sounds);
        piano.SetActive(true);
        // Off until a piano preset switches it on (the deformer does, as it loads the preset).
        player.Enabled = false;
    }

    /// <summary>
    /// Builds one hidden menu panel: a title and one card per tuple, whose key serves both as the
    /// text key of the caption and as the end of the object's name. The caller stores the returned
    /// panel on the select screen, which shows it.
    /// </summary>
    private static SceneObject Menu(SceneObject parent, string name, string titleKey, (string Key, string Icon, Color Face, Action Open)[] tiles)
    {
        var panel = UiBuild.Add<Widget>(parent, name, Vector2.Zero);
        panel.Stretch(0f, CatalogScene.PanelTop, 0f, 0f);
        panel.Owner.SetActive(false);
        CatalogUi.Header(panel.Owner, name + "Title", CatalogUi.Text(titleKey), 40f);
        var cards = new Widget[tiles.Length];
        for (var i = 0; i < tiles.Length; i++)
        {
            var (key, icon, face, open) = tiles[i];
            // The position is left at default because the CardRows component added below is given
            // the cards to arrange.
            cards[i] = Tile(panel.Owner, name + "_" + key, CatalogUi.Text(key), icon, face, default, open).At(0.5f, 0f);
        }
        panel.Owner.AddComponent<CardRows>(r => r.cards = cards);
        return panel.Owner;
    }

    /// <summary>
    /// A white card with a coloured disc, icon and caption. The accent colour goes into the disc's
    /// gradient only, so the caption stays readable on white whatever colour is passed.
    /// </summary>
    private static Button Tile(SceneObject parent, string name, string caption, string icon, Color face, Vector2 position, Action open)
    {
        var card = UiBuild.Add<Button>(parent, name, new Vector2(440f, 420f), position);
        card.FaceColor = Color.White;
        card.EdgeHeight = 10f;
        var disc = UiBuild.Shape(card.Owner, name + "Disc", new Vector2(200f, 200f), face, 100f, new Vector2(0f, -60f));
        disc.SetGradient(Palette.Lighter(face), face);
        var glyph = UiBuild.Add<SpriteWidget>(disc.Owner, name + "Glyph", new Vector2(120f, 120f));
        glyph.Sprite = CatalogUi.Icon(icon, true);
        var label = UiBuild.Label(card.Owner, name + "Caption", caption, new Vector2(400f, 70f), new Vector2(0f, 100f), 48f, bold: true);
        label.Color = Palette.Plum;
        label.ShrinkToFit = true;
        card.OnClick += open;
        return card;
    }

    /// <summary>
    /// A round icon button without caption. The icon takes 52 % of the side, about 69 units on a
    /// 132 unit button, and a null onClick leaves the button without a handler.
    /// </summary>
    private static Button Round(SceneObject parent, string name, string icon, Color face, Vector2 position, Action? onClick, float size = ToolButton)
    {
        var b = UiBuild.Button(parent, name, "", new Vector2(size, size), position, face);
        var glyph = UiBuild.Add<SpriteWidget>(b.Owner, name + "Icon", new Vector2(size * 0.52f, size * 0.52f), new Vector2(0f, -4f));
        glyph.Sprite = CatalogUi.Icon(icon, true);
        if (onClick != null)
            b.OnClick += onClick;
        return b;
    }

    /// <summary>Distance from the screen's bottom edge to just above the play view's row of round buttons.</summary>
    private const float AboveHudRow = 404f;

    /// <summary>
    /// An empty column at the top right, 28 units in from the edge and 230 down, with room for four
    /// slots of 150. Slot assumes this height of 600.
    /// </summary>
    private static Widget ToolColumn(SceneObject parent, string name)
    {
        var column = UiBuild.Add<Widget>(parent, name, new Vector2(ToolButton, 4f * 150f), new Vector2(-28f, 230f)).At(1f, 0f);
        return column;
    }

    /// <summary>
    /// Centre of slot i measured from the column's centre, where y grows downwards: -300 is the
    /// column's top and half a button brings the first one inside. Slot 0 is at -234 and slot 3 at
    /// 216, whose lower edge at 282 still lies within the column's 300.
    /// </summary>
    private static Vector2 Slot(int i) => new(0f, -300f + ToolButton * 0.5f + i * 150f);

    /// <summary>
    /// The bottom argument is a distance up from the parent's bottom edge. It is negated because y
    /// grows downwards.
    /// </summary>
    private static SpriteWidget Card(SceneObject parent, string name, Vector2 size, float bottom)
    {
        var card = UiBuild.Shape(parent, name, size, Color.White.WithAlpha(0.94f), 44f, new Vector2(0f, -bottom)).At(0.5f, 1f);
        return card;
    }

    /// <summary>
    /// Fills both the select screen's drawing fields and the PainterGame. The game object is
    /// created first, since the buttons bind to its methods, but activated last, when all its
    /// panels are known.
    /// </summary>
    private static void BuildDrawingTools(ARSelect select, SceneObject hud, SceneObject? back, SceneObject templates, TexturePainter painter, Toast? toast, CatalogFile data)
    {
        var tools = UiBuild.Add<Widget>(hud, "Select_3", Vector2.Zero);
        tools.Stretch();
        tools.Depth = 5;
        tools.Owner.SetActive(false);
        select.select_3 = tools.Owner;
        // The mixing and third-colour cards sit this low, just above the banner, while the plain
        // colours and the size card stay above the row of round buttons.
        var bottom = CatalogUi.BannerRoom + 24f;

        var gameObj = new SceneObject("PainterGame");
        gameObj.SetActive(false);
        var game = gameObj.AddComponent<PainterGame>(g =>
        {
            g.productName = ProductName;
            g.toast = toast;
            g.btnBack = back;
        });

        // Plain drawing: a card of colours with the picked colour beside the tools.
        // Above the play view's row of round buttons, which stays usable while drawing.
        var simple = Card(tools.Owner, "Mode3_SimpleColors", new Vector2(840f, 206f), AboveHudRow);
        select.mode3_simpleColors = simple.Owner;
        // Centres an 8 by 2 block on the card: swatch 0 lands at (-350, -48) and swatch 15 at
        // (350, 48).
        for (var i = 0; i < DrawColors.Length; i++)
        {
            var col = i % 8;
            var row = i / 8;
            var swatch = UiBuild.Button(simple.Owner, "DrawColor_" + i, "", new Vector2(86f, 86f), new Vector2((col - 3.5f) * 100f, (row - 0.5f) * 96f), DrawColors[i]);
            swatch.EdgeHeight = 6f;
            // Copied into a local so the lambda does not depend on i, which a C# for loop shares
            // between all its passes.
            var c = DrawColors[i];
            swatch.Owner.AddComponent<ColorValue>(v => v.color = c);
        }

        // Tools above the card: size, clear, save, and the third colour of the mixing game.
        // The tools stand in a column at the right edge, the picked colour under the tools' toggle on the left.
        var toolRow = ToolColumn(tools.Owner, "DrawTools");
        // The centre is at (96, 454), in line with the toggle above it. The toggle ends at 230 +
        // 136 = 366, then come a gap of 40 and half the swatch.
        var picked = UiBuild.Shape(tools.Owner, "DrawPickedColor", new Vector2(96f, 96f), DrawColors[0], 48f, new Vector2(28f + 68f, 230f + 136f + 40f + 48f));
        picked.SetAnchor(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f));
        game.pickedColorSwatch = picked;
        // The plain colour card reaches from 404 to 610 above the bottom edge, so starting at 630
        // keeps both visible with 20 units between them.
        var sizeCard = Card(tools.Owner, "DrawWidthSlider", new Vector2(760f, 170f), AboveHudRow + 226f);
        sizeCard.Owner.SetActive(false);
        var sizeLabel = UiBuild.Label(sizeCard.Owner, "DrawWidthLabel", CatalogUi.Text("creative_size"), new Vector2(600f, 60f), new Vector2(0f, -45f), 40f, bold: true);
        sizeLabel.Color = Palette.Plum;
        var slider = UiBuild.Add<Slider>(sizeCard.Owner, "DrawWidth", new Vector2(620f, 70f), new Vector2(0f, 30f));
        // The inverse of the handler below: sizes 1 to 16 become 0 to 1. No notification is sent,
        // so the painter keeps the brush size set in Build until the slider is moved.
        slider.Set((game.plainBrushSize - 1) / 15f, notify: false);
        slider.OnValueChanged += v =>
        {
            // 0 gives size 1, 1 gives size 16, and 0.5 gives 9, because 7.5 rounds to the even 8.
            // The size is stored in the game as well as in the painter, so that the choice is not
            // held by the painter alone.
            game.plainBrushSize = 1 + (int)MathF.Round(v * 15f);
            painter.BrushSize = game.plainBrushSize;
        };
        game.widthSliderContainer = sizeCard.Owner;
        Round(toolRow.Owner, "BtnDrawSize", IconNames.Brush, Palette.Grape, Slot(0), () =>
        {
            if (sizeCard.Owner.ActiveSelf)
                game.CloseWidthSlider();
            else
                game.ShowWidthSlider();
        });
        Round(toolRow.Owner, "BtnDrawClear", IconNames.Trash, Color.Hex("#FF8A3D"), Slot(1), () =>
        {
            // With a gradient picture and the mixing card closed, clearing repaints the mix from
            // its chosen colours. Without a gradient the canvas is wiped to white. While the
            // mixing card is open over a gradient the button does nothing.
            if (select.mode3_mixingGame is { ActiveSelf: false } && painter.Gradient)
                game.UpdateColors();
            else if (!painter.Gradient)
                PictureManager.Instance?.ClearMainTexture_White();
        });
        // Starts hidden and is handed to the game to show. Its slot stays empty meanwhile; the
        // buttons below do not move up.
        var third = Round(toolRow.Owner, "BtnThirdColor", IconNames.Plus, Palette.Sun, Slot(2), game.OpenThirdColorSelect);
        game.btnOpenThirdColorSelect = third.Owner;
        third.Owner.SetActive(false);
        Round(toolRow.Owner, "BtnDrawSave", IconNames.Check, Palette.Lagoon, Slot(3), game.CapturePicture);

        // The mixing game: an upper and a lower row of colours, then Start.
        var mixing = Card(tools.Owner, "Mode3_MixingGame", new Vector2(1000f, 470f), bottom);
        mixing.Owner.SetActive(false);
        select.mode3_mixingGame = mixing.Owner;
        var mixTitle = UiBuild.Label(mixing.Owner, "MixingTitle", CatalogUi.Text("creative_mixing_hint"), new Vector2(920f, 64f), new Vector2(0f, -180f), 42f, bold: true);
        mixTitle.Color = Palette.Plum;
        mixTitle.ShrinkToFit = true;
        var palettes = data.mode3Palettes;
        // The first palette in the catalog data feeds the upper row and the second the lower one.
        // A missing palette gives an empty row instead of an index error.
        var up = Palette3(mixing.Owner, templates, "MixUp", palettes.Length > 0 ? palettes[0].colors : [], Mode3_SelectColor_Type.Up, new Vector2(0f, -90f));
        var down = Palette3(mixing.Owner, templates, "MixDown", palettes.Length > 1 ? palettes[1].colors : [], Mode3_SelectColor_Type.Down, new Vector2(0f, 30f));
        game.selectColors = [up, down];
        var start = UiBuild.Button(mixing.Owner, "BtnMixingStart", CatalogUi.Text("creative_start"), new Vector2(360f, 110f), new Vector2(0f, 160f), Palette.Berry);
        start.OnClick += game.BtnStart;

        // The third colour: a row of extra colours, each added as a blob on top of the picture.
        var thirdCard = Card(tools.Owner, "ThirdColorSelect", new Vector2(1000f, 260f), bottom);
        thirdCard.Owner.SetActive(false);
        game.thirdColorSelect = thirdCard.Owner;
        var extraHex = new string[ExtraColors.Length];
        for (var i = 0; i < extraHex.Length; i++)
            extraHex[i] = ExtraColors[i].ToHex();
        // Eight cells of 104 make a row 832 wide. Shifted left by 60 it ends at about 356, clear
        // of the close button, which begins at 400.
        game.selectMode3 = Palette3(thirdCard.Owner, templates, "MixExtra", extraHex, Mode3_SelectColor_Type.Additional, new Vector2(-60f, 0f), perLine: 8, cell: 104f);
        Round(thirdCard.Owner, "BtnThirdColorClose", IconNames.Close, Color.Hex("#C9B6FF"), new Vector2(440f, -70f), game.CloseThirdColorSelect, 80f);

        // Placed on the play view rather than inside the tools, so it can stay visible while they
        // are hidden and bring them back.
        var drawToggle = Round(hud, "BtnDrawUI", IconNames.Brush, Palette.Berry, new Vector2(28f + 68f, 230f + 68f), select.BtnDrawing, 136f);
        drawToggle.SetAnchor(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f));
        drawToggle.Owner.AddComponent<Tab>(t =>
        {
            t.spriteOn = CatalogUi.Shape(TextureNames.ButtonBerry);
            t.spriteOff = null;
        });
        drawToggle.Owner.SetActive(false);
        select.btnDrawUI = drawToggle;
        game.switchoffObjects = [tools.Owner, drawToggle.Owner, back];
        game.drawTools = toolRow.Owner;
        gameObj.SetActive(true);
    }

    /// <summary>A palette row filled by its loader: colour buttons with a selection mark.</summary>
    private static Optim_Mode3 Palette3(SceneObject parent, SceneObject templates, string category, string[] colors, Mode3_SelectColor_Type type, Vector2 position, int perLine = 8, float cell = 112f)
    {
        // A swatch template kept under the templates object, one per category. It is 10 units
        // smaller than its cell, which forms the gap between neighbours.
        var tile = UiBuild.Add<Button>(templates, category + "_Swatch", new Vector2(cell - 10f, cell - 10f));
        tile.EdgeHeight = 6f;
        tile.FaceColor = Color.White;
        var mark = UiBuild.Shape(tile.Owner, "Selected", new Vector2(cell * 0.36f, cell * 0.36f), Color.White, cell * 0.18f, new Vector2(0f, -3f));
        var markRing = UiBuild.Shape(mark.Owner, "SelectedDot", new Vector2(cell * 0.2f, cell * 0.2f), Palette.Plum, cell * 0.1f);
        _ = markRing;
        // The mark is off in the template, so no swatch starts out selected until
        // Mode3_SelectColor, which holds it, turns it on.
        mark.Owner.SetActive(false);
        var pick = tile.Owner.AddComponent<Mode3_SelectColor>(m =>
        {
            m.sprite = tile;
            m.activeColorSprite = mark.Owner;
        });
        tile.Owner.AddComponent<OptimPref_Mode3>(p =>
        {
            p.ui2dSprite = null;
            p.mode3_SelectColor = pick;
        });

        var grid = CatalogUi.Grid(parent, category + "_Grid", new Vector2(cell, cell), perLine);
        grid.At(0.5f, 0.5f);
        // The same position and cell size are written to the grid here and to the loader's
        // settings below. Change them together, or the two disagree about where the row lies.
        grid.Transform.LocalPosition = new Vector3(position, 0f);
        var loader = grid.Owner.AddComponent<Optim_Mode3>(l =>
        {
            l.categoryName = category;
            l.sceneObjectTemplate = tile.Owner;
            l.gridItems = grid;
            l.gridItemsSettings = new UIGridSettings { positionGrid = [position.X, position.Y, 0f], cellWidth = cell, cellHeight = cell, rowLimit = perLine };
        });
        // Only fills the loader's list; no button is created here. An empty colour array leaves a
        // loader without items.
        for (var i = 0; i < colors.Length; i++)
        {
            loader.info.Add(new OptimItemInfo_Mode3
            {
                IsEnableItem = true,
                IsEnableLockItem = false,
                color = Color.Hex(colors[i]),
                type = (int)type,
            });
        }
        return loader;
    }

    /// <summary>
    /// Builds the photo tools and adds the PhotoGame to the still inactive photoObj. The component
    /// is returned because Build later joins it to the camera backdrop.
    /// </summary>
    private static PhotoGame BuildPhotoTools(ARSelect select, SceneObject hud, SceneObject? back, SceneObject photoObj, TexturePainter painter, Toast? toast)
    {
        var tools = UiBuild.Add<Widget>(hud, "PhotoTools", Vector2.Zero);
        tools.Stretch();
        tools.Depth = 5;
        tools.Owner.SetActive(false);
        select.btnTakePhoto = tools.Owner;

        var colors = Card(tools.Owner, "PhotoColors", new Vector2(1000f, 270f), AboveHudRow);
        colors.Owner.SetActive(false);
        for (var i = 0; i < DrawColors.Length; i++)
        {
            var col = i % 8;
            var row = i / 8;
            // The same 8 by 2 layout as in drawing but with larger swatches: the outer ones are
            // centred 413 units from the middle and end at 465, inside the card's 500.
            var swatch = UiBuild.Button(colors.Owner, "PhotoColor_" + i, "", new Vector2(104f, 104f), new Vector2((col - 3.5f) * 118f, (row - 0.5f) * 118f), DrawColors[i]);
            swatch.EdgeHeight = 6f;
            var c = DrawColors[i];
            // These swatches name their painter and a full strength, while the plain drawing
            // swatches set only a colour.
            swatch.Owner.AddComponent<ColorValue>(v =>
            {
                v.color = c;
                v.painter = painter;
                v.strength = 1f;
            });
        }
        var width = Card(tools.Owner, "PhotoWidth", new Vector2(760f, 170f), AboveHudRow);
        width.Owner.SetActive(false);
        var widthLabel = UiBuild.Label(width.Owner, "PhotoWidthLabel", CatalogUi.Text("creative_size"), new Vector2(600f, 60f), new Vector2(0f, -45f), 40f, bold: true);
        widthLabel.Color = Palette.Plum;
        var slider = UiBuild.Add<Slider>(width.Owner, "PhotoWidthSlider", new Vector2(620f, 70f), new Vector2(0f, 30f));
        slider.Set(0.02f, notify: false);

        var bar = ToolColumn(tools.Owner, "PhotoToolBar");
        var photo = photoObj.AddComponent<PhotoGame>(g =>
        {
            g.colorCircleContainer = colors.Owner;
            g.widthSliderContainer = width.Owner;
            g.widthSlider = slider;
            g.productName = ProductName;
            g.toast = toast;
            g.texturePainter = painter;
            g.switchoffObjects = [tools.Owner, back];
            g.gameBg = SceneObject.Find("Table");
            g.paintControls = [];
        });
        // Attached once photo exists. The value is dropped because the PhotoGame holds the slider
        // itself as widthSlider.
        slider.OnValueChanged += _ => photo.SliderChange();
        Round(bar.Owner, "BtnPhotoColors", IconNames.Brush, Palette.Berry, Slot(0), () =>
        {
            if (colors.Owner.ActiveSelf)
                photo.CloseColorCircle();
            else
                photo.ShowColorCircle();
        });
        Round(bar.Owner, "BtnPhotoWidth", IconNames.Plus, Palette.Grape, Slot(1), () =>
        {
            if (width.Owner.ActiveSelf)
                photo.CloseWidthSlider();
            else
                photo.ShowWidthSlider();
        });
        Round(bar.Owner, "BtnPhotoCamera", IconNames.Camera, Palette.Lagoon, Slot(2), photo.ToggleWebcam);
        // The instance is looked up at the press and not bound now, because Build creates the
        // GameScript_Photo only after these tools. Without one the press does nothing.
        Round(bar.Owner, "BtnPhotoSave", IconNames.Check, Palette.Sun, Slot(3), () => GameScript_Photo.Instance?.CaptureDonePicture());
        return photo;
    }

    /// <summary>The live camera behind the slime while the photo mode's camera overlay is on.</summary>
    private static void CameraBackdrop(PhotoGame photo, WebCamHandler webcam)
    {
        var table = SceneObject.Find("Table");
        var backdrop = new SceneObject("CameraBackdrop");
        backdrop.SetActive(false);
        backdrop.AddComponent<MeshFilter>().Mesh = ShowcaseMeshes.GradientQuad(84f, 63f, Color.White, Color.White, "CameraBackdrop");
        // Unlit, so the camera picture keeps its own brightness whatever the scene's lights do.
        var material = new Material("CameraBackdrop") { Shading = MaterialShading.Unlit };
        backdrop.AddComponent<MeshRenderer>().SharedMaterial = material;
        backdrop.Transform.Rotation = SlimeBaseMeshes.LyingFlat;
        // Lifted 0.01 above the table so the two flat surfaces do not flicker through each other.
        // Without a table a fixed position is used.
        backdrop.Transform.Position = table != null ? table.Transform.Position + new Vector3(0f, 0.01f, 0f) : new Vector3(0f, -2.04f, 6f);
        backdrop.AddComponent<CameraBackdrop>(b =>
        {
            b.webcam = webcam;
            b.material = material;
        });
        // The backdrop is still inactive here; the photo game receives it as the object that
        // belongs to its camera overlay.
        photo.webcamControls = [backdrop];
    }

    /// <summary>
    /// Creates the hidden full-screen camera page and returns its view and its empty button bar
    /// through the out parameters.
    /// </summary>
    private static SceneObject CameraScreen(SceneObject dialogs, out TextureWidget view, out SceneObject bar)
    {
        var screen = UiBuild.Add<Widget>(dialogs, "PhotoCameraScreen", Vector2.Zero);
        screen.Stretch();
        screen.Depth = 20;
        var bg = UiBuild.Add<SpriteWidget>(screen.Owner, "PhotoCameraBackground", Vector2.Zero);
        bg.Stretch();
        bg.Color = Palette.Plum;
        view = UiBuild.Add<TextureWidget>(screen.Owner, "PhotoCameraView", Vector2.Zero);
        view.Stretch();
        var controls = UiBuild.Add<Widget>(screen.Owner, "PhotoCameraBar", new Vector2(1080f, 260f), new Vector2(0f, -(CatalogUi.BannerRoom + 150f))).At(0.5f, 1f);
        bar = controls.Owner;
        screen.Owner.SetActive(false);
        return screen.Owner;
    }

    private static void WireCameraScreen(SceneObject screen, GameScript_Photo gs, WebCamHandler webcam)
    {
        var bar = gs.switchoffObjects[0]!;
        Round(bar, "BtnPhotoShutter", IconNames.Camera, Palette.Berry, Vector2.Zero, gs.CapturePicture, 200f);
        Round(bar, "BtnPhotoSwitchCamera", IconNames.Refresh, Palette.Lagoon, new Vector2(300f, 0f), webcam.SwitchModeCamera);
        Round(bar, "BtnPhotoCameraClose", IconNames.Close, Color.Hex("#C9B6FF"), new Vector2(-300f, 0f), gs.CloseCamera);
        // Escape closes the camera just as the close button does. The low depth keeps the
        // full-screen catcher behind the controls.
        var esc = UiBuild.Add<EscapeCatcher>(screen, "PhotoCameraEscape", Vector2.Zero);
        esc.Stretch();
        esc.Depth = -20;
        esc.Escaped += gs.CloseCamera;
    }

    /// <summary>
    /// Builds the picture list hidden, together with the tile template it uses for its pictures,
    /// and returns the window for GalleryImport to hold.
    /// </summary>
    private static PictureGalleryWindow GalleryWindow(SceneObject dialogs, SceneObject templates)
    {
        var root = UiBuild.Add<Widget>(dialogs, "GalleryWindow", Vector2.Zero);
        root.Stretch();
        root.Depth = 20;
        var bg = UiBuild.Add<SpriteWidget>(root.Owner, "GalleryBackground", Vector2.Zero);
        bg.Stretch();
        bg.SetGradient(Color.Hex("#FFE3F1"), Color.Hex("#D9CCFF"));
        CatalogUi.Header(root.Owner, "GalleryTitle", CatalogUi.Text("creative_gallery_title"), 120f);
        // Empty until the window writes to it; the window receives it as folderLabel.
        var folder = UiBuild.Label(root.Owner, "GalleryFolder", "", new Vector2(900f, 60f), new Vector2(0f, 200f), 34f).At(0.5f, 0f);
        folder.Color = Palette.Plum.WithAlpha(0.7f);
        folder.ShrinkToFit = true;
        var (scroll, content) = CatalogUi.Scroll(root.Owner, "GalleryScroll", 260f);
        var empty = UiBuild.Label(root.Owner, "GalleryEmpty", CatalogUi.Text("creative_gallery_empty"), new Vector2(860f, 300f), new Vector2(0f, 520f), 46f).At(0.5f, 0f);
        empty.Wrap = true;
        empty.Color = Palette.Plum;
        var close = UiBuild.Button(root.Owner, "BtnGalleryClose", "", new Vector2(140f, 140f), new Vector2(28f, 40f), Color.Hex("#C9B6FF")).At(0f, 0f);
        var closeIcon = UiBuild.Add<SpriteWidget>(close.Owner, "BtnGalleryCloseIcon", new Vector2(70f, 70f), new Vector2(0f, -4f));
        closeIcon.Sprite = CatalogUi.Icon(IconNames.Close, true);

        var tile = CatalogUi.Hit(templates, "GalleryPicture", new Vector2(300f, 300f));
        // Anchored to the top centre of its parent with the pivot in its own middle, so a tile's
        // position is its centre measured from the top of the list.
        tile.SetAnchor(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f));
        var card = UiBuild.Shape(tile.Owner, "Card", new Vector2(290f, 290f), Color.White.WithAlpha(0.95f), 40f);
        card.Depth = -1;
        var thumb = UiBuild.Add<TextureWidget>(tile.Owner, "Thumbnail", new Vector2(250f, 188f), new Vector2(0f, -30f));
        // Shares its centre with the thumbnail, so when shown the mark sits in the middle of the
        // picture's place.
        var broken = UiBuild.Add<SpriteWidget>(tile.Owner, "Broken", new Vector2(90f, 90f), new Vector2(0f, -30f));
        broken.Sprite = CatalogUi.Icon(IconNames.Close);
        broken.Owner.SetActive(false);
        var caption = UiBuild.Label(tile.Owner, "Caption", "", new Vector2(270f, 50f), new Vector2(0f, 110f), 30f);
        caption.Color = Palette.Plum;
        caption.ShrinkToFit = true;
        tile.Owner.AddComponent<GalleryTile>(g =>
        {
            g.thumbnail = thumb;
            g.brokenMark = broken.Owner;
            g.caption = caption;
        });

        var window = root.Owner.AddComponent<PictureGalleryWindow>(w =>
        {
            w.scroll = scroll;
            w.content = content;
            w.tileTemplate = tile.Owner;
            w.emptyLabel = empty;
            w.folderLabel = folder;
        });
        // Wired after the window component exists, since both the button and the escape catcher
        // call its Close.
        close.OnClick += window.Close;
        var esc = UiBuild.Add<EscapeCatcher>(root.Owner, "GalleryEscape", Vector2.Zero);
        esc.Stretch();
        esc.Depth = -20;
        esc.Escaped += window.Close;
        root.Owner.SetActive(false);
        return window;
    }
}
