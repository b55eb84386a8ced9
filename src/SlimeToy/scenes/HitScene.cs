/*
 * Builds the objects, materials, templates and UI of a ring-shooting mini-game in code and wires
 * them to the components that run it. BuildGame calls the private helpers in order; each makes one
 * piece and returns, or passes out, the references that the rotation, colour, generator and main
 * controllers need. Those controllers come after the pieces they refer to, button events are
 * connected once the main controller exists, and a last walk over the tree sets the camera layer.
 * Several objects are shared on purpose: the ramp texture, the marked-part material and the ring
 * centre are each handed to more than one owner. No game rules run here, only set-up and starting
 * values.
 */
using System.Numerics;
using SlimeToy.Components;
using SlimeToy.Economy;
using SlimeToy.Games;
using SlimeToy.Games.Hit;
using SlimeToy.Platform;
using SlimeToy.Shell;
using SlimeToy.Showcase;

namespace SlimeToy.SceneBuilders;

/// <summary>
/// Slime Hit: slime bullets shot into a turning ring of parts around a glossy slime. Its own camera looks along
/// +Z at the ring; the backdrop, slime, ring and bullets are 3D, the HUD, win banner and second-chance offer are
/// the game's UI. The level content comes from data/hit_levels.json.
/// </summary>
public sealed class HitScene : MiniGameScene
{
    /// <summary>Layer of the ring's parts (the bullets' look-ahead sees only them).</summary>
    public const int PartsLayer = 28;

    /// <summary>Layer of the bullets, which never collide with each other.</summary>
    public const int BulletsLayer = 29;

    /// <summary>Layer of everything else the game's camera draws; the main scene's objects stay out of its view.</summary>
    public const int WorldLayer = 30;

    /// <summary>The second-chance video button's time-based item.</summary>
    public const int SecondChanceItemIndex = 81;

    /// <summary>
    /// Distance from the ring's centre to its parts. The part mesh, the part's box collider, the
    /// generator's placing distance and the hit puff's position all use it, so changing it here
    /// keeps them in step.
    /// </summary>
    public const float RingRadius = 1.42f;
    private const float PartDepth = 0.36f;
    /// <summary>
    /// Measured along the ring's radius. With a part centred on radius 1.42 it spans 1.21 to 1.63,
    /// which leaves a gap of 0.09 around a slime of radius 1.12. A thicker part or a larger slime
    /// would close that gap.
    /// </summary>
    private const float PartThickness = 0.42f;
    private const float SlimeRadius = 1.12f;
    private static readonly Vector3 RingCentre = new(0f, 0.55f, 0f);
    /// <summary>
    /// Straight below the ring's centre by 3 units (0.55 + 2.45). The ring's radius takes up 1.42
    /// of that, so a bullet has about 1.58 units to travel to the ring's lowest point.
    /// </summary>
    private static readonly Vector3 SpawnPoint = new(0f, -2.45f, 0f);

    public override string SceneName => "hit";

