using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Games.Hit;

/// <summary>
/// Builds the level's ring: <see cref="countParts"/> parts on a circle of radius <see cref="distance"/> around
/// <see cref="center"/>, some marked from the start as obstacles; plays the ring's appear and lose animations and
/// bursts the ring on a win. Presets are picked by level: the first levels from the table in order, later levels
/// cycle through the table from entry <see cref="CycleStart"/> on.
/// </summary>
public sealed class SlimeHit_LevelGenerator : Component
{
    /// <summary>Levels past the end of the preset table cycle through the entries from this index on.</summary>
    public const int CycleStart = 105;

    public static SlimeHit_LevelGenerator? Instance;

    public SlimeHit_ColorsController_LevelGenerator? currentSettings;
    public SlimeHit_ColorsController_LevelGenerator[] presets = [];
    public List<SlimeHit_Part> parts = [];
    public Transform? center;
    public float distance = 1.4f;
    public int countParts = 16;
    public SceneObject? templateParts;
    public float angle;
    public SlimeHit_Part? tempPart;
    public Mesh? basicMesh;
    public MeshFilter? slimeMeshFilter;
    public Material? slimeMaterial;

    /// <summary>The slime's surface per level, cycled by level (the renderer's stand-in for per-level normal maps).</summary>
    public SlimeHit_SurfaceFinish[] surfaceFinishes = [];

    public Material? materialHitted;
    public TweenScale? startTweenScale;
    public TweenScale? loseTweenScale;
    public Quaternion[] localRotations = [];
    public bool recalculateRotations = true;

    private readonly List<SlimeHit_Part> freeParts = [];
    private ObjectPool? partPool;

    /// <summary>
    /// Rings' worth of parts made when the scene starts: the ring standing and the one still bursting away when the
    /// next level builds its own.
    /// </summary>
    public int prewarmRings = 2;
    private bool warnedShortTable;
    private bool losing;

    /// <summary>True while the lose animation plays (the ring is about to be rebuilt).</summary>
    public bool IsLosing => losing;

