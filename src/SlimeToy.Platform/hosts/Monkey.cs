using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;

namespace SlimeToy.Platform;

/// <summary>
/// The random-input tester: with a seed, it drives taps, drags, presses of up to four fingers, Esc, the arrow keys
/// and presses on widgets picked from what is on screen at that moment, visits every registered scene, and runs
/// the game's own moves (<see cref="MonkeyHooks"/>). After every frame it checks: no exception escaped the frame,
/// no error was logged, the game's checks hold, and no frame took longer than <see cref="MaxFrameSeconds"/>.
/// The first failure ends the run with the seed and the last 50 actions, so the same seed replays it.
/// </summary>
public sealed class Monkey : IEngineSystem
{
    /// <summary>The process exit code of a desktop run that found a failure.</summary>
    public const int FailureExitCode = 4;

    private const int ActionsKept = 50;

    private readonly GameHost host;
    private readonly Random random;
    private readonly Queue<string> recent = new();
    private readonly List<Widget> pressable = [];
    private readonly Dictionary<string, int> visits = new(StringComparer.Ordinal);
    private readonly bool[] fingerHeld = new bool[4];
    private readonly Stopwatch frameClock = new();
    private IEnumerator? action;
    private double startTime = double.NaN;
    private double nextSceneAt;
    private int sceneLoadFrames;
    private int sceneShape;
    private const int SceneSettleFrames = 30;
    private bool started;

