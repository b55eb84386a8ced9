using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.SceneBuilders;

/// <summary>
/// The floor of the renderer at a window size: a camera clearing to the backdrop colour and one label, nothing
/// else. Its frame times (<c>--scene blank --stats</c>) are what every other scene is measured against.
/// </summary>
public sealed class BlankScene : SceneBuilder
{
    public override void Build(Scene scene)
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.BackgroundColor = Palette.Lilac;
        var ui = UiRoot.Create("BlankUI").Owner;
        var label = UiBuild.Label(ui, "BlankLabel", "Slime Toy", new Vector2(800f, 120f), default, 72f, bold: true);
        label.Color = Palette.Plum;
    }
}
