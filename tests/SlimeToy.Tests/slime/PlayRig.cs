/*
 * Wires a complete play view for tests and hands out its pieces as properties. The constructor
 * resets the shared economy state, creates the host, builds the components on inactive objects
 * collected in a list, runs the caller's hook, activates the list in creation order and steps one
 * frame. Tests then call Open to load a mode and preset, drive fingers with Press and Lift, and
 * step the host themselves. Dispose has to run at the end, because the static state it clears
 * outlives the host.
 */
using System.Numerics;
using SlimeToy.Economy;
using SlimeToy.Platform;
using SlimeToy.Shell;
using SlimeToy.Slime;
using SlimeToy.Tests.Economy;
using SlimeToy.Tests.Shell;

namespace SlimeToy.Tests.Slime;

/// <summary>
/// The play view on a headless host without its HUD: a flat square slime (rim pinned) with its deformer, a finger
/// driver, the sound player, the coin and crystal stores, the floating-objects controller with coin and crystal
/// templates, two bonus stars and the play controller with three squish sounds and their buttons. Everything is
/// built inactive; <see cref="Start"/> activates it and runs the first frame (the view is still closed then).
/// </summary>
internal sealed class PlayRig : IDisposable
{
    /// <summary>
    /// Filled by Inactive in creation order and emptied once the constructor has activated the
    /// objects. Objects from Hidden, Child and the templates are left out, so nothing here
    /// activates them directly.
    /// </summary>
    private readonly List<SceneObject> pending = [];

