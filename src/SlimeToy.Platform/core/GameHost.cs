using System.Diagnostics;

namespace SlimeToy.Platform;

/// <summary>
/// Runs the frame loop over one world of objects. Engine facades (<see cref="Time"/>, <see cref="Input"/>,
/// <see cref="Prefs"/>, <see cref="Scenes"/>, ...) read from the host current on the calling thread, so two hosts
/// can live in one process. One frame: poll input; fixed steps; Start; Update; routines waiting for the next frame
/// or seconds; LateUpdate; render; end-of-frame routines; deferred destruction; pending scene switches.
/// </summary>
public abstract class GameHost : IDisposable
{
    [ThreadStatic]
    private static GameHost? current;

    private readonly List<IEngineSystem> systems = [];
    private readonly Dictionary<Type, object> services = [];
    private IEngineSystem[] systemArray = [];
    private PrefStore? prefs;
    private DataFolderLock? dataLock;
    // The host that was current when this one was made; it is current again once this one is disposed.
    private readonly WeakReference<GameHost>? previous;
    private bool disposed;

    protected GameHost(HostOptions options)
    {
        Options = options;
        DataDir = options.DataDir ?? DefaultDataDir();
        try
        {
            Directory.CreateDirectory(DataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new DataFolderException(DataDir, $"cannot create the data folder {DataDir}: {ex.Message}", ex);
        }
        if (options.LockDataDir)
            dataLock = DataFolderLock.Take(DataDir);
        Logger = new Logger { WriteToConsole = options.LogToConsole };
        if (options.LogToFile)
            Logger.OpenFile(Path.Combine(DataDir, "slime-toy.log"));
        StartupClock.Mark("data_folder");
        Random = new EngineRandom(options.Seed);
        Time = new TimeState();
        Input = new InputState(this);
        Resources = new ResourceRegistry(Logger);
        GeneratedContent.RegisterAll(Resources);
        previous = current is { } before ? new WeakReference<GameHost>(before) : null;
        MakeCurrent();
        World = new World(this);
    }

    /// <summary>The host running on this thread.</summary>
    public static GameHost Current => current ?? throw new InvalidOperationException("No game host is running on this thread.");

    public static GameHost? CurrentOrNull => current;

    public HostOptions Options { get; }

    public string DataDir { get; }

    public Logger Logger { get; }

    public EngineRandom Random { get; }

    public TimeState Time { get; }

    public InputState Input { get; }

    public ResourceRegistry Resources { get; }

    internal World World { get; }

    public SceneManager Scenes => World.Scenes;

    /// <summary>The preference store, opened on first use in the data folder.</summary>
    public PrefStore Prefs => prefs ?? OpenPrefs();

    private PrefStore OpenPrefs()
    {
        var t = System.Diagnostics.Stopwatch.GetTimestamp();
        prefs = new PrefStore(Path.Combine(DataDir, "prefs.db"), Logger);
        StartupClock.Spend("store_open", System.Diagnostics.Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        StartupClock.Mark("store");
        return prefs;
    }

    /// <summary>The game's moves and invariant checks for the random-input tester (<see cref="Monkey"/>).</summary>
    public MonkeyHooks MonkeyHooks { get; } = new();

    /// <summary>The by-name script verbs every script runner on this host starts with.</summary>
    public ScriptVerbs ScriptVerbs { get; } = new();

    /// <summary>True once a real window with a graphics device is open (never for the headless host).</summary>
    public virtual bool HasWindow => false;

    /// <summary>
    /// True when the window is drawn by a software rasteriser (llvmpipe and the like), where every extra triangle
    /// shows in the frame time; set by the desktop host once its device exists.
    /// </summary>
    public bool SoftwareRenderer { get; internal set; }

    /// <summary>The sound backend this host plays through; each host picks its own.</summary>
    internal virtual IAudioBackend CreateAudioBackend() => new SilentAudioBackend();

    /// <summary>How this host measures (and draws) text.</summary>
    internal virtual IUiTextMeasurer CreateTextMeasurer() => new EstimatedTextMeasurer();

    /// <summary>The rumble device for vibration, or null where there is none.</summary>
    internal virtual IRumbleMotor? CreateRumbleMotor() => null;

    /// <summary>When set, main-thread allocations are booked per component, system and frame stage.</summary>
    public AllocationLedger? Allocations { get; set; }

    /// <summary>
    /// Bytes the automation script runner allocated on the main thread this frame (counted while
    /// <see cref="HostOptions.TrackAllocations"/> or <see cref="Allocations"/> is on): the measuring tool, left out of
    /// the game's own figure.
    /// </summary>
    public long ScriptAllocatedThisFrame { get; private set; }

    /// <summary>
    /// Bytes the measuring tools allocated on the main thread this frame: the script runner's and the allocation
    /// ledger's own bookkeeping.
    /// </summary>
    public long ToolsAllocatedThisFrame => ScriptAllocatedThisFrame + (Allocations?.OwnBytes ?? 0) - ledgerBytesAtFrameStart;

    private long ledgerBytesAtFrameStart;

    /// <summary>Where cameras come from; null: only the generated test pattern.</summary>
    internal virtual ICameraBackend? CreateCameraBackend() => null;

    /// <summary>Raised on the main thread for each file dropped on the window (or delivered by the <c>drop</c> script verb).</summary>
    public event Action<string>? FileDropped;

    /// <summary>Delivers a file as a drop on the window would.</summary>
    public void DeliverFileDrop(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Logger.Info($"File dropped: {path}");
        FileDropped?.Invoke(path);
    }

    /// <summary>Books each render system's drawing time when --pass-timing asked for it (null otherwise).</summary>
    internal IPassTiming? PassTiming { get; set; }

    /// <summary>Runs after the frame's updates, just before its drawing starts (the window shows the last frame here).</summary>
    internal Action? BeforeDrawing { get; set; }

    public bool InFrame { get; private set; }

    public FramePhase CurrentPhase { get; private set; }

    /// <summary>Window (or virtual screen) size in pixels.</summary>
    public abstract int ScreenWidth { get; }

    public abstract int ScreenHeight { get; }

    /// <summary>Whether exceptions thrown by components end the frame (tests) or are only logged (the game).</summary>
    public bool RethrowExceptions { get; set; }

    /// <summary>Milliseconds spent in the update part (input to late update) and the render part of the last frame.</summary>
    public double LastUpdateMs { get; private set; }

    public double LastRenderMs { get; private set; }

    public bool IsDisposed => disposed;

    /// <summary>Set once something asked the run to end (the window host closes after the current frame).</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The process exit code asked for with <see cref="Quit"/>; the first request wins.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Asks the host to end the run after the current frame.</summary>
    public void Quit(int exitCode = 0)
    {
        if (QuitRequested)
            return;
        QuitRequested = true;
        ExitCode = exitCode;
    }

    /// <summary>Makes this host the one the facades use on this thread.</summary>
    public void MakeCurrent() => current = this;

    public T AddSystem<T>(T system) where T : IEngineSystem
    {
        systems.Add(system);
        systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        systemArray = systems.ToArray();
        services[typeof(T)] = system;
        return system;
    }

    public T? GetSystem<T>() where T : class
    {
        if (services.TryGetValue(typeof(T), out var s))
            return (T)s;
        foreach (var sys in systemArray)
            if (sys is T t)
                return t;
        return null;
    }

    /// <summary>The system of a type, created on first use.</summary>
    public T GetOrAddSystem<T>(Func<GameHost, T> create) where T : class, IEngineSystem =>
        GetSystem<T>() ?? AddSystem(create(this));

    /// <summary>Registers a service (ads provider, camera, opener, ...) by its interface type.</summary>
    public void SetService<T>(T service) where T : class => services[typeof(T)] = service;

    public T? GetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Logs a component failure; rethrows it when <see cref="RethrowExceptions"/> is on.</summary>
    public void ReportException(Exception ex, object? context)
    {
        Logger.Error($"{context}: {ex}");
        if (RethrowExceptions)
            throw new ComponentException($"{context} threw {ex.GetType().Name}: {ex.Message}", ex);
    }

    private enum SystemHook
    {
        AfterInput,
        FixedStep,
        BeforeRender,
        Render,
        EndOfFrame,
    }

    // Kinds of engine-system failure already logged: (system, exception type, hook).
    private readonly HashSet<(Type System, Type Exception, SystemHook Hook)> loggedSystemFailures = [];

    // An engine system that throws (physics, UI, render, audio) loses that call, not the frame: the other systems
    // and the rest of the frame still run. Each kind of failure is logged once, with the system's name.
    private void CallSystems(SystemHook hook, float dt)
    {
        var sys = systemArray;
        var tracking = Allocations != null || Options.TrackAllocations;
        for (var i = 0; i < sys.Length; i++)
        {
            var before = tracking ? GC.GetAllocatedBytesForCurrentThread() : 0;
            try
            {
                switch (hook)
                {
                    case SystemHook.AfterInput:
                        sys[i].AfterInput();
                        break;
                    case SystemHook.FixedStep:
                        sys[i].FixedStep(dt);
                        break;
                    case SystemHook.BeforeRender:
                        sys[i].BeforeRender();
                        break;
                    case SystemHook.Render:
                        sys[i].Render();
                        PassTiming?.AfterRender(sys[i]);
                        break;
                    default:
                        sys[i].EndOfFrame();
                        break;
                }
            }
            catch (Exception ex) when (!RethrowExceptions && ex is not OutOfMemoryException)
            {
                if (loggedSystemFailures.Add((sys[i].GetType(), ex.GetType(), hook)))
                    Logger.Error($"engine system {sys[i].GetType().Name} failed in {hook} (logged once; the frame goes on): {ex}");
            }
            if (!tracking)
                continue;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (sys[i] is ScriptRunner)
                ScriptAllocatedThisFrame += bytes;
            Allocations?.Add(sys[i].GetType(), SystemHookNames[(int)hook], bytes);
        }
    }

    private static readonly string[] SystemHookNames = ["AfterInput", "FixedStep", "BeforeRender", "Render", "EndOfFrame"];
    /// <summary>Seconds between attempts to write preferences that could not be saved (a full disk, a locked file).</summary>
    public const float PrefRetrySeconds = 5f;

    private double nextPrefRetry;

    private void RetryUnsavedPrefs()
    {
        if (prefs is not { HasUnsavedWrites: true } store)
            return;
        var now = Time.UnscaledTimeSinceStart;
        if (now < nextPrefRetry)
            return;
        nextPrefRetry = now + PrefRetrySeconds;
        store.RetryPending();
    }

    /// <summary>Runs one whole frame of the given real length in seconds.</summary>
    private long Mark() => Allocations != null ? GC.GetAllocatedBytesForCurrentThread() : 0;

    private void Book(string stage, ref long mark)
    {
        if (Allocations == null)
            return;
        var now = GC.GetAllocatedBytesForCurrentThread();
        Allocations.Add(typeof(World), stage, now - mark);
        mark = now;
    }

    public void RunFrame(float unscaledDt)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        MakeCurrent();
        if (InFrame)
            throw new InvalidOperationException("A frame is already running.");
        InFrame = true;
        ScriptAllocatedThisFrame = 0;
        ledgerBytesAtFrameStart = Allocations?.OwnBytes ?? 0;
        var start = Stopwatch.GetTimestamp();
        try
        {
            Time.BeginFrame(unscaledDt);

            CurrentPhase = FramePhase.Input;
            Input.Poll();
            CallSystems(SystemHook.AfterInput, 0f);

            CurrentPhase = FramePhase.FixedStep;
            var steps = Time.TakeFixedSteps();
            for (var s = 0; s < steps; s++)
            {
                Time.InFixedStep = true;
                Time.AdvanceFixedClock();
                try
                {
                    World.FixedUpdates.Run(this);
                    CallSystems(SystemHook.FixedStep, Time.FixedDeltaTime);
                }
                finally
                {
                    Time.InFixedStep = false;
                }
            }

            CurrentPhase = FramePhase.Start;
            var mark = Mark();
            World.RunStarts();
            Book("Starts", ref mark);

            CurrentPhase = FramePhase.Update;
            World.Updates.Run(this);

            CurrentPhase = FramePhase.Routines;
            mark = Mark();
            World.Routines.RunFrameWaits();
            Book("Routines", ref mark);

            CurrentPhase = FramePhase.LateUpdate;
            World.LateUpdates.Run(this);

            CallSystems(SystemHook.BeforeRender, 0f);
            LastUpdateMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // The window's host shows the frame before here when it defers its present (counted as present).
            BeforeDrawing?.Invoke();
            var renderStart = Stopwatch.GetTimestamp();

            CurrentPhase = FramePhase.Render;
            PassTiming?.BeforeRender();
            CallSystems(SystemHook.Render, 0f);
            LastRenderMs = Stopwatch.GetElapsedTime(renderStart).TotalMilliseconds;

            CurrentPhase = FramePhase.EndOfFrame;
            mark = Mark();
            World.Routines.RunEndOfFrame();
            Book("EndOfFrameRoutines", ref mark);

            CurrentPhase = FramePhase.Destruction;
            mark = Mark();
            World.RunDeferredDestruction();
            World.Scenes.RunPending();
            World.RunDeferredDestruction();
            Book("Destruction", ref mark);
            CallSystems(SystemHook.EndOfFrame, 0f);
            RetryUnsavedPrefs();
        }
        finally
        {
            InFrame = false;
            CurrentPhase = FramePhase.Idle;
        }
    }

    /// <summary>Where preferences, logs and temporary screenshots live: --data-dir, else $XDG_DATA_HOME/slime-toy.</summary>
    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(xdg) || !Path.IsPathRooted(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, "slime-toy");
    }

    protected virtual void Dispose(bool disposing)
    {
        if (disposed)
            return;
        MakeCurrent();
        try
        {
            World.DestroyAll();
            World.Routines.Clear();
            foreach (var s in systemArray)
            {
                try
                {
                    s.Shutdown();
                }
                catch (Exception ex)
                {
                    Logger.Error($"shutdown of {s.GetType().Name}: {ex.Message}");
                }
            }
        }
        finally
        {
            disposed = true;
            prefs?.Dispose();
            Logger.Dispose();
            dataLock?.Dispose();
            if (current == this)
                current = previous != null && previous.TryGetTarget(out var before) && !before.disposed ? before : null;
        }
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }
}

/// <summary>A component failed while the host was set to rethrow.</summary>
public sealed class ComponentException(string message, Exception inner) : Exception(message, inner);
