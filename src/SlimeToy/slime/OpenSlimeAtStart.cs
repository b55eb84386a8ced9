using System.Collections;
using SlimeToy.Platform;
using SlimeToy.Slime;

namespace SlimeToy.Slime;

/// <summary>Opens a slime in the play view once the scene has started, as a catalog tile would.</summary>
public sealed class OpenSlimeAtStart : Component
{
    public int mode;
    public int itemIndex = -1;
    public int settingsNum;
    public int itemsNum = -1;

    protected override void Start() => StartRoutine(OpenWhenReady());

    private IEnumerator OpenWhenReady()
    {
        while (ARGame.Instance is not { HasStarted: true })
            yield return null;
        // A script or another caller may have opened one already.
        if (!ARGame.Instance.isStarted && !SlimeLoader.LoadGame(mode, itemIndex, settingsNum, itemsNum, out var error))
            Log.Warning("The start slime could not be opened: " + error);
    }
}
