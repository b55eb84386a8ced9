using System.Runtime.InteropServices;

namespace SlimeToy.Platform;

/// <summary>
/// Plays a clip (a file, or an http(s) address) into one reused texture through the system's ffmpeg: frames are
/// decoded on a worker thread at <see cref="width"/> x <see cref="height"/> and shown on the main thread as real
/// time passes (so it plays while the game is paused), with the clip's sound pulled out once and played along.
/// When ffmpeg is missing, the clip does not decode or the address does not answer within
/// <see cref="startTimeout"/> seconds, <see cref="Failed"/> says why once and the player stops.
/// </summary>
public sealed class VideoPlayer : Component
{
    public string? source;
    public int width = 540;
    public int height = 960;
    public double frameRate = 24;
    public bool loop = true;
    public float startTimeout = 4f;

    /// <summary>Plays the clip's sound, when it has one.</summary>
    public AudioSource? audioSource;

    private VideoFrameStream? stream;
    private Texture2D? texture;
    private double elapsed;
    private int shown;
    private int consumed;
    private double sinceStart;
    private Task<AudioClip?>? sound;
    private bool soundStarted;

    public event Action<string>? Failed;

    public event Action? FirstFrame;

    /// <summary>The picture; its pixels change in place as the clip plays.</summary>
    public Texture2D Texture => texture ??= new Texture2D(Math.Max(1, width), Math.Max(1, height), "Video");

    public bool IsPlaying { get; private set; }

    public bool HasFirstFrame { get; private set; }

    /// <summary>Real seconds from <see cref="Play"/> to the first frame shown (-1 until then).</summary>
    public double FirstFrameSeconds { get; private set; } = -1;

    public string? Error { get; private set; }

    /// <summary>Frames drawn into the texture since <see cref="Play"/>.</summary>
    public int FramesShown => shown;

    public void Play()
    {
        Stop();
        Error = null;
        shown = 0;
        HasFirstFrame = false;
        FirstFrameSeconds = -1;
        sinceStart = 0;
        if (texture == null || texture.Width != width || texture.Height != height)
            texture = new Texture2D(Math.Max(1, width), Math.Max(1, height), "Video");
        if (!StartStream())
            return;
        IsPlaying = true;
        if (audioSource != null && source != null)
            sound ??= ExtractSound(source, Host.DataDir);
    }

    public void Stop()
    {
        IsPlaying = false;
        stream?.Dispose();
        stream = null;
        if (soundStarted)
            audioSource?.Stop();
        soundStarted = false;
    }

    private bool StartStream()
    {
        elapsed = 0;
        consumed = 0;
        stream = new VideoFrameStream(Math.Max(1, width), Math.Max(1, height), frameRate);
        if (stream.Start(source ?? ""))
            return true;
        Fail(stream.Error ?? "the clip cannot be played");
        return false;
    }

    protected override void Update()
    {
        if (!IsPlaying || stream == null)
            return;
        var dt = Time.UnscaledDeltaTime;
        sinceStart += dt;
        if (!HasFirstFrame)
        {
            if (stream.TryTake(out var first, out var px))
            {
                Show(px);
                stream.Release(first);
                consumed = 1;
                HasFirstFrame = true;
                FirstFrameSeconds = sinceStart;
                StartSound();
                FirstFrame?.Invoke();
            }
            else if (stream.Ended || sinceStart > startTimeout)
            {
                Fail(stream.Error ?? (stream.Ended ? "the clip has no picture" : $"no picture within {startTimeout:0.#} s"));
            }
            return;
        }
        elapsed += dt;
        var due = (int)(elapsed * frameRate) + 1;
        // Catch up by dropping frames rather than drawing each: only the newest due one reaches the texture.
        var latest = -1;
        while (consumed < due && stream.TryTake(out var slot, out _))
        {
            if (latest >= 0)
                stream.Release(latest);
            latest = slot;
            consumed++;
        }
        if (latest >= 0)
        {
            Show(stream.Pixels(latest));
            stream.Release(latest);
        }
        if (stream.Ended && !stream.TryPeekReady())
        {
            if (loop)
            {
                stream.Dispose();
                StartStream();
                if (soundStarted && audioSource != null)
                    audioSource.Play();
            }
            else
            {
                IsPlaying = false;
            }
        }
    }

    /// <summary>Copies one decoded frame into the texture (the player's whole per-frame work on the main thread).</summary>
    internal void Show(ReadOnlySpan<byte> pixels)
    {
        var tex = Texture;
        MemoryMarshal.Cast<byte, Color32>(pixels)[..tex.PixelSpan.Length].CopyTo(tex.PixelSpan);
        tex.Apply();
        shown++;
    }

    private void StartSound()
    {
        if (audioSource == null || sound is not { IsCompleted: true } || sound.Result is not { } clip)
            return;
        audioSource.Clip = clip;
        audioSource.Loop = false;
        audioSource.Play();
        soundStarted = true;
    }

    private void Fail(string why)
    {
        Stop();
        Error = why;
        Failed?.Invoke(why);
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    // The sound is pulled out once per clip into the data folder and decoded off the main thread.
    private static Task<AudioClip?> ExtractSound(string input, string dataDir) => Task.Run(() =>
    {
        var name = "video-sound-" + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(input)))[..16] + ".wav";
        var path = Path.Combine(dataDir, name);
        if (!File.Exists(path) && !Ffmpeg.TryExtractAudio(input, path, TimeSpan.FromSeconds(10), out _))
            return null;
        try
        {
            return AudioLoader.TryDecode(File.ReadAllBytes(path), name, out _);
        }
        catch (IOException)
        {
            return null;
        }
    });
}
