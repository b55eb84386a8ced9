using System.Collections;
using SlimeToy.Platform;
using SlimeToy.Shell;

namespace SlimeToy.Creative;

/// <summary>
/// What the creative modes' screenshot routines share: the screen as a 24-bit PNG, saved through the data
/// folder into the pictures folder under a name that never replaces an earlier picture, and the toast that says
/// where it went (only once it is there).
/// </summary>
public static class CreativeCapture
{
    public const string CaptureAtKey = "creative_capture_at";
    public const string CaptureFailedKey = "creative_capture_failed";

    /// <summary>The last toast text a creative mode showed (what tests and scripts read).</summary>
    public static string LastToast { get; private set; } = "";

    /// <summary>Reads the screen and saves it; returns the saved file, or null after logging and a failure toast.</summary>
    public static string? SaveScreen(string productName, string pathStart, bool inProductFolder)
    {
        try
        {
            var screen = ScreenCapture.CaptureScreenshotAsTexture();
            var png = ScreenCapture.EncodeToPngRgb(screen);
            return PicturesFolder.SavePicture(png, productName, pathStart, GameHost.Current.DataDir, DateTime.Now, inProductFolder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            Log.Error($"Could not save the picture: {ex.Message}");
            return null;
        }
    }

    /// <summary>
    /// The save-the-screen routine of both painting modes: hide the controls, capture at the end of the frame,
    /// toast where the picture went (or that it failed), and give the controls back whatever happened.
    /// </summary>
    public static IEnumerator SaveScreenRoutine(CaptureHider hider, SceneObject?[] hide, string productName, string pathStart,
        Toast? toast, SceneObject? toastContainer, Action<bool> setProcessing, Action<string> onSaved)
    {
        hider.Hide(hide);
        AudioPlayer.Instance?.PlaySound(SoundNames.Capture);
        setProcessing(true);
        try
        {
            yield return WaitForEndOfFrame.Instance;
            var saved = SaveScreen(productName, pathStart, inProductFolder: true);
            if (saved != null)
                onSaved(saved);
            MakeToast(toast, toastContainer, saved != null
                ? Text(CaptureAtKey) + Path.GetDirectoryName(saved)
                : Text(CaptureFailedKey));
            yield return new WaitForSecondsRealtime(1f);
        }
        finally
        {
            setProcessing(false);
            hider.Restore();
        }
    }

    /// <summary>A text of the creative modes in the player's language (the key itself when the table lacks it).</summary>
    public static string Text(string key)
    {
        var text = LanguageTexts.Instance?.GetText(key);
        if (!string.IsNullOrEmpty(text))
            return text;
        // Without a text table in the scene the shipped English text still beats showing the key.
        foreach (var t in LanguageTexts.LoadShippedTable())
        {
            if (t.name == key && !string.IsNullOrEmpty(t.english))
                return t.english;
        }
        return key;
    }

    /// <summary>A copy of the toast template under <paramref name="container"/> (or the template's own parent) with the text.</summary>
    public static void MakeToast(Toast? template, SceneObject? container, string message)
    {
        LastToast = message;
        Log.Info("Toast: " + message);
        if (template == null || template.IsDestroyed)
            return;
        var parent = container ?? template.Owner.Parent;
        var copy = SceneObject.Instantiate(template.Owner, parent?.Transform);
        copy.SetActive(true);
        copy.GetComponent<Toast>()?.SetText(message);
    }
}
