using SlimeToy.Platform;

namespace SlimeToy.Games.Road;

/// <summary>
/// The colour themes of the levels and the road skins: a theme colours the ball, the road's stripes, the jumper, the
/// level badges, the progress bar and the sky; a road skin gives both road materials its look (the first skin keeps
/// the two-colour stripes, every other one is a single colour).
/// </summary>
public sealed class SlimeRoad_ColorSettings : Component
{
    public const string RoadPrefKey = "SlimeRoad_ColorSettings_CurrentRoad";

    public static SlimeRoad_ColorSettings? Instance;

    public SlimeRoad_ColorSettings_ColorSetting? currentColorSettings;
    public int currentColorSettings_Num;
    public SlimeRoad_ColorSettings_ColorSetting[] colorSettings = [];
    public Material?[] roadMaterials = [];
    public Material?[] jumper = [];
    public int DebugColorIndex;

    /// <summary>The sky behind the road: a two-colour gradient material (top, bottom) when set.</summary>
    public Material? skyMaterial;
    public SpriteRenderer? skyGradient;
    public Camera? skyCamera;

    protected override void Awake() => Instance = this;

    // Every theme's sky is painted as the road opens (once per run of the program), so the level a win leads to
    // does not paint its sky in play.
    protected override void Start()
    {
        if (skyMaterial == null)
            return;
        foreach (var theme in colorSettings)
            if (theme != null)
                SkyTexture(theme);
    }

    protected override void OnDestroy() => SingleInstance.Withdraw(ref Instance, this);

    /// <summary>The saved road skin, or the first when the saved one is not a skin.</summary>
    public int SavedRoad
    {
        get
        {
            var n = Prefs.GetInt(RoadPrefKey, 0);
            return n >= 0 && n < roadMaterials.Length ? n : 0;
        }
    }

    public void SetSettings(int _index)
    {
        if (colorSettings.Length == 0)
            return;
        if (_index < 0 || _index >= colorSettings.Length)
        {
            Log.Error("Wrong Color Index");
            _index = Rng.Range(0, colorSettings.Length);
        }
        currentColorSettings = colorSettings[_index];
        currentColorSettings_Num = _index;
        ApplyCurrentSettings(true);
    }

    /// <summary>Authoring: shows the theme <see cref="DebugColorIndex"/>.</summary>
    public void SetSettings() => SetSettings(DebugColorIndex);

    public void ApplyCurrentSettings(bool isChangeRoad)
    {
        var theme = currentColorSettings;
        if (theme == null || theme.road.Length < 2)
            return;
        if (isChangeRoad && roadMaterials.Length > 0)
        {
            ChangeRoad(Prefs.GetInt(RoadPrefKey, 0));
            return;
        }
        SlimeRoad_Ball.Instance?.SetColor(theme.ballColor);
        var mats = SlimeRoad_RoadGenerator.Instance?.mats ?? [];
        var saved = SavedRoad;
        if (mats.Length > 0 && mats[0] != null)
            mats[0]!.Color = saved != 0 ? theme.road[1] : theme.road[0];
        if (mats.Length > 1 && mats[1] != null)
            mats[1]!.Color = theme.road[1];
        if (jumper.Length > 0 && jumper[0] != null)
            jumper[0]!.Color = theme.road[0];
        if (jumper.Length > 1 && jumper[1] != null)
            jumper[1]!.Color = theme.road[1];
        var c = SlimeRoad_Controller.Instance;
        if (c != null)
        {
            if (c.labelCurLevel?.Transform.Parent?.Owner.GetComponent<SpriteWidget>() is { } cur)
                cur.Color = theme.road[1];
            if (c.labelNextLevel?.Transform.Parent?.Owner.GetComponent<SpriteWidget>() is { } next)
                next.Color = theme.ballColor;
            if (c.progressBar != null)
                c.progressBar.Color = theme.road[1];
            if (c.progressSlider?.Thumb is SpriteWidget thumb)
                thumb.Color = theme.ballColor;
        }
        if (skyCamera != null)
            skyCamera.BackgroundColor = theme.skyBottom;
        if (skyMaterial != null)
            skyMaterial.MainTexture = SkyTexture(theme);
        if (SlimeRoad_Target.Instance?.colorMaterial is { } board)
            board.Color = theme.road[1];
    }

    private static readonly Dictionary<(Color, Color), Texture2D> Skies = [];

    private static Texture2D SkyTexture(SlimeRoad_ColorSettings_ColorSetting theme)
    {
        var key = (theme.skyTop, theme.skyBottom);
        if (!Skies.TryGetValue(key, out var tex))
        {
            tex = GradientGenerator.Background(96, 192, theme.skyTop, theme.skyBottom, 29, "RoadSky", 10);
            Skies[key] = tex;
        }
        return tex;
    }

    /// <summary>Chooses road skin <paramref name="_roadNum"/>: both road materials take its look in the theme's colour.</summary>
    public void ChangeRoad(int _roadNum)
    {
        var valid = _roadNum >= 0 && _roadNum < roadMaterials.Length;
        if (!valid)
        {
            // A skin that does not exist shows the first one; what was saved stays.
            Log.Error("_roadNum >= roadMaterials.Length");
            if (roadMaterials.Length == 0)
                return;
            _roadNum = 0;
        }
        var skin = roadMaterials[_roadNum];
        var theme = currentColorSettings;
        var mats = SlimeRoad_RoadGenerator.Instance?.mats ?? [];
        foreach (var m in mats)
        {
            if (m == null)
                continue;
            if (skin != null)
                m.CopyPropertiesFrom(skin);
            if (theme != null && theme.road.Length > 1)
                m.Color = theme.road[1];
        }
        if (valid)
            Prefs.SetInt(RoadPrefKey, _roadNum);
        ApplyCurrentSettings(false);
    }
}
