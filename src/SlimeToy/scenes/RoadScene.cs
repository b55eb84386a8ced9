/*
 * Builds the Slime Road mini-game as one graph of objects wired together in code. BuildGame first
 * makes the sounds, the camera, the ball and the templates, then the objects that use them, then
 * the screens, and last the controller that ties them together. The order matters: the target
 * needs the ball's collider, the controller needs finished widgets, and the button events need the
 * controller. The closing walk over the root objects puts them on layers the road camera draws, so
 * objects made after it have to set their own layer.
 */
using System.Numerics;
using SlimeToy.Components;
using SlimeToy.Games;
using SlimeToy.Games.Road;
using SlimeToy.Platform;

namespace SlimeToy.SceneBuilders;

/// <summary>Slime Road: a slime ball hopping along a generated road through rings.</summary>
public sealed class RoadScene : MiniGameScene
{
    public override string SceneName => "road";

    protected override void BuildGame(MiniGameParts parts)
    {
        var root = parts.Root;
        // Parent of the objects that serve as patterns for copies. It is switched off before they
        // are added, so they stay out of play while they hang under it.
        var templates = RoadWorld.Child(root, "RoadTemplates");
        templates.SetActive(false);

        // Makes one child source on the game root for a clip. The clip is looked up as "Sounds/"
        // plus the name, so a name used here must match a resource in that folder.
        AudioSource Sound(string name, float volume)
        {
            var src = RoadWorld.Child(root, "Sound_" + name).AddComponent<AudioSource>();
            src.Clip = Resources.Load<AudioClip>("Sounds/" + name);
            src.Volume = volume;
            return src;
        }
        var hop = Sound(SoundNames.RoadHop, 0.45f);
        var ringSound = Sound(SoundNames.RoadRing, 0.7f);
        var breakSound = Sound(SoundNames.RoadBreak, 0.6f);
        var flySound = Sound(SoundNames.RoadFly, 0.6f);
        var winSound = Sound(SoundNames.Win, 0.7f);
        var loseSound = Sound(SoundNames.Lose, 0.6f);
        var denySound = Sound(SoundNames.Error, 0.5f);
        var targetSound = Sound(SoundNames.RoadTarget, 0.8f);

        var (camera, sky) = RoadWorld.CameraAndSky();
        var ball = RoadWorld.Ball(camera, templates, hop, flySound);
        // RoadWorld.Ball adds a SphereCollider before it returns, so the null warning can be
        // waived. The target is given this same collider further down, which is why the ball is
        // built first.
        var ballCollider = ball.GetComponent<SphereCollider>()!;
        // The materials come back beside the templates because the templates render with these
        // same instances. Recolouring jumperMats later therefore changes the jumper without a
        // reference to its renderer.
        var (part, jumper, fly, mesh, mats, jumperMats) = RoadWorld.Parts(templates);
        var ring = RoadWorld.Ring(templates, breakSound);
        var zones = RoadContent.Zones();
        var target = RoadWorld.Target(templates, zones, ballCollider);
        target.GetComponent<SlimeRoad_Target>()!.landSound = targetSound;

        var partsParent = new SceneObject("RoadParts").Transform;
        new SceneObject("RoadGenerator").AddComponent<SlimeRoad_RoadGenerator>(g =>
        {
            g.partTemplate = part;
            g.partJumperTemplate = jumper;
            g.flyPartTemplate = fly;
            g.partsParent = partsParent;
            g.mesh = mesh;
            g.ringTemplate = ring;
            g.targetTemplate = target;
            g.mats = mats;
        });

        var themes = RoadContent.Themes();
        var colors = new SceneObject("RoadColors").AddComponent<SlimeRoad_ColorSettings>(c =>
        {
            c.colorSettings = themes;
            c.roadMaterials = RoadContent.RoadSkins();
            c.jumper = jumperMats;
            // The same instance that the sky sheet renders with, so a change made through this
            // component shows on the sheet.
            c.skyMaterial = sky;
            c.skyCamera = camera;
        });

        var trail = new SceneObject("FlyTrail");
        var batch = trail.AddComponent<BlobBatch>();
        batch.SharedMaterial = RoadWorld.Unlit("FlyTrailBlobs", RoadArt.Drop());
        trail.AddComponent<SlimeRoad_ParticleFly>(f =>
        {
            f.batch = batch;
            f.max = 500;
            f.countPerDistane = 200f;
            f.startSize = new Vector3(0.062f);
            f.speedResize = 0.2f;
            f.speedResizeSlow = 0.06f;
        });
        new SceneObject("SlowMotion").AddComponent<SlimeRoad_TweenTimeScale>();

        // The last argument counts the sparkles, and TakeEffect adds half as many drops. The ring
        // effect throws 26 + 13 particles, the crystal effect 34 + 17 and the loss effect 40 + 20.
        var takeFx = RoadWorld.TakeEffect(templates, "RingTakeFx", Palette.Berry, Palette.Sun, 26);
        var crystalFx = RoadWorld.TakeEffect(templates, "CrystalTakeFx", Palette.CrystalCyan, Palette.CrystalViolet, 34);
        var loseFx = RoadWorld.TakeEffect(templates, "LoseFx", Palette.Berry, Palette.Grape, 40);

        // Tumbling sweets beside the start line, at rest while the game waits for the tap.
        Decorations(root, camera);

        // Three bursts hung on the camera, so their emitters keep their place in the view as it
        // moves. Burst leaves them silent; the controller receives them below.
        var fireworks = new ParticleSystem[3];
        for (var i = 0; i < fireworks.Length; i++)
        {
            var fw = RoadWorld.Burst(camera.Owner, "Firework" + i, i == 1 ? Palette.Sun : Palette.Berry, i == 2 ? Palette.Lagoon : Palette.CrystalCyan, 60,
                new Vector2(0.8f, 1.8f), new Vector2(0.03f, 0.07f), 0.35f, BuiltinTextures.Sparkle, additive: true);
            // For i = 0, 1, 2 this gives x = -0.5, 0, 0.5 and y = 0.35, 0.5, 0.35, so the middle
            // one sits higher. The delays are 0, 0.18 and 0.36, which sets them off one after
            // another.
            fw.Transform.LocalPosition = new Vector3(-0.5f + i * 0.5f, 0.35f + (i % 2) * 0.15f, 1.6f);
            fw.StartDelay = i * 0.18f;
            fireworks[i] = fw;
        }

        var ui = parts.Ui;
        var dialogs = parts.Dialogs;
        var (bar, cur, next) = RoadUi.LevelBar(ui);
        // A strip one unit high at the top centre of the screen. The reward popups are anchored to
        // the top centre of their parent, so under this strip their y values count from the top of
        // the screen.
        var rewards = ShellUi.Add<Widget>(ui, "RoadRewards", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1080f, 1f)).Owner;
        var popup = RoadUi.RewardPopup(templates, "RingReward", 560f, 84f);
        var targetPopup = RoadUi.RewardPopup(templates, "TargetReward", 1000f, 110f);
        var (tapWindow, tap, buttons, shopBalls, shopRoads) = RoadUi.TapToGo(ui);
        var (shop, ballsPage, roadsPage, tabBalls, tabRoads, shopClose, entries) = RoadUi.Shop(dialogs);
        var (lose, percent, splashes, retry, offer, watch, decline, countdown) = RoadUi.LoseWindow(dialogs);
        var (win, winTitle, winSlide, winFade, next2) = RoadUi.WinWindow(dialogs);