    /// <summary>
    /// Runs the set-up in dependency order: shared texture and materials first, then templates and
    /// UI, then the controllers that take references to them, then the button events. A new object
    /// must be created before the controller that receives it and parented under the root before
    /// the final layer walk.
    /// </summary>
    protected override void BuildGame(MiniGameParts parts)
    {
        var levels = SlimeHitLevels.Shipped;
        var root = parts.Root;
        var texts = ShellUi.Texts();
        // Takes the same two constants as the templates, the camera mask and the bullet's
        // look-ahead mask, so a layer number has to be changed at the constant and not in one of
        // these places.
        root.AddComponent<SlimeHit_Layers>(l =>
        {
            l.partsLayer = PartsLayer;
            l.bulletsLayer = BulletsLayer;
        });

        var camObj = new SceneObject("HitCamera");
        camObj.SetParent(root, false);
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 40f;
        cam.Depth = 5f;
        // Theme 0 supplies the starting colours here and for the marked part below, so the level
        // data must hold at least one theme or the index throws.
        cam.BackgroundColor = levels.themes[0].bgGradBottom;
        // Each shift turns a layer number into one bit of the mask. An object left on layer 0
        // matches none of the three bits and would not be drawn by this camera, which is why the
        // build ends with a layer walk.
        cam.CullingMask = (1 << WorldLayer) | (1 << PartsLayer) | (1 << BulletsLayer);
        // Its height of -0.35 is also the backdrop's height, so the camera looks at the middle of
        // the backdrop.
        camObj.Transform.Position = new Vector3(0f, -0.35f, -10f);

        var background = Backdrop(root);
        Bokeh(root);

        // An inactive parent keeps its children inactive in the scene, so the part and bullet
        // templates are there to be copied but do not draw or collide themselves.
        var templates = new SceneObject("HitTemplates");
        templates.SetParent(root, false);
        templates.SetActive(false);

        // One texel wide and 64 high, so colour varies along V only. Clamping stops the two ends
        // of the ramp from blending into each other under bilinear filtering. The slime's material
        // and the colours controller hold this same texture, so writing new colours into it
        // recolours the slime.
        var gradTex = new Texture2D(1, 64, "SlimeHitRamp") { WrapMode = TextureWrapMode.Clamp, FilterMode = FilterMode.Bilinear };
        var (slime, slimeMaterial, jelly) = Slime(root, gradTex);

        // The ring uses two nested objects: the rotation controller turns this outer one, while
        // the tweens scale the inner one. Spin and scale therefore never write to the same
        // transform.
        var holder = new SceneObject("Ring");
        holder.SetParent(root, false);
        holder.Transform.Position = RingCentre;
        var centre = new SceneObject("RingCenter");
        centre.SetParent(holder, false);
        // Grows the ring from a fifth of its size to full size in 0.45 seconds, going slightly
        // past full size because of the back ease. It is created disabled, so it waits until it is
        // started.
        var startTween = centre.AddComponent<TweenScale>(t =>
        {
            t.From = new Vector3(0.2f);
            t.To = Vector3.One;
            t.Duration = 0.45f;
            t.Ease = EaseType.EaseOutBack;
            t.IgnoreTimeScale = false;
            t.Enabled = false;
        });
        // Sits on the same object as the start tween and writes the same scale, so the two should
        // not run together. It waits 0.55 seconds and then shrinks for 0.4, so the ring is gone
        // about 0.95 seconds after the start.
        var loseTween = centre.AddComponent<TweenScale>(t =>
        {
            t.From = Vector3.One;
            t.To = new Vector3(0.05f);
            t.Duration = 0.4f;
            t.Delay = 0.55f;
            t.Ease = EaseType.EaseInBack;
            t.IgnoreTimeScale = false;
            t.Enabled = false;
        });

        var partBasic = new Material("SlimeHitPart")
        {
            Color = Color.Hex("#FFF6FB"),
            Gloss = 0.45f,
            SpecularColor = new Color(0.9f, 0.9f, 0.95f),
            SpecularPower = 50f,
            FresnelFactor = 1.5f,
        };
        // One instance goes both to the part template and to the level generator, so a colour
        // change on it reaches whatever part is using it. The colour set here is just theme 0's
        // starting value.
        var partHit = new Material("SlimeHitPartMarked")
        {
            Color = levels.themes[0].color2,
            Gloss = 0.65f,
            SpecularColor = Color.White,
            SpecularPower = 70f,
            FresnelFactor = 1.6f,
        };
        // The mesh and collider are sized for this part count and the ring radius. The generator
        // below must be given the same two values, or the parts would overlap or leave gaps.
        var partTemplate = PartTemplate(templates, levels.countParts, partBasic, partHit);
        var bulletTemplate = BulletTemplate(templates);

        var spawn = new SceneObject("BulletSpawnPoint");
        spawn.SetParent(root, false);
        spawn.Transform.Position = SpawnPoint;
        // A turn of -90 degrees about X carries local +Z onto world +Y, so the spawn point's
        // forward direction points up at the ring.
        spawn.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        // The loop runs over this array's length, so it must match the list of positions below: a
        // shorter list would throw and extra entries would be ignored. The points form two
        // mirrored pairs below the ring, one unit nearer the camera than the ring.
        var rebounds = new Transform[4];
        Vector3[] reboundAt = [new(-4.5f, -2.5f, -1f), new(4.5f, -2.5f, -1f), new(-3.5f, -5.5f, -1f), new(3.5f, -5.5f, -1f)];
        for (var i = 0; i < rebounds.Length; i++)
        {
            var p = new SceneObject("ReboundPoint_" + i);
            p.SetParent(root, false);
            p.Transform.Position = reboundAt[i];
            rebounds[i] = p.Transform;
        }

        var hitPuff = HitPuff(root);
        var fireworks = Fireworks(root);

        var hud = Hud(parts.Ui, levels.MaxAttempts, texts, out var levelLabel, out var bossBadge, out var shoot);
        WinBanner(parts.Dialogs, out var winLabel, out var winCoins, out var winPos, out var winAlpha, out var btnContinue);
        var offer = SecondChanceOffer(parts.Dialogs, out var tweenFill, out var btnWatch, out var btnNo, out var tbi);
        var oops = LoseBanner(parts.Ui);
        var hint = TapHint(parts.Ui, texts);

        // Turns the outer ring object about Z, which is the camera's viewing direction, so the
        // ring spins flat in the plane of the screen.
        var rotateObj = new SceneObject("SlimeHit_RotateController");
        rotateObj.SetParent(root, false);
        rotateObj.AddComponent<SlimeHit_RotateController>(r =>
        {
            r.presets = levels.rotations;
            r.rotateObject = holder.Transform;
            r.rotateAxis = Vector3.UnitZ;
        });

        var colorsObj = new SceneObject("SlimeHit_ColorsController");
        colorsObj.SetParent(root, false);
        colorsObj.AddComponent<SlimeHit_ColorsController>(c =>
        {
            c.gradTex = gradTex;
            c.presets = levels.themes;
            c.colorsForBoss = levels.bossColors;
            c.backgroundGradientUI = background;
        });

        var generatorObj = new SceneObject("SlimeHit_LevelGenerator");
        generatorObj.SetParent(root, false);
        generatorObj.AddComponent<SlimeHit_LevelGenerator>(g =>
        {
            g.presets = levels.levels;
            g.center = centre.Transform;
            g.distance = RingRadius;
            g.countParts = levels.countParts;
            g.templateParts = partTemplate;
            g.basicMesh = MeshGenerator.Sphere(0.5f, 64, 40);
            // The slime is drawn by a skinned mesh renderer and has no mesh filter, so there is
            // none to pass. Its material is passed instead.
            g.slimeMeshFilter = null;
            g.slimeMaterial = slimeMaterial;
            g.surfaceFinishes = levels.finishes;
            g.materialHitted = partHit;
            g.startTweenScale = startTween;
            g.loseTweenScale = loseTween;
            g.recalculateRotations = true;
        });

        var controllerObj = new SceneObject("SlimeHit_Controller");
        controllerObj.SetParent(root, false);
        var audio = controllerObj.AddComponent<AudioSource>(a => a.Clip = Sound(SoundNames.HitSplat));
        var controller = controllerObj.AddComponent<SlimeHit_Controller>(c =>
        {
            c.attemptsUI = hud;
            c.bulletTemplate = bulletTemplate;
            c.bulletSpawnPoint = spawn.Transform;
            c.reboundPositions = rebounds;
            c.currentLevelLabelUI = levelLabel;
            c.particleHit = hitPuff;
            c.slimeHitSecondChanceTBI = tbi;
            c.secondChanceWindow = offer;
            c.tweenFill = tweenFill;
            c.moneyPerHit = 5;
            c.soundHit = audio;
            c.soundShoot = Sound(SoundNames.HitShoot);
            c.soundLose = Sound(SoundNames.HitBounce);
            c.soundWin = Sound(SoundNames.HitWin);
            c.fireworksParticles = fireworks;
            c.winLabel = winLabel;
            c.winCoinsLabel = winCoins;
            c.winTweenPos = winPos;
            c.winTweenAlpha = winAlpha;
            c.loseBanner = oops;
            c.tapHint = hint;
            c.bossBadge = bossBadge;
            // Turns a world-space hit point into an offset from the slime's centre before poking
            // the jelly. The offset keeps world axes; the slime's own rotation is not undone here.
            // The position is read at each call, so it follows the slime if it moves.
            c.slimeHitAt = p => jelly.Poke(p - slime.Transform.Position, 0.8f);
        });

        // Uses the press event, not the click event of the other buttons, so a shot leaves as the
        // finger goes down and not when it lifts.
        shoot.OnPress += _ => controller.BtnClick();
        btnContinue.OnClick += controller.ResetGameAfterWin;
        btnNo.OnClick += controller.SecondChanceDeclined;
        btnWatch.OnClick += tbi.ShowUserDialog;
        // Has to stay last: objects parented under the root after this call would keep layer 0 and
        // be missing from the camera's view.
        OnWorldLayer(root.Transform);
    }

