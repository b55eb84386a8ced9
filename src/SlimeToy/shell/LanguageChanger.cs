/*
 * Copies each entry's Russian or English variant into its sprite or label when
 * ApplyCurrentlanguage is called; a later language change shows only after another call.
 */
using SlimeToy.Platform;

namespace SlimeToy.Shell;

/// <summary>Switches registered sprites and labels of a screen to the device language.</summary>
public sealed class LanguageChanger : Component
{
    public SpriteLanguageInfo[] spritesLanguageInfo = [];
    public LabelLanguageInfo[] labelsLanguageInfo = [];
    public bool IsDebugInverseLanguages;

    public void ApplyCurrentlanguage() => Apply(DeviceLanguage.Current.IsRussian && !IsDebugInverseLanguages);

    private void Apply(bool russian)
    {
        foreach (var info in spritesLanguageInfo)
        {
            var sprite = russian ? info?.russian : info?.english;
            if (info?.ui2dSprite == null || sprite == null)
                continue;
            info.ui2dSprite.Sprite = sprite;
        }
        foreach (var info in labelsLanguageInfo)
        {
            var text = russian ? info?.russian : info?.english;
            // A null entry, missing label or empty translation is skipped, so the label keeps its
            // present text and the loop goes on.
            if (info?.uiLabel == null || string.IsNullOrEmpty(text))
                continue;
            info.uiLabel.Text = text;
        }
    }
}
