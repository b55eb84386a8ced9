/*
 * Tests AudioSource without a sound device, by way of a backend that records what it is told.
 * Setup creates a host with 0.05 s frames and a source on a named object; a test then acts on the
 * source, steps the host and compares the recorder with the source's own state. The recorder's
 * Calls is a history, while Voices holds what sounds now, so a finished clip stays in the first
 * and leaves the second. Some tests swap in a throwing or silent backend, and one confirms that an
 * idle source never creates the audio system.
 */
using SlimeToy.Platform;

namespace SlimeToy.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// Makes a mono clip of zeros, since only its name and length matter here: 0.5 s gives 22050
    /// samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 44100)], 1, 44100);

    /// <summary>
    /// The host is created first because SceneObject is built without being told which host it
    /// belongs to. The caller must dispose the returned host.
    /// </summary>
    private static (HeadlessHost Host, RecordingAudioBackend Rec, AudioSource Src) Setup(string objectName = "speaker")
    {
        var host = new HeadlessHost { FrameSeconds = 0.05f };
        var src = new SceneObject(objectName).AddComponent<AudioSource>();
        var rec = AudioSystem.For(host).Recorder!;
        return (host, rec, src);
    }

    [Fact]
    public void PlayRecordsTheCallAndEndsWithTheClip()
    {
        var (host, rec, src) = Setup();
        using var _ = host;
        src.Clip = Clip("pop", 0.3f);
        src.Volume = 0.6f;
        src.Pitch = 1.5f;
        src.Play();
        var call = Assert.Single(rec.Calls);
        Assert.Equal(new AudioCall(AudioCallKind.Play, "pop", 0.6f, 1.5f, 0f, 0.6f, "speaker", 0f), call);
        Assert.True(src.IsPlaying);
        Assert.Single(rec.Voices);
        host.StepFrames(3);
        // Time is a position in the clip and so moves at the pitch: three frames of 0.05 s at 1.5
        // give 0.225 s.
        Assert.InRange(src.Time, 0.2f, 0.25f);
        // At pitch 1.5 the 0.3 s clip is over after 0.2 s of real time.
        host.StepFrames(2);
        Assert.False(src.IsPlaying);
        Assert.Empty(rec.Voices);
        // The system's own count has to fall along with the recorder's, or finished voices would
        // pile up.
        Assert.Equal(0, AudioSystem.For(host).VoiceCount);
    }

    [Fact]
    public void LoopsKeepPlayingUntilStopped()
    {
        var (host, rec, src) = Setup();
        using var _ = host;
        src.Clip = Clip("squish_wet", 0.2f);
        src.Loop = true;
        src.Play();
        // One second covers the 0.2 s clip five times, so a Time still within 0 to 0.2 shows that
        // the position wraps.
        host.StepSeconds(1f);
        Assert.True(src.IsPlaying);
        Assert.InRange(src.Time, 0f, 0.2f);
        Assert.True(Assert.Single(rec.Voices).Loop);
        src.Stop();
        Assert.False(src.IsPlaying);
        Assert.Empty(rec.Voices);
        Assert.Equal([AudioCallKind.Loop, AudioCallKind.Stop], rec.Calls.Select(c => c.Kind));
        // A second Stop finds nothing to end and must not send another call.
        src.Stop();
        Assert.Equal(2, rec.Calls.Count);
    }

    [Fact]
    public void PlayDelayedWaitsInRealTimeAndCountsAsPlaying()
    {
        var (host, rec, src) = Setup();
        using var _ = host;
        src.Clip = Clip("coin", 0.5f);
        // Game time is frozen, so the delay can only run down in real time.
        host.Time.TimeScale = 0f;
        src.PlayDelayed(0.2f);
        Assert.Equal(0.2f, rec.Calls[0].Delay);
        Assert.True(src.IsPlaying);
        // Three frames make 0.15 s, short of the 0.2 s delay; the fourth reaches it and the voice
        // starts.
        host.StepFrames(3);
        Assert.Empty(rec.Voices);
        host.StepFrames(1);
        Assert.Single(rec.Voices);
    }

    [Fact]
    public void StopDuringTheDelayCancelsIt()
    {
        var (host, rec, src) = Setup();
        using var _ = host;
        src.Clip = Clip("coin", 0.5f);
        src.PlayDelayed(0.5f);
        host.StepFrames(2);
        // Only 0.1 s of the delay has passed, so there is no voice yet and Stop has just the
        // pending start to cancel.
        src.Stop();
        host.StepSeconds(1f);
        Assert.Empty(rec.Voices);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void PlayAgainRestartsTheMainClip()
    {
        var (host, rec, src) = Setup();
        using var _ = host;
        src.Clip = Clip("a", 1f);
        src.Play();
        host.StepFrames(4);
        // Playing again after 0.2 s replaces the main voice instead of adding one, so there is
        // still a single voice and it is back at 0.
        src.Play();
        Assert.Single(rec.Voices);
        Assert.Equal(0f, src.Time);
    }

    [Fact]
    public void OneShotsOverlapAndScaleTheVolume()
    {
        var (host, rec, src) = Setup();
        using var _ = host;
        src.Volume = 0.5f;
        var click = Clip("click", 0.1f);
        src.PlayOneShot(click, 0.8f);
        src.PlayOneShot(click, 0.8f);
        src.PlayOneShot(click);
        Assert.Equal(3, rec.Voices.Count);
        // The volume is the source's times the shot's scale: 0.5 * 0.8 = 0.4. Without a scale it
        // stays at 0.5.
        Assert.Equal(0.4f, rec.Calls[0].Volume, 4);
        Assert.Equal(AudioCallKind.OneShot, rec.Calls[2].Kind);
        Assert.Equal(0.5f, rec.Voices[2].Volume, 4);
        // The source has no main clip, so one-shots alone are enough to make it count as playing.
        Assert.True(src.IsPlaying);
        host.StepFrames(3);
        Assert.Empty(rec.Voices);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void OneShotWithoutAClipWarnsAndPlaysNothing()
    {
        var (host, rec, src) = Setup();
        using var _ = host;
        // A null one-shot warns, and Play without a Clip is ignored too; neither may reach the
        // backend.
        src.PlayOneShot(null);
        src.Play();
        Assert.Empty(rec.Calls);
        Assert.True(host.Logger.Contains(LogLevel.Warning, "PlayOneShot"));
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("disable")]
    [InlineData("destroy")]
    public void SourcesFallSilentWhenTheirObjectGoes(string how)
    {
        var (host, rec, src) = Setup();
        using var _ = host;
        src.Clip = Clip("music", 5f);
        src.Loop = true;
        src.Play();
        // A one-shot runs beside the loop so that each way of going silent has to end both kinds
        // of voice.
        src.PlayOneShot(Clip("pop", 1f));
        Assert.Equal(2, rec.Voices.Count);
        switch (how)
        {
            case "deactivate": src.Owner.SetActive(false); break;
            case "disable": src.Enabled = false; break;
            default: SceneObject.Destroy(src.Owner); break;
        }
        // One step is allowed before checking, so a way that only takes effect during the frame
        // passes as well.
        host.Step();
        Assert.Empty(rec.Voices);
        Assert.False(src.IsPlaying);
        Assert.Equal(AudioCallKind.Stop, rec.Calls[^1].Kind);
    }

    [Fact]
    public void MasterVolumeAndMuteScaleWhatTheDeviceHears()
    {
        var (host, rec, src) = Setup();
        using var _ = host;
        src.Clip = Clip("loop", 2f);
        src.Loop = true;
        src.Volume = 0.8f;
        src.Play();
        AudioListener.Volume = 0.5f;
        // The master volume reaches running voices without a step: 0.8 * 0.5 = 0.4. It is recorded
        // as a call of its own with empty clip and source names.
        Assert.Equal(0.4f, rec.Voices[0].Volume, 4);
        Assert.Equal(new AudioCall(AudioCallKind.MasterVolume, "", 0.5f, 1f, 0f, 0.5f, "", 0f), rec.Calls[^1]);
        src.Mute = true;
        // Changes on the source itself are checked after a step. Mute brings the voice to 0 but
        // does not stop it.
        host.Step();
        Assert.Equal(0f, rec.Voices[0].Volume);
        Assert.True(src.IsPlaying);
        src.Mute = false;
        // Values above 1 are clamped, so 3 becomes 1 and the voice returns to the source's own
        // 0.8.
        AudioListener.Volume = 3f;
        Assert.Equal(1f, AudioListener.Volume);
        host.Step();
        Assert.Equal(0.8f, rec.Voices[0].Volume, 4);
        AudioListener.Volume = 0f;
        // At master volume 0 the one-shot still gets a voice and a recorded call, only with an
        // effective volume of 0.
        src.PlayOneShot(Clip("pop", 0.5f));
        Assert.Equal(0f, rec.Calls[^1].EffectiveVolume);
        Assert.Equal(0f, rec.Voices[1].Volume);
    }

    [Fact]
    public void PitchAndVolumeChangesReachPlayingVoices()
    {
        var (host, rec, src) = Setup();
        using var _ = host;
        src.Clip = Clip("squish", 2f);
        src.Loop = true;
        src.Play();
        src.Pitch = 2f;
        src.Volume = 0.3f;
        host.Step();
        Assert.Equal(2f, rec.Voices[0].Pitch);
        Assert.Equal(0.3f, rec.Voices[0].Volume, 4);
        // A pitch that is not a number must not reach the device; the voice gets normal speed, 1,
        // instead.
        src.Pitch = float.NaN;
        host.Step();
        Assert.Equal(1f, rec.Voices[0].Pitch);
    }

    [Fact]
    public void PauseHoldsThePosition()
    {
        var (host, rec, src) = Setup();
        using var _ = host;
        src.Clip = Clip("music", 2f);
        src.Play();
        host.StepFrames(2);
        src.Pause();
        var at = src.Time;
        host.StepFrames(5);
        Assert.Equal(at, src.Time);
        Assert.False(src.IsPlaying);
        // The paused voice stays in the list, which lets UnPause continue from the same position
        // without a new Play call.
        Assert.True(rec.Voices[0].Paused);
        src.UnPause();
        host.StepFrames(2);
        Assert.True(src.Time > at);
        Assert.False(rec.Voices[0].Paused);
        Assert.Equal([AudioCallKind.Play, AudioCallKind.Pause, AudioCallKind.UnPause], rec.Calls.Select(c => c.Kind));
    }

    [Fact]
    public void PlayOnAwakeStartsWhenEnabled()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("radio");
        // The object is inactive while it is set up, so the clip and PlayOnAwake are already in
        // place when activation enables the source.
        obj.SetActive(false);
        var src = obj.AddComponent<AudioSource>();
        src.Clip = Clip("music", 1f);
        src.PlayOnAwake = true;
        obj.SetActive(true);
        Assert.True(src.IsPlaying);
        Assert.Equal("radio", AudioSystem.For(host).Recorder!.Calls[0].SourceName);
    }

    [Fact]
    public void AFailingDeviceFallsBackToSilenceAfterOneWarning()
    {
        var (host, _, src) = Setup();
        using var __ = host;
        var audio = AudioSystem.For(host);
        audio.UseBackend(new ThrowingBackend());
        src.Clip = Clip("pop", 0.2f);
        src.Play();
        // By the second Play the broken backend has been replaced, so it must not add another
        // warning.
        src.Play();
        Assert.IsType<SilentAudioBackend>(audio.Backend);
        Assert.True(src.IsPlaying);
        Assert.Single(host.Logger.Records, r => r.Level == LogLevel.Warning && r.Message.Contains("Audio device failed"));
        // The silent backend still keeps time, so the 0.2 s clip ends as it would on a real
        // device.
        host.StepSeconds(0.5f);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void ABusyMomentOfManyVoicesAtOnceMakesNothingNew()
    {
        // A coin's chime over the music and a burst's pops: a dozen voices at once, the first time, mid-play.
        using var host = new HeadlessHost { FrameSeconds = 0.05f };
        var audio = AudioSystem.For(host);
        // The recorder keeps a growing log of calls, which would disturb the allocation count, so
        // a silent backend is used.
        audio.UseBackend(new SilentAudioBackend());
        var sources = new AudioSource[12];
        for (var i = 0; i < sources.Length; i++)
        {
            sources[i] = new SceneObject("speaker" + i).AddComponent<AudioSource>();
            sources[i].Clip = Clip("pop" + i, 0.2f);
        }
        // One voice played and ended first: what the very first sound of a run sets up is not the point here.
        sources[0].Play();
        host.StepSeconds(0.5f);

        // The counter covers this thread only, so tests running elsewhere do not affect it.
        // Everything up to the second reading must allocate nothing, which is why the assertions,
        // with their lambdas, come after it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var s in sources)
            s.Play();
        // The first round's clips of 0.2 s all end here, so the second round also checks that
        // ended voices are reused without allocating.
        host.StepSeconds(0.5f);
        foreach (var s in sources)
            s.Play();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        // Nothing has been stepped since the second round began, so all twelve voices are still
        // active.
        Assert.Equal(sources.Length, audio.VoiceCount);
        Assert.All(sources, s => Assert.True(s.IsPlaying));
    }

    [Fact]
    public void SilentSourcesNeverStartTheAudioSystem()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("quiet");
        var src = obj.AddComponent<AudioSource>();
        Assert.False(src.IsPlaying);
        src.Stop();
        obj.SetActive(false);
        SceneObject.Destroy(obj);
        host.Step();
        // GetSystem looks the system up without creating it, so null proves that none of the steps
        // above brought it into being. Calling For here would defeat the check.
        Assert.Null(host.GetSystem<AudioSystem>());
    }

    /// <summary>
    /// Throws from each voice operation, as a lost device might, while Name stays readable.
    /// </summary>
    private sealed class ThrowingBackend : IAudioBackend
    {
        public string Name => "broken";

        public object? Play(AudioClip clip, float volume, float pitch, bool loop) => throw new InvalidOperationException("device lost");

        public void Set(object voice, float volume, float pitch) => throw new InvalidOperationException("device lost");

        public void Pause(object voice) => throw new InvalidOperationException("device lost");

        public void Resume(object voice) => throw new InvalidOperationException("device lost");

        public void Stop(object voice) => throw new InvalidOperationException("device lost");
    }
}