    /// <summary>
    /// Walks the tree depth first and moves objects from the default layer 0 to the world layer.
    /// Layers that are already set stay as they are, which is how the part and bullet templates
    /// keep 28 and 29 although they hang under the same root.
    /// </summary>
    private static void OnWorldLayer(Transform t)
    {
        if (t.Owner.Layer == 0)
            t.Owner.Layer = WorldLayer;
        for (var i = 0; i < t.ChildCount; i++)
            OnWorldLayer(t.GetChild(i));
    }

    /// <summary>
    /// Joins the sounds folder and the name into a resource path. The result may be null and is
    /// handed on to the caller as it is.
    /// </summary>
    private static AudioClip? Sound(string name) => Resources.Load<AudioClip>(SoundPlayerBase.SoundsFolder + "/" + name);

    /// <summary>
    /// Makes a quad with white corners and passes its mesh filter to the gradient component, which
    /// the colours controller holds in order to set the theme. The material is unlit so that lights
    /// do not tint the gradient.
    /// </summary>
    private static SlimeHit_GradientBackground Backdrop(SceneObject root)
    {
        var obj = new SceneObject("HitBackdrop");
        obj.SetParent(root, false);
        obj.Transform.Position = new Vector3(0f, -0.35f, 8f);
        var filter = obj.AddComponent<MeshFilter>();
        // The quad is 18 units from the camera. A 40 degree view, taken as vertical, is about 13.1
        // units tall there (2 x 18 x tan 20), so 13.4 covers it with little to spare. Moving the
        // camera or widening its view means resizing this.
        filter.Mesh = ShowcaseMeshes.GradientQuad(40f, 13.4f, Color.White, Color.White, "HitBackdrop");
        obj.AddComponent<MeshRenderer>().SharedMaterial = new Material("HitBackdrop") { Shading = MaterialShading.Unlit };
        return obj.AddComponent<SlimeHit_GradientBackground>(b => b.filter = filter);
    }

