/*
 * Assembles the glass-fill game under the root, UI and dialog objects it is handed. ConfigureFrame
 * sets the physics; BuildGame then makes the camera, the inactive templates, the line drawer, the
 * water, two glasses and the tube, passes the playing pieces to HG_Controller, and ends with the
 * HUD, win panel and shop. The builders connect components by writing references into their
 * fields, so a piece has to exist before whatever refers to it. The palettes and UnlockLevels are
 * shared static tables, read by entry index in the shop; entry 0 of each palette also supplies the
 * starting colours.
 */
using System.Numerics;
using SlimeToy.Economy;
using SlimeToy.Games;
using SlimeToy.Games.Glass;
using SlimeToy.Platform;
using SlimeToy.Components;
using SlimeToy.Shell;

namespace SlimeToy.SceneBuilders;

/// <summary>Glass fill: lines drawn by finger become bodies that lead poured drops into glasses.</summary>
public sealed class GlassScene : MiniGameScene
{
    /// <summary>
    /// The same string under which GameScenes registers this scene; change both together.
    /// </summary>
    public override string SceneName => "glass";

    /// <summary>Indices of the two video buttons' cool-down records.</summary>
    public const int HintVideoIndex = 90;
    /// <summary>
    /// Must differ from HintVideoIndex, or the hint video and the reward video would share one
    /// cool-down record.
    /// </summary>
    public const int RewardVideoIndex = 91;

    /// <summary>Water palettes of the shop, in order.</summary>
    public static readonly HG_Colors[] DropPalettes =
    [
        new(Color.Hex("#5EC8FF"), Color.Hex("#3FA9F5"), Color.Hex("#8ADCFF")),
        new(Color.Hex("#FF7EB6"), Color.Hex("#FF4F9A"), Color.Hex("#FFA8CF")),
        new(Color.Hex("#3EE0B5"), Color.Hex("#18C8C8"), Color.Hex("#8CF2D8")),
        new(Color.Hex("#A58BFF"), Color.Hex("#7B5CFF"), Color.Hex("#C9B6FF")),
        new(Color.Hex("#FFC83D"), Color.Hex("#FFB020"), Color.Hex("#FFE08A")),
        new(Color.Hex("#FF8A5C"), Color.Hex("#FF6A3D"), Color.Hex("#FFB08F")),
        new(Color.Hex("#FF4F9A"), Color.Hex("#FFC83D"), Color.Hex("#18C8C8"), Color.Hex("#7B5CFF")),
        new(Color.Hex("#B8F2E6"), Color.Hex("#FFFFFF"), Color.Hex("#A0D8FF")),
    ];

    /// <summary>Line palettes of the shop, in order.</summary>
    public static readonly HG_Colors[] LinePalettes =
    [
        new(Color.Hex("#3B1F4A")),
        new(Color.Hex("#FF4F9A"), Color.Hex("#E83E87")),
        new(Color.Hex("#7B5CFF"), Color.Hex("#6A4BEE")),
        new(Color.Hex("#18C8C8"), Color.Hex("#12B0B0")),
        new(Color.Hex("#F39A1E"), Color.Hex("#FFB547")),
        new(Color.Hex("#FF4F9A"), Color.Hex("#FFC83D"), Color.Hex("#18C8C8"), Color.Hex("#7B5CFF")),
        new(Color.Hex("#2E9E5B"), Color.Hex("#3FBF6F")),
        new(Color.Hex("#5A5A7A"), Color.Hex("#7A7A9A"), Color.Hex("#4A4A6A")),
    ];

    /// <summary>Saved Helix level needed by each entry (0: never locked), the same on every page.</summary>
    public static readonly int[] UnlockLevels = [0, 0, 0, 3, 5, 8, 12, 16];

    // 2D drops need a fine step, and line strokes must not be picked by queries meant for bodies.
    protected override void ConfigureFrame(MiniGameFrame frame)
    {
        // 0.005 seconds gives 200 steps per second. A drop falling at 10 units per second moves
        // 0.05 per step, less than its radius of 0.09 and half the thickness of a glass wall, so
        // it does not skip past a wall between two steps.
        frame.fixedDeltaTime = 0.005f;
        // The curve template carries a trigger collider, and this flag is what leaves such
        // colliders out of 2D queries.
        frame.queriesHitTriggers2D = false;
    }

    /// <summary>
    /// The text is resolved while the scene is being built and passed on as a plain string.
    /// </summary>
    private static string T(string key) => ShellUi.Texts().GetText(key);

    /// <summary>
    /// Returns null when there is no such sound, so callers receive a nullable clip.
    /// </summary>
    private static AudioClip? Clip(string name) => Resources.Load<AudioClip>("Sounds/" + name);

