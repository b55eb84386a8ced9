using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace SlimeToy.Platform.Backend;

/// <summary>
/// The MonoGame game behind <see cref="DesktopHost"/>: owns the window and device. Each tick polls the window's
/// input, runs exactly one engine frame inside Draw, and records the frame's figures once it is presented.
/// </summary>
internal sealed class DesktopGame : Game
{
    private readonly DesktopHost host;
    private readonly GraphicsDeviceManager graphics;
    private int windowedWidth;
    private int windowedHeight;
    private long tickStart;
    private long allocStart;
    private long lastDraw;
    private bool frameRan;
    private bool resizePending;
    private bool toggleFullScreen;
    private bool presentPending;
    private double pendingPresentMs;

    private readonly WindowPlacement? restore;

    private const uint GlSamples = 0x80A9;
    private const uint GlDepthBits = 0x0D56;
    private const uint GlStencilBits = 0x0D57;

    public DesktopGame(DesktopHost host, int width, int height, WindowPlacement? restore = null)
    {
        this.host = host;
        this.restore = restore;
        windowedWidth = width;
        windowedHeight = height;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = true,
            GraphicsProfile = GraphicsProfile.HiDef,
            // Multisampling costs a software rasteriser (llvmpipe) more than the rest of the frame; keep it for real
            // GPUs. It has to be settled before the window exists: the window's framebuffer keeps the samples it
            // was made with, whatever is applied later.
            PreferMultiSampling = !IsSoftwareRenderer(SdlNative.ProbeGlRenderer()),
            HardwareModeSwitch = false,
        };
        graphics.PreparingDeviceSettings += (_, e) =>
            e.GraphicsDeviceInformation.PresentationParameters.MultiSampleCount = graphics.PreferMultiSampling ? 4 : 0;
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Slime Toy";
        Window.ClientSizeChanged += (_, _) => resizePending = true;
        Window.FileDrop += (_, e) =>
        {
            foreach (var file in e.Files)
                host.DeliverFileDrop(file);
        };
    }

    private bool placedFullScreen;
    private int windowedX;
    private int windowedY;

    public DesktopInput? DesktopInput { get; private set; }

    public int BackBufferWidth => GraphicsDevice?.PresentationParameters.BackBufferWidth ?? windowedWidth;

    public int BackBufferHeight => GraphicsDevice?.PresentationParameters.BackBufferHeight ?? windowedHeight;

    protected override void Initialize()
    {
        StartupClock.Mark("gl");
        SdlNative.SetHint("SDL_TOUCH_MOUSE_EVENTS", "0");
        base.Initialize();
        DesktopInput = new DesktopInput(host.Input, Microsoft.Xna.Framework.Input.Mouse.GetState().ScrollWheelValue);
        Window.TextInput += (_, e) =>
        {
            if (!char.IsControl(e.Character))
                host.Input.Text(e.Character.ToString());
        };
        SdlNative.SetWindowIcon(Window.Handle, WindowIcon.Create());
        if (restore is { } r)
        {
            if (r.HasPosition)
                Window.Position = new Point(r.X, r.Y);
            if (r.FullScreen)
                toggleFullScreen = true;
        }
        var renderer = SdlNative.GlRenderer();
        host.Logger.Info($"OpenGL renderer: {(renderer.Length > 0 ? renderer : "unknown")}");
        // What the window's own framebuffer really is: samples and depth are fixed when the window is made.
        host.Logger.Info($"OpenGL framebuffer: {SdlNative.GlInteger(GlSamples)} samples, depth {SdlNative.GlInteger(GlDepthBits)} bits, stencil {SdlNative.GlInteger(GlStencilBits)} bits, swap interval {SdlNative.SwapInterval()}");
        host.SoftwareRenderer = IsSoftwareRenderer(renderer);
        host.OnDeviceReady(GraphicsDevice, DesktopInput);
        // A software rasteriser draws on its own threads after a flush: the finished frame is handed over at once
        // and shown only after the next frame's updates, which then run while it is still being drawn.
        presentAfterNextUpdate = host.SoftwareRenderer;
        if (presentAfterNextUpdate)
            host.Logger.Info("Software rasteriser: each frame is handed over in stretches and shown after the next frame's updates");
        host.BeforeDrawing = PresentPending;
    }

    // On: a drawn frame is flushed to the driver and presented just before the next one draws.
    private bool presentAfterNextUpdate;

    /// <summary>Shows the frame drawn last if it is still waiting: before the next draws, and before the window changes.</summary>
    private void PresentPending()
    {
        if (!presentPending)
            return;
        presentPending = false;
        var t = Stopwatch.GetTimestamp();
        GraphicsDevice.Present();
        pendingPresentMs += Stopwatch.GetElapsedTime(t).TotalMilliseconds;
    }

    protected override void Update(GameTime gameTime)
    {
        tickStart = Stopwatch.GetTimestamp();
        allocStart = GC.GetAllocatedBytesForCurrentThread();
        if (toggleFullScreen || resizePending)
            PresentPending();
        if (toggleFullScreen)
        {
            toggleFullScreen = false;
            ToggleFullScreen();
        }
        if (resizePending)
            ApplyWindowSize();
        MatchWindow();
        if (!host.IsScripted)
            DesktopInput!.Poll(IsActive, BackBufferWidth, BackBufferHeight);
    }

    protected override void Draw(GameTime gameTime)
    {
        var now = Stopwatch.GetTimestamp();
        var dt = lastDraw == 0 ? 1f / 60f : (float)Stopwatch.GetElapsedTime(lastDraw, now).TotalSeconds;
        lastDraw = now;
        host.RunFrame(dt);
        frameRan = true;
        // F11 from the keyboard or a script; the switch happens between frames.
        if (host.Input.GetKeyDown(Key.F11))
            toggleFullScreen = true;
        if (host.QuitRequested)
            Exit();
    }

    protected override void EndDraw()
    {
        var clock = frameRan ? host.PassClock : null;
        clock?.Restart();
        var presentStart = Stopwatch.GetTimestamp();
        // Timing passes waits for each; there the frame is presented in place, as it always was.
        if (presentAfterNextUpdate && frameRan && clock == null)
        {
            SdlNative.GlFlush();
            presentPending = true;
        }
        else if (presentPending)
            PresentPending();
        else
            base.EndDraw();
        if (!frameRan)
            return;
        frameRan = false;
        if (clock != null)
        {
            clock.Book("present");
            clock.EndFrame(host.Stats);
        }
        var frameMs = Stopwatch.GetElapsedTime(tickStart).TotalMilliseconds;
        // The present of the frame before, made inside this tick, counts here.
        var presentMs = Stopwatch.GetElapsedTime(presentStart).TotalMilliseconds + pendingPresentMs;
        pendingPresentMs = 0;
        host.Stats.Record(frameMs, host.LastUpdateMs, host.LastRenderMs, GC.GetAllocatedBytesForCurrentThread() - allocStart, presentMs, host.Renderer.LastDrawMs,
            host.ToolsAllocatedThisFrame);
        // From the frame the allocation figures start counting (again, after a script's stats restart), each culprit is
        // booked too.
        if (host.Options.TrackAllocations && host.Stats.Frames == host.Stats.WarmupFrames)
        {
            host.Allocations ??= new AllocationLedger();
            host.Allocations.Clear();
        }
        if (host.Stats.Frames == 1)
        {
            StartupClock.Mark("first_frame");
            host.Stats.FirstFrameMs = StartupClock.Get("first_frame") ?? -1;
            StartupClock.Spend("first_frame_update", host.LastUpdateMs);
            StartupClock.Spend("first_frame_render", host.LastRenderMs);
            StartupClock.Spend("first_frame_present", presentMs);
        }
    }

    private static bool IsSoftwareRenderer(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("Software", StringComparison.OrdinalIgnoreCase);

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        var full = graphics.IsFullScreen;
        var pos = Window.Position;
        host.SavePlacement(new WindowPlacement(
            full ? windowedWidth : BackBufferWidth,
            full ? windowedHeight : BackBufferHeight,
            pos.X,
            pos.Y,
            full));
        base.OnExiting(sender, args);
    }

    private void ToggleFullScreen()
    {
        if (!graphics.IsFullScreen)
        {
            windowedWidth = BackBufferWidth;
            windowedHeight = BackBufferHeight;
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            windowedX = Window.Position.X;
            windowedY = Window.Position.Y;
            // Cover the display as a plain window first: without a window manager the full-screen request alone
            // changes what SDL believes, not the window, and only a corner of each frame would be shown.
            SdlNative.PlaceWindow(Window.Handle, 0, 0, mode.Width, mode.Height);
            graphics.PreferredBackBufferWidth = mode.Width;
            graphics.PreferredBackBufferHeight = mode.Height;
            graphics.IsFullScreen = true;
        }
        else
        {
            graphics.IsFullScreen = false;
            graphics.PreferredBackBufferWidth = windowedWidth;
            graphics.PreferredBackBufferHeight = windowedHeight;
        }
        graphics.ApplyChanges();
        if (!graphics.IsFullScreen)
            SdlNative.PlaceWindow(Window.Handle, windowedX, windowedY, windowedWidth, windowedHeight);
    }

    // A screen without a window manager (Xvfb, a kiosk) ignores full-screen and resize requests: the back buffer
    // then says one size while the window shows another, and only a corner of the frame is seen. The window's
    // real size wins; going full screen there places the window over the display itself.
    private void MatchWindow()
    {
        if (!SdlNative.WindowSize(Window.Handle, out var w, out var h))
            return;
        if (graphics.IsFullScreen && !placedFullScreen)
        {
            placedFullScreen = true;
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            if (w != mode.Width || h != mode.Height)
            {
                SdlNative.PlaceWindow(Window.Handle, 0, 0, mode.Width, mode.Height);
                if (!SdlNative.WindowSize(Window.Handle, out w, out h))
                    return;
            }
        }
        if (!graphics.IsFullScreen)
            placedFullScreen = false;
        if (w == BackBufferWidth && h == BackBufferHeight)
            return;
        PresentPending();
        graphics.PreferredBackBufferWidth = w;
        graphics.PreferredBackBufferHeight = h;
        graphics.ApplyChanges();
    }

    private void ApplyWindowSize()
    {
        resizePending = false;
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0 || (b.Width == BackBufferWidth && b.Height == BackBufferHeight))
            return;
        graphics.PreferredBackBufferWidth = b.Width;
        graphics.PreferredBackBufferHeight = b.Height;
        graphics.ApplyChanges();
    }
}
