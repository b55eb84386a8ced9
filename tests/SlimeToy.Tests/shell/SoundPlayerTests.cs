/*
 * Drives the looping and one-shot sound players against a headless host whose audio backend
 * records voices and calls, so playback is judged from that record. Each test builds a player with
 * the Player helper, asks it to play or stop, steps the host where needed, and then reads the
 * recorder, the player's fields or its child objects. Xunit makes a new instance of the class per
 * test, so host and clip folder are fresh each time. The shared GameScenes collection keeps these
 * tests from running in parallel with other classes that use the same static instances.
 */
using SlimeToy.Platform;
using SlimeToy.Shell;

namespace SlimeToy.Tests.Shell;

[Collection("GameScenes")]
public sealed class SoundPlayerTests : IDisposable
{
    /// <summary>
    /// A frame is 0.05 s, so a wait of 0.6 s below spans about twelve frames.
    /// </summary>
    private readonly HeadlessHost host = new() { FrameSeconds = 0.05f };
    private readonly SoundFolder folder;

    public SoundPlayerTests()
    {
        // Field initialisers run before the constructor body, so the host already exists when the
        // clips are registered.
        folder = SoundFolder.Register("squish_wet", "squish_sticky", "pop", "capture");
    }

    public void Dispose() => host.Dispose();

    private RecordingAudioBackend Recorder => AudioSystem.For(host).Recorder!;

    /// <summary>
    /// Builds the object inactive, fills in both sources, and only then activates it, so start-up
    /// code tied to activation finds its fields set. Activating earlier would expose null sources
    /// to it.
    /// </summary>
    private static T Player<T>() where T : SoundPlayerBase, new()
    {
        var obj = new SceneObject(typeof(T).Name);
        obj.SetActive(false);
        var player = obj.AddComponent<T>();
        var loop = new SceneObject("Loop");
        loop.SetParent(obj, false);
        player.loopSoundSource = loop.AddComponent<AudioSource>();
        var shots = new SceneObject("Shots");
        shots.SetParent(obj, false);
        player.oneShotSoundsSource = shots.AddComponent<AudioSource>();
        // MuteSounds is checked through this list, so both sources have to be in it.
        player.sources = [player.loopSoundSource, player.oneShotSoundsSource];
        obj.SetActive(true);
        return player;
    }

    /// <summary>
    /// Counts the child objects that carry a loop for one postfix. Destroyed ones are skipped, so a
    /// replaced loop that still hangs under the player does not count.
    /// </summary>
    private int LoopObjects(SoundPlayerBase p, string postfix)
    {
        var n = 0;
        foreach (var t in p.Owner.Transform.Children)
            if (t.Owner.Name == "LoopSoundObject_" + postfix && !t.Owner.IsDestroyed)
                n++;
        return n;
    }

    /// <summary>
    /// Filtering on Loop keeps one-shots of the same clip out of the count.
    /// </summary>
    private int LoopingVoices(string clip) => Recorder.Voices.Count(v => v.Loop && v.Clip.Name == clip);

    [Fact]
    public void LoadsEveryClipOfTheFolderByNameAndPublishesItself()
    {
        var sp = Player<SoundPlayer>();
        var ap = Player<AudioPlayer>();
        // Both players exist at once here, so each type must keep its own static instance.
        Assert.Same(sp, SoundPlayer.Instance);
        Assert.Same(ap, AudioPlayer.Instance);
        // The keys are sorted first because a dictionary promises no order.
        Assert.Equal(["capture", "pop", "squish_sticky", "squish_wet"], sp.sounds.Keys.Order());
    }

    [Fact]
    public void AnEmptyFolderIsReportedAndLeavesAnEmptyTable()
    {
        // Has to come before the player is built, because the table is filled while the player
        // starts up. The provider answers null to every request, which stands for a folder with no
        // clips.
        Resources.Register("Sounds", new DelegateResourceProvider((_, _) => null));
        var sp = Player<SoundPlayer>();
        Assert.Empty(sp.sounds);
        Assert.True(host.Logger.Contains(LogLevel.Warning, "Can't find sounds in dir _assets/Resources/Sounds_!"));
    }

