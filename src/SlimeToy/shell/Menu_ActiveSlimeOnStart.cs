using System.Collections;
using SlimeToy.Platform;
using SlimeToy.Slime;

namespace SlimeToy.Shell;

/// <summary>Wakes the menu slime three frame ends after the menu opens: its deformer and the cloth on the same object.</summary>
public sealed class Menu_ActiveSlimeOnStart : Component
{
    public MeshDeformer? slime;

    protected override void Start() => StartRoutine(Activate());

    private IEnumerator Activate()
    {
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        if (slime == null || slime.IsDestroyed)
            yield break;
        slime.Enabled = true;
        StartupClock.Mark("slime_awake");
        var cloth = slime.GetComponent<Cloth>();
        if (cloth != null)
            cloth.Enabled = true;
    }
}
