/*
 * Assembles the play view around an already built slime and returns its controller. Build makes
 * the ads and currency objects first, then the floating-objects controller, then the ARGame object
 * with its sounds, stars and music, and last the HUD, whose coin label the coin store needs.
 * Objects with many fields are filled inside a Building scope or an AddComponent callback, so they
 * wake only once configured. The slime's own object is the shared anchor: it is the active game
 * item and the parent of the item, coin and crystal containers.
 */
using System.Numerics;
using SlimeToy.Ads;
using SlimeToy.Components;
using SlimeToy.Economy;
using SlimeToy.Platform;
using SlimeToy.Shell;
using SlimeToy.Slime;

namespace SlimeToy.SceneBuilders;

/// <summary>
/// The play view of the main scene around its slime: the coin and crystal stores and the ads manager, the
/// floating-objects controller with its coin, crystal and item templates, the two bonus stars over the slime, the
/// play controller and its HUD.
/// </summary>
internal static class PlayView
{
    /// <summary>
    /// The number of slots in the controller's sound array, not of distinct clips.
    /// </summary>
    public const int SoundCount = 6;

    public static ARGame Build(SlimeStage stage)
    {
        var slime = stage.Deformer.Owner;
        AdsAndCrystals();
        var items = FloatingObjects(slime);

        // The controller and its HUD wake together, once every field and window is in place.
        var gameObj = new SceneObject("ARGame");
        // This scope lasts until Build returns, so the controller is still asleep while the stars,
        // stores and HUD below are made. The stars and the floating-objects controller have scopes
        // of their own, which close earlier, when their builder methods return.
        using var building = gameObj.Building();
        var game = gameObj.AddComponent<ARGame>();
        game.activeGameItem = slime;
        // Both fields of view come from the stage's camera, so mode 4 starts with the same zoom as
        // the basic view.
        game.basicFOV = stage.Camera.FieldOfView;
        game.mode4FOV = stage.Camera.FieldOfView;
        var sounds = new AudioClip?[SoundCount];
        // The remainder wraps round the loop names when there are fewer than six: with four names,
        // slots 4 and 5 reuse names 0 and 1. The name table must not be empty, or the remainder
        // divides by zero.
        for (var i = 0; i < SoundCount; i++)
            sounds[i] = Resources.Load<AudioClip>(SoundPlayerBase.SoundsFolder + "/" + SoundNames.SquishLoops[i % SoundNames.SquishLoops.Length]);
        game.slimeSounds = sounds;
        // Built once and handed to both stars, so a change to this mesh shows on both.
        var starMesh = BonusStarMesh();
        game.bonuses = [Star(new Vector3(-3.6f, 1.6f, 6.4f), TypeBonusInGame.X2_Coin, 40, starMesh), Star(new Vector3(1.4f, 1.6f, 6.9f), TypeBonusInGame.X2_Crystal, 41, starMesh)];
        game.ambientMusic = AmbientMusic();
        // The HUD is made before the coin store, which needs its label, and is filled in only
        // afterwards, when the controller's fields are set.
        var hud = PlayViewUi.CreateHud();
        CoinStore(hud.CoinLabel);
        PlayViewUi.Build(game, items, hud);
        return game;
    }

    private static void AdsAndCrystals()
    {
        var ads = new SceneObject("AdsManager");
        // The callback sets the flag before the component wakes; setting it on the returned
        // component would be too late for anything read on waking.
        ads.AddComponent<AdsManager>(m => m.dntDestroyOnLoad = true);
        ads.AddComponent<MediationAdsManager>();

        new SceneObject("CrystalStore").AddComponent<CustomCurrencyData>(crystals =>
            crystals.getCCSound = Resources.Load<AudioClip>(SoundPlayerBase.SoundsFolder + "/" + SoundNames.Crystal));
        new SceneObject("RewardManager").AddComponent<RewardManager>();
    }

