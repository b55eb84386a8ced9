/*
 * Pours a level's water from a fixed pool of physics drops and tests whether they fill the glass.
 * Awake builds the pool; StartPour then lets Update release one drop per interval until maxDrop is
 * reached, and ResetWater takes the drops back. The arrays drops, bodies and looks share one
 * index. The spout must be set before pouring, or the first release stops it.
 */
using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Games.Glass;

/// <summary>
/// The pool of water drops, made once, and the pouring from the level's spout: one drop every
/// <see cref="timePour"/> seconds, pushed along the spout's up direction with a little random spread.
/// </summary>
public sealed class HG_WaterController : Component
{
    public static HG_WaterController? Instance;

    public float pourForce = 14f;
    public float checkFillSqrMagn = 0.03f;
    public SceneObject? dropTemplate;
    public Transform? dropsParent;
    public HG_WaterSpawn? waterSpawn;
    public bool isPour;
    public float timePour = 0.1f;
    public float timerPour;
    public Transform[] drops = [];
    /// <summary>
    /// Sets the pool's size in CreatePool; afterwards it is the number of drops the current level
    /// pours.
    /// </summary>
    public int maxDrop = 120;
    public int indexDrop;
    public HG_Colors[] colorsPresets = [];
    public Color[] curColors = [Color.White];
    public AudioSource? soundWater;

    private Rigidbody2D[] bodies = [];
    private SpriteRenderer?[] looks = [];

    /// <summary>How many drops the pool holds (the most a level may pour).</summary>
    public int PoolSize => drops.Length;

    protected override void Awake()
    {
        Instance = this;
        CreatePool();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    private void CreatePool()
    {
        // A filled pool is never rebuilt.
        if (dropTemplate == null || drops.Length > 0)
            return;
        var parent = dropsParent ?? Transform;
        drops = new Transform[maxDrop];
        bodies = new Rigidbody2D[maxDrop];
        looks = new SpriteRenderer?[maxDrop];
        for (var i = 0; i < maxDrop; i++)
        {
            var drop = SceneObject.Instantiate(dropTemplate, parent);
            drop.Name = "Drop_" + i;
            drop.Transform.LocalPosition = Vector3.Zero;
            drop.SetActive(true);
            drops[i] = drop.Transform;
            bodies[i] = drop.GetComponent<Rigidbody2D>()!;
            // Keeps the drop out of the physics until ReleaseDrop turns it on.
            bodies[i].simulated = false;
            looks[i] = drop.GetComponentInChildren<SpriteRenderer>();
        }
    }

    public void StartPour()
    {
        if (isPour)
            return;
        isPour = true;
        indexDrop = 0;
        // Zero makes the next Update release the first drop without waiting.
        timerPour = 0f;
        if (soundWater != null && !soundWater.IsPlaying)
            soundWater.Play();
    }

    protected override void Update()
    {
        if (!isPour)
            return;
        timerPour -= Time.DeltaTime;
        if (timerPour > 0f)
            return;
        ReleaseDrop();
        // The overshoot is dropped and one frame releases one drop at most: at 0.1 s and frames of
        // 0.016 s, a drop leaves every 7th frame.
        timerPour = timePour;
    }

    private void ReleaseDrop()
    {
        if (waterSpawn == null || indexDrop >= maxDrop || indexDrop >= bodies.Length)
        {
            StopPouring();
            return;
        }
        var rb = bodies[indexDrop];
        var spout = waterSpawn.Transform;
        var up3 = spout.Up;
        var up = new Vector2(up3.X, up3.Y);
        rb.simulated = true;
        var p = spout.Position + up3 * 0.8f;
        // Only X and Y come from the spout; the drop keeps its own depth.
        drops[indexDrop].Position = new Vector3(p.X, p.Y, drops[indexDrop].Position.Z);
        // Clears speed left from an earlier pour, since StartPour begins again at drop 0 without
        // resetting the bodies.
        rb.Velocity = Vector2.Zero;
        var r = Rng.InsideUnitCircle;
        // The random point is stretched to length 1, so only its direction varies; a point too
        // near zero to normalize becomes the X axis. With pourForce 14 the random part of the push
        // is 0.42 long.
        r = r.LengthSquared() > 1e-8f ? Vector2.Normalize(r) : Vector2.UnitX;
        rb.AddForce((up + r * 0.03f) * pourForce);
        indexDrop += 1;
        // Stops with the last drop instead of one interval later.
        if (indexDrop >= maxDrop)
            StopPouring();
    }

    private void StopPouring()
    {
        // Ends the release only; drops already out stay simulated.
        isPour = false;
        if (soundWater is { IsPlaying: true })
            soundWater.Stop();
    }

    /// <summary>Every drop back to rest: not simulated, still, at the pool's origin.</summary>
    public void ResetWater()
    {
        // Covers the whole pool, not just maxDrop, because an earlier level may have poured more
        // drops than this one.
        for (var i = 0; i < bodies.Length; i++)
        {
            var rb = bodies[i];
            rb.simulated = false;
            rb.Velocity = Vector2.Zero;
            rb.AngularVelocity = 0f;
            drops[i].LocalPosition = Vector3.Zero;
        }
        isPour = false;
        indexDrop = 0;
        soundWater?.Stop();
    }

    public void SetWaterSpawn(HG_WaterSpawn _waterSpawn) => waterSpawn = _waterSpawn;

    /// <summary>The drops a level pours; 0 is ignored and a count beyond the pool is held to the pool.</summary>
    public void SetWaterCountDrops(int count)
    {
        if (count == 0)
            return;
        if (count > drops.Length || count < 0)
        {
            Log.Warning($"A level asks for {count} drops; the pool has {drops.Length}");
            // With a pool of 120, a count of 200 becomes 120 and -5 becomes 1. The inner Max keeps
            // the limits valid for an empty pool, where Clamp would otherwise throw.
            count = Math.Clamp(count, 1, Math.Max(1, drops.Length));
        }
        maxDrop = count;
    }

    /// <summary>Whether every point has a drop of the pool within the catch radius.</summary>
    public bool CheckGlassFill(Vector3[] vecs)
    {
        // Compares squared distances in X and Y only: at the limit 0.03, offsets of 0.1 and 0.1
        // give 0.02 and count, while 0.15 and 0.1 give 0.0325 and do not. One drop may serve
        // several points, and an empty list counts as filled.
        foreach (var v in vecs)
        {
            var found = false;
            for (var i = 0; i < drops.Length; i++)
            {
                var d = drops[i].Position;
                var dx = d.X - v.X;
                var dy = d.Y - v.Y;
                if (dx * dx + dy * dy <= checkFillSqrMagn)
                {
                    found = true;
                    break;
                }
            }
            if (!found)
                return false;
        }
        return true;
    }

    /// <summary>The water palette becomes preset <paramref name="index"/> (a bad index takes the first).</summary>
    public void SetColor(int index)
    {
        if (colorsPresets.Length == 0)
            return;
        if (index < 0 || index >= colorsPresets.Length)
        {
            Log.Error("Wrong Color Index");
            index = 0;
        }
        // An empty preset becomes white, so ApplyColors has at least one colour to draw from.
        curColors = colorsPresets[index].colors.Length > 0 ? colorsPresets[index].colors : [Color.White];
        ApplyColors();
    }

    public void ApplyColors()
    {
        foreach (var look in looks)
            if (look != null)
                look.Color = curColors[Rng.Range(0, curColors.Length)];
        // The tube cycles through the same palette the drops were coloured from.
        HG_Controller.Instance?.tube?.SetColors(curColors);
    }
}