    protected override void BuildGame(MiniGameParts parts)
    {
        var root = parts.Root;
        // One shared source for short effects, handed to the controller, the shop entries and the
        // win panel. The looping draw and pour sounds get sources of their own.
        var sfx = root.AddComponent<AudioSource>();

        var camObj = new SceneObject("GlassCamera");
        camObj.SetParent(root, false);
        camObj.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var cam = camObj.AddComponent<Camera>(c =>
        {
            c.Orthographic = true;
            // Size 5 is half the view height, so 10 units are visible from top to bottom. The
            // backdrop's height of 12 leaves a margin of one unit at either edge.
            c.OrthographicSize = 5f;
            c.BackgroundColor = Palette.Lilac;
            c.ClearFlags = CameraClearFlags.SolidColor;
            c.Depth = 5f;
            // The camera draws the world layers alone, so an object on another layer stays
            // invisible here even when it is placed correctly.
            c.CullingMask = HG_LevelLibrary.WorldLayers;
        });
        var backdrop = new SceneObject("Backdrop");
        backdrop.SetParent(camObj, false);
        // The backdrop is a child of the camera and moves with it. With the camera at z -10, an
        // offset of 18 puts it at z 8, behind the playing pieces.
        backdrop.Transform.LocalPosition = new Vector3(0f, 0f, 18f);
        backdrop.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = GlassArt.Backdrop();
            r.Size = new Vector2(30f, 12f);
        });

        var templates = new SceneObject("GlassTemplates");
        templates.SetParent(root, false);
        // Switched off before anything is put under it, so the prototypes added later are inactive
        // in the hierarchy and neither draw nor collide. They serve as sources for copies.
        templates.SetActive(false);

        var draw = BuildDrawer(root, templates, sfx);
        var water = BuildWater(root, templates);
        // The call is repeated below after further objects have been added under the root, also in
        // the developer branch. Code that adds a new batch of objects needs to keep to this
        // pattern.
        HG_LevelLibrary.ClaimLayer(root);
        var glass = BuildGlass(root, "Glass");
        var glass2 = BuildGlass(root, "Glass2");
        var tube = BuildTube(root);

        var controllerObj = new SceneObject("HG_Controller");
        controllerObj.SetParent(root, false);
        var controller = controllerObj.AddComponent<HG_Controller>(c =>
        {
            // With an empty level library the count is 0, and Math.Max still gives the controller
            // a highest level of 1.
            c.maxLevel = Math.Max(1, HG_LevelLibrary.Count);
            c.glass = glass;
            c.glass2 = glass2;
            c.tube = tube;
            c.camerasForResize = [cam];
            c.sfx = sfx;
            c.fillSound = Clip(SoundNames.GlassFill);
            c.winSound = Clip(SoundNames.Win);
            c.loseSound = Clip(SoundNames.Lose);
            c.fireworksParticles = [Fireworks(root, "Fireworks", Palette.Berry, Palette.Sun), Fireworks(root, "Fireworks2", Palette.Lagoon, Palette.Grape)];
            c.blackScreen = BlackScreen(root);
        });

        HG_LevelLibrary.ClaimLayer(root);
        var ui = parts.Ui;
        // The HUD and win panel come after the controller because they write their labels and
        // buttons into its fields.
        BuildHud(ui, controller, draw, sfx);
        BuildWinPanel(parts.Dialogs, controller, sfx);
        BuildShop(parts.Dialogs, ui, sfx, water, draw);
        // The tutorial pill is created just when the saved level reads 1; from level 2 on there is
        // no tutorial object in the scene.
        if (MiniGameLevel.Read(HG_Controller.CurrentLevelKey) == 1)
            BuildTutorial(ui);
        // The hint dash template is made inside this branch too, so without developer mode neither
        // it nor the drawer exists.
        if (GameOptions.Current.DeveloperMode)
        {
            var hints = new SceneObject("HG_HintsDrawer");
            hints.SetParent(root, false);
            hints.AddComponent<HG_HintsDrawer>(h => h.dashTemplate = HintDash(templates));
            HG_LevelLibrary.ClaimLayer(root);
        }
        _ = water;
    }

    /// <summary>
    /// Makes two templates, a curve that holds a whole stroke and a segment that is one piece of
    /// it, then the pen, the gray line and the HG_Draw that receives them all.
    /// </summary>
    private static HG_Draw BuildDrawer(SceneObject root, SceneObject templates, AudioSource sfx)
    {
        var curve = new SceneObject("CurveTemplate") { Tag = HG_Draw.CurveTag, Layer = HG_LevelLibrary.LineLayer };
        curve.SetParent(templates, false);
        curve.AddComponent<CompoundCollider2D>(c =>
        {
            c.holdPieces = true;
            // As a trigger on a kinematic body, a curve neither pushes against drops nor falls
            // under gravity. Nothing in this builder makes it solid, so the change has to come
            // from the code that uses the template.
            c.isTrigger = true;
            c.friction = 0.9f;
        });
        curve.AddComponent<Rigidbody2D>(rb =>
        {
            rb.bodyType = RigidbodyType2D.Kinematic;
            rb.angularDrag = 0.4f;
        });

        var seg = new SceneObject("SegmentTemplate") { Layer = HG_LevelLibrary.LineLayer };
        seg.SetParent(templates, false);
        seg.AddComponent<BoxCollider2D>(b =>
        {
            // The box contributes its shape to a compound collider on a parent, which is the
            // curve's. A segment therefore has to be placed under a curve to take part in
            // collisions.
            b.usedByCompound = true;
            b.friction = 0.9f;
        });
        var strips = new SpriteRenderer?[3];
        for (var i = 0; i < 3; i++)
        {
            var strip = new SceneObject("Strip_" + i);
            strip.SetParent(seg, false);
            // Three strips across a width half again the collider's, so the chalk line reads at a glance.
            strip.Transform.LocalPosition = new Vector3(0f, (i - 1) * 0.56f, -0.1f);
            // The strips sit at y -0.56, 0 and 0.56. At a height of 0.64 neighbours overlap by
            // 0.08, which hides the seams, and together they span -0.88 to 0.88, the 1.76 used as
            // cap height below. Change the offset, this scale and the cap scale together.
            strip.Transform.LocalScale = new Vector3(1f, 0.64f, 1f);
            // A for loop has one variable i for all its closures; the copy ties this callback to
            // its own strip number, whenever it runs.
            var variant = i;
            strips[i] = strip.AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = GlassArt.Strip(variant);
                r.Size = Vector2.One;
            });
        }
        var caps = new SpriteRenderer?[2];
        for (var i = 0; i < 2; i++)
        {
            var cap = new SceneObject("Cap_" + i);
            cap.SetParent(seg, false);
            // The caps are centred on the two ends of the unit-long segment, so where two segments
            // meet at an angle their rounded ends fill the corner.
            cap.Transform.LocalPosition = new Vector3(i == 0 ? -0.5f : 0.5f, 0f, -0.1f);
            cap.Transform.LocalScale = new Vector3(1f, 1.76f, 1f);
            caps[i] = cap.AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = GlassArt.Cap();
                r.Size = Vector2.One;
            });
        }
        seg.AddComponent<HG_Mel>(m =>
        {
            m.parts = strips;
            m.caps = caps;
        });

        var obj = new SceneObject("HG_Draw");
        obj.SetParent(root, false);
        var pen = new SceneObject("Pen");
        pen.SetParent(obj, false);
        // The camera looks from z -10, so lower z is nearer to it: the pen at -1 is drawn in front
        // of the gray line at -0.2 and the strips at -0.1.
        pen.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
        pen.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = GlassArt.Pen();
            r.Size = new Vector2(0.28f, 0.98f);
        });
        pen.SetActive(false);
        var gray = new SceneObject("GrayLine");
        gray.SetParent(obj, false);
        gray.Transform.LocalPosition = new Vector3(0f, 0f, -0.2f);
        gray.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = GlassArt.White();
            // Unit size lets the line be stretched by scale alone, with the scale equal to its
            // length and thickness. Like the pen, it starts hidden.
            r.Size = Vector2.One;
            r.Color = new Color(0.45f, 0.42f, 0.5f, 0.45f);
        });
        gray.SetActive(false);
        // The loop needs a source of its own, since starting and stopping it on the shared source
        // would also affect the short effects there.
        var sound = obj.AddComponent<AudioSource>(a =>
        {
            a.Clip = Clip(SoundNames.GlassDraw);
            a.Loop = true;
            a.Volume = 0.55f;
        });
        return obj.AddComponent<HG_Draw>(d =>
        {
            d.curveTemplate = curve;
            d.segmentTemplate = seg;
            d.pen = pen.Transform;
            d.grayLine = gray.Transform;
            d.raycastMask = HG_LevelLibrary.BlockingMask;
            d.colorsPresets = LinePalettes;
            // Starts with the first shop entry, whose unlock level is 0, so the initial colour is
            // one the player may use.
            d.curColors = LinePalettes[0].colors;
            d.soundMel = sound;
        });
    }

    /// <summary>
    /// Makes the drop template, the parent for the drops and the looping pour sound, then gives all
    /// three to HG_WaterController.
    /// </summary>
    private static HG_WaterController BuildWater(SceneObject root, SceneObject templates)
    {
        var drop = new SceneObject("DropTemplate") { Layer = HG_LevelLibrary.DropLayer };
        drop.SetParent(templates, false);
        drop.AddComponent<CircleCollider2D>(c =>
        {
            c.radius = 0.09f;
            c.friction = 0.05f;
            c.bounciness = 0.05f;
        });
        drop.AddComponent<Rigidbody2D>(rb =>
        {
            rb.mass = 0.05f;
            // The body is left out of the physics until someone turns simulation on, so waiting
            // drops cost no collision work and do not fall.
            rb.simulated = false;
            rb.angularDrag = 1f;
        });
        var look = new SceneObject("Look");
        look.SetParent(drop, false);
        look.Transform.LocalPosition = new Vector3(0f, 0f, -0.05f);
        look.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = GlassArt.Drop();
            // The picture is 0.3 wide while the collider's diameter is 0.18. Two touching drops
            // overlap by 0.12 on screen, which makes separate balls look like one body of water.
            r.Size = new Vector2(0.3f, 0.3f);
        });

        var pool = new SceneObject("Drops");
        pool.SetParent(root, false);
        // y -60 is far below the view, whose lower edge is near -5, so drops resting at the
        // parent's position are out of sight.
        pool.Transform.LocalPosition = new Vector3(0f, -60f, 0f);
        var obj = new SceneObject("HG_WaterController");
        obj.SetParent(root, false);
        var sound = obj.AddComponent<AudioSource>(a =>
        {
            a.Clip = Clip(SoundNames.GlassPour);
            a.Loop = true;
            a.Volume = 0.6f;
        });
        return obj.AddComponent<HG_WaterController>(w =>
        {
            w.dropTemplate = drop;
            w.dropsParent = pool.Transform;
            w.maxDrop = 120;
            w.colorsPresets = DropPalettes;
            w.curColors = DropPalettes[0].colors;
            w.soundWater = sound;
        });
    }

    // The tumbler, origin at the middle of its base: a floor and two walls leaning out by 4 degrees.
    private static HG_Glass BuildGlass(SceneObject root, string name)
    {
        // The body, the compound collider, the walls, the check points and the pictures hang under
        // this one object, so moving or turning it moves the whole glass. Both glasses begin at
        // the parked position and are placed later.
        var obj = new SceneObject(name) { Layer = HG_LevelLibrary.GlassLayer };
        obj.SetParent(root, false);
        obj.Transform.LocalPosition = HG_Glass.ParkedPosition;
        var rb = obj.AddComponent<Rigidbody2D>(r =>
        {
            // A static body stays put under the weight of the drops. The mass of 4 has an effect
            // only once the body is made dynamic.
            r.bodyType = RigidbodyType2D.Static;
            r.mass = 4f;
            r.angularDrag = 1f;
        });
        var coll = obj.AddComponent<CompoundCollider2D>(c => c.friction = 0.7f);
        // A height of 0.12 centred at 0.06 puts the underside of the floor exactly at the object's
        // origin, so the glass stands on the point at which it is placed.
        Wall(obj, "Floor", new Vector2(0f, 0.06f), new Vector2(0.74f, 0.12f), 0f);
        // A positive turn about z tips the top of the left wall to the left, and the right wall
        // mirrors it. Over half the height, 0.65, 4 degrees shift the middle line by about 0.045,
        // so it runs from x -0.36 at the base, over the floor's edge at -0.37, to -0.45 at the
        // rim.
        Wall(obj, "WallLeft", new Vector2(-0.405f, 0.65f), new Vector2(0.1f, 1.3f), 4f);
        Wall(obj, "WallRight", new Vector2(0.405f, 0.65f), new Vector2(0.1f, 1.3f), -4f);
        // The points lie between y 0.22 and 0.66 in a glass 1.3 high, that is above the floor and
        // in about the lower half. They are children of the glass and follow it when it tilts.
        Vector2[] points = [new(-0.19f, 0.22f), new(0.19f, 0.22f), new(0f, 0.45f), new(-0.2f, 0.66f), new(0.2f, 0.66f)];
        var checks = new Transform[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            var p = new SceneObject("CheckPoint_" + i);
            p.SetParent(obj, false);
            p.Transform.LocalPosition = new Vector3(points[i], 0f);
            checks[i] = p.Transform;
        }
        var shadow = new SceneObject("Shadow");
        shadow.SetParent(obj, false);
        shadow.Transform.LocalPosition = new Vector3(0.06f, 0.02f, 0.4f);
        shadow.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = GlassArt.BlockShadow();
            r.DrawMode = SpriteDrawMode.Sliced;
            r.Size = new Vector2(1.05f, 0.22f);
            r.Color = Palette.Plum.WithAlpha(0.25f);
        });
        var back = new SceneObject("Back");
        back.SetParent(obj, false);
        // Depth order of the glass: shadow 0.4, back 0.3, front -0.3. A drop's picture at -0.05
        // falls between back and front, so the water appears inside the glass. Keep these signs
        // when moving any of them.
        back.Transform.LocalPosition = new Vector3(0f, 0.68f, 0.3f);
        // Neither renderer gets a sprite here, just its size; HG_Glass receives both renderers
        // together with the skin lists.
        var backSprite = back.AddComponent<SpriteRenderer>(r => r.Size = GlassArt.GlassSize);
        var front = new SceneObject("Front");
        front.SetParent(obj, false);
        front.Transform.LocalPosition = new Vector3(0f, 0.68f, -0.3f);
        var frontSprite = front.AddComponent<SpriteRenderer>(r => r.Size = GlassArt.GlassSize);
        // Both lists use the same index, so a back always belongs to the front of the same skin.
        // The shop builds eight glass entries from GlassArt.Skins, which must therefore hold at
        // least eight.
        var skins = new Sprite[GlassArt.Skins.Length];
        var fronts = new Sprite[GlassArt.Skins.Length];
        for (var i = 0; i < skins.Length; i++)
        {
            skins[i] = GlassArt.GlassBack(i);
            fronts[i] = GlassArt.GlassFront(i);
        }
        return obj.AddComponent<HG_Glass>(g =>
        {
            g.rb = rb;
            g.coll = coll;
            g.checkPoints = checks;
            g.spriteRendererSkin = backSprite;
            g.spriteRendererFront = frontSprite;
            g.skins = skins;
            g.skinFronts = fronts;
        });
    }

    /// <summary>
    /// Adds one box to the glass's compound collider, so the glass object has to carry that
    /// collider. The angle is given in degrees and converted for the quaternion: 4 becomes about
    /// 0.07 radians.
    /// </summary>
    private static void Wall(SceneObject glass, string name, Vector2 at, Vector2 size, float angle)
    {
        var w = new SceneObject(name) { Layer = HG_LevelLibrary.GlassLayer };
        w.SetParent(glass, false);
        w.Transform.LocalPosition = new Vector3(at, 0f);
        w.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * (MathF.PI / 180f));
        w.AddComponent<BoxCollider2D>(b =>
        {
            b.size = size;
            b.usedByCompound = true;
        });
    }

    private static HG_Tube BuildTube(SceneObject root)
    {
        var obj = new SceneObject("Tube");
        obj.SetParent(root, false);
        obj.Transform.LocalPosition = HG_Glass.ParkedPosition;
        var pipe = new SceneObject("Pipe");
        pipe.SetParent(obj, false);
        // The pipe is 12 long and centred at -6.1, so it runs from -0.1 down to -12.1. Even with
        // an upright tube placed at the top of the view, at y 5, its lower end would be at -7.1
        // and stay out of sight.
        pipe.Transform.LocalPosition = new Vector3(0f, -6.1f, 0.05f);
        pipe.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = GlassArt.Block(Color.Hex("#E9E4F5"));
            r.DrawMode = SpriteDrawMode.Sliced;
            r.Size = new Vector2(0.3f, 12f);
        });
        var nozzle = new SceneObject("Nozzle");
        nozzle.SetParent(obj, false);
        nozzle.Transform.LocalPosition = new Vector3(0f, 0.34f, 0f);
        nozzle.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = GlassArt.Nozzle();
            r.Size = new Vector2(0.55f, 0.73f);
        });
        var window = new SceneObject("Window");
        window.SetParent(nozzle, false);
        // Same size as the nozzle and slightly nearer to the camera, so the coloured window lies
        // exactly over it. It is a separate renderer so that the water colour can change without
        // tinting the nozzle.
        window.Transform.LocalPosition = new Vector3(0f, 0f, -0.02f);
        window.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = GlassArt.NozzleWindow();
            r.Size = new Vector2(0.55f, 0.73f);
            r.Color = DropPalettes[0].colors[0];
        });
        // Five colour tweens on one object, each 0.7 long and delayed by k times 0.7, so they
        // start at 0, 0.7, 1.4, 2.1 and 2.8 and each begins as the one before ends. Change
        // duration and delay together, or the steps overlap or leave pauses. They start disabled.
        var colorTweens = new TweenColor?[5];
        for (var k = 0; k < colorTweens.Length; k++)
        {
            var delay = k * 0.7f;
            colorTweens[k] = window.AddComponent<TweenColor>(t =>
            {
                t.Duration = 0.7f;
                t.Delay = delay;
                t.Enabled = false;
                t.IgnoreTimeScale = false;
            });
        }
        var sprite = window.AddComponent<HG_TubeSprite>(s => s.tweensColor = colorTweens);
        // Adds a disabled fade from 0.6 to 1 and returns it. The nozzle and the pipe get one each,
        // so the two can be brightened together; the window is left out.
        TweenAlpha Fade(SceneObject o) => o.AddComponent<TweenAlpha>(t =>
        {
            t.From = 0.6f;
            t.To = 1f;
            t.Duration = 0.3f;
            t.Enabled = false;
            t.IgnoreTimeScale = false;
        });
        return obj.AddComponent<HG_Tube>(t =>
        {
            t.tweensAlpha = [Fade(nozzle), Fade(pipe)];
            t.tubeSprites = [sprite];
        });
    }

    private static ParticleSystem Fireworks(SceneObject root, string name, Color a, Color b)
    {
        var obj = new SceneObject(name);
        obj.SetParent(root, false);
        obj.Transform.LocalPosition = HG_Glass.ParkedPosition;
        // Alpha-blended, not added: bright confetti would wash out to white on the pastel backdrop.
        var confetti = new Material("Confetti") { Shading = MaterialShading.Unlit, MainTexture = BuiltinTextures.SoftDot, Cull = CullMode.Off };
        confetti.SetTransparent();
        // Emits nothing until it is played, and then once: the rate is 0, so the two bursts supply
        // all particles, 70 at the start and 40 after 0.35 seconds. With a lifetime of up to 1.4
        // the last ones are gone after about 1.75 seconds.
        return obj.AddComponent<ParticleSystem>(p =>
        {
            p.SharedMaterial = confetti;
            p.Loop = false;
            p.PlayOnAwake = false;
            p.Duration = 1f;
            p.RateOverTime = 0f;
            p.Bursts = [new ParticleBurst(0f, 70), new ParticleBurst(0.35f, 40)];
            p.StartLifetime = new Vector2(0.8f, 1.4f);
            p.StartSpeed = new Vector2(2f, 5f);
            p.StartSize = new Vector2(0.1f, 0.22f);
            p.StartColor = a;
            p.StartColorAlt = b;
            p.GravityModifier = 0.5f;
            p.Drag = 1.2f;
            p.ShapeRadius = 0.2f;
            // Runs on unscaled time, so the confetti keeps moving even if the game's time scale is
            // lowered. The tube's tweens do the opposite and follow the time scale.
            p.UseUnscaledTime = true;
            p.SimulationSpace = ParticleSimulationSpace.World;
        });
    }

    /// <summary>
    /// An overlay of 60 by 30 units, far larger than the view, at z -3 in front of the pen and the
    /// glasses. It starts both inactive and with alpha 0, so whoever uses it must activate the
    /// object and raise the alpha. The returned renderer gives access to both.
    /// </summary>
    private static SpriteRenderer BlackScreen(SceneObject root)
    {
        var obj = new SceneObject("BlackScreen");
        obj.SetParent(root, false);
        obj.Transform.LocalPosition = new Vector3(0f, 0f, -3f);
        var sr = obj.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = GlassArt.White();
            r.Size = new Vector2(60f, 30f);
            r.Color = Palette.Plum.WithAlpha(0f);
        });
        obj.SetActive(false);
        return sr;
    }

    /// <summary>
    /// A unit-sized pill that copies can stretch to the length of a dash. It lives under the
    /// inactive templates and so is never shown itself.
    /// </summary>
    private static SceneObject HintDash(SceneObject templates)
    {
        var dash = new SceneObject("HintDashTemplate");
        dash.SetParent(templates, false);
        dash.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = GlassArt.Pill();
            r.Size = Vector2.One;
            r.Color = Color.White.WithAlpha(0.85f);
        });
        return dash;
    }

    /// <summary>
    /// An icon button without a caption. It is returned so that the caller can hang a badge on it
    /// or switch its object on and off.
    /// </summary>
    private static Button RoundButton(SceneObject parent, string name, Vector2 anchor, Vector2 at, Color face, string icon, AudioSource sfx, Action click)
    {
        var b = ShellUi.PillButton(parent, name, anchor, at, new Vector2(136f, 136f), face, "", icon);
        b.OnClick += click;
        return b;
    }

    /// <summary>
    /// Builds the bar for playing and hands each changing widget to the component that updates it:
    /// level, hint count and timer to the controller, line budget to the drawer. The texts set here
    /// are just first values.
    /// </summary>
    private static void BuildHud(SceneObject ui, HG_Controller controller, HG_Draw draw, AudioSource sfx)
    {
        var levelPill = UiBuild.Shape(ui, "LevelPill", new Vector2(380f, 112f), Color.White.WithAlpha(0.92f), 56f, new Vector2(0f, 110f)).At(0.5f, 0f);
        // The main scene's balance counters stay on top of the screen while a game runs; the game's bar sits under them.
        levelPill.Transform.LocalPosition = new Vector3(0f, 200f, 0f);
        var caption = UiBuild.Label(levelPill.Owner, "LevelCaption", T("hg_level"), new Vector2(220f, 80f), new Vector2(-62f, 0f), 44f, bold: true);
        caption.Color = Palette.Plum;
        caption.ShrinkToFit = true;
        controller.currentLevelLabelUI = UiBuild.Label(levelPill.Owner, "LevelNumber", "1", new Vector2(130f, 84f), new Vector2(112f, 0f), 60f, bold: true);
        controller.currentLevelLabelUI.Color = Palette.Berry;

        RoundButton(ui, "BtnReset", new Vector2(1f, 0f), new Vector2(-110f, 270f), Palette.Berry, IconNames.Refresh, sfx, controller.BtnReset);
        // HG_Shop is created after the HUD, so the instance is looked up at click time and not
        // captured now. If there is none, the click does nothing.
        var shopButton = RoundButton(ui, "BtnShop", new Vector2(1f, 0f), new Vector2(-110f, 430f), Palette.Sun, IconNames.Cart, sfx, () => HG_Shop.Instance?.BtnOpenShop());
        _ = shopButton;

        // This button and the video button below share the same anchor and position, so just one
        // of them may be active. The hint button is the one shown first, and the controller holds
        // both objects in order to swap them.
        var hint = RoundButton(ui, "BtnHint", new Vector2(0f, 0f), new Vector2(110f, 430f), Palette.Lagoon, IconNames.Info, sfx, controller.BtnHint);
        var badge = UiBuild.Shape(hint.Owner, "HintCountBadge", new Vector2(64f, 64f), Palette.Berry, 32f, new Vector2(46f, -46f));
        controller.countHintsUI = UiBuild.Caption(badge.Owner, "HintCount", "2", new Vector2(56f, 52f), new Vector2(0f, -2f), 38f);
        controller.btnHint = hint.Owner;

        var hintVideo = ShellUi.PillButton(ui, "BtnHintVideo", new Vector2(0f, 0f), new Vector2(110f, 430f), new Vector2(136f, 136f), Palette.Grape, "", IconNames.Video);
        var tbi = hintVideo.Owner.AddComponent<HG_TBI>(t =>
        {
            t.type = HG_TBI_Type.Hint;
            t.itemIndex = HintVideoIndex;
            // A wait of 0 between operations means that the button has no cool-down, unlike the
            // reward buttons of the economy scene.
            t.timeBetweenOperations = 0f;
            t.available = true;
            t.rewardType = (int)TypeOfReward.Video;
        });
        hintVideo.OnClick += tbi.ShowUserDialog;
        controller.btnHintVideo = hintVideo.Owner;
        hintVideo.Owner.SetActive(false);

        var track = UiBuild.Shape(ui, "BudgetTrack", new Vector2(600f, 84f), Color.White.WithAlpha(0.92f), 42f, new Vector2(0f, 270f)).At(0.5f, 0f);
        // This sets the final height; the 270 passed to Shape is replaced by 330. The level pill
        // and the timer are placed in the same way, at 200 and 480, so move them through
        // LocalPosition.
        track.Transform.LocalPosition = new Vector3(0f, 330f, 0f);
        var fill = UiBuild.Shape(track.Owner, "BudgetFill", new Vector2(380f, 40f), Palette.Grape, 20f, new Vector2(-22f, 0f));
        // Filled mode cuts the bar according to its fill amount, so the drawer can shorten it
        // without resizing the widget or squeezing its gradient.
        fill.Mode = SpriteDrawMode.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.SetGradient(Palette.Lighter(Palette.Grape, 0.25f), Palette.Grape);
        draw.distanceBar = fill;
        var pen = UiBuild.Add<SpriteWidget>(track.Owner, "BudgetPen", new Vector2(60f, 60f), new Vector2(-250f, 0f));
        pen.Sprite = Resources.Load<Sprite>("Icons/" + IconNames.Brush);
        draw.percentLabel = UiBuild.Label(track.Owner, "BudgetPercent", "100%", new Vector2(110f, 64f), new Vector2(245f, 0f), 40f, bold: true);
        draw.percentLabel.ShrinkToFit = true;
        draw.percentLabel.Color = Palette.Plum;

        var timer = UiBuild.Shape(ui, "Timer", new Vector2(200f, 200f), Palette.Berry, 100f, new Vector2(0f, 460f)).At(0.5f, 0f);
        timer.Transform.LocalPosition = new Vector3(0f, 480f, 0f);
        controller.timerUI = UiBuild.Caption(timer.Owner, "TimerDigits", "2", new Vector2(160f, 150f), new Vector2(0f, -4f), 110f);
        timer.AddComponent<Pulse>();
        controller.timer = timer.Owner;
        // Hidden until it is needed. The controller gets the digits and the surrounding object
        // separately, one for the text and one for showing and hiding.
        timer.Owner.SetActive(false);
    }

    /// <summary>
    /// The shade is the container the controller switches, so the dimming and the panel appear and
    /// vanish as one. It is deactivated at the end, after its children have been built and handed
    /// over.
    /// </summary>
    private static void BuildWinPanel(SceneObject dialogs, HG_Controller controller, AudioSource sfx)
    {
        var shade = UiBuild.Shape(dialogs, "WinShade", Vector2.Zero, Palette.Plum.WithAlpha(0.35f));
        shade.Stretch();
        // The stretched shade takes the pointer input, so the HUD buttons beneath it cannot be
        // pressed while the panel is open.
        shade.RaycastTarget = true;
        var panel = UiBuild.Panel(shade.Owner, "WinPanel", new Vector2(860f, 800f), new Vector2(0f, -170f), T("hg_win_title"), Palette.Berry);
        panel.AddComponent<PopIn>();
        controller.levelPassedlUI = UiBuild.Label(panel.Owner, "LevelPassed", "", new Vector2(760f, 90f), new Vector2(0f, -230f), 56f, bold: true);
        controller.levelPassedlUI.Color = Palette.Plum;
        controller.levelPassedlUI.ShrinkToFit = true;
        var stars = UiBuild.Add<SpriteWidget>(panel.Owner, "WinStar", new Vector2(150f, 150f), new Vector2(0f, -115f));
        stars.Sprite = Resources.Load<Sprite>("Icons/" + IconNames.Trophy);
        controller.rewardMoneyUI = RewardPill(panel.Owner, "RewardMoney", IconNames.Coin, new Vector2(-190f, 25f));
        controller.rewardCrytsalUI = RewardPill(panel.Owner, "RewardCrystal", IconNames.Crystal, new Vector2(190f, 25f));

        var triple = UiBuild.Button(panel.Owner, "BtnIncreaseReward", T("hg_x3"), new Vector2(560f, 130f), new Vector2(0f, 165f), Palette.Sun);
        var icon = UiBuild.Add<SpriteWidget>(triple.Owner, "BtnIncreaseRewardIcon", new Vector2(70f, 70f), new Vector2(-220f, -4f));
        icon.Sprite = Resources.Load<Sprite>("Icons/" + IconNames.Video + IconNames.WhiteSuffix);
        // The video item sits on the button's own object. Its type is what separates it from the
        // hint video, which uses the same component.
        var tbi = triple.Owner.AddComponent<HG_TBI>(t =>
        {
            t.type = HG_TBI_Type.IncreaseReward;
            t.itemIndex = RewardVideoIndex;
            t.timeBetweenOperations = 0f;
            t.available = true;
            t.rewardType = (int)TypeOfReward.Video;
        });
        triple.OnClick += tbi.ShowUserDialog;
        controller.btnIncreaseReward = triple.Owner;

        var next = UiBuild.Button(panel.Owner, "BtnNextLevel", T("hg_next"), new Vector2(480f, 140f), new Vector2(0f, 305f), Palette.Lagoon);
        // The sound plays from the source on the game's root and not from one on the panel, so
        // hiding the panel for the next level does not cut it off.
        next.OnClick += () =>
        {
            sfx.PlayOneShot(Clip(SoundNames.Coin));
            controller.BtnNextLevelAfterWin();
        };
        controller.containerWin = shade.Owner;
        shade.Owner.SetActive(false);
    }

    /// <summary>
    /// Returns just the number label, since the pill and the icon never change. "+ 0" is shown
    /// until the controller writes the real reward.
    /// </summary>
    private static Label RewardPill(SceneObject parent, string name, string icon, Vector2 at)
    {
        var pill = UiBuild.Shape(parent, name + "Pill", new Vector2(320f, 120f), Palette.Sun.WithAlpha(0.18f), 60f, at);
        var glyph = UiBuild.Add<SpriteWidget>(pill.Owner, name + "Icon", new Vector2(90f, 90f), new Vector2(-100f, 0f));
        glyph.Sprite = Resources.Load<Sprite>("Icons/" + icon);
        var value = UiBuild.Label(pill.Owner, name, "+ 0", new Vector2(200f, 90f), new Vector2(40f, 0f), 60f, bold: true);
        value.Color = Palette.Plum;
        value.ShrinkToFit = true;
        return value;
    }

    /// <summary>
    /// Builds three pages of eight entries with their tabs, then the HG_Shop that manages them. The
    /// shade is the object to show and hide; the panel inside it stays active.
    /// </summary>
    private static void BuildShop(SceneObject dialogs, SceneObject ui, AudioSource sfx, HG_WaterController water, HG_Draw draw)
    {
        var shade = UiBuild.Shape(dialogs, "ShopShade", Vector2.Zero, Palette.Plum.WithAlpha(0.4f));
        shade.Stretch();
        shade.RaycastTarget = true;
        // A dialog, so Esc closes the shop (through the shop, which puts the game back) before it could leave the game.
        var panel = UiBuild.Dialog(shade.Owner, "ShopPanel", T("hg_shop"), new Vector2(940f, 1240f), Palette.Sun);
        panel.Transform.LocalPosition = new Vector3(0f, 60f, 0f);
        // The dialog must not close itself, because the object to hide is the shade around it. Esc
        // therefore just raises OnEscape, and the handler below passes it on to the shop.
        panel.CloseOnEscape = false;
        // The shade already dims the game, so a second backdrop from the dialog would darken it
        // twice.
        panel.BackdropColor = Color.Clear;
        panel.OnEscape += () => HG_Shop.Instance?.CloseShop();
        panel.Owner.SetActive(true);
        var close = RoundButton(panel.Owner, "BtnCloseShop", new Vector2(1f, 0f), new Vector2(-40f, 40f), Palette.Berry, IconNames.Close, sfx, () => HG_Shop.Instance?.CloseShop());
        _ = close;

        // Page number, names, tabKeys and the HG_SelectItem_Type cast below all use the same
        // order: glass, drops, lines. A new page needs an entry in each of them and in the loop
        // bounds.
        string[] names = ["GlassSkin", "ColorDrop", "ColorLine"];
        string[] tabKeys = ["hg_tab_glass", "hg_tab_drops", "hg_tab_lines"];
        var infos = new HG_Shop_Info[3];
        for (var page = 0; page < 3; page++)
        {
            var tabButton = UiBuild.Button(panel.Owner, "HG_ShopTab_" + names[page], T(tabKeys[page]), new Vector2(280f, 120f), new Vector2((page - 1) * 290f, -400f), Palette.Lilac);
            // The tab's callback gets a copy, since the loop variable itself changes with each
            // turn.
            var pageIndex = page;
            var tab = tabButton.Owner.AddComponent<HG_Shop_Tab>(t => t.shopIndex = pageIndex);
            // The three pages lie at the same position on the panel, so they are told apart by
            // which page object is active; each info record carries its page object and its tab
            // for this.
            var pageObj = UiBuild.Add<Widget>(panel.Owner, "ShopPage_" + names[page], new Vector2(880f, 900f), new Vector2(0f, 130f));
            // Eight matches the length of UnlockLevels and of both palette tables. Raising it
            // without extending them makes Entry index past their end.
            var items = new HG_SelectItem[8];
            for (var j = 0; j < 8; j++)
                items[j] = Entry(pageObj.Owner, (HG_SelectItem_Type)page, j, sfx);
            infos[page] = new HG_Shop_Info { name = names[page], objectShop = pageObj.Owner, tab = tab, type = page, items = items };
        }
        shade.Owner.SetActive(false);
        var note = UiBuild.Label(panel.Owner, "ShopLockNote", T("hg_shop_locked"), new Vector2(820f, 110f), new Vector2(0f, 500f), 40f);
        note.Color = Palette.Plum.WithAlpha(0.8f);
        note.Wrap = true;
        note.ShrinkToFit = true;
        var shopObj = new SceneObject("HG_Shop");
        // The shop component is put under the game UI and not under the shade, which is already
        // inactive here. That keeps it active while the shop is closed, so the cart button can
        // reach it.
        shopObj.SetParent(ui, false);
        shopObj.AddComponent<HG_Shop>(s =>
        {
            s.shopContainer = shade.Owner;
            s.shopsInfos = infos;
        });
        _ = water;
        _ = draw;
    }

    /// <summary>
    /// Places an entry in a grid of four columns and two rows. Index 5 gives column 1 and row 1, so
    /// x is -0.5 * 210 = -105 and y is 0.5 * 330 - 60 = 105.
    /// </summary>
    private static HG_SelectItem Entry(SceneObject page, HG_SelectItem_Type type, int index, AudioSource sfx)
    {
        var col = index % 4;
        var row = index / 4;
        var at = new Vector2((col - 1.5f) * 210f, (row - 0.5f) * 330f - 60f);
        var b = UiBuild.Add<Button>(page, "HG_" + type + "_" + index, new Vector2(190f, 250f), at);
        b.FaceColor = Color.White;
        var ball = UiBuild.Add<SpriteWidget>(b.Owner, "Ball", new Vector2(150f, 150f), new Vector2(0f, -30f));
        ball.Sprite = GlassArt.ShopBall();
        var colorUnlocked = Color.White;
        // Chooses the decoration on the ball and the colour for the unlocked state: the skin's
        // tint, the first drop colour, or for lines one fixed pale tone against which dark strokes
        // stand out.
        switch (type)
        {
            case HG_SelectItem_Type.GlassSkin:
                colorUnlocked = GlassArt.Skins[index].Tint;
                var skin = UiBuild.Add<SpriteWidget>(ball.Owner, "Skin", new Vector2(100f, 118f), new Vector2(0f, 2f));
                skin.Sprite = GlassArt.GlassFront(index);
                break;
            case HG_SelectItem_Type.ColorDrop:
                colorUnlocked = DropPalettes[index].colors[0];
                Dots(ball.Owner, DropPalettes[index].colors, true);
                break;
            default:
                colorUnlocked = Color.Hex("#F4EEFA");
                Dots(ball.Owner, LinePalettes[index].colors, false);
                break;
        }
        var mark = UiBuild.Shape(b.Owner, "Selected", new Vector2(70f, 70f), Palette.Lagoon, 35f, new Vector2(60f, 80f));
        var check = UiBuild.Add<SpriteWidget>(mark.Owner, "SelectedIcon", new Vector2(50f, 50f));
        check.Sprite = Resources.Load<Sprite>("Icons/" + IconNames.Check + IconNames.WhiteSuffix);
        mark.Owner.SetActive(false);
        // Zero means free from the start: no badge is built, lockObj stays null and the lock type
        // is None. For index 3 the need is 3, so the entry gets a badge reading "3" and the
        // LevelReached type.
        var need = UnlockLevels[index];
        SceneObject? lockObj = null;
        if (need > 0)
        {
            var badge = UiBuild.Shape(b.Owner, "LockBadge", new Vector2(170f, 60f), Palette.Plum.WithAlpha(0.85f), 30f, new Vector2(0f, 86f));
            var lockIcon = UiBuild.Add<SpriteWidget>(badge.Owner, "LockIcon", new Vector2(44f, 44f), new Vector2(-52f, 0f));
            lockIcon.Sprite = Resources.Load<Sprite>("Icons/" + IconNames.Lock + IconNames.WhiteSuffix);
            var label = UiBuild.Caption(badge.Owner, "LockLevel", need.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(90f, 50f), new Vector2(20f, -2f), 38f);
            _ = label;
            lockObj = badge.Owner;
        }
        return b.Owner.AddComponent<HG_SelectItem>(s =>
        {
            s.itemType = (int)type;
            s.itemIndex = index;
            s.colorUnlocked = colorUnlocked;
            s.spriteBall = ball;
            s.type = need > 0 ? HG_SelectItem_LockType.LevelReached : HG_SelectItem_LockType.None;
            s.unlockValue = need;
            // Both marker objects are handed over so that the item can toggle them. The selection
            // mark starts hidden, so no entry looks chosen until the item says so.
            s.selectedObj = mark.Owner;
            s.lockObj = lockObj;
            s.sfx = sfx;
            s.selectSound = Clip(SoundNames.Pop);
            s.denySound = Clip(SoundNames.Error);
        });
    }

    // Palette swatches on an entry's ball: drops as round dots, lines as short strokes.
    private static void Dots(SceneObject ball, Color[] colors, bool round)
    {
        for (var i = 0; i < colors.Length; i++)
        {
            // Starts a quarter turn back, which puts the first dot at the top because y grows
            // downwards in the UI. Four colours land at the top, right, bottom and left, 32 units
            // from the centre.
            var angle = i * MathF.Tau / colors.Length - MathF.PI / 2f;
            // A single colour goes in the middle, since a ring of one would sit off centre.
            var at = colors.Length == 1 ? Vector2.Zero : new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 32f;
            // Strokes ignore the ring and are stacked around the middle: four colours give y -42,
            // -14, 14 and 42, with a gap of 4 between strokes 24 high.
            var dot = UiBuild.Shape(ball, "Swatch_" + i, round ? new Vector2(44f, 44f) : new Vector2(90f, 24f), colors[i], round ? 22f : 12f, round ? at : new Vector2(0f, (i - (colors.Length - 1) / 2f) * 28f));
            _ = dot;
        }
    }

    private static void BuildTutorial(SceneObject ui)
    {
        var pill = UiBuild.Shape(ui, "Tutorial", new Vector2(820f, 150f), Color.White.WithAlpha(0.92f), 75f, new Vector2(0f, 900f)).At(0.5f, 0f);
        var text = UiBuild.Label(pill.Owner, "TutorialText", T("hg_tutorial"), new Vector2(700f, 120f), new Vector2(40f, 0f), 44f, bold: true);
        text.Color = Palette.Plum;
        text.Wrap = true;
        text.ShrinkToFit = true;
        var hand = UiBuild.Add<SpriteWidget>(pill.Owner, "TutorialPen", new Vector2(90f, 90f), new Vector2(-350f, 0f));
        hand.Sprite = Resources.Load<Sprite>("Icons/" + IconNames.Brush);
        hand.AddComponent<Pulse>();
        // The fade-out is created disabled, so the pill is fully visible at first. HG_Tutorial
        // gets the reference because it, not this builder, has to start the fade.
        var fade = pill.Owner.AddComponent<TweenAlpha>(t =>
        {
            t.From = 1f;
            t.To = 0f;
            t.Duration = 0.3f;
            t.Ease = EaseType.EaseIn;
            t.Enabled = false;
        });
        pill.Owner.AddComponent<HG_Tutorial>(t => t.tween = fade);
    }
}
