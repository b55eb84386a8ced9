using System.Numerics;
using SlimeToy.Platform;
using SlimeToy.Shell;

namespace SlimeToy.Scenes;

/// <summary>
/// The main scene: the slime with the shared services (sound players, text table, play-time counter). The catalog
/// and the play view join it as they are built.
/// </summary>
public sealed class MainScene : SceneBuilder
{
    public override void Build(Scene scene)
    {
        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 40f;
        cam.BackgroundColor = ShellUi.Lilac;
        camObj.Transform.Position = new Vector3(0f, 0f, -10f);
        MenuBackdrop.Build(seed: 31);

        ShellUi.Texts();
        ShellScene.SoundPlayers();
        new SceneObject("TimeCounter").AddComponent<TimeCounter>();
    }
}
