using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Ui;

/// <summary>Small builders for UI tests: widgets under a root, placed in reference units.</summary>
internal static class UiTestScene
{
    public static T Add<T>(SceneObject parent, string name, float x, float y, float w, float h) where T : Widget, new()
    {
        var obj = new SceneObject(name);
        obj.SetParent(parent, false);
        var c = obj.AddComponent<T>();
        c.SizeDelta = new Vector2(w, h);
        obj.Transform.LocalPosition = new Vector3(x, y, 0f);
        return c;
    }

    /// <summary>Presses, moves in steps and releases finger 0 over several frames.</summary>
    public static void Drag(HeadlessHost host, Vector2 from, Vector2 to, int steps = 8, int holdFrames = 0)
    {
        host.TouchDown(0, from.X, from.Y);
        host.Step();
        for (var i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            host.TouchMove(0, p.X, p.Y);
            host.Step();
        }
        for (var i = 0; i < holdFrames; i++)
            host.Step();
        host.TouchUp(0);
        host.Step();
    }
}
