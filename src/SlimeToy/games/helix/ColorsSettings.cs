using SlimeToy.Platform;

namespace SlimeToy.Games.Helix;

/// <summary>
/// The Helix colour themes: each level picks one, which colours the ball, the tower, the ordinary sectors, the
/// backdrop's gradient and swaps the deadly sectors' material.
/// </summary>
public sealed class ColorsSettings : Component
{
    public static ColorsSettings? Instance;

    public ColorSetting? currentColorSettings;
    public ColorSetting[] colorSettings = [];
    public Material? cylinderTowerMaterial;
    public HelixBackdrop? backgroundGradientUI;

    /// <summary>Material of smashed sectors (their colour, see-through).</summary>
    public Material? basicTransparentMaterial;

    /// <summary>The theme <see cref="SetSettings()"/> applies.</summary>
    public int DebugColorIndex;

    private readonly Dictionary<Color, Material> tints = [];

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    public void SetSettings() => SetSettings(DebugColorIndex);

    /// <summary>Applies theme <paramref name="_index"/>; an index outside the list picks a random theme.</summary>
    public void SetSettings(int _index)
    {
        if (colorSettings.Length == 0)
        {
            Log.Error("Wrong Color Index");
            return;
        }
        if ((uint)_index >= (uint)colorSettings.Length)
        {
            Log.Error("Wrong Color Index");
            _index = Rng.Range(0, colorSettings.Length);
        }
        currentColorSettings = colorSettings[_index];
        ApplyCurrentSettings();
    }

    public void ApplyCurrentSettings()
    {
        var s = currentColorSettings;
        if (s == null)
            return;
        HelixBall.Instance?.SetBasicColor(s.ballColor);
        if (cylinderTowerMaterial != null)
            cylinderTowerMaterial.Color = s.towerColor;
        var generator = BlockGenerator.Instance;
        var basic = generator?.PropertiesOf((int)TypePart.Basic);
        if (basic?.material != null)
            basic.material.Color = s.basicPartColor;
        var death = generator?.PropertiesOf((int)TypePart.Death);
        if (death != null && s.deathMaterial != null)
            death.material = s.deathMaterial;
        backgroundGradientUI?.SetGradient(s.backgroudGradientColorTop, s.backgroudGradientColorBottom);
    }

    /// <summary>A shared opaque sector material in <paramref name="color"/> (made once per colour).</summary>
    public Material? TintMaterial(Color color)
    {
        if (tints.TryGetValue(color, out var m))
            return m;
        var basic = BlockGenerator.Instance?.PropertiesOf((int)TypePart.Basic)?.material;
        if (basic == null)
            return null;
        m = new Material(basic) { Name = "HelixTint", Color = color };
        tints[color] = m;
        return m;
    }
}