        // Lives on the watch button's own object and is made before the controller, which keeps a
        // reference to it.
        var secondChance = watch.Owner.AddComponent<SlimeRoadSecondChanceTBI>(t =>
        {
            t.itemIndex = 80;
            t.rewardType = (int)Economy.TypeOfReward.Video;
            t.timeBetweenOperations = 120f;
            t.useAnalitycs = false;
            // Ready on a first run; after a use it waits out its cool-down.
            t.available = true;
        });

        var controller = root.AddComponent<SlimeRoad_Controller>(c =>
        {
            c.fireworksParticles = fireworks;
            c.particleRingTakeTemplate = takeFx;
            c.particleRingTakeTemplate_Crystal = crystalFx;
            c.slimeRoadSecondChanceTBI = secondChance;
            c.secondChanceWindow = offer;
            c.tweenFill = countdown;
            c.progressBar = bar;
            c.labelCurLevel = cur;
            c.labelNextLevel = next;
            c.gameOverWindowLose = lose;
            c.gameOverWindowWin = win;
            c.percentLabel = percent;
            c.winLabel = winTitle;
            c.winTweenPos = winSlide;
            c.winTweenAlpha = winFade;
            c.rotateSpeed = 150f;
            c.maxRotateSpeed = 40f;
            c.soundWin = winSound;
            c.soundTake = ringSound;
            c.soundLose = loseSound;
            c.soundDeny = denySound;
            c.tapToGoWindow = tapWindow;
            c.rewardTemplate = popup;
            c.rewardAfterTargetTemplate = targetPopup;
            c.rewardsParent = rewards.Transform;
            c.loseParticleTemplate = loseFx;
            c.loseSpr = splashes;
            // Four pictures for the three widgets in loseSpr, so the two arrays differ in length
            // and must not be walked with one shared index.
            c.loseSprites = [RoadWorld.Splash(0, 128), RoadWorld.Splash(1, 128), RoadWorld.Splash(2, 128), RoadWorld.Splash(3, 128)];
            c.streakInfo = RoadContent.Streaks();
            c.buttonsContainer = buttons;
            c.selectBallsAndRoads = shop;
            c.selectBalls = ballsPage;
            c.selectRoads = roadsPage;
        });

