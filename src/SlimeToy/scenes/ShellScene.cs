using SlimeToy.Platform;
using SlimeToy.Shell;
using SlimeToy.Slime;

namespace SlimeToy.SceneBuilders;

/// <summary>The shared services every shell scene carries: the two sound players.</summary>
internal static class ShellScene
{
    public static void SoundPlayers()
    {
        SoundPlayer<SoundPlayer>("SoundPlayer");
        SoundPlayer<AudioPlayer>("AudioPlayer");
    }

    /// <summary>Wakes the slime a few frames in and plays the squish loop while it is touched.</summary>
    public static void SquishWhileTouched(MeshDeformer deformer)
    {
        var slime = deformer.Owner;
        slime.AddComponent<Menu_ActiveSlimeOnStart>().slime = deformer;
        var sound = slime.AddComponent<Menu_SlimeSound>();
        sound.slimeSound = Resources.Load<AudioClip>(SoundPlayerBase.SoundsFolder + "/" + SoundNames.SquishWet);
        var touch = slime.AddComponent<SlimeTouchEvents>();
        touch.deformer = deformer;
        touch.OnPress += sound.Touch;
        touch.OnRelease += sound.DontTuch;
    }

    private static T SoundPlayer<T>(string name) where T : SoundPlayerBase, new()
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        var player = obj.AddComponent<T>();
        var loop = new SceneObject("LoopSoundSource");
        loop.SetParent(obj, false);
        player.loopSoundSource = loop.AddComponent<AudioSource>();
        player.loopSoundSource.Volume = 0.9f;
        var shots = new SceneObject("OneShotSoundsSource");
        shots.SetParent(obj, false);
        player.oneShotSoundsSource = shots.AddComponent<AudioSource>();
        player.sources = [player.loopSoundSource, player.oneShotSoundsSource];
        obj.SetActive(true);
        return player;
    }
}