    /// <summary>
    /// The dots start at depth 6, between the ring at 0 and the backdrop at 8, so they show in
    /// front of the gradient and behind the play area.
    /// </summary>
    private static void Bokeh(SceneObject root)
    {
        BokehField.Build(root, "HitBokeh_",
        [
            new(-2.6f, 3.4f, 3.2f, 0.16f), new(2.4f, 2.1f, 2.2f, 0.12f), new(-2.2f, -1.6f, 2.6f, 0.1f), new(2.8f, -3.2f, 3.6f, 0.12f),
            new(0.6f, -4.6f, 1.8f, 0.1f), new(-0.4f, 4.4f, 1.6f, 0.12f), new(3.2f, 4.6f, 2.8f, 0.1f), new(-3.4f, -4.4f, 2.4f, 0.12f),
        ], z: 6f, zStep: 0.05f, new BokehDrift(new Vector3(0.35f, 0.3f, 0f), 0.1f, 0.025f, 1.3f));
    }

    /// <summary>The slime in the ring's middle: a jelly sphere turned so its axis faces the camera, tinted by the ramp.</summary>
    private static (SceneObject Slime, Material Material, JellyRipple Jelly) Slime(SceneObject root, Texture2D gradTex)
    {
        var shadow = new SceneObject("SlimeHitShadow");
        shadow.SetParent(root, false);
        // Slightly right, below and 0.9 further from the camera than the slime, so the soft dot
        // shows around the slime's edge as a shadow.
        shadow.Transform.Position = RingCentre + new Vector3(0.08f, -0.12f, 0.9f);
        shadow.Transform.LocalScale = new Vector3(SlimeRadius * 2.9f);
        var shadowSprite = shadow.AddComponent<SpriteRenderer>();
        shadowSprite.Sprite = new Sprite(BuiltinTextures.SoftDot) { PixelsPerUnit = 64f };
        shadowSprite.Color = Palette.Plum.WithAlpha(0.16f);

        var slime = new SceneObject("SlimeHitSlime");
        // Kept inactive until the mesh, material and jelly settings are in place, so whatever
        // starts on activation finds them ready.
        slime.SetActive(false);
        slime.SetParent(root, false);
        slime.Transform.Position = RingCentre;
        // Carries the mesh's +Y axis onto world -Z, towards the camera.
        slime.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        // The scale is a diameter: a mesh of radius 0.5 comes out with radius 1.12.
        slime.Transform.LocalScale = new Vector3(SlimeRadius * 2f);
        var smr = slime.AddComponent<SkinnedMeshRenderer>();
        smr.SharedMesh = SlimeHitMeshes.Slime();
        var material = new Material("SlimeHitSlime")
        {
            Color = Color.White,
            MainTexture = gradTex,
            Gloss = 0.75f,
            SpecularColor = Color.White,
            SpecularPower = 80f,
            FresnelFactor = 1.8f,
        };
        smr.SharedMaterial = material;
        var jelly = slime.AddComponent<JellyRipple>(j =>
        {
            j.Amplitude = 0.018f;
            j.Squash = 0.03f;
            j.PokeDepth = 0.16f;
        });
        slime.SetActive(true);
        return (slime, material, jelly);
    }

    /// <summary>
    /// Builds the inactive part that the generator receives as its template. The part component is
    /// handed its renderer, body, collider and both materials directly, so these must be added
    /// before it.
    /// </summary>
    private static SceneObject PartTemplate(SceneObject templates, int count, Material basic, Material marked)
    {
        var obj = new SceneObject("SlimeHitPart") { Layer = PartsLayer };
        obj.SetParent(templates, false);
        obj.AddComponent<MeshFilter>().Mesh = SlimeHitMeshes.Part(count, RingRadius, PartDepth, PartThickness);
        var mr = obj.AddComponent<MeshRenderer>();
        mr.SharedMaterial = basic;
        var rb = obj.AddComponent<Rigidbody>(r =>
        {
            // A kinematic body follows its transform and ignores forces, so a part can ride on the
            // turning ring. The death force below has an effect only once this flag is cleared.
            r.isKinematic = true;
            r.useGravity = false;
            r.mass = 0.4f;
        });
        // Straight-line width of one part: the chord of a 1/count slice of the ring, cut to 92
        // percent so that neighbouring boxes do not touch. For 12 parts, 2 x 1.42 x sin(15
        // degrees) x 0.92 is about 0.68. The minimum of 2 avoids dividing by zero and caps the
        // width at about 2.61.
        var chord = 2f * RingRadius * MathF.Sin(MathF.PI / Math.Max(2, count)) * 0.92f;
        var box = obj.AddComponent<BoxCollider>(b => b.size = new Vector3(chord, PartThickness, PartDepth));
        obj.AddComponent<SlimeHit_Part>(p =>
        {
            p.mr = mr;
            p.material_basic = basic;
            p.material_hited = marked;
            p.rb = rb;
            p.coll = box;
            p.deathForce = 160f;
            p.destroyTimer = 3f;
        });
        return obj;
    }

