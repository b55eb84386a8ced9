using SlimeToy.Platform;

namespace SlimeToy.Creative;

/// <summary>
/// Hides a set of objects while the screen is captured and shows again exactly those it hid, so a control the
/// player had closed stays closed after a screenshot.
/// </summary>
public sealed class CaptureHider
{
    private readonly List<SceneObject> hidden = [];

    public void Hide(SceneObject?[] objects)
    {
        for (var i = 0; i < objects.Length; i++)
        {
            var o = objects[i];
            if (o == null || o.IsDestroyed || !o.ActiveSelf)
                continue;
            o.SetActive(false);
            hidden.Add(o);
        }
    }

    public void Restore()
    {
        for (var i = 0; i < hidden.Count; i++)
        {
            if (!hidden[i].IsDestroyed)
                hidden[i].SetActive(true);
        }
        hidden.Clear();
    }
}
