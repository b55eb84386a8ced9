using System.Globalization;
using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Shell;

/// <summary>
/// Tells the player, once per run and over whatever screen is showing, that progress can not be saved (a full
/// disk, a read-only or locked store): a plum pill at the top with the reason that stays a few seconds and fades.
/// The game plays on; the store keeps retrying.
/// </summary>
public sealed class SaveWarning : Component
{
    public const string TextKey = "save_problem";

    /// <summary>Above every scene's UI and dialogs.</summary>
    public const int SortOrder = 900;

    public float showSeconds = 6f;
    public float fadeSeconds = 1f;
    public Label? label;
    public Widget? pill;

    private float shownAt = float.NaN;

    /// <summary>The text shown, for tests and scripts.</summary>
    public string Text => label?.Text ?? "";

    /// <summary>Watches the host's store and shows the warning the first time progress can not be saved.</summary>
    public static void Watch(GameHost host)
    {
        var prefs = host.Prefs;
        var shown = false;
        void Show(string reason)
        {
            if (shown)
                return;
            shown = true;
            Create(host, reason);
        }
        prefs.SaveProblemRaised += Show;
        if (prefs.SaveProblem is { } already)
            Show(already);
    }

    /// <summary>The warning's text for a reason, in the device language.</summary>
    public static string Message(string reason)
    {
        var entry = Array.Find(LanguageTexts.LoadShippedTable(), t => t.name == TextKey);
        var format = entry == null ? "progress can't be saved: {0}" : DeviceLanguage.Current.IsRussian ? entry.russian : entry.english;
        return string.Format(CultureInfo.InvariantCulture, format, reason);
    }

    private static void Create(GameHost host, string reason)
    {
        host.MakeCurrent();
        var root = UiRoot.Create("SaveWarningUI", SortOrder).Owner;
        SceneObject.KeepAcrossLoads(root);
        var pill = UiBuild.Shape(root, "SaveWarningPill", new Vector2(1000f, 150f), Palette.Plum.WithAlpha(0.92f), 40f, new Vector2(0f, 40f)).At(0.5f, 0f);
        pill.RaycastTarget = false;
        var label = UiBuild.Label(pill.Owner, "SaveWarningText", Message(reason), new Vector2(940f, 130f), default, 38f, bold: true);
        label.Color = Color.White;
        label.Wrap = true;
        label.ShrinkToFit = true;
        label.RaycastTarget = false;
        var warning = root.AddComponent<SaveWarning>(w =>
        {
            w.label = label;
            w.pill = pill;
        });
        host.Logger.Info("Shown on screen: " + label.Text);
        _ = warning;
    }

    protected override void Update()
    {
        if (float.IsNaN(shownAt))
            shownAt = Time.UnscaledTimeSinceStart;
        var age = Time.UnscaledTimeSinceStart - shownAt;
        if (pill != null && age > showSeconds)
            pill.Alpha = Math.Clamp(1f - (age - showSeconds) / Math.Max(0.01f, fadeSeconds), 0f, 1f);
        if (age > showSeconds + fadeSeconds)
            SceneObject.Destroy(Owner);
    }
}