    private static SceneObject BulletTemplate(SceneObject templates)
    {
        var obj = new SceneObject("SlimeHitBullet") { Layer = BulletsLayer };
        obj.SetParent(templates, false);
        obj.AddComponent<MeshFilter>().Mesh = SlimeHitMeshes.Bullet();
        var mr = obj.AddComponent<MeshRenderer>();
        mr.SharedMaterial = new Material("SlimeHitBullet")
        {
            Color = Color.White,
            Gloss = 0.7f,
            SpecularColor = Color.White,
            SpecularPower = 90f,
            FresnelFactor = 1.7f,
        };
        var rb = obj.AddComponent<Rigidbody>(r =>
        {
            // Starts kinematic, so the slide-in tween can place the bullet without physics moving
            // it. The start and rebound forces need the flag cleared first.
            r.isKinematic = true;
            r.useGravity = false;
            r.mass = 0.2f;
        });
        var sphere = obj.AddComponent<SphereCollider>(s => s.radius = 0.15f);
        var slide = obj.AddComponent<TweenPosition>(t =>
        {
            // Begins 1.1 units behind the rest position along local Z. Under a parent turned like
            // the spawn point that means from below, so the bullet slides up into place in 0.16
            // seconds.
            t.From = new Vector3(0f, 0f, -1.1f);
            t.To = Vector3.Zero;
            t.Duration = 0.16f;
            t.Ease = EaseType.EaseOutBack;
            t.IgnoreTimeScale = false;
            t.Enabled = false;
        });
        obj.AddComponent<SlimeHit_Bullet>(b =>
        {
            b.rb = rb;
            b.mr = mr;
            b.coll = sphere;
            b.startTweenPos = slide;
            b.startForce = 24f;
            b.reboundForce = 2.2f;
            // A mask, not a layer number: the single bit for the parts' layer. The look-ahead
            // therefore passes through other bullets and the scenery.
            b.partsMask = 1 << PartsLayer;
        });
        return obj;
    }

    private static ParticleSystem HitPuff(SceneObject root)
    {
        var obj = new SceneObject("SlimeHitPuff");
        obj.SetParent(root, false);
        // Works out at (0, -0.72, -0.4): just inside the ring's lowest point, where bullets arrive
        // from below, and a little nearer the camera so the ring does not hide it.
        obj.Transform.Position = RingCentre + new Vector3(0f, -RingRadius + 0.15f, -0.4f);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Loop = false;
        ps.PlayOnAwake = false;
        // With no rate and no bursts the system gives off nothing by itself; the amount has to be
        // asked for by the code that uses it.
        ps.RateOverTime = 0f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.12f;
        ps.StartLifetime = new Vector2(0.35f, 0.6f);
        ps.StartSpeed = new Vector2(1.2f, 2.6f);
        ps.StartSize = new Vector2(0.12f, 0.26f);
        ps.GravityModifier = 0.6f;
        ps.Drag = 2f;
        ps.SizeOverLifetime = Curve.Linear(1f, 0.1f);
        ps.ColorOverLifetime = Gradient.Between(Color.White, Color.White.WithAlpha(0f));
        ps.SortingOrder = 3;
        ps.SharedMaterial = Sparkle("SlimeHitPuff", BuiltinTextures.SoftDot);
        return ps;
    }