    [Fact]
    public void ALoopUnderAPostfixRunsUntilStoppedAndARestartDoesNotOrphanTheOldOne()
    {
        var sp = Player<SoundPlayer>();
        // The postfix serves twice: as the key in loopObjectsList and as the ending of the child's
        // name, here LoopSoundObject_hold.
        sp.PlayLoopSound(folder["squish_sticky"], 0f, "hold");
        host.Step();
        Assert.True(sp.loopObjectsList.ContainsKey("hold"));
        Assert.Equal(1, LoopObjects(sp, "hold"));
        Assert.Equal(1, LoopingVoices("squish_sticky"));

        // Reuses a postfix whose loop still runs. If the old object survived, its voice would go
        // on with no table entry left to stop it by.
        sp.PlayLoopSound(folder["squish_wet"], 0f, "hold");
        host.Step();
        Assert.Equal(1, LoopObjects(sp, "hold"));
        Assert.Equal(0, LoopingVoices("squish_sticky"));
        Assert.Equal(1, LoopingVoices("squish_wet"));

        sp.StopLoopSound("hold");
        host.Step();
        Assert.False(sp.loopObjectsList.ContainsKey("hold"));
        Assert.Equal(0, LoopObjects(sp, "hold"));
        Assert.Empty(Recorder.Voices);

        // Stopping a postfix that has already gone, or was never used, must do nothing and must
        // not throw.
        sp.StopLoopSound("hold");
        sp.StopLoopSound("never");
        Assert.Empty(sp.loopObjectsList);
    }

    [Fact]
    public void TheMainLoopIsNeverReplacedWhileItPlaysAndStopsCleanly()
    {
        var sp = Player<SoundPlayer>();
        sp.PlayLoopSound(folder["squish_wet"], 0f, "");
        // The main source is already playing, so this request is dropped and squish_wet stays. A
        // postfix loop behaves the other way round and is replaced.
        sp.PlayLoopSound(folder["squish_sticky"], 0f, "");
        host.Step();
        Assert.Same(folder["squish_wet"], sp.loopSoundSource!.Clip);
        Assert.True(sp.loopSoundSource.Loop);
        Assert.Equal(1, LoopingVoices("squish_wet"));
        Assert.Equal(0, LoopingVoices("squish_sticky"));

        // Stopping also clears the clip and the Loop flag, at once and without a frame in between,
        // so the next request is accepted straight away.
        sp.StopLoopSound("");
        Assert.False(sp.loopSoundSource.IsPlaying);
        Assert.False(sp.loopSoundSource.Loop);
        Assert.Null(sp.loopSoundSource.Clip);
        sp.PlayLoopSound(folder["squish_sticky"], 0f, "");
        Assert.Equal(1, LoopingVoices("squish_sticky"));
    }

    [Fact]
    public void ADelayedMainLoopStartsAfterItsDelayUnlessStoppedFirst()
    {
        var sp = Player<SoundPlayer>();
        // With a delay the loop goes to the main source whatever the postfix says: "ignored" never
        // becomes a key, as the empty loopObjectsList shows further down.
        sp.PlayLoopSound(folder["squish_wet"], 2f, "ignored");
        Assert.True(sp.canStop);
        host.StepSeconds(1f);
        Assert.False(sp.loopSoundSource!.IsPlaying);
        sp.StopLoopSound("");
        // One second before the stop plus two after it makes 3 s, past the 2 s delay, so silence
        // proves that the stop cancelled the pending start.
        host.StepSeconds(2f);
        Assert.False(sp.loopSoundSource.IsPlaying);
        Assert.Equal(0f, sp.delayedLoopPlay);
        Assert.Null(sp.delayedLoopClip);

        sp.PlayLoopSound(folder["squish_wet"], 0.5f, "ignored");
        host.StepSeconds(0.6f);
        Assert.True(sp.loopSoundSource.IsPlaying);
        Assert.Empty(sp.loopObjectsList);

        sp.StopLoopSound("");
        sp.PlayLoopSound(folder["squish_wet"], 0.5f, "");
        // Cancels a pending start without going through StopLoopSound; the wait of 1 s is twice
        // the delay.
        sp.StopDelayedSound();
        host.StepSeconds(1f);
        Assert.False(sp.loopSoundSource.IsPlaying);
    }

    [Fact]
    public void OneShotsOverlapOnTheSoundPlayerAndNotForClipsOnTheAudioPlayer()
    {
        var sp = Player<SoundPlayer>();
        // Each request gets a child object of its own, which is what lets three voices of one clip
        // overlap.
        for (var i = 0; i < 3; i++)
            sp.PlaySound(folder["pop"]);
        host.Step();
        Assert.Equal(3, sp.Owner.Transform.Children.Count(t => t.Owner.Name == "OneShotObject_pop"));
        Assert.Equal(3, Recorder.Voices.Count(v => v.Clip.Name == "pop"));
        // Nothing stops the one-shots here, so the objects must remove themselves once their sound
        // is over.
        host.StepSeconds(0.6f);
        Assert.Equal(0, sp.Owner.Transform.Children.Count(t => t.Owner.Name == "OneShotObject_pop"));

        // Drops the calls made by the first player, so the counts below belong to the AudioPlayer
        // only.
        Recorder.Clear();
        var ap = Player<AudioPlayer>();
        for (var i = 0; i < 3; i++)
            ap.PlaySound(folder["pop"]);
        // Three requests by clip with no frame between them give one call, while the three by name
        // below give three: only the clip overload holds back repeats.
        Assert.Single(Recorder.Calls, c => c.Kind == AudioCallKind.OneShot);
        for (var i = 0; i < 3; i++)
            ap.PlaySound("capture");
        Assert.Equal(3, Recorder.Calls.Count(c => c.Kind == AudioCallKind.OneShot && c.ClipName == "capture"));
    }