    // The coin balance and the video-offer coordinator; its label is the HUD's coin counter.
    private static void CoinStore(Label coinLabel)
    {
        new SceneObject("RewardedVideoController").AddComponent<RewardedVideoController>(rvc =>
        {
            rvc.noLockItems = true;
            rvc.currencyLabel = coinLabel;
            rvc.successSound = Resources.Load<AudioClip>(SoundPlayerBase.SoundsFolder + "/" + SoundNames.Reward);
            rvc.denySound = Resources.Load<AudioClip>(SoundPlayerBase.SoundsFolder + "/" + SoundNames.Error);
            // Reuses the clip loaded for success, so this line must stay after that assignment.
            rvc.addRewardSound = rvc.successSound;
        });
    }

    private static SwimmingObjectsController FloatingObjects(SceneObject slime)
    {
        var obj = new SceneObject("SwimmingObjectsController");
        // The scope closes as the method returns, so the controller wakes with its containers,
        // name tables and templates in place. MainScene looks it up through Instance after Build
        // and makes the catalog only if it finds one.
        using var building = obj.Building();
        var c = obj.AddComponent<SwimmingObjectsController>();
        c.parent2dItems = Container(slime, "Items2d");
        c.parent3dItems = Container(slime, "Items3d");
        c.coinsParent = Container(slime, "Coins");
        c.crystalsParent = Container(slime, "Crystals");
        c.resourceSpritesPath_sprites2d = GeneratedContent.ItemsFolder + "/" + FloatingItemProvider.Sprites2d;
        c.spritesNames2d = FloatingItemArt.SpriteNameTable();
        c.resourceSpritesPath_objects = GeneratedContent.ItemsFolder + "/" + FloatingItemProvider.Models3d;
        // The models and their icons are looked up by the same name table, so index i means the
        // same item in both; keep the colours set below in step with it.
        c.objectsNames = FloatingItemArt.ModelNames;
        c.resourceSpritesPath_sprites3d = GeneratedContent.ItemsFolder + "/" + FloatingItemProvider.Icons3d;
        c.spritesNames3d = FloatingItemArt.ModelNames;
        c.items3dColors = FloatingItemArt.ModelColors;
        var itemMaterial = new Material("Item3d") { SpecularColor = Color.White, SpecularPower = 48f, Gloss = 0.35f, Cull = CullMode.Off };
        c.items3dMaterial = itemMaterial;
        c.randomColors =
        [
            Palette.Berry, Palette.Grape, Palette.Lagoon, Palette.Sun, Palette.CrystalCyan, Palette.CrystalViolet,
            Color.Hex("#FF8A3D"), Color.Hex("#4FE0B0"), Color.Hex("#FF7EB6"), Color.White,
        ];

        var templates = new SceneObject("Templates");
        templates.SetParent(obj, false);
        // Switched off before anything is put under it. The template builders parent each object
        // before adding components, so no template part is ever added to an object that is active
        // in the scene.
        templates.SetActive(false);
        c.items2dTemplate = FlatItemTemplate(templates);
        c.coinTemplate = PickUp(templates, "Coin", false);
        c.crystalTemplate = PickUp(templates, "Crystal", true);

        var sound = new SceneObject("CoinSound");
        sound.SetParent(obj, false);
        c.coinSound = sound.AddComponent<AudioSource>();
        c.coinSound.Clip = Resources.Load<AudioClip>(SoundPlayerBase.SoundsFolder + "/" + SoundNames.Coin);
        c.coinSound.Volume = 0.8f;
        // The bursts hang from the controller itself, not from the inactive template holder, so
        // they can play.
        c.coinBurst = BurstFx(obj, "CoinBurst", Palette.Gold, Palette.GoldRim);
        c.crystalBurst = BurstFx(obj, "CrystalBurst", Palette.CrystalCyan, Palette.CrystalViolet);
        return c;
    }

    // Containers share the slime's frame, so a cloth position relative to them lands on the slime.
    private static SceneObject Container(SceneObject slime, string name)
    {
        var obj = new SceneObject(name);
        obj.SetParent(slime, false);
        return obj;
    }