    /// <summary>
    /// Makes one system for each row of position and colour pair. None of them loops or plays on
    /// awake, so the controller, which gets the whole array, can set them off together.
    /// </summary>
    private static ParticleSystem[] Fireworks(SceneObject root)
    {
        (float X, float Y, string A, string B)[] bursts =
        [
            (-1.6f, 2.6f, "#FF4F9A", "#FFC83D"), (1.7f, 2.2f, "#18C8C8", "#7B5CFF"), (0f, 3.3f, "#FFC83D", "#5EE7FF"),
        ];
        var result = new ParticleSystem[bursts.Length];
        for (var i = 0; i < bursts.Length; i++)
        {
            var b = bursts[i];
            var obj = new SceneObject("SlimeHitFireworks_" + i);
            obj.SetParent(root, false);
            obj.Transform.Position = new Vector3(b.X, b.Y, -1.5f);
            var ps = obj.AddComponent<ParticleSystem>();
            ps.Loop = false;
            ps.PlayOnAwake = false;
            ps.Duration = 1.2f;
            ps.RateOverTime = 0f;
            // Delays each system's burst a little more than the one before: 0.05, 0.23 and 0.41
            // seconds for the three rows. These all fall within the 1.2 second duration; many more
            // rows would push the last bursts past it.
            ps.Bursts = [new ParticleBurst(0.05f + i * 0.18f, 36)];
            ps.SimulationSpace = ParticleSimulationSpace.World;
            ps.Shape = ParticleShape.Point;
            ps.StartLifetime = new Vector2(0.8f, 1.4f);
            ps.StartSpeed = new Vector2(2f, 3.6f);
            ps.StartSize = new Vector2(0.18f, 0.34f);
            ps.StartColor = Color.Hex(b.A);
            ps.StartColorAlt = Color.Hex(b.B);
            ps.StartRotation = new Vector2(0f, 90f);
            ps.AngularVelocity = new Vector2(-160f, 160f);
            ps.GravityModifier = 0.25f;
            ps.Drag = 1.6f;
            ps.SizeOverLifetime = Curve.Linear(1f, 0f);
            ps.ColorOverLifetime = Gradient.Between(Color.White, Color.White.WithAlpha(0f));
            ps.SortingOrder = 4;
            ps.SharedMaterial = Sparkle("SlimeHitFirework", BuiltinTextures.Sparkle);
            result[i] = ps;
        }
        return result;
    }

    private static Material Sparkle(string name, Texture texture)
    {
        // Culling is off so that a particle shows from either side. The transparent mode set next
        // is what lets the fade to zero alpha in the particle colours take effect.
        var m = new Material(name) { Shading = MaterialShading.Unlit, MainTexture = texture, Cull = CullMode.Off };
        m.SetTransparent();
        return m;
    }

    /// <summary>
    /// The HUD: the whole screen takes taps (a press fires), the level pill at the top with the boss badge, and a
    /// column of bullet indicators at the lower left.
    /// </summary>
    private static SlimeHit_AttemptUI[] Hud(SceneObject ui, int maxAttempts, LanguageTexts texts, out Label levelLabel, out SceneObject bossBadge, out Button shoot)
    {
        shoot = UiBuild.Add<Button>(ui, "BtnShoot", Vector2.Zero);
        shoot.Stretch();
        // The button is see-through and its edge, shadow and press shrink are switched off, so it
        // takes taps over the whole screen without showing.
        shoot.FaceColor = Color.Clear;
        shoot.EdgeHeight = 0f;
        shoot.DropShadow = false;
        shoot.PressedScale = 1f;
        // The shot has its own sound.
        shoot.PlaysPressSound = false;
        // Places the full-screen button behind widgets of higher depth, so that it does not cover
        // them.
        shoot.Depth = -20;

        var pill = UiBuild.Shape(ui, "HitLevelPill", new Vector2(340f, 96f), Color.White.WithAlpha(0.92f), 48f, new Vector2(0f, 225f)).At(0.5f, 0f);
        levelLabel = UiBuild.Label(pill.Owner, "HitLevelLabel", "", new Vector2(300f, 80f), Vector2.Zero, 50f, bold: true);
        levelLabel.Color = Palette.Plum;
        levelLabel.ShrinkToFit = true;
        var badge = UiBuild.Shape(ui, "HitBossBadge", new Vector2(190f, 76f), Palette.Berry, 38f, new Vector2(290f, 225f)).At(0.5f, 0f);
        badge.SetGradient(Palette.Lighter(Palette.Berry), Palette.Berry);
        var bossText = UiBuild.Label(badge.Owner, "HitBossText", texts.GetText("hit_boss"), new Vector2(200f, 70f), new Vector2(0f, -2f), 48f, bold: true);
        ShellUi.Caption(bossText, texts.GetText("hit_boss"), 48f, 4f);
        ShellUi.Breathe(badge.Owner, 0.06f, 1.1f);
        bossBadge = badge.Owner;
        // Hidden until a boss level needs it; the controller receives this object to switch it.
        bossBadge.SetActive(false);

        // At least ten slots are made: 7 attempts still give 10 indicators, and 12 give 12. The
        // controller gets the whole array, which can therefore be longer than the number of
        // attempts in a level.
        var count = Math.Max(maxAttempts, 10);
        const float step = 64f;
        // The centre moves with the column's height so that its lower edge stays 200 above the
        // bottom of the screen. Ten slots make a height of 640 and a centre at -520, so the column
        // runs from -840 to -200.
        var column = UiBuild.Add<Widget>(ui, "HitAttempts", new Vector2(80f, step * count), new Vector2(80f, -200f - step * count * 0.5f)).At(0f, 1f);
        var result = new SlimeHit_AttemptUI[count];
        for (var i = 0; i < count; i++)
        {
            // Bullet 0 sits at the bottom: the last to fire, the last to go grey.
            var slot = UiBuild.Add<Widget>(column.Owner, "HitAttempt_" + i, new Vector2(56f, 60f), new Vector2(0f, step * count * 0.5f - step * 0.5f - i * step));
            var spent = UiBuild.Shape(slot.Owner, "HitAttemptSpent_" + i, new Vector2(34f, 50f), Palette.Plum.WithAlpha(0.2f), 17f);
            var ready = UiBuild.Shape(slot.Owner, "HitAttemptReady_" + i, new Vector2(40f, 56f), Color.White, 20f);
            var shine = UiBuild.Shape(ready.Owner, "HitAttemptShine_" + i, new Vector2(11f, 17f), Color.White.WithAlpha(0.7f), 5.5f, new Vector2(-7f, -12f));
            shine.Depth = 1;
            result[i] = slot.Owner.AddComponent<SlimeHit_AttemptUI>(a =>
            {
                a.disableUI = spent;
                a.enableUI = ready;
            });
        }
        return result;
    }