    /// <summary>
    /// The size is the number of vertices along one side of the square. The hook runs when
    /// everything is wired but still inactive, which is the place to plant saved preferences. Two
    /// rigs given the same dataDir one after the other share their saved data.
    /// </summary>
    public PlayRig(int size = 33, int? seed = 7, string? dataDir = null, Action<PlayRig>? before = null)
    {
        // Reset before anything is built, so balances or references left by an earlier test cannot
        // reach this rig.
        EconomyWorld.ResetStatics();
        Host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false, Seed = seed, DataDir = dataDir });
        // The fake clock is registered before the first component exists, so cool-downs read it
        // from the start and tests pass that time with Clock.Advance rather than by waiting.
        Host.SetService<IWallClock>(Clock);
        Size = size;
        var folder = SoundFolder.Register("squish_a", "squish_b", "squish_c", "coin");

        var soundObj = Inactive("SoundPlayer");
        Sound = soundObj.AddComponent<SoundPlayer>();
        // The two audio sources sit on children of the inactive SoundPlayer object, so they become
        // active in the scene together with it.
        var loop = new SceneObject("Loop");
        loop.SetParent(soundObj, false);
        Sound.loopSoundSource = loop.AddComponent<AudioSource>();
        var shots = new SceneObject("Shots");
        shots.SetParent(soundObj, false);
        Sound.oneShotSoundsSource = shots.AddComponent<AudioSource>();
        Sound.sources = [Sound.loopSoundSource, Sound.oneShotSoundsSource];

        Crystals = Inactive("Crystals").AddComponent<CustomCurrencyData>();
        var rvcObj = Inactive("Coins");
        Rvc = rvcObj.AddComponent<RewardedVideoController>();
        Rvc.noLockItems = true;
        // These dialogs are not in the pending list, so they are still hidden after the
        // constructor and a test can tell when something opens them.
        Rvc.bonusDialogUI_Coin = Hidden("BonusCoinDialog");
        Rvc.bonusDialogUI_Crystal = Hidden("BonusCrystalDialog");
        Rvc.rewardDialogUI = Hidden("RewardDialog");
        Rvc.rewardDialogUIFree = Hidden("RewardDialogFree");

        Slime = Inactive("Slime");
        var smr = Slime.AddComponent<SkinnedMeshRenderer>();
        smr.SharedMaterial = new Material("Slime");
        Deformer = Slime.AddComponent<MeshDeformer>();
        Mesh = SlimeRig.FlatGrid(size);
        smr.SharedMesh = Mesh;
        // The rim mask is set before Init, which gets the same mesh that the renderer shows. The
        // mask has one entry per vertex, size * size in all, in the same row order as the grid.
        Deformer.isVertexBorder = Rim(size);
        Deformer.Init(Mesh);
        Driver = Inactive("Driver").AddComponent<FingerDriver>();
        Driver.Deformer = Deformer;

        var settingsObj = Inactive("Slime Settings");
        Settings = settingsObj.AddComponent<SlimeSettings>();
        Settings.meshSettings = [new MeshSettings { name = "flat", isVertexBorder = Deformer.isVertexBorder }];
        // The position in this array is the preset argument of Open, so 0 is soft and 1 is stiff.
        // The values differ clearly to let tests see which preset is in force: stiff puts the
        // sliders at 9 / 10 = 0.9 and 240 / 300 = 0.8.
        Settings.slimeSettings =
        [
            new SlimeSetting { name = "soft", springForce = 6f, followFinger = 12f },
            new SlimeSetting { name = "stiff", springForce = 9f, followFinger = 240f },
        ];

        var itemsObj = Inactive("Swimming Objects");
        Items = itemsObj.AddComponent<SwimmingObjectsController>();
        // The containers are children of the slime, so spawned things follow its transform and
        // disappear with it while the view is closed.
        Items.coinsParent = Child(Slime, "Coins");
        Items.crystalsParent = Child(Slime, "Crystals");
        Items.parent2dItems = Child(Slime, "Items2d");
        Items.parent3dItems = Child(Slime, "Items3d");
        Items.coinTemplate = PickUpTemplate("Coin", false);
        Items.crystalTemplate = PickUpTemplate("Crystal", true);
        CoinClip = folder["coin"];
        Items.coinSound = Child(itemsObj, "CoinSound").AddComponent<AudioSource>();
        Items.coinSound.Clip = CoinClip;
        var flat = new SceneObject("Item2dTemplate");
        flat.SetActive(false);
        flat.AddComponent<SpriteRenderer>();
        flat.AddComponent<SwimmingObject>().isNeedRotate = false;
        Items.items2dTemplate = flat;
        Items.randomColors = [new Color(1f, 0f, 0f, 1f), new Color(0f, 1f, 0f, 1f), new Color(0f, 0f, 1f, 1f)];
        var sprites = new string[120];
        // A new string array holds nulls, so each slot is filled before three of them get names of
        // their own.
        Array.Fill(sprites, "");
        sprites[3] = "3";
        sprites[112] = "112";
        sprites[40] = "glitter";
        Items.spritesNames2d = sprites;
        Items.resourceSpritesPath_sprites2d = "TestItems/";
        Items.objectsNames = ["m0", "m1", "m2", "m3", "m4", "m5"];
        Items.resourceSpritesPath_objects = "TestMeshes/";
        // Sprites are made in memory on request, which keeps the tests free of asset files. At 10
        // pixels and 10 pixels per unit each is one unit wide; a request for another type gets
        // null.
        Host.Resources.Register("TestItems", new DelegateResourceProvider((name, type) =>
            type == typeof(Sprite) ? new Sprite(new Texture2D(10, 10, name), name: name) { PixelsPerUnit = 10f } : null));
        Host.Resources.Register("TestMeshes", new DelegateResourceProvider((name, type) =>
            type == typeof(Mesh) ? new Mesh(name) { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Triangles = [0, 1, 2] } : null));

        var gameObj = Inactive("ARGame");
        Game = gameObj.AddComponent<ARGame>();
        Game.activeGameItem = Slime;
        Game.slimeSounds = [folder["squish_a"], folder["squish_b"], folder["squish_c"]];
        var buttons = new BtnSlimeSound[3];
        for (var i = 0; i < 3; i++)
        {
            var b = Child(gameObj, "Sound" + i);
            b.AddComponent<Toggle>();
            buttons[i] = b.AddComponent<BtnSlimeSound>();
            // NUM matches the index into slimeSounds, so button 2 selects squish_c.
            buttons[i].NUM = i;
        }
        Game.btnsSlimeSound = buttons;
        Game.bonusIcon = Hidden("BonusIcon");
        Game.bonusBar = Child(gameObj, "BonusBar").AddComponent<SpriteWidget>();
        Game.X2_Spawn_Coin_Icon = Hidden("X2CoinIcon");
        Game.X2_Spawn_Coin_Progress = Child(gameObj, "X2CoinBar").AddComponent<SpriteWidget>();
        Game.X2_Spawn_Crystal_Icon = Hidden("X2CrystalIcon");
        Game.X2_Spawn_Crystal_Progress = Child(gameObj, "X2CrystalBar").AddComponent<SpriteWidget>();
        Game.slider_1 = Child(gameObj, "Stiffness").AddComponent<Slider>();
        Game.slider_3 = Child(gameObj, "Stretch").AddComponent<Slider>();
        // Both sliders feed the same method, which reads the two values together; a Set with
        // notify off skips these handlers.
        Game.slider_1.OnValueChanged += _ => Game.UpdateSettings();
        Game.slider_3.OnValueChanged += _ => Game.UpdateSettings();
        // The stars are created after the game object and therefore activated after it.
        Stars = [Star(TypeBonusInGame.X2_Coin, 0), Star(TypeBonusInGame.X2_Crystal, 1)];
        Game.bonuses = Stars;

        before?.Invoke(this);
        // Creation order matters here: sound and currency come up first, then the slime, its
        // settings and floating items, then the controller that uses them, and the stars last.
        foreach (var obj in pending)
            obj.SetActive(true);
        pending.Clear();
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public FakeClock Clock { get; } = new();

    public int Size { get; }

    public SoundPlayer Sound { get; }

    public CustomCurrencyData Crystals { get; }

    public RewardedVideoController Rvc { get; }

    public SceneObject Slime { get; }

    public MeshDeformer Deformer { get; }

    public Mesh Mesh { get; }

    public FingerDriver Driver { get; }

    public SlimeSettings Settings { get; }

    public SwimmingObjectsController Items { get; }

    public AudioClip CoinClip { get; }

    public ARGame Game { get; }

    public BonusStar[] Stars { get; }

    public RecordingAudioBackend Recorder => AudioSystem.For(Host).Recorder!;

    public int Coins => Rvc.currency;

    /// <summary>
    /// Paused loops and one-shots are left out, so the result is the number of loops of this clip
    /// that are sounding now.
    /// </summary>
    public int LoopingVoices(string clip) => Recorder.Voices.Count(v => v.Loop && v.Clip.Name == clip && !v.Paused);

    /// <summary>Opens slime (mode, preset) with no floating items, as a catalog tile would.</summary>
    public void Open(int mode = 0, int preset = 0, int items = -1)
    {
        // A refused load fails the test with the loader's own message. The step after it runs the
        // first frame of the opened view, so timers have already moved once when Open returns.
        Assert.True(SlimeLoader.LoadGame(mode, -1, preset, items, out var error), error);
        Host.Step();
    }

    /// <summary>Holds finger 0 on the middle of the slime.</summary>
    public void Press(int finger = 0) => PressAt(finger, Deformer.originalVertices[Size * (Size / 2) + Size / 2]);

    /// <summary>
    /// Press passes the original position of the middle vertex, index 33 * 16 + 16 = 544 at the
    /// default size, so earlier stretching does not shift the target.
    /// </summary>
    public void PressAt(int finger, Vector3 local)
    {
        // The driver's point is in world space, hence the transform. It is set before the touch
        // begins so that the first touched frame already has a target.
        Driver.Points[finger] = Slime.Transform.TransformPoint(local);
        Host.TouchDown(finger, 100f + finger, 100f);
    }

    public void Lift(int finger = 0) => Host.TouchUp(finger);

    /// <summary>
    /// Marks the outer vertices row by row; for size 3 that is each index but 4, the middle one.
    /// </summary>
    public static bool[] Rim(int size)
    {
        var border = new bool[size * size];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                border[y * size + x] = x == 0 || y == 0 || x == size - 1 || y == size - 1;
        return border;
    }

    /// <summary>The shown objects in a container (a picked coin is put away, not destroyed).</summary>
    public int Children(SceneObject? container) => container == null ? 0 : container.Transform.Children.Count(t => t.Owner.ActiveSelf && !t.Owner.IsDestroyRequested && !t.Owner.IsDestroyed);

    public void Dispose()
    {
        Host.Dispose();
        // The statics and the play controller reference would otherwise still lead to objects of
        // the disposed host when the next rig starts.
        EconomyWorld.ResetStatics();
        SlimeSettings.PlayController = null;
    }

    /// <summary>
    /// Builds one bonus star with its collider, visible child and reward timer. A type other than
    /// X2_Coin gets the crystal reward. The two numbers tests rely on are the 300 s cool-down,
    /// counted on the fake clock, and the 10 s for which an untapped star stays up, counted in host
    /// time.
    /// </summary>
    private BonusStar Star(TypeBonusInGame type, int index)
    {
        var obj = Inactive("Star" + index);
        obj.AddComponent<BoxCollider>();
        var star3d = new SceneObject("Star3d_" + index);
        star3d.SetParent(obj, false);
        var item = obj.AddComponent<TimeBasedItem>();
        item.itemIndex = 50 + index;
        item.rewardType = (int)(type == TypeBonusInGame.X2_Coin ? TypeOfReward.Bonus_Coin : TypeOfReward.Bonus_Crystal);
        item.timeBetweenOperations = 300f;
        item.available = true;
        var star = obj.AddComponent<BonusStar>();
        star.type = type;
        star.star3d = star3d;
        star.timeOff = 10f;
        return star;
    }

    private SceneObject PickUpTemplate(string name, bool crystal)
    {
        var obj = new SceneObject(name + "Template");
        obj.SetActive(false);
        obj.AddComponent<SwimmingObject>().isNeedRotate = false;
        obj.AddComponent<Coin>().isCrystal = crystal;
        return obj;
    }

    private SceneObject Inactive(string name)
    {
        // Makes this rig's host the current one before the object is created, so the object
        // belongs to it.
        Host.MakeCurrent();
        var obj = new SceneObject(name);
        obj.SetActive(false);
        pending.Add(obj);
        return obj;
    }

    private static SceneObject Hidden(string name)
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        return obj;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var obj = new SceneObject(name);
        obj.SetParent(parent, false);
        return obj;
    }
}