    [Fact]
    public void MissingAndUnknownClipsAreReportedAndPlayNothing()
    {
        var sp = Player<SoundPlayer>();
        var ap = Player<AudioPlayer>();
        // A real clip that was never registered in the folder, so its name is missing from the
        // table.
        var stranger = SoundFolder.Clip("stranger", 0.1f);
        sp.PlaySound(null);
        sp.PlayLoopSound(stranger, 0f, "x");
        ap.PlaySound("");
        ap.PlaySound("nope");
        host.Step();
        Assert.True(host.Logger.Contains(LogLevel.Warning, "Audioclip not attached to script"));
        Assert.True(host.Logger.Contains(LogLevel.Warning, "Can't find audioclip with name : stranger"));
        Assert.True(host.Logger.Contains(LogLevel.Warning, "Can't find audioclip with name : nope"));
        // Master volume calls are let through because they are not playback.
        Assert.DoesNotContain(Recorder.Calls, c => c.Kind != AudioCallKind.MasterVolume);
        Assert.Empty(sp.loopObjectsList);
    }

    [Fact]
    public void TheClipPlayedIsTheOneInTheTable()
    {
        var sp = Player<SoundPlayer>();
        // Shares only its name with the registered clip. The lookup goes by name, so the table's
        // own object is played and this 2 s one is not.
        var lookalike = SoundFolder.Clip("pop", 2f);
        sp.PlaySound(lookalike);
        Assert.Same(folder["pop"], Recorder.Voices.Single().Clip);
    }

    [Fact]
    public void VolumePitchAndMuteReachTheLoopsAndListedSources()
    {
        var sp = Player<SoundPlayer>();
        sp.PlayLoopSound(folder["squish_wet"], 0f, "");
        // One main loop and one postfix loop, so the volume has to reach both kinds of source.
        sp.PlayLoopSound(folder["squish_sticky"], 0f, "a");
        sp.SetLoopVolume(0.3f);
        sp.SetLoopPitch(1.5f);
        Assert.Equal(0.3f, sp.loopSoundSource!.Volume);
        Assert.Equal(0.3f, sp.loopObjectsList["a"].GetComponent<AudioSource>()!.Volume);
        Assert.Equal(1.5f, sp.loopSoundSource.Pitch);
        sp.MuteSounds(true);
        // Assert.All passes on an empty list; it means something here because the helper put two
        // sources in.
        Assert.All(sp.sources, s => Assert.True(s.Mute));
        sp.MuteSounds(false);
        Assert.All(sp.sources, s => Assert.False(s.Mute));
    }

    [Fact]
    public void TheMenuSlimeSoundStartsAndStopsTheMainLoop()
    {
        var sp = Player<SoundPlayer>();
        var menu = new SceneObject("MenuSlime").AddComponent<Menu_SlimeSound>();
        menu.slimeSound = folder["squish_wet"];
        // Touching twice must not start a second voice.
        menu.Touch();
        menu.Touch();
        Assert.True(sp.loopSoundSource!.IsPlaying);
        Assert.Equal(1, LoopingVoices("squish_wet"));
        menu.DontTuch();
        Assert.False(sp.loopSoundSource.IsPlaying);
    }

    [Fact]
    public void ATriggerPlaysItsEffectOnlyWhenThePlayerEnters()
    {
        // The returned player is not needed: the trigger is given only a clip and has to find the
        // player by itself.
        Player<SoundPlayer>();
        var gate = new SceneObject("Gate");
        gate.AddComponent<BoxCollider>().isTrigger = true;
        gate.AddComponent<PlaySoundOnTrigger>().sound = folder["pop"];

        // Makes a body two units above the gate; its Rigidbody lets it fall through the trigger
        // within the 1.5 s that follow.
        SceneObject Mover(string name, string tag, float x)
        {
            var obj = new SceneObject(name) { Tag = tag };
            obj.Transform.Position = new System.Numerics.Vector3(x, 2f, 0f);
            obj.AddComponent<SphereCollider>();
            obj.AddComponent<Rigidbody>();
            return obj;
        }

        // The untagged body goes first, so the lack of any pop call shows that the tag is checked.
        Mover("Rock", "Untagged", 0f);
        host.StepSeconds(1.5f);
        Assert.DoesNotContain(Recorder.Calls, c => c.ClipName == "pop");
        Mover("Ball", "Player", 0f);
        host.StepSeconds(1.5f);
        Assert.Single(Recorder.Calls, c => c.ClipName == "pop" && c.Kind == AudioCallKind.Play);
    }
}
