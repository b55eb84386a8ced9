using System.Collections;
using System.Globalization;
using System.Numerics;
using SlimeToy.Platform;
using SlimeToy.Shell;

namespace SlimeToy.Slime;

/// <summary>
/// Makes the things that float in the slime: the decorative items chosen for a slime (flat sprites or small 3D
/// models, loaded by name on demand), and the coins and crystals the play view spawns. Every frame it copies the
/// slime's cloth positions once; each floating object reads its own vertex from that copy.
/// </summary>
public sealed class SwimmingObjectsController : Component
{
    /// <summary>Flat item numbers from −19 to −10 are the mini items, found at 100 − number in <see cref="spritesNames2d"/>.</summary>
    public const int MiniItemsFirst = 110;
    public const int MiniItemsLast = 119;

    /// <summary>Coin placement keeps this many vertices away from each end of the vertex list.</summary>
    public const int CoinIndexMargin = 400;

    /// <summary>Draws of a coin vertex before the spawn is given up (a pinned or small mesh has no place for it).</summary>
    public const int CoinPlacementAttempts = 64;

    /// <summary>
    /// Coins (and crystals) made with the first one and put away until needed: as many as can be up at once with the
    /// coin boost (a spawn every 1.5 s at the soonest, each gone after 5 s), so later spawns never make one.
    /// </summary>
    public const int PickUpPool = 4;

    public static SwimmingObjectsController? Instance;

    public bool selectedIs2d;
    public SceneObject?[] itemsTemplates = [];
    public string resourceSpritesPath_objects = "";
    public string[] objectsNames = [];
    public SceneObject? parent3dItems;
    public SceneObject? selectedObjectTemplate;
    public Sprite?[] sprites3d = [];
    public string resourceSpritesPath_sprites3d = "";
    public string[] spritesNames3d = [];
    public SceneObject? items2dTemplate;
    public SceneObject? parent2dItems;
    public Sprite?[] sprites2d = [];
    public string resourceSpritesPath_sprites2d = "";
    public string[] spritesNames2d = [];
    public Sprite? selectedSprite;
    public SceneObject? coinTemplate;
    public SceneObject? coinsParent;
    public AudioSource? coinSound;
    public SceneObject? crystalTemplate;
    public SceneObject? crystalsParent;
    public Vector3[] clothVertices = [];
    public Color[] randomColors = [];
    public int tempInt;

    /// <summary>How many entries of <see cref="clothVertices"/> hold this frame's positions.</summary>
    public int clothVertexCount;

    /// <summary>Drawn size of a flat item and of a mini item, in the slime's units.</summary>
    public float itemSize2d = 0.6f;
    public float miniItemSize2d = 0.34f;

    /// <summary>The material 3D item templates are drawn with (tinted per item kind).</summary>
    public Material? items3dMaterial;
    public Color[] items3dColors = [];

    /// <summary>The pick-up bursts of coins and crystals (optional).</summary>
    public ParticleSystem? coinBurst;
    public ParticleSystem? crystalBurst;

    /// <summary>Raised with the world position when a coin (false) or crystal (true) was picked.</summary>
    public event Action<Vector3, bool>? PickedUp;

    private readonly Dictionary<int, SceneObject> builtTemplates = [];
    private SceneObject? templateHolder;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    protected override void Update() => RefreshClothVertices();

    /// <summary>Copies the current positions of the slime's vertices (the cloth's when it runs, else the deformer's).</summary>
    public void RefreshClothVertices()
    {
        var deformer = Deformer();
        var cloth = deformer?.cloth;
        if (cloth != null && cloth.IsActiveAndEnabled && cloth.VertexCount > 0)
        {
            EnsureCapacity(cloth.VertexCount);
            clothVertexCount = cloth.CopyVertices(clothVertices);
        }
        else if (deformer != null && deformer.displacedVertices.Length > 0)
        {
            var src = deformer.displacedVertices;
            EnsureCapacity(src.Length);
            Array.Copy(src, clothVertices, src.Length);
            clothVertexCount = src.Length;
        }
        else
        {
            clothVertexCount = 0;
        }
    }

    private void EnsureCapacity(int n)
    {
        if (clothVertices.Length != n)
            clothVertices = new Vector3[n];
    }

    /// <summary>Chooses the item kind: a flat sprite (number below 100, or a mini item) or a 3D model.</summary>
    public void SetItem(int num, bool _is2d)
    {
        selectedIs2d = _is2d;
        if (_is2d)
            selectedSprite = Get2dSprite(num);
        else
            selectedObjectTemplate = Get3DTemplate(num);
    }