    public Monkey(GameHost host, int seed, double seconds)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (!(seconds > 0))
            throw new ArgumentOutOfRangeException(nameof(seconds), "a monkey run needs a positive length");
        this.host = host;
        Seed = seed;
        Seconds = seconds;
        random = new Random(seed);
        host.Logger.Logged += OnLogged;
    }

    /// <summary>After the script runner, so a frame is finished and drawn when it is checked.</summary>
    public int Order => int.MaxValue - 90;

    public int Seed { get; }

    /// <summary>How long the run lasts, in seconds of game time (unscaled).</summary>
    public double Seconds { get; }

    /// <summary>Longest frame allowed, real seconds; frames that load a scene get <see cref="MaxSceneLoadSeconds"/>.</summary>
    public double MaxFrameSeconds { get; init; } = 1.0;

    public double MaxSceneLoadSeconds { get; init; } = 20.0;

    /// <summary>Seconds of game time between scene switches (the monkey also wanders out through buttons).</summary>
    public double SceneSeconds { get; init; } = 15.0;

    public bool IsRunning { get; private set; } = true;

    /// <summary>The failure report (reason, seed, last actions), or null.</summary>
    public string? Failure { get; private set; }

    public long Frames { get; private set; }

    public long Actions { get; private set; }

    public double GameSeconds => double.IsNaN(startTime) ? 0 : host.Time.UnscaledTimeSinceStart - startTime;

    /// <summary>Scenes the monkey saw as the active scene, with how many frames each.</summary>
    public IReadOnlyDictionary<string, int> SceneFrames => visits;

    /// <summary>Called when the run ends (finished or failed).</summary>
    public event Action<Monkey>? Finished;

    /// <summary>One line of figures: frames, game time, actions and the scenes visited.</summary>
    public string Summary()
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"monkey seed {Seed}: {Frames} frames, {GameSeconds:0.0} s of game time, {Actions} actions; scenes:");
        foreach (var (name, frames) in visits.OrderBy(v => v.Key, StringComparer.Ordinal))
            sb.Append(CultureInfo.InvariantCulture, $" {name} {frames}");
        sb.Append(Failure == null ? "; no failure" : "; FAILED");
        return sb.ToString();
    }

    /// <summary>Ends the run with a failure (also used by the runner for an exception that escaped the frame).</summary>
    public void Fail(string reason)
    {
        if (!IsRunning)
            return;
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"monkey: FAILED at frame {Frames} ({GameSeconds:0.00} s) in scene '{ActiveSceneName()}': {reason}\n");
        sb.Append(CultureInfo.InvariantCulture, $"monkey: seed {Seed} (replay: --monkey {Seconds.ToString(CultureInfo.InvariantCulture)} --seed {Seed})\n");
        sb.Append(CultureInfo.InvariantCulture, $"monkey: last {recent.Count} actions:\n");
        foreach (var a in recent)
            sb.Append("  ").Append(a).Append('\n');
        Failure = sb.ToString();
        Stop();
    }

    private void Stop()
    {
        IsRunning = false;
        action = null;
        ReleaseFingers();
        host.Logger.Logged -= OnLogged;
        Finished?.Invoke(this);
    }

    private void OnLogged(LogRecord record)
    {
        if (IsRunning && started && record.Level == LogLevel.Error)
            Fail("error logged: " + record.Message);
    }

    private string ActiveSceneName()
    {
        try
        {
            return host.Scenes.ActiveScene?.Name ?? "";
        }
        catch (InvalidOperationException)
        {
            return "";
        }
    }

    public void EndOfFrame()
    {
        if (!IsRunning)
            return;
        var frameSeconds = frameClock.IsRunning ? frameClock.Elapsed.TotalSeconds : 0;
        frameClock.Restart();
        if (!started)
        {
            started = true;
            startTime = host.Time.UnscaledTimeSinceStart;
            nextSceneAt = SceneSeconds;
            return;
        }
        Frames++;
        var scenes = host.Scenes;
        var shape = scenes.LoadedCount;
        for (var i = 0; i < scenes.LoadedCount; i++)
        {
            var scene = scenes.GetLoadedScene(i);
            visits[scene.Name] = visits.TryGetValue(scene.Name, out var n) ? n + 1 : 1;
            shape = shape * 31 + scene.GetHashCode();
        }
        // A scene that has just come up builds and paints for a few frames (icons, meshes, first uploads).
        if (shape != sceneShape)
        {
            sceneShape = shape;
            sceneLoadFrames = SceneSettleFrames;
        }
        var loading = host.Scenes.IsLoading || sceneLoadFrames > 0;
        if (sceneLoadFrames > 0)
            sceneLoadFrames--;
        if (frameSeconds > (loading ? MaxSceneLoadSeconds : MaxFrameSeconds))
        {
            Fail(string.Create(CultureInfo.InvariantCulture, $"a frame took {frameSeconds:0.00} s (less than one frame per second)"));
            return;
        }
        try
        {
            host.MonkeyHooks.AfterFrame?.Invoke();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Fail($"a monkey hook threw {ex.GetType().Name}: {ex.Message}");
            return;
        }
        foreach (var (name, check) in host.MonkeyHooks.Checks)
        {
            string? problem;
            try
            {
                problem = check();
            }
            catch (Exception ex)
            {
                problem = $"the check threw {ex.GetType().Name}: {ex.Message}";
            }
            if (problem != null)
            {
                Fail($"{name}: {problem}");
                return;
            }
        }
        if (!IsRunning)
            return;
        if (GameSeconds >= Seconds)
        {
            Stop();
            return;
        }
        try
        {
            if (action != null && action.MoveNext())
                return;
            action = null;
            if (GameSeconds >= nextSceneAt)
            {
                nextSceneAt = GameSeconds + SceneSeconds * (0.5 + random.NextDouble());
                SwitchScene();
                return;
            }
            action = NextAction();
            if (action != null && !action.MoveNext())
                action = null;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Fail($"the monkey's own action threw {ex.GetType().Name}: {ex.Message}");
        }
    }

    private void Record(string what)
    {
        Actions++;
        if (recent.Count == ActionsKept)
            recent.Dequeue();
        recent.Enqueue(string.Create(CultureInfo.InvariantCulture, $"#{Frames} [{ActiveSceneName()}] {what}"));
    }

    private void SwitchScene()
    {
        ReleaseFingers();
        var names = host.Scenes.RegisteredNames;
        if (names.Count == 0)
            return;
        // The least seen scenes first, so even a short run visits every one.
        var least = int.MaxValue;
        foreach (var s in names)
            least = Math.Min(least, visits.TryGetValue(s, out var f) ? f : 0);
        var candidates = new List<string>();
        foreach (var s in names)
        {
            if ((visits.TryGetValue(s, out var f) ? f : 0) == least)
                candidates.Add(s);
        }
        var name = candidates[random.Next(candidates.Count)];
        Record("scene " + name);
        sceneLoadFrames = SceneSettleFrames;
        if (host.MonkeyHooks.OpenScene?.Invoke(name) != true)
            host.Scenes.Load(name);
    }

    private IEnumerator? NextAction()
    {
        var roll = random.Next(100);
        return roll switch
        {
            < 32 => PressWidget(),
            < 52 => Tap(),
            < 66 => Drag(),
            < 74 => Fingers(),
            < 80 => Key(Platform.Key.Escape),
            < 87 => Key(random.Next(4) switch { 0 => Platform.Key.Left, 1 => Platform.Key.Right, 2 => Platform.Key.Up, _ => Platform.Key.Down }),
            < 94 => GameMove(),
            < 95 => SceneNow(),
            _ => Idle(),
        };
    }

    private Vector2 RandomPoint() =>
        new((float)(random.NextDouble() * Math.Max(1, host.ScreenWidth - 1)), (float)(random.NextDouble() * Math.Max(1, host.ScreenHeight - 1)));

    private static string P(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(p.X)} {MathF.Round(p.Y)}");

    private IEnumerator Tap()
    {
        var p = RandomPoint();
        var hold = random.Next(1, 12);
        Record($"tap {P(p)} held {hold} frames");
        return Press(0, p, p, hold);
    }

    private IEnumerator Drag()
    {
        var a = RandomPoint();
        var b = RandomPoint();
        var frames = random.Next(3, 40);
        Record($"drag {P(a)} -> {P(b)} over {frames} frames");
        return Press(0, a, b, frames);
    }

    private IEnumerator Press(int finger, Vector2 from, Vector2 to, int frames)
    {
        host.Input.PointerMove(from);
        Down(finger, from);
        yield return null;
        for (var i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            host.Input.PointerMove(p);
            host.Input.FingerMove(finger, p);
            yield return null;
        }
        Up(finger);
    }

    private IEnumerator Fingers()
    {
        var count = random.Next(2, 5);
        var from = new Vector2[count];
        var to = new Vector2[count];
        var sb = new StringBuilder();
        for (var f = 0; f < count; f++)
        {
            from[f] = RandomPoint();
            to[f] = from[f] + new Vector2(random.Next(-200, 201), random.Next(-200, 201));
            sb.Append(CultureInfo.InvariantCulture, $" [{f}: {P(from[f])} -> {P(to[f])}]");
        }
        var frames = random.Next(5, 60);
        Record($"{count} fingers over {frames} frames{sb}");
        return MultiPress(from, to, frames);
    }

    private IEnumerator MultiPress(Vector2[] from, Vector2[] to, int frames)
    {
        // Fingers land one frame apart, as real ones do.
        for (var f = 0; f < from.Length; f++)
        {
            Down(f, from[f]);
            yield return null;
        }
        for (var i = 1; i <= frames; i++)
        {
            for (var f = 0; f < from.Length; f++)
                host.Input.FingerMove(f, Vector2.Lerp(from[f], to[f], i / (float)frames));
            yield return null;
        }
        for (var f = from.Length - 1; f >= 0; f--)
        {
            Up(f);
            if (random.Next(2) == 0)
                yield return null;
        }
    }

    private IEnumerator? PressWidget()
    {
        pressable.Clear();
        var ui = UiSystem.For(host);
        ui.Layout();
        ui.GetPressable(pressable);
        if (pressable.Count == 0)
            return Tap();
        var w = pressable[random.Next(pressable.Count)];
        var c = w.ScreenCenter;
        Record($"press {w.Owner.Name} at {P(c)}");
        return Press(0, c, c, random.Next(1, 4));
    }

    private IEnumerator Key(Key key)
    {
        Record("key " + key);
        host.Input.KeyDown(key);
        yield return null;
        host.Input.KeyUp(key);
    }

    private IEnumerator? GameMove()
    {
        var moves = host.MonkeyHooks.Moves;
        if (moves.Count == 0)
            return Idle();
        var (name, move) = moves[random.Next(moves.Count)];
        var done = move(random);
        if (done == null)
            return PressWidget();
        Record($"{name}: {done}");
        sceneLoadFrames = SceneSettleFrames;
        return Idle(2);
    }

    private IEnumerator? SceneNow()
    {
        SwitchScene();
        return null;
    }

    private IEnumerator Idle(int frames = 0)
    {
        if (frames == 0)
        {
            frames = random.Next(5, 60);
            Record($"wait {frames} frames");
        }
        for (var i = 0; i < frames; i++)
            yield return null;
    }

    private void Down(int finger, Vector2 p)
    {
        fingerHeld[finger] = true;
        host.Input.FingerDown(finger, p);
    }

    private void Up(int finger)
    {
        if (!fingerHeld[finger])
            return;
        fingerHeld[finger] = false;
        host.Input.FingerUp(finger);
    }

    private void ReleaseFingers()
    {
        for (var f = 0; f < fingerHeld.Length; f++)
            Up(f);
    }

    public void Shutdown()
    {
        if (IsRunning)
            Stop();
    }

    /// <summary>
    /// Runs a whole monkey on a headless host (its scenes registered, a first scene loaded or not): adds the
    /// monkey, steps frames of <see cref="HeadlessHost.FrameSeconds"/> until it ends, and turns an exception that
    /// escapes a frame into its failure. Component exceptions are logged, as in the game, not rethrown.
    /// </summary>
    public static Monkey RunHeadless(HeadlessHost host, int seed, double seconds, Func<GameHost, Monkey>? make = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var monkey = make?.Invoke(host) ?? new Monkey(host, seed, seconds);
        host.RethrowExceptions = false;
        host.AddSystem(monkey);
        if (host.Scenes.LoadedCount == 0 && host.Scenes.RegisteredNames.Count > 0)
            host.Scenes.Load(host.Scenes.RegisteredNames[0]);
        while (monkey.IsRunning)
        {
            try
            {
                host.Step();
            }
            catch (Exception ex)
            {
                monkey.Fail($"unhandled {ex.GetType().Name} escaped the frame: {ex.Message}\n{ex.StackTrace}");
            }
        }
        return monkey;
    }
}
