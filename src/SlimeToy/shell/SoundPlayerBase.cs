using SlimeToy.Platform;

namespace SlimeToy.Shell;

/// <summary>
/// The design both sound players share: every clip of the "Sounds" folder by name, one main loop (the slime's
/// squish) that may start after a delay, and extra loops kept under a key ("postfix"), each on its own child
/// object. Every clip handed in is checked against the table, and the table's clip is the one played.
/// </summary>
public abstract class SoundPlayerBase : Component
{
    /// <summary>The resource folder every clip is loaded from.</summary>
    public const string SoundsFolder = "Sounds";

    public AudioSource? oneShotSoundsSource;
    public AudioSource? loopSoundSource;
    public AudioSource[] sources = [];
    public Dictionary<string, AudioClip> sounds = new(StringComparer.Ordinal);
    public float delayedLoopPlay;
    public AudioClip? delayedLoopClip;
    public bool canStop;
    public SortedDictionary<string, SceneObject> loopObjectsList = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        Publish();
        LoadSounds();
    }

    protected override void OnDestroy() => Unpublish();

    /// <summary>Sets the class's static instance.</summary>
    protected abstract void Publish();

    protected abstract void Unpublish();

    private void LoadSounds()
    {
        var clips = Resources.LoadAll<AudioClip>(SoundsFolder);
        if (clips.Count == 0)
        {
            Log.Warning("Can't find sounds in dir _assets/Resources/Sounds_!");
            return;
        }
        foreach (var clip in clips)
            if (!sounds.TryAdd(clip.Name, clip))
                Log.Warning($"Two sounds are called '{clip.Name}'; the first one is used");
    }

    protected override void Update()
    {
        if (delayedLoopPlay <= 0f || !canStop)
            return;
        delayedLoopPlay -= Time.DeltaTime;
        if (delayedLoopPlay > 0f)
            return;
        delayedLoopPlay = 0f;
        canStop = false;
        var clip = delayedLoopClip;
        delayedLoopClip = null;
        PlayLoopSound(clip, 0f, "");
    }

    /// <summary>The table's clip for a clip handed in, or null after the warning the check calls for.</summary>
    protected AudioClip? Find(AudioClip? clip)
    {
        if (clip == null)
        {
            Log.Warning("Audioclip not attached to script");
            return null;
        }
        return FindByName(clip.Name);
    }

    protected AudioClip? FindByName(string? clipName)
    {
        if (string.IsNullOrEmpty(clipName))
        {
            Log.Warning("Audioclip not attached to script");
            return null;
        }
        if (sounds.TryGetValue(clipName, out var found))
            return found;
        Log.Warning("Can't find audioclip with name : " + clipName);
        return null;
    }

    /// <summary>Plays a one-shot effect; the two players differ here.</summary>
    public abstract void PlaySound(AudioClip? clip);

    /// <summary>
    /// Starts a loop: after <paramref name="delay"/> seconds (the main loop only), under <paramref name="postfix"/>
    /// as an extra loop, or, with an empty postfix, as the main loop unless one already plays.
    /// </summary>
    public void PlayLoopSound(AudioClip? clip, float delay, string? postfix)
    {
        var found = Find(clip);
        if (found == null)
            return;
        if (delay > 0f && float.IsFinite(delay))
        {
            delayedLoopPlay = delay;
            delayedLoopClip = found;
            canStop = true;
            return;
        }
        if (!string.IsNullOrEmpty(postfix))
        {
            // A key that already runs a loop gets a fresh one; the old object must not be left playing unreachable.
            if (loopObjectsList.Remove(postfix, out var old))
                DestroyLoopObject(old);
            var obj = new SceneObject("LoopSoundObject_" + postfix);
            obj.SetParent(Owner, false);
            var source = obj.AddComponent<AudioSource>();
            source.Clip = found;
            source.Loop = true;
            if (loopSoundSource != null)
                source.Volume = loopSoundSource.Volume;
            source.Play();
            loopObjectsList[postfix] = obj;
            return;
        }
        var main = LoopSource;
        if (main.IsPlaying)
            return;
        main.Clip = found;
        main.Loop = true;
        main.Play();
    }

    /// <summary>Stops the main loop (and a pending delayed start) or the extra loop of a key.</summary>
    public void StopLoopSound(string? postfix)
    {
        if (string.IsNullOrEmpty(postfix))
        {
            if (loopSoundSource != null)
            {
                loopSoundSource.Stop();
                loopSoundSource.Loop = false;
                loopSoundSource.Clip = null;
            }
            StopDelayedSound();
            return;
        }
        if (loopObjectsList.Remove(postfix, out var obj))
            DestroyLoopObject(obj);
    }

    /// <summary>Cancels a pending delayed main loop.</summary>
    public void StopDelayedSound()
    {
        if (!canStop)
            return;
        canStop = false;
        delayedLoopPlay = 0f;
        delayedLoopClip = null;
    }

    public void MuteSounds(bool flag)
    {
        foreach (var source in sources)
            if (source != null)
                source.Mute = flag;
    }

    public void SetLoopPitch(float value)
    {
        if (loopSoundSource != null)
            loopSoundSource.Pitch = value;
    }

    public void SetLoopVolume(float value)
    {
        if (loopSoundSource != null)
            loopSoundSource.Volume = value;
        foreach (var pair in loopObjectsList)
        {
            var source = pair.Value.GetComponent<AudioSource>();
            if (source != null)
                source.Volume = value;
        }
    }

    /// <summary>The main loop's source; one is made on a child object when the scene gave none.</summary>
    protected AudioSource LoopSource => loopSoundSource ??= MakeSource("LoopSoundSource");

    /// <summary>The one-shot source; one is made on a child object when the scene gave none.</summary>
    protected AudioSource OneShotSource => oneShotSoundsSource ??= MakeSource("OneShotSoundsSource");

    private AudioSource MakeSource(string name)
    {
        var obj = new SceneObject(name);
        obj.SetParent(Owner, false);
        return obj.AddComponent<AudioSource>();
    }

    private static void DestroyLoopObject(SceneObject obj)
    {
        if (obj.IsDestroyed)
            return;
        // Silence at once; the object itself goes at the end of the frame.
        obj.GetComponent<AudioSource>()?.Stop();
        SceneObject.Destroy(obj);
    }
}