    public void CreateObjects(int count) => StartRoutine(CreateObjects_Cor(count));

    private IEnumerator CreateObjects_Cor(int count)
    {
        yield return WaitForEndOfFrame.Instance;
        if (selectedIs2d)
        {
            for (var i = 0; i < count; i++)
                CreatNewObject_2d();
        }
        else if (selectedObjectTemplate != null)
        {
            for (var i = 0; i < count; i++)
                CreatNewObject_3d();
        }
    }

    public int GetCountItems() => ChildCount(parent3dItems) + ChildCount(parent2dItems);

    public bool IsNewMiniItems(int index, bool isPPindex) =>
        isPPindex ? index is >= -19 and <= -10 : tempInt is >= MiniItemsFirst and <= MiniItemsLast;

    /// <summary>
    /// Removes every floating item, coin and crystal: a new slime starts empty, and vertices chosen on the old
    /// mesh may not exist on the new one.
    /// </summary>
    public void ClearObjects()
    {
        Clear(parent2dItems);
        Clear(parent3dItems);
        Clear(coinsParent);
        Clear(crystalsParent);
    }

    private static void Clear(SceneObject? container)
    {
        if (container == null || container.IsDestroyed)
            return;
        var t = container.Transform;
        for (var i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i).Owner;
            child.SetActive(false);
            child.SetParent(null, false);
            SceneObject.Destroy(child);
        }
    }

    /// <summary>A coin that goes again after the play view's coin lifetime unless picked first.</summary>
    public void GenerateCoin() => Expire(CreatNewCoin(), ARGame.Instance?.timeDestroyCoin ?? 5f);

    public void GenerateCrystal() => Expire(CreatNewCrystal(), ARGame.Instance?.timeDestroyCrystal ?? 5f);

    private static void Expire(SceneObject? pickUp, float seconds)
    {
        if (pickUp?.GetComponent<Coin>() is { } coin)
            coin.lifeLeft = seconds;
        else if (pickUp != null)
            SceneObject.Destroy(pickUp, seconds);
    }

    /// <summary>One coin on a free vertex of the slime; null when the mesh has no place for one.</summary>
    public SceneObject? CreatNewCoin() => CreatePickUp(coinTemplate, coinsParent);

    public SceneObject? CreatNewCrystal() => CreatePickUp(crystalTemplate, crystalsParent);

    private SceneObject? CreatePickUp(SceneObject? template, SceneObject? parent)
    {
        var deformer = Deformer();
        if (template == null || deformer == null)
            return null;
        var a = PickUpVertex(deformer);
        if (a < 0)
            return null;
        // A coin that was picked or went is shown again rather than a new one made: a pick-up allocates nothing.
        FillPool(template, parent);
        var obj = Resting(parent);
        if (obj == null)
        {
            obj = Spawn(template, parent, deformer.displacedVertices[a], Quaternion.Identity);
        }
        else
        {
            obj.Transform.LocalPosition = deformer.displacedVertices[a];
            obj.SetActive(true);
        }
        obj.Transform.LocalEulerAngles = new Vector3(45f, Rng.Range(0f, 360f), 0f);
        SetVertex(obj, a);
        obj.GetComponent<Coin>()?.Arm(a);
        return obj;
    }

    private static void FillPool(SceneObject template, SceneObject? parent)
    {
        if (parent == null || parent.IsDestroyed || parent.Transform.ChildCount >= PickUpPool)
            return;
        for (var i = parent.Transform.ChildCount; i < PickUpPool; i++)
            SceneObject.Instantiate(template, parent.Transform).SetActive(false);
    }

    // A coin or crystal put away after it was picked or went, ready to be shown again.
    private static SceneObject? Resting(SceneObject? parent)
    {
        if (parent == null || parent.IsDestroyed)
            return null;
        var t = parent.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Owner;
            if (!child.ActiveSelf && !child.IsDestroyRequested && !child.IsDestroyed && child.GetComponent<Coin>() != null)
                return child;
        }
        return null;
    }

    private static int PickUpVertex(MeshDeformer deformer)
    {
        var v = deformer.displacedVertices.Length;
        if (v - CoinIndexMargin <= CoinIndexMargin)
            return -1;
        var border = deformer.isVertexBorder;
        for (var attempt = 0; attempt < CoinPlacementAttempts; attempt++)
        {
            var a = Rng.Range(CoinIndexMargin, v - CoinIndexMargin);
            if (a >= border.Length || !border[a])
                return a;
        }
        return -1;
    }

    /// <summary>One 3D item on a random vertex, tumbling from a random start; null without a chosen model or a mesh.</summary>
    public SceneObject? CreatNewObject_3d()
    {
        var deformer = Deformer();
        if (selectedObjectTemplate == null || deformer == null)
            return null;
        var n = Math.Min(deformer.displacedVertices.Length, Math.Max(clothVertexCount, clothVertices.Length));
        if (n <= 0)
            return null;
        var a = Rng.Range(0, n);
        var obj = Spawn(selectedObjectTemplate, parent3dItems, deformer.displacedVertices[a], Quaternion.Identity);
        obj.Transform.LocalEulerAngles = 360f * Rng.InsideUnitSphere;
        // Deep enough that the model stays whole under the translucent top instead of poking through it.
        if (obj.GetComponent<SwimmingObject>() is { } swim3d)
            swim3d.depth = Rng.Range(0.5f, 0.8f);
        SetVertex(obj, a);
        return obj;
    }

    /// <summary>One flat item on a random vertex, lying in the slime's sheet.</summary>
    public void CreatNewObject_2d()
    {
        var deformer = Deformer();
        if (items2dTemplate == null || deformer == null)
            return;
        var n = Math.Min(deformer.displacedVertices.Length, Math.Max(clothVertexCount, clothVertices.Length));
        if (n <= 0)
            return;
        var a = Rng.Range(0, n);
        var obj = Spawn(items2dTemplate, parent2dItems, deformer.displacedVertices[a], Quaternion.Identity);
        var sr = obj.GetComponent<SpriteRenderer>();
        if (sr != null)
        {
            sr.Sprite = selectedSprite;
            sr.Color = new Color(1f, 1f, 1f, Rng.Range(0.5f, 1f));
        }
        // Spread through the slime's thickness: the deeper ones shift against the top as the view tilts.
        if (obj.GetComponent<SwimmingObject>() is { } swim)
            swim.depth = Rng.Range(0.06f, 0.45f);
        SetVertex(obj, a);
        var name = selectedSprite?.Name ?? "";
        if (sr == null || !int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
            return;
        tempInt = number;
        var size = itemSize2d;
        if (number is >= MiniItemsFirst and <= MiniItemsLast)
        {
            if (randomColors.Length > 0)
                sr.Color = randomColors[Rng.Range(0, randomColors.Length)];
            size = miniItemSize2d;
        }
        var drawn = sr.Size;
        if (drawn.X > 0f && drawn.Y > 0f)
            obj.Transform.LocalScale = new Vector3(size / drawn.X, size / drawn.Y, 1f);
    }

    /// <summary>The flat item sprite of item number <paramref name="num"/> (mini items −19..−10 included), or null.</summary>
    public Sprite? Get2dSprite(int num)
    {
        var index = num < 0 ? 100 - num : num;
        var name = NameAt(spritesNames2d, index);
        if (name == null)
        {
            Log.Warning($"SwimmingObjectsController: no flat item {num}");
            return null;
        }
        var sprite = ResourcesLoader.LoadSprite(resourceSpritesPath_sprites2d + name);
        if (sprite == null)
            Log.Warning($"SwimmingObjectsController: flat item sprite '{resourceSpritesPath_sprites2d + name}' not found");
        return sprite;
    }

    /// <summary>The icon of 3D item <paramref name="num"/>, or null.</summary>
    public Sprite? Get3dSprite(int num)
    {
        var name = NameAt(spritesNames3d, num);
        return name == null ? null : ResourcesLoader.LoadSprite(resourceSpritesPath_sprites3d + name);
    }

    /// <summary>
    /// The template of 3D item <paramref name="num"/>: its mesh is loaded by name and dressed as a floating item
    /// once, then the same template is reused.
    /// </summary>
    public SceneObject? Get3DTemplate(int num)
    {
        if (builtTemplates.TryGetValue(num, out var cached) && !cached.IsDestroyed)
            return cached;
        var name = NameAt(objectsNames, num);
        if (name == null)
        {
            Log.Warning($"SwimmingObjectsController: no 3D item {num}");
            return null;
        }
        var path = resourceSpritesPath_objects + name;
        // Most 3D items are generated meshes with no ready template; looking for one first is not a miss.
        var template = Resources.TryLoad<SceneObject>(path);
        if (template == null)
        {
            var mesh = Resources.Load<Mesh>(path);
            if (mesh == null)
            {
                Log.Warning($"SwimmingObjectsController: 3D item '{path}' not found");
                return null;
            }
            template = BuildTemplate(num, name, mesh);
        }
        builtTemplates[num] = template;
        return template;
    }

    public SceneObject? Get2DTemplate() => items2dTemplate;

    private SceneObject BuildTemplate(int num, string name, Mesh mesh)
    {
        if (templateHolder == null || templateHolder.IsDestroyed)
        {
            templateHolder = new SceneObject("Item Templates");
            templateHolder.SetActive(false);
            templateHolder.SetParent(Owner, false);
        }
        var obj = new SceneObject("Item3d_" + name);
        obj.SetParent(templateHolder, false);
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        var material = items3dMaterial != null ? new Material(items3dMaterial) : new Material("Item3d") { SpecularColor = Color.White, SpecularPower = 48f };
        if (items3dColors.Length > 0)
            material.Color = items3dColors[(num % items3dColors.Length + items3dColors.Length) % items3dColors.Length];
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.TimingPass = "items";
        renderer.SharedMaterial = material;
        var swim = obj.AddComponent<SwimmingObject>();
        swim.timeChangeRotate = 1.2f;
        swim.speedRotate = 0.6f;
        obj.Transform.LocalScale = new Vector3(0.45f);
        return obj;
    }

    // Names kept for data set-up: the scene holds names only and the assets load on demand.
    public void Set_SpritesNames_2dAnd3d()
    {
        spritesNames2d = NamesOf(sprites2d);
        spritesNames3d = NamesOf(sprites3d);
    }

    public void Set_DeleteSprites_S2_gradients()
    {
        sprites2d = [];
        sprites3d = [];
    }

    public void Set_ObjectsName()
    {
        objectsNames = new string[itemsTemplates.Length];
        for (var i = 0; i < itemsTemplates.Length; i++)
            objectsNames[i] = itemsTemplates[i]?.Name ?? "";
    }

    public void Set_DeleteTemplates() => itemsTemplates = [];

    /// <summary>Loads every named flat sprite, 3D icon and 3D template once so that a missing one shows in the log.</summary>
    public void CheckAll()
    {
        for (var i = 0; i < spritesNames2d.Length; i++)
            if (spritesNames2d[i].Length > 0 && ResourcesLoader.LoadSprite(resourceSpritesPath_sprites2d + spritesNames2d[i]) == null)
                Log.Warning($"SwimmingObjectsController: flat item sprite '{spritesNames2d[i]}' not found");
        for (var i = 0; i < spritesNames3d.Length; i++)
            if (spritesNames3d[i].Length > 0 && ResourcesLoader.LoadSprite(resourceSpritesPath_sprites3d + spritesNames3d[i]) == null)
                Log.Warning($"SwimmingObjectsController: 3D item icon '{spritesNames3d[i]}' not found");
        for (var i = 0; i < objectsNames.Length; i++)
            if (objectsNames[i].Length > 0)
                Get3DTemplate(i);
    }

    /// <summary>The small burst where a coin or crystal was picked, and the news of it for the HUD.</summary>
    public void Burst(Vector3 world, bool crystal)
    {
        var ps = crystal ? crystalBurst : coinBurst;
        if (ps != null && !ps.IsDestroyed)
        {
            ps.Transform.Position = world;
            ps.Emit(14);
        }
        PickedUp?.Invoke(world, crystal);
    }

    private MeshDeformer? Deformer()
    {
        var d = ARGame.Instance?.meshDeformerScript ?? MeshDeformer.Instance;
        return d is { IsDestroyed: false } ? d : null;
    }

    private static SceneObject Spawn(SceneObject template, SceneObject? parent, Vector3 localPosition, Quaternion rotation)
    {
        var obj = SceneObject.Instantiate(template, parent?.Transform);
        obj.SetActive(true);
        obj.Transform.LocalPosition = localPosition;
        obj.Transform.LocalRotation = rotation;
        return obj;
    }

    private static void SetVertex(SceneObject obj, int vertex)
    {
        var swim = obj.GetComponent<SwimmingObject>();
        if (swim != null)
            swim.numberOfVertex = vertex;
    }

    private static string? NameAt(string[] names, int index) =>
        (uint)index < (uint)names.Length && names[index].Length > 0 ? names[index] : null;

    private static string[] NamesOf(Sprite?[] sprites)
    {
        var names = new string[sprites.Length];
        for (var i = 0; i < sprites.Length; i++)
            names[i] = sprites[i]?.Name ?? "";
        return names;
    }

    private static int ChildCount(SceneObject? obj) => obj == null || obj.IsDestroyed ? 0 : obj.Transform.ChildCount;
}
