using System.Collections;
using SlimeToy.Platform;

namespace SlimeToy.Shell;

/// <summary>
/// A button that switches to another scene in the background, replacing every loaded scene (objects kept across
/// loads stay). Presses while a load is already running are ignored, so a double click starts one load.
/// </summary>
public sealed class LoadLevelOnClickAsync : ButtonComponent
{
    public string levelName = "";

    private SceneLoadOperation? loading;

    /// <summary>Whether this button's load is still running.</summary>
    public bool IsLoading => loading is { IsDone: false };

    public override void OnClick()
    {
        if (string.IsNullOrEmpty(levelName) || IsLoading || Host.Scenes.IsLoading)
            return;
        if (!Host.Scenes.IsRegistered(levelName))
        {
            Log.Error($"Scene '{levelName}' does not exist; the button on '{Owner.Name}' does nothing");
            return;
        }
        loading = Host.Scenes.LoadAsync(levelName);
        StartRoutine(WaitForLoad(loading));
    }

    private static IEnumerator WaitForLoad(SceneLoadOperation load)
    {
        var screen = LoadingScreen.Instance;
        if (screen == null)
            yield break;
        screen.StartLabelAnimation(load);
        yield return load;
    }
}