    private static SceneObject FlatItemTemplate(SceneObject parent)
    {
        var obj = new SceneObject("Item2d");
        obj.SetParent(parent, false);
        var sr = obj.AddComponent<SpriteRenderer>();
        sr.TimingPass = "items";
        var m = new Material("Item2d") { Shading = MaterialShading.Unlit, Cull = CullMode.Off };
        // Called before the queue is assigned, so the queue set below stands whatever this call
        // chooses.
        m.SetTransparent();
        // Drawn after the translucent slime so they show in its colour instead of as dark shapes under it.
        m.RenderQueue = Material.TransparentQueue + 10;
        sr.SharedMaterial = m;
        var swim = obj.AddComponent<SwimmingObject>();
        swim.isNeedRotate = false;
        swim.isNeedStartRotateY = true;
        return obj;
    }

    /// <summary>
    /// Makes a coin or crystal template in two layers: the outer object carries the swimming and
    /// pick-up components, and the child model carries the mesh, scale and tilt, so the model's
    /// squashed shape does not affect the outer transform.
    /// </summary>
    private static SceneObject PickUp(SceneObject parent, string name, bool crystal)
    {
        var obj = new SceneObject(name);
        obj.SetParent(parent, false);
        var swim = obj.AddComponent<SwimmingObject>();
        swim.customRotate = new Vector3(0f, crystal ? 90f : 120f, 0f);
        obj.AddComponent<Coin>().isCrystal = crystal;
        var model = new SceneObject(name + "Model");
        model.SetParent(obj, false);
        var material = new Material(name)
        {
            Color = crystal ? Palette.CrystalCyan : Palette.Gold,
            EmissionColor = crystal ? Palette.CrystalViolet.WithAlpha(1f) * 0.35f : Palette.GoldRim * 0.3f,
            SpecularColor = Color.White,
            SpecularPower = 64f,
            Gloss = 0.5f,
            Cull = CullMode.Off,
        };
        model.AddComponent<MeshRenderer>(r => r.TimingPass = "items").SharedMaterial = material;
        if (crystal)
        {
            model.AddComponent<MeshFilter>().Mesh = FloatingItemArt.Model("gem");
            model.Transform.LocalScale = new Vector3(0.7f, 0.95f, 0.7f);
        }
        else
        {
            // A flat gold disc with a rim, turned so its spin flips the face toward the camera and back.
            model.AddComponent<MeshFilter>().Mesh = Resources.Load<Mesh>(GeneratedContent.MeshesFolder + "/" + MeshNames.Cylinder);
            model.Transform.LocalScale = new Vector3(0.76f, 0.13f, 0.76f);
            // The cylinder's thin axis is Y; a quarter turn about X lays it along Z, which points
            // the round face at the viewer.
            model.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            // As a child of the scaled model the rim inherits its tilt and multiplies its scale:
            // 0.76 × 1.2 gives a width of 0.912, and 0.13 × 0.7 a thickness of 0.091.
            var rim = new SceneObject("CoinRim");
            rim.SetParent(model, false);
            rim.AddComponent<MeshFilter>().Mesh = Resources.Load<Mesh>(GeneratedContent.MeshesFolder + "/" + MeshNames.Cylinder);
            rim.AddComponent<MeshRenderer>(r => r.TimingPass = "items").SharedMaterial = new Material("CoinRim")
            {
                Color = Palette.GoldRim,
                EmissionColor = Palette.GoldRim * 0.25f,
                SpecularColor = Color.White,
                SpecularPower = 48f,
                Gloss = 0.4f,
            };
            // A wider, thinner disc behind the face shows as the orange rim around it.
            rim.Transform.LocalScale = new Vector3(1.2f, 0.7f, 1.2f);
        }
        return obj;
    }

    /// <summary>
    /// Makes an emitter that stays silent by itself: it does not loop, does not play on waking and
    /// has a zero rate, so particles appear only when other code emits them.
    /// </summary>
    private static ParticleSystem BurstFx(SceneObject parent, string name, Color a, Color b)
    {
        var obj = new SceneObject(name);
        obj.SetParent(parent, false);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Loop = false;
        ps.PlayOnAwake = false;
        ps.RateOverTime = 0f;
        ps.StartLifetime = new Vector2(0.35f, 0.65f);
        ps.StartSpeed = new Vector2(2.5f, 5f);
        ps.StartSize = new Vector2(0.18f, 0.36f);
        ps.StartColor = a;
        ps.StartColorAlt = b;
        ps.GravityModifier = 0.6f;
        ps.Drag = 2f;
        ps.ShapeRadius = 0.2f;
        // Particles live in world space, so those already in flight stay put when the emitter is
        // moved to the next pick-up.
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.MaxParticles = 120;
        return ps;
    }

