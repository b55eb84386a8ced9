using System.Globalization;
using SlimeToy.Platform;
using SlimeToy.Shell;

namespace SlimeToy.Games.Glass;

/// <summary>
/// Developer aid (developer mode only): writes <see cref="LEVEL"/> as the saved level when it wakes, so the game
/// starts there, and checks the level resources for consistency.
/// </summary>
public sealed class HG_Debug : Component
{
    public static HG_Debug? Instance;

    public int LEVEL = 1;
    public Color colorHint = new(1f, 1f, 1f, 0.6f);

    protected override void Awake()
    {
        if (!GameOptions.Current.DeveloperMode)
        {
            SceneObject.Destroy(this);
            return;
        }
        Instance = this;
        Prefs.SetInt(HG_Controller.CurrentLevelKey, MiniGameLevel.Clamp(LEVEL));
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    /// <summary>
    /// Walks levels 1 to 200 that exist and reports what would look wrong: a spout whose mark is off its centre,
    /// and boxes whose sprite and collider disagree.
    /// </summary>
    public void FixTriangles()
    {
        for (var n = 1; n <= 200; n++)
        {
            var template = ResourcesLoader.LoadTemplate(HG_LevelLibrary.Folder + "/" + HG_Controller.LevelPrefix + n.ToString(CultureInfo.InvariantCulture));
            if (template == null)
                continue;
            var level = template.GetComponent<HG_Level>();
            var spout = level?.waterSpawn?.Transform;
            if (spout != null && spout.ChildCount > 0 && spout.GetChild(0).LocalPosition != System.Numerics.Vector3.Zero)
                Log.Info(n.ToString(CultureInfo.InvariantCulture));
            foreach (var sr in template.GetComponentsInChildren<SpriteRenderer>(true))
            {
                var name = sr.Owner.Name;
                if (name.Length < 5)
                    continue;
                if (name.StartsWith("Hint", StringComparison.Ordinal))
                    sr.Color = colorHint;
                if (!name.StartsWith("Cube", StringComparison.Ordinal) && !name.StartsWith("Plat", StringComparison.Ordinal))
                    continue;
                var box = sr.GetComponent<BoxCollider2D>();
                if (box != null && box.size != sr.Size)
                {
                    box.size = sr.Size;
                    Log.Info($"{template.Name}/{name}: collider fitted to its sprite");
                }
            }
        }
    }
}
