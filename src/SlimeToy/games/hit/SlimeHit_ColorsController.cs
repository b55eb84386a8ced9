using SlimeToy.Platform;

namespace SlimeToy.Games.Hit;

/// <summary>
/// The level's colour theme: it paints the slime through a one-pixel-wide colour ramp (<see cref="gradTex"/>) that
/// the slime's texture coordinates read by distance from its axis, so the fill colour spreads in from the rim as
/// bullets land; it colours bullets, marked parts, hit puffs and the backdrop. On boss levels the ramp is a band
/// per bullet, painted in each landed bullet's colour.
/// </summary>
public sealed class SlimeHit_ColorsController : Component
{
    /// <summary>A boss slime shows at most this many colour bands.</summary>
    public const int MaxBossBands = 8;

    public static SlimeHit_ColorsController? Instance;

    public Gradient slimeGrad = new();
    public Texture2D? gradTex;
    public SlimeHit_ColorsController_ColorSettings? currentSettings;
    public SlimeHit_ColorsController_ColorSettings[] presets = [];
    public SlimeHit_GradientBackground? backgroundGradientUI;
    public float debugValue = 0.5f;
    public Color[] colorsForBoss = [];
    public List<Color> bossHittedList = [];

    // Key arrays reused for every ramp so a hit repaints without allocating.
    private readonly GradientKey[] twoKeys = new GradientKey[2];
    private readonly GradientKey[][] bossKeys = new GradientKey[MaxBossBands + 1][];

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    public void PreInit(int num)
    {
        if (presets.Length > 0)
            currentSettings = presets[SlimeHit_LevelGenerator.PositiveMod(num, presets.Length)];
    }

    /// <summary>The level is read from the controller.</summary>
    public void Init(int num)
    {
        var controller = SlimeHit_Controller.Instance;
        if (controller != null && controller.IsBoss())
            InitBoss();
        else
            UpdateGradient(1f);
        UpdateOther();
    }

    public void UpdateOther()
    {
        if (currentSettings == null)
            return;
        var c2 = currentSettings.color2;
        var controller = SlimeHit_Controller.Instance;
        if (controller != null)
        {
            controller.colorBullet = c2;
            if (controller.particleHit != null)
                controller.particleHit.StartColor = c2;
        }
        var generator = SlimeHit_LevelGenerator.Instance;
        if (generator?.materialHitted != null)
            generator.materialHitted.Color = c2;
        backgroundGradientUI?.SetGradient(currentSettings.bgGradTop, currentSettings.bgGradBottom);
    }

    /// <summary>The slime's base colour up to <paramref name="v"/> − 0.2, the fill colour from <paramref name="v"/> out to the rim.</summary>
    public void UpdateGradient(float v)
    {
        if (currentSettings == null)
            return;
        v = Math.Max(v, 0.02f);
        twoKeys[0] = new GradientKey(Math.Max(0.01f, v - 0.2f), currentSettings.color1);
        twoKeys[1] = new GradientKey(v, currentSettings.color2);
        slimeGrad.Keys = twoKeys;
        ChangeGradientTexture();
    }

    public void UpdateGradient_debugValue() => UpdateGradient(debugValue);

    public void ChangeGradientTexture()
    {
        if (gradTex == null)
            return;
        var h = gradTex.Height;
        for (var i = 0; i < h; i++)
            gradTex.SetPixel(0, i, slimeGrad.Evaluate(i / (float)h));
        gradTex.Apply();
    }

    public void InitBoss()
    {
        var n = SlimeHit_Controller.Instance?.maxAttempts ?? MaxBossBands;
        n = Math.Clamp(n, 1, MaxBossBands);
        bossHittedList.Clear();
        for (var i = 0; i < n; i++)
            bossHittedList.Add(Color.White);
        BossUpdateGradient();
    }

    /// <summary>Paints the last still-white band in the landed bullet's colour; past the last band nothing changes.</summary>
    public void BossHited(Color c)
    {
        for (var i = bossHittedList.Count - 1; i >= 0; i--)
        {
            if (bossHittedList[i] == Color.White)
            {
                bossHittedList[i] = c;
                break;
            }
        }
        BossUpdateGradient();
    }

    public void BossUpdateGradient()
    {
        var n = Math.Min(bossHittedList.Count, MaxBossBands);
        if (n == 0)
            return;
        var keys = bossKeys[n] ??= new GradientKey[n];
        for (var i = 0; i < n; i++)
            keys[i] = new GradientKey(i / (float)n, bossHittedList[i]);
        slimeGrad.Keys = keys;
        ChangeGradientTexture();
    }

    /// <summary>The colour of bullet <paramref name="index"/> on a boss level (white when the table is short).</summary>
    public Color BossColor(int index) =>
        colorsForBoss.Length == 0 ? Color.White : colorsForBoss[SlimeHit_LevelGenerator.PositiveMod(index, colorsForBoss.Length)];
}