    // The stars spin in a corner of the play view at about a tenth of the screen's width: a third of the generated
    // star's triangles draw the same cushion there (lit per vertex, its straight edges need few steps).
    private static Mesh BonusStarMesh() => MeshGenerator.Star(perEdge: 2, rings: 6);

    /// <summary>
    /// Builds a star as three nested objects: the root holds the collider, timer and BonusStar, the
    /// middle one spins and pulses, and the model holds the mesh and pops in. Each effect thus has
    /// its own transform. Any type other than X2_Coin gets the crystal name, colours and reward.
    /// </summary>
    private static BonusStar Star(Vector3 position, TypeBonusInGame type, int itemIndex, Mesh mesh)
    {
        var obj = new SceneObject(type == TypeBonusInGame.X2_Coin ? "BonusStarCoins" : "BonusStarCrystals");
        using var building = obj.Building();
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        // The box sits on the root, so the touch area neither turns nor pulses with the visible
        // star.
        box.Size = new Vector3(2.4f, 2.4f, 2.4f);
        var visual = new SceneObject("Star3d");
        visual.SetParent(obj, false);
        visual.AddComponent<Spin>().DegreesPerSecond = new Vector3(0f, 70f, 0f);
        visual.AddComponent<Pulse>().ScaleAmount = 0.1f;
        var model = new SceneObject("Star3dModel");
        model.SetParent(visual, false);
        model.AddComponent<MeshFilter>().Mesh = mesh;
        model.AddComponent<MeshRenderer>(r => r.TimingPass = "items").SharedMaterial = new Material("BonusStar")
        {
            Color = type == TypeBonusInGame.X2_Coin ? Palette.Gold : Palette.CrystalCyan,
            EmissionColor = (type == TypeBonusInGame.X2_Coin ? Palette.GoldRim : Palette.CrystalViolet) * 0.45f,
            SpecularColor = Color.White,
            SpecularPower = 60f,
            Cull = CullMode.Off,
            // A finely bevelled mesh: lit per vertex its highlight looks the same for less drawing.
            LightPerVertex = true,
        };
        model.Transform.LocalScale = new Vector3(2.2f);
        // Tilts the model by 60 degrees inside the spinning parent, so the tilt is carried round
        // the vertical axis.
        model.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 3f);
        model.AddComponent<PopIn>();

        var item = obj.AddComponent<TimeBasedItem>();
        item.itemIndex = itemIndex;
        // Translates the game's bonus type into the reward list's own value, stored as a plain
        // int; the two enums are separate, so a direct cast would not do.
        item.rewardType = (int)(type == TypeBonusInGame.X2_Coin ? TypeOfReward.Bonus_Coin : TypeOfReward.Bonus_Crystal);
        item.timeBetweenOperations = 240f;
        item.available = true;
        var star = obj.AddComponent<BonusStar>();
        star.type = type;
        // BonusStar gets the middle object, so it can handle the visible part apart from the
        // collider and timer on the root.
        star.star3d = visual;
        star.timeOff = 12f;
        return star;
    }

    /// <summary>
    /// Starts the music during the build, once clip, loop and volume are set, and returns the
    /// source so the controller can manage it later.
    /// </summary>
    private static AudioSource AmbientMusic()
    {
        var obj = new SceneObject("AmbientMusic");
        var source = obj.AddComponent<AudioSource>();
        source.Clip = Resources.Load<AudioClip>(SoundPlayerBase.SoundsFolder + "/" + SoundNames.MusicAmbient);
        source.Loop = true;
        source.Volume = 0.3f;
        source.Play();
        return source;
    }
}