    protected override void Awake()
    {
        Instance = this;
        if (startTweenScale != null)
            startTweenScale.OnFinished += EndStartTween;
        if (loseTweenScale != null)
            loseTweenScale.OnFinished += EndLoseTween;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    /// <summary>A remainder in 0 .. <paramref name="n"/> − 1 for any <paramref name="value"/>, also below zero.</summary>
    public static int PositiveMod(int value, int n)
    {
        if (n <= 0)
            return 0;
        var r = value % n;
        return r < 0 ? r + n : r;
    }

    /// <summary>Whether a table of <paramref name="length"/> presets can serve every level.</summary>
    public static bool IsPlayableTable(int length) => length > CycleStart;

    /// <summary>
    /// The preset of level index <paramref name="num"/> (level − 1): num itself inside the table, afterwards
    /// 105 + (num − 105) mod (length − 105). A table of 105 entries or fewer gives −1 past its end.
    /// </summary>
    public static int PresetIndex(int num, int length)
    {
        num = Math.Max(num, 0);
        if (num < length)
            return num;
        if (!IsPlayableTable(length))
            return -1;
        return CycleStart + (num - CycleStart) % (length - CycleStart);
    }

    public void Init(int num)
    {
        if (presets.Length == 0)
        {
            Log.Error("Slime Hit has no level presets");
            return;
        }
        var index = PresetIndex(num, presets.Length);
        if (index < 0)
        {
            if (!warnedShortTable)
                Log.Error($"Slime Hit needs more than {CycleStart} level presets; the table has {presets.Length}, so late levels repeat the table from its start");
            warnedShortTable = true;
            index = PositiveMod(num, presets.Length);
        }
        currentSettings = presets[index];
        SlimeHit_Controller.Instance?.SetCountAttempts(currentSettings.countAttempts);
        Generate();
        SetCountHittedParts(currentSettings.countHitted);
        if (slimeMaterial != null && surfaceFinishes.Length > 0)
            surfaceFinishes[PositiveMod(num, surfaceFinishes.Length)].ApplyTo(slimeMaterial);
    }

    public void Generate()
    {
        // A ring left from an earlier start must not stay under the new one.
        if (parts.Count > 0)
            DestroyAllParts(true);
        losing = false;
        if (center == null || templateParts == null || countParts <= 0)
            return;
        if (recalculateRotations || localRotations.Length < countParts)
        {
            if (!recalculateRotations)
                Log.Warning($"Slime Hit has {localRotations.Length} stored part rotations for {countParts} parts; they are computed instead");
            if (localRotations.Length != countParts)
                localRotations = new Quaternion[countParts];
            recalculateRotations = true;
        }
        for (var i = 0; i < countParts; i++)
        {
            angle = 360f / countParts * i;
            var obj = PartPool().Get(center, Vector3.Zero, Quaternion.Identity)!;
            obj.GetComponent<SlimeHit_Part>()?.ResetForReuse(PartPool());
            var rad = angle * 0.017453292f;
            obj.Transform.LocalPosition = new Vector3(MathF.Cos(rad) * distance, MathF.Sin(rad) * distance, 0f);
            if (recalculateRotations)
            {
                // Looks at the centre with the ring's axis as up, worked out in the centre's own frame so a ring
                // scaled to nothing by its animations still gets a proper turn.
                localRotations[i] = MathUtil.LookRotation(new Vector3(-MathF.Cos(rad), -MathF.Sin(rad), 0f), Vector3.UnitZ);
                obj.Transform.LocalRotation = localRotations[i];
            }
            else
            {
                obj.Transform.LocalRotation = localRotations[i];
            }
            tempPart = obj.GetComponent<SlimeHit_Part>();
            if (tempPart != null)
            {
                tempPart.state = SlimeHit_Part_State.basic;
                parts.Add(tempPart);
            }
        }
        if (startTweenScale != null)
        {
            startTweenScale.ResetToBeginning();
            startTweenScale.PlayForward();
        }
        var controller = SlimeHit_Controller.Instance;
        if (controller != null)
            controller.isStart = startTweenScale == null;
    }

    // Made on first use, when the template and the ring's size are known.
    private ObjectPool PartPool()
    {
        if (partPool is { IsDestroyed: false })
            return partPool;
        var holder = new SceneObject("PartsPool");
        holder.SetParent(Owner, false);
        partPool = holder.AddComponent<ObjectPool>(PoolTemplate);
        partPool.Prewarm(countParts * prewarmRings);
        return partPool;
    }

    private void PoolTemplate(ObjectPool p) => p.template = templateParts;

    /// <summary>
    /// Marks <paramref name="_count"/> random fresh parts as obstacles, drawn from the fresh parts so the draw always
    /// ends; at most as many as leave a fresh part for every bullet. On a boss level each obstacle takes a random
    /// boss colour.
    /// </summary>
    public void SetCountHittedParts(int _count)
    {
        freeParts.Clear();
        foreach (var p in parts)
            if (p.state == SlimeHit_Part_State.basic)
                freeParts.Add(p);
        var bullets = SlimeHit_Controller.Instance?.maxAttempts ?? 0;
        var cap = Math.Max(0, freeParts.Count - Math.Max(bullets, 1));
        if (_count > cap)
        {
            Log.Warning($"Slime Hit asked for {_count} obstacles on a ring of {parts.Count} parts with {bullets} bullets; {cap} are marked");
            _count = cap;
        }
        for (var n = 0; n < _count; n++)
        {
            var k = Rng.Range(0, freeParts.Count);
            freeParts[k].ChangeState(SlimeHit_Part_State.hited);
            freeParts[k] = freeParts[^1];
            freeParts.RemoveAt(freeParts.Count - 1);
        }
        var controller = SlimeHit_Controller.Instance;
        var colors = SlimeHit_ColorsController.Instance;
        if (controller != null && controller.IsBoss() && colors != null && colors.colorsForBoss.Length > 0)
        {
            foreach (var p in parts)
                if (p.state == SlimeHit_Part_State.hited)
                    p.ChangeColor(colors.colorsForBoss[Rng.Range(0, colors.colorsForBoss.Length)]);
        }
    }

    /// <summary>Plays the ring's lose animation; its end restarts the level.</summary>
    public void Lose()
    {
        losing = true;
        if (loseTweenScale == null)
        {
            EndLoseTween();
            return;
        }
        loseTweenScale.ResetToBeginning();
        loseTweenScale.PlayForward();
    }

    public void EndStartTween()
    {
        var controller = SlimeHit_Controller.Instance;
        if (controller != null && !controller.RoundEnded)
            controller.isStart = true;
    }

    public void EndLoseTween()
    {
        if (!losing)
            return;
        losing = false;
        DestroyAllParts(true);
        SlimeHit_Controller.Instance?.Init();
    }

    /// <param name="isJustDestroy">True removes the parts at once; false bursts them away.</param>
    public void DestroyAllParts(bool isJustDestroy)
    {
        foreach (var p in parts)
        {
            if (p == null || p.IsDestroyed)
                continue;
            if (isJustDestroy)
            {
                p.Remove();
            }
            else
            {
                p.state = SlimeHit_Part_State.destroy;
                p.DestroyPart();
            }
        }
        parts.Clear();
    }

    /// <summary>
    /// Gives the slime <see cref="basicMesh"/> with texture coordinates (0.5, 2 × distance from its axis), so the
    /// colour ramp maps to the distance from the slime's middle.
    /// </summary>
    public void GenerateMeshForSlime()
    {
        if (basicMesh == null || slimeMeshFilter == null)
            return;
        slimeMeshFilter.Mesh = SlimeHitMeshes.WithRadialUv(basicMesh);
    }
}