        // GameTap takes no argument, so the press data is dropped. The tap area answers to
        // OnPress, while the buttons below use OnClick.
        tap.OnPress += _ => controller.GameTap();
        shopBalls.OnClick += controller.OpenShopBalls;
        shopRoads.OnClick += controller.OpenShopRoads;
        // The tabs inside the shop reuse the handlers of the two buttons that open it, so opening
        // the shop on a page and switching to that page follow the same path.
        tabBalls.OnClick += controller.OpenShopBalls;
        tabRoads.OnClick += controller.OpenShopRoads;
        shopClose.OnClick += controller.CloseShops;
        retry.OnClick += controller.BtnReset;
        next2.OnClick += controller.ResetGameAfterWin;
        watch.OnClick += secondChance.OnClick;
        decline.OnClick += controller.SecondChanceDeclined;
        // Letting the countdown run out counts as a refusal: it ends in the same handler as the
        // decline button.
        countdown.OnFinished += controller.SecondChanceDeclined;
        // Shop entries bypass the controller: a click goes straight to SelectThis of the item that
        // sits on that button.
        foreach (var (button, item) in entries)
            button.OnClick += item.SelectThis;

        // The road camera sees only the road's world, not the main scene's objects left under the game.
        foreach (var obj in parts.Scene.GetRootObjects())
            if (obj != ui && obj != dialogs)
                RoadWorld.OnWorldLayer(obj);
        _ = colors;
    }

    /// <summary>
    /// The collision loop also pairs SweetsLayer with itself, so the sweets ignore one another as
    /// well as the rest of the world.
    /// </summary>
    private static void Decorations(SceneObject root, Camera camera)
    {
        // The sweets only tumble; they touch nothing, so no contact is looked for around them each step.
        for (var layer = 0; layer < 32; layer++)
            Physics3D.IgnoreLayerCollision(RoadWorld.SweetsLayer, layer);
        var sweets = RoadWorld.Child(root, "RoadSweets");
        sweets.AddComponent<ShowNearCamera>(x => x.viewer = camera);
        (Mesh Mesh, Color Color, Vector3 At)[] items =
        [
            (MeshGenerator.Star(0.12f, 0.06f, 0.05f), Palette.Sun, new Vector3(-0.75f, 0.45f, 1.6f)),
            (MeshGenerator.Heart(0.22f, 0.07f), Palette.Berry, new Vector3(0.8f, 0.55f, 2.2f)),
            (MeshGenerator.Torus(0.08f, 0.035f, 32, 16), Palette.Lagoon, new Vector3(-0.9f, 0.75f, 3.4f)),
            (MeshGenerator.Star(0.1f, 0.05f, 0.05f), Palette.Grape, new Vector3(0.95f, 0.85f, 4.2f)),
        ];
        // The x values alternate between left and right (-0.75, 0.8, -0.9, 0.95), which keeps the
        // middle of the road free.
        foreach (var (mesh, color, at) in items)
        {
            var obj = RoadWorld.Child(sweets, "Sweet", at);
            RoadWorld.Model(obj, "SweetModel", mesh, Vector3.Zero, RoadWorld.Lit("Sweet", color, 0.5f, 1f, 60f));
            // Without this the walk at the end of BuildGame would move the sweet from layer 0 to
            // the world layer, where the ignored collisions do not apply. The model child does
            // stay on layer 0 until that walk; the camera draws both layers.
            obj.Layer = RoadWorld.SweetsLayer;
            obj.AddComponent<SphereCollider>().radius = 0.1f;
            // With gravity off and the position frozen the body can turn but not drift, and the
            // angular drag slows a turn down over time.
            var rb = obj.AddComponent<Rigidbody>(x =>
            {
                x.useGravity = false;
                x.constraints = RigidbodyConstraints.FreezePosition;
                x.angularDrag = 1.5f;
                x.mass = 0.5f;
            });
            obj.AddComponent<SlimeRoad_RandomRotation>(x => x.rb = rb);
            obj.AddComponent<Pulse>().ScaleAmount = 0.05f;
        }
    }
}