    /// <summary>
    /// Builds the hidden win panel and passes out the parts the controller fills in or plays. The
    /// win text and coin amount are placeholders to be overwritten, while the crystal amount is
    /// fixed text with no reference passed out, so a different crystal reward means editing it
    /// here.
    /// </summary>
    private static SceneObject WinBanner(SceneObject dialogs, out Label winLabel, out Label coins, out TweenPosition pos, out TweenAlpha alpha, out Button next)
    {
        var texts = ShellUi.Texts();
        var banner = UiBuild.Panel(dialogs, "HitWinBanner", new Vector2(860f, 560f), new Vector2(0f, 0f), texts.GetText("hit_reward"), Palette.Sun);
        // The resting place, which must equal the end of the position tween below or the banner
        // would settle somewhere else.
        banner.Owner.Transform.LocalPosition = new Vector3(0f, 380f, 0f);
        banner.Owner.SetActive(false);
        winLabel = UiBuild.Label(banner.Owner, "HitWinLabel", "", new Vector2(760f, 110f), new Vector2(0f, -110f), 64f, bold: true);
        winLabel.Color = Palette.Plum;
        winLabel.ShrinkToFit = true;
        var rewards = UiBuild.Shape(banner.Owner, "HitWinRewards", new Vector2(620f, 110f), Palette.Sun.WithAlpha(0.18f), 55f, new Vector2(0f, 20f));
        var coin = UiBuild.Add<SpriteWidget>(rewards.Owner, "HitWinCoin", new Vector2(80f, 80f), new Vector2(-240f, 0f));
        coin.Sprite = CatalogUi.Icon(IconNames.Coin);
        coins = UiBuild.Label(rewards.Owner, "HitWinCoinAmount", "+0", new Vector2(170f, 90f), new Vector2(-105f, 0f), 64f, bold: true);
        coins.Color = Palette.Plum;
        coins.ShrinkToFit = true;
        var crystal = UiBuild.Add<SpriteWidget>(rewards.Owner, "HitWinCrystal", new Vector2(80f, 80f), new Vector2(80f, 0f));
        crystal.Sprite = CatalogUi.Icon(IconNames.Crystal);
        var plus = UiBuild.Label(rewards.Owner, "HitWinCrystalAmount", "+1", new Vector2(150f, 90f), new Vector2(190f, 0f), 64f, bold: true);
        plus.Color = Palette.Plum;
        next = UiBuild.Button(banner.Owner, "BtnHitContinue", texts.GetText("hit_continue"), new Vector2(460f, 136f), new Vector2(0f, 175f), Palette.Lagoon);
        pos = banner.Owner.AddComponent<TweenPosition>(t =>
        {
            t.From = new Vector3(0f, 1100f, 0f);
            t.To = new Vector3(0f, 380f, 0f);
            t.Duration = 0.35f;
            // Both tweens wait the same half second, so the banner fades in as it moves: the fade
            // ends at 0.75 seconds and the move at 0.85.
            t.Delay = 0.5f;
            t.Ease = EaseType.EaseOutBack;
            t.Enabled = false;
        });
        alpha = banner.Owner.AddComponent<TweenAlpha>(t =>
        {
            t.From = 0f;
            t.To = 1f;
            t.Duration = 0.25f;
            t.Delay = 0.5f;
            t.Enabled = false;
        });
        return banner.Owner;
    }

