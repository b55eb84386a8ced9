using System.Numerics;
using SlimeToy.Platform.Backend;

namespace SlimeToy.Platform;

/// <summary>
/// The frame loop with no window, no GPU and no sound device; time is advanced by the caller. Preferences,
/// logs and captures live in a temporary folder removed on dispose (unless a data folder was given).
/// Component exceptions are rethrown so tests see them.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    private readonly bool ownsDataDir;
    private int width;
    private int height;

    public HeadlessHost(HostOptions? options = null)
        : base(Prepare(options ?? new HostOptions { LogToConsole = false }, out var owns))
    {
        ownsDataDir = owns;
        width = Options.WindowWidth;
        height = Options.WindowHeight;
        RethrowExceptions = true;
        UiAutomation.RegisterVerbs(ScriptVerbs);
    }

    internal override IAudioBackend CreateAudioBackend() => new RecordingAudioBackend();

    // Real font metrics, so layout tests see what the window shows.
    internal override IUiTextMeasurer CreateTextMeasurer() => FontStashText.CreateOrEstimate(Logger);

    private static HostOptions Prepare(HostOptions o, out bool owns)
    {
        owns = o.DataDir == null;
        return owns ? o with { DataDir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "slime-toy-test-" + Guid.NewGuid().ToString("N")) } : o;
    }

    public override int ScreenWidth => width;

    public override int ScreenHeight => height;

    /// <summary>Default frame length for the stepping helpers.</summary>
    public float FrameSeconds { get; set; } = 1f / 60f;

    public void Resize(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
    }

    /// <summary>Runs one frame of <paramref name="dt"/> real seconds (default <see cref="FrameSeconds"/>).</summary>
    public void Step(float? dt = null) => RunFrame(dt ?? FrameSeconds);

    public void StepFrames(int frames, float? dt = null)
    {
        for (var i = 0; i < frames; i++)
            RunFrame(dt ?? FrameSeconds);
    }

    /// <summary>Runs frames of <see cref="FrameSeconds"/> until at least the given real time has passed.</summary>
    public void StepSeconds(float seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FrameSeconds - 1e-6);
        StepFrames(Math.Max(1, frames));
    }

    public void TouchDown(int id, float x, float y)
    {
        MakeCurrent();
        Input.FingerDown(id, new Vector2(x, y));
    }

    public void TouchMove(int id, float x, float y) => Input.FingerMove(id, new Vector2(x, y));

    public void TouchUp(int id) => Input.FingerUp(id);

    public void KeyDown(Key key) => Input.KeyDown(key);

    public void KeyUp(Key key) => Input.KeyUp(key);

    /// <summary>Presses and releases a key over two frames.</summary>
    public void PressKey(Key key)
    {
        Input.KeyDown(key);
        Step();
        Input.KeyUp(key);
        Step();
    }

    /// <summary>Presses and releases a finger at a point over two frames.</summary>
    public void Tap(float x, float y, int id = 0)
    {
        TouchDown(id, x, y);
        Step();
        TouchUp(id);
        Step();
    }

    public void TypeText(string text) => Input.Text(text);

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds, for at most <paramref name="seconds"/> of real time;
    /// fails with <paramref name="because"/> when it never does. Returns the frames it took.
    /// </summary>
    public int StepUntil(Func<bool> condition, float seconds, string because)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var limit = Math.Max(1, (int)Math.Ceiling(seconds / FrameSeconds));
        for (var frame = 0; frame < limit; frame++)
        {
            if (condition())
                return frame;
            Step();
        }
        if (condition())
            return limit;
        throw new TimeoutException($"not within {seconds:0.##} s: {because}");
    }

    /// <summary>
    /// Taps the visible pressable widget (or else rendered object) called <paramref name="name"/> at its centre,
    /// through hit testing as a player's tap would: whatever covers it takes the tap instead.
    /// </summary>
    public void TapWidget(string name)
    {
        MakeCurrent();
        if (!UiAutomation.TryLocate(this, name, pressableOnly: true, out var p) && !UiAutomation.TryLocate(this, name, pressableOnly: false, out p))
            throw new InvalidOperationException($"no visible widget or object called '{name}'");
        Input.PointerMove(p);
        Tap(p.X, p.Y);
    }

    /// <summary>Whether a visible pressable widget with the name exists now.</summary>
    public bool HasWidget(string name)
    {
        MakeCurrent();
        return UiAutomation.TryLocate(this, name, pressableOnly: true, out _);
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (ownsDataDir)
        {
            try
            {
                Directory.Delete(DataDir, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}
