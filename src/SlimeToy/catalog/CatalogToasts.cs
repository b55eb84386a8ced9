using SlimeToy.Platform;
using SlimeToy.Shell;

namespace SlimeToy.Catalog;

/// <summary>Short messages of the catalog, in the player's language, shown as a toast copied from the scene's template.</summary>
public static class CatalogToasts
{
    public const string CollectionFull = "catalog_collection_full";
    public const string Soon = "catalog_soon";

    /// <summary>The toast template of the catalog's screen; set by the scene.</summary>
    public static Toast? Template { get; set; }

    /// <summary>The last text shown (what tests and scripts can read).</summary>
    public static string LastText { get; private set; } = "";

    public static void Show(string textKey)
    {
        var text = LanguageTexts.Instance?.GetText(textKey);
        if (string.IsNullOrEmpty(text))
            text = textKey;
        LastText = text;
        Log.Info("Toast: " + text);
        var template = Template;
        if (template == null || template.IsDestroyed)
            return;
        var copy = SceneObject.Instantiate(template.Owner, template.Owner.Parent?.Transform);
        copy.SetActive(true);
        copy.GetComponent<Toast>()?.SetText(text);
    }
}