    /// <summary>
    /// Builds the hidden offer window with its countdown, its two buttons and the time-based item
    /// that handles the video. The item lives on the watch button, so it is inactive in the scene
    /// while the window is hidden.
    /// </summary>
    private static SceneObject SecondChanceOffer(SceneObject dialogs, out TweenFill fill, out Button watch, out Button no, out SlimeHitSecondChanceTBI tbi)
    {
        var texts = ShellUi.Texts();
        var window = UiBuild.Panel(dialogs, "HitSecondChance", new Vector2(880f, 820f), Vector2.Zero, texts.GetText("hit_second_chance_title"), Palette.Berry);
        var body = UiBuild.Label(window.Owner, "HitSecondChanceBody", texts.GetText("hit_second_chance_body"), new Vector2(760f, 150f), new Vector2(0f, -190f), 46f);
        body.Wrap = true;
        body.Color = Palette.Plum;
        var ringBack = UiBuild.Shape(window.Owner, "HitSecondChanceRingBack", new Vector2(230f, 230f), Palette.Berry.WithAlpha(0.15f), 115f, new Vector2(0f, 20f));
        var ring = UiBuild.Shape(ringBack.Owner, "HitSecondChanceCountdown", new Vector2(230f, 230f), Palette.Berry, 115f);
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 1f;
        var video = UiBuild.Add<SpriteWidget>(ringBack.Owner, "HitSecondChanceIcon", new Vector2(130f, 130f));
        // Covers the middle of the 230-wide countdown disc with a 190-wide white one, leaving a
        // visible ring 20 wide. The depths matter: the white disc lies over the countdown and the
        // icon over the white disc.
        var inner = UiBuild.Shape(ringBack.Owner, "HitSecondChanceInner", new Vector2(190f, 190f), Color.White, 95f);
        inner.Depth = 1;
        video.Depth = 2;
        video.Sprite = CatalogUi.Icon(IconNames.Video);
        // Empties the ring from full to nothing in 6 seconds. It starts disabled and is passed out
        // so that the controller can start it when the offer opens.
        fill = ring.Owner.AddComponent<TweenFill>(t =>
        {
            t.From = 1f;
            t.To = 0f;
            t.Duration = 6f;
            t.Enabled = false;
        });
        watch = UiBuild.Button(window.Owner, "BtnHitSecondChance", "", new Vector2(360f, 136f), new Vector2(-195f, 270f), Palette.Lagoon);
        var watchIcon = UiBuild.Add<SpriteWidget>(watch.Owner, "BtnHitSecondChanceIcon", new Vector2(62f, 62f), new Vector2(-122f, -4f));
        watchIcon.Sprite = CatalogUi.Icon(IconNames.Video, true);
        var watchText = UiBuild.Label(watch.Owner, "BtnHitSecondChanceText", "", new Vector2(228f, 90f), new Vector2(38f, -4f), 50f, bold: true);
        ShellUi.Caption(watchText, texts.GetText("hit_watch"), 50f, 5f);
        no = UiBuild.Button(window.Owner, "BtnHitNoThanks", texts.GetText("hit_no_thanks"), new Vector2(360f, 136f), new Vector2(195f, 270f), Color.Hex("#C9B6FF"));
        tbi = watch.Owner.AddComponent<SlimeHitSecondChanceTBI>(t =>
        {
            t.itemIndex = SecondChanceItemIndex;
            t.rewardType = (int)TypeOfReward.Video;
            t.timeBetweenOperations = 300f;
            t.available = true;
        });
        // Hidden last, after the children and their components have been added.
        window.Owner.SetActive(false);
        return window.Owner;
    }

    /// <summary>
    /// Makes the pulsing prompt near the bottom centre of the screen. It starts hidden, and the
    /// returned object is what the controller shows and hides.
    /// </summary>
    private static SceneObject TapHint(SceneObject ui, LanguageTexts texts)
    {
        var label = UiBuild.Label(ui, "HitTapHint", "", new Vector2(700f, 90f), new Vector2(0f, -330f), 52f, bold: true).At(0.5f, 1f);
        ShellUi.Caption(label, texts.GetText("hit_tap_to_shoot"), 52f, 5f);
        ShellUi.Breathe(label.Owner, 0.05f, 1.2f);
        label.Owner.SetActive(false);
        return label.Owner;
    }

    /// <summary>
    /// Makes the pill shown on a loss, above the tap button in the same UI layer. The pop-in is
    /// attached before the pill is hidden, so showing it is left to the controller.
    /// </summary>
    private static SceneObject LoseBanner(SceneObject ui)
    {
        var texts = ShellUi.Texts();
        var pill = UiBuild.Shape(ui, "HitOops", new Vector2(560f, 130f), Palette.Berry, 65f, new Vector2(0f, 300f));
        pill.SetGradient(Palette.Lighter(Palette.Berry), Palette.Berry);
        var label = UiBuild.Label(pill.Owner, "HitOopsText", "", new Vector2(520f, 100f), new Vector2(0f, -3f), 56f, bold: true);
        ShellUi.Caption(label, texts.GetText("hit_oops"), 56f, 5f);
        ShellUi.PopIn(pill.Owner, 0.1f);
        pill.Owner.SetActive(false);
        return pill.Owner;
    }
}
