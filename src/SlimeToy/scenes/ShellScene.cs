/*
 * Equips a shell scene with sound and touch reactions. One entry point creates two player objects
 * through a shared generic helper; the other adds components to an existing slime's owner object
 * and subscribes to its touch events. Neither calls the other.
 */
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
        var touch = SlimeTouchEvents.On(deformer);
        touch.OnPress += sound.Touch;
        touch.OnRelease += sound.DontTuch;
        // Nothing here unsubscribes this handler, so both clock calls run on every press, not just
        // the first; as a later subscriber it follows sound.Touch.
        touch.OnPress += static () =>
        {
            StartupClock.Mark("interactive");
            StartupClock.Close();
        };
    }

    private static T SoundPlayer<T>(string name) where T : SoundPlayerBase, new()
    {
        var obj = new SceneObject(name);
        var loop = new SceneObject("LoopSoundSource");
        loop.SetParent(obj, false);
        var loopSource = loop.AddComponent<AudioSource>();
        loopSource.Volume = 0.9f;
        var shots = new SceneObject("OneShotSoundsSource");
        shots.SetParent(obj, false);
        var shotSource = shots.AddComponent<AudioSource>();
        // Both child sources must exist before this call, because the callback captures them;
        // sources lists the loop source first, then the one-shot source.
        return obj.AddComponent<T>(player =>
        {
            player.loopSoundSource = loopSource;
            player.oneShotSoundsSource = shotSource;
            player.sources = [loopSource, shotSource];
        });
    }
}
