using Microsoft.Xna.Framework.Graphics;
using SlimeToy.Platform.Backend;

namespace SlimeToy.Platform;

/// <summary>
/// The window host: a resizable MonoGame window (portrait 540×960 unless told otherwise, F11 for full screen,
/// vsync on) running the engine's frame loop, one engine frame per MonoGame tick. Scenes draw in the
/// <see cref="RenderSystem"/>; systems that draw over them (the UI) take a higher order and use
/// <see cref="GraphicsDevice"/> and <see cref="GpuTextures"/>.
/// </summary>
public sealed class DesktopHost : GameHost
{
    private readonly DesktopGame game;
    private FingerOverlay? overlay;
    private readonly List<Action> deviceReady = [];

    public DesktopHost(HostOptions options)
        : base(options)
    {
        var placement = options.RestoreWindow ? LoadPlacement() : null;
        game = new DesktopGame(
            this,
            placement?.Width ?? Math.Clamp(options.WindowWidth, 64, 16384),
            placement?.Height ?? Math.Clamp(options.WindowHeight, 64, 16384),
            placement);
        StartupClock.Mark("window");
        Renderer = AddSystem(new RenderSystem(this, new RecordingRenderBackend()));
        PassClock = options.PassTiming ? new PassClock() : null;
        UiFonts.Require();
        StartupClock.Mark("font_found");
        UiSystem.For(this);
        UiAutomation.RegisterVerbs(ScriptVerbs);
        ScriptVerbs.Register("stats", (_, l) =>
        {
            l.ExpectArgs(1, 1, "stats restart");
            if (!string.Equals(l.Args[0], "restart", StringComparison.OrdinalIgnoreCase))
                throw new ScriptException($"stats knows only 'restart', got '{l.Args[0]}'");
            Stats.Restart();
            return null;
        });
        SetService<IClipboard>(new SdlClipboard());
        DesktopDevices.Install(this);
    }

    // A store that cannot be read only means the window opens at its default size.
    private WindowPlacement? LoadPlacement()
    {
        try
        {
            return WindowPlacement.Load(Prefs);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Logger.Warning($"The window's last size could not be read: {ex.Message}");
            return null;
        }
    }

    /// <summary>Remembers where the window is as the game closes, for the next run.</summary>
    internal void SavePlacement(WindowPlacement placement)
    {
        try
        {
            placement.Save(Prefs);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Logger.Warning($"The window's size could not be saved: {ex.Message}");
        }
    }

    public override int ScreenWidth => game.BackBufferWidth;

    public override int ScreenHeight => game.BackBufferHeight;

    /// <summary>The window's graphics device; null until <see cref="Run"/> opened the window.</summary>
    internal GraphicsDevice? GraphicsDevice { get; private set; }

    public override bool HasWindow => GraphicsDevice != null;

    internal override IAudioBackend CreateAudioBackend()
    {
        var t = System.Diagnostics.Stopwatch.GetTimestamp();
        var backend = (IAudioBackend?)OpenAlAudioBackend.TryCreate(Logger) ?? new SilentAudioBackend();
        StartupClock.Spend("audio_open", System.Diagnostics.Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        return backend;
    }

    internal override IUiTextMeasurer CreateTextMeasurer() => FontStashText.CreateOrEstimate(Logger);

    internal override IRumbleMotor? CreateRumbleMotor() => new GamePadRumbleMotor();

    internal override ICameraBackend? CreateCameraBackend() => FlashCapCameraBackend.TryCreate(Logger);

    /// <summary>The scene renderer (drawing through the device once the window is open).</summary>
    public RenderSystem Renderer { get; }

    /// <summary>The per-pass clock when the options asked for pass timing, else null.</summary>
    internal PassClock? PassClock { get; }

    /// <summary>Frame figures of this run (printed with --stats).</summary>
    public FrameStats Stats { get; } = new();

    /// <summary>While a script or the monkey drives input, the real mouse, keyboard and touch screen are ignored.</summary>
    internal bool IsScripted => GetSystem<ScriptRunner>() is { IsRunning: true } || GetSystem<Monkey>() is { IsRunning: true };

    /// <summary>Runs an action once the device exists (at once when it already does).</summary>
    public void WhenDeviceReady(Action action)
    {
        if (GraphicsDevice != null)
            action();
        else
            deviceReady.Add(action);
    }

    /// <summary>Opens the window and runs frames until the window closes or something calls <see cref="GameHost.Quit"/>.</summary>
    public void Run()
    {
        MakeCurrent();
        game.Run();
    }

    internal void OnDeviceReady(GraphicsDevice device, DesktopInput input)
    {
        MakeCurrent();
        GraphicsDevice = device;
        GpuTextures.Attach(device);
        Renderer.UseBackend(new MonoGameRenderBackend(device) { Clock = PassClock, HandOffInStretches = SoftwareRenderer && PassClock == null });
        PassTiming = PassClock;
        overlay = AddSystem(new FingerOverlay(input, device));
        UiSystem.For(this).Renderer = new MonoGameUiRenderer(device);
        StartupClock.Mark("device_ready");
        foreach (var a in deviceReady)
            a();
        deviceReady.Clear();
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (!disposing)
            return;
        overlay?.Dispose();
        GpuTextures.Detach();
        game.Dispose();
    }
}
